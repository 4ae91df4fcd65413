using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TankerPark.Platform.Audio;

/// <summary>
/// On a machine without a sound card the ALSA library prints some thirty lines of its own while the audio device
/// is tried. Its message handler is turned off for the attempt; the game then says once, in its log, that it
/// runs silent. Where there is no ALSA library nothing is done.
/// </summary>
internal static unsafe class NativeAudioNoise
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetErrorHandler(IntPtr handler);

    // ALSA's handler takes (file, line, function, err, fmt, ...): the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr fmt) { }

    /// <summary>Turns ALSA's messages off; false when there is no ALSA to quiet.</summary>
    public static bool Quiet() => Set((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);

    /// <summary>ALSA's own messages again (once a device opened, what it says later is worth seeing).</summary>
    public static void Restore() => Set(IntPtr.Zero);

    private static bool Set(IntPtr handler)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return SetErrorHandler(handler) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }
}
