using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Nimbrel.Desktop;

/// <summary>
/// Stream processors that fade a stopping voice on raylib's audio thread. A processor gets only
/// the samples, not the stream, so each fading voice takes one of a fixed set of slots, each with
/// its own entry point and ramp position. Slots are taken and given back on the main thread; the
/// audio thread only advances the position of a slot attached to a stream.
/// </summary>
internal static unsafe class StopFadeSlots
{
    public const int Count = 8;

    /// <summary>raylib mixes in 32-bit float stereo whatever the clip's own format.</summary>
    private const int MixChannels = 2;

    private static readonly int[] Positions = new int[Count];
    private static readonly bool[] Taken = new bool[Count];

    /// <summary>Takes a free slot with its ramp at the start; -1 when every slot is fading.</summary>
    public static int Take()
    {
        for (int i = 0; i < Count; i++)
        {
            if (!Taken[i])
            {
                Taken[i] = true;
                Volatile.Write(ref Positions[i], 0);
                return i;
            }
        }

        return -1;
    }

    /// <summary>Gives a slot back; its processor must be detached first.</summary>
    public static void Free(int slot) => Taken[slot] = false;

    /// <summary>True once the slot's ramp has reached silence.</summary>
    public static bool Silent(int slot) => Volatile.Read(ref Positions[slot]) >= StopRamp.Frames;

    public static delegate* unmanaged[Cdecl]<void*, uint, void> Processor(int slot) => slot switch
    {
        0 => &Fade0,
        1 => &Fade1,
        2 => &Fade2,
        3 => &Fade3,
        4 => &Fade4,
        5 => &Fade5,
        6 => &Fade6,
        _ => &Fade7,
    };

    private static void Fade(int slot, void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, checked((int)frames * MixChannels));
        Volatile.Write(ref Positions[slot], StopRamp.Apply(samples, MixChannels, Volatile.Read(ref Positions[slot])));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fade0(void* buffer, uint frames) => Fade(0, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fade1(void* buffer, uint frames) => Fade(1, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fade2(void* buffer, uint frames) => Fade(2, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fade3(void* buffer, uint frames) => Fade(3, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fade4(void* buffer, uint frames) => Fade(4, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fade5(void* buffer, uint frames) => Fade(5, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fade6(void* buffer, uint frames) => Fade(6, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fade7(void* buffer, uint frames) => Fade(7, buffer, frames);
}
