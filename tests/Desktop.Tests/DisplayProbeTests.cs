/*
 * Checks the reason DisplayProbe gives for each way a display can be missing: no variable set,
 * Wayland only, or an X display that refuses the connection.
 */
namespace Nimbrel.Desktop.Tests;

public sealed class DisplayProbeTests
{
    [LinuxTheory]
    [InlineData(null, null, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData("", "wayland-0", "WAYLAND_DISPLAY is set but DISPLAY is not (XWayland is needed)")]
    [InlineData(":64999", null, "cannot connect to X display ':64999'")]
    public void ReportsWhyThereIsNoDisplay(string? display, string? wayland, string expected)
    {
        // The lookup is passed in, so the process's real environment stays untouched.
        bool ok = DisplayProbe.IsDisplayAvailable(
            name => name switch
            {
                "DISPLAY" => display,
                "WAYLAND_DISPLAY" => wayland,
                _ => null,
            },
            out string reason);
        Assert.False(ok);
        Assert.Equal(expected, reason);
    }
}
