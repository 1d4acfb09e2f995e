namespace Nimbrel.Tests;

/// <summary>One day of a scripted run: how to charge and which face to answer on the talk screen (1-5).</summary>
internal readonly record struct DayPlan(ChargePlan Charge, int Face);
