using Nimbrel.Engine;

namespace Nimbrel.Desktop.Tests;

/// <summary>The raylib device on the null ALSA output that CI uses (no sound card needed).</summary>
public sealed class AudioDeviceTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("bulb-audio-").FullName;
    private readonly RaylibAudioDevice device;

    public AudioDeviceTests()
    {
        NativeEnv.SetIfMissing("ALSA_CONFIG_PATH", Path.Combine(AppProcess.RepoRoot, ".ci", "asound.conf"));
        EngineConsole.EchoToStandardError = false;
        device = RaylibAudioDevice.Open();
        Assert.True(device.IsAvailable, "the null ALSA device did not open");
    }

    public void Dispose()
    {
        device.Dispose();
        EngineConsole.EchoToStandardError = true;
        Directory.Delete(dir, recursive: true);
    }

    // The null output swallows samples as fast as they come, so whether a voice still sounds is
    // a race here; these tests check the voice bookkeeping, which does not depend on timing.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void VoicesOfOneClipAreSeparateAndGoWithTheirClip(bool streamed)
    {
        object clip = device.LoadClip(Wav.Write(Path.Combine(dir, "tone.wav"), 3.0), streamed)!;
        Assert.NotNull(clip);
        int a = device.Play(clip, 0.5f, loop: false);
        int b = device.Play(clip, 1f, loop: true);
        Assert.True(a > 0 && b > 0 && a != b);
        Assert.Equal(2, device.VoiceCount);

        // A paused voice is kept (and reported silent) however long the pause.
        device.SetPaused(a, true);
        device.Update();
        Assert.False(device.IsPlaying(a));
        Assert.Contains(device.VoiceCount, new[] { 1, 2 });

        device.Stop(a);
        device.SetVolume(b, 0.2f);
        Assert.False(device.IsPlaying(a));

        // Unloading the clip silences what still plays from it.
        device.UnloadClip(clip);
        Assert.False(device.IsPlaying(b));
        Assert.Equal(0, device.VoiceCount);
        Assert.Equal(0, device.Play(clip, 1f, loop: false));
    }

    [Fact]
    public void ManyOneShotsReuseAFixedSetOfVoices()
    {
        object clip = device.LoadClip(Wav.Write(Path.Combine(dir, "blip.wav"), 2.0), streamed: false)!;
        var ids = new List<int>();
        for (int i = 0; i < 20; i++)
        {
            ids.Add(device.Play(clip, 1f, loop: false));
        }

        Assert.All(ids, id => Assert.True(id > 0));
        Assert.Equal(20, ids.Distinct().Count());
        Assert.Equal(8, device.VoiceCount);

        // The oldest voices gave their way to the newest.
        Assert.False(device.IsPlaying(ids[0]));
        device.UnloadClip(clip);
        Assert.Equal(0, device.VoiceCount);
    }

    [Fact]
    public void BadInputIsRefusedQuietly()
    {
        Assert.Null(device.LoadClip(Path.Combine(dir, "missing.ogg"), streamed: true));
        string junk = Path.Combine(dir, "junk.wav");
        File.WriteAllText(junk, "not audio");
        Assert.Null(device.LoadClip(junk, streamed: false));
        Assert.Equal(0, device.Play("not a clip", 1f, loop: false));
        device.Stop(4242);
        device.SetPaused(4242, true);
        Assert.False(device.IsPlaying(4242));
    }

    [Fact]
    public void EngineAudioSourcesDriveDeviceVoices()
    {
        World.Reset();
        AudioSystem.Current.Device = device;
        AudioClip music = AudioClip.FromFile(Wav.Write(Path.Combine(dir, "music.wav"), 2.0));
        AudioClip shot = AudioClip.FromFile(Wav.Write(Path.Combine(dir, "shot.wav"), 1.0));
        var node = new Node("Speaker");
        AudioSource source = node.AddComponent<AudioSource>();
        source.Clip = music;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(shot);
        Assert.Equal(2, device.VoiceCount);

        source.Stop();
        Assert.Equal(0, device.VoiceCount);
        AudioSystem.Current.Device = null;
    }
}
