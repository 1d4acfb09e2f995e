namespace Nimbrel.Desktop;

/// <summary>Work time of recent frames (excluding the pacing wait), for the run summary.</summary>
public sealed class FrameTimes
{
    private readonly double[] samples;
    private int count;
    private int next;

    public FrameTimes(int capacity = 4096)
    {
        samples = new double[capacity];
    }

    public int Count => count;

    public void Add(double milliseconds)
    {
        samples[next] = milliseconds;
        next = (next + 1) % samples.Length;
        count = Math.Min(count + 1, samples.Length);
    }

    /// <summary>The value below which <paramref name="fraction"/> of the kept frames fall (0.5 = median).</summary>
    public double Percentile(double fraction)
    {
        if (count == 0)
        {
            return 0;
        }

        double[] sorted = samples[..count];
        Array.Sort(sorted);
        int i = (int)Math.Round(Math.Clamp(fraction, 0, 1) * (count - 1));
        return sorted[i];
    }

    public double Max()
    {
        double m = 0;
        for (int i = 0; i < count; i++)
        {
            m = Math.Max(m, samples[i]);
        }

        return m;
    }
}
