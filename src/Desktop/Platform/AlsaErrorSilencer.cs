using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Nimbrel.Desktop;

/// <summary>
/// libasound prints a screenful of configuration errors to stderr when there is no sound card.
/// The audio device reports that case itself in one line, so ALSA's own messages are dropped.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private static bool installed;

    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux())
        {
            return;
        }

        installed = true;

        // The same soname the audio backend opens, so the handler applies to its calls too.
        if (!NativeLibrary.TryLoad("libasound.so.2", out IntPtr lib)
            || !NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out IntPtr setHandler))
        {
            return;
        }

        delegate* unmanaged[Cdecl]<IntPtr, int> set = (delegate* unmanaged[Cdecl]<IntPtr, int>)setHandler;
        delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler = &Ignore;
        _ = set((IntPtr)handler);
    }

    // The C handler is variadic; extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int err, byte* fmt)
    {
    }
}
