/*
 * Composes the game's music loops in code and returns each as rendered sample channels. Every
 * piece parses a chord progression, has Begin create a Score over a Mix of matching length, lays
 * pads, broken or comped chords, bass, drums and a melody on it, and ends with Finish on that Mix.
 * The melody is either written out by hand or made by MelodyWriter from the same chords. The
 * progression sets the length, so written melodies and drum bar counts have to add up to the same
 * number of beats.
 */
namespace SoundGen;

/// <summary>The game's music loops: five that play, and a spare.</summary>
public static class Songs
{
    /// <summary>
    /// Used both to render and, by the program that saves the pieces, as the rate in the WAV
    /// header, so pitch and speed stay right.
    /// </summary>
    public const int SampleRate = 44100;

    /// <summary>
    /// One instance of each voice serves all pieces; their Fill methods keep running state in
    /// locals, so notes do not disturb each other.
    /// </summary>
    private static readonly EPiano Piano = new();
    private static readonly Bell MusicBox = new();
    private static readonly Pad Warm = new();
    private static readonly Pluck Harp = new();
    private static readonly Bass Round = new();
    private static readonly Flute Breath = new();
    private static readonly Kick SoftKick = new();
    private static readonly Shaker Shake = new();

    private const double Peak = 0.84; // about -1.5 dBFS, headroom for the encoder
    private const double Loudness = 0.158; // -16 dBFS RMS, the same for every piece

    /// <summary>Title: a music box over a warm piano, F major, unhurried.</summary>
    public static float[][] GameIdle()
    {
        const double bpm = 76;
        // Fifteen chords of four beats and two of two make 64 beats, about 50.5 s at 76 bpm.
        var chords = Score.Progression("F Am Dm Bb F C Dm C Bb C Am Dm Gm C Bb Csus4:2 C:2");
        var s = Begin(bpm, chords);
        s.Pads(Warm, chords, 60, 0.16);
        // Index 3 runs past a triad and wraps to its lowest tone an octave up: F voiced around 55
        // is 53, 57, 60, so 3 gives 65.
        s.Arpeggio(Piano, chords, 55, [0, 2, 1, 2, 3, 2, 1, 2], 0.5, 1.2, 0.16, -0.2);
        // The fifth at beat 2 is skipped on the two-beat chords, because a hit must start before
        // its chord ends.
        s.BassLine(Round, chords, 2, [(0, 2, 0), (2, 2, 7)], 0.26);
        // The durations add up to 64 beats, 16 per string. Notes follow one another with no tie to
        // the bars, so changing one length shifts everything after it.
        s.Line(MusicBox,
            "A4:1.5 G4:0.5 F4:1 C5:1 E5:1.5 D5:0.5 C5:2 D5:1 F5:1 E5:1 D5:1 D5:3 r:1 " +
            "A4:1.5 G4:0.5 F4:1 A4:1 G4:1.5 E4:0.5 C5:2 F5:1 E5:1 D5:1 A4:1 G4:3 r:1 " +
            "F4:1 Bb4:1 D5:1.5 C5:0.5 E5:1 G5:1 E5:1 C5:1 C5:1.5 A4:0.5 E5:2 F5:1.5 E5:0.5 D5:2 " +
            "Bb4:1 D5:1 G5:1 F5:1 E5:2 D5:1 C5:1 D5:1.5 C5:0.5 Bb4:1 A4:1 G4:2 E4:1 r:1",
            0, 0.2, 0.15, 0.55);
        return s.Mix.Finish(true, Peak, 0.8, 1.0, Loudness);
    }

    /// <summary>Charging: bright plucked strings, a light pulse, D major.</summary>
    public static float[][] GamePlay()
    {
        const double bpm = 100;
        var chords = Score.Progression("D Bm G A D F#m G A G A F#m Bm G A D A");
        var s = Begin(bpm, chords);
        s.Pads(Warm, chords, 62, 0.09, 0.4);
        s.Arpeggio(Harp, chords, 62, [0, 1, 2, 3, 2, 1, 2, 3], 0.5, 0.5, 0.2, -0.35, 0.25);
        // Entries of -1 are rests, so this higher harp sounds only on the off-beats, where
        // Arpeggio also lowers the gain by its accent.
        s.Arpeggio(Harp, chords, 74, [-1, 2, -1, 1, -1, 2, -1, 0], 0.5, 0.25, 0.07, 0.45, 0.3);
        s.BassLine(Round, chords, 2, [(0, 1, 0), (1.5, 0.5, 0), (2, 1, 7), (3.5, 0.5, 12)], 0.3);
        // 16 bars of four beats match the 16 chords; Drums does not look at the progression, so
        // change both together.
        s.Drums(SoftKick, 16, [0, 2], 0.32);
        // The last argument moves each hit by up to 4 ms either way, so the shaker sounds less
        // mechanical.
        s.Drums(Shake, 16, [0.5, 1.5, 2.5, 3.5], 0.1, 0.3, 0.1, 0.004);
        s.Drums(Shake, 16, [1, 3], 0.05, -0.3, 0.1, 0.004);
        s.Line(MusicBox,
            "F#5:0.5 A5:0.5 B5:0.5 A5:0.5 F#5:1 D5:1 E5:0.5 F#5:0.5 D5:1 B4:2 " +
            "D5:0.5 E5:0.5 G5:1 F#5:0.5 E5:0.5 D5:1 E5:3 r:1 " +
            "F#5:0.5 A5:0.5 B5:0.5 A5:0.5 F#5:1 A5:1 C#6:1 B5:0.5 A5:0.5 F#5:2 " +
            "G5:0.5 F#5:0.5 E5:0.5 D5:0.5 B4:1 D5:1 E5:2 C#5:1 r:1 " +
            "B4:1 D5:1 G5:1.5 F#5:0.5 E5:1 C#5:1 A4:2 A4:1 C#5:1 F#5:1.5 E5:0.5 D5:1 F#5:1 B5:2 " +
            "B5:0.5 A5:0.5 G5:0.5 F#5:0.5 E5:1 D5:1 C#5:1 E5:1 A5:2 F#5:1.5 E5:0.5 D5:2 E5:1 F#5:0.5 E5:0.5 C#5:1 r:1",
            0, 0.16, 0.1, 0.35, 0.8);
        return s.Mix.Finish(true, Peak, 0.6, 0.8, Loudness);
    }

    /// <summary>Mornings: soft electric piano and a flute, G major, with room for the director's lines.</summary>
    public static float[][] GameStart()
    {
        const double bpm = 84;
        var chords = Score.Progression("Gmaj7 Em7 Cmaj7 D Bm7 Em7 Am7 D Cmaj7 D Bm7 Em7 Am7 Bm7 Cmaj7 Dsus4:2 D:2");
        var s = Begin(bpm, chords);
        s.Pads(Warm, chords, 60, 0.1);
        // On the closing two-beat chords the second hit is cut to half a beat and the third is
        // dropped.
        s.Comp(Piano, chords, 60, [(0, 1.5), (1.5, 1), (2.5, 1.5)], 0.2);
        s.BassLine(Round, chords, 2, [(0, 1.5, 0), (1.5, 0.5, 0), (2, 2, 7)], 0.26);
        s.Drums(Shake, 16, [1.5, 3.5], 0.05, 0.25, 0.15, 0.003);
        var tune = MelodyWriter.Write(chords, "G A B C D E F#", 67, 81, 11);
        s.Line(Breath, tune, 0, 0.13, 0.2, 0.5, 0.9);
        return s.Mix.Finish(true, Peak, 0.75, 1.0, Loudness);
    }

    /// <summary>Evenings: slow, reflective piano in A minor with a distant bell.</summary>
    public static float[][] GameEnd2()
    {
        const double bpm = 66;
        var chords = Score.Progression("Am F C G Am Dm Esus4:2 E:2 E F G Am:2 G:2 Am");
        var s = Begin(bpm, chords);
        s.Pads(Warm, chords, 57, 0.14, 0.6);
        s.Arpeggio(Piano, chords, 57, [0, 1, 2, 1, 3, 1, 2, 1], 0.5, 1.5, 0.18, -0.15, 0.45);
        // One root per chord, held for four beats or cut to the chord's own length when that is
        // shorter.
        s.BassLine(Round, chords, 2, [(0, 4, 0)], 0.24);
        var tune = MelodyWriter.Write(chords, "A B C D E F G", 69, 81, 23);
        s.Line(MusicBox, tune, 0, 0.12, 0.25, 0.7, 0.9);
        return s.Mix.Finish(true, Peak, 0.85, 1.0, Loudness);
    }

    /// <summary>The last evening and the endings: hopeful, bittersweet, B-flat major.</summary>
    public static float[][] GameEnd()
    {
        const double bpm = 70;
        var chords = Score.Progression("Bb F Gm Eb Bb F Eb F Gm Eb Bb F Cm F Eb:2 F:2 Fsus4:2 F:2");
        var s = Begin(bpm, chords);
        s.Pads(Warm, chords, 60, 0.15, 0.6);
        // Index 4 on a triad is its middle tone an octave up, so the figure reaches beyond the
        // chord without a wider voicing.
        s.Arpeggio(Piano, chords, 58, [0, 2, 4, 2, 1, 2, 3, 2], 0.5, 1.4, 0.17, -0.2, 0.3);
        s.BassLine(Round, chords, 2, [(0, 3, 0), (3, 1, 7)], 0.24);
        var tune = MelodyWriter.Write(chords, "Bb C D Eb F G A", 70, 84, 5);
        s.Line(Breath, tune, 0, 0.13, 0.15, 0.55, 0.95);
        // Doubles the flute's tune at about a quarter of its gain and on the other side, as a
        // faint shimmer.
        s.Line(MusicBox, tune, 0, 0.035, -0.3, 0.6);
        return s.Mix.Finish(true, Peak, 0.85, 1.0, Loudness);
    }

    /// <summary>The spare loop ("bgm_11", not played by the game): light plucked strings over a pad, C major.</summary>
    public static float[][] Spare()
    {
        const double bpm = 92;
        var chords = Score.Progression("C G Am Em F C Dm G");
        var s = Begin(bpm, chords);
        s.Pads(Warm, chords, 60, 0.12, 0.5);
        s.Arpeggio(Harp, chords, 60, [0, 1, 2, 1, 3, 1, 2, 1], 0.5, 0.6, 0.18, -0.25, 0.3);
        s.BassLine(Round, chords, 2, [(0, 2, 0), (2, 2, 7)], 0.26);
        var tune = MelodyWriter.Write(chords, "C D E F G A B", 67, 79, 17);
        s.Line(MusicBox, tune, 0, 0.14, 0.2, 0.5, 0.9);
        return s.Mix.Finish(true, Peak, 0.75, 1.0, Loudness);
    }

    /// <summary>
    /// Sizes the Mix from the progression and gives the Score the same bpm, so beats and buffer
    /// length agree: 32 beats at 92 bpm are about 20.9 s.
    /// </summary>
    private static Score Begin(double bpm, List<ChordSpan> chords)
    {
        double seconds = Score.Length(chords) * 60 / bpm;
        return new Score(new Mix(SampleRate, seconds, 6), bpm);
    }
}
