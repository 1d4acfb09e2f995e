namespace SoundGen;

/// <summary>Plucked string (Karplus-Strong) with a softened excitation.</summary>
public sealed class Pluck : Instrument
{
    public override double Tail => 0.9;

    protected override void Fill(float[] b, double hz, double seconds, double vel, int sr, Rng rng)
    {
        // Loop delay = buffer length - read offset + half a sample for the averaging filter; choose
        // the length and offset so that it equals the period exactly (keeps the strings in tune).
        double period = sr / hz;
        int length = Math.Max(2, (int)Math.Floor(period + 0.5));
        double offset = length + 0.5 - period;
        var line = new double[length];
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
            double cur = line[pos] * (1 - offset) + line[next] * offset;
            double damping = t > seconds ? 0.95 : 0.996;
            line[pos] = damping * 0.5 * (cur + prev);
            prev = cur;
            pos = next;
            b[i] = (float)(vel * cur * Envelope.Gate(t, seconds, 0.8));
        }
    }
}
