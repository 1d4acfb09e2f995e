using System.Runtime.InteropServices;

namespace Nimbrel.Desktop.Tests;

/// <summary>
/// Does to a window what a window manager would, on the test's Xvfb where none runs: minimise
/// (unmap plus WM_STATE Iconic, after the client's own XIconifyWindow request), restore, move the
/// keyboard focus to another application's window and back, resize, and press the close button
/// (WM_DELETE_WINDOW). GLFW learns of each from the same X events a real manager produces.
/// </summary>
internal sealed unsafe partial class XWindowManager : IDisposable
{
    private const string Lib = "libX11.so.6";
    private const int PropModeReplace = 0;
    private const int RevertToParent = 2;
    private const int ClientMessage = 33;
    private const int NormalState = 1;
    private const int IconicState = 3;
    private const int ZPixmap = 2;

    private readonly IntPtr display;
    private readonly IntPtr root;
    private IntPtr otherWindow;

    public XWindowManager(string displayName)
    {
        display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero)
        {
            throw new InvalidOperationException($"cannot open display {displayName}");
        }

        root = XDefaultRootWindow(display);

        // Xlib's default handler ends the process on any error, such as asking about a window
        // that has just closed; the tests check the outcome instead.
        _ = XSetErrorHandler(&IgnoreError);
    }

    /// <summary>The top-level window of process <paramref name="pid"/> (GLFW sets _NET_WM_PID), or zero.</summary>
    public IntPtr FindWindowOf(int pid)
    {
        IntPtr pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
        _ = XQueryTree(display, root, out _, out _, out IntPtr* children, out uint count);
        try
        {
            for (uint i = 0; i < count; i++)
            {
                if (ReadCardinal(children[i], pidAtom) == pid)
                {
                    return children[i];
                }
            }
        }
        finally
        {
            if (children != null)
            {
                _ = XFree(children);
            }
        }

        return IntPtr.Zero;
    }

    /// <summary>Waits for the window of <paramref name="pid"/> to appear (the app opens it during start-up).</summary>
    public IntPtr WaitForWindowOf(int pid, int timeoutMs = 60_000)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < timeoutMs)
        {
            IntPtr w = FindWindowOf(pid);
            if (w != IntPtr.Zero)
            {
                return w;
            }

            Thread.Sleep(50);
        }

        throw new TimeoutException($"no window of process {pid}");
    }

    public void Minimise(IntPtr window)
    {
        // What the client asks for (raylib's MinimizeWindow) and what a manager then does about it.
        _ = XIconifyWindow(display, window, 0);
        _ = XUnmapWindow(display, window);
        SetWmState(window, IconicState);
        _ = XSync(display, 0);
    }

    public void Restore(IntPtr window)
    {
        _ = XMapWindow(display, window);
        SetWmState(window, NormalState);
        _ = XSync(display, 0);
        Focus(window);
    }

    /// <summary>Gives the keyboard focus to <paramref name="window"/>, as clicking on it or Alt+Tab would.</summary>
    public void Focus(IntPtr window)
    {
        _ = XSetInputFocus(display, window, RevertToParent, 0);
        _ = XSync(display, 0);
    }

    /// <summary>Opens a small window of another application beside the game and focuses it.</summary>
    public void FocusAnotherApplication()
    {
        if (otherWindow == IntPtr.Zero)
        {
            otherWindow = XCreateSimpleWindow(display, root, 0, 0, 64, 64, 0, 0, 0);
            _ = XMapWindow(display, otherWindow);
            _ = XSync(display, 0);

            // Focus needs the window to be viewable; the map is done once the server has it.
            Thread.Sleep(50);
        }

        Focus(otherWindow);
    }

    public void Resize(IntPtr window, int width, int height)
    {
        _ = XResizeWindow(display, window, (uint)width, (uint)height);
        _ = XSync(display, 0);
    }

    /// <summary>The close button: WM_DELETE_WINDOW in a WM_PROTOCOLS client message.</summary>
    public void Close(IntPtr window)
    {
        byte* ev = stackalloc byte[192];
        new Span<byte>(ev, 192).Clear();
        *(int*)ev = ClientMessage;
        *(IntPtr*)(ev + 32) = window;
        *(IntPtr*)(ev + 40) = XInternAtom(display, "WM_PROTOCOLS", 0);
        *(int*)(ev + 48) = 32;
        *(IntPtr*)(ev + 56) = XInternAtom(display, "WM_DELETE_WINDOW", 0);
        _ = XSendEvent(display, window, 0, 0, ev);
        _ = XSync(display, 0);
    }

    /// <summary>
    /// What the screen shows where the window sits (at the origin with no manager), as RGB rows
    /// top-down. Read from the root window: reading an unmapped window would be an X error.
    /// </summary>
    public (byte[] Rgb, int Width, int Height)? Capture(IntPtr window)
    {
        if (XGetGeometry(display, window, out _, out int left, out int top, out uint w, out uint h, out _, out _) == 0)
        {
            return null;
        }

        _ = XGetGeometry(display, root, out _, out _, out _, out uint screenW, out uint screenH, out _, out _);
        w = Math.Min(w, screenW - (uint)left);
        h = Math.Min(h, screenH - (uint)top);
        IntPtr image = XGetImage(display, root, left, top, w, h, ulong.MaxValue, ZPixmap);
        if (image == IntPtr.Zero)
        {
            return null;
        }

        try
        {
            // XImage on LP64: data at 16, bytes_per_line at 44, bits_per_pixel at 48; 24-bit Xvfb is BGRX.
            byte* data = *(byte**)((byte*)image + 16);
            int stride = *(int*)((byte*)image + 44);
            var rgb = new byte[w * h * 3];
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    byte* p = data + (y * stride) + (x * 4);
                    int o = (int)(((y * w) + x) * 3);
                    rgb[o] = p[2];
                    rgb[o + 1] = p[1];
                    rgb[o + 2] = p[0];
                }
            }

            return (rgb, (int)w, (int)h);
        }
        finally
        {
            _ = XFree(*(void**)((byte*)image + 16));
            _ = XFree((void*)image);
        }
    }

    public void Dispose()
    {
        if (otherWindow != IntPtr.Zero)
        {
            _ = XDestroyWindow(display, otherWindow);
            otherWindow = IntPtr.Zero;
        }

        _ = XCloseDisplay(display);
    }

    private void SetWmState(IntPtr window, int state)
    {
        IntPtr atom = XInternAtom(display, "WM_STATE", 0);
        long* data = stackalloc long[2];
        data[0] = state;
        data[1] = 0;
        _ = XChangeProperty(display, window, atom, atom, 32, PropModeReplace, (byte*)data, 2);
    }

    private long ReadCardinal(IntPtr window, IntPtr property)
    {
        // Requested type 0 is AnyPropertyType.
        if (XGetWindowProperty(display, window, property, 0, 1, 0, IntPtr.Zero, out _, out int format, out ulong items, out _, out byte* value) != 0
            || value == null)
        {
            return -1;
        }

        try
        {
            return format == 32 && items >= 1 ? *(long*)value : -1;
        }
        finally
        {
            _ = XFree(value);
        }
    }

    [UnmanagedCallersOnly]
    private static int IgnoreError(IntPtr d, IntPtr ev) => 0;

    [LibraryImport(Lib)]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(Lib)]
    private static partial int XCloseDisplay(IntPtr d);

    [LibraryImport(Lib)]
    private static partial int XSync(IntPtr d, int discard);

    [LibraryImport(Lib)]
    private static partial IntPtr XDefaultRootWindow(IntPtr d);

    [LibraryImport(Lib)]
    private static partial int XQueryTree(IntPtr d, IntPtr w, out IntPtr root, out IntPtr parent, out IntPtr* children, out uint count);

    [LibraryImport(Lib)]
    private static partial int XFree(void* data);

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr d, string name, int onlyIfExists);

    [LibraryImport(Lib)]
    private static partial int XGetWindowProperty(IntPtr d, IntPtr w, IntPtr property, long offset, long length, int delete, IntPtr reqType, out IntPtr actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out byte* value);

    [LibraryImport(Lib)]
    private static partial int XChangeProperty(IntPtr d, IntPtr w, IntPtr property, IntPtr type, int format, int mode, byte* data, int elements);

    [LibraryImport(Lib)]
    private static partial int XIconifyWindow(IntPtr d, IntPtr w, int screen);

    [LibraryImport(Lib)]
    private static partial int XMapWindow(IntPtr d, IntPtr w);

    [LibraryImport(Lib)]
    private static partial int XUnmapWindow(IntPtr d, IntPtr w);

    [LibraryImport(Lib)]
    private static partial int XResizeWindow(IntPtr d, IntPtr w, uint width, uint height);

    [LibraryImport(Lib)]
    private static partial int XSetInputFocus(IntPtr d, IntPtr focus, int revertTo, ulong time);

    [LibraryImport(Lib)]
    private static partial IntPtr XCreateSimpleWindow(IntPtr d, IntPtr parent, int x, int y, uint width, uint height, uint border, ulong borderColour, ulong background);

    [LibraryImport(Lib)]
    private static partial int XDestroyWindow(IntPtr d, IntPtr w);

    [LibraryImport(Lib)]
    private static partial int XSendEvent(IntPtr d, IntPtr w, int propagate, long mask, byte* ev);

    [LibraryImport(Lib)]
    private static partial int XGetGeometry(IntPtr d, IntPtr drawable, out IntPtr root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [LibraryImport(Lib)]
    private static partial IntPtr XGetImage(IntPtr d, IntPtr drawable, int x, int y, uint width, uint height, ulong planeMask, int format);
}
