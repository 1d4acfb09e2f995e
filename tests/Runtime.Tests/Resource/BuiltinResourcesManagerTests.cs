/*
 * Runs BuiltinResourcesManager directly against the Badge template that the base class writes
 * under the built-in mount. A successful load or instantiate adds one to the key's count and a
 * release of a managed object takes one off. An empty key and a missing path both give null, but
 * only the missing path logs an error.
 */
using Nimbrel.Engine;

namespace Nimbrel.Tests;

public sealed class BuiltinResourcesManagerTests : ResourceTestBase
{
    private readonly BuiltinResourcesManager loader = new();

    [Fact]
    public void EmptyKeyIsNullWithoutMessage()
    {
        Assert.Null(loader.LoadAsset("", typeof(TemplateAsset)));
        Assert.Empty(Logged.Errors);
    }

    [Fact]
    public void CachedKeyAnswersWhateverTypeIsAsked()
    {
        var t = loader.LoadAsset("ui/Badge", typeof(TemplateAsset));
        Assert.NotNull(t);
        // The cache is looked up by key alone, so asking for an AudioClip still returns the
        // template, and the hit counts as a second reference.
        Assert.Same(t, loader.LoadAsset("ui/Badge", typeof(AudioClip)));
        Assert.Equal(2, loader.RefCountOf("ui/Badge"));
    }

    [Fact]
    public void CountReachingZeroDropsTheKeyAndALaterLoadLoadsAgain()
    {
        var t = loader.LoadAsset("ui/Badge", typeof(TemplateAsset));
        loader.ReleaseAsset(t);
        Assert.Equal(0, loader.RefCountOf("ui/Badge"));
        Assert.NotNull(loader.LoadAsset("ui/Badge", typeof(TemplateAsset)));
        Assert.Equal(1, loader.RefCountOf("ui/Badge"));
    }

    [Fact]
    public void InstancesCountTheTemplateAndUnmanagedReleasesAreReported()
    {
        var a = loader.Instantiate("ui/Badge", null)!;
        var b = loader.Instantiate("ui/Badge", null)!;
        Assert.Equal(2, loader.RefCountOf("ui/Badge"));
        loader.ReleaseInstance(a);
        loader.ReleaseInstance(b);
        // Each instance held one reference to the shared template, so two releases bring the count
        // from 2 to 0.
        Assert.Equal(0, loader.RefCountOf("ui/Badge"));

        loader.ReleaseInstance(Node.CreateUi("Stray"));
        loader.ReleaseAsset(Texture2D.White);
        // Only the first line of each error is compared, in release order; text after the newline
        // may vary.
        Assert.Equal(
            ["ReleaseInstance Faild! Object is not managed, please handle it yourself!", "ReleaseAsset Faild! Object is not managed, please handle it yourself!"],
            Logged.Errors.Select(e => e.Split('\n')[0]));
    }

    [Fact]
    public void MissingPathIsLoggedWithKeyAndType()
    {
        Assert.Null(loader.LoadAsset("ui/None", typeof(TemplateAsset)));
        Assert.StartsWith("资源加载失败，Key is ui/None, Type is TemplateAsset", Logged.Errors.Single(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task AsyncLoadCachesAndCounts()
    {
        var task = loader.LoadAssetAsync("ui/Badge", typeof(TemplateAsset));
        var t = Await(task);
        Assert.NotNull(t);
        // A cached key still adds a reference when loaded asynchronously.
        Assert.Same(t, Await(loader.LoadAssetAsync("ui/Badge", typeof(TemplateAsset))));
        Assert.Equal(2, loader.RefCountOf("ui/Badge"));
        await Task.CompletedTask;
    }
}
