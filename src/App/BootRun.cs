using System.Diagnostics;
using System.Numerics;
using Bulb.Profile;
using Nimbrel;
using Nimbrel.Desktop;
using Nimbrel.Engine;

namespace Bulb;

/// <summary>
/// <c>--boot-trace</c> on its own: boots, taps through the loading screen as soon as it is shown
/// (a press one frame, the release the next, as a quick player would), logs the milestone
/// "loading panel accepts the tap" when the boot's own work is done, "title interactive" on the
/// first frame the title menu shows, ready for taps, on top, prints where the
/// time went and quits. Headless, the virtual clock keeps wall-clock pace, so the loading
/// screen's own animations cost what a player would wait.
/// </summary>
internal sealed class BootRun : IFrameProbe, IInputFeed
{
    public const string TitleInteractive = "title interactive";
    public const string LoadingAcceptsTap = "loading panel accepts the tap";

    // A boot that never reaches the title (a damaged install) ends the run instead of hanging it.
    private const double GiveUpMs = 30_000;

    private readonly BootMilestones milestones = new() { EndTraceAtTitle = false };
    private Vector2 at = new(CanvasSpace.ReferenceWidth / 2f, CanvasSpace.ReferenceHeight / 2f);
    private bool down;
    private int listenersAtOpen = -1;
    private bool tapAccepted;

    /// <summary>Milliseconds since process start of the first frame with the title menu interactive.</summary>
    public double? Interactive { get; private set; }

    public static void RunHeadless(HeadlessHost host)
    {
        var run = new BootRun();
        host.Probe = run;
        host.InputFeed = run;
        var watch = Stopwatch.StartNew();
        double played = 0;
        while (!host.IsStopped && host.RunFrame())
        {
            played += host.FrameSeconds;
            double ahead = played - watch.Elapsed.TotalSeconds;
            if (ahead > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }
    }

    public static void RunWindow(DesktopHost host)
    {
        var run = new BootRun();
        host.Probe = run;
        host.InputFeed = run;
        host.Run();
    }

    /// <summary>
    /// The title menu shows, initialised (its Play button listens), on top, with nothing loading over
    /// it (a loading panel hidden as it hands over, a frame before it goes, covers nothing). A title
    /// opened hidden behind the loading panel is not interactive.
    /// </summary>
    public static bool TitleIsInteractive() =>
        UIHelper.TryGet(UIType.UIStart, out UI title)
        && title.Node is { ActiveInHierarchy: true }
        && title.Element<Button>(UIStart.KPlay) is { OnClick.ListenerCount: > 0 }
        && !(UIHelper.TryGet(UIType.UILoading, out UI loading) && loading.Node is { ActiveInHierarchy: true })
        && ReferenceEquals(CurrentScreen.TopPanel(), title);

    public void FrameStarting()
    {
    }

    public void FrameEnded()
    {
        if (Interactive is null && BootTrace.SinceStart > GiveUpMs)
        {
            EngineConsole.Error($"boot trace: the title menu was not interactive within {GiveUpMs / 1000} s");
            EngineApplication.Quit(AppRunner.ExitFailure);
            return;
        }

        if (Interactive is null && TitleIsInteractive())
        {
            Interactive = BootTrace.SinceStart;
            BootTrace.Mark(TitleInteractive);
            milestones.Observe();
            BootMilestones.EndTrace();
            EngineApplication.Quit();
            return;
        }

        milestones.Observe();
    }

    /// <summary>The panel makes its button close it once everything is in: that is where the boot's own work ends.</summary>
    private void WatchForTheTap(Node next)
    {
        if (tapAccepted || next.GetComponent<Button>() is not { } button)
        {
            return;
        }

        int listeners = button.OnClick.ListenerCount;
        if (listenersAtOpen < 0)
        {
            listenersAtOpen = listeners;
        }
        else if (listeners > listenersAtOpen)
        {
            tapAccepted = true;
            BootTrace.Mark(LoadingAcceptsTap);
        }
    }

    public void Feed(InputState input)
    {
        // A hidden panel is handing over to the title: a press there would land on the title.
        if (UIHelper.TryGet(UIType.UILoading, out UI loading) && loading.Reference?.GetChild(UILoading.KNextButton) is { ActiveInHierarchy: true } next)
        {
            at = HeadlessHost.CenterOf(next);
            down = !down;
            WatchForTheTap(next);
        }
        else
        {
            down = false;
        }

        input.SetPointerCanvas(at);
        input.SetButton(PointerButton.Left, down);
    }
}
