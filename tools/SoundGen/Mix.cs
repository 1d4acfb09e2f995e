namespace SoundGen;

/// <summary>
/// A stereo bus with a reverb send. A loop is rendered with a tail past its end; the tail is folded
/// back onto the start, so what rings over the loop point is heard at the beginning and the loop
/// joins without a seam.
/// </summary>
public sealed class Mix
{
    private readonly float[] left;
    private readonly float[] right;
    private readonly float[] send;
    private readonly int loopFrames;

    public Mix(int sampleRate, double seconds, double tailSeconds)
    {
        SampleRate = sampleRate;
        loopFrames = (int)Math.Round(seconds * sampleRate);
        int total = loopFrames + (int)(tailSeconds * sampleRate);
        left = new float[total];
        right = new float[total];
        send = new float[total];
    }

    public int SampleRate { get; }

    public Rng Rng { get; } = new(20261223);

    /// <summary>Adds a note: pan -1 (left) … 1 (right), send = reverb amount.</summary>
    public void Note(Instrument instrument, double start, double seconds, int midi, double gain, double pan = 0, double send = 0.3)
    {
        var mono = instrument.Render(Pitch.Hz(midi), seconds, 1.0, SampleRate, Rng);
        Add(mono, start, gain, pan, send);
    }

    public void Add(float[] mono, double start, double gain, double pan, double sendAmount)
    {
        int offset = (int)Math.Round(start * SampleRate);
        double angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        double gl = Math.Cos(angle) * gain * Math.Sqrt(2), gr = Math.Sin(angle) * gain * Math.Sqrt(2);
        for (int i = 0; i < mono.Length; i++)
        {
            int j = offset + i;
            if (j >= left.Length) break;
            if (j < 0) continue;
            left[j] += (float)(mono[i] * gl);
            right[j] += (float)(mono[i] * gr);
            send[j] += (float)(mono[i] * gain * sendAmount);
        }
    }

    /// <summary>
    /// Reverb, gentle filtering, the loop fold and normalisation: to <paramref name="rms"/> (when
    /// given) so the pieces sit at one loudness, but never above <paramref name="peak"/>.
    /// </summary>
    public float[][] Finish(bool loop, double peak, double roomSize = 0.75, double wet = 1.0, double rms = 0)
    {
        var reverb = new Reverb(roomSize, 0.45, SampleRate).Process(send);
        float[][] outs = [left, right];
        for (int c = 0; c < 2; c++)
        {
            var x = outs[c];
            for (int i = 0; i < x.Length; i++) x[i] += (float)(reverb[c][i] * wet);
            Filter(x);
        }
        if (loop)
        {
            for (int c = 0; c < 2; c++)
            {
                var x = outs[c];
                var folded = new float[loopFrames];
                Array.Copy(x, folded, loopFrames);
                for (int i = loopFrames; i < x.Length; i++) folded[(i - loopFrames) % loopFrames] += x[i];
                outs[c] = folded;
            }
        }
        Normalise(outs, peak, rms);
        return outs;
    }

    /// <summary>Removes DC and rounds off the very top, so nothing sounds harsh.</summary>
    private void Filter(float[] x)
    {
        double lpCoef = 1 - Math.Exp(-2 * Math.PI * 11000 / SampleRate);
        double hpCoef = Math.Exp(-2 * Math.PI * 25 / SampleRate);
        double lp = 0, hpIn = 0, hpOut = 0;
        for (int i = 0; i < x.Length; i++)
        {
            lp += lpCoef * (x[i] - lp);
            hpOut = hpCoef * (hpOut + lp - hpIn);
            hpIn = lp;
            x[i] = (float)hpOut;
        }
    }

    public static void Normalise(float[][] channels, double peak, double rms = 0)
    {
        double max = 1e-9, sum = 0;
        long count = 0;
        foreach (var c in channels)
            foreach (var v in c)
            {
                max = Math.Max(max, Math.Abs(v));
                sum += (double)v * v;
                count++;
            }
        double g = peak / max;
        if (rms > 0 && count > 0) g = Math.Min(g, rms / Math.Sqrt(sum / count + 1e-18));
        foreach (var c in channels)
            for (int i = 0; i < c.Length; i++)
                c[i] = (float)(c[i] * g);
    }
}
