/*
 * Measures the bytes allocated while commands are added to a DrawList, which pins its first
 * capacity to at least 300 and fewer than 600 commands.
 */
namespace Nimbrel.Engine.Tests;

public sealed class DrawListTests
{
    [Theory]
    [InlineData(300, false)] // a day card over the voltage screen: within the first capacity
    [InlineData(600, true)]
    public void A_frame_with_as_many_commands_as_the_games_screens_does_not_grow_the_list(int commands, bool grows)
    {
        var list = new DrawList();
        // The first Add comes before the counter is read, so whatever it allocates is not counted;
        // the loop therefore starts at 1.
        list.Add();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < commands; i++)
        {
            list.Add().NodeId = i;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(commands, list.Count);
        Assert.Equal(commands - 1, list[commands - 1].NodeId);
        Assert.Equal(grows, allocated > 0);
    }
}
