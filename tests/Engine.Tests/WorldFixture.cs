using Nimbrel.Engine;

namespace Nimbrel.Engine.Tests;

/// <summary>Gives each test a fresh world and quiet console.</summary>
public abstract class WorldFixture : IDisposable
{
    protected WorldFixture()
    {
        EngineConsole.EchoToStandardError = false;
        World = World.Reset();
    }

    protected World World { get; }

    public virtual void Dispose()
    {
        EngineConsole.EchoToStandardError = true;
        GC.SuppressFinalize(this);
    }
}
