using Nimbrel.Demo.Tests.Config;
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>The real game booted headless from the repository's content, with a driver for its panels.</summary>
internal sealed class GameSession
{
    public GameSession()
    {
        Game.Instance = new Game();
        Host = new HeadlessHost(new HeadlessHostOptions { Width = 1280, Height = 720 });
        _ = EventSystem.Current;
    }

    public HeadlessHost Host { get; }

    public void Boot()
    {
        Assert.NotNull(GameBoot.Start(Path.Combine(RepoPaths.Root, "content")));
        RunUntil(() => Common.Instance?.Get<SceneController>()?.Scene is StartScene, "the title scene");
    }

    /// <summary>Frames are virtual, but the table decoders are real threads: give them time between frames.</summary>
    public void RunUntil(Func<bool> condition, string what) => Host.RunUntil(() =>
    {
        if (condition()) return true;
        Thread.Sleep(1);
        return false;
    }, 3000, what);

    public UI? Panel(string uiType) => UIHelper.TryGet(uiType, out var ui) ? ui : null;

    public T Open<T>(string uiType)
        where T : UI
    {
        RunUntil(() => Panel(uiType) is T, uiType + " open");
        return (T)Panel(uiType)!;
    }

    public static Node Element(UI ui, string key) => ui.Reference?.GetChild(key) ?? throw new InvalidOperationException($"{ui.Name} has no element {key}");

    public static string Text(UI ui, string key) => ui.Element<TextLabel>(key)?.Text ?? throw new InvalidOperationException($"{ui.Name} has no label {key}");

    public void Click(UI ui, string key) => Host.Click(Element(ui, key));

    /// <summary>Waits for the loading panel to say it is done, then taps through it.</summary>
    public void TapThroughLoading()
    {
        var loading = Open<UILoading>(UIType.UILoading);
        RunUntil(() => Text(loading, UILoading.KText) == "加载完成，点击继续", "loading done");
        Click(loading, UILoading.KNextButton);
        // The hand-over to the next screen takes a few frames; it is over once the scene's follow-up work has started.
        RunUntil(() => Panel(UIType.UILoading) == null && Common.Instance.Get<SceneController>().Scene is not LoadingScene { HandOver: < LoadingHandOver.Done }, "loading closed");
    }

    public static NbData Record => GameRecord.Get();
}
