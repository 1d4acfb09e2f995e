using System.Globalization;
using Nimbrel;
using Nimbrel.Engine;

namespace Bulb;

/// <summary>
/// Hidden options for the reliability harness, run after each headless frame.
/// <c>--until-booted</c> taps through the loading screen as a player would, prints "booted" once
/// the title menu shows, ready for taps, and quits, so a damaged install can be checked for "still starts"
/// without a wall-clock wait.
/// <c>--save-soak</c> changes the record and saves it every frame: step n stores n in day
/// n mod 5 of the score list and under the preference key "SOAKSTEP" in the same flush, so a
/// save that survives any kill can be checked for being one whole step. When the host stops it
/// prints "soak step N", the last step, after the last save.
/// <c>--trace-screens</c> prints "screen NAME" each time another screen comes up, so a window
/// test knows what the player sees. The last two also run in the window (where the test's own
/// X clicks get past the loading screen); only the headless host taps by itself.
/// </summary>
internal sealed class ProbeDriver : IFrameProbe
{
    public const string ScreenLinePrefix = "screen ";
    public const string BootedLine = "booted";
    public const string StepKey = "SOAKSTEP";
    private const int Days = 5;

    // A tap every few frames: down in one frame, up in the next.
    private const int TapPeriod = 6;

    private readonly HeadlessHost? tapper;
    private readonly IFrameProbe? inner;
    private readonly bool untilBooted;
    private readonly bool saveSoak;
    private readonly bool traceScreens;
    private string? screen;
    private bool booted;
    private int frame;
    private int step = -1;

    private ProbeDriver(EngineHost host, AppOptions options)
    {
        tapper = host as HeadlessHost;
        inner = host.Probe;
        untilBooted = options.UntilBooted;
        saveSoak = options.SaveSoak;
        traceScreens = options.TraceScreens;
    }

    /// <summary>The driver the options ask for, or null; in the window it runs as the host's frame probe.</summary>
    public static ProbeDriver? For(AppOptions options, EngineHost host)
    {
        if (!options.UntilBooted && !options.SaveSoak && !options.TraceScreens)
        {
            return null;
        }

        var probe = new ProbeDriver(host, options);
        if (options.SaveSoak)
        {
            // After the quit callbacks, so the last save has been made: the harness compares it to this.
            host.Stopping += () => Console.Out.WriteLine("soak step " + probe.step.ToString(CultureInfo.InvariantCulture));
        }

        return probe;
    }

    void IFrameProbe.FrameStarting() => inner?.FrameStarting();

    void IFrameProbe.FrameEnded()
    {
        inner?.FrameEnded();
        AfterFrame();
    }

    public void AfterFrame()
    {
        frame++;
        if (traceScreens)
        {
            TraceScreen();
        }

        if (!booted)
        {
            WatchBoot();
        }

        if (saveSoak && User.Instance is { } user)
        {
            SaveStep(UserHelper.GetNbData(user));
        }
    }

    private void TraceScreen()
    {
        string now = Profile.CurrentScreen.Name();
        if (now != screen)
        {
            screen = now;
            Console.Out.WriteLine(ScreenLinePrefix + now);
            Console.Out.Flush();
        }
    }

    private void WatchBoot()
    {
        // Opened behind the loading panel before the tap, the title counts only once it shows.
        if (BootRun.TitleIsInteractive())
        {
            booted = true;
            Console.Out.WriteLine(BootedLine);
            Console.Out.Flush();
            if (untilBooted)
            {
                EngineApplication.Quit();
            }

            return;
        }

        // The panel ignores taps until everything is in.
        if (tapper is not null && UIHelper.TryGet(UIType.UILoading, out UI loading) && loading.Reference?.GetChild(UILoading.KNextButton) is { } next)
        {
            Tap(HeadlessHost.CenterOf(next));
        }
    }

    private void Tap(System.Numerics.Vector2 at)
    {
        switch (frame % TapPeriod)
        {
            case 0:
                tapper!.PointerDown(at);
                break;
            case 1:
                tapper!.PointerUp(at);
                break;
        }
    }

    private void SaveStep(NbData data)
    {
        if (step < 0)
        {
            // Go on from what the last run stored.
            step = PreferenceHelper.GetInt(StepKey, 0);
        }

        step++;
        PreferenceHelper.SetInt(StepKey, step);
        data.SetScoring(step % Days, step);
        if (step % 3 == 0)
        {
            // The background path too, racing the next frame's synchronous save.
            UserDataHelper.SaveAsync().Coroutine();
        }
    }
}
