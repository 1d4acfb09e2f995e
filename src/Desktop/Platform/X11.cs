using System.Runtime.InteropServices;

namespace Nimbrel.Desktop;

/// <summary>The few Xlib calls used to probe the display before raylib touches it.</summary>
internal static partial class X11
{
    private const string Lib = "libX11.so.6";

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    internal static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(Lib)]
    internal static partial int XCloseDisplay(IntPtr display);
}
