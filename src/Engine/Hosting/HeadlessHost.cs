using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// The host loop on a virtual clock with no window and no devices, plus a driver for tests:
/// run frames, seconds or until a condition, and inject pointer, key and text input. Input given
/// to the driver is applied at the start of the next frame.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    private readonly List<PendingInput> pendingInput = [];

    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        options ??= new HeadlessHostOptions();
        FrameSeconds = options.FrameSeconds;
        Clock = new VirtualClock(
            options.StartUtc ?? DateTime.UtcNow,
            options.LocalOffset ?? TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow));
        EngineTime.Clock = Clock;
        CanvasSpace.SetSurfaceSize(options.Width, options.Height);
    }

    public VirtualClock Clock { get; }

    public double FrameSeconds { get; set; }

    /// <summary>Runs one simulated frame.</summary>
    public bool RunFrame() => Step(FrameSeconds);

    public void RunFrames(int count)
    {
        for (int i = 0; i < count && !IsStopped; i++)
        {
            Step(FrameSeconds);
        }
    }

    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling((seconds / FrameSeconds) - 1e-9));

    /// <summary>Runs frames until the condition holds; fails loudly after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 10_000, string? what = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }

            if (!Step(FrameSeconds))
            {
                break;
            }
        }

        if (condition())
        {
            return maxFrames;
        }

        throw new TimeoutException($"Condition {(what is null ? string.Empty : $"'{what}' ")}not met after {maxFrames} frames (host stopped: {IsStopped}).");
    }

    /// <summary>Changes the simulated surface size (a window resize).</summary>
    public void Resize(int width, int height) => CanvasSpace.SetSurfaceSize(width, height);

    public void Enqueue(Action<InputState> change) => pendingInput.Add(new PendingInput(change, default, default, default));

    /// <summary>Queues a pointer move without allocating (steady-state measurements).</summary>
    public void QueuePointerMove(Vector2 canvas) => pendingInput.Add(new PendingInput(null, canvas, PointerButton.Count, false));

    /// <summary>Queues a button change without allocating (steady-state measurements).</summary>
    public void QueueButton(PointerButton button, bool down) => pendingInput.Add(new PendingInput(null, default, button, down));

    public void PointerMoveTo(Vector2 canvas) => Enqueue(s => s.SetPointerCanvas(canvas));

    public void PointerDown(Vector2 canvas, PointerButton button = PointerButton.Left) =>
        Enqueue(s =>
        {
            s.SetPointerCanvas(canvas);
            s.SetButton(button, true);
        });

    public void PointerUp(Vector2 canvas, PointerButton button = PointerButton.Left) =>
        Enqueue(s =>
        {
            s.SetPointerCanvas(canvas);
            s.SetButton(button, false);
        });

    public void Scroll(Vector2 canvas, Vector2 delta) =>
        Enqueue(s =>
        {
            s.SetPointerCanvas(canvas);
            s.AddWheel(delta);
        });

    public void KeyDown(Key key) => Enqueue(s => s.SetKey(key, true));

    public void KeyUp(Key key) => Enqueue(s => s.SetKey(key, false));

    /// <summary>Presses and releases a key over two frames.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        RunFrame();
        KeyUp(key);
        RunFrame();
    }

    /// <summary>Types text in one frame.</summary>
    public void TypeText(string text)
    {
        Enqueue(s =>
        {
            foreach (char c in text)
            {
                s.AddText(c);
            }
        });
        RunFrame();
    }

    /// <summary>Canvas-space centre of a UI node's rect (the node's world position for plain nodes).</summary>
    public static Vector2 CenterOf(Node node)
    {
        if (node.Rect is { } rt)
        {
            Rect r = rt.Rect;
            Vector3 c = rt.TransformPoint(new Vector3(r.Center, 0));
            return new Vector2(c.X, c.Y);
        }

        Vector3 p = node.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Clicks a canvas point: down in one frame, up in the next.</summary>
    public void ClickAt(Vector2 canvas, PointerButton button = PointerButton.Left)
    {
        PointerDown(canvas, button);
        RunFrame();
        PointerUp(canvas, button);
        RunFrame();
    }

    public void Click(Node node) => ClickAt(CenterOf(node));

    /// <summary>Presses and releases within one frame, as a quick tap that fell between two polls arrives.</summary>
    public void TapAt(Vector2 canvas, PointerButton button = PointerButton.Left)
    {
        Enqueue(s =>
        {
            s.SetPointerCanvas(canvas);
            s.SetButton(button, true);
            s.SetButton(button, false);
        });
        RunFrame();
    }

    public void Tap(Node node) => TapAt(CenterOf(node));

    /// <summary>Holds the pointer on a node for a while, then releases it.</summary>
    public void LongPress(Node node, double seconds)
    {
        Vector2 at = CenterOf(node);
        PointerDown(at);
        RunFrame();
        RunSeconds(seconds);
        PointerUp(at);
        RunFrame();
    }

    /// <summary>Drags from one canvas point to another over <paramref name="frames"/> frames.</summary>
    public void DragCanvas(Vector2 from, Vector2 to, int frames = 10)
    {
        PointerDown(from);
        RunFrame();
        frames = Math.Max(1, frames);
        for (int i = 1; i <= frames; i++)
        {
            PointerMoveTo(Vector2.Lerp(from, to, i / (float)frames));
            RunFrame();
        }

        PointerUp(to);
        RunFrame();
    }

    public void Drag(Node node, Vector2 delta, int frames = 10)
    {
        Vector2 from = CenterOf(node);
        DragCanvas(from, from + delta, frames);
    }

    protected override void PollInput(InputState input)
    {
        for (int i = 0; i < pendingInput.Count; i++)
        {
            PendingInput p = pendingInput[i];
            if (p.Change is not null)
            {
                p.Change(input);
            }
            else if (p.Button == PointerButton.Count)
            {
                input.SetPointerCanvas(p.Pointer);
            }
            else
            {
                input.SetButton(p.Button, p.Down);
            }
        }

        pendingInput.Clear();
    }

    protected override void Present(DrawList drawList)
    {
    }

    protected override void AdvanceDeviceClock(double elapsedSeconds) => Clock.Advance(TimeSpan.FromSeconds(elapsedSeconds));

    private readonly record struct PendingInput(Action<InputState>? Change, Vector2 Pointer, PointerButton Button, bool Down);
}
