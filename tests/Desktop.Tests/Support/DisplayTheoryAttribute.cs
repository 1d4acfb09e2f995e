namespace Nimbrel.Desktop.Tests;

/// <summary>A table of window cases; skipped like <see cref="DisplayFactAttribute"/> when no display can be had.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!DisplaySession.CanProvide && !DisplaySession.IsCi)
        {
            Skip = "no display and no Xvfb on this machine";
        }
    }
}
