namespace Nimbrel.Engine;

/// <summary>One laid-out line: its characters [Start, End) and its box.</summary>
public readonly record struct TextLine(int Start, int End, float Width, float Height, float Ascent);
