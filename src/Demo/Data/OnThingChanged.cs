namespace Nimbrel;

/// <summary>Published when an item's count changes.</summary>
public readonly record struct OnThingChanged(int ThingId, int Count);
