namespace Nimbrel.Desktop;

/// <summary>
/// Counts pointer-button presses between frames from X raw input on a connection of its own, so a
/// press released before the next poll is still seen. Raw events are not tied to a window; the
/// host only uses them while the pointer is over its window. Unavailable (and silent) off X11.
/// </summary>
internal sealed unsafe class RawButtonListener : IDisposable
{
    /// <summary>X button numbers 1..9 (left, middle, right, wheel up/down/left/right, back, forward).</summary>
    private readonly int[] presses = new int[10];
    private IntPtr display;
    private int xiOpcode;

    private RawButtonListener()
    {
    }

    public bool IsAvailable => display != IntPtr.Zero;

    /// <summary>
    /// Listens on the X connection <paramref name="d"/> (taking it over), or returns an inactive
    /// listener when there is none or XInput 2 is missing.
    /// </summary>
    public static RawButtonListener Attach(IntPtr d)
    {
        var l = new RawButtonListener();
        if (d == IntPtr.Zero)
        {
            return l;
        }

        try
        {

            int major = 2, minor = 0;
            if (XInput2.XQueryExtension(d, "XInputExtension", out int opcode, out _, out _) == 0
                || XInput2.XIQueryVersion(d, ref major, ref minor) != 0)
            {
                _ = X11.XCloseDisplay(d);
                return l;
            }

            byte* mask = stackalloc byte[4];
            mask[0] = mask[1] = mask[2] = mask[3] = 0;
            mask[XInput2.XIRawButtonPress >> 3] |= (byte)(1 << (XInput2.XIRawButtonPress & 7));
            mask[XInput2.XIRawButtonRelease >> 3] |= (byte)(1 << (XInput2.XIRawButtonRelease & 7));
            var m = new XInput2.XIEventMask { DeviceId = XInput2.XIAllMasterDevices, MaskLen = 4, Mask = mask };
            _ = XInput2.XISelectEvents(d, XInput2.XDefaultRootWindow(d), &m, 1);
            _ = XInput2.XFlush(d);
            l.display = d;
            l.xiOpcode = opcode;
        }
        catch (DllNotFoundException)
        {
        }
        catch (EntryPointNotFoundException)
        {
        }

        return l;
    }

    /// <summary>Reads what arrived since the last call into the per-button press counts.</summary>
    public void Drain()
    {
        Array.Clear(presses);
        if (display == IntPtr.Zero)
        {
            return;
        }

        byte* ev = stackalloc byte[XInput2.XEventSize];
        while (XInput2.XPending(display) > 0)
        {
            _ = XInput2.XNextEvent(display, ev);
            if (*(int*)ev != XInput2.GenericEvent || *(int*)(ev + XInput2.CookieExtensionOffset) != xiOpcode)
            {
                continue;
            }

            if (XInput2.XGetEventData(display, ev) == 0)
            {
                continue;
            }

            int evtype = *(int*)(ev + XInput2.CookieEvtypeOffset);
            byte* data = *(byte**)(ev + XInput2.CookieDataOffset);
            if (evtype == XInput2.XIRawButtonPress && data != null)
            {
                int button = *(int*)(data + XInput2.RawDetailOffset);
                if ((uint)button < (uint)presses.Length)
                {
                    presses[button]++;
                }
            }

            XInput2.XFreeEventData(display, ev);
        }
    }

    /// <summary>Presses of X button <paramref name="xButton"/> since the previous drain.</summary>
    public int PressesOf(int xButton) => (uint)xButton < (uint)presses.Length ? presses[xButton] : 0;

    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            _ = X11.XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }
}
