using System.Runtime.InteropServices;
using CountingTower.Engine;

namespace CountingTower.Desktop;

/// <summary>
/// On Linux the system's sound library prints its own errors straight to the console, about forty lines when the
/// machine has no sound card, before the game's one line that it runs silent. Its error handler is replaced by one that
/// only counts them; whichever window backend opens the sound device loads the same library, so this holds for all.
/// </summary>
public static class QuietSoundLibrary
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(nint file, int line, nint function, int err, nint fmt);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetErrorHandler(nint handler);

    private static ErrorHandler? _handler;   // kept alive for as long as the library may call it
    private static int _hidden;

    /// <summary>How many of the library's own messages were kept off the console.</summary>
    public static int Hidden => Volatile.Read(ref _hidden);

    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || _handler != null) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        _handler = (_, _, _, _, _) => Interlocked.Increment(ref _hidden);
        Marshal.GetDelegateForFunctionPointer<SetErrorHandler>(set)(Marshal.GetFunctionPointerForDelegate(_handler));
    }

    /// <summary>One debug line for the log file when messages were hidden.</summary>
    public static void Report(LogService log)
    {
        if (Hidden > 0) log.Debug($"The system's sound library reported {Hidden} problems of its own (not shown on the console)");
    }
}
