namespace SoundGen;

/// <summary>One voice: renders a single note into a new mono buffer starting at the note's onset.</summary>
public abstract class Instrument
{
    protected const double Tau = Math.PI * 2;

    /// <summary>Extra seconds a note sounds after its written length.</summary>
    public abstract double Tail { get; }

    public float[] Render(double hz, double seconds, double velocity, int sampleRate, Rng rng)
    {
        int n = (int)Math.Ceiling((seconds + Tail) * sampleRate);
        var buffer = new float[n];
        Fill(buffer, hz, seconds, velocity, sampleRate, rng);
        return buffer;
    }

    protected abstract void Fill(float[] buffer, double hz, double seconds, double velocity, int sampleRate, Rng rng);
}
