/*
 * Checks what AudioClip reads from a file's header: format, channels, rate and sample count. WAV
 * input is built in memory by WavFixture, malformed input comes from short strings, and the files
 * of the audio content folder are compared with NVorbis where they are Ogg.
 */
using NVorbis;

namespace Nimbrel.Engine.Tests.Audio;

public sealed class AudioHeaderTests
{
    [Theory]
    [InlineData(1, 22050, 11025, false, 0.5f)]
    [InlineData(2, 44100, 44100, true, 1f)]
    [InlineData(2, 48000, 0, false, 0f)]
    public void WavLengthComesFromTheDataChunk(int channels, int rate, int frames, bool extraChunk, float seconds)
    {
        // A frame holds one sample per channel, so length is frames over rate whatever the channel
        // count: 11025 / 22050 = 0.5 s, and 44100 stereo frames at 44100 Hz last 1 s.
        AudioClip c = AudioClip.FromStream(new MemoryStream(WavFixture.Pcm16(channels, rate, frames, extraChunk)), "w");
        Assert.Equal(AudioFileFormat.Wav, c.Format);
        Assert.Equal(channels, c.Channels);
        Assert.Equal(rate, c.Frequency);
        Assert.Equal(frames, c.SampleCount);
        Assert.Equal(seconds, c.Length, 5);
    }

    [Fact]
    public void TruncatedWavCountsOnlyTheSamplesPresent()
    {
        // The header claims a second of audio but only a quarter made it to disk.
        byte[] full = WavFixture.Pcm16(1, 8000, 2000, declaredDataBytes: 16000);
        // The declared 16000 bytes would be 8000 mono frames, but only 4000 bytes follow, so 2000
        // is the right count.
        AudioClip c = AudioClip.FromStream(new MemoryStream(full), "t");
        Assert.Equal(2000, c.SampleCount);
    }

    [Theory]
    [InlineData("")]
    [InlineData("RIFF")]
    [InlineData("RIFF\u0004\u0000\u0000\u0000AVI ")]
    [InlineData("OggS")]
    [InlineData("ID3\u0003 not audio we know")]
    public void UnreadableHeadersAreInvalidData(string content)
    {
        var ms = new MemoryStream(System.Text.Encoding.Latin1.GetBytes(content));
        Assert.Throws<InvalidDataException>(() => AudioClip.FromStream(ms, "bad"));
    }

    [Fact]
    public void ContentClipsMatchADecoder()
    {
        string[] files = Directory.GetFiles(ContentPaths.Of("audio"));
        // Both kinds must be present, or one branch of the loop below would go unchecked without a
        // failure.
        Assert.Contains(files, f => f.EndsWith(".ogg", StringComparison.Ordinal));
        Assert.Contains(files, f => f.EndsWith(".wav", StringComparison.Ordinal));
        foreach (string f in files)
        {
            AudioClip c = AudioClip.FromFile(f);
            Assert.Equal(Path.GetFileNameWithoutExtension(f), c.Name);
            Assert.Equal(f, c.FilePath);
            if (f.EndsWith(".ogg", StringComparison.Ordinal))
            {
                using var reader = new VorbisReader(f);
                Assert.Equal(reader.Channels, c.Channels);
                Assert.Equal(reader.SampleRate, c.Frequency);
                Assert.Equal(reader.TotalSamples, c.SampleCount);
                // The limit is inclusive: a clip exactly as long as the threshold prefers
                // streaming.
                Assert.True(c.PreferStreaming == (c.Length >= AudioClip.StreamThresholdSeconds));
            }
            else
            {
                Assert.True(c.Length > 0f, f);
            }
        }
    }
}
