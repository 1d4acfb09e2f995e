namespace SoundGen;

/// <summary>A chord held for a number of beats, starting at a beat.</summary>
public readonly record struct ChordSpan(string Symbol, double StartBeat, double Beats);
