using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>The title menu: a new run, resuming the saved run, settings, the score record, the credits and quitting.</summary>
public sealed class UIStart : UI, IAwake
{
    public const string KPlay = "Play";
    public const string KResume = "Resume";
    public const string KSetting = "Setting";
    public const string KRecording = "Recording";
    public const string KDevelopers = "Developers";
    public const string KExit = "Exit";

    public void Initialize()
    {
        var record = GameRecord.Get();
        var resume = this.GetButton(KResume);
        if (record.Level != 0)
        {
            resume?.SetInteractable(true);
            resume?.OnClick.AddListener(ResumeGame);
        }
        else
        {
            resume?.SetInteractable(false);
        }

        this.GetButton(KSetting)?.OnClick.AddListener(OpenSetting);
        this.GetButton(KRecording)?.OnClick.AddListener(OpenRecording);
        this.GetButton(KPlay)?.OnClick.AddListener(PlayGame);
        this.GetButton(KExit)?.OnClick.AddListener(OnExitGame);
        this.GetButton(KDevelopers)?.OnClick.AddListener(OnDevelopers);
    }

    // Set by "Play" or "Resume" until the scene switch: the other buttons do nothing meanwhile.
    private bool starting;

    public void OpenSetting()
    {
        if (!starting) UIHelper.Create(UIType.UISetting);
    }

    public void OnExitGame()
    {
        if (!starting) EngineApplication.Quit();
    }

    private void OpenRecording()
    {
        if (!starting) UIHelper.Create(UIType.UIRecording, -1);
    }

    private void OnDevelopers()
    {
        if (!starting) UIHelper.Create(UIType.UIDevelopers);
    }

    private void ResumeGame() => StartWhenIdle(ContinueRun);

    /// <summary>A fresh run on day 1; the best scores and talk marks stay.</summary>
    private void PlayGame() => StartWhenIdle(NewRun);

    // The tap saves and switches scenes: both wait for the title's asset warm-up, if it is still loading.
    private void StartWhenIdle(Action start)
    {
        if (starting)
        {
            return;
        }

        starting = true;
        long tag = TagId;
        AssetWarmup.RunWhenIdle(() =>
        {
            if (!IsDisposed && TagId == tag)
            {
                start();
            }
        });
    }

    private void ContinueRun()
    {
        var record = GameRecord.Get();
        if (record.Level > 5)
        {
            Log.Info("恢复到第五关");
            record.ReLevel();
        }

        record.ReEndint();
        GoMainSceneNextFrame().Coroutine();
    }

    private void NewRun()
    {
        // The fresh run also clears the ending progress.
        GameRecord.Get().StartNewRun();
        GoMainSceneNextFrame().Coroutine();
    }

    // The record is saved in the tap's frame and the scene switches in the next: together they
    // made one frame of 1.5-4 ms. The title stays up, refusing taps, for that one frame; the switch
    // opens the loading panel over it, and the title goes at the start of the frame after.
    private async NbTask GoMainSceneNextFrame()
    {
        long tag = TagId;
        await TimerManager.Instance.WaitFrameAsync();
        if (!IsDisposed && TagId == tag)
        {
            Common.Instance.Get<SceneController>().LoadSceneAsync<MainScene>(SceneName.Main, false);
        }
    }

    /// <summary>A wait result for the settings closing; nothing sends or awaits it.</summary>
    public struct CloseSetting : IWaitType
    {
        public int Error { get; set; }
    }
}
