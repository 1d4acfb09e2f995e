namespace Nimbrel.Engine;

/// <summary>
/// Per-world audio service: advances every playing source by unscaled frame time after Update
/// (so is-playing follows clip length headless too) and pumps the device. Without a device the
/// world plays silence on the same timeline.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly List<AudioSource> playing = [];

    private AudioSystem()
    {
    }

    /// <summary>The current world's audio system, created on first use.</summary>
    public static AudioSystem Current => World.Current.GetOrAddService(() => Create(World.Current));

    /// <summary>The backend's device; null plays silence.</summary>
    public IAudioDevice? Device { get; set; }

    public int PlayingSourceCount => playing.Count;

    public void Tick(FramePhase phase)
    {
        float dt = EngineTime.UnscaledDeltaTime;
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            if (i >= playing.Count)
            {
                continue;
            }

            AudioSource s = playing[i];
            if (!s.Advance(dt))
            {
                s.InSystem = false;
                playing.RemoveAt(i);
            }
        }

        if (Device is { } d)
        {
            try
            {
                d.Update();
            }
            catch (Exception e)
            {
                EngineConsole.Error($"Audio device update failed: {e.Message}");
            }
        }
    }

    internal void Track(AudioSource source)
    {
        if (!source.InSystem)
        {
            source.InSystem = true;
            playing.Add(source);
        }
    }

    private static AudioSystem Create(World world)
    {
        var system = new AudioSystem();
        world.AddSystem(FramePhase.AfterUpdate, system);
        return system;
    }
}
