using System.Runtime.InteropServices;

namespace CountingTower.Desktop;

/// <summary>
/// The Windows build is a window program, so a double-click opens no console beside the game. Started from a console
/// (--help, the tests' options), it writes into that console instead.
/// </summary>
public static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        // Redirected output (a pipe, a file) already has its handles; only a bare start needs the parent's console.
        if (Console.IsOutputRedirected && Console.IsErrorRedirected) return;
        try { AttachConsole(AttachParentProcess); } catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
