namespace Nimbrel;

/// <summary>A wait's result record; <see cref="Error"/> says how the wait ended (<see cref="WaitTypeError"/>).</summary>
public interface IWaitType
{
    int Error { get; set; }
}
