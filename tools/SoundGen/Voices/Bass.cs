/*
 * Adds second and third harmonics to a sine and shapes the sum with an envelope and the velocity.
 */
namespace SoundGen;

/// <summary>Round bass: a sine with two soft harmonics.</summary>
public sealed class Bass : Instrument
{
    public override double Tail => 0.2;

    protected override void Fill(float[] b, double hz, double seconds, double vel, int sr, Rng rng)
    {
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / sr;
            // Pitch is constant, so phase comes straight from t and needs no accumulator.
            double v = Math.Sin(Tau * hz * t) + 0.22 * Math.Sin(Tau * hz * 2 * t) + 0.06 * Math.Sin(Tau * hz * 3 * t);
            double amp = Envelope.Adsr(t, 0.01, 0.35, 0.65, 0.15, seconds);
            b[i] = (float)(vel * amp * v);
        }
    }
}
