namespace Nimbrel.Engine;

/// <summary>Told when each host frame starts and ends (profilers); must not allocate.</summary>
public interface IFrameProbe
{
    void FrameStarting();

    void FrameEnded();
}
