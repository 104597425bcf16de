using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gristlemoor.Engine.Raylib;

/// <summary>
/// On Linux, ALSA prints its own lines to stderr while the audio device is probed (a dozen on a
/// machine without a sound card). The audio layer reports the outcome in one line of its own,
/// so ALSA's printer is swapped for one that drops them.
/// </summary>
internal static partial class AlsaMessages
{
    public static unsafe void Silence()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            _ = SetErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Drop);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA here: nothing to silence.
        }
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(nint handler);

    // ALSA calls it as (file, line, function, err, fmt, ...); the variadic rest is ignored.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }
}
