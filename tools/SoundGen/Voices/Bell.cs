/*
 * Sums four sine partials, each with its own exponential fade, so the strike is bright and the
 * ring nearly pure.
 */
namespace SoundGen;

/// <summary>Music-box bell: a pure partial with quickly fading overtones.</summary>
public sealed class Bell : Instrument
{
    public override double Tail => 2.2;

    protected override void Fill(float[] b, double hz, double seconds, double vel, int sr, Rng rng)
    {
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / sr;
            // After 0.35 s the octave is down to 37% of its start and the 5.98 partial to about
            // 0.1%.
            double v = Math.Sin(Tau * hz * t) * Math.Exp(-t / 1.1)
                + 0.28 * Math.Sin(Tau * hz * 2.0 * t) * Math.Exp(-t / 0.35)
                + 0.10 * Math.Sin(Tau * hz * 3.01 * t) * Math.Exp(-t / 0.15)
                + 0.04 * Math.Sin(Tau * hz * 5.98 * t) * Math.Exp(-t / 0.05);
            double amp = Envelope.Smooth(t / 0.002) * Envelope.Gate(t, seconds + 1.2, 1.0);
            b[i] = (float)(vel * amp * v);
        }
    }
}
