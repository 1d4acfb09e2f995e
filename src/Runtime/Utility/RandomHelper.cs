/*
 * Draws numbers, picks list entries, shuffles and hands out ids, with nearly every draw going
 * through one shared Random that is used without a lock, so calls must not overlap across threads.
 * Integer ranges exclude their upper bound, except Rand, which counts from 1 up to and including
 * n. The int weight pickers total their weights, roll with Rand and let PickByWeight find the
 * entry, while the long version does the same walk inline.
 */
namespace Nimbrel;

/// <summary>The framework's shared random source and its two unique-id generators.</summary>
public static class RandomHelper
{
    private static readonly Random random = new(Guid.NewGuid().GetHashCode());
    /// <summary>
    /// Overwritten by both 64-bit draws, so each converts the bytes before returning.
    /// </summary>
    private static readonly byte[] byte8 = new byte[8];

    /// <summary>
    /// Each generator keeps its own block of numbers, so an id is unique only within its generator
    /// and may equal an instance id.
    /// </summary>
    internal static readonly RandomGenerate IdGenerate = new();
    internal static readonly RandomGenerate InstanceIdGenerate = new();

    public static long GenerateId() => IdGenerate.Generate();

    public static long GenerateInstanceId() => InstanceIdGenerate.Generate();

    public static ulong RandUInt64()
    {
        random.NextBytes(byte8);
        return BitConverter.ToUInt64(byte8, 0);
    }

    public static long RandInt64()
    {
        random.NextBytes(byte8);
        return BitConverter.ToInt64(byte8, 0);
    }

    /// <summary>
    /// Non-negative: 0 up to int.MaxValue − 1.
    /// </summary>
    public static int RandInt32() => random.Next();

    public static uint RandUInt32() => (uint)random.Next();

    /// <summary>Uniform in lower … upper − 1; an empty range yields lower.</summary>
    public static int RandomNumber(int lower, int upper) => upper <= lower ? lower : random.Next(lower, upper);

    /// <summary>
    /// The upper bound is excluded because NextDouble stays below 1: for 1 and 11, a draw of 0.95
    /// gives 1 + 9 = 10. Equal bounds return minValue.
    /// </summary>
    public static long NextLong(long minValue, long maxValue)
    {
        if (maxValue < minValue) throw new ArgumentException("minValue is great than maxValue", nameof(minValue));
        return minValue + (long)(random.NextDouble() * (maxValue - minValue));
    }

    public static bool RandomBool() => random.Next(2) == 0;

    /// <summary>
    /// Takes a probability from 0 to 1, cut to ten-thousandths: 0.25 becomes 2500, which 2500 of
    /// the 10000 possible draws fall below.
    /// </summary>
    public static bool RandomBool(float p) => random.Next(10000) < (int)(p * 10000);

    public static bool RandomBool_100(int p) => RandomBool_10000(p * 100);

    public static bool RandomBool_10000(int p) => random.Next(10000) < p;

    /// <summary>
    /// An empty array still yields index 0 from RandomNumber, so the access throws; the list
    /// overload behaves alike.
    /// </summary>
    public static T RandomArray<T>(T[] array) => array[RandomNumber(0, array.Length)];

    public static T RandomArray<T>(List<T> list) => list[RandomNumber(0, list.Count)];

    /// <summary>
    /// Reads the array as a lower and an excluded upper bound: [5, 8] gives 5, 6 or 7.
    /// </summary>
    public static int RandomArray_Len2(int[] array) => RandomNumber(array[0], array[1]);

    /// <summary>
    /// Shuffles in place by swapping each position with a randomly chosen one, possibly itself.
    /// </summary>
    public static void BreakRank<T>(List<T>? list)
    {
        if (list == null || list.Count < 2) return;
        for (var i = 0; i < list.Count; i++)
        {
            var j = random.Next(list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Distinct integers from min … max − 1 in drawing order; the range must hold at least <paramref name="sum"/> values.</summary>
    public static int[] GetRandoms(int sum, int min, int max)
    {
        var result = new int[sum];
        var seen = new HashSet<int>();
        var n = 0;
        // Repeats are redrawn, so the loop ends only when enough distinct values have turned up;
        // the closer sum is to the range size, the more redraws it takes.
        while (n < sum)
        {
            var v = RandomNumber(min, max);
            if (seen.Add(v)) result[n++] = v;
        }
        return result;
    }

    /// <summary>Fills <paramref name="dest"/> with a random consecutive run of the source, wrapping around.</summary>
    public static bool GetRandListByCount<T>(List<T>? source, List<T>? dest, int randCount)
    {
        if (source == null || dest == null || randCount < 0) return false;
        // Clearing comes before the copy, so dest must not be the source list itself.
        dest.Clear();
        var size = source.Count;
        // Asking for the whole list or more copies it in source order, without a random start.
        if (randCount >= size)
        {
            dest.AddRange(source);
        }
        else if (randCount > 0)
        {
            var start = RandomNumber(0, size - 1);
            // The modulo wraps past the end: size 5, start 3 and count 4 take indices 3, 4, 0, 1.
            for (var k = 0; k < randCount; k++) dest.Add(source[(start + k) % size]);
        }
        return true;
    }

    /// <summary>
    /// Steps of one millionth, from 0 to 0.999999.
    /// </summary>
    public static float RandFloat01() => RandomNumber(0, 1000000) / 1000000f;

    /// <summary>Uniform in 1 … n.</summary>
    public static int Rand(int n) => random.Next(1, n + 1);

    /// <summary>
    /// An empty or all-zero array totals 0, Rand(0) returns 1, no running sum reaches it and the
    /// result is -1.
    /// </summary>
    public static int RandomByWeight(int[] weights)
    {
        var total = 0;
        foreach (var w in weights) total += w;
        return PickByWeight(weights, Rand(total));
    }

    public static int RandomByWeight(List<int> weights)
    {
        if (weights.Count == 0) return -1;
        // A single entry wins whatever its weight, without a draw.
        if (weights.Count == 1) return 0;
        var total = 0;
        foreach (var w in weights) total += w;
        return PickByWeight(weights, Rand(total));
    }

    public static int RandomByWeight(List<int> weights, int weightRandomMinVal)
    {
        if (weights.Count == 0) return -1;
        if (weights.Count == 1) return 0;
        var total = 0;
        foreach (var w in weights) total += w;
        // Raising the roll above the total leaves room for no pick: weights adding up to 4 with a
        // minimum of 10 return -1 for rolls 5 to 10.
        return PickByWeight(weights, Rand(Math.Max(total, weightRandomMinVal)));
    }

    public static int RandomByWeight(List<long> weights)
    {
        if (weights.Count == 0) return -1;
        if (weights.Count == 1) return 0;
        long total = 0;
        foreach (var w in weights) total += w;
        // The excluded bound is total + 1, so the roll covers 1 to total.
        var r = NextLong(1, total + 1);
        long sum = 0;
        for (var i = 0; i < weights.Count; i++)
        {
            sum += weights[i];
            if (sum >= r) return i;
        }
        return -1;
    }

    /// <summary>
    /// Returns the first index whose running sum reaches r, or -1 if none does. For weights [2, 0,
    /// 3], rolls 1–2 give index 0 and 3–5 give index 2; a zero weight after the first adds nothing
    /// and is passed over.
    /// </summary>
    private static int PickByWeight(IReadOnlyList<int> weights, int r)
    {
        var sum = 0;
        for (var i = 0; i < weights.Count; i++)
        {
            sum += weights[i];
            if (sum >= r) return i;
        }
        return -1;
    }

    /// <summary>Hands out each id of a block of 10000 consecutive clock-based numbers once, in random order.</summary>
    public sealed class RandomGenerate
    {
        public const int Capacity = 10000;

        private readonly List<long> randomIdList = new(Capacity);
        /// <summary>
        /// Ids still unused; they occupy the front of the list, slots 0 to randomIdCount − 1.
        /// </summary>
        private int randomIdCount;
        private int resetCount;

        public RandomGenerate()
        {
            MinRandomNumber = TimeHelper.ClientNow();
            for (var i = 0; i < Capacity; i++) randomIdList.Add(MinRandomNumber + i);
            randomIdCount = Capacity;
        }

        public long MinRandomNumber { get; }

        public long Generate()
        {
            if (randomIdCount == 0) Refill();
            var k = RandomNumber(0, randomIdCount);
            var result = randomIdList[k];
            var last = randomIdCount - 1;
            // The drawn id moves to the last live slot, which the decrement then cuts off, so it
            // cannot be drawn again before a refill.
            if (k != last) (randomIdList[k], randomIdList[last]) = (randomIdList[last], randomIdList[k]);
            randomIdCount--;
            return result;
        }

        private void Refill()
        {
            resetCount++;
            // Blocks follow one another from the starting clock value, not from the current time:
            // a start of 1000 makes the first refill begin at 11000.
            var next = MinRandomNumber + ((long)resetCount * Capacity);
            for (var i = 0; i < Capacity; i++)
            {
                // 0 is never an id: it is stored as 1 and the rest continue from it.
                if (next == 0) next = 1;
                randomIdList[i] = next++;
            }
            randomIdCount = Capacity;
        }
    }
}
