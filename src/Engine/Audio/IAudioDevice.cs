namespace Nimbrel.Engine;

/// <summary>
/// The sound output a backend provides. The engine keeps playback time itself (so is-playing is
/// the same with or without a working device); the device only makes the sound. Voices are
/// device-chosen positive ids; 0 means "could not play".
/// </summary>
public interface IAudioDevice
{
    /// <summary>Opens a clip file: a stream when <paramref name="streamed"/>, else decoded into memory. Null when it cannot.</summary>
    object? LoadClip(string path, bool streamed);

    void UnloadClip(object clip);

    /// <summary>Starts a new voice of the clip from its beginning.</summary>
    int Play(object clip, float volume, bool loop);

    void Stop(int voice);

    void SetPaused(int voice, bool paused);

    void SetVolume(int voice, float volume);

    bool IsPlaying(int voice);

    /// <summary>Called once per frame (stream refills).</summary>
    void Update();
}
