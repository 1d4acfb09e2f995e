/*
 * Checks the two steps between raylib's input and the engine's: RaylibKeyMap, which translates key
 * codes both ways, and EdgeRecovery, which turns a polled state plus a "pressed this frame" flag
 * into down and up edges on InputState. The edge tests play frames by hand: BeginFrame first, then
 * one Apply call, then the queries.
 */
using Nimbrel.Engine;

namespace Nimbrel.Desktop.Tests;

public sealed class InputMappingTests
{
    [Fact]
    public void EveryEngineKeyHasItsOwnRaylibKeyAndMapsBack()
    {
        var seen = new HashSet<int>();
        // Key.Count is the end mark and is not itself tested. A key with no mapping shows up as
        // code 0, and a shared code as a failed Add.
        for (Key k = Key.Escape; k < Key.Count; k++)
        {
            int code = (int)RaylibKeyMap.ToRaylib(k);
            Assert.True(code != 0, $"{k} has no raylib key");
            Assert.True(seen.Add(code), $"{k} shares raylib key {code}");
            Assert.Equal(k, RaylibKeyMap.FromRaylib(code));
        }

        // Keypad Enter comes back as plain Enter, while a raylib key that no engine key maps to
        // gives None.
        Assert.Equal(Key.Enter, RaylibKeyMap.FromRaylib((int)Raylib_cs.KeyboardKey.KpEnter));
        Assert.Equal(Key.None, RaylibKeyMap.FromRaylib((int)Raylib_cs.KeyboardKey.CapsLock));
    }

    [Fact]
    public void ATapInsideOneFrameBecomesDownThenUp()
    {
        var input = new InputState();
        input.BeginFrame();
        // The button is already up again when polled, so the flag is the only trace of the tap.
        // Both edges land in this frame and the held state ends false.
        EdgeRecovery.ApplyButton(input, PointerButton.Left, isDown: false, pressedThisFrame: true);
        Assert.True(input.GetButtonDown(PointerButton.Left));
        Assert.True(input.GetButtonUp(PointerButton.Left));
        Assert.False(input.GetButton(PointerButton.Left));

        // The edges last one frame: with no new press, neither is reported again.
        input.BeginFrame();
        EdgeRecovery.ApplyButton(input, PointerButton.Left, isDown: false, pressedThisFrame: false);
        Assert.False(input.GetButtonDown(PointerButton.Left) || input.GetButtonUp(PointerButton.Left));
    }

    [Fact]
    public void SlowPressesAreReportedOnce()
    {
        var input = new InputState();
        input.BeginFrame();
        EdgeRecovery.ApplyButton(input, PointerButton.Right, isDown: true, pressedThisFrame: true);
        Assert.True(input.GetButtonDown(PointerButton.Right));
        Assert.False(input.GetButtonUp(PointerButton.Right));

        input.BeginFrame();
        EdgeRecovery.ApplyButton(input, PointerButton.Right, isDown: true, pressedThisFrame: false);
        Assert.True(input.GetButton(PointerButton.Right));
        Assert.False(input.GetButtonDown(PointerButton.Right));

        // A stale "pressed" while the engine already holds the button must not fake a second click.
        input.BeginFrame();
        EdgeRecovery.ApplyButton(input, PointerButton.Right, isDown: false, pressedThisFrame: true);
        // The button was held from the frame before, so this is its release; the flag adds no down
        // edge.
        Assert.True(input.GetButtonUp(PointerButton.Right));
        Assert.False(input.GetButtonDown(PointerButton.Right));
    }

    [Fact]
    public void AFastKeyTapStillFeedsCancel()
    {
        var input = new InputState();
        input.BeginFrame();
        EdgeRecovery.ApplyKey(input, Key.Escape, isDown: false, pressedThisFrame: true);
        // Escape drives the virtual "Cancel" button, so its down edge has to survive even though
        // the key is no longer held.
        Assert.True(input.GetVirtualButtonDown("Cancel"));
        Assert.False(input.GetKey(Key.Escape));
    }
}
