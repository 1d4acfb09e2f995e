using Nimbrel.Engine;

namespace Nimbrel.Desktop.Tests;

/// <summary>
/// A stopped voice fades out instead of being cut: the ramp falls evenly to silence however the
/// audio thread slices the samples, and the device's bookkeeping of fading voices (on the null
/// ALSA output CI uses) neither loses a voice nor blocks a new one.
/// </summary>
public sealed class StopFadeTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("bulb-fade-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static float[] Ones(int frames, int channels) => Enumerable.Repeat(1f, frames * channels).ToArray();

    [Theory]
    [InlineData(2, new[] { 400 })]
    [InlineData(2, new[] { 1, 63, 100, 7, 229 })]
    [InlineData(1, new[] { 256, 144 })]
    public void The_ramp_falls_evenly_to_silence_in_any_slicing(int channels, int[] slices)
    {
        var samples = Ones(400, channels);
        int position = 0, start = 0;
        foreach (int frames in slices)
        {
            position = StopRamp.Apply(samples.AsSpan(start * channels, frames * channels), channels, position);
            start += frames;
        }

        Assert.Equal(400, position);
        float previous = 1f;
        for (int f = 0; f < 400; f++)
        {
            float gain = samples[f * channels];
            for (int c = 1; c < channels; c++) Assert.Equal(gain, samples[(f * channels) + c]);
            Assert.InRange(previous - gain, 0f, (1f / StopRamp.Frames) + 1e-6f); // no step louder than one ramp step
            if (f >= StopRamp.Frames - 1) Assert.Equal(0f, gain);
            previous = gain;
        }

        Assert.True(samples[0] > 0.99f, "the fade starts at full level");
    }

    [Fact]
    public void Stopped_voices_leave_at_once_fade_out_within_a_few_updates_and_give_their_voices_back()
    {
        NativeEnv.SetIfMissing("ALSA_CONFIG_PATH", Path.Combine(AppProcess.RepoRoot, ".ci", "asound.conf"));
        EngineConsole.EchoToStandardError = false;
        using var device = RaylibAudioDevice.Open();
        Assert.True(device.IsAvailable, "the null ALSA device did not open");
        object clip = device.LoadClip(Wav.Write(Path.Combine(dir, "loop.wav"), 2.0), streamed: false)!;
        object music = device.LoadClip(Wav.Write(Path.Combine(dir, "music.wav"), 3.0), streamed: true)!;

        // Every voice of the clip busy, then all stopped: the engine sees them gone at once.
        var first = new List<int>();
        for (int i = 0; i < RaylibClip.MaxVoices; i++) first.Add(device.Play(clip, 1f, loop: true));
        int song = device.Play(music, 1f, loop: true);
        foreach (int v in first) device.Stop(v);
        device.Stop(song);
        Assert.Equal(0, device.VoiceCount);
        Assert.All(first, v => Assert.False(device.IsPlaying(v)));
        Assert.InRange(device.FadingCount, 1, StopFadeSlots.Count);

        // The voices still fading are taken back when the clip needs them again.
        var second = new List<int>();
        for (int i = 0; i < RaylibClip.MaxVoices; i++) second.Add(device.Play(clip, 1f, loop: false));
        Assert.All(second, v => Assert.True(v > 0));
        Assert.Equal(RaylibClip.MaxVoices, device.VoiceCount);

        // However slow the output, a fade ends within a few updates.
        foreach (int v in second) device.Stop(v);
        for (int i = 0; i < 10; i++) device.Update();
        Assert.Equal(0, device.FadingCount);
        Assert.True(device.Play(music, 1f, loop: false) > 0);
        device.UnloadClip(clip);
        device.UnloadClip(music);
        Assert.Equal((0, 0), (device.VoiceCount, device.FadingCount));
        EngineConsole.EchoToStandardError = true;
    }
}
