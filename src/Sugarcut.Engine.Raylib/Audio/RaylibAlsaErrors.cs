using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Sugarcut.Engine.Audio;

/// <summary>
/// Keeps the ALSA library quiet. When raylib's sound library looks for a device it opens ALSA, and
/// on a machine without a sound card ALSA prints thirty-odd lines of its configuration search
/// straight to standard error. Its error handler is replaced by one that drops them; the audio
/// backend says in one line of its own that the game plays silent.
/// </summary>
internal static unsafe class RaylibAlsaErrors
{
    private static bool _silenced;

    /// <summary>Installs the quiet handler for the rest of the process where ALSA loads (Linux); elsewhere does nothing.</summary>
    public static void Silence()
    {
        if (_silenced || !OperatingSystem.IsLinux())
        {
            return;
        }

        _silenced = true;

        // The library stays loaded (the handle is never freed), so the handler outlives the sound
        // library's own opening and closing of it.
        if (NativeLibrary.TryLoad("libasound.so.2", out var alsa) && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set))
        {
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&Drop);
        }
    }

    // ALSA's handler takes a printf list after the format; one that reads none of it is safe to call
    // with it on Linux's calling conventions.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
