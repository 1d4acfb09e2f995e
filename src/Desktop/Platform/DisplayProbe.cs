namespace Nimbrel.Desktop;

/// <summary>
/// Tells whether a window can be opened. raylib kills the process in native code when it has no
/// display, so the app asks here first: on Linux an X connection must actually open.
/// </summary>
public static class DisplayProbe
{
    public const string NoDisplayMessage = "no display found; run under a desktop session or use --headless";

    /// <summary>True when a desktop session is reachable. <paramref name="reason"/> says why not.</summary>
    public static bool IsDisplayAvailable(out string reason) => IsDisplayAvailable(Environment.GetEnvironmentVariable, out reason);

    /// <summary>Same, with the environment given (tests).</summary>
    public static bool IsDisplayAvailable(Func<string, string?> env, out string reason)
    {
        IntPtr d = Open(env, out reason);
        if (d == IntPtr.Zero)
        {
            return reason.Length == 0;
        }

        _ = X11.XCloseDisplay(d);
        return true;
    }

    /// <summary>
    /// Opens an X connection (zero with a reason when there is none; zero and no reason off X11).
    /// The window host keeps it open while raylib connects: an X server with no clients left
    /// resets, and a connection attempted during the reset fails (which raylib does not survive).
    /// </summary>
    internal static IntPtr Open(Func<string, string?> env, out string reason)
    {
        reason = string.Empty;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            // Windows and macOS always have a window server for a logged-in user.
            return IntPtr.Zero;
        }

        string? display = env("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            // The bundled raylib speaks X11 only; a Wayland session serves it through XWayland's DISPLAY.
            reason = string.IsNullOrWhiteSpace(env("WAYLAND_DISPLAY"))
                ? "neither DISPLAY nor WAYLAND_DISPLAY is set"
                : "WAYLAND_DISPLAY is set but DISPLAY is not (XWayland is needed)";
            return IntPtr.Zero;
        }

        try
        {
            // A server that is resetting refuses for a moment; a few tries ride that out.
            for (int attempt = 0; attempt < 4; attempt++)
            {
                // The name is passed explicitly: the managed environment may differ from the native one.
                IntPtr d = X11.XOpenDisplay(display);
                if (d != IntPtr.Zero)
                {
                    return d;
                }

                Thread.Sleep(50 << attempt);
            }

            reason = $"cannot connect to X display '{display}'";
            return IntPtr.Zero;
        }
        catch (DllNotFoundException)
        {
            reason = "libX11 is not installed";
            return IntPtr.Zero;
        }
        catch (EntryPointNotFoundException)
        {
            reason = "libX11 is unusable";
            return IntPtr.Zero;
        }
    }
}
