using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>Base of tests that use the framework: fresh state per test, the test assembly scanned too.</summary>
public abstract class FrameworkTest : IDisposable
{
    internal FrameworkTest() => Logged = FrameworkState.Install(typeof(FrameworkTest).Assembly);

    internal TestLog Logged { get; }

    internal VirtualClock Clock => Logged.Clock;

    /// <summary>Moves the device clock, and with it the application clock.</summary>
    protected void Advance(double ms) => Clock.Advance(TimeSpan.FromMilliseconds(ms));

    public void Dispose()
    {
        FrameworkState.Uninstall();
        GC.SuppressFinalize(this);
    }
}
