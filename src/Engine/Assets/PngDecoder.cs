using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using StbImageSharp;

namespace Nimbrel.Engine;

/// <summary>
/// Image decoding for the catalogue. The content's PNGs (8-bit RGBA or RGB, not interlaced) take a
/// fast path: the runtime's native zlib inflates the image data row by row straight into the
/// texture's RGBA storage, which is unfiltered in place; this decodes a 1920x1080 picture about
/// three times faster than the portable decoder and allocates nothing but the pixels. Anything else
/// (palettes, grey, 16-bit, interlaced, other formats, damaged files) goes to StbImageSharp, which
/// also words the errors.
/// </summary>
public static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Decodes to RGBA8, rows top to bottom; throws (as StbImageSharp does) on a file it cannot read.</summary>
    public static ImageResult Decode(byte[] file) =>
        TryDecodeFast(file, file.Length, out ImageResult? image) ? image : ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);

    /// <summary>
    /// Reads and decodes an image file. The file's bytes go to a pooled buffer (a large picture's
    /// file is itself a large-object-heap array), so only the pixels are allocated.
    /// </summary>
    public static ImageResult DecodeFile(string path)
    {
        using FileStream stream = File.OpenRead(path);
        long length = stream.Length;
        if (length > Array.MaxLength)
        {
            throw new IOException($"'{path}' is too large for an image.");
        }

        byte[] buffer = ArrayPool<byte>.Shared.Rent((int)length);
        try
        {
            stream.ReadExactly(buffer, 0, (int)length);
            return TryDecodeFast(buffer, (int)length, out ImageResult? image)
                ? image
                : ImageResult.FromMemory(buffer[..(int)length], ColorComponents.RedGreenBlueAlpha);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>The fast path alone: false for any file it does not take (the caller falls back).</summary>
    public static bool TryDecodeFast(byte[] file, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out ImageResult? image) =>
        TryDecodeFast(file, file.Length, out image);

    private static bool TryDecodeFast(byte[] buffer, int length, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out ImageResult? image)
    {
        image = null;
        if (!ReadHeader(buffer.AsSpan(0, length), out int width, out int height, out int channels))
        {
            return false;
        }

        long size = (long)width * height * 4;
        if (size > Array.MaxLength)
        {
            return false;
        }

        // Every byte is written below (a short row fails the decode), so the storage is not cleared first.
        byte[] pixels = GC.AllocateUninitializedArray<byte>((int)size);
        try
        {
            using var data = new ImageDataStream(buffer, length);
            using var inflater = new ZLibStream(data, CompressionMode.Decompress);
            if (!Inflate(inflater, pixels, width, height, channels))
            {
                return false;
            }
        }
        catch (InvalidDataException)
        {
            return false;
        }

        image = new ImageResult
        {
            Width = width,
            Height = height,
            Comp = ColorComponents.RedGreenBlueAlpha,
            SourceComp = channels == 4 ? ColorComponents.RedGreenBlueAlpha : ColorComponents.RedGreenBlue,
            Data = pixels,
        };
        return true;
    }

    /// <summary>Takes only 8-bit RGBA (colour type 6) or RGB (2) without transparency key, not interlaced.</summary>
    private static bool ReadHeader(ReadOnlySpan<byte> f, out int width, out int height, out int channels)
    {
        width = height = channels = 0;
        if (f.Length < 33 || !f[..8].SequenceEqual(Signature) || BinaryPrimitives.ReadInt32BigEndian(f[8..]) != 13 || !f.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return false;
        }

        width = BinaryPrimitives.ReadInt32BigEndian(f[16..]);
        height = BinaryPrimitives.ReadInt32BigEndian(f[20..]);
        byte depth = f[24], colour = f[25], compression = f[26], filter = f[27], interlace = f[28];
        channels = colour switch { 6 => 4, 2 => 3, _ => 0 };
        if (width <= 0 || height <= 0 || width > 1 << 24 || height > 1 << 24 || depth != 8 || channels == 0 || compression != 0 || filter != 0 || interlace != 0)
        {
            return false;
        }

        // A colour key on RGB makes keyed pixels transparent: leave that to the full decoder.
        return channels == 4 || !HasChunk(f, "tRNS"u8);
    }

    private static bool HasChunk(ReadOnlySpan<byte> file, ReadOnlySpan<byte> type)
    {
        int pos = 8;
        while (pos + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file[pos..]);
            if (length < 0 || file.Slice(pos + 4, 4).SequenceEqual(type))
            {
                return length >= 0;
            }

            pos += 12 + length;
        }

        return false;
    }

    /// <summary>Reads each filtered row and unfilters it into the RGBA rows of <paramref name="pixels"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Inflate(Stream inflater, byte[] pixels, int width, int height, int channels)
    {
        int rowBytes = width * channels;
        int stride = width * 4;
        byte[]? rgbRows = channels == 3 ? new byte[rowBytes * 2] : null;
        Span<byte> filterByte = stackalloc byte[1];
        for (int y = 0; y < height; y++)
        {
            if (inflater.ReadAtLeast(filterByte, 1, throwOnEndOfStream: false) != 1)
            {
                return false;
            }

            Span<byte> row;
            ReadOnlySpan<byte> previous;
            if (rgbRows is null)
            {
                row = pixels.AsSpan(y * stride, stride);
                previous = y == 0 ? default : pixels.AsSpan((y - 1) * stride, stride);
            }
            else
            {
                row = rgbRows.AsSpan((y & 1) * rowBytes, rowBytes);
                previous = y == 0 ? default : rgbRows.AsSpan(((y + 1) & 1) * rowBytes, rowBytes);
            }

            if (inflater.ReadAtLeast(row, row.Length, throwOnEndOfStream: false) != row.Length
                || !PngFilters.Unfilter(filterByte[0], row, previous, channels))
            {
                return false;
            }

            if (rgbRows is not null)
            {
                ExpandRgb(row, pixels.AsSpan(y * stride, stride));
            }
        }

        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ExpandRgb(ReadOnlySpan<byte> rgb, Span<byte> rgba)
    {
        for (int i = 0, o = 0; i < rgb.Length; i += 3, o += 4)
        {
            rgba[o] = rgb[i];
            rgba[o + 1] = rgb[i + 1];
            rgba[o + 2] = rgb[i + 2];
            rgba[o + 3] = 255;
        }
    }
}
