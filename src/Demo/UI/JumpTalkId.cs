namespace Nimbrel;

/// <summary>Makes the director continue at talk <paramref name="Id"/>; <paramref name="Return"/> brings the dialogue back on screen.</summary>
public readonly record struct JumpTalkId(bool Return, int Id);
