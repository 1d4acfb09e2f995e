namespace Nimbrel;

/// <summary>The two sound channels.</summary>
public enum AudioType
{
    BGM = 0,
    SFX = 1,
}
