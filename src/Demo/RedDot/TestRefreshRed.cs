namespace Nimbrel;

/// <summary>Asks the sample red dot to recompute.</summary>
public readonly record struct TestRefreshRed;
