using Nimbrel;

namespace Bulb.Profile;

/// <summary>
/// What the player is looking at: the type key of the highest shown panel, else the scene's name.
/// A panel opened hidden (the title behind the loading panel) is not the screen until it shows.
/// </summary>
internal static class CurrentScreen
{
    public const string Boot = "(boot)";

    public static UI? TopPanel()
    {
        var manager = Common.Instance?.Get<UIManager>();
        return manager is { IsDisposed: false } ? manager.GetTopShown() : null;
    }

    public static string Name()
    {
        if (TopPanel() is { } top)
        {
            return top.Name;
        }

        var scene = Common.Instance?.Get<SceneController>()?.Scene;
        return scene is { Name.Length: > 0 } ? scene.Name : Boot;
    }
}
