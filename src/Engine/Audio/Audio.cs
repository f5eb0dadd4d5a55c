namespace CountingTower.Engine;

/// <summary>A sound clip: its name, the file the backend plays, and its length in seconds.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string path, float length) { this.name = name; this.path = path; this.length = length; }
    public string name { get; }
    public string path { get; }
    public float length { get; }
    public object? backendSound { get; set; }
    public override string ToString() => $"AudioClip({name})";
}

/// <summary>
/// Plays a clip. Playback runs on the engine clock: <see cref="isPlaying"/> is true right after <see cref="Play"/> and
/// turns false once the clip's length ÷ pitch has run, with or without a sound device.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    public AudioClip? clip;
    public float volume { get => _volume; set => _volume = value < 0 ? 0 : value > 1 ? 1 : value; }
    public float pitch = 1f;
    public bool loop;
    public bool mute;
    public bool playOnBegin;
    public bool isPlaying { get; internal set; }
    /// <summary>Seconds into the clip.</summary>
    public float time { get; internal set; }
    internal float delayLeft;
    /// <summary>Backend voice handle.</summary>
    public object? backendVoice { get; set; }
    /// <summary>Counts plays, so the backend sees every new start.</summary>
    public int playGeneration { get; private set; }

    public override void OnBegin() { if (playOnBegin) Play(); }

    public void Play()
    {
        if (clip == null) { isPlaying = false; return; }
        time = 0; delayLeft = 0; isPlaying = true; playGeneration++;
        sceneObject.host.Audio.Track(this);
    }

    public void PlayDelayed(float seconds)
    {
        Play();
        delayLeft = MathF.Max(0, seconds);
    }

    public void Stop() { isPlaying = false; time = 0; }
    public void Pause() { isPlaying = false; }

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
            if (!s.sceneObject.activeInHierarchy) continue;
            if (s.delayLeft > 0) { s.delayLeft -= dt; continue; }
            s.time += dt * MathF.Max(0f, s.pitch);
            if (s.time >= s.clip.length)
            {
                if (s.loop && s.clip.length > 0) s.time %= s.clip.length;
                else { s.isPlaying = false; s.time = 0; Backend?.Stopped(s); _playing.RemoveAt(i); continue; }
            }
            Backend?.Update(s);
        }
    }

    public void Dispose() { Backend?.Dispose(); }
}

/// <summary>A real sound device mirroring the engine's sources.</summary>
public interface IAudioBackend : IDisposable
{
    void Started(AudioSource s);
    void Update(AudioSource s);
    void Stopped(AudioSource s);
}
