namespace Nimbrel.Tests;

/// <summary>The voltage label's prepared texts read as the label always wrote them.</summary>
public sealed class VoltageTextTests
{
    [Theory]
    [InlineData(220f, "220v")]
    [InlineData(240f, "240v")]
    [InlineData(220.5f, "220.5v")]
    [InlineData(233.333f, "233.33v")]
    [InlineData(239.996f, "240v")]
    [InlineData(221.105f, "221.1v")]
    [InlineData(219f, "219v")]
    [InlineData(250.25f, "250.25v")]
    public void Texts_match_the_rounded_number(float volts, string expected)
    {
        var texts = new VoltageText(220, 240);
        Assert.Equal(expected, texts.Of(volts));
    }

    [Fact]
    public void A_value_in_the_range_is_the_same_string_each_time()
    {
        var texts = new VoltageText(360, 420);
        Assert.Same(texts.Of(371.23f), texts.Of(371.23f));
    }

    [Fact]
    public void Ranges_prepared_on_a_worker_are_handed_out_without_allocating()
    {
        // Ranges of their own: the cache lives for the process and other tests fill the game's.
        int[] voltages = [100, 103, 107];
        Task.Run(() => VoltageText.Prepare(voltages)).Wait();
        // This thread's first lookup allocates once (88 B) whatever the range; the test must not hang on which test ran first.
        _ = VoltageText.For(103, 107);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var first = VoltageText.For(100, 103);
        var last = VoltageText.For(107, 107);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Same(first, VoltageText.For(100, 103));
        Assert.Equal(("101.5v", "107v"), (first.Of(101.5f), last.Of(107f)));
    }
}
