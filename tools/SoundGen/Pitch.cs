namespace SoundGen;

/// <summary>Note names ("C4", "F#3", "Bb5") to MIDI numbers and frequencies.</summary>
public static class Pitch
{
    public static double Hz(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    public static int Midi(string name)
    {
        int[] offsets = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G
        int letter = char.ToUpperInvariant(name[0]) - 'A';
        if (letter is < 0 or > 6) throw new FormatException($"bad note '{name}'");
        int semis = offsets[letter];
        int i = 1;
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            semis += name[i] == '#' ? 1 : -1;
            i++;
        }
        int octave = int.Parse(name.AsSpan(i), System.Globalization.CultureInfo.InvariantCulture);
        return (octave + 1) * 12 + semis;
    }

    /// <summary>Chord tones of a symbol such as "F", "Am", "Cmaj7", "Em7", "Dsus4", "G7", rooted in the given octave.</summary>
    public static int[] Chord(string symbol, int octave)
    {
        int split = 1;
        if (symbol.Length > 1 && (symbol[1] == '#' || symbol[1] == 'b')) split = 2;
        int root = Midi(symbol[..split] + octave.ToString(System.Globalization.CultureInfo.InvariantCulture));
        string quality = symbol[split..];
        int[] intervals = quality switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "sus4" => [0, 5, 7],
            "sus2" => [0, 2, 7],
            "add9" => [0, 4, 7, 14],
            "madd9" => [0, 3, 7, 14],
            "6" => [0, 4, 7, 9],
            _ => throw new FormatException($"unknown chord quality '{quality}'"),
        };
        var notes = new int[intervals.Length];
        for (int k = 0; k < intervals.Length; k++) notes[k] = root + intervals[k];
        return notes;
    }
}
