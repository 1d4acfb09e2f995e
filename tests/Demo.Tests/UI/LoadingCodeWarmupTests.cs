namespace Nimbrel.Tests;

/// <summary>The start-up compile for the loading screens only runs in the executable; here it must get through the game's real types.</summary>
public sealed class LoadingCodeWarmupTests
{
    [Fact]
    public void The_warm_up_gets_through_every_type_it_names()
    {
        Task warm = LoadingCodeWarmup.Start();
        Assert.Null(Record.Exception(() => warm.Wait()));
        // The engine's text and tween code, the collections, the loading panel's and the card's async methods ...
        Assert.InRange(LoadingCodeWarmup.Warm(), 1000, int.MaxValue);
    }
}
