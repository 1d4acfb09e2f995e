using Nimbrel.Engine;
using Raylib_cs;

namespace Nimbrel.Desktop;

/// <summary>
/// The engine's audio device over raylib: streamed clips (music, OGG/WAV) get a stream per voice,
/// in-memory clips share their samples between voices, so one-shots overlap the current sound.
/// Opened without a sound card it says so once and is not handed to the engine, which then
/// keeps time in silence. A stopped voice is gone for the engine at once but fades out over a few
/// milliseconds on the audio thread before its stream or alias is reused, so a stop does not click.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly List<RaylibVoice> voices = [];

    /// <summary>Stopped voices still fading out; their streams and aliases are not free yet.</summary>
    private readonly List<RaylibVoice> fading = [];
    private readonly Stack<RaylibVoice> pool = new();
    private int nextVoice;
    private bool disposed;

    private RaylibAudioDevice(bool available)
    {
        IsAvailable = available;
    }

    /// <summary>True when a sound card was opened.</summary>
    public bool IsAvailable { get; }

    public int VoiceCount => voices.Count;

    /// <summary>Stopped voices whose fade-out has not finished yet.</summary>
    public int FadingCount => fading.Count;

    /// <summary>Device updates after which a fade that has not reached silence is cut anyway.</summary>
    private const int MaxFadeUpdates = 8;

    /// <summary>Opens the default playback device; logs one warning when there is none.</summary>
    public static RaylibAudioDevice Open()
    {
        // raylib and ALSA print several lines of their own when the device fails; we say it once.
        AlsaErrorSilencer.Install();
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

    public object? LoadClip(string path, bool streamed)
    {
        if (!IsAvailable || disposed || !File.Exists(path))
        {
            return null;
        }

        var clip = new RaylibClip(path, streamed);
        if (streamed)
        {
            if (OpenStream(path) is not { } music)
            {
                return null;
            }

            clip.FreeStreams.Add(music);
        }
        else
        {
            byte[] p = Utf8Text.Terminated(path);
            fixed (byte* pp = p)
            {
                clip.Sound = Raylib.LoadSound((sbyte*)pp);
            }

            if (!Raylib.IsSoundValid(clip.Sound))
            {
                return null;
            }

            clip.FreeAliases.Add(clip.Sound);
            clip.AliasCount = 1;
        }

        return clip;
    }

    public void UnloadClip(object clip)
    {
        // After the device closed, raylib has freed everything already.
        if (clip is not RaylibClip c || c.Unloaded || disposed)
        {
            return;
        }

        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].Clip == c)
            {
                Release(i);
            }
        }

        FinishFadesOf(c);
        foreach (Music m in c.FreeStreams)
        {
            Raylib.UnloadMusicStream(m);
        }

        foreach (Sound s in c.FreeAliases)
        {
            if (!SameSound(s, c.Sound))
            {
                Raylib.UnloadSoundAlias(s);
            }
        }

        if (!c.Streamed)
        {
            Raylib.UnloadSound(c.Sound);
        }

        c.FreeStreams.Clear();
        c.FreeAliases.Clear();
        c.Unloaded = true;
    }

    public int Play(object clip, float volume, bool loop)
    {
        if (clip is not RaylibClip c || c.Unloaded || disposed)
        {
            return 0;
        }

        RaylibVoice v = pool.Count > 0 ? pool.Pop() : new RaylibVoice();
        v.Clip = c;
        v.Loop = loop;
        v.Paused = false;
        float vol = Math.Clamp(volume, 0f, 1f);
        if (c.Streamed)
        {
            Music? m = c.FreeStreams.Count > 0 ? TakeLast(c.FreeStreams) : OpenStream(c.Path);
            if (m is not { } music)
            {
                pool.Push(v);
                return 0;
            }

            music.Looping = loop;
            v.Music = music;
            Raylib.SetMusicVolume(music, vol);
            Raylib.PlayMusicStream(music);
        }
        else
        {
            Sound s;
            if (c.FreeAliases.Count == 0 && c.AliasCount >= RaylibClip.MaxVoices)
            {
                FinishFadesOf(c);
            }

            if (c.FreeAliases.Count > 0)
            {
                s = TakeLast(c.FreeAliases);
            }
            else if (c.AliasCount < RaylibClip.MaxVoices)
            {
                s = Raylib.LoadSoundAlias(c.Sound);
                c.AliasCount++;
            }
            else
            {
                // Every voice is busy: the oldest voice of this clip gives its way.
                int oldest = OldestVoiceOf(c);
                s = voices[oldest].Sound;
                voices[oldest].Sound = default;
                Release(oldest);
            }

            v.Sound = s;
            Raylib.SetSoundVolume(s, vol);
            Raylib.PlaySound(s);
        }

        v.Id = NextId();
        c.LiveVoices++;
        voices.Add(v);
        return v.Id;
    }

    public void Stop(int voice)
    {
        int i = IndexOf(voice);
        if (i < 0)
        {
            return;
        }

        // A paused voice is silent already; one that cannot get a slot is cut as before.
        RaylibVoice v = voices[i];
        int slot = v.Paused ? -1 : StopFadeSlots.Take();
        if (slot < 0)
        {
            Release(i);
            return;
        }

        voices.RemoveAt(i);
        v.FadeSlot = slot;
        v.FadeUpdates = 0;
        Raylib.AttachAudioStreamProcessor(StreamOf(v), StopFadeSlots.Processor(slot));
        fading.Add(v);
    }

    public void SetPaused(int voice, bool paused)
    {
        int i = IndexOf(voice);
        if (i < 0 || voices[i].Paused == paused)
        {
            return;
        }

        RaylibVoice v = voices[i];
        v.Paused = paused;
        if (v.Clip.Streamed)
        {
            if (paused)
            {
                Raylib.PauseMusicStream(v.Music);
            }
            else
            {
                Raylib.ResumeMusicStream(v.Music);
            }
        }
        else if (paused)
        {
            Raylib.PauseSound(v.Sound);
        }
        else
        {
            Raylib.ResumeSound(v.Sound);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        int i = IndexOf(voice);
        if (i < 0)
        {
            return;
        }

        RaylibVoice v = voices[i];
        float vol = Math.Clamp(volume, 0f, 1f);
        if (v.Clip.Streamed)
        {
            Raylib.SetMusicVolume(v.Music, vol);
        }
        else
        {
            Raylib.SetSoundVolume(v.Sound, vol);
        }
    }

    /// <summary>True while the voice sounds (a paused voice does not).</summary>
    public bool IsPlaying(int voice)
    {
        int i = IndexOf(voice);
        return i >= 0 && !voices[i].Paused && Sounding(voices[i]);
    }

    /// <summary>Refills streams, restarts looping sounds and retires finished voices; once a frame.</summary>
    public void Update()
    {
        for (int i = fading.Count - 1; i >= 0; i--)
        {
            RaylibVoice v = fading[i];
            if (v.Clip.Streamed)
            {
                Raylib.UpdateMusicStream(v.Music);
            }

            if (StopFadeSlots.Silent(v.FadeSlot) || !Sounding(v) || ++v.FadeUpdates > MaxFadeUpdates)
            {
                FinishFade(i);
            }
        }

        for (int i = voices.Count - 1; i >= 0; i--)
        {
            RaylibVoice v = voices[i];
            if (v.Paused)
            {
                continue;
            }

            if (v.Clip.Streamed)
            {
                Raylib.UpdateMusicStream(v.Music);
            }
            else if (v.Loop && !Raylib.IsSoundPlaying(v.Sound))
            {
                Raylib.PlaySound(v.Sound);
            }

            if (!Sounding(v))
            {
                Release(i);
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        for (int i = fading.Count - 1; i >= 0; i--)
        {
            FinishFade(i);
        }

        for (int i = voices.Count - 1; i >= 0; i--)
        {
            Release(i);
        }

        if (IsAvailable)
        {
            Raylib.CloseAudioDevice();
        }
    }

    private static bool Sounding(RaylibVoice v) =>
        v.Clip.Streamed ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Sound);

    private static AudioStream StreamOf(RaylibVoice v) => v.Clip.Streamed ? v.Music.Stream : v.Sound.Stream;

    private static bool SameSound(Sound a, Sound b) => a.Stream.Buffer == b.Stream.Buffer;

    private static T TakeLast<T>(List<T> list)
    {
        T item = list[^1];
        list.RemoveAt(list.Count - 1);
        return item;
    }

    private static Music? OpenStream(string path)
    {
        byte[] p = Utf8Text.Terminated(path);
        Music m;
        fixed (byte* pp = p)
        {
            m = Raylib.LoadMusicStream((sbyte*)pp);
        }

        return Raylib.IsMusicValid(m) ? m : null;
    }

    private int NextId()
    {
        nextVoice = nextVoice == int.MaxValue ? 1 : nextVoice + 1;
        return nextVoice;
    }

    private int OldestVoiceOf(RaylibClip c)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].Clip == c)
            {
                return i;
            }
        }

        throw new InvalidOperationException("no voice of the clip");
    }

    private int IndexOf(int voice)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].Id == voice)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Ends a fade: the processor comes off, the voice stops and its stream or alias is free again.</summary>
    private void FinishFade(int index)
    {
        RaylibVoice v = fading[index];
        fading.RemoveAt(index);
        Raylib.DetachAudioStreamProcessor(StreamOf(v), StopFadeSlots.Processor(v.FadeSlot));
        StopFadeSlots.Free(v.FadeSlot);
        v.FadeSlot = -1;
        Retire(v);
    }

    private void FinishFadesOf(RaylibClip c)
    {
        for (int i = fading.Count - 1; i >= 0; i--)
        {
            if (fading[i].Clip == c)
            {
                FinishFade(i);
            }
        }
    }

    /// <summary>Stops a voice and gives its stream or alias back to the clip.</summary>
    private void Release(int index)
    {
        RaylibVoice v = voices[index];
        voices.RemoveAt(index);
        Retire(v);
    }

    private void Retire(RaylibVoice v)
    {
        RaylibClip c = v.Clip;
        c.LiveVoices--;
        if (c.Streamed)
        {
            Raylib.StopMusicStream(v.Music);
            c.FreeStreams.Add(v.Music);
        }
        else if (v.Sound.Stream.Buffer != IntPtr.Zero)
        {
            Raylib.StopSound(v.Sound);
            c.FreeAliases.Add(v.Sound);
        }

        v.Clip = null!;
        v.Music = default;
        v.Sound = default;
        pool.Push(v);
    }
}
