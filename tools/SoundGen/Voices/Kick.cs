/*
 * Sweeps a sine from 118 Hz down towards 48 Hz, whatever note is asked for, summing phase per
 * sample so the sweep stays smooth.
 */
namespace SoundGen;

/// <summary>Soft kick: a falling sine.</summary>
public sealed class Kick : Instrument
{
    public override double Tail => 0.3;

    protected override void Fill(float[] b, double hz, double seconds, double vel, int sr, Rng rng)
    {
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / sr;
            phase += (48 + 70 * Math.Exp(-t * 30)) / sr;
            b[i] = (float)(vel * Math.Sin(Tau * phase) * Math.Exp(-t * 11) * Envelope.Smooth(t / 0.002));
        }
    }
}
