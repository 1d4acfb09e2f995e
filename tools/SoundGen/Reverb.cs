/*
 * Turns a mono send into a stereo reverb signal. Process runs the whole input through Side twice,
 * and the second run lengthens every delay line by StereoSpread so that the two channels differ.
 * In Side each sample feeds the combs in parallel, and their sum then passes through the
 * all-passes in series. The filters are built anew for each side, so no echo carries over between
 * calls.
 */
namespace SoundGen;

/// <summary>A plain Schroeder/Moorer room: eight damped combs and four all-passes per side.</summary>
public sealed class Reverb
{
    /// <summary>
    /// Delays in samples at 44100 Hz, so 1116 is about 25 ms; other rates are scaled.
    /// </summary>
    private static readonly int[] CombTuning = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassTuning = [556, 441, 341, 225];
    private const int StereoSpread = 23;

    private readonly double feedback;
    private readonly double damp;
    private readonly double scale;

    public Reverb(double roomSize, double damping, int sampleRate)
    {
        // A roomSize of 0 to 1 gives 0.7 to 0.98; at 1 or more the combs would never die away.
        feedback = 0.7 + 0.28 * roomSize;
        damp = damping;
        scale = sampleRate / 44100.0;
    }

    /// <summary>Returns the stereo wet signal of a mono send.</summary>
    public float[][] Process(float[] input)
    {
        return [Side(input, 0), Side(input, StereoSpread)];
    }

    private float[] Side(float[] input, int spread)
    {
        var combs = new Comb[CombTuning.Length];
        for (int i = 0; i < combs.Length; i++) combs[i] = new Comb((int)((CombTuning[i] + spread) * scale), feedback, damp);
        var allPasses = new AllPass[AllPassTuning.Length];
        for (int i = 0; i < allPasses.Length; i++) allPasses[i] = new AllPass((int)((AllPassTuning[i] + spread) * scale));
        // As long as the input, so a tail needs silence at the end of the send.
        var output = new float[input.Length];
        for (int n = 0; n < input.Length; n++)
        {
            double x = input[n] * 0.015;
            double sum = 0;
            foreach (var c in combs) sum += c.Step(x);
            foreach (var a in allPasses) sum = a.Step(sum);
            output[n] = (float)sum;
        }
        return output;
    }

    private sealed class Comb(int length, double feedback, double damp)
    {
        private readonly double[] buffer = new double[length];
        private int index;
        private double store;

        public double Step(double x)
        {
            double y = buffer[index];
            // Low-passes the fed-back signal, so high frequencies fade sooner than low ones.
            store = y * (1 - damp) + store * damp;
            buffer[index] = x + store * feedback;
            if (++index == buffer.Length) index = 0;
            return y;
        }
    }

    private sealed class AllPass(int length)
    {
        private readonly double[] buffer = new double[length];
        private int index;

        public double Step(double x)
        {
            double b = buffer[index];
            buffer[index] = x + b * 0.5;
            if (++index == buffer.Length) index = 0;
            return b - x;
        }
    }
}
