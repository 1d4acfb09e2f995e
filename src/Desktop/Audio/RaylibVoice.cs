using Raylib_cs;

namespace Nimbrel.Desktop;

/// <summary>One playing instance of a clip.</summary>
internal sealed class RaylibVoice
{
    public int Id;
    public RaylibClip Clip = null!;
    public Music Music;
    public Sound Sound;
    public bool Loop;
    public bool Paused;

    /// <summary>The stop-fade slot while the voice fades out after a stop.</summary>
    public int FadeSlot = -1;

    /// <summary>Device updates since the fade began (a stalled output must not hold the voice forever).</summary>
    public int FadeUpdates;
}
