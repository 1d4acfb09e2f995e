/*
 * Blends two detuned triangles with a sine an octave below, then low-passes the mix and applies a
 * slow envelope.
 */
namespace SoundGen;

/// <summary>Warm pad: detuned triangles and a sub sine with a slow swell.</summary>
public sealed class Pad : Instrument
{
    public override double Tail => 1.6;

    protected override void Fill(float[] b, double hz, double seconds, double vel, int sr, Rng rng)
    {
        // Random start phases, in cycles, keep notes struck together from lining up.
        double p1 = rng.NextDouble(), p2 = rng.NextDouble();
        double lp = 0;
        // The cutoff follows the pitch at about three times hz; at 44100 Hz the cap takes over
        // above roughly 819 Hz.
        double cut = Math.Min(0.35, Tau * hz * 3.0 / sr);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / sr;
            double vib = 1 + 0.0015 * Math.Sin(Tau * 4.6 * t);
            double v = Triangle(hz * 1.0035 * vib * t + p1) + Triangle(hz * 0.9965 * vib * t + p2)
                + 0.6 * Math.Sin(Tau * hz * 0.5 * t);
            lp += cut * (v - lp);
            double amp = Envelope.Adsr(t, Math.Min(0.9, seconds * 0.5), 1.0, 0.8, 1.4, seconds);
            b[i] = (float)(vel * 0.45 * amp * lp);
        }
    }

    /// <summary>
    /// Takes phase in cycles: 0 gives 1, 0.5 gives -1.
    /// </summary>
    private static double Triangle(double phase)
    {
        double x = phase - Math.Floor(phase);
        return 4 * Math.Abs(x - 0.5) - 1;
    }
}
