using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CountingTower.Engine;
using SDL;
using static SDL.SDL3;

namespace CountingTower.Desktop;

/// <summary>
/// SDL's own messages go into the game's log instead of straight to the console: only its warnings and errors are
/// kept, tagged like the game's lines, so the console shows them only when they matter.
/// </summary>
public static unsafe class SdlLog
{
    private static LogService? _log;

    /// <summary>Called once, before SDL starts: the priorities and the output function outlast starting its video and sound.</summary>
    public static void RouteTo(LogService log)
    {
        _log = log;
        SDL_SetLogPriorities(SDL_LogPriority.SDL_LOG_PRIORITY_WARN);
        SDL_SetLogOutputFunction(&Write, IntPtr.Zero);
    }

    // SDL may log from its own threads (sound); the log takes lines from any thread.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Write(IntPtr userdata, int category, SDL_LogPriority priority, byte* message)
    {
        try
        {
            var level = priority >= SDL_LogPriority.SDL_LOG_PRIORITY_ERROR ? LogLevel.Error
                : priority == SDL_LogPriority.SDL_LOG_PRIORITY_WARN ? LogLevel.Warning : LogLevel.Debug;
            _log?.Write(level, "SDL: " + Marshal.PtrToStringUTF8((IntPtr)message));
        }
        catch (Exception) { }   // nothing may be thrown back into SDL
    }

    /// <summary>A short message in a window of the system's own, for a start that ends before the game's window opens.
    /// It waits for OK; false when the system cannot show one (no display).</summary>
    public static bool ShowNotice(string title, string text)
    {
        try { return SDL_ShowSimpleMessageBox(SDL_MessageBoxFlags.SDL_MESSAGEBOX_INFORMATION, title, text, null); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
