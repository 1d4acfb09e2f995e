namespace SoundGen;

/// <summary>The game's sound effects (mono).</summary>
public static class Effects
{
    public const int SampleRate = 44100;
    private const double Tau = Math.PI * 2;

    /// <summary>A short run of soft key clicks while the director's line types out.</summary>
    public static float[] Typing()
    {
        var rng = new Rng(6);
        var mix = new Mix(SampleRate, 1.75, 0.3);
        double t = 0.01;
        int key = 0;
        while (t < 1.55)
        {
            bool space = key % 7 == 6;
            var click = Click(rng, space);
            double fade = 1 - 0.35 * (t / 1.55);
            mix.Add(click, t, (space ? 0.9 : 0.7 + 0.3 * rng.NextDouble()) * fade, 0, 0.05);
            t += 0.075 + 0.07 * rng.NextDouble() + (space ? 0.05 : 0);
            key++;
        }
        return Mono(mix.Finish(false, 0.8, 0.3, 0.5));
    }

    private static float[] Click(Rng rng, bool heavy)
    {
        int n = (int)(0.045 * SampleRate);
        var b = new float[n];
        double bp1 = 0, bp2 = 0;
        double f = heavy ? 1500 : 2600 + 600 * rng.NextDouble();
        double body = heavy ? 150 : 210 + 40 * rng.NextDouble();
        double w = Tau * f / SampleRate, r = 0.93;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            double x = rng.NextSigned() * Math.Exp(-t * 260);
            double y = x + 2 * r * Math.Cos(w) * bp1 - r * r * bp2; // resonant band around f
            bp2 = bp1;
            bp1 = y;
            double thock = Math.Sin(Tau * body * t) * Math.Exp(-t * 90) * 0.8;
            b[i] = (float)(0.12 * y + thock * (heavy ? 1.0 : 0.6));
        }
        return b;
    }

    /// <summary>Correct answer: two bright chimes a fifth apart.</summary>
    public static float[] Yes()
    {
        var mix = new Mix(SampleRate, 0.9, 0.6);
        var bell = new Bell();
        mix.Note(bell, 0.0, 0.12, Pitch.Midi("E6"), 0.7, 0, 0.3);
        mix.Note(bell, 0.085, 0.3, Pitch.Midi("B6"), 0.8, 0, 0.35);
        mix.Note(bell, 0.085, 0.3, Pitch.Midi("E7"), 0.15, 0, 0.4);
        var outL = Mono(mix.Finish(false, 0.75, 0.4, 0.6));
        return FadeTail(outL, 0.15);
    }

    /// <summary>Spare correct-answer chime: one bright bell note.</summary>
    public static float[] Yes1()
    {
        var mix = new Mix(SampleRate, 0.7, 0.5);
        var bell = new Bell();
        mix.Note(bell, 0.0, 0.25, Pitch.Midi("A6"), 0.8, 0, 0.3);
        mix.Note(bell, 0.0, 0.25, Pitch.Midi("A7"), 0.12, 0, 0.4);
        return FadeTail(Mono(mix.Finish(false, 0.75, 0.4, 0.6)), 0.12);
    }

    /// <summary>Spare correct-answer chime: a quick rising third and fifth.</summary>
    public static float[] Yes2()
    {
        var mix = new Mix(SampleRate, 1.0, 0.6);
        var bell = new Bell();
        mix.Note(bell, 0.0, 0.1, Pitch.Midi("C6"), 0.65, 0, 0.3);
        mix.Note(bell, 0.07, 0.1, Pitch.Midi("E6"), 0.7, 0, 0.3);
        mix.Note(bell, 0.14, 0.3, Pitch.Midi("G6"), 0.8, 0, 0.35);
        return FadeTail(Mono(mix.Finish(false, 0.75, 0.4, 0.6)), 0.15);
    }

    /// <summary>Spare wrong-answer sound: one low, soft falling note.</summary>
    public static float[] No1()
    {
        int n = (int)(0.35 * SampleRate);
        var b = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            phase += Pitch.Hz(Pitch.Midi("D4")) * (1 - 0.08 * t) / SampleRate;
            double tone = Math.Sin(Tau * phase) + 0.25 * Math.Sin(2 * Tau * phase) + 0.1 * Math.Sin(3 * Tau * phase);
            b[i] = (float)(tone * Envelope.Smooth(t / 0.01) * Math.Exp(-t * 8));
        }
        var outs = new[] { b };
        Mix.Normalise(outs, 0.7);
        return FadeTail(outs[0], 0.05);
    }

    /// <summary>A gentle alert: two rounded two-note calls, high then low, with a short pause between.</summary>
    public static float[] Warning()
    {
        int n = (int)(1.1 * SampleRate);
        var b = new float[n];
        double phase = 0;
        double[] starts = [0.0, 0.16, 0.5, 0.66];
        string[] notes = ["A5", "E5", "A5", "E5"];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            int k = 0;
            while (k + 1 < starts.Length && t >= starts[k + 1]) k++;
            double lt = t - starts[k];
            phase += Pitch.Hz(Pitch.Midi(notes[k])) / SampleRate;
            double tone = Math.Sin(Tau * phase) + 0.35 * Math.Sin(3 * Tau * phase) + 0.12 * Math.Sin(5 * Tau * phase);
            double env = Envelope.Smooth(lt / 0.006) * Math.Exp(-lt * 6) * Envelope.Gate(lt, 0.13, 0.02);
            if (k == 3) env = Envelope.Smooth(lt / 0.006) * Math.Exp(-lt * 6) * Envelope.Gate(lt, 0.3, 0.06);
            b[i] = (float)(tone * env);
        }
        var outs = new[] { b };
        Mix.Normalise(outs, 0.65);
        return FadeTail(outs[0], 0.05);
    }

    /// <summary>Wrong answer: a soft falling "uh-oh" of two rounded notes.</summary>
    public static float[] No()
    {
        int n = (int)(0.5 * SampleRate);
        var b = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            bool second = t >= 0.15;
            double lt = second ? t - 0.15 : t;
            double hz = second ? Pitch.Hz(Pitch.Midi("E4")) * (1 - 0.04 * lt) : Pitch.Hz(Pitch.Midi("G4"));
            phase += hz / SampleRate;
            double tone = Math.Sin(Tau * phase) + 0.3 * Math.Sin(2 * Tau * phase) + 0.12 * Math.Sin(3 * Tau * phase);
            double env = second
                ? Envelope.Smooth(lt / 0.01) * Math.Exp(-lt * 7)
                : Envelope.Smooth(lt / 0.008) * Math.Exp(-lt * 9) * Envelope.Gate(lt, 0.13, 0.02);
            b[i] = (float)(tone * env);
        }
        var outs = new[] { b };
        Mix.Normalise(outs, 0.7);
        return FadeTail(outs[0], 0.05);
    }

    /// <summary>
    /// The charging hum, exactly two seconds: every partial and modulation completes whole cycles
    /// in that time and the noise is filtered circularly, so the clip loops without a seam.
    /// </summary>
    public static float[] Hum() => Hum(100, 33);

    /// <summary>Spare charging hum, lower and darker; loops without a seam like <see cref="Hum()"/>.</summary>
    public static float[] HumLow() => Hum(75, 41);

    /// <summary>Spare charging hum, higher and brighter; loops without a seam like <see cref="Hum()"/>.</summary>
    public static float[] HumHigh() => Hum(150, 52);

    /// <summary>
    /// A hum on <paramref name="baseHz"/> (a multiple of 0.5 Hz, so every partial fits two seconds
    /// in whole cycles) with the shimmer of the main hum scaled along.
    /// </summary>
    private static float[] Hum(double baseHz, ulong seed)
    {
        const double seconds = 2.0;
        int n = (int)(seconds * SampleRate);
        var noise = CircularNoise(n, new Rng(seed), 0.02);
        double r = baseHz / 100;
        var b = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            double wobble = 1 + 0.12 * Math.Sin(Tau * 1.5 * t);
            double hum = Math.Sin(Tau * 100 * r * t) + 0.55 * Math.Sin(Tau * 200 * r * t) + 0.3 * Math.Sin(Tau * 300 * r * t)
                + 0.12 * Math.Sin(Tau * 400 * r * t) + 0.08 * Math.Sin(Tau * 600 * r * t);
            double shimmer = 0.06 * Math.Sin(Tau * 1200 * r * t) * (0.6 + 0.4 * Math.Sin(Tau * 4 * t))
                + 0.035 * Math.Sin(Tau * Math.Round(1800.5 * r * 2) / 2 * t);
            b[i] = (float)(hum * wobble * 0.6 + shimmer + noise[i] * 0.5);
        }
        var outs = new[] { b };
        Mix.Normalise(outs, 0.55);
        return outs[0];
    }

    /// <summary>Low-passed noise that is periodic over its length (the filter runs two laps; the second is kept).</summary>
    private static float[] CircularNoise(int n, Rng rng, double coefficient)
    {
        var white = new double[n];
        for (int i = 0; i < n; i++) white[i] = rng.NextSigned();
        var output = new float[n];
        double a = 0, c = 0;
        for (int lap = 0; lap < 2; lap++)
            for (int i = 0; i < n; i++)
            {
                a += coefficient * (white[i] - a);
                c += coefficient * (a - c);
                if (lap == 1) output[i] = (float)(c * 8);
            }
        return output;
    }

    private static float[] Mono(float[][] stereo)
    {
        var m = new float[stereo[0].Length];
        for (int i = 0; i < m.Length; i++) m[i] = 0.5f * (stereo[0][i] + stereo[1][i]);
        return m;
    }

    /// <summary>Ends a one-shot in silence so the last sample cannot click.</summary>
    private static float[] FadeTail(float[] x, double seconds)
    {
        int n = Math.Min(x.Length, (int)(seconds * SampleRate));
        for (int i = 0; i < n; i++) x[x.Length - 1 - i] *= (float)Envelope.Smooth((double)i / n);
        return x;
    }
}
