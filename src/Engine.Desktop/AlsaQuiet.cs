using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// On a Linux machine without a sound card, the ALSA library prints dozens of lines while the sound device is
/// probed. We say it once ourselves, so its own error printer is switched off before probing.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            if (NativeLibrary.TryLoad("libasound.so.2", out var lib) && NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setter))
            {
                var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setter;
                set(&Ignore);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No ALSA, nothing to quieten.
        }
    }

    // The real handler is variadic; on the platforms ALSA runs on, a callee that ignores the extra arguments is safe.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int err, nint fmt)
    {
    }
}
