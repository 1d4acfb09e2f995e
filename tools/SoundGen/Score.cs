using System.Globalization;

namespace SoundGen;

/// <summary>Beat-based writing helpers over a <see cref="Mix"/>: chords, arpeggios, bass lines and melodies.</summary>
public sealed class Score(Mix mix, double bpm)
{
    public Mix Mix { get; } = mix;

    public double Seconds(double beats) => beats * 60.0 / bpm;

    /// <summary>"F Am Bb:2 C:2 | …": one chord per token, four beats unless ":beats" is given.</summary>
    public static List<ChordSpan> Progression(string text)
    {
        var spans = new List<ChordSpan>();
        double beat = 0;
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") continue;
            var parts = token.Split(':');
            double beats = parts.Length > 1 ? double.Parse(parts[1], CultureInfo.InvariantCulture) : 4;
            spans.Add(new ChordSpan(parts[0], beat, beats));
            beat += beats;
        }
        return spans;
    }

    public static double Length(List<ChordSpan> progression) => progression[^1].StartBeat + progression[^1].Beats;

    /// <summary>Chord tones placed in the octave nearest <paramref name="center"/>, lowest first.</summary>
    public static int[] Voicing(string symbol, int center)
    {
        var tones = Pitch.Chord(symbol, 4);
        for (int i = 0; i < tones.Length; i++)
        {
            while (tones[i] - center > 6) tones[i] -= 12;
            while (center - tones[i] > 6) tones[i] += 12;
        }
        Array.Sort(tones);
        return tones;
    }

    public static int Root(string symbol, int octave) => Pitch.Chord(symbol, octave)[0];

    public void Pads(Instrument pad, List<ChordSpan> chords, int center, double gain, double send = 0.5)
    {
        foreach (var c in chords)
        {
            var tones = Voicing(c.Symbol, center);
            for (int k = 0; k < tones.Length; k++)
                Mix.Note(pad, Seconds(c.StartBeat), Seconds(c.Beats) * 0.98, tones[k], gain / Math.Sqrt(tones.Length), (k - 1) * 0.35, send);
        }
    }

    /// <summary>Broken chords: <paramref name="pattern"/> indexes into the voicing (with octave steps past its end), one entry per step.</summary>
    public void Arpeggio(Instrument instrument, List<ChordSpan> chords, int center, int[] pattern, double stepBeats,
        double noteBeats, double gain, double pan = 0, double send = 0.35, double accent = 0.25)
    {
        foreach (var c in chords)
        {
            var tones = Voicing(c.Symbol, center);
            int steps = (int)Math.Round(c.Beats / stepBeats);
            for (int s = 0; s < steps; s++)
            {
                int p = pattern[s % pattern.Length];
                if (p < 0) continue;
                int midi = tones[p % tones.Length] + 12 * (p / tones.Length);
                double beat = c.StartBeat + s * stepBeats;
                double g = gain * (beat % 1 == 0 ? 1 : 1 - accent) * (0.92 + 0.16 * Mix.Rng.NextDouble());
                Mix.Note(instrument, Seconds(beat), Seconds(noteBeats), midi, g, pan, send);
            }
        }
    }

    /// <summary>Comped chords: the whole voicing struck at each beat offset of <paramref name="hits"/> (offset, length).</summary>
    public void Comp(Instrument instrument, List<ChordSpan> chords, int center, (double At, double Beats)[] hits, double gain, double send = 0.35)
    {
        foreach (var c in chords)
        {
            var tones = Voicing(c.Symbol, center);
            foreach (var (at, beats) in hits)
            {
                if (at >= c.Beats) continue;
                for (int k = 0; k < tones.Length; k++)
                    Mix.Note(instrument, Seconds(c.StartBeat + at) + k * 0.012, Seconds(Math.Min(beats, c.Beats - at)), tones[k],
                        gain / Math.Sqrt(tones.Length), (k - 1.5) * 0.25, send);
            }
        }
    }

    /// <summary>Bass notes: each hit is (beat offset, length, interval above the root in semitones).</summary>
    public void BassLine(Instrument bass, List<ChordSpan> chords, int octave, (double At, double Beats, int Interval)[] hits, double gain)
    {
        foreach (var c in chords)
        {
            // Keep the bass between E and D# of the octave given: low enough to carry, high enough to hear.
            int root = Root(c.Symbol, octave);
            if (root < Pitch.Midi("E" + octave.ToString(CultureInfo.InvariantCulture))) root += 12;
            foreach (var (at, beats, interval) in hits)
            {
                if (at >= c.Beats) continue;
                Mix.Note(bass, Seconds(c.StartBeat + at), Seconds(Math.Min(beats, c.Beats - at)), root + interval, gain, 0, 0.08);
            }
        }
    }

    /// <summary>A written line: "A4:1.5 G4:0.5 r:1 …" (note or rest, then beats), from <paramref name="startBeat"/>.</summary>
    public double Line(Instrument instrument, string notes, double startBeat, double gain, double pan = 0, double send = 0.45, double legato = 0.95)
    {
        double beat = startBeat;
        foreach (var token in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") continue;
            var parts = token.Split(':');
            double beats = double.Parse(parts[1], CultureInfo.InvariantCulture);
            if (parts[0] != "r")
            {
                double g = gain * (0.94 + 0.12 * Mix.Rng.NextDouble());
                Mix.Note(instrument, Seconds(beat), Seconds(beats * legato), Pitch.Midi(parts[0]), g, pan, send);
            }
            beat += beats;
        }
        return beat;
    }

    /// <summary>Drum hits every bar at the given beat offsets, over <paramref name="bars"/> bars of four beats.</summary>
    public void Drums(Instrument drum, int bars, double[] offsets, double gain, double pan = 0, double send = 0.1, double swingJitter = 0)
    {
        for (int bar = 0; bar < bars; bar++)
            foreach (var at in offsets)
            {
                double jitter = swingJitter * Mix.Rng.NextSigned();
                double g = gain * (0.85 + 0.3 * Mix.Rng.NextDouble());
                Mix.Note(drum, Seconds(bar * 4 + at) + jitter, Seconds(0.25), 60, g, pan, send);
            }
    }
}
