using System.Numerics;
using Nimbrel.Engine;
using Raylib = Raylib_cs.Raylib;

namespace Nimbrel.Desktop.Tests;

/// <summary>
/// The window host in this process while the desktop minimises it, takes the focus away and
/// gives it back. The X side is real (GLFW reads it from the server); the window manager's part,
/// which Xvfb lacks, is played by <see cref="XWindowManager"/>.
/// </summary>
public sealed class WindowLifecycleTests : IDisposable
{
    // The window is 1280x720 at the origin: canvas units are 2/3 of a screen pixel.
    private static readonly Rect Target = new(600, 390, 720, 300);
    private const int TargetScreenX = 640;
    private const int TargetScreenY = 360;

    private readonly DesktopHost host;
    private readonly XWindowManager wm;
    private readonly IntPtr window;
    private readonly List<string> problems = [];

    public WindowLifecycleTests()
    {
        NativeEnv.Set("DISPLAY", DisplaySession.Get());
        EngineConsole.EchoToStandardError = false;
        EngineConsole.MessageLogged += Record;
        World.Reset();
        host = new DesktopHost(new DesktopHostOptions
        {
            Audio = false,
            VSync = false,
            ShaderDirectory = Path.Combine(AppProcess.RepoRoot, "content", "shaders"),
        });
        wm = new XWindowManager(DisplaySession.Get());
        window = wm.WaitForWindowOf(Environment.ProcessId);
    }

    public void Dispose()
    {
        host.Dispose();
        wm.Dispose();
        EngineConsole.MessageLogged -= Record;
        EngineConsole.EchoToStandardError = true;
    }

    [DisplayFact]
    public void MinimisedTheGameRunsOnUndrawnInOrdinaryFramesAndDrawsAgainOnReturn()
    {
        const int MinimisedFrames = 60;
        Node panel = Panel(Color.Green);
        GroupFader fader = panel.AddComponent<GroupFader>();
        fader.Alpha = 0f;
        var frames = new List<(bool Minimised, float Delta, float Alpha, int Drawn)>();
        int restoredAt = -1;
        (byte[] Rgb, int Width, int Height)? shown = null;
        using var rescue = new CancellationTokenSource();
        Drive(frame =>
        {
            frames.Add((Raylib.IsWindowMinimized(), EngineTime.UnscaledDeltaTime, fader.Alpha, host.DrawnFrames));
            if (frame == 10)
            {
                // A half-second fade that is under way when the player minimises.
                fader.TweenFade(1f, 0.5f);
                wm.Minimise(window);

                // A loop parked inside the platform's event wait would never get the restore
                // below; the test then ends this way, and fails on what it saw.
                _ = Task.Delay(10_000, rescue.Token).ContinueWith(_ => RestoreFromAnotherConnection(), TaskContinuationOptions.OnlyOnRanToCompletion);
            }

            if (restoredAt < 0 && frames.Count(f => f.Minimised) >= MinimisedFrames)
            {
                restoredAt = frame;
                wm.Restore(window);
            }

            if (restoredAt > 0 && frame > restoredAt + 30)
            {
                shown = wm.Capture(window);
                return true;
            }

            return frame > 100 + (MinimisedFrames * 3);
        });
        rescue.Cancel();

        Assert.True(restoredAt > 0, $"the loop stepped {frames.Count(f => f.Minimised)} frames while minimised (expected {MinimisedFrames})");
        var hidden = frames.Where(f => f.Minimised).ToList();
        Assert.Equal(hidden[0].Drawn, hidden[^1].Drawn);

        // Every frame, the one back included, is an ordinary frame: none is clamped to the
        // longest stall the clock accepts, so no fade or timer leaps on return.
        float longest = frames.Skip(1).Max(f => f.Delta);
        Assert.True(longest < (float)host.MaxDeltaTime, $"a {longest:F3} s frame");
        float step = 0f;
        for (int k = 1; k < frames.Count; k++)
        {
            step = Math.Max(step, frames[k].Alpha - frames[k - 1].Alpha);
        }

        Assert.True(step < 0.5f, $"one frame covered {step:P0} of the fade");
        Assert.Equal(1f, fader.Alpha);

        // Drawing resumed: the panel's green is on the screen again.
        Assert.True(frames[^1].Drawn > hidden[^1].Drawn + 20, $"drawn {hidden[^1].Drawn} -> {frames[^1].Drawn}");
        (byte[] rgb, int w, _) = shown ?? throw new InvalidOperationException("no capture");
        int i = ((TargetScreenY * w) + TargetScreenX) * 3;
        Assert.True(rgb[i] < 40 && rgb[i + 1] > 200 && rgb[i + 2] < 40, $"screen shows ({rgb[i]}, {rgb[i + 1]}, {rgb[i + 2]})");
        Assert.Empty(problems);
    }

    /// <summary>
    /// <paramref name="ticksBefore"/> 2: the bulb is held and charging when the focus goes;
    /// 0: a button has just been pressed (as "开始演出" or "退出") when the focus goes.
    /// </summary>
    [DisplayTheory]
    [InlineData(2)]
    [InlineData(0)]
    public void LosingFocusLetsAHeldPressGoWithoutAClickAndLeavesNothingHeld(int ticksBefore)
    {
        string display = DisplaySession.Get();

        // The bulb's widget: a button that ticks while held and ends its long press once.
        Node panel = Panel(Color.Blue);
        NButton bulb = panel.AddComponent<NButton>();
        bulb.MaxLongPressCount = -1;
        bulb.LongPressInterval = ticksBefore > 0 ? 0.3f : 60f;
        int ticks = 0, ticksAway = 0, ends = 0, clicks = 0, heldAway = 0;
        bulb.onLongPress.AddListener(_ =>
        {
            ticks++;
            ticksAway += Raylib.IsWindowFocused() ? 0 : 1;
        });
        bulb.onLongPressEnd.AddListener(_ => ends++);
        bulb.OnClick.AddListener(() => clicks++);
        wm.Focus(window);

        int phase = 0, since = 0, ticksAtFocusLoss = 0;
        Drive(frame =>
        {
            InputState input = host.World.Input;
            since++;
            switch (phase)
            {
                case 0 when frame > 5:
                    // The player holds the bulb (and a key that is not Submit) ...
                    XTest.MoveTo(display, TargetScreenX, TargetScreenY);
                    XTest.Hold(display, button: 1, keysym: 'a');
                    Next();
                    break;
                case 1 when ticks >= ticksBefore && input.GetButton(PointerButton.Left) && input.GetKey(Key.A):
                    // ... when another application takes the focus.
                    ticksAtFocusLoss = ticks;
                    wm.FocusAnotherApplication();
                    Next();
                    break;
                case 2 when since > 40:
                    // Still held all this while; now let go (the key's release goes to the other window).
                    XTest.Release(display, button: 1, keysym: 'a');
                    Next();
                    break;
                case 3 when since > 10:
                    wm.Focus(window);
                    Next();
                    break;
                case 4 when since > 10:
                    XTest.Click(display, TargetScreenX, TargetScreenY, holdMs: 0);
                    Next();
                    break;
                case 5 when clicks > 0 || since > 120:
                    return true;
            }

            if (!Raylib.IsWindowFocused() && (input.GetButton(PointerButton.Left) || input.GetKey(Key.A)))
            {
                heldAway++;
            }

            return frame > 1500;
        });

        Assert.True(ticksAtFocusLoss >= ticksBefore, $"the hold never ticked ({ticks})");
        Assert.Equal(0, heldAway);
        Assert.Equal(0, ticksAway);
        Assert.Equal(ticksBefore > 0 ? 1 : 0, ends);

        // The cut-short press was let go, not clicked; the fresh click after the return counts once.
        Assert.Equal(1, clicks);
        Assert.False(host.World.Input.GetKey(Key.A));
        Assert.Empty(problems);

        void Next()
        {
            phase++;
            since = 0;
        }
    }

    private void Drive(Func<int, bool> frame)
    {
        var node = new Node("Driver");
        node.AddComponent<Scenario>().OnFrame = f =>
        {
            if (frame(f))
            {
                EngineApplication.Quit();
            }
        };
        host.Run();
    }

    private void RestoreFromAnotherConnection()
    {
        using var other = new XWindowManager(DisplaySession.Get());
        other.Restore(window);
    }

    private void Record(LogLevel level, string message)
    {
        if (level != LogLevel.Log)
        {
            lock (problems)
            {
                problems.Add($"{level}: {message}");
            }
        }
    }

    private static Node Panel(Color color)
    {
        Node n = Node.CreateUi("Panel", null);
        RectTransform r = n.Rect!;
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = Vector2.Zero;
        r.SizeDelta = Target.Size;
        r.AnchoredPosition = Target.Min;
        n.AddComponent<ColorQuad>().Color = color;
        return n;
    }

    private sealed class Scenario : Script
    {
        public Action<int>? OnFrame;

        protected override void Update() => OnFrame?.Invoke(EngineTime.FrameCount);
    }
}
