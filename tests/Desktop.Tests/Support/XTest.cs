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

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);

    public const ulong KeyF11 = 0xFFC8;
    public const ulong KeyReturn = 0xFF0D;
    public const ulong KeyAltLeft = 0xFFE9;
    public const ulong KeyEscape = 0xFF1B;

    /// <summary>Presses and releases each pointer button in turn, all in one request.</summary>
    public static void Buttons(string display, params uint[] buttons) => With(display, d =>
    {
        foreach (uint b in buttons)
        {
            _ = XTestFakeButtonEvent(d, b, 1, 0);
            _ = XTestFakeButtonEvent(d, b, 0, 0);
        }

        return 0;
    });

    /// <summary>Presses pointer button <paramref name="button"/> and the key <paramref name="keysym"/> and keeps them down.</summary>
    public static void Hold(string display, uint button, ulong keysym) => With(display, d =>
    {
        _ = XTestFakeButtonEvent(d, button, 1, 0);
        return XTestFakeKeyEvent(d, XKeysymToKeycode(d, keysym), 1, 0);
    });

    /// <summary>Lets go of what <see cref="Hold"/> pressed.</summary>
    public static void Release(string display, uint button, ulong keysym) => With(display, d =>
    {
        _ = XTestFakeButtonEvent(d, button, 0, 0);
        return XTestFakeKeyEvent(d, XKeysymToKeycode(d, keysym), 0, 0);
    });

    /// <summary>Moves the pointer to (x, y) (keys go to the window under it when no window manager runs).</summary>
    public static void MoveTo(string display, int x, int y) => With(display, d => XTestFakeMotionEvent(d, -1, x, y, 0));

    /// <summary>Presses the keys in order and releases them in reverse, in one request.</summary>
    public static void Chord(string display, params ulong[] keysyms) => With(display, d =>
    {
        foreach (ulong k in keysyms)
        {
            _ = XTestFakeKeyEvent(d, XKeysymToKeycode(d, k), 1, 0);
        }

        for (int i = keysyms.Length - 1; i >= 0; i--)
        {
            _ = XTestFakeKeyEvent(d, XKeysymToKeycode(d, keysyms[i]), 0, 0);
        }

        return 0;
    });

    private static void With(string display, Func<IntPtr, int> action)
    {
        IntPtr d = XOpenDisplay(display);
        if (d == IntPtr.Zero)
        {
            throw new InvalidOperationException($"cannot open display {display}");
        }

        try
        {
            _ = action(d);
            _ = XFlush(d);
        }
        finally
        {
            _ = XCloseDisplay(d);
        }
    }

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
