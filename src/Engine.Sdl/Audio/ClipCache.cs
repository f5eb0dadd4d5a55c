namespace CountingTower.Engine.SdlBackend.Audio;

/// <summary>
/// Decoded effect and voice clips, by file. The rule: a clip's samples stay while a voice plays them; once no voice does,
/// they stay only as long as all unused clips together fit <see cref="UnusedBound"/> bytes (the longest unused goes
/// first) and at most <see cref="IdleLimit"/> after their last play. A file that could not be decoded is remembered as
/// such, so it is reported once and not read again. Used from the sound worker; safe from any thread.
/// </summary>
public sealed class ClipCache
{
    private sealed class Entry
    {
        public PcmData? data;
        public string? error;
        public int users;
        public long lastUsed;
    }

    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Func<string, PcmData> _decode;
    private readonly Func<long> _nowMs;

    public ClipCache(long unusedBound = 8 << 20, TimeSpan? idleLimit = null, Func<string, PcmData>? decode = null, Func<long>? nowMs = null)
    {
        UnusedBound = unusedBound;
        IdleLimit = idleLimit ?? TimeSpan.FromMinutes(2);
        _decode = decode ?? PcmData.DecodeFile;
        _nowMs = nowMs ?? (() => Environment.TickCount64);
    }

    public long UnusedBound { get; }
    public TimeSpan IdleLimit { get; }

    /// <summary>The samples of a file for one more voice, decoding them when not held; null (with the reason) when the file
    /// is missing or cannot be decoded. Every non-null result is given back with <see cref="Release"/>.</summary>
    public PcmData? Acquire(string path, out string? error)
    {
        Entry? e;
        lock (_gate)
        {
            if (_entries.TryGetValue(path, out e))
            {
                if (e.error != null) { error = null; return null; }   // reported when it first failed
                if (e.data != null) { error = null; return Use(e); }
            }
        }
        // Decoded outside the lock: a long decode holds up no other caller.
        PcmData? data = null;
        string? failure = null;
        try
        {
            if (!File.Exists(path)) failure = $"Missing sound file: {path}";
            else data = _decode(path);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            failure = $"Could not load sound file: {path} ({ex.Message})";
        }
        lock (_gate)
        {
            e = EntryFor(path);
            if (failure != null) { e.error = failure; e.data = null; error = failure; return null; }
            error = null;
            return Keep(e, data!);   // another caller may have decoded it meanwhile
        }
    }

    /// <summary>The held samples of a file for one more voice, without decoding: null when not held (or
    /// <paramref name="failed"/> when the file is known to be bad).</summary>
    public PcmData? TryAcquire(string path, out bool failed)
    {
        lock (_gate)
        {
            failed = false;
            if (!_entries.TryGetValue(path, out var e)) return null;
            if (e.error != null) { failed = true; return null; }
            return e.data == null ? null : Use(e);
        }
    }

    /// <summary>Keeps samples a voice decoded as it played, for one more voice (that one); when another voice got there
    /// first, its samples are kept and returned instead.</summary>
    public PcmData Publish(string path, PcmData data)
    {
        lock (_gate)
        {
            return Keep(EntryFor(path), data);
        }
    }

    /// <summary>Remembers that a file cannot be played, so it is not read again.</summary>
    public void MarkFailed(string path, string error)
    {
        lock (_gate)
        {
            var e = EntryFor(path);
            if (e.data == null) e.error = error;
        }
    }

    // The three below are called under the lock.
    private Entry EntryFor(string path)
    {
        if (!_entries.TryGetValue(path, out var e)) _entries[path] = e = new Entry();
        return e;
    }

    /// <summary>The entry's samples, or the given ones when it holds none yet, for one more voice.</summary>
    private PcmData Keep(Entry e, PcmData data)
    {
        e.data ??= data;
        e.error = null;
        return Use(e);
    }

    private PcmData Use(Entry e)
    {
        e.users++;
        e.lastUsed = _nowMs();
        return e.data!;
    }

    public void Release(PcmData data)
    {
        lock (_gate)
        {
            foreach (var e in _entries.Values)
            {
                if (!ReferenceEquals(e.data, data)) continue;
                if (e.users > 0) e.users--;
                e.lastUsed = _nowMs();
                break;
            }
        }
    }

    /// <summary>Drops unused samples by the rule above.</summary>
    public void Trim()
    {
        lock (_gate)
        {
            long now = _nowMs();
            long idle = (long)IdleLimit.TotalMilliseconds;
            List<(string path, Entry e)>? unused = null;
            long unusedBytes = 0;
            foreach (var (path, e) in _entries)
            {
                if (e.data == null || e.users > 0) continue;
                (unused ??= new()).Add((path, e));
                unusedBytes += e.data.Bytes;
            }
            if (unused == null) return;
            unused.Sort((a, b) => a.e.lastUsed.CompareTo(b.e.lastUsed));
            foreach (var (path, e) in unused)
            {
                if (unusedBytes <= UnusedBound && now - e.lastUsed < idle) continue;
                unusedBytes -= e.data!.Bytes;
                _entries.Remove(path);
            }
        }
    }

    /// <summary>Bytes of samples held, in use or not.</summary>
    public long HeldBytes { get { lock (_gate) { long b = 0; foreach (var e in _entries.Values) b += e.data?.Bytes ?? 0; return b; } } }

    public int HeldClips { get { lock (_gate) return _entries.Values.Count(e => e.data != null); } }

    public bool Holds(string path) { lock (_gate) return _entries.TryGetValue(path, out var e) && e.data != null; }

    public void Clear() { lock (_gate) _entries.Clear(); }
}
