namespace Nimbrel.Engine;

/// <summary>
/// The host loop shared by the window and the headless host. One frame, in order:
/// time → input poll → <see cref="FramePhase.Input"/> systems → pending Starts → fixed steps (scripts' FixedUpdate,
/// then <see cref="FramePhase.FixedUpdate"/> systems; at most <see cref="MaxFixedStepsPerFrame"/>,
/// the rest of a long stall is dropped) → Update → <see cref="FramePhase.AfterUpdate"/>
/// systems (tweens, animators, audio) → LateUpdate → <see cref="FramePhase.AfterLateUpdate"/> systems →
/// deferred destruction → draw list → present. A quit request ends the loop after the frame:
/// every live script gets OnApplicationQuit, then the world is torn down.
/// </summary>
public abstract class EngineHost
{
    private readonly UiRenderer renderer = new();
    private double fixedAccumulator;

    protected EngineHost()
    {
        World = World.Current;
        EventSystem.For(World);
    }

    public World World { get; }

    /// <summary>The draw list of the last presented frame.</summary>
    public DrawList DrawList { get; } = new();

    public int MaxFixedStepsPerFrame { get; set; } = 5;

    /// <summary>Longest frame the game clock accepts, in seconds; longer stalls are clamped.</summary>
    public double MaxDeltaTime { get; set; } = 1.0 / 3.0;

    public bool IsStopped { get; private set; }

    /// <summary>Observes each frame's start and end (the frame profile).</summary>
    public IFrameProbe? Probe { get; set; }

    /// <summary>When set, owns the pointer: the platform's pointer and buttons are not read.</summary>
    public IInputFeed? InputFeed { get; set; }

    /// <summary>Raised once when the host stops, after scripts' OnApplicationQuit and before teardown.</summary>
    public event Action? Stopping;

    /// <summary>Runs one frame covering <paramref name="elapsedSeconds"/> of real time. False once stopped.</summary>
    public bool Step(double elapsedSeconds)
    {
        if (IsStopped)
        {
            return false;
        }

        Probe?.FrameStarting();
        FrameBudget.FrameStarted();
        AdvanceTime(elapsedSeconds);
        InputState input = World.Input;
        input.BeginFrame();
        PollInput(input);
        InputFeed?.Feed(input);
        World.TickSystems(FramePhase.Input);
        World.Lifecycle.RunStarts();
        RunFixedSteps();
        World.Lifecycle.RunUpdate();
        World.TickSystems(FramePhase.AfterUpdate);
        World.Lifecycle.RunLateUpdate();
        World.TickSystems(FramePhase.AfterLateUpdate);
        World.ProcessDestroyQueue();
        renderer.Build(World, DrawList);
        Present(DrawList);
        Probe?.FrameEnded();
        if (EngineApplication.QuitRequested)
        {
            Stop();
            return false;
        }

        return true;
    }

    /// <summary>Stops the host as closing the window does: quit callbacks, then teardown.</summary>
    public void Stop()
    {
        if (IsStopped)
        {
            return;
        }

        IsStopped = true;
        EngineApplication.IsQuitting = true;
        World.Lifecycle.RunApplicationQuit();
        try
        {
            Stopping?.Invoke();
        }
        catch (Exception e)
        {
            EngineConsole.Error($"host stop handler threw: {e}");
        }

        World.DestroyEverything();
        OnStopped();
    }

    protected abstract void PollInput(InputState input);

    protected abstract void Present(DrawList drawList);

    /// <summary>Moves the device clock on; the real clock needs nothing.</summary>
    protected virtual void AdvanceDeviceClock(double elapsedSeconds)
    {
    }

    protected virtual void OnStopped()
    {
    }

    private void AdvanceTime(double elapsedSeconds)
    {
        if (elapsedSeconds < 0 || double.IsNaN(elapsedSeconds))
        {
            elapsedSeconds = 0;
        }

        AdvanceDeviceClock(elapsedSeconds);
        double dt = Math.Min(elapsedSeconds, MaxDeltaTime);
        EngineTime.FrameCount++;
        EngineTime.UnscaledDeltaTime = (float)dt;
        EngineTime.DeltaTime = (float)(dt * EngineTime.TimeScale);
        EngineTime.UnscaledTime += (float)dt;
        EngineTime.Time += EngineTime.DeltaTime;
        EngineTime.RealTime += elapsedSeconds;
    }

    private void RunFixedSteps()
    {
        float step = EngineTime.FixedDeltaTime;
        if (step <= 0)
        {
            return;
        }

        fixedAccumulator += EngineTime.DeltaTime;
        int steps = 0;
        float savedDelta = EngineTime.DeltaTime;
        EngineTime.InFixedStep = true;
        EngineTime.DeltaTime = step;
        while (fixedAccumulator >= step && steps < MaxFixedStepsPerFrame)
        {
            World.Lifecycle.RunFixedUpdate();
            World.TickSystems(FramePhase.FixedUpdate);
            fixedAccumulator -= step;
            steps++;
        }

        if (steps == MaxFixedStepsPerFrame && fixedAccumulator >= step)
        {
            fixedAccumulator %= step;
        }

        EngineTime.InFixedStep = false;
        EngineTime.DeltaTime = savedDelta;
    }
}
