/*
 * Turns a chord progression into a melody string of "note:beats" tokens, with "r" for rests. Each
 * bar takes a rhythm from the tables, and each note in it is the cheapest allowed pitch near a
 * randomly stepped target. The random stream depends only on the seed and the bar's place in its
 * phrase, while the current pitch carries on from bar to bar, so phrases echo without being
 * identical. The helpers answer which pitches suit the chord or scale and spell the result.
 */
using System.Globalization;
using System.Text;

namespace SoundGen;

/// <summary>
/// Writes a singable line over a progression: chord tones on strong beats, scale tones between,
/// mostly stepwise. Bars at the same place in a phrase share rhythm and contour, so phrases echo.
/// </summary>
public static class MelodyWriter
{
    /// <summary>
    /// Each row must total 4 beats, because every bar starts at bar * 4 whatever the previous one
    /// used.
    /// </summary>
    private static readonly double[][] Rhythms =
    [
        [1.5, 0.5, 1, 1],
        [1, 1, 2],
        [2, 1, 1],
        [0.5, 0.5, 1, 2],
        [1, 0.5, 0.5, 2],
        [1.5, 0.5, 2],
    ];

    /// <summary>
    /// Negative lengths are rests, so [3, -1] is a three-beat note and one beat of silence.
    /// </summary>
    private static readonly double[][] Cadences = [[3, -1], [2, 2], [2, -2]];

    /// <summary>
    /// Repeated entries act as weights: -1 and 1 are each drawn twice as often as the others.
    /// </summary>
    private static readonly int[] Steps = [-2, -1, -1, 0, 1, 1, 2, 3, -3];

    public static string Write(List<ChordSpan> chords, string scale, int low, int high, ulong seed, int phraseBars = 4)
    {
        int[] scalePcs = ScalePcs(scale);
        int bars = (int)Math.Round(Score.Length(chords) / 4);
        var sb = new StringBuilder();
        int current = (low + high) / 2;
        int last = -1, repeats = 0;
        for (int bar = 0; bar < bars; bar++)
        {
            int place = bar % phraseBars;
            var shape = new Rng(seed * 7919 + (ulong)place + 1);
            bool cadence = place == phraseBars - 1;
            var rhythm = cadence ? Cadences[shape.Next(Cadences.Length)] : Rhythms[shape.Next(Rhythms.Length)];
            // Replaced after the draw above, so the piece ends on a long note and a rest whatever
            // was picked.
            if (bar == bars - 1) rhythm = Cadences[0];
            double beat = bar * 4;
            foreach (var d in rhythm)
            {
                if (d < 0)
                {
                    sb.Append(CultureInfo.InvariantCulture, $"r:{-d} ");
                    // The rest's length is negative, so subtracting it moves the beat forward.
                    beat -= d;
                    continue;
                }
                var chord = ChordAt(chords, beat);
                bool strong = beat % 2 == 0 || d >= 2;
                int step = Steps[shape.Next(Steps.Length)];
                // From pitch 69 a step of 1 aims at 70.8; the next two lines pull the aim inward
                // near the range's edges.
                double target = current + step * 1.8;
                if (current > high - 3) target -= 3;
                if (current < low + 3) target += 3;
                // If no pitch in the range qualifies, the current one is repeated.
                int best = current, bestCost = int.MaxValue;
                for (int m = low; m <= high; m++)
                {
                    bool ok = strong ? IsChordTone(chord.Symbol, m) : scalePcs.Contains(m % 12);
                    if (!ok) continue;
                    // Cost is in tenths of a semitone, so the penalties below compare directly
                    // with distance: 40 outweighs being four semitones off. Ties keep the lower
                    // pitch.
                    int cost = (int)Math.Round(Math.Abs(m - target) * 10);
                    // Applies from the third identical note in a row; a single repeat is free.
                    if (m == last && repeats >= 1) cost += 40;
                    int leap = Math.Abs(m - current);
                    if (leap > 7) cost += 50;
                    else if (leap > 4) cost += 8;
                    if (!strong && RubsChord(chord.Symbol, m)) cost += 18;
                    if (cost < bestCost) { bestCost = cost; best = m; }
                }
                repeats = best == last ? repeats + 1 : 0;
                last = best;
                current = best;
                sb.Append(CultureInfo.InvariantCulture, $"{Name(best)}:{d} ");
                beat += d;
            }
        }
        return sb.ToString().TrimEnd();
    }

    private static ChordSpan ChordAt(List<ChordSpan> chords, double beat)
    {
        foreach (var c in chords)
            if (beat >= c.StartBeat && beat < c.StartBeat + c.Beats) return c;
        // Beats in a gap or past the end use the last chord, so the list must not be empty.
        return chords[^1];
    }

    private static bool IsChordTone(string symbol, int midi)
    {
        foreach (var t in Pitch.Chord(symbol, 4))
            if ((t - midi) % 12 == 0) return true;
        return false;
    }

    /// <summary>A semitone against a chord tone: fine as a quick passing note, but not preferred.</summary>
    private static bool RubsChord(string symbol, int midi)
    {
        foreach (var t in Pitch.Chord(symbol, 4))
        {
            // C# remainders can be negative, so this wraps them: one semitone below a chord tone
            // gives -1, then 11.
            int d = ((midi - t) % 12 + 12) % 12;
            if (d == 1 || d == 11) return true;
        }
        return false;
    }

    private static int[] ScalePcs(string scale)
    {
        var notes = scale.Split(' ');
        var pcs = new int[notes.Length];
        // The octave only completes the note name; the remainder drops it again.
        for (int i = 0; i < notes.Length; i++) pcs[i] = Pitch.Midi(notes[i] + "4") % 12;
        return pcs;
    }

    private static string Name(int midi)
    {
        string[] names = ["C", "C#", "D", "Eb", "E", "F", "F#", "G", "Ab", "A", "Bb", "B"];
        // Pitch 69 gives index 9 and octave 5 - 1, so "A4".
        return names[midi % 12] + (midi / 12 - 1).ToString(CultureInfo.InvariantCulture);
    }
}
