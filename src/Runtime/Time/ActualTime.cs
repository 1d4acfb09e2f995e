namespace Nimbrel;

/// <summary>The application clock as a time source.</summary>
public sealed class ActualTime : ITimeNow
{
    public long GetTime() => TimeHelper.ClientNow();
}
