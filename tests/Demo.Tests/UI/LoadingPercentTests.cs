using System.Globalization;

namespace Nimbrel.Tests;

/// <summary>The loading bar's percent comes from a table of ready texts: it must read as the formatted fill always did.</summary>
public sealed class LoadingPercentTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.004f)]
    [InlineData(0.005f)] // halves: to even, as "{0:F0}" does
    [InlineData(0.025f)]
    [InlineData(0.125f)]
    [InlineData(0.135f)]
    [InlineData(0.345f)]
    [InlineData(0.5f)]
    [InlineData(0.9949f)]
    [InlineData(0.995f)]
    [InlineData(1f)]
    [InlineData(1.5f)] // off the bar's range: formatted, not looked up
    public void The_percent_text_reads_as_the_formatted_fill(float fill)
    {
        string formatted = string.Format(CultureInfo.InvariantCulture, "{0:F0}%", fill * 100f);
        Assert.Equal(formatted, UILoading.PercentText(fill));
        Assert.Equal(formatted, UILoading.PercentText(fill)); // and again from the table
        Assert.Equal(formatted.TrimEnd('%'), UILoading.RoundedPercent(fill).ToString(CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Every_fill_on_the_bar_reads_as_formatted_and_allocates_nothing_once_shown()
    {
        for (int i = 0; i <= 10_000; i++)
        {
            float fill = i / 10_000f;
            Assert.Equal(string.Format(CultureInfo.InvariantCulture, "{0:F0}%", fill * 100f), UILoading.PercentText(fill));
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i <= 1000; i++)
        {
            _ = UILoading.PercentText(i / 1000f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
