using System.Globalization;
using System.Text.Json;

namespace CountingTower.Engine;

/// <summary>
/// The desktop store: one JSON file, by default <c>LocalApplicationData/counting-tower/settings.json</c>.
/// <para>File shape: <c>{ "ints": { key: n }, "floats": { key: x }, "strings": { key: "text" } }</c>. Numbers are written
/// and read in the invariant culture whatever the machine's culture; floats that are not finite are written as the texts
/// "NaN", "Infinity" and "-Infinity".</para>
/// <para>Writing is atomic: the values go to a temporary file in the same folder, which is flushed to the disk and then
/// renamed over the old file, so a crash at any point leaves either the old file or the new one whole. It happens at
/// <see cref="ISettingsStore.Save"/> and, through <see cref="ISettingsStore.FlushIfChanged"/>, at the end of every frame that
/// changed a value.</para>
/// <para>A file that cannot be read or is not such a JSON object is moved aside (to <c>settings.json.damaged-…</c>) with a
/// warning in the log, and the game starts from the defaults. A single entry of the wrong kind is skipped with a warning
/// and the rest is kept.</para>
/// </summary>
public sealed class JsonFileSettingsStore : MemorySettingsStore
{
    private readonly List<string> _pendingWarnings = new();
    private LogService? _log;
    private bool _writeFailed;

    /// <summary>The default file: LocalApplicationData/counting-tower/settings.json.</summary>
    public static string DefaultPath =>
        System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "counting-tower", "settings.json");

    /// <param name="path">The file (tests give their own); null for <see cref="DefaultPath"/>.</param>
    /// <param name="log">Where warnings go; when null they go to the host that takes this store.</param>
    public JsonFileSettingsStore(string? path = null, LogService? log = null)
    {
        Path = System.IO.Path.GetFullPath(path ?? DefaultPath);
        _log = log;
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

    private void Load()
    {
        values.Clear();
        if (!File.Exists(Path)) return;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"could not be read ({e.Message})");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object) { Warn($"Stored settings: section '{section.Name}' skipped"); continue; }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    if (!TryRead(section.Name, entry.Value, out var v))
                    {
                        Warn($"Stored settings: value '{entry.Name}' in '{section.Name}' skipped (not readable)");
                        continue;
                    }
                    values[entry.Name] = v;
                }
            }
        }
        catch (JsonException e)
        {
            values.Clear();
            SetAside($"is damaged ({e.Message})");
        }
    }

    private static bool TryRead(string section, JsonElement e, out StoredValue v)
    {
        v = default;
        switch (section)
        {
            case "ints":
                if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i)) { v = StoredValue.Of(i); return true; }
                return false;
            case "floats":
                if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d)) { v = StoredValue.Of((float)d); return true; }
                if (e.ValueKind == JsonValueKind.String)
                {
                    switch (e.GetString())
                    {
                        case "NaN": v = StoredValue.Of(float.NaN); return true;
                        case "Infinity": v = StoredValue.Of(float.PositiveInfinity); return true;
                        case "-Infinity": v = StoredValue.Of(float.NegativeInfinity); return true;
                    }
                }
                return false;
            case "strings":
                if (e.ValueKind == JsonValueKind.String) { v = StoredValue.Of(e.GetString() ?? ""); return true; }
                return false;
            default:
                return false;
        }
    }

    private void SetAside(string why)
    {
        string aside = Path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            if (File.Exists(aside)) aside += "-" + Guid.NewGuid().ToString("N")[..8];
            File.Move(Path, aside);
            Warn($"Stored settings file {Path} {why}; moved to {aside}; starting from the defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"Stored settings file {Path} {why} and could not be moved aside ({e.Message}); starting from the defaults");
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
        if (_writeFailed && Environment.TickCount64 < _retryAfter) { dirty = true; return; }
        var bytes = Serialize();
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            AfterTempWritten?.Invoke();
            File.Move(TempPath, Path, overwrite: true);
            _writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            dirty = true; // try again at the next change or save
            if (!_writeFailed) Error($"Stored settings could not be written to {Path}: {e.Message}");
            _writeFailed = true;
            _retryAfter = Environment.TickCount64 + 1000;
        }
    }
}
