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
}
