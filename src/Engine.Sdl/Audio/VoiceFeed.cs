namespace CountingTower.Engine.SdlBackend.Audio;

/// <summary>Where a voice's samples go: an SDL audio stream, or a recording one in tests.</summary>
public interface IVoiceSink
{
    /// <summary>Sets the format of the samples put from now on.</summary>
    void SetFormat(int channels, int sampleRate);
    /// <summary>Frames put and not yet played.</summary>
    int QueuedFrames { get; }
    void Put(ReadOnlySpan<float> interleaved);
    /// <summary>Drops what is queued (after a seek).</summary>
    void Clear();
}

/// <summary>What the engine said of a voice last, as the sound worker sees it.</summary>
public readonly record struct VoiceState(bool started, bool audible, double clipTime, bool fresh);

/// <summary>
/// Keeps one voice's stream a little ahead of the speaker. Short clips come whole from the <see cref="ClipCache"/>; a
/// short clip not held there is decoded as it plays and its samples, once read to the end, go to the cache, so its first
/// play starts as soon as its first tenth of a second is decoded. Long clips (music) are decoded as they play, and a long clip that stays silent is not decoded at all: when it becomes
/// audible it is opened at the place the engine's clock has reached. A looping or long voice that drifts from the engine
/// clock is moved back to it. Runs on the sound worker only.
/// </summary>
public sealed class VoiceFeed : IDisposable
{
    /// <summary>Clips longer than this are decoded as they play instead of whole.</summary>
    public const double StreamAbove = 10.0;
    /// <summary>How far ahead of the speaker a stream is kept, and the chunk it is topped up by.</summary>
    public const double LowWater = 0.3, ChunkSeconds = 0.1;
    /// <summary>A late start this far into the clip begins at the clip's start rather than skip its first sound.</summary>
    public const double LateStartSlack = 0.1;
    /// <summary>How far the speaker may stray from the engine's clock before it is moved back.</summary>
    public const double DriftLimit = 0.25;
    /// <summary>A silent decoded-as-it-plays voice lets its decoder go after this long.</summary>
    public const int SilentReleaseMs = 1000;

    private readonly string _path;
    private readonly bool _loop;
    private readonly Func<string, IPcmSource> _openStream;
    private IPcmSource? _src;
    private PcmData? _pcm;
    private ClipCache? _pcmOwner;
    private bool _failed, _ended, _wasOpened;
    private long _audibleAt = long.MinValue, _lastDriftCheck;
    private float[] _buf = Array.Empty<float>();
    private float[]? _rec;          // a short clip's samples as they are decoded, from its start on
    private int _recFilled;

    public VoiceFeed(string path, double clipLength, bool loop, Func<string, IPcmSource>? openStream = null)
    {
        _path = path;
        _loop = loop;
        Streamed = clipLength > StreamAbove;
        _openStream = openStream ?? (p => new OggStreamSource(p));
    }

    public bool Streamed { get; }
    /// <summary>True while a decoder or decoded samples are held for this voice.</summary>
    public bool HoldsSource => _src != null;
    public bool Failed => _failed;
    public bool Ended => _ended;
    /// <summary>How often the voice was moved to the engine's clock (tests, logs).</summary>
    public int Resyncs { get; private set; }

    /// <summary>One turn of the worker: open what is needed, follow the engine clock, top the stream up.</summary>
    public void Step(IVoiceSink sink, VoiceState state, ClipCache cache, Action<LogLevel, string> log, long nowMs)
    {
        if (!state.started || _failed) return;
        if (Streamed)
        {
            if (state.audible) _audibleAt = nowMs;
            else if (_src == null || nowMs - _audibleAt > SilentReleaseMs)
            {
                // silent: no decoder, nothing queued; it comes in at the right place when it is heard
                if (_src != null) { ReleaseSource(); sink.Clear(); }
                return;
            }
        }
        if (_src == null && !Open(sink, state, cache, log)) return;
        var src = _src!;

        if ((Streamed || _loop) && state.fresh && nowMs - _lastDriftCheck >= 500)
        {
            _lastDriftCheck = nowMs;
            long frames = src.Frames;
            long played = src.Position - sink.QueuedFrames;
            long target = (long)(state.clipTime * src.SampleRate);
            if (_loop && frames > 0) { played = Mod(played, frames); target = Mod(target, frames); }
            long d = played - target;
            if (_loop && frames > 0) { if (d > frames / 2) d -= frames; else if (d < -frames / 2) d += frames; }
            if (Math.Abs(d) > DriftLimit * src.SampleRate && (_loop || target < frames || frames == 0))
            {
                src.Seek(target);
                sink.Clear();
                _ended = false;
                _rec = null;
                Resyncs++;
            }
        }
        if (_ended) return;

        int ch = src.Channels;
        int chunk = Math.Max(256, (int)(ChunkSeconds * src.SampleRate));
        if (_buf.Length < chunk * ch) _buf = new float[chunk * ch];
        int low = (int)(LowWater * src.SampleRate);
        int emptyReads = 0;
        while (sink.QueuedFrames < low)
        {
            int n = src.Read(_buf.AsSpan(0, chunk * ch));
            if (n == 0)
            {
                if (_rec != null) src = Keep(cache);
                if (_loop && src.Frames > 0 && emptyReads++ == 0) { src.Seek(0); continue; }
                _ended = true;
                break;
            }
            emptyReads = 0;
            if (_rec != null)
            {
                if (_recFilled + n * ch <= _rec.Length) { _buf.AsSpan(0, n * ch).CopyTo(_rec.AsSpan(_recFilled)); _recFilled += n * ch; }
                else _rec = null;   // longer than its header said: played, not kept
            }
            sink.Put(_buf.AsSpan(0, n * ch));
        }
    }

    private bool Open(IVoiceSink sink, VoiceState state, ClipCache cache, Action<LogLevel, string> log)
    {
        try
        {
            if (Streamed)
            {
                if (!File.Exists(_path)) { Fail($"Missing sound file: {_path}", log); return false; }
                _src = _openStream(_path);
            }
            else
            {
                _pcm = cache.TryAcquire(_path, out bool bad);
                if (bad) { _failed = true; return false; }   // reported when it first failed
                if (_pcm != null)
                {
                    _pcmOwner = cache;
                    _src = new PcmDataSource(_pcm);
                }
                else
                {
                    if (!File.Exists(_path)) { cache.MarkFailed(_path, "missing"); Fail($"Missing sound file: {_path}", log); return false; }
                    _src = _openStream(_path);
                    long samples = _src.Frames * _src.Channels;
                    _rec = samples > 0 && samples < int.MaxValue / 2 ? new float[samples] : null;
                    _recFilled = 0;
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (!Streamed) cache.MarkFailed(_path, e.Message);
            Fail($"Could not load sound file: {_path} ({e.Message})", log);
            return false;
        }
        var src = _src!;
        if (!_wasOpened) log(LogLevel.Info, $"Sound loaded: {_path}");
        sink.SetFormat(src.Channels, src.SampleRate);
        // A reopened voice always joins at the engine's place; a first start only when it comes late enough to matter.
        double t = state.clipTime;
        if (_wasOpened || t >= LateStartSlack)
        {
            long target = (long)(t * src.SampleRate);
            if (_loop && src.Frames > 0) target = Mod(target, src.Frames);
            if (!_loop && src.Frames > 0 && target >= src.Frames) _ended = true;
            else src.Seek(target);
            if (target != 0) _rec = null;   // not from its start: played, not kept
        }
        sink.Clear();
        _wasOpened = true;
        return true;
    }

    /// <summary>A short clip read to its end: its samples go to the cache and this voice goes on from them.</summary>
    private IPcmSource Keep(ClipCache cache)
    {
        var old = _src!;
        if (_rec == null || _recFilled != _rec.Length) { _rec = null; return old; }
        _pcm = cache.Publish(_path, new PcmData(_rec, old.Channels, old.SampleRate));
        _pcmOwner = cache;
        _rec = null;
        var kept = new PcmDataSource(_pcm);
        kept.Seek(kept.Frames);
        old.Dispose();
        _src = kept;
        return kept;
    }

    private void Fail(string message, Action<LogLevel, string> log)
    {
        _failed = true;
        log(LogLevel.Warning, message);
    }

    private void ReleaseSource()
    {
        _rec = null;
        _src?.Dispose();
        _src = null;
        if (_pcm != null) { _pcmOwner?.Release(_pcm); _pcm = null; _pcmOwner = null; }
    }

    /// <summary>Silences the voice for good (its file broke while playing).</summary>
    public void Fail()
    {
        ReleaseSource();
        _failed = true;
    }

    private static long Mod(long a, long m) => ((a % m) + m) % m;

    public void Dispose() => ReleaseSource();
}
