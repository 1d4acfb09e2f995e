/*
 * Binds the native calls, constants and struct offsets with which RawButtonListener counts button
 * presses. The listener checks extension and version, selects events on the root window and
 * flushes, then drains with XPending and XNextEvent. Events are read at raw byte offsets, which
 * must match the native layout.
 */
using System.Runtime.InteropServices;

namespace Nimbrel.Desktop;

/// <summary>Xlib and XInput2 calls for listening to raw pointer-button events.</summary>
internal static unsafe partial class XInput2
{
    public const int GenericEvent = 35;
    public const int XIAllMasterDevices = 1;
    /// <summary>
    /// Event numbers double as bit positions in the selection mask: 15 is byte 1, bit 7, and 16 is
    /// byte 2, bit 0.
    /// </summary>
    public const int XIRawButtonPress = 15;
    public const int XIRawButtonRelease = 16;

    // XGenericEventCookie / XIRawEvent field offsets on LP64.
    public const int CookieExtensionOffset = 32;
    public const int CookieEvtypeOffset = 36;
    public const int CookieDataOffset = 48;
    /// <summary>
    /// Counted from the pointer stored at CookieDataOffset, not from the start of the event buffer.
    /// </summary>
    public const int RawDetailOffset = 56;

    /// <summary>XEvent is a union of 24 longs.</summary>
    public const int XEventSize = 24 * 8;

    private const string X11Lib = "libX11.so.6";
    private const string XiLib = "libXi.so.6";

    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public byte* Mask;
    }

    [LibraryImport(X11Lib, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(X11Lib)]
    public static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11Lib)]
    public static partial int XPending(IntPtr display);

    [LibraryImport(X11Lib)]
    public static partial int XNextEvent(IntPtr display, byte* eventReturn);

    /// <summary>
    /// Nonzero means the payload was fetched and must be released with XFreeEventData.
    /// </summary>
    [LibraryImport(X11Lib)]
    public static partial int XGetEventData(IntPtr display, byte* cookie);

    [LibraryImport(X11Lib)]
    public static partial void XFreeEventData(IntPtr display, byte* cookie);

    [LibraryImport(X11Lib)]
    public static partial int XFlush(IntPtr display);

    /// <summary>
    /// Zero means success here, whereas zero from XQueryExtension means the extension is absent.
    /// </summary>
    [LibraryImport(XiLib)]
    public static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(XiLib)]
    public static partial int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
