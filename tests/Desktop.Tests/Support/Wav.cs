/*
 * Writes a 440 Hz tone as a WAV file, header first and then the samples, and returns the path for
 * use in the caller's expression.
 */
namespace Nimbrel.Desktop.Tests;

/// <summary>Writes small test tones.</summary>
internal static class Wav
{
    /// <summary>A 16-bit mono 44.1 kHz sine WAV.</summary>
    public static string Write(string path, double seconds)
    {
        const int rate = 44100;
        int frames = (int)(rate * seconds);
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 36 of header plus two per frame, so one second gives
        // 88236.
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
