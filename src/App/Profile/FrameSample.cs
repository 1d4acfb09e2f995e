namespace Bulb.Profile;

/// <summary>One profiled frame: its wall time, the main thread's CPU time in it (NaN where unknown), what it allocated, and the JIT and GC pause inside it.</summary>
internal readonly record struct FrameSample(double Milliseconds, long Bytes, double JitMilliseconds, double PauseMilliseconds, double CpuMilliseconds = double.NaN);
