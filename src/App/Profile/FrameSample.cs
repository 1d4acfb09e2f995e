namespace Bulb.Profile;

/// <summary>One profiled frame: its time, what it allocated, and the JIT and GC pause inside it.</summary>
internal readonly record struct FrameSample(double Milliseconds, long Bytes, double JitMilliseconds, double PauseMilliseconds);
