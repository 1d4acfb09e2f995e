/*
 * Checks id blocks, ranges, weighted picks, list runs and shuffles in RandomHelper. Because
 * results are random, the tests use inputs with a single possible outcome, repeat draws and assert
 * bounds, or sort the output before comparing.
 */
namespace Nimbrel.Tests;

public sealed class RandomHelperTests : FrameworkTest
{
    [Fact]
    public void An_id_block_hands_out_each_value_once_then_moves_to_the_next_block()
    {
        var generator = new RandomHelper.RandomGenerate();
        var min = generator.MinRandomNumber;
        var ids = new HashSet<long>();
        // HashSet.Add returns false on a repeat, so the loop fails if any id comes twice.
        for (var i = 0; i < RandomHelper.RandomGenerate.Capacity; i++) Assert.True(ids.Add(generator.Generate()));
        Assert.Equal(min, ids.Min());
        Assert.Equal(min + 9999, ids.Max());

        // The first block is used up, so this call has to draw from the 10000 values after it.
        var next = generator.Generate();
        Assert.InRange(next, min + 10000, min + 19999);
    }

    [Fact]
    public void The_id_block_starts_at_the_application_clock()
    {
        var now = TimeHelper.ClientNow();
        Assert.Equal(now, new RandomHelper.RandomGenerate().MinRandomNumber);
    }

    [Fact]
    public void Degenerate_ranges_and_certain_probabilities()
    {
        for (var i = 0; i < 200; i++)
        {
            Assert.Equal(1, RandomHelper.Rand(1));
            Assert.Equal(3, RandomHelper.RandomNumber(3, 3));
            // The result is an index, and only index 1 carries any weight.
            Assert.Equal(1, RandomHelper.RandomByWeight(new[] { 0, 5, 0 }));
            Assert.Equal(1, RandomHelper.RandomByWeight(new List<long> { 0, 5, 0 }));
            Assert.True(RandomHelper.RandomBool_100(100));
            Assert.False(RandomHelper.RandomBool_100(0));
            Assert.InRange(RandomHelper.RandFloat01(), 0f, 0.999999f);
            // The upper bound is exclusive: 5 itself is never returned.
            Assert.InRange(RandomHelper.NextLong(-5, 5), -5, 4);
        }
        // A zero total gives -1, as does an empty list, but a single entry is picked even with
        // weight 0.
        Assert.Equal(-1, RandomHelper.RandomByWeight(new[] { 0, 0 }));
        Assert.Equal(-1, RandomHelper.RandomByWeight(new List<int>()));
        Assert.Equal(0, RandomHelper.RandomByWeight(new List<int> { 0 }));
    }

    [Fact]
    public void A_minimum_weight_above_the_total_can_make_the_pick_fail()
    {
        var fails = 0;
        for (var i = 0; i < 1000; i++)
        {
            // The weights add up to 2 against a minimum of 100, so about 98 draws in 100 miss, or
            // some 980 of 1000; the bound of 900 leaves room for chance.
            if (RandomHelper.RandomByWeight(new List<int> { 1, 1 }, 100) == -1) fails++;
        }
        Assert.InRange(fails, 900, 1000);
    }

    [Fact]
    public void NextLong_refuses_a_reversed_range()
    {
        var ex = Assert.Throws<ArgumentException>(() => RandomHelper.NextLong(5, 4));
        Assert.Equal("minValue", ex.ParamName);
        // ArgumentException appends the parameter name to its message, so only the start is
        // compared.
        Assert.StartsWith("minValue is great than maxValue", ex.Message);
    }

    [Fact]
    public void A_random_run_is_consecutive_wraps_and_never_starts_at_the_last_element()
    {
        var source = new List<int> { 0, 1, 2, 3, 4 };
        var dest = new List<int> { 99 };
        // Asking for 7 of 5 elements copies the whole source in order, and the old 99 is cleared
        // out first.
        Assert.True(RandomHelper.GetRandListByCount(source, dest, 7));
        Assert.Equal(source, dest);

        for (var i = 0; i < 200; i++)
        {
            RandomHelper.GetRandListByCount(source, dest, 2);
            Assert.Equal(2, dest.Count);
            // Values equal their indices here, so dest[0] is the start position; a start of 3
            // gives 3, 4.
            Assert.NotEqual(4, dest[0]);
            Assert.Equal((dest[0] + 1) % 5, dest[1]);
        }
        Assert.False(RandomHelper.GetRandListByCount(source, dest, -1));
    }

    [Fact]
    public void Distinct_draws_and_shuffles_keep_their_values()
    {
        // The range 10 to 14 holds exactly five values, so five distinct draws must use them all.
        var draws = RandomHelper.GetRandoms(5, 10, 15);
        Assert.Equal(new[] { 10, 11, 12, 13, 14 }, draws.Order());

        var list = Enumerable.Range(0, 50).ToList();
        RandomHelper.BreakRank(list);
        Assert.Equal(Enumerable.Range(0, 50), list.Order());
    }
}
