namespace Nimbrel;

/// <summary>Music and sound-effect channels. Not built yet.</summary>
public sealed class AudioManager : CommonObject
{
}
