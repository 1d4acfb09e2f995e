using System.Runtime.InteropServices;

namespace Nimbrel.Desktop.Tests;

/// <summary>Synthetic pointer input through the XTEST extension (what xdotool uses).</summary>
internal static partial class XTest
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);

    /// <summary>Moves to (x, y) and clicks; with no hold the press and release reach the server together.</summary>
    public static void Click(string display, int x, int y, int holdMs)
    {
        IntPtr d = XOpenDisplay(display);
        if (d == IntPtr.Zero)
        {
            throw new InvalidOperationException($"cannot open display {display}");
        }

        try
        {
            _ = XTestFakeMotionEvent(d, -1, x, y, 0);
            _ = XFlush(d);
            Thread.Sleep(50);
            _ = XTestFakeButtonEvent(d, 1, 1, 0);
            if (holdMs > 0)
            {
                _ = XFlush(d);
                Thread.Sleep(holdMs);
            }

            _ = XTestFakeButtonEvent(d, 1, 0, 0);
            _ = XFlush(d);
        }
        finally
        {
            _ = XCloseDisplay(d);
        }
    }
}
