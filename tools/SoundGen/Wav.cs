/*
 * Writes a 44-byte header and then the samples, interleaved frame by frame, with the first channel
 * setting the frame count for all.
 */
namespace SoundGen;

/// <summary>Writes 16-bit PCM WAV files.</summary>
public static class Wav
{
    public static void Write(string path, float[][] channels, int sampleRate)
    {
        int frames = channels[0].Length;
        int channelCount = channels.Length;
        int dataBytes = frames * channelCount * 2;
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // Bytes after this field: 4 for WAVE, 24 for the format chunk and 8 for the data chunk's
        // header, plus the samples.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channelCount);
        w.Write(sampleRate);
        w.Write(sampleRate * channelCount * 2);
        w.Write((short)(channelCount * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        for (int i = 0; i < frames; i++)
        {
            for (int c = 0; c < channelCount; c++)
            {
                // Clamping keeps peaks beyond full scale from wrapping round in the cast to short.
                double v = Math.Clamp(channels[c][i], -1f, 1f) * 32767.0;
                w.Write((short)Math.Round(v));
            }
        }
    }
}
