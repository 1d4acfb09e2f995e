using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>The warm-up started by the title decodes the images on workers, so opening a panel later allocates no pixel buffers on the main thread.</summary>
public sealed class AssetWarmupTests : IDisposable
{
    private readonly GameSession game;

    public AssetWarmupTests()
    {
        FrameworkState.Install();
        AssetWarmup.Enabled = true;
        game = new GameSession();
    }

    public void Dispose()
    {
        AssetWarmup.Enabled = null;
        if (!game.Host.IsStopped) game.Host.Stop();
        FrameworkState.Uninstall();
    }

    [Fact]
    public void After_the_warm_up_the_charging_screen_opens_without_decoding_its_background()
    {
        game.Boot();
        game.TapThroughLoading();
        game.Open<UIStart>(UIType.UIStart);
        game.RunUntil(() => AssetWarmup.IsDone, "the warm-up");
        Assert.True(AssetCatalogue.Current.IsLoaded("BgCharging"));

        long before = GC.GetAllocatedBytesForCurrentThread();
        var main = UIHelper.Create(UIType.UIMain);
        long opened = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotNull(main);
        // The 1920x1080 background alone decodes into 8 MB of pixels.
        Assert.InRange(opened, 0, 1_000_000);
    }
}
