/*
 * Turns the opening bytes of a WAV or Ogg Vorbis stream into an AudioHeader, choosing the parser
 * by the four-byte magic rather than by a file extension. Read needs a seekable stream, since it
 * rewinds it and both parsers rely on its position and length. The WAV path walks the chunks until
 * it reaches the data chunk; the Ogg path reads the first page, then searches the end of the
 * stream for the length. Content that does not parse surfaces as InvalidDataException, including a
 * stream that ends early.
 */
using System.Buffers.Binary;

namespace Nimbrel.Engine;

/// <summary>
/// Reads channels, rate and length from RIFF/WAVE and Ogg Vorbis headers without decoding samples.
/// An Ogg file's length is the granule position of its stream's last page.
/// </summary>
internal static class AudioHeaderReader
{
    /// <summary>
    /// An Ogg page is at most 65,307 bytes, so when the stream's last page ends the file, its
    /// header lies inside this window.
    /// </summary>
    private const int OggTailScan = 64 * 1024;

    public static AudioHeader Read(Stream stream)
    {
        Span<byte> magic = stackalloc byte[4];
        stream.Position = 0;
        ReadExactly(stream, magic);
        stream.Position = 0;
        if (magic.SequenceEqual("RIFF"u8))
        {
            return ReadWav(stream);
        }

        if (magic.SequenceEqual("OggS"u8))
        {
            return ReadOgg(stream);
        }

        throw new InvalidDataException("not a WAV or OGG file");
    }

    private static AudioHeader ReadWav(Stream s)
    {
        Span<byte> head = stackalloc byte[12];
        ReadExactly(s, head);
        if (!head[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("RIFF file is not WAVE");
        }

        int channels = 0, rate = 0, blockAlign = 0;
        bool haveFormat = false;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (s.Position + 8 <= s.Length)
        {
            ReadExactly(s, chunk);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            // Worked out before the chunk body is read, so longer format chunks and unknown chunks
            // are skipped whole. RIFF pads odd sizes to an even offset: a size of 5 moves on 6
            // bytes.
            long next = s.Position + size + (size & 1);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16)
                {
                    throw new InvalidDataException("WAVE format chunk is too short");
                }

                ReadExactly(s, fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                haveFormat = true;
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                // A rate above int.MaxValue turned negative in the cast, so it is refused here
                // too; a nonzero blockAlign protects the division below.
                if (!haveFormat || blockAlign == 0 || rate <= 0 || channels <= 0)
                {
                    throw new InvalidDataException("WAVE data comes before a valid format chunk");
                }

                // A truncated file plays what is there.
                long available = Math.Min(size, s.Length - s.Position);
                // Counts whole frames only: 10 bytes at a blockAlign of 4 give 2.
                return new AudioHeader(AudioFileFormat.Wav, channels, rate, available / blockAlign);
            }

            s.Position = next;
        }

        throw new InvalidDataException("WAVE file has no data chunk");
    }

    private static AudioHeader ReadOgg(Stream s)
    {
        // First page: the Vorbis identification header.
        Span<byte> page = stackalloc byte[27];
        ReadExactly(s, page);
        int segments = page[26];
        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(page[14..]);
        // Skips the segment table, one byte per segment, so the next read starts at the first
        // packet.
        s.Position += segments;
        Span<byte> ident = stackalloc byte[16];
        ReadExactly(s, ident);
        if (ident[0] != 1 || !ident[1..7].SequenceEqual("vorbis"u8))
        {
            throw new InvalidDataException("OGG stream is not Vorbis");
        }

        int channels = ident[11];
        int rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(ident[12..]);
        if (channels == 0 || rate <= 0)
        {
            throw new InvalidDataException("Vorbis header has no channels or rate");
        }

        long granule = LastGranule(s, serial);
        if (granule < 0)
        {
            throw new InvalidDataException("OGG stream has no final page with a position");
        }

        return new AudioHeader(AudioFileFormat.Ogg, channels, rate, granule);
    }

    private static long LastGranule(Stream s, uint serial)
    {
        int tail = (int)Math.Min(OggTailScan, s.Length);
        byte[] buffer = new byte[tail];
        s.Position = s.Length - tail;
        ReadExactly(s, buffer);
        // Walks backwards so the first match is the last page in the window. Starting 27 bytes
        // from the end keeps the header reads inside the buffer; a shorter buffer gives -1.
        for (int i = tail - 27; i >= 0; i--)
        {
            if (buffer[i] == 'O' && buffer[i + 1] == 'g' && buffer[i + 2] == 'g' && buffer[i + 3] == 'S'
                && BinaryPrimitives.ReadUInt32LittleEndian(buffer.AsSpan(i + 14)) == serial)
            {
                long g = BinaryPrimitives.ReadInt64LittleEndian(buffer.AsSpan(i + 6));
                // A page on which no packet ends carries -1, so the search moves on to an earlier
                // one.
                if (g >= 0)
                {
                    return g;
                }
            }
        }

        return -1;
    }

    private static void ReadExactly(Stream s, Span<byte> into)
    {
        try
        {
            s.ReadExactly(into);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("audio header is truncated");
        }
    }
}
