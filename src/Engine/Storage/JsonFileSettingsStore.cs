using System.Globalization;
using System.Text.Json;

namespace CountingTower.Engine;

/// <summary>
/// The desktop store: one JSON file, at the path the program gives.
/// <para>File shape: <c>{ "ints": { key: n }, "floats": { key: x }, "strings": { key: "text" } }</c>. Numbers are written
/// and read in the invariant culture whatever the machine's culture; floats that are not finite are written as the texts
/// "NaN", "Infinity" and "-Infinity".</para>
/// <para>Writing is atomic: the values go to a temporary file in the same folder, which is flushed to the disk and then
/// renamed over the old file, so a crash at any point leaves either the old file or the new one whole. It happens at
/// <see cref="ISettingsStore.Save"/> and, through <see cref="ISettingsStore.FlushIfChanged"/>, at the end of every frame that
/// changed a value.</para>
/// <para>The file is read value by value (<see cref="SettingsFileReader"/>): a value that cannot be read is skipped with a
/// warning naming its key, the rest is kept, and a copy of the file as it was is kept beside it (<c>settings.json.damaged-…</c>).
/// A file that cannot be read at all or is not such a JSON object is moved aside to that name with a warning, and the game
/// starts from the defaults. Nothing of loading or saving throws: a failure is a log line, and the game goes on from its
/// values in memory. A damaged file is never written over or deleted.</para>
/// </summary>
public sealed class JsonFileSettingsStore : MemorySettingsStore
{
    private readonly List<string> _pendingWarnings = new();
    private LogService? _log;
    private bool _writeFailed;

    /// <param name="path">The file.</param>
    /// <param name="log">Where warnings go; when null they go to the host that takes this store.</param>
    public JsonFileSettingsStore(string path, LogService? log = null)
    {
        _log = log;
        try { Path = System.IO.Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            // A path the system refuses: the game runs from the defaults and keeps nothing.
            Path = path;
            NotWriting = "the settings path is not usable";
            Warn($"Stored settings path '{SettingsFileReader.Shown(Path)}' is not usable ({e.Message}); starting from the defaults, and nothing will be kept");
            return;
        }
        Load();
    }

    public string Path { get; }
    public string TempPath => Path + ".tmp";

    /// <summary>Test hook: called after the temporary file is written and flushed, before the rename.</summary>
    internal Action? AfterTempWritten { get; set; }

    /// <summary>The host's log takes the warnings of loading from here on.</summary>
    internal void AttachLog(LogService log)
    {
        _log ??= log;
        foreach (var w in _pendingWarnings) _log.Warning(w);
        _pendingWarnings.Clear();
        foreach (var w in _pendingInfo) _log.Info(w);
        _pendingInfo.Clear();
    }

    private void Warn(string text)
    {
        var log = _log ?? (GameHost.HasCurrent ? GameHost.Current.Log : null);
        if (log != null) log.Warning(text); else _pendingWarnings.Add(text);
    }

    private void Error(string text)
    {
        var log = _log ?? (GameHost.HasCurrent ? GameHost.Current.Log : null);
        if (log != null) log.Error(text); else _pendingWarnings.Add(text);
    }

    /// <summary>A file larger than this is no settings file of ours: it is set aside unread.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    /// <summary>Why nothing is written (the path is a folder, or a file that could not be read could not be moved away
    /// either, so writing would overwrite it); null while writing is allowed.</summary>
    public string? NotWriting { get; private set; }

    private void Load()
    {
        values.Clear();
        try { LoadFile(); }
        catch (Exception e)
        {
            // Nothing of loading may stop the game: whatever went wrong, it runs from the defaults.
            values.Clear();
            SetAside($"could not be read ({e.GetType().Name}: {e.Message})");
        }
    }

    private void LoadFile()
    {
        if (Directory.Exists(Path))
        {
            NotWriting = "the settings path is a folder";
            Warn($"Stored settings path {Path} is a folder, not a file; starting from the defaults, and nothing will be kept");
            return;
        }
        if (!File.Exists(Path)) return;
        long size = new FileInfo(Path).Length;
        if (size > MaxFileBytes) { SetAside($"is too large to be a settings file ({size} bytes)"); return; }
        byte[] bytes;
        try { bytes = File.ReadAllBytes(Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            SetAside($"could not be read ({e.Message})");
            return;
        }
        var result = SettingsFileReader.Read(bytes);
        if (result.failure != null)
        {
            SetAside($"is damaged ({result.failure})");
            return;
        }
        foreach (var (_, key, v) in result.values) values[key] = v;
        if (result.skipped.Count == 0) return;
        foreach (var w in result.skipped) Warn(w);
        // The file as it was stays beside the new one, for a grown-up to rescue what could not be read; the live file is
        // written again at once without the unreadable values.
        string copy = AsideName();
        try
        {
            File.Copy(Path, copy);
            Info($"Stored settings file {Path}: {result.skipped.Count} unreadable value(s) skipped; the file as it was is kept at {copy}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Info($"Stored settings file {Path}: {result.skipped.Count} unreadable value(s) skipped; no copy of it could be kept ({e.Message})");
        }
        dirty = true;
    }

    private void Info(string text)
    {
        var log = _log ?? (GameHost.HasCurrent ? GameHost.Current.Log : null);
        if (log != null) log.Info(text); else _pendingInfo.Add(text);
    }

    private readonly List<string> _pendingInfo = new();

    private string AsideName()
    {
        string aside = Path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        if (File.Exists(aside)) aside += "-" + Guid.NewGuid().ToString("N")[..8];
        return aside;
    }

    private void SetAside(string why)
    {
        try
        {
            if (!File.Exists(Path)) { Warn($"Stored settings file {Path} {why}; starting from the defaults"); return; }
            string aside = AsideName();
            File.Move(Path, aside);
            Warn($"Stored settings file {Path} {why}; moved to {aside}; starting from the defaults");
        }
        catch (Exception e)
        {
            // It stays where it is, and is not written over: the game keeps its values in memory only.
            NotWriting = "the damaged file could not be moved aside";
            Warn($"Stored settings file {Path} {why} and could not be moved aside ({e.Message}); starting from the defaults, and it is left as it is");
        }
    }

    /// <summary>Serialises the values (sorted by key, so the file is stable).</summary>
    internal byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            WriteSection(w, "ints", 'i');
            WriteSection(w, "floats", 'f');
            WriteSection(w, "strings", 's');
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void WriteSection(Utf8JsonWriter w, string name, char kind)
    {
        w.WriteStartObject(name);
        foreach (var kv in values.Where(kv => kv.Value.Kind == kind).OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            var v = kv.Value;
            switch (kind)
            {
                case 'i': w.WriteNumber(kv.Key, v.Int); break;
                case 'f':
                    if (float.IsFinite(v.Float)) w.WriteNumber(kv.Key, v.Float);
                    else w.WriteString(kv.Key, float.IsNaN(v.Float) ? "NaN" : v.Float > 0 ? "Infinity" : "-Infinity");
                    break;
                default: w.WriteString(kv.Key, v.Text ?? ""); break;
            }
        }
        w.WriteEndObject();
    }

    private long _retryAfter;

    protected override void Write()
    {
        if (NotWriting != null) return;
        if (_writeFailed && Environment.TickCount64 < _retryAfter) { dirty = true; return; }
        if (!Try(() =>
            {
                var bytes = Serialize();
                var dir = System.IO.Path.GetDirectoryName(Path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                using var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None);
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            })) return;
        AfterTempWritten?.Invoke();
        if (Try(() => File.Move(TempPath, Path, overwrite: true))) _writeFailed = false;
    }

    private bool Try(Action step)
    {
        try { step(); return true; }
        catch (Exception e)
        {
            // Whatever stops a write (a full disk, a read-only folder, a path the system refuses), the game goes on
            // with its values in memory.
            dirty = true; // try again at the next change or save
            if (!_writeFailed) Error($"Stored settings could not be written to {Path}: {e.Message}");
            _writeFailed = true;
            _retryAfter = Environment.TickCount64 + 1000;
            return false;
        }
    }
}
