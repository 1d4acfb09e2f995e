namespace Nimbrel.Tests;

/// <summary>What the player saw on a day's screens: the targets, the assessed score and grade word.</summary>
internal sealed record DayOutcome(int Day, int[] Targets, int Score, string GradeWord);
