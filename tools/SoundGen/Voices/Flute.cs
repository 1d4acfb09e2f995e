/*
 * Mixes a sine, its octave and smoothed noise under one envelope, with vibrato that sets in
 * between 0.25 and 0.65 s.
 */
namespace SoundGen;

/// <summary>Breathy flute: sine with a delayed vibrato and a little breath noise.</summary>
public sealed class Flute : Instrument
{
    public override double Tail => 0.25;

    protected override void Fill(float[] b, double hz, double seconds, double vel, int sr, Rng rng)
    {
        double phase = 0, noise = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / sr;
            double vib = 1 + 0.004 * Envelope.Smooth((t - 0.25) / 0.4) * Math.Sin(Tau * 5.2 * t);
            // Phase is summed sample by sample because the frequency varies; multiplying by t
            // would make the vibrato deepen as the note goes on.
            phase += hz * vib / sr;
            noise += 0.08 * (rng.NextSigned() - noise);
            double v = Math.Sin(Tau * phase) + 0.12 * Math.Sin(2 * Tau * phase) + 0.5 * noise;
            double amp = Envelope.Adsr(t, 0.07, 0.3, 0.85, 0.2, seconds);
            b[i] = (float)(vel * amp * v);
        }
    }
}
