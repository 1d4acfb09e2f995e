/*
 * Runs a real DesktopHost inside the test process and advances it one frame at a time with Step.
 * The constructor points the native environment at the test display, resets the engine world and
 * only then opens the window; Dispose closes it again. Input tests send X events through XTest and
 * then step until the engine's input reports them, because the events arrive some polls later. The
 * other tests build quads and read the host's counters.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Desktop.Tests;

/// <summary>The window host in this process, driven frame by frame.</summary>
public sealed class DesktopHostTests : IDisposable
{
    private readonly DesktopHost host;

    /// <summary>
    /// The start size differs from the 1280x720 that full screen gives, so a toggle shows in the
    /// surface size.
    /// </summary>
    private const int StartWidth = 800;
    private const int StartHeight = 600;

    public DesktopHostTests()
    {
        // GLFW reads the native environment.
        NativeEnv.Set("DISPLAY", DisplaySession.Get());
        // Echoing is a static switch shared by the process, so Dispose turns it back on.
        EngineConsole.EchoToStandardError = false;
        World.Reset();
        host = new DesktopHost(new DesktopHostOptions
        {
            Audio = false,
            VSync = false,
            ShaderDirectory = Path.Combine(AppProcess.RepoRoot, "content", "shaders"),
            Width = StartWidth,
            Height = StartHeight,
        });
    }

    public void Dispose()
    {
        host.Dispose();
        EngineConsole.EchoToStandardError = true;
    }

    [DisplayFact]
    public void SteadyFramesAllocateNothing()
    {
        // The scene mixes a clip, a grey material, a texture and a turned quad, so that several
        // drawing paths run while allocations are measured.
        Node root = Quad(null, "Root", new Rect(0, 0, 1920, 1080), Color.Gray, null);
        root.AddComponent<RectClip>();
        Quad(root, "Grey", new Rect(100, 100, 300, 300), Color.Red, null).GetComponent<ColorQuad>()!.Material = new Material("g", Material.GrayShaderName);
        Quad(root, "Pic", new Rect(500, 100, 300, 300), Color.White, new Texture2D("pic", 8, 8));
        Node turned = Quad(root, "Turned", new Rect(900, 100, 300, 300), Color.Blue, null);
        turned.Rect!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        // Without the grey shader the grey quad would not exercise its material, and the
        // measurement would prove less.
        Assert.True(host.GrayShaderLoaded);

        // Warm-up frames take the one-time allocations, such as first uploads and growing buffers,
        // out of the measured stretch.
        for (int i = 0; i < 30; i++)
        {
            host.Step(1 / 60.0);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            host.Step(1 / 60.0);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a pass that comes from drawing next to nothing.
        Assert.True(host.DrawList.Count >= 6);
    }

    [DisplayFact]
    public void TexturesUploadWhenChangedAndLeaveTheGpuWhenDestroyed()
    {
        var texture = new Texture2D("changing", 16, 16);
        Node node = Quad(null, "Pic", new Rect(0, 0, 200, 200), Color.White, texture);
        host.Step(1 / 60.0);
        // Both counters are read after the first frame, so the checks below are relative and do
        // not depend on what else the host keeps on the GPU.
        int uploads = host.TextureUploads;
        int held = host.GpuTextureCount;

        host.Step(1 / 60.0);
        Assert.Equal(uploads, host.TextureUploads);

        // The pixel edit is announced with MarkDirty; the next step must upload exactly once and
        // leave the number of GPU textures as it was.
        texture.Pixels[0] = 255;
        texture.MarkDirty();
        host.Step(1 / 60.0);
        Assert.Equal(uploads + 1, host.TextureUploads);
        Assert.Equal(held, host.GpuTextureCount);

        EngineObject.Destroy(node);
        EngineObject.Destroy(texture);
        // Release may lag behind the destroy, so the test allows 61 frames, just over a second of
        // stepped time, before it counts.
        for (int i = 0; i < 61; i++)
        {
            host.Step(1 / 60.0);
        }

        Assert.Equal(held - 1, host.GpuTextureCount);
    }

    [DisplayFact]
    public void F11AndAltEnterToggleFullScreenAndTheEnterIsNotTheGames()
    {
        string display = DisplaySession.Get();
        Assert.Equal((StartWidth, StartHeight), (CanvasSpace.SurfaceWidth, CanvasSpace.SurfaceHeight));
        host.Step(1 / 60.0);
        // The pointer goes over the window before any key is sent, and the next step lets the host
        // take in the move.
        XTest.MoveTo(display, 640, 360);
        host.Step(1 / 60.0);

        XTest.Chord(display, XTest.KeyF11);
        // One request, so press and release land in the same poll: the fast-tap path.
        Assert.True(StepUntil(() => CanvasSpace.SurfaceWidth == 1280), $"still {CanvasSpace.SurfaceWidth}x{CanvasSpace.SurfaceHeight}");
        Assert.Equal(720, CanvasSpace.SurfaceHeight);

        bool enterSeen = false;
        XTest.Chord(display, XTest.KeyAltLeft, XTest.KeyReturn);
        Assert.True(StepUntil(() =>
        {
            // A key-down lasts a single frame, so it is collected on every poll up to the switch;
            // looking only afterwards could miss a leaked Enter.
            enterSeen |= host.World.Input.GetKeyDown(Key.Enter) || host.World.Input.GetVirtualButtonDown("Submit");
            return CanvasSpace.SurfaceWidth == StartWidth;
        }), $"still {CanvasSpace.SurfaceWidth}x{CanvasSpace.SurfaceHeight}");
        Assert.False(enterSeen);
    }

    [DisplayFact]
    public void EscapeAndTheBackButtonAreCancelAndNeverCloseTheWindow()
    {
        string display = DisplaySession.Get();
        host.Step(1 / 60.0);
        XTest.MoveTo(display, 640, 360);
        host.Step(1 / 60.0);

        XTest.Chord(display, XTest.KeyEscape);
        Assert.True(StepUntil(() => host.World.Input.GetVirtualButtonDown("Cancel")));

        // X button 8 is the mouse's back button.
        XTest.Buttons(display, 8);
        Assert.True(StepUntil(() => host.World.Input.GetButtonDown(PointerButton.Back) && host.World.Input.GetVirtualButtonDown("Cancel")));

        // A few more frames give a wrongly requested close time to take effect.
        for (int i = 0; i < 5; i++)
        {
            host.Step(1 / 60.0);
        }

        Assert.False(host.IsStopped);
        Assert.False(Raylib_cs.Raylib.WindowShouldClose());
    }

    [DisplayFact]
    public void TypedCharactersAndTheirKeysArrive()
    {
        string display = DisplaySession.Get();
        host.Step(1 / 60.0);
        XTest.MoveTo(display, 640, 360);
        host.Step(1 / 60.0);

        // keysyms 'a' and 'z' double as their X key names.
        XTest.Chord(display, 'a');
        XTest.Chord(display, 'z');
        var typed = new System.Text.StringBuilder();
        bool aDown = false;
        Assert.True(StepUntil(() =>
        {
            // Text is gathered frame by frame, since the two characters may arrive in different
            // polls.
            foreach (char c in host.World.Input.Text)
            {
                typed.Append(c);
            }

            aDown |= host.World.Input.GetKeyDown(Key.A);
            return typed.Length >= 2;
        }));
        Assert.Equal("az", typed.ToString());
        Assert.True(aDown);
        // By the time "z" has been typed the earlier release of "a" must have been seen, so the
        // key is not stuck.
        Assert.False(host.World.Input.GetKey(Key.A));
    }

    [DisplayFact]
    public void EveryWheelNotchOfAFrameCounts()
    {
        string display = DisplaySession.Get();
        host.Step(1 / 60.0);
        XTest.MoveTo(display, 640, 360);
        host.Step(1 / 60.0);

        // Three notches up (X button 4) and one down (5) between two polls: net +2, not just the last event.
        XTest.Buttons(display, 4, 4, 4, 5);
        float total = 0;
        Assert.True(StepUntil(() =>
        {
            total += host.World.Input.Wheel.Y;
            // Stops at the first frame with movement, so all four events have to be summed within
            // it: 3 - 1 = 2. A host that kept only the last event would give -1.
            return total != 0;
        }));
        Assert.Equal(2f, total);
    }

    /// <summary>
    /// Steps up to 120 frames and calls the condition once after each, so a condition may
    /// accumulate state from frame to frame. The 5 ms sleeps give the X server real time to
    /// deliver; a false result means at least 0.6 s passed without success.
    /// </summary>
    private bool StepUntil(Func<bool> condition)
    {
        // Window changes arrive through the X server a few polls later.
        for (int i = 0; i < 120; i++)
        {
            host.Step(1 / 60.0);
            if (condition())
            {
                return true;
            }

            Thread.Sleep(5);
        }

        return false;
    }

    private static Node Quad(Node? parent, string name, Rect at, Color color, Texture2D? texture) =>
        TestQuads.Quad(parent, name, at, color, texture);
}
