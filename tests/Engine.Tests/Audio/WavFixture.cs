/*
 * Builds a silent 16-bit PCM WAV in memory: RIFF header, format chunk, optional LIST chunk, then
 * the data chunk.
 */
using System.Buffers.Binary;

namespace Nimbrel.Engine.Tests.Audio;

/// <summary>Writes small PCM WAV files with an optional extra chunk before the data.</summary>
internal static class WavFixture
{
    public static byte[] Pcm16(int channels, int rate, int frames, bool extraChunk = false, int? declaredDataBytes = null)
    {
        int data = frames * channels * 2;
        using var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        if (extraChunk)
        {
            w.Write("LIST"u8);
            // The size leaves out the pad byte, so a reader that skips exactly 5 bytes misses the
            // start of the data chunk by one.
            w.Write(5);
            w.Write("INFOx"u8);
            w.Write((byte)0); // pad to even
        }

        w.Write("data"u8);
        // The declared size may exceed the bytes that follow, which is how a truncated file is
        // made.
        w.Write(declaredDataBytes ?? data);
        w.Write(new byte[data]);
        w.Flush();
        byte[] bytes = ms.ToArray();
        // The RIFF size excludes its own 8-byte header and is known only now, so it replaces the
        // zero written at offset 4.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }
}
