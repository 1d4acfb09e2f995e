using Nimbrel.Demo.Tests.Config;
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>
/// The boot's largest decodes (the cover, the loading panel's and the title's pictures) run on
/// workers before the main thread needs them, and every one of them is used by the time the title
/// is up, so none stays held.
/// </summary>
public sealed class BootPrefetchTests : IDisposable
{
    private readonly TestLog log;
    private readonly GameSession game;

    public BootPrefetchTests()
    {
        log = FrameworkState.Install();
        game = new GameSession();
    }

    public void Dispose()
    {
        if (!game.Host.IsStopped) game.Host.Stop();
        FrameworkState.Uninstall();
    }

    [Fact]
    public void The_first_screens_images_are_decoded_ahead_and_all_taken_by_the_title()
    {
        string content = Path.Combine(RepoPaths.Root, "content");
        Assert.True(GameBoot.Prepare(content).Wait(10_000), "the prefetch scans finish");
        var catalogue = AssetCatalogue.Current;
        var ahead = new List<string>();
        foreach (string key in catalogue.Keys)
        {
            if (catalogue.IsPrefetched(key)) ahead.Add(key);
        }

        // Before the boot scene loads, its cover's picture is already decoding on a worker.
        game.Boot();
        var cover = Node.FindByName("Cover")!.GetComponent<Image>()!.Sprite!;
        Assert.Contains(cover.Texture.Name, ahead);
        Assert.False(catalogue.IsPrefetched(cover.Texture.Name));

        game.TapThroughLoading();
        game.Open<UIStart>(UIType.UIStart);
        Assert.True(ahead.Count > 1, "the loading panel and title images are prefetched too");
        foreach (string key in ahead)
        {
            Assert.False(catalogue.IsPrefetched(key), key + " was decoded ahead but never loaded");
            Assert.True(catalogue.IsLoaded(key), key);
        }

        Assert.Equal(ahead.Count, catalogue.PrefetchHits);
        Assert.Empty(log.Errors);
        Assert.Empty(log.EngineErrors);
    }
}
