using System.Diagnostics;
using Nimbrel.Engine;
using Raylib_cs;

namespace Nimbrel.Desktop;

/// <summary>
/// raylib audio: streamed music (OGG), sounds (WAV/OGG), volume, mute, loop, one-shots over the
/// current sound, is-playing. With no sound card it stays silent, logs one warning and keeps
/// time from the clips' lengths so is-playing still tells the truth.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IDisposable
{
    private readonly Dictionary<int, AudioSlot> slots = [];
    private readonly List<AudioSlot> active = [];
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private int nextHandle;
    private bool disposed;

    private RaylibAudioDevice(bool available)
    {
        IsAvailable = available;
    }

    /// <summary>True when a sound card was opened.</summary>
    public bool IsAvailable { get; }

    /// <summary>Opens the default playback device (or a silent stand-in when there is none).</summary>
    public static RaylibAudioDevice Open()
    {
        // raylib prints several lines of its own when the device fails; we say it once.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!ready)
        {
            EngineConsole.Warning("no audio device; running without sound");
        }

        return new RaylibAudioDevice(ready);
    }

    /// <summary>A device that never touches raylib (no window, tests).</summary>
    public static RaylibAudioDevice Silent() => new(false);

    public AudioHandle LoadMusic(string path) => Load(path, music: true);

    public AudioHandle LoadSound(string path) => Load(path, music: false);

    /// <summary>Length of the clip in seconds (0 when unknown).</summary>
    public float GetLength(AudioHandle h) => Find(h)?.Length ?? 0f;

    /// <summary>Starts the clip's main voice from the beginning.</summary>
    public void Play(AudioHandle h)
    {
        if (Find(h) is not { } s)
        {
            return;
        }

        s.Active = true;
        s.SilentEnd = Now() + s.Length;
        if (!active.Contains(s))
        {
            active.Add(s);
        }

        if (!s.Loaded)
        {
            return;
        }

        if (s.IsMusic)
        {
            Raylib.StopMusicStream(s.Music);
            Raylib.SetMusicVolume(s.Music, s.EffectiveVolume);
            Raylib.PlayMusicStream(s.Music);
        }
        else
        {
            Raylib.SetSoundVolume(s.Sound, s.EffectiveVolume);
            Raylib.PlaySound(s.Sound);
        }
    }

    /// <summary>Plays the clip once more on top of whatever it is already playing.</summary>
    public void PlayOneShot(AudioHandle h, float volumeScale = 1f)
    {
        if (Find(h) is not { } s)
        {
            return;
        }

        if (s.IsMusic)
        {
            Play(h);
            return;
        }

        s.SilentOneShotEnd = Math.Max(s.SilentOneShotEnd, Now() + s.Length);
        if (!s.Loaded)
        {
            return;
        }

        Sound voice = FreeVoice(s);
        Raylib.SetSoundVolume(voice, s.EffectiveVolume * Math.Clamp(volumeScale, 0f, 1f));
        Raylib.PlaySound(voice);
    }

    public void Stop(AudioHandle h)
    {
        if (Find(h) is not { } s)
        {
            return;
        }

        s.Active = false;
        s.SilentEnd = 0;
        s.SilentOneShotEnd = 0;
        active.Remove(s);
        if (!s.Loaded)
        {
            return;
        }

        if (s.IsMusic)
        {
            Raylib.StopMusicStream(s.Music);
        }
        else
        {
            Raylib.StopSound(s.Sound);
            foreach (Sound v in s.Voices)
            {
                Raylib.StopSound(v);
            }
        }
    }

    public void SetVolume(AudioHandle h, float volume)
    {
        if (Find(h) is { } s)
        {
            s.Volume = volume;
            ApplyVolume(s);
        }
    }

    public void SetMuted(AudioHandle h, bool muted)
    {
        if (Find(h) is { } s)
        {
            s.Muted = muted;
            ApplyVolume(s);
        }
    }

    public void SetLoop(AudioHandle h, bool loop)
    {
        if (Find(h) is not { } s)
        {
            return;
        }

        s.Loop = loop;
        if (s.Loaded && s.IsMusic)
        {
            Music m = s.Music;
            m.Looping = loop;
            s.Music = m;
        }
    }

    /// <summary>True while the main voice or a one-shot of the clip is sounding.</summary>
    public bool IsPlaying(AudioHandle h)
    {
        if (Find(h) is not { } s)
        {
            return false;
        }

        if (!s.Loaded)
        {
            double now = Now();
            return (s.Active && (s.Loop || now < s.SilentEnd)) || now < s.SilentOneShotEnd;
        }

        if (s.IsMusic)
        {
            return s.Active && Raylib.IsMusicStreamPlaying(s.Music);
        }

        if (s.Active && (s.Loop || Raylib.IsSoundPlaying(s.Sound)))
        {
            return true;
        }

        foreach (Sound v in s.Voices)
        {
            if (Raylib.IsSoundPlaying(v))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Feeds music streams and restarts looping sounds; once a frame.</summary>
    public void Update()
    {
        for (int i = active.Count - 1; i >= 0; i--)
        {
            AudioSlot s = active[i];
            if (!s.Loaded)
            {
                if (!s.Loop && Now() >= s.SilentEnd)
                {
                    s.Active = false;
                    active.RemoveAt(i);
                }

                continue;
            }

            if (s.IsMusic)
            {
                Raylib.UpdateMusicStream(s.Music);
                if (!Raylib.IsMusicStreamPlaying(s.Music))
                {
                    s.Active = false;
                    active.RemoveAt(i);
                }
            }
            else if (!Raylib.IsSoundPlaying(s.Sound))
            {
                if (s.Loop)
                {
                    Raylib.PlaySound(s.Sound);
                }
                else
                {
                    s.Active = false;
                    active.RemoveAt(i);
                }
            }
        }
    }

    public void Unload(AudioHandle h)
    {
        if (Find(h) is not { } s)
        {
            return;
        }

        Stop(h);
        Release(s);
        slots.Remove(h.Value);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (AudioSlot s in slots.Values)
        {
            Release(s);
        }

        slots.Clear();
        active.Clear();
        if (IsAvailable)
        {
            Raylib.CloseAudioDevice();
        }
    }

    private AudioHandle Load(string path, bool music)
    {
        if (!File.Exists(path))
        {
            EngineConsole.Error($"audio file not found: {path}");
            return default;
        }

        var s = new AudioSlot { IsMusic = music };
        byte[] p = Utf8Text.Terminated(path);
        fixed (byte* pp = p)
        {
            if (IsAvailable)
            {
                if (music)
                {
                    s.Music = Raylib.LoadMusicStream((sbyte*)pp);
                    s.Loaded = Raylib.IsMusicValid(s.Music);
                    s.Length = s.Loaded ? Raylib.GetMusicTimeLength(s.Music) : 0f;
                }
                else
                {
                    s.Sound = Raylib.LoadSound((sbyte*)pp);
                    s.Loaded = Raylib.IsSoundValid(s.Sound);
                    s.Length = s.Loaded && s.Sound.Stream.SampleRate > 0 ? s.Sound.FrameCount / (float)s.Sound.Stream.SampleRate : 0f;
                }

                if (!s.Loaded)
                {
                    EngineConsole.Error($"cannot decode audio file: {path}");
                    return default;
                }
            }
            else
            {
                // Silent: decode once only to learn how long the clip is.
                Wave w = Raylib.LoadWave((sbyte*)pp);
                s.Length = w.SampleRate > 0 ? w.SampleCount / (float)w.SampleRate : 0f;
                Raylib.UnloadWave(w);
            }
        }

        s.Music.Looping = false;
        int id = ++nextHandle;
        slots.Add(id, s);
        return new AudioHandle(id);
    }

    private static Sound FreeVoice(AudioSlot s)
    {
        foreach (Sound v in s.Voices)
        {
            if (!Raylib.IsSoundPlaying(v))
            {
                return v;
            }
        }

        if (s.Voices.Count < AudioSlot.MaxOneShotVoices)
        {
            Sound alias = Raylib.LoadSoundAlias(s.Sound);
            s.Voices.Add(alias);
            return alias;
        }

        // All voices busy: restart the oldest.
        return s.Voices[0];
    }

    private static void ApplyVolume(AudioSlot s)
    {
        if (!s.Loaded)
        {
            return;
        }

        if (s.IsMusic)
        {
            Raylib.SetMusicVolume(s.Music, s.EffectiveVolume);
        }
        else
        {
            Raylib.SetSoundVolume(s.Sound, s.EffectiveVolume);
        }
    }

    private static void Release(AudioSlot s)
    {
        if (!s.Loaded)
        {
            return;
        }

        if (s.IsMusic)
        {
            Raylib.UnloadMusicStream(s.Music);
        }
        else
        {
            foreach (Sound v in s.Voices)
            {
                Raylib.UnloadSoundAlias(v);
            }

            Raylib.UnloadSound(s.Sound);
        }

        s.Voices.Clear();
        s.Loaded = false;
    }

    private AudioSlot? Find(AudioHandle h) => h.IsValid && slots.TryGetValue(h.Value, out AudioSlot? s) ? s : null;

    private double Now() => clock.Elapsed.TotalSeconds;
}
