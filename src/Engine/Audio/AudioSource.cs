namespace Nimbrel.Engine;

/// <summary>
/// Plays clips on a node: one main clip (play, stop, pause, loop) plus one-shots mixed over it.
/// Playback time is kept by <see cref="AudioSystem"/>, so <see cref="IsPlaying"/> turns false when
/// a non-looping clip's length has passed, with or without a device. Disabling the component,
/// deactivating its node or destroying it stops everything.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<Voice> oneShots = [];
    private AudioClip? clip;
    private float volume = 1f;
    private bool mute;
    private bool loop;
    private Voice main;
    private bool paused;
    private bool awoken;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value)
            {
                return;
            }

            StopMain();
            clip = value;
        }
    }

    /// <summary>0..1; values outside are clamped.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyVolume();
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
        }
    }

    /// <summary>Start the clip when the node first becomes active with the component enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the main clip plays (paused counts as not playing).</summary>
    public bool IsPlaying => main.Active && !paused;

    public bool IsPaused => main.Active && paused;

    /// <summary>Position of the main clip in seconds.</summary>
    public float Time => main.Active ? main.Position : 0f;

    public int OneShotCount => oneShots.Count;

    internal bool InSystem { get; set; }

    private float EffectiveVolume => mute ? 0f : volume;

    /// <summary>Starts the main clip from the beginning (restarting it if it plays).</summary>
    public void Play()
    {
        StopMain();
        paused = false;
        if (clip is null || clip.IsDestroyed || !IsActiveAndEnabled)
        {
            return;
        }

        main = Start(clip, EffectiveVolume, loop);
        AudioSystem.Current.Track(this);
    }

    /// <summary>Plays a clip once over whatever the source plays; stopping the source stops it too.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot is null || shot.IsDestroyed || !IsActiveAndEnabled)
        {
            return;
        }

        Voice v = Start(shot, EffectiveVolume * Math.Clamp(volumeScale, 0f, 1f), loop: false);
        v.Scale = Math.Clamp(volumeScale, 0f, 1f);
        oneShots.Add(v);
        AudioSystem.Current.Track(this);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        paused = false;
        for (int i = 0; i < oneShots.Count; i++)
        {
            StopVoice(oneShots[i]);
        }

        oneShots.Clear();
    }

    public void Pause()
    {
        if (main.Active && !paused)
        {
            paused = true;
            SetPausedOnDevice(true);
        }
    }

    public void UnPause()
    {
        if (main.Active && paused)
        {
            paused = false;
            SetPausedOnDevice(false);
        }
    }

    /// <summary>Moves time on; false when nothing is left playing.</summary>
    internal bool Advance(float dt)
    {
        if (IsDestroyed)
        {
            return false;
        }

        if (main.Active && !paused)
        {
            if (main.Clip!.IsDestroyed)
            {
                StopMain();
            }
            else
            {
                main.Position += dt;
                float length = main.Clip.Length;
                if (main.Position >= length)
                {
                    if (loop && length > 0f)
                    {
                        main.Position %= length;
                        if (!main.DeviceLoops && main.DeviceVoice != 0)
                        {
                            // Looping was switched on after the device voice started as a one-off.
                            StopVoice(main);
                            main = Start(main.Clip, EffectiveVolume, loop: true) with { Position = main.Position };
                        }
                    }
                    else
                    {
                        StopMain();
                    }
                }
            }
        }

        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            Voice v = oneShots[i];
            v.Position += dt;
            if (v.Position >= v.Clip!.Length || v.Clip.IsDestroyed)
            {
                StopVoice(v);
                oneShots.RemoveAt(i);
            }
            else
            {
                oneShots[i] = v;
            }
        }

        return main.Active || oneShots.Count > 0;
    }

    protected internal override void OnAttached()
    {
        // Added to a live node from code: there is no authored PlayOnAwake yet. Templates add
        // components to inactive nodes, so their sources wake when the instance activates.
        awoken = Node.ActiveInHierarchy;
    }

    internal override void OnHierarchyActiveChanged()
    {
        if (!Node.ActiveInHierarchy)
        {
            Stop();
        }
        else
        {
            TryPlayOnAwake();
        }
    }

    private protected override void OnEnabledFlagChanged()
    {
        if (!Enabled)
        {
            Stop();
        }
        else
        {
            TryPlayOnAwake();
        }
    }

    private protected override void OnDestroying()
    {
        Stop();
        base.OnDestroying();
    }

    private void TryPlayOnAwake()
    {
        if (!awoken && IsActiveAndEnabled)
        {
            awoken = true;
            if (PlayOnAwake)
            {
                Play();
            }
        }
    }

    private static Voice Start(AudioClip c, float vol, bool loop)
    {
        var v = new Voice { Clip = c, Active = true, Scale = 1f, DeviceLoops = loop };
        IAudioDevice? device = AudioSystem.Current.Device;
        if (device is not null && c.GetDeviceClip(device) is { } handle)
        {
            try
            {
                v.DeviceVoice = device.Play(handle, vol, loop);
            }
            catch (Exception e)
            {
                EngineConsole.Error($"Audio device cannot play '{c.Name}': {e.Message}");
            }
        }

        return v;
    }

    private void StopMain()
    {
        if (main.Active)
        {
            StopVoice(main);
        }

        main = default;
    }

    private static void StopVoice(Voice v)
    {
        if (v.DeviceVoice != 0 && AudioSystem.Current.Device is { } device)
        {
            try
            {
                device.Stop(v.DeviceVoice);
            }
            catch (Exception e)
            {
                EngineConsole.Error($"Audio device cannot stop a voice: {e.Message}");
            }
        }
    }

    private void SetPausedOnDevice(bool value)
    {
        if (main.DeviceVoice != 0 && AudioSystem.Current.Device is { } device)
        {
            device.SetPaused(main.DeviceVoice, value);
        }
    }

    private void ApplyVolume()
    {
        if (AudioSystem.Current.Device is not { } device)
        {
            return;
        }

        if (main.DeviceVoice != 0)
        {
            device.SetVolume(main.DeviceVoice, EffectiveVolume);
        }

        for (int i = 0; i < oneShots.Count; i++)
        {
            if (oneShots[i].DeviceVoice != 0)
            {
                device.SetVolume(oneShots[i].DeviceVoice, EffectiveVolume * oneShots[i].Scale);
            }
        }
    }

    internal struct Voice
    {
        public AudioClip? Clip;
        public bool Active;
        public float Position;
        public float Scale;
        public int DeviceVoice;
        public bool DeviceLoops;
    }
}
