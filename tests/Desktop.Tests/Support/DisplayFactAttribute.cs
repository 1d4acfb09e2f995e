namespace Nimbrel.Desktop.Tests;

/// <summary>
/// A test that opens a real window. Skipped when no display can be had (no working DISPLAY and no
/// Xvfb to start), unless CI=true: CI must be able to run it.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DisplaySession.CanProvide && !DisplaySession.IsCi)
        {
            Skip = "no display and no Xvfb on this machine";
        }
    }
}
