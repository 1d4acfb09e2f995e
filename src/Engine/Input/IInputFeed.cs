namespace Nimbrel.Engine;

/// <summary>
/// Writes the pointer into the frame's input state in place of the platform (a scripted player).
/// Runs right after the host's poll, before the event system reads the state.
/// </summary>
public interface IInputFeed
{
    void Feed(InputState input);
}
