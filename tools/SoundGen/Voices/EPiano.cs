/*
 * Bends a sine's phase with another of the same frequency, and lets that bending fade so each note
 * mellows.
 */
namespace SoundGen;

/// <summary>Soft electric piano: a one-to-one FM pair whose brightness fades, plus a short tine.</summary>
public sealed class EPiano : Instrument
{
    public override double Tail => 0.6;

    protected override void Fill(float[] b, double hz, double seconds, double vel, int sr, Rng rng)
    {
        // Higher notes die sooner: 1.6 s at 261.6 Hz, about 1.26 s an octave above.
        double decay = 1.6 * Math.Pow(261.6 / hz, 0.35);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / sr;
            // Harder notes start brighter: 1.68 at velocity 1, settling towards 0.18.
            double index = (1.3 * vel + 0.2) * Math.Exp(-t * 5) + 0.18;
            double mod = Math.Sin(Tau * hz * t) * index;
            double body = Math.Sin(Tau * hz * t + mod);
            double tine = 0.05 * Math.Sin(Tau * hz * 7.02 * t) * Math.Exp(-t * 40);
            double amp = Envelope.Smooth(t / 0.004) * Math.Exp(-t / decay) * Envelope.Gate(t, seconds, 0.35);
            b[i] = (float)(vel * amp * (body + tine));
        }
    }
}
