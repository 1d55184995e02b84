using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Trailbreaker.Platform.Audio;

/// <summary>
/// On Linux without a sound card, ALSA prints a page of errors to stderr while the device is
/// probed. The game says once in its log that sound is off instead, so ALSA's own messages are
/// silenced for the probe.
/// </summary>
internal static unsafe class AlsaQuiet
{
    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&Ignore);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(sbyte* file, int line, sbyte* function, int err, sbyte* format) { }
}
