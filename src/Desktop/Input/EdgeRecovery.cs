using Nimbrel.Engine;

namespace Nimbrel.Desktop;

/// <summary>
/// Turns polled states into engine input without losing fast taps: raylib samples buttons and keys
/// once a frame, so a press and release inside one frame leaves no trace in the polled state. When
/// the backend saw a press this frame but the control is already up again, the engine gets a full
/// down-then-up in this frame.
/// </summary>
internal static class EdgeRecovery
{
    public static void ApplyButton(InputState input, PointerButton button, bool isDown, bool pressedThisFrame)
    {
        if (!isDown && pressedThisFrame && !input.GetButton(button))
        {
            input.SetButton(button, true);
        }

        input.SetButton(button, isDown);
    }

    public static void ApplyKey(InputState input, Key key, bool isDown, bool pressedThisFrame)
    {
        if (!isDown && pressedThisFrame && !input.GetKey(key))
        {
            input.SetKey(key, true);
        }

        input.SetKey(key, isDown);
    }
}
