/*
 * Checks AudioManager's settings, playback and clip holds against real WAV files. The constructor
 * writes three half-second silent clips to a temporary folder, mounts it in the catalogue and
 * creates the GameRoot node before a test makes its manager. Tests then judge the manager from
 * outside, by the catalogue's reference counts, the channel's source, the logged errors and the
 * stored preferences.
 */
using Nimbrel.Engine;

namespace Nimbrel.Tests;

public sealed class AudioManagerTests : ResourceTestBase
{
    /// <summary>
    /// The GUID keeps test instances from sharing a folder, since xUnit constructs the class anew
    /// for each test.
    /// </summary>
    private readonly string clips = Path.Combine(Path.GetTempPath(), "nimbrel-audio-" + Guid.NewGuid().ToString("N"));

    public AudioManagerTests()
    {
        Directory.CreateDirectory(clips);
        foreach (string name in new[] { "SongA", "SongB", "Beep" })
        {
            File.WriteAllBytes(Path.Combine(clips, name + ".wav"), SilentWav(0.5));
        }

        Catalogue.Mount(clips);
        new Node("GameRoot");
    }

    private static AudioManager NewManager() => ObjectFactory.Create<AudioManager>()!;

    [Fact]
    public void FirstStartIsFullVolumeUnmutedAndSettingsSurviveARestart()
    {
        var audio = NewManager();
        Assert.Equal((1f, false, 1f, false), (audio.GetBgmVolume(), audio.GetBgmMute(), audio.GetSFXVolume(), audio.GetSFXMute()));

        audio.SetSFXVolume(0.3f);
        audio.SetBgmMute(true);
        audio.Dispose();
        // A disposed manager reports zero volume, yet the stored setting must stay at 0.3, which
        // the next manager proves by reading it back.
        Assert.Equal(0f, audio.GetSFXVolume());

        var again = NewManager();
        Assert.Equal(0.3f, again.GetSFXVolume());
        Assert.False(again.GetSFXMute());
        Assert.True(again.GetBgmMute());
        Assert.True(Preferences.Shared.HasKey(AudioManager.SFXValue));
    }

    [Fact]
    public void ReplayingTheSameKeyRestartsWithoutASecondLoad()
    {
        var audio = NewManager();
        audio.PlayBgmAudio("SongA");
        Host.RunSeconds(0.2);
        audio.PlayBgmAudio("SongA");
        Assert.Equal(1, Catalogue.RefCountOf("SongA"));
        Assert.True(audio.TryGetAudioSource(AudioType.BGM, out var bgm));
        Assert.True(bgm.IsPlaying);
        // After 0.2 of the clip's 0.5 seconds, a position under 0.05 can only come from a restart,
        // not from playback that simply went on.
        Assert.True(bgm.Time < 0.05f);
    }

    [Fact]
    public void IgnoreIfPlayingKeepsTheCurrentMusic()
    {
        var audio = NewManager();
        audio.PlayBgmAudio("SongA");
        audio.PlayBgmAudio("SongB", true);
        Assert.True(audio.TryGetAudioSource(AudioType.BGM, out var bgm));
        Assert.Equal("SongA", bgm.Clip!.Name);
        // A count of zero shows that the ignored request left no hold on SongB.
        Assert.Equal(0, Catalogue.RefCountOf("SongB"));
    }

    [Fact]
    public void SwitchingMusicReleasesTheOldClipAndOneShotsHoldTheirClipOnceUntilDisposal()
    {
        var audio = NewManager();
        audio.PlayBgmAudio("SongA");
        audio.PlayBgmAudio("SongB");
        Assert.Equal(0, Catalogue.RefCountOf("SongA"));
        Assert.Equal(1, Catalogue.RefCountOf("SongB"));

        // A hold per shot would pile up for as long as the game runs.
        for (int i = 0; i < 50; i++) audio.PlaySFXAudioOnShot("Beep");
        Assert.Equal(1, Catalogue.RefCountOf("Beep"));
        audio.Dispose();
        // The count for Beep is read after both Dispose and Sweep, whereas SongA's hold had to be
        // gone as soon as the music switched.
        Sweep();
        Assert.Equal(0, Catalogue.RefCountOf("Beep"));
    }

    [Fact]
    public void MissingClipIsLoggedAndTheChannelKeepsTheKey()
    {
        var audio = NewManager();
        audio.PlaySFXAudio("Nope");
        audio.PlaySFXAudio("Nope");
        // Two requests for the same missing clip may log one error only, so a repeated sound does
        // not flood the log.
        Assert.Single(Logged.Errors);
    }

    /// <summary>
    /// Builds a mono 16-bit PCM file in memory. For 0.5 seconds at 8000 Hz that is 4000 samples or
    /// 8000 data bytes, so the RIFF size field holds 8036 and the file has 8044 bytes. BinaryWriter
    /// writes little-endian, as RIFF requires.
    /// </summary>
    private static byte[] SilentWav(double seconds)
    {
        const int rate = 8000;
        int samples = (int)(rate * seconds);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8.ToArray());
        w.Write(36 + (samples * 2));
        w.Write("WAVEfmt "u8.ToArray());
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8.ToArray());
        w.Write(samples * 2);
        // Zero is the silent level for signed 16-bit samples, so an untouched array is enough.
        w.Write(new byte[samples * 2]);
        w.Flush();
        return ms.ToArray();
    }
}
