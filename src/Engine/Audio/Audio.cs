namespace CountingTower.Engine;

/// <summary>A sound clip: its name, the file the backend plays, and its length in seconds.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string path, float length) { this.name = name; this.path = path ?? ""; this.length = MathF.Max(0, length); }

    /// <summary>A clip whose length is its frames ÷ its sample rate.</summary>
    public AudioClip(string name, string path, long frames, int sampleRate)
        : this(name, path, sampleRate > 0 ? (float)((double)frames / sampleRate) : 0f)
    {
        samples = frames; frequency = sampleRate;
    }

    /// <summary>A clip of a sound file (OGG or WAV); its length is read from the file. A file that cannot be read gives a
    /// zero-length clip and a log line.</summary>
    public static AudioClip FromFile(string name, string path, string? fullPath = null)
    {
        var file = fullPath ?? path;
        var info = AudioFileInfo.Read(file);
        if (info == null)
        {
            if (GameHost.HasCurrent) GameHost.Current.Log.Warning($"Could not read the length of sound file {file}");
            return new AudioClip(name, path, 0f);
        }
        return new AudioClip(name, path, info.Value.frames, info.Value.sampleRate) { channels = info.Value.channels };
    }

    public string name { get; }
    public string path { get; }
    public float length { get; }
    /// <summary>Frames (samples per channel), when known.</summary>
    public long samples { get; }
    /// <summary>Sample rate, when known.</summary>
    public int frequency { get; }
    public int channels { get; init; }
    public object? backendSound { get; set; }
    public override string ToString() => $"AudioClip({name})";
}

/// <summary>
/// Plays a clip. Playback runs on the engine clock: <see cref="isPlaying"/> is true right after <see cref="Play"/> and
/// turns false once the clip's length ÷ pitch has run, with or without a sound device. Mute keeps the volume.
/// Deactivating the object (or disabling the source) stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    public AudioClip? clip;
    /// <summary>Held within 0..1.</summary>
    public float volume { get => _volume; set => _volume = float.IsNaN(value) ? 0 : value < 0 ? 0 : value > 1 ? 1 : value; }
    public float pitch = 1f;
    public bool loop;
    public bool mute;
    public bool playOnBegin;
    public bool isPlaying { get; internal set; }
    /// <summary>Seconds into the clip.</summary>
    public float time { get; set; }
    internal float delayLeft;
    /// <summary>Seconds left before a delayed play starts sounding.</summary>
    public float delayRemaining => delayLeft;
    /// <summary>Backend voice handle.</summary>
    public object? backendVoice { get; set; }
    /// <summary>Counts plays, so the backend sees every new start.</summary>
    public int playGeneration { get; private set; }
    /// <summary>What the speaker gets: 0 when muted, else the volume.</summary>
    public float effectiveVolume => mute ? 0f : _volume;

    public override void OnBegin() { if (playOnBegin && !isPlaying) Play(); }

    public void Play() => Start(0f);

    /// <summary>Plays after a delay of game time; <see cref="isPlaying"/> is true from now on.</summary>
    public void PlayDelayed(float seconds) => Start(MathF.Max(0, float.IsNaN(seconds) ? 0 : seconds));

    private void Start(float delay)
    {
        if (clip == null) { isPlaying = false; return; }
        if (!isActiveAndEnabled)
        {
            // as on a phone: a switched-off player stays silent
            isPlaying = false;
            sceneObject.host.Log.Warning($"Cannot play a disabled sound player on {name}");
            return;
        }
        time = 0; delayLeft = delay; isPlaying = true; playGeneration++;
        sceneObject.host.Audio.Track(this);
    }

    public void Stop() { isPlaying = false; time = 0; delayLeft = 0; }
    public void Pause() { isPlaying = false; }

    public override void OnDeactivate() { if (isPlaying) Stop(); }
    public override void OnRemove() { isPlaying = false; }
}

/// <summary>Advances every playing source on the engine clock and lets a sound device mirror them.</summary>
public sealed class AudioService : IDisposable
{
    private readonly GameHost _host;
    private readonly List<AudioSource> _playing = new();
    internal AudioService(GameHost host) { _host = host; }

    /// <summary>A backend that plays real sound, or null (silent).</summary>
    public IAudioBackend? Backend { get; set; }
    public IReadOnlyList<AudioSource> Playing => _playing;

    internal void Track(AudioSource s) { if (!_playing.Contains(s)) _playing.Add(s); Backend?.Started(s); }

    internal void Step()
    {
        float dt = _host.Time.deltaTime;
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            if (!s.Alive() || !s.isPlaying || s.clip == null) { s.isPlaying = false; Backend?.Stopped(s); _playing.RemoveAt(i); continue; }
            if (s.delayLeft > 0)
            {
                s.delayLeft -= dt;
                if (s.delayLeft > 0) continue;
                // the rest of this frame already counts as playing time
                dt = -s.delayLeft; s.delayLeft = 0;
                Backend?.Update(s);
                dt = _host.Time.deltaTime;
                continue;
            }
            s.time += dt * MathF.Max(0f, s.pitch);
            if (s.time >= s.clip.length)
            {
                if (s.loop && s.clip.length > 0) s.time %= s.clip.length;
                else { s.isPlaying = false; s.time = 0; Backend?.Stopped(s); _playing.RemoveAt(i); continue; }
            }
            Backend?.Update(s);
        }
    }

    public void Dispose() { Backend?.Dispose(); Backend = null; }
}

/// <summary>A real sound device mirroring the engine's sources.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A source was started (or restarted); it may still be waiting for its delay.</summary>
    void Started(AudioSource s);
    /// <summary>Every frame while it plays: follow volume, mute and pitch; start a delayed voice once the delay has run.</summary>
    void Update(AudioSource s);
    void Stopped(AudioSource s);
}
