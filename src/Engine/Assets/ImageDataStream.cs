using System.Buffers.Binary;

namespace Nimbrel.Engine;

/// <summary>
/// The concatenated payloads of a PNG's IDAT chunks, read in place from the file's
/// <paramref name="length"/> bytes at <paramref name="file"/>, which the caller keeps pinned (or
/// native) while the stream is read.
/// </summary>
internal sealed unsafe class ImageDataStream(byte* file, int length) : Stream
{
    private int chunkEnd = 8;
    private int pos = 8;
    private bool ended;

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        if (buffer.IsEmpty || !NextData())
        {
            return 0;
        }

        int n = Math.Min(buffer.Length, chunkEnd - pos);
        new ReadOnlySpan<byte>(file + pos, n).CopyTo(buffer);
        pos += n;
        return n;
    }

    /// <summary>Moves to the next IDAT payload byte; false at IEND or when the chunks run past the file.</summary>
    private bool NextData()
    {
        while (!ended && pos >= chunkEnd)
        {
            // pos sits at the end of a payload (or just after the signature at the start).
            int header = chunkEnd == 8 ? 8 : chunkEnd + 4;
            if (header + 8 > length)
            {
                ended = true;
                break;
            }

            int size = BinaryPrimitives.ReadInt32BigEndian(new ReadOnlySpan<byte>(file + header, 4));
            bool idat = new ReadOnlySpan<byte>(file + header + 4, 4).SequenceEqual("IDAT"u8);
            bool iend = new ReadOnlySpan<byte>(file + header + 4, 4).SequenceEqual("IEND"u8);
            if (size < 0 || iend || header + 8L + size > length)
            {
                ended = true;
                break;
            }

            pos = header + 8;
            chunkEnd = pos + size;
            if (!idat)
            {
                pos = chunkEnd;
            }
        }

        return !ended;
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
