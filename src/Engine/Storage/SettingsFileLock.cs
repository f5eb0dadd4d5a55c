namespace CountingTower.Engine;

/// <summary>
/// One running copy per settings file: the copy that plays holds <c>settings.json.lock</c> beside the settings open with
/// no sharing, an operating-system lock that ends with the process. A copy that crashed or was killed therefore holds
/// nothing, and the next start takes the file at once. The lock file itself stays behind, empty; it carries no data.
/// </summary>
public sealed class SettingsFileLock : IDisposable
{
    private FileStream? _stream;
    private SettingsFileLock(FileStream stream, string path) { _stream = stream; Path = path; }

    public string Path { get; }

    /// <summary>The lock file beside a settings file: settings.json → settings.json.lock.</summary>
    public static string LockPathOf(string settingsPath) => System.IO.Path.GetFullPath(settingsPath) + ".lock";

    public enum Outcome { Taken, HeldByAnotherCopy, Unavailable }

    /// <summary>
    /// Takes the lock of a settings file. <see cref="Outcome.HeldByAnotherCopy"/> when a running copy holds it;
    /// <see cref="Outcome.Unavailable"/> when the lock file cannot be made at all (a folder that cannot be written,
    /// for one), with the reason in <paramref name="problem"/>.
    /// </summary>
    public static Outcome TryTake(string settingsPath, out SettingsFileLock? held, out string? problem)
    {
        held = null;
        problem = null;
        var path = LockPathOf(settingsPath);
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            held = new SettingsFileLock(stream, path);
            return Outcome.Taken;
        }
        catch (IOException e) when (IsHeld(e))
        {
            return Outcome.HeldByAnotherCopy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return Outcome.Unavailable;
        }
    }

    // The lock held by another process: on Windows a sharing or lock violation (32, 33); elsewhere the runtime's lock
    // call fails with "would block" (11 on Linux, 35 on macOS). Anything else (no room, no right) is not another copy.
    private static bool IsHeld(IOException e)
    {
        if (OperatingSystem.IsWindows()) return (e.HResult & 0xFFFF) is 32 or 33;
        return e.HResult == (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11);
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
