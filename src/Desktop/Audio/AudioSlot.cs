using Raylib_cs;

namespace Nimbrel.Desktop;

/// <summary>One loaded clip: a streamed music track or an in-memory sound, with its playback state.</summary>
internal sealed class AudioSlot
{
    public const int MaxOneShotVoices = 8;

    public bool IsMusic;
    public Music Music;
    public Sound Sound;
    public bool Loaded;

    /// <summary>Extra voices sharing the sound's samples, so one-shots overlap the main voice.</summary>
    public readonly List<Sound> Voices = [];

    public float Length;
    public float Volume = 1f;
    public bool Muted;
    public bool Loop;

    /// <summary>The main voice was started and not stopped (a looping sound restarts while this holds).</summary>
    public bool Active;

    /// <summary>Without a device: the clock reading when the main voice would end (seconds).</summary>
    public double SilentEnd;

    /// <summary>Without a device: when the last one-shot would end.</summary>
    public double SilentOneShotEnd;

    public float EffectiveVolume => Muted ? 0f : Math.Clamp(Volume, 0f, 1f);
}
