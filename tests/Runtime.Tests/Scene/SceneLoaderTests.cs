/*
 * Runs the same SceneResManager calls against two loaders: AASceneLoader, which goes through the
 * catalogue, and BuiltinSceneLoader, which loads and unloads by name. Each test installs its
 * loader first, loads additively, then reads progress and state or disposes the scene object to
 * trigger the unload. Unloading takes frames, so the tests wait for the scene to vanish before
 * checking reference counts or the boot node.
 */
using Nimbrel.Engine;

namespace Nimbrel.Tests;

public sealed class SceneLoaderTests : SceneTestBase
{
    /// <summary>
    /// Missing has no file at all, while Broken.json exists but names an unknown component type.
    /// Both give null at once, told apart only by the logged message, and neither leaves a scene
    /// behind.
    /// </summary>
    [Theory]
    [InlineData("Missing", "资源无效, key is Missing")]
    [InlineData("Broken", "场景加载失败, key is Broken")]
    public void The_catalogue_loader_refuses_a_bad_scene_at_once_with_its_message(string key, string message)
    {
        SceneResManager.SetLoader(new AASceneLoader());
        Assert.Null(SceneResManager.LoadScene(key, SceneLoadMode.Additive));
        Assert.Contains(Logged.Errors, e => e.StartsWith(message, StringComparison.Ordinal));
        Assert.Null(Loaded(key));
    }

    [Fact]
    public void The_catalogue_loader_loads_at_once_and_unloads_through_its_handle()
    {
        SceneResManager.SetLoader(new AASceneLoader());
        var so = SceneResManager.LoadScene("Alpha", SceneLoadMode.Additive)!;
        Assert.Equal(1f, SceneResManager.Progress(so));
        Assert.True(SceneResManager.IsDone(so));
        Assert.NotNull(Node.FindByPath("/AlphaRoot"));

        so.Dispose();
        RunUntil(() => Loaded("Alpha") == null, "Alpha unloaded");
        Assert.Equal(0, Catalogue.RefCountOf("Alpha"));
        Assert.True(BootNode.IsAlive());
    }

    [Fact]
    public void An_async_catalogue_load_of_a_missing_key_fails_only_in_its_handle()
    {
        SceneResManager.SetLoader(new AASceneLoader());
        // Unlike the immediate load, this returns a scene object even for a bad key, because the
        // failure shows up only later.
        var so = SceneResManager.LoadSceneAsync("Missing", SceneLoadMode.Additive)!;
        var op = ((AASceneInstance)so.SceneHandle!).Operation!;
        RunUntil(() => SceneResManager.IsDone(so), "the failed load");
        Assert.False(op.Succeeded);
        // Progress of 1 and IsDone mean finished, not succeeded; only the operation's Succeeded
        // tells the two apart.
        Assert.Equal(1f, SceneResManager.Progress(so));
    }

    [Fact]
    public void The_builtin_loader_loads_by_name_at_once_or_over_frames_and_unloads_by_name()
    {
        SceneResManager.SetLoader(new BuiltinSceneLoader());
        var now = SceneResManager.LoadScene("Beta", SceneLoadMode.Additive)!;
        // An immediate load leaves no operation in its handle, and the queries must read that null
        // as finished.
        Assert.Null(((BuiltinSceneInstance)now.SceneHandle!).Operation);
        Assert.Equal(1f, SceneResManager.Progress(now));
        Assert.True(SceneResManager.IsDone(now));
        Assert.True(SceneResManager.WaitForCompleted(now).IsCompleted);
        Assert.NotNull(Loaded("Beta"));

        var later = SceneResManager.LoadSceneAsync("Alpha", SceneLoadMode.Additive)!;
        Assert.False(SceneResManager.IsDone(later));
        var wait = SceneResManager.WaitForCompleted(later);
        RunUntil(() => wait.IsCompleted, "Alpha");
        Assert.True(SceneResManager.IsDone(later));
        Assert.NotNull(Node.FindByPath("/AlphaRoot"));

        now.Dispose();
        later.Dispose();
        RunUntil(() => Loaded("Alpha") == null && Loaded("Beta") == null, "both unloaded");
        Assert.True(BootNode.IsAlive());
    }

    [Fact]
    public void The_builtin_loader_drops_a_load_abandoned_midway()
    {
        SceneResManager.SetLoader(new BuiltinSceneLoader());
        var so = SceneResManager.LoadSceneAsync("Alpha", SceneLoadMode.Additive)!;
        // Fetched before the disposal, since the test follows the operation after its scene object
        // is gone.
        var op = ((BuiltinSceneInstance)so.SceneHandle!).Operation!;
        so.Dispose();
        // Disposing does not cut the operation short: it still runs to IsDone, but ends as not
        // succeeded and leaves neither scene nor reference.
        RunUntil(() => op.IsDone, "the abandoned load");
        Frames(2);
        Assert.False(op.Succeeded);
        Assert.Null(Loaded("Alpha"));
        Assert.Null(Node.FindByPath("/AlphaRoot"));
        Assert.Equal(0, Catalogue.RefCountOf("Alpha"));
    }
}
