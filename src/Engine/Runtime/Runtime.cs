namespace CountingTower.Engine;

/// <summary>Frame time, game time and real time of one host.</summary>
public sealed class TimeService
{
    /// <summary>A frame never advances the game by more than this (a stall does not jump the game).</summary>
    public float maximumDeltaTime = 1f / 10f;
    public float timeScale = 1f;
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Scaled game time since start, in seconds.</summary>
    public double time { get; private set; }
    public double unscaledTime { get; private set; }
    public int frameCount { get; private set; }

    internal void Advance(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        unscaledDeltaTime = MathF.Min(realDelta, maximumDeltaTime);
        deltaTime = unscaledDeltaTime * MathF.Max(0f, timeScale);
        time += deltaTime;
        unscaledTime += unscaledDeltaTime;
        frameCount++;
    }
}

/// <summary>Scaled and real time of the running host.</summary>
public static class Time
{
    private static TimeService S => GameHost.Current.Time;
    public static float deltaTime => S.deltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float time => (float)S.time;
    public static double timeAsDouble => S.time;
    public static float realtimeSinceStartup => (float)S.unscaledTime;
    public static float unscaledTime => (float)S.unscaledTime;
    public static float timeScale { get => S.timeScale; set => S.timeScale = value; }
    public static int frameCount => S.frameCount;
}

/// <summary>How much a log line matters. Debug lines are the game's running commentary: kept in the file, shown on the
/// console only in developer mode.</summary>
public enum LogLevel { Debug = -1, Info = 0, Warning = 1, Error = 2 }

public readonly record struct LogLine(LogLevel Level, string Text, double Time);

/// <summary>The log: console, an optional file, and the last lines kept for tests and failure reports.</summary>
public sealed class LogService
{
    private readonly List<LogLine> _lines = new();
    public IReadOnlyList<LogLine> Lines => _lines;
    public bool WriteToConsole { get; set; }
    public TextWriter? File { get; set; }
    public int MaxKept { get; set; } = 5000;

    /// <summary>The clock the lines are stamped with (the owning host's game time).</summary>
    internal TimeService? clock;

    /// <summary>The lowest level that reaches the console (when <see cref="WriteToConsole"/> is on).</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Debug;

    /// <summary>The previous run's log beside <paramref name="path"/>: game.log → game.previous.log.</summary>
    public static string PreviousFilePath(string path)
    {
        var dir = Path.GetDirectoryName(path) ?? "";
        return Path.Combine(dir, Path.GetFileNameWithoutExtension(path) + ".previous" + Path.GetExtension(path));
    }

    /// <summary>Starts writing the log to a file: a new file each run, the previous run's kept beside it (see
    /// <see cref="PreviousFilePath"/>), so a problem of yesterday can still be sent after today's start.</summary>
    public void OpenFile(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (System.IO.File.Exists(path)) System.IO.File.Move(path, PreviousFilePath(path), overwrite: true);
            File?.Dispose();
            File = new StreamWriter(path, append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write(LogLevel.Warning, $"Log file {path} could not be opened: {e.Message}");
        }
    }

    /// <summary>The tag each line carries in the file.</summary>
    public static string Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => "[debug] ", LogLevel.Warning => "[warning] ", LogLevel.Error => "[error] ", _ => "[info] ",
    };

    /// <summary>Writes one line; lines may come from any thread (a native library's callbacks), one at a time.</summary>
    public void Write(LogLevel level, string text)
    {
        lock (_lines)
        {
            double t = clock?.time ?? 0;
            if (_lines.Count >= MaxKept) _lines.RemoveRange(0, MaxKept / 2);
            _lines.Add(new LogLine(level, text, t));
            Emit(level, text);
        }
    }

    private void Emit(LogLevel level, string text)
    {
        if (WriteToConsole && level >= ConsoleLevel) Console.Error.WriteLine((level is LogLevel.Warning or LogLevel.Error ? Tag(level) : "") + text);
        if (File != null) { try { File.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {Tag(level)}{text}"); File.Flush(); } catch (IOException) { } }
    }

    /// <summary>Writes the first <paramref name="count"/> lines kept to the console and the file: what was logged before either was set up.</summary>
    public void EchoKeptLines(int count)
    {
        lock (_lines)
            for (int k = 0; k < count && k < _lines.Count; k++) Emit(_lines[k].Level, _lines[k].Text);
    }

    public void Debug(string text) => Write(LogLevel.Debug, text);
    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);
    public void Exception(Exception e, object? where = null) => Write(LogLevel.Error, $"Exception in {where}: {e}");
    public bool Contains(string fragment) => _lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));
}

/// <summary>The log of the running host.</summary>
public static class Log
{
    public static void Debug(string text) => GameHost.Current.Log.Debug(text);
    public static void Info(string text) => GameHost.Current.Log.Info(text);
    public static void Warning(string text) => GameHost.Current.Log.Warning(text);
    public static void Error(string text) => GameHost.Current.Log.Error(text);
}

/// <summary>Seeded random numbers of one host.</summary>
public sealed class RandomService
{
    private Random _rng;
    public RandomService(int seed) { _rng = new Random(seed); }
    public void Reseed(int seed) => _rng = new Random(seed);
    /// <summary>An integer in [a, b); a when b ≤ a.</summary>
    public int Range(int a, int b) => b <= a ? a : _rng.Next(a, b);
    /// <summary>A float in [a, b] (or [b, a] when b is the smaller), either end possible.</summary>
    public float Range(float a, float b)
    {
        if (b == a || float.IsNaN(a) || float.IsNaN(b)) return a;
        // NextDouble is [0,1); stretch slightly so b is reachable.
        double u = _rng.NextDouble() * (1.0 + 1e-7);
        if (u > 1) u = 1;
        float r = (float)(a + ((double)b - a) * u);
        // keep float rounding from stepping outside the range
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        return r < lo ? lo : r > hi ? hi : r;
    }
    /// <summary>A value in [0, 1].</summary>
    public float value => Range(0f, 1f);
}

/// <summary>Random numbers of the running host.</summary>
public static class GameRandom
{
    public static int Range(int a, int b) => GameHost.Current.Random.Range(a, b);
    public static float Range(float a, float b) => GameHost.Current.Random.Range(a, b);
    public static float value => GameHost.Current.Random.value;
}

/// <summary>The screen (or window) size in pixels; never 0.</summary>
public sealed class ScreenService
{
    private int _w = 540, _h = 960;
    public int width { get => _w; set => _w = System.Math.Max(1, value); }
    public int height { get => _h; set => _h = System.Math.Max(1, value); }
}

public static class Screen
{
    public static int width => GameHost.Current.Screen.width;
    public static int height => GameHost.Current.Screen.height;
}

/// <summary>Application settings of the run: frame rate, screen sleep, quit.</summary>
public sealed class ApplicationService
{
    private readonly GameHost _host;
    internal ApplicationService(GameHost host) { _host = host; }
    public int targetFrameRate { get; set; } = -1;
    /// <summary>True once the game asked the screen never to sleep.</summary>
    public bool neverSleep { get; set; }
    public void Quit() => _host.RequestQuit();
    public bool isQuitting => _host.QuitRequested;
}

public static class Application
{
    public static int targetFrameRate { get => GameHost.Current.Application.targetFrameRate; set => GameHost.Current.Application.targetFrameRate = value; }
    public static bool neverSleep { get => GameHost.Current.Application.neverSleep; set => GameHost.Current.Application.neverSleep = value; }
    public static void Quit() => GameHost.Current.Application.Quit();
}

/// <summary>Instantiate, destroy, keep and find, on the running host's world.</summary>
public static class Objects
{
    private static World W => GameHost.Current.World;
    public static SceneObject Instantiate(Template t) => W.Instantiate(t);
    public static SceneObject Instantiate(Template t, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) => W.Instantiate(t, position, rotation);
    public static SceneObject Instantiate(Template t, System.Numerics.Vector3 position) => W.Instantiate(t, position, null);
    public static SceneObject Instantiate(Template t, Transform parent) => W.Instantiate(t, null, null, parent);
    public static T Instantiate<T>(Template<T> t) where T : Component => W.Instantiate(t);
    public static T Instantiate<T>(Template<T> t, System.Numerics.Vector3 position, System.Numerics.Quaternion? rotation = null) where T : Component => W.Instantiate(t, position, rotation);
    public static void Destroy(SceneObject? o) => W.Destroy(o);
    public static void Destroy(SceneObject? o, float seconds) => W.Destroy(o, seconds);
    public static void Destroy(Component? c) => W.Destroy(c);
    public static void KeepAcrossScenes(SceneObject o) => W.KeepAcrossScenes(o);
    public static SceneObject? Find(string name) => W.Find(name);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => W.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => W.FindObjectsOfType<T>(includeInactive);
}
