using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace LastPercent.Platform.Desktop;

/// <summary>
/// Keeps Linux's sound layer from writing its configuration errors to standard error: on a machine without a
/// sound card it prints dozens of lines before the device fails to open, and the game already says, once, that
/// it runs silent. The layer lets a program replace its error printer; ours prints nothing.
/// </summary>
internal static unsafe class QuietSoundLayer
{
    private static bool _installed;

    public static void Install()
    {
        if (_installed || !OperatingSystem.IsLinux()) return;
        _installed = true;
        try
        {
            snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No sound layer at all: nothing that could print.
        }
    }

    // The real printer is variadic; the fixed arguments arrive where a plain function expects them and the rest
    // are never read, so a function with the fixed part alone is a safe stand-in.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
