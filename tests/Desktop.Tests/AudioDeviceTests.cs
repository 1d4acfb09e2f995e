namespace Nimbrel.Desktop.Tests;

public sealed class AudioDeviceTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("bulb-audio-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PlaysStopsAndOverlapsOneShots(bool openSoundCard)
    {
        Nimbrel.Engine.EngineConsole.EchoToStandardError = false;
        using RaylibAudioDevice device = openSoundCard ? RaylibAudioDevice.Open() : RaylibAudioDevice.Silent();
        AudioHandle clip = device.LoadSound(WriteWav("tone.wav", seconds: 2.0));
        Assert.True(clip.IsValid);
        Assert.Equal(2.0f, device.GetLength(clip), 2);
        Assert.False(device.IsPlaying(clip));

        device.SetVolume(clip, 0.5f);
        device.Play(clip);
        device.Update();
        Assert.True(device.IsPlaying(clip));

        device.PlayOneShot(clip);
        device.Stop(clip);
        Assert.False(device.IsPlaying(clip));

        // A one-shot alone counts as playing too.
        device.PlayOneShot(clip, 0.3f);
        Assert.True(device.IsPlaying(clip));
        device.Stop(clip);

        device.SetLoop(clip, true);
        device.SetMuted(clip, true);
        device.Play(clip);
        device.Update();
        Assert.True(device.IsPlaying(clip));
        device.Unload(clip);
        Assert.False(device.IsPlaying(clip));
    }

    [Fact]
    public void MissingFilesAndUnknownHandlesAreHarmless()
    {
        Nimbrel.Engine.EngineConsole.EchoToStandardError = false;
        using RaylibAudioDevice device = RaylibAudioDevice.Silent();
        AudioHandle missing = device.LoadMusic(Path.Combine(dir, "none.ogg"));
        Assert.False(missing.IsValid);
        device.Play(missing);
        device.PlayOneShot(new AudioHandle(12345));
        device.Update();
        Assert.False(device.IsPlaying(missing));
        Assert.Equal(0f, device.GetLength(missing));
    }

    /// <summary>A 16-bit mono 44.1 kHz sine WAV.</summary>
    private string WriteWav(string name, double seconds)
    {
        const int rate = 44100;
        int frames = (int)(rate * seconds);
        string path = Path.Combine(dir, name);
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        w.Write(36 + (frames * 2));
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(frames * 2);
        for (int i = 0; i < frames; i++)
        {
            w.Write((short)(Math.Sin(i * 2 * Math.PI * 440 / rate) * 8000));
        }

        return path;
    }
}
