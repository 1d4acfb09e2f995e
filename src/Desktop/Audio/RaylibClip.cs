using Raylib_cs;

namespace Nimbrel.Desktop;

/// <summary>A clip as the raylib device holds it: a music stream per voice, or one decoded sound with aliases.</summary>
internal sealed class RaylibClip
{
    public const int MaxVoices = 8;

    public RaylibClip(string path, bool streamed)
    {
        Path = path;
        Streamed = streamed;
    }

    public string Path { get; }

    public bool Streamed { get; }

    /// <summary>The decoded samples (sounds only).</summary>
    public Sound Sound;

    /// <summary>Voices sharing <see cref="Sound"/>'s samples (the sound itself is the first).</summary>
    public readonly List<Sound> FreeAliases = [];

    /// <summary>Streams opened before and not in use by a voice (music only).</summary>
    public readonly List<Music> FreeStreams = [];

    /// <summary>Aliases made so far, to cap one-shot fan-out.</summary>
    public int AliasCount;

    public int LiveVoices;

    public bool Unloaded;
}
