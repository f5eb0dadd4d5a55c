using System.Collections.Concurrent;
using System.Diagnostics;
using CountingTower.Engine.SdlBackend.Audio;
using SDL;
using static SDL.SDL3;

namespace CountingTower.Engine.SdlBackend;

/// <summary>
/// Mirrors the engine's sound sources to SDL audio streams: one stream per playing source on one opened device, its gain
/// and pitch on the stream, so any number of plays of one clip overlap. The engine's clock decides lengths and ends; this
/// only follows it. The main thread only creates, tunes and unbinds streams; one sound worker thread reads the files,
/// decodes them as they play (short clips are then kept in a bounded <see cref="ClipCache"/> for their next plays; music
/// is never held whole, and a silent track is not decoded at all) and keeps every stream a little ahead of the speaker,
/// so no frame waits for a file.
/// </summary>
public sealed unsafe class SdlAudio : IAudioBackend
{
    private readonly string _assetsRoot;
    private readonly LogService? _log;
    private readonly SDL_AudioDeviceID _device;
    private readonly SDL_AudioSpec _deviceSpec;
    private readonly HashSet<Voice> _voices = new();
    private readonly ClipCache _cache = new();
    private readonly ConcurrentQueue<Voice> _incoming = new();
    private readonly ConcurrentQueue<(LogLevel level, string text)> _logQueue = new();
    private readonly ConcurrentDictionary<string, byte> _warned = new(StringComparer.Ordinal);
    private readonly AutoResetEvent _wake = new(false);
    private readonly Thread _worker;
    private volatile bool _stopping;
    private bool _disposed;

    /// <summary>One playing source. Main thread: the stream's gain, ratio and binding; the worker: the samples.</summary>
    private sealed class Voice
    {
        public SDL_AudioStream* stream;
        public AudioClip clip = null!;
        public int generation;
        public bool started;
        public float volume = -1, pitch = -1;
        public VoiceFeed feed = null!;
        public StreamSink sink = null!;
        // what the worker reads, under `gate`
        public readonly object gate = new();
        public bool sharedStarted, sharedAudible;
        public double clipTime;
        public float sharedPitch = 1;
        public long stampMs;
        public volatile bool closed;
    }

    /// <summary>An SDL audio stream as the feed sees it: float samples of the clip's own format.</summary>
    private sealed class StreamSink : IVoiceSink
    {
        private readonly SDL_AudioStream* _stream;
        private int _channels = 1, _rate;
        public StreamSink(SDL_AudioStream* stream) { _stream = stream; }

        public void SetFormat(int channels, int sampleRate)
        {
            if (channels == _channels && sampleRate == _rate) return;
            _channels = channels; _rate = sampleRate;
            var spec = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = channels, freq = sampleRate };
            SDL_SetAudioStreamFormat(_stream, &spec, null);
        }

        public int QueuedFrames { get { int b = SDL_GetAudioStreamQueued(_stream); return b <= 0 ? 0 : b / (sizeof(float) * _channels); } }

        public void Put(ReadOnlySpan<float> interleaved)
        {
            fixed (float* p = interleaved) SDL_PutAudioStreamData(_stream, (IntPtr)p, interleaved.Length * sizeof(float));
        }

        public void Clear() => SDL_ClearAudioStream(_stream);
    }

    private SdlAudio(string assetsRoot, LogService? log, SDL_AudioDeviceID device, SDL_AudioSpec spec)
    {
        _assetsRoot = assetsRoot; _log = log; _device = device; _deviceSpec = spec;
        _worker = new Thread(WorkerLoop) { IsBackground = true, Name = "Sound worker", Priority = ThreadPriority.AboveNormal };
        _worker.Start();
    }

    /// <summary>Opens the default sound device; null (the game runs silent on the engine clock) when there is none.</summary>
    public static SdlAudio? TryOpen(string assetsRoot, LogService? log)
    {
        try
        {
            if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
            {
                log?.Warning("No sound device: running silent (" + SDL_GetError() + ")");
                return null;
            }
            var dev = SDL_OpenAudioDevice(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, null);
            if (dev == 0)
            {
                var why = FirstLine(SDL_GetError());
                SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
                log?.Warning("No sound device: running silent" + (why.Length > 0 ? " (" + why + ")" : ""));
                return null;
            }
            SDL_AudioSpec spec;
            int frames;
            if (!SDL_GetAudioDeviceFormat(dev, &spec, &frames)) spec = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = 2, freq = 48000 };
            log?.Info($"Sound device ready ({SDL_GetCurrentAudioDriver()}, {spec.freq} Hz, {spec.channels} ch)");
            return new SdlAudio(assetsRoot, log, dev, spec);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log?.Warning("No sound device: running silent (" + e.Message + ")");
            return null;
        }
    }

    private static string FirstLine(string? s)
    {
        if (string.IsNullOrEmpty(s)) return "";
        int i = s.IndexOfAny(new[] { '\r', '\n' });
        return (i >= 0 ? s[..i] : s).Trim();
    }

    /// <summary>Streams open now (one per playing source).</summary>
    public int VoiceCount => _voices.Count;
    /// <summary>Voices that hold a decoder or decoded samples right now (a silent music track holds none).</summary>
    public int SourcesOpen => _sourcesOpen;
    private volatile int _sourcesOpen;
    /// <summary>Bytes of decoded clip samples held by the cache.</summary>
    public long CachedBytes => _cache.HeldBytes;
    /// <summary>The most the cache has held (read once a second).</summary>
    public long PeakCachedBytes => Interlocked.Read(ref _peakCachedBytes);
    private long _peakCachedBytes;

    private string FullPath(AudioClip clip) => Path.IsPathRooted(clip.path) ? clip.path : Path.Combine(_assetsRoot, clip.path);

    public void Started(AudioSource s)
    {
        long t0 = Stopwatch.GetTimestamp();
        try { StartVoice(s); }
        finally { _mainTicks += Stopwatch.GetTimestamp() - t0; }
    }

    /// <summary>Time the main thread has spent in this backend, all told (for the benchmarks).</summary>
    public TimeSpan MainThreadTime => Stopwatch.GetElapsedTime(0, _mainTicks);
    private long _mainTicks;

    private void StartVoice(AudioSource s)
    {
        FlushLog();
        if (_disposed) return;
        var clip = s.clip;
        if (s.backendVoice is Voice old)
        {
            // a restart begins on a fresh stream of the source's clip as it is now (the level's music changes its clip
            // and starts again in one frame)
            Close(old);
            s.backendVoice = null;
        }
        if (clip == null || string.IsNullOrEmpty(clip.path)) return;
        var spec = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = clip.channels > 0 ? clip.channels : 1, freq = clip.frequency > 0 ? clip.frequency : 22050 };
        var dst = _deviceSpec;
        var stream = SDL_CreateAudioStream(&spec, &dst);
        if (stream == null)
        {
            Warn("Could not open a sound stream: " + FirstLine(SDL_GetError()));
            return;
        }
        var v = new Voice
        {
            stream = stream,
            clip = clip,
            generation = s.playGeneration,
            feed = new VoiceFeed(FullPath(clip), clip.length, s.loop),
            sink = new StreamSink(stream),
        };
        Follow(s, v);
        if (!SDL_BindAudioStream(_device, stream))
        {
            SDL_DestroyAudioStream(stream);
            Warn("Could not play a sound: " + FirstLine(SDL_GetError()));
            return;
        }
        s.backendVoice = v;
        _voices.Add(v);
        _incoming.Enqueue(v);
        if (s.delayRemaining <= 0) Start(s, v);
    }

    private void Start(AudioSource s, Voice v)
    {
        v.started = true;
        Share(s, v);
        _wake.Set();
    }

    private static void Follow(AudioSource s, Voice v)
    {
        float vol = s.effectiveVolume, pitch = Math.Clamp(s.pitch, 0.01f, 100f);
        if (vol != v.volume) { SDL_SetAudioStreamGain(v.stream, vol); v.volume = vol; }
        if (pitch != v.pitch) { SDL_SetAudioStreamFrequencyRatio(v.stream, pitch); v.pitch = pitch; }
    }

    /// <summary>Hands the engine's view of the voice to the worker.</summary>
    private static void Share(AudioSource s, Voice v)
    {
        lock (v.gate)
        {
            v.sharedStarted = v.started;
            v.sharedAudible = v.volume > 0;
            v.clipTime = s.time;
            v.sharedPitch = v.pitch;
            v.stampMs = Environment.TickCount64;
        }
    }

    public void Update(AudioSource s)
    {
        long t0 = Stopwatch.GetTimestamp();
        try { UpdateVoice(s); }
        finally { _mainTicks += Stopwatch.GetTimestamp() - t0; }
    }

    private void UpdateVoice(AudioSource s)
    {
        if (_logQueue.Count > 0) FlushLog();
        if (_disposed || s.backendVoice is not Voice v) return;
        if (v.generation != s.playGeneration || !ReferenceEquals(v.clip, s.clip)) { StartVoice(s); return; }
        bool wasAudible = v.volume > 0;
        Follow(s, v);
        if (!v.started)
        {
            if (s.delayRemaining <= 0) Start(s, v);
            return;
        }
        Share(s, v);
        if (!wasAudible && v.volume > 0) _wake.Set();
    }

    public void Stopped(AudioSource s)
    {
        if (_disposed || s.backendVoice is not Voice v) return;
        long t0 = Stopwatch.GetTimestamp();
        Close(v);
        s.backendVoice = null;
        _mainTicks += Stopwatch.GetTimestamp() - t0;
    }

    /// <summary>Silences a voice at once; the worker lets its samples and stream go.</summary>
    private void Close(Voice v)
    {
        if (!_voices.Remove(v)) return;
        SDL_UnbindAudioStream(v.stream);
        v.closed = true;
        _wake.Set();
    }

    private void Warn(string text)
    {
        if (_warned.TryAdd(text, 0)) _log?.Warning(text);
    }

    private void FlushLog()
    {
        while (_logQueue.TryDequeue(out var l)) _log?.Write(l.level, l.text);
    }

    // ---- the sound worker

    private readonly List<Voice> _live = new();   // the worker's own
    private const long CollectEvery = 256 << 10;

    private void WorkerLoop()
    {
        var live = _live;
        long lastTrim = 0, collectedAt = GC.GetAllocatedBytesForCurrentThread();
        // each line once: a clip played a hundred times is reported loaded (or missing) once
        Action<LogLevel, string> log = (level, text) => { if (_warned.TryAdd(text, 0)) _logQueue.Enqueue((level, text)); };
        while (!_stopping)
        {
            _wake.WaitOne(40);   // a stream runs 0.3 s ahead: a turn every 40 ms keeps it there; a new sound wakes it at once
            if (_stopping) break;
            while (_incoming.TryDequeue(out var nv)) live.Add(nv);
            long now = Environment.TickCount64;
            for (int i = live.Count - 1; i >= 0; i--)
            {
                var v = live[i];
                if (v.closed)
                {
                    v.feed.Dispose();
                    SDL_DestroyAudioStream(v.stream);
                    live.RemoveAt(i);
                    continue;
                }
                VoiceState state;
                lock (v.gate)
                {
                    long age = now - v.stampMs;
                    double t = v.clipTime + Math.Clamp(age, 0, 100) / 1000.0 * v.sharedPitch;
                    state = new VoiceState(v.sharedStarted, v.sharedAudible, t, age < 100);
                }
                try { v.feed.Step(v.sink, state, _cache, log, now); }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // a file that breaks while it plays: that voice goes silent, the others play on
                    log(LogLevel.Warning, $"Could not play sound file: {v.clip.path} ({e.Message})");
                    v.feed.Fail();
                    v.sink.Clear();
                }
            }
            // The decoder leaves about 150 KB of garbage for every second it decodes (and half a megabyte for every file
            // it opens). Left alone that fills the young generation to its whole budget (16 MB on this kind of machine)
            // before the collector runs; collected a quarter of a megabyte at a time, it stays small. A young collection takes a
            // fraction of a millisecond.
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            if (allocated - collectedAt > CollectEvery)
            {
                GC.Collect(0, GCCollectionMode.Forced, blocking: true);
                collectedAt = allocated;
            }
            int open = 0;
            foreach (var v in live) if (v.feed.HoldsSource) open++;
            _sourcesOpen = open;
            if (now - lastTrim > 1000)
            {
                lastTrim = now;
                _cache.Trim();
                long held = _cache.HeldBytes;
                if (held > _peakCachedBytes) _peakCachedBytes = held;
            }
        }
        // the device closes after this: let every source go
        while (_incoming.TryDequeue(out var nv)) live.Add(nv);
        foreach (var v in live) v.feed.Dispose();
        _workerDone = true;
    }

    private volatile bool _workerDone;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _stopping = true;
        _wake.Set();
        _worker.Join(2000);
        // every stream, the closed ones the worker had not reached too, goes with the device
        if (_workerDone)
        {
            foreach (var v in _live) SDL_DestroyAudioStream(v.stream);
            _live.Clear();
        }
        _voices.Clear();
        SDL_CloseAudioDevice(_device);
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        _cache.Clear();
        FlushLog();
        _wake.Dispose();
    }
}
