using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>A scene that shows the loading panel while it loads.</summary>
public interface ILoading
{
    /// <summary>Adds the asset keys of the panel templates to preload while the loading panel shows.</summary>
    void GetObjects(ICollection<string> objKeys);

    /// <summary>Progress of the scene's own load, 0..1.</summary>
    float SceneProgress();

    /// <summary>
    /// Called for each preloaded panel while the loading panel shows: queue on <paramref name="glyphs"/>
    /// the texts its labels are given only when it opens, so those are drawn ahead too.
    /// </summary>
    void QueueUpcomingTexts(string key, Node panel, GlyphWarmup glyphs);

    /// <summary>Called once the panel templates are preloaded: the time to start the scene's other loads behind the panel.</summary>
    void OnPreloaded();

    /// <summary>
    /// Called once everything is in, while the panel finishes its bar before it takes the tap: the
    /// next screen may get ready behind it, so the tap only has to show it.
    /// </summary>
    void PrepareNextScreen();
}
