namespace SoundGen;

/// <summary>Amplitude shapes shared by the instruments.</summary>
public static class Envelope
{
    /// <summary>Attack-decay-sustain-release, with the release starting at <paramref name="noteOff"/>.</summary>
    public static double Adsr(double t, double attack, double decay, double sustain, double release, double noteOff)
    {
        double held = Held(Math.Min(t, noteOff), attack, decay, sustain);
        if (t <= noteOff) return held;
        double r = (t - noteOff) / release;
        return r >= 1 ? 0 : held * (1 - r) * (1 - r);
    }

    private static double Held(double t, double attack, double decay, double sustain)
    {
        if (t < attack) return Smooth(t / attack);
        double d = (t - attack) / decay;
        return sustain + (1 - sustain) * Math.Exp(-3 * d);
    }

    /// <summary>0 to 1 without a click: a raised half cosine.</summary>
    public static double Smooth(double x) => x <= 0 ? 0 : x >= 1 ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * x);

    /// <summary>Gate that closes over <paramref name="release"/> seconds after the note ends.</summary>
    public static double Gate(double t, double noteOff, double release)
    {
        if (t <= noteOff) return 1;
        double r = (t - noteOff) / release;
        return r >= 1 ? 0 : (1 - r) * (1 - r);
    }
}
