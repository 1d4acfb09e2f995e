namespace Nimbrel.Tests;

/// <summary>The start-up compile of the title's task plumbing only runs in the executable; here it must get through the game's real types.</summary>
public sealed class TitleCodeWarmupTests
{
    [Fact]
    public void The_warm_up_finds_the_async_methods_of_the_types_it_names_and_prepares_them_without_failing()
    {
        Task<int> warm = TitleCodeWarmup.Start();

        Assert.Null(Record.Exception(() => warm.Wait()));
        // The wait, the loading scene's wait, the title's music and menu, the delayed switch, the unload ...
        Assert.InRange(warm.Result, 8, int.MaxValue);
    }

    [Fact]
    public void A_generic_async_method_is_prepared_only_for_the_type_arguments_it_takes()
    {
        Assert.InRange(AsyncWarmup.PrepareAsyncMethods(typeof(WaitObjectExtensions), typeof(LoadingScene.OnResourcesLoaded)), 1, int.MaxValue);
        Assert.Equal(0, AsyncWarmup.PrepareAsyncMethods(typeof(WaitObjectExtensions)));
    }
}
