using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// One frame of input, written by the backend (or the test driver) at the start of the frame and
/// read by the event system and scripts. "Down"/"Up" mean it changed this frame.
/// </summary>
public sealed class InputState
{
    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly bool[] keysDown = new bool[(int)Key.Count];
    private readonly bool[] keysUp = new bool[(int)Key.Count];
    private readonly bool[] buttons = new bool[(int)PointerButton.Count];
    private readonly bool[] buttonsDown = new bool[(int)PointerButton.Count];
    private readonly bool[] buttonsUp = new bool[(int)PointerButton.Count];
    private readonly List<char> text = [];

    /// <summary>Pointer position on the surface, in pixels (y down).</summary>
    public Vector2 PointerScreen { get; private set; }

    /// <summary>Pointer position in canvas space (1920x1080, y up).</summary>
    public Vector2 PointerCanvas => CanvasSpace.ScreenToCanvas(PointerScreen);

    /// <summary>Wheel movement this frame; positive y scrolls content up (towards the top).</summary>
    public Vector2 Wheel { get; private set; }

    public bool PointerPresent { get; set; } = true;

    /// <summary>Characters typed this frame, in order.</summary>
    public IReadOnlyList<char> Text => text;

    /// <summary>Clears the per-frame edges; held state stays.</summary>
    public void BeginFrame()
    {
        Array.Clear(keysDown);
        Array.Clear(keysUp);
        Array.Clear(buttonsDown);
        Array.Clear(buttonsUp);
        text.Clear();
        Wheel = Vector2.Zero;
    }

    public void SetPointer(Vector2 screen) => PointerScreen = screen;

    public void SetPointerCanvas(Vector2 canvas) => PointerScreen = CanvasSpace.CanvasToScreen(canvas);

    public void AddWheel(Vector2 delta) => Wheel += delta;

    public void SetButton(PointerButton button, bool down)
    {
        int i = (int)button;
        if (buttons[i] == down)
        {
            return;
        }

        buttons[i] = down;
        if (down)
        {
            buttonsDown[i] = true;
        }
        else
        {
            buttonsUp[i] = true;
        }
    }

    public void SetKey(Key key, bool down)
    {
        int i = (int)key;
        if (keys[i] == down)
        {
            return;
        }

        keys[i] = down;
        if (down)
        {
            keysDown[i] = true;
        }
        else
        {
            keysUp[i] = true;
        }
    }

    public void AddText(char c) => text.Add(c);

    public bool GetKey(Key key) => keys[(int)key];

    public bool GetKeyDown(Key key) => keysDown[(int)key];

    public bool GetKeyUp(Key key) => keysUp[(int)key];

    public bool GetButton(PointerButton b) => buttons[(int)b];

    public bool GetButtonDown(PointerButton b) => buttonsDown[(int)b];

    public bool GetButtonUp(PointerButton b) => buttonsUp[(int)b];

    /// <summary>Named virtual buttons: "Cancel" is Escape or the mouse back button; "Submit" is Enter or Space.</summary>
    public bool GetVirtualButtonDown(string name) => name switch
    {
        "Cancel" => keysDown[(int)Key.Escape] || buttonsDown[(int)PointerButton.Back],
        "Submit" => keysDown[(int)Key.Enter] || keysDown[(int)Key.Space],
        _ => false,
    };

    public bool GetVirtualButton(string name) => name switch
    {
        "Cancel" => keys[(int)Key.Escape] || buttons[(int)PointerButton.Back],
        "Submit" => keys[(int)Key.Enter] || keys[(int)Key.Space],
        _ => false,
    };

    /// <summary>Releases everything (focus loss).</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < keys.Length; i++)
        {
            SetKey((Key)i, false);
        }

        for (int i = 0; i < buttons.Length; i++)
        {
            SetButton((PointerButton)i, false);
        }
    }
}
