/*
 * Stands in for real sound output by logging calls as text and keeping the last volume and the
 * live state of each voice. Play hands out the voice numbers that key this state, and a voice
 * stays live until Stop, because no voice here ends by itself.
 */
namespace Nimbrel.Engine.Tests.Audio;

/// <summary>An audio device that records what the engine asks of it.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    private int nextVoice;

    public List<string> Calls { get; } = [];

    /// <summary>
    /// Entries outlive Stop, and volume changes show up only here, not in Calls.
    /// </summary>
    public Dictionary<int, float> Volumes { get; } = [];

    public HashSet<int> Live { get; } = [];

    /// <summary>
    /// The path itself serves as the clip handle, which is why UnloadClip and Play can cast the
    /// handle back to a string.
    /// </summary>
    public object? LoadClip(string path, bool streamed)
    {
        Calls.Add($"load {Path.GetFileName(path)} {(streamed ? "stream" : "memory")}");
        return path;
    }

    public void UnloadClip(object clip) => Calls.Add($"unload {Path.GetFileName((string)clip)}");

    public int Play(object clip, float volume, bool loop)
    {
        int v = ++nextVoice;
        Calls.Add($"play {Path.GetFileName((string)clip)} v{v}{(loop ? " loop" : string.Empty)}");
        Volumes[v] = volume;
        Live.Add(v);
        return v;
    }

    public void Stop(int voice)
    {
        Calls.Add($"stop v{voice}");
        Live.Remove(voice);
    }

    public void SetPaused(int voice, bool paused) => Calls.Add($"{(paused ? "pause" : "resume")} v{voice}");

    public void SetVolume(int voice, float volume) => Volumes[voice] = volume;

    public bool IsPlaying(int voice) => Live.Contains(voice);

    public void Update()
    {
    }
}
