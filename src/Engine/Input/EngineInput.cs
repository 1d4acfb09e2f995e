/*
 * Holds no state: queries go to the input object that the host loop refreshes before scripts
 * update.
 */
using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>Script-facing view of the current world's input.</summary>
public static class EngineInput
{
    private static InputState State => World.Current.Input;

    public static Vector2 PointerPosition => State.PointerCanvas;

    public static bool GetKey(Key key) => State.GetKey(key);

    /// <summary>
    /// True for one whole frame, so FixedUpdate sees the same press in each fixed step, or misses
    /// it when none runs.
    /// </summary>
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    public static bool GetMouseButton(PointerButton b) => State.GetButton(b);

    public static bool GetMouseButtonDown(PointerButton b) => State.GetButtonDown(b);

    public static bool GetMouseButtonUp(PointerButton b) => State.GetButtonUp(b);

    /// <summary>
    /// Matching is case-sensitive: "Cancel" and "Submit" work, while "cancel" returns false without
    /// throwing.
    /// </summary>
    public static bool GetButtonDown(string virtualButton) => State.GetVirtualButtonDown(virtualButton);

    public static bool GetButton(string virtualButton) => State.GetVirtualButton(virtualButton);
}
