namespace Nimbrel.Desktop.Tests;

/// <summary>A theory about the X11 side; skipped elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "X11 probing is Linux only";
        }
    }
}
