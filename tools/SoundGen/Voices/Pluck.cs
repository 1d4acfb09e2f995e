namespace SoundGen;

/// <summary>Plucked string (Karplus-Strong) with a softened excitation.</summary>
public sealed class Pluck : Instrument
{
    public override double Tail => 0.9;

    protected override void Fill(float[] b, double hz, double seconds, double vel, int sr, Rng rng)
    {
        double period = sr / hz;
        int n = Math.Max(2, (int)period);
        double frac = period - n;
        var line = new double[n + 1];
        double lp = 0;
        for (int i = 0; i < line.Length; i++)
        {
            lp += 0.5 * (rng.NextSigned() - lp);
            line[i] = lp;
        }
        int pos = 0;
        double prev = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / sr;
            int next = pos + 1 >= line.Length ? 0 : pos + 1;
            double cur = line[pos] * (1 - frac) + line[next] * frac;
            double damping = t > seconds ? 0.95 : 0.996;
            line[pos] = damping * 0.5 * (cur + prev);
            prev = cur;
            pos = next;
            b[i] = (float)(vel * cur * Envelope.Gate(t, seconds, 0.8));
        }
    }
}
