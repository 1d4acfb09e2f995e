namespace Nimbrel;

/// <summary>Tells a listener the state of one red-dot node.</summary>
public delegate void RedDotChanged(RedDotNode node);
