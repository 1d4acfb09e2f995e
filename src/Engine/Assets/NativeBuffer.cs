using System.Runtime.InteropServices;

namespace Nimbrel.Engine;

/// <summary>
/// A block of native memory for bulk bytes (decoded pixels, glyph pages, image files while they
/// decode). Kept off the managed heap because those are multi-megabyte blocks: as large-object-heap
/// arrays every few dozen of them started a full (gen2) collection. Freed exactly once, by
/// <see cref="IDisposable.Dispose"/> (repeat calls do nothing) or, for a buffer nobody disposed,
/// by its finalizer; <see cref="Span"/> throws once it is freed, so nothing reads freed memory.
/// </summary>
public sealed unsafe class NativeBuffer : SafeHandle
{
    private static long liveBytes;
    private int frees;

    /// <summary>Allocates <paramref name="length"/> bytes, cleared to zero when <paramref name="clear"/> is true.</summary>
    public NativeBuffer(int length, bool clear = true)
        : base(IntPtr.Zero, ownsHandle: true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        // Allocated inside the constructor so the handle is owned (and released) even if a later step throws.
        SetHandle((IntPtr)(clear ? NativeMemory.AllocZeroed((nuint)Math.Max(length, 1)) : NativeMemory.Alloc((nuint)Math.Max(length, 1))));
        Interlocked.Add(ref liveBytes, length);
    }

    /// <summary>Bytes held by buffers not yet freed, process-wide.</summary>
    public static long LiveBytes => Interlocked.Read(ref liveBytes);

    public int Length { get; }

    /// <summary>True once the memory has been freed.</summary>
    public bool IsReleased => IsClosed;

    /// <summary>How many times the memory was freed (0 while live, then 1).</summary>
    internal int FreeCount => Volatile.Read(ref frees);

    public override bool IsInvalid => handle == IntPtr.Zero;

    /// <summary>The bytes; throws <see cref="ObjectDisposedException"/> once the buffer is freed.</summary>
    public Span<byte> Span
    {
        get
        {
            ObjectDisposedException.ThrowIf(IsClosed, this);
            return new Span<byte>((void*)handle, Length);
        }
    }

    /// <summary>A copy of <paramref name="bytes"/> in native memory.</summary>
    public static NativeBuffer CopyOf(ReadOnlySpan<byte> bytes)
    {
        var buffer = new NativeBuffer(bytes.Length, clear: false);
        bytes.CopyTo(buffer.Span);
        return buffer;
    }

    /// <summary>The whole file read into native memory.</summary>
    public static NativeBuffer ReadFile(string path)
    {
        using Microsoft.Win32.SafeHandles.SafeFileHandle file = File.OpenHandle(path);
        long length = RandomAccess.GetLength(file);
        if (length > Array.MaxLength)
        {
            throw new IOException($"'{path}' is too large to read at once.");
        }

        var buffer = new NativeBuffer((int)length, clear: false);
        try
        {
            Span<byte> bytes = buffer.Span;
            for (int read = 0; read < bytes.Length;)
            {
                int n = RandomAccess.Read(file, bytes[read..], read);
                if (n == 0)
                {
                    throw new EndOfStreamException($"'{path}' ended after {read} of {bytes.Length} bytes.");
                }

                read += n;
            }

            return buffer;
        }
        catch
        {
            buffer.Dispose();
            throw;
        }
    }

    /// <summary>The start of the memory, valid until the buffer is freed (native memory does not move).</summary>
    internal byte* Pointer
    {
        get
        {
            ObjectDisposedException.ThrowIf(IsClosed, this);
            return (byte*)handle;
        }
    }

    protected override bool ReleaseHandle()
    {
        NativeMemory.Free((void*)handle);
        Interlocked.Increment(ref frees);
        Interlocked.Add(ref liveBytes, -Length);
        return true;
    }
}
