/*
 * Shapes white noise into a tick that fades within a few hundredths of a second, whatever note is
 * asked for.
 */
namespace SoundGen;

/// <summary>Shaker: a short burst of high-passed noise.</summary>
public sealed class Shaker : Instrument
{
    public override double Tail => 0.08;

    protected override void Fill(float[] b, double hz, double seconds, double vel, int sr, Rng rng)
    {
        double last = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / sr;
            double x = rng.NextSigned();
            // Subtracting the previous sample removes the lows; the result can reach ±2, hence the
            // 0.5 below.
            double hp = x - last;
            last = x;
            double amp = Envelope.Smooth(t / 0.006) * Math.Exp(-t * 55);
            b[i] = (float)(vel * 0.5 * hp * amp);
        }
    }
}
