namespace Nimbrel.Desktop;

/// <summary>A clip loaded into the desktop audio device; 0 is no clip.</summary>
public readonly record struct AudioHandle(int Value)
{
    public bool IsValid => Value != 0;
}
