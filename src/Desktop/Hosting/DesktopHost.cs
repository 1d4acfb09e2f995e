using System.Diagnostics;
using System.Numerics;
using Nimbrel.Engine;
using Raylib_cs;
using Image = Raylib_cs.Image;
using RlKey = Raylib_cs.KeyboardKey;

namespace Nimbrel.Desktop;

/// <summary>
/// The engine's host loop in a raylib window: window, GPU drawing of the draw list, OS input into
/// the input state, the audio device and frame pacing at <see cref="EngineApplication.TargetFrameRate"/>.
/// Closing the window stops the host exactly as a quit request does.
/// </summary>
public sealed unsafe class DesktopHost : EngineHost, IDisposable
{
    private static readonly PointerButton[] EngineButtons = [PointerButton.Left, PointerButton.Right, PointerButton.Middle];
    private static readonly MouseButton[] RaylibButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    // X button numbers for left, right, middle.
    private static readonly int[] XButtons = [1, 3, 2];

    private readonly DrawListRenderer renderer;
    private readonly RawButtonListener rawButtons;
    private readonly bool[] keyPressedThisFrame = new bool[(int)Key.Count];
    private bool windowOpen;
    private bool wasFocused = true;
    private bool swallowEnter;
    private string? capturePath;

    /// <summary>Opens the window. Throws <see cref="NoDisplayException"/> when there is no display.</summary>
    public DesktopHost(DesktopHostOptions? options = null)
    {
        options ??= new DesktopHostOptions();
        IntPtr x11 = DisplayProbe.Open(Environment.GetEnvironmentVariable, out string reason);
        if (x11 == IntPtr.Zero && reason.Length > 0)
        {
            throw new NoDisplayException($"{DisplayProbe.NoDisplayMessage} ({reason})");
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Without AlwaysRun raylib parks the whole loop inside its event poll while the window is
        // minimised: no quit request (SIGTERM) gets through, music starves, and on return the
        // game clock takes the whole absence as one frame. The loop runs on undrawn instead.
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        byte[] title = Utf8Text.Terminated(options.Title);
        fixed (byte* t = title)
        {
            Raylib.InitWindow(
                Math.Max(DesktopHostOptions.MinWidth, options.Width),
                Math.Max(DesktopHostOptions.MinHeight, options.Height),
                (sbyte*)t);
        }

        // The probe's connection now serves raw input (and held the server up meanwhile).
        rawButtons = RawButtonListener.Attach(x11);
        if (!Raylib.IsWindowReady())
        {
            rawButtons.Dispose();
            throw new InvalidOperationException("the window could not be created (no OpenGL 3.3?)");
        }

        windowOpen = true;
        Raylib.SetWindowMinSize(DesktopHostOptions.MinWidth, DesktopHostOptions.MinHeight);

        // Escape is the game's Cancel button, not a way out.
        Raylib.SetExitKey(RlKey.Null);

        // Pacing is ours, so frame work can be measured apart from the wait.
        Raylib.SetTargetFPS(0);
        SetIcon(options.IconPath);
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        renderer = new DrawListRenderer(options.ShaderDirectory);

        // Loaded pictures go to the GPU a little each frame, before a panel first shows them.
        TextureUploadQueue.Listen(true);
        if (options.Audio)
        {
            Audio = RaylibAudioDevice.Open();

            // Without a sound card the engine keeps time in silence on its own.
            if (Audio.IsAvailable)
            {
                AudioSystem.Current.Device = Audio;
            }
        }

        EngineTime.Clock = SystemClock.Instance;
        CanvasSpace.SetSurfaceSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>The sound device (null when audio was not asked for).</summary>
    public RaylibAudioDevice? Audio { get; }

    public FrameTimes FrameTimes { get; } = new();

    /// <summary>Managed bytes allocated per frame over the second half of a counted run (NaN before).</summary>
    public double SteadyBytesPerFrame { get; private set; } = double.NaN;

    /// <summary>GPU textures currently held (diagnostics and tests).</summary>
    public int GpuTextureCount => renderer.Textures.Count;

    /// <summary>Texture uploads so far (first loads and re-uploads of changed pixels).</summary>
    public int TextureUploads => renderer.Textures.UploadCount;

    internal GpuTextureCache TextureCache => renderer.Textures;

    /// <summary>Quads the last drawn frame sent to the GPU.</summary>
    internal int QuadsDrawn => renderer.QuadsDrawn;

    public bool GrayShaderLoaded => renderer.GrayShaderLoaded;

    /// <summary>Frames drawn to the window so far (minimised frames are not drawn).</summary>
    public int DrawnFrames { get; private set; }

    /// <summary>Whether fast taps can be recovered (X raw input is available).</summary>
    public bool RawInputAvailable => rawButtons.IsAvailable;

    /// <summary>
    /// Runs until the window closes or a quit is requested; with <paramref name="maxFrames"/> &gt; 0
    /// stops after that many frames (saving <paramref name="screenshotPath"/> from the last one).
    /// </summary>
    public void Run(int maxFrames = 0, string? screenshotPath = null)
    {
        long freq = Stopwatch.Frequency;
        long last = Stopwatch.GetTimestamp();
        int frames = 0;
        int measureFrom = maxFrames > 0 ? maxFrames / 2 : int.MaxValue;
        long allocatedAtMeasure = 0;
        while (!IsStopped)
        {
            if (frames == measureFrom)
            {
                allocatedAtMeasure = GC.GetAllocatedBytesForCurrentThread();
            }

            if (Raylib.WindowShouldClose())
            {
                Stop();
                break;
            }

            long start = Stopwatch.GetTimestamp();
            double elapsed = (start - last) / (double)freq;
            last = start;
            if (maxFrames > 0 && frames == maxFrames - 1)
            {
                capturePath = screenshotPath;

                // The last frame allocates for the capture file; the ones before it count.
                if (frames > measureFrom)
                {
                    SteadyBytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedAtMeasure) / (double)(frames - measureFrom);
                }
            }

            bool running = Step(elapsed);
            frames++;
            long end = Stopwatch.GetTimestamp();
            FrameTimes.Add((end - start) * 1000.0 / freq);
            if (!running)
            {
                break;
            }

            if (maxFrames > 0 && frames >= maxFrames)
            {
                Stop();
                break;
            }

            Pace(start, freq);
        }
    }

    public void Dispose()
    {
        if (!IsStopped)
        {
            Stop();
        }

        CloseWindow();
    }

    protected override void PollInput(InputState input)
    {
        // raylib polled the OS at the end of the previous frame (inside EndDrawing).
        CanvasSpace.SetSurfaceSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (InputFeed is not null)
        {
            // A scripted player holds the pointer; OS buttons would release its presses.
            DrainKeyPresses();
            HandleWindowKeys();
            rawButtons.Drain();
            return;
        }

        bool focused = Raylib.IsWindowFocused();
        if (wasFocused && !focused)
        {
            // Releases would go to another window; do not leave keys or buttons stuck down. The
            // pointer counts as away for this frame, so a press cut short is let go, not clicked.
            wasFocused = false;
            input.ReleaseAll();
            input.PointerPresent = false;
            return;
        }

        wasFocused = focused;
        DrainKeyPresses();
        HandleWindowKeys();

        Vector2 mouse = Raylib.GetMousePosition();
        input.SetPointer(mouse);
        bool onWindow = Raylib.IsCursorOnScreen();
        input.PointerPresent = onWindow;
        bool useRaw = rawButtons.IsAvailable && onWindow;

        for (int i = 0; i < EngineButtons.Length; i++)
        {
            bool down = Raylib.IsMouseButtonDown(RaylibButtons[i]);
            bool pressed = Raylib.IsMouseButtonPressed(RaylibButtons[i]) || (useRaw && rawButtons.PressesOf(XButtons[i]) > 0);
            EdgeRecovery.ApplyButton(input, EngineButtons[i], down, pressed);
        }

        // The back side button is GLFW's button 4 (X button 8), which raylib calls Side.
        bool backDown = Raylib.IsMouseButtonDown(MouseButton.Side) || Raylib.IsMouseButtonDown(MouseButton.Back);
        bool backPressed = Raylib.IsMouseButtonPressed(MouseButton.Side) || Raylib.IsMouseButtonPressed(MouseButton.Back)
            || (useRaw && rawButtons.PressesOf(8) > 0);
        EdgeRecovery.ApplyButton(input, PointerButton.Back, backDown, backPressed);

        if (useRaw)
        {
            // raylib keeps only the last wheel event of a frame; raw presses count every notch.
            int up = rawButtons.PressesOf(4), downNotches = rawButtons.PressesOf(5);
            int left = rawButtons.PressesOf(6), right = rawButtons.PressesOf(7);
            input.AddWheel(new Vector2(right - left, up - downNotches));
        }
        else
        {
            input.AddWheel(Raylib.GetMouseWheelMoveV());
        }

        PollKeys(input);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            AddCodepoint(input, c);
        }
    }

    protected override void Present(DrawList drawList)
    {
        if (Raylib.IsWindowMinimized() && capturePath is null)
        {
            // Nothing to see: keep the OS events flowing without drawing (pacing still applies).
            Raylib.PollInputEvents();
            rawButtons.Drain();
            return;
        }

        Raylib.BeginDrawing();

        // Letterbox bars are whatever the canvas does not cover.
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        renderer.Render(drawList);
        if (capturePath is not null)
        {
            string path = capturePath;
            capturePath = null;
            ScreenCapture.SaveBackBuffer(path);
        }

        Raylib.EndDrawing();
        DrawnFrames++;

        // raylib polled the OS inside EndDrawing; reading raw presses right after keeps both
        // views on the same stretch of time (a press during the pacing sleep is read by both
        // next frame, never by one now and the other later, which would make two clicks).
        rawButtons.Drain();
    }

    protected override void OnStopped() => CloseWindow();

    private static void AddCodepoint(InputState input, int codepoint)
    {
        if (codepoint < 0x10000)
        {
            input.AddText((char)codepoint);
            return;
        }

        if (codepoint <= 0x10FFFF)
        {
            int v = codepoint - 0x10000;
            input.AddText((char)(0xD800 + (v >> 10)));
            input.AddText((char)(0xDC00 + (v & 0x3FF)));
        }
    }

    private static void SetIcon(string? iconPath)
    {
        if (string.IsNullOrEmpty(iconPath) || !File.Exists(iconPath))
        {
            return;
        }

        byte[] p = Utf8Text.Terminated(iconPath);
        Image icon;
        fixed (byte* pp = p)
        {
            icon = Raylib.LoadImage((sbyte*)pp);
        }

        if (icon.Data == null)
        {
            EngineConsole.Warning($"cannot load window icon '{iconPath}'");
            return;
        }

        Raylib.ImageFormat(&icon, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>F11 and Alt+Enter toggle full screen; the Enter of Alt+Enter is the window's, not the game's.</summary>
    private void HandleWindowKeys()
    {
        bool alt = Raylib.IsKeyDown(RlKey.LeftAlt) || Raylib.IsKeyDown(RlKey.RightAlt)
            || keyPressedThisFrame[(int)Key.LeftAlt] || keyPressedThisFrame[(int)Key.RightAlt];
        bool altEnter = alt && keyPressedThisFrame[(int)Key.Enter];
        if (altEnter)
        {
            swallowEnter = true;
        }

        if (altEnter || keyPressedThisFrame[(int)Key.F11])
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>Collects this frame's presses, including keys already released again (fast taps).</summary>
    private void DrainKeyPresses()
    {
        Array.Clear(keyPressedThisFrame);
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            Key k = RaylibKeyMap.FromRaylib(code);
            if (k != Key.None)
            {
                keyPressedThisFrame[(int)k] = true;
            }
        }
    }

    private void PollKeys(InputState input)
    {
        if (swallowEnter)
        {
            keyPressedThisFrame[(int)Key.Enter] = false;
            if (!Raylib.IsKeyDown(RlKey.Enter))
            {
                swallowEnter = false;
            }
        }

        for (int i = 1; i < (int)Key.Count; i++)
        {
            Key key = (Key)i;
            if (key == Key.Enter && swallowEnter)
            {
                continue;
            }

            bool down = Raylib.IsKeyDown(RaylibKeyMap.ToRaylib(key)) || (key == Key.Enter && Raylib.IsKeyDown(RlKey.KpEnter));
            EdgeRecovery.ApplyKey(input, key, down, keyPressedThisFrame[i]);
        }
    }

    private void Pace(long frameStart, long freq)
    {
        int fps = EngineApplication.TargetFrameRate;
        if (fps <= 0)
        {
            return;
        }

        long due = frameStart + (freq / fps);
        while (true)
        {
            long left = due - Stopwatch.GetTimestamp();
            if (left <= 0)
            {
                return;
            }

            double ms = left * 1000.0 / freq;
            if (ms > 1.5)
            {
                Thread.Sleep((int)(ms - 1.0));
            }
            else
            {
                Thread.Yield();
            }
        }
    }

    private void CloseWindow()
    {
        if (!windowOpen)
        {
            return;
        }

        windowOpen = false;
        TextureUploadQueue.Listen(false);
        renderer.Dispose();
        rawButtons.Dispose();
        if (Audio is not null)
        {
            if (AudioSystem.Current.Device == Audio)
            {
                AudioSystem.Current.Device = null;
            }

            Audio.Dispose();
        }

        Raylib.CloseWindow();
    }
}
