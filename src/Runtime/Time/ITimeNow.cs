namespace Nimbrel;

public interface ITimeNow
{
    /// <summary>Current time in milliseconds.</summary>
    long GetTime();
}
