namespace Nimbrel;

/// <summary>Panel registrations. Not built yet.</summary>
public sealed class UIEventManager : CommonObject
{
}
