namespace Nimbrel.Engine;

public enum PointerButton
{
    Left = 0,
    Right = 1,
    Middle = 2,

    /// <summary>The mouse's "back" side button; it also feeds the "Cancel" virtual button.</summary>
    Back = 3,
    Count = 4,
}
