/*
 * Plays the engine's sound sources through Raylib, following their state and deciding no lengths
 * itself. TryOpen must succeed first, as it opens the device that Dispose closes. Started gives a
 * source a voice, kept both in its backendVoice and in _voices; Update then carries volume, pitch,
 * delay, restarts and looping over to it, and Stopped frees it. Voices are aliases of sounds that
 * SoundOf loads once per clip path and keeps until Dispose.
 */
using Raylib_cs;

namespace CountingTower.Engine.RaylibBackend;

/// <summary>
/// Mirrors the engine's sound sources to real voices: one sound per clip file, one alias per playing source, so any number
/// of plays of one clip overlap. The engine's clock decides lengths and ends; this only follows it.
/// </summary>
public sealed class RaylibAudio : IAudioBackend
{
    private readonly string _assetsRoot;
    private readonly LogService? _log;
    /// <summary>
    /// A null value marks a clip that was missing or would not load, so its file is tried and
    /// warned about only once.
    /// </summary>
    private readonly Dictionary<string, Sound?> _sounds = new(StringComparer.Ordinal);
    private readonly HashSet<Voice> _voices = new();

    private sealed class Voice
    {
        public Sound alias;
        /// <summary>
        /// The source's playGeneration this voice last took over; a difference tells Update that
        /// the source was played again.
        /// </summary>
        public int generation;
        public bool started;
        /// <summary>
        /// -1 stands for nothing sent yet; pitch is floored at 0.01, so the first Follow always
        /// sends it.
        /// </summary>
        public float volume = -1, pitch = -1;
    }

    private RaylibAudio(string assetsRoot, LogService? log) { _assetsRoot = assetsRoot; _log = log; }

    /// <summary>Opens the sound device; null (the game runs silent on the engine clock) when there is none.</summary>
    public static RaylibAudio? TryOpen(string assetsRoot, LogService? log)
    {
        try
        {
            // The library's own warning would say the same as the game's line below.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (!Raylib.IsAudioDeviceReady())
            {
                log?.Warning("No sound device: running silent");
                return null;
            }
            log?.Info("Sound device ready");
            return new RaylibAudio(assetsRoot, log);
        }
        catch (Exception e)
        {
            log?.Warning("No sound device: running silent (" + e.Message + ")");
            return null;
        }
    }

    public int VoiceCount => _voices.Count;

    private Sound? SoundOf(AudioClip clip)
    {
        if (string.IsNullOrEmpty(clip.path)) return null;
        if (_sounds.TryGetValue(clip.path, out var s)) return s;
        var full = Path.IsPathRooted(clip.path) ? clip.path : Path.Combine(_assetsRoot, clip.path);
        Sound? loaded = null;
        if (!File.Exists(full)) _log?.Warning($"Missing sound file: {full}");
        else
        {
            var snd = Raylib.LoadSound(full);
            if (Raylib.IsSoundValid(snd)) { loaded = snd; _log?.Info($"Sound loaded: {clip.path}"); }
            else _log?.Warning($"Could not load sound file: {full}");
        }
        _sounds[clip.path] = loaded;
        return loaded;
    }

    public void Started(AudioSource s)
    {
        // Taking over the new generation matters: otherwise Update would see a mismatch and stop
        // the sound on each call.
        if (s.backendVoice is Voice v) { Raylib.StopSound(v.alias); v.started = false; v.generation = s.playGeneration; }
        else
        {
            var snd = s.clip != null ? SoundOf(s.clip) : null;
            // Without a voice, Update and Stopped pass this source over, so it stays silent.
            if (snd == null) return;
            v = new Voice { alias = Raylib.LoadSoundAlias(snd.Value), generation = s.playGeneration };
            s.backendVoice = v;
            _voices.Add(v);
        }
        // While a delay remains the voice waits unstarted, and Update starts it once
        // delayRemaining reaches 0.
        if (s.delayRemaining <= 0) Start(s, v);
    }

    private static void Start(AudioSource s, Voice v)
    {
        // Set before playing, so the sound does not begin at the alias's earlier volume or pitch.
        Follow(s, v);
        Raylib.PlaySound(v.alias);
        v.started = true;
    }

    private static void Follow(AudioSource s, Voice v)
    {
        float vol = s.effectiveVolume, pitch = MathF.Max(0.01f, s.pitch);
        if (vol != v.volume) { Raylib.SetSoundVolume(v.alias, vol); v.volume = vol; }
        if (pitch != v.pitch) { Raylib.SetSoundPitch(v.alias, pitch); v.pitch = pitch; }
    }

    public void Update(AudioSource s)
    {
        if (s.backendVoice is not Voice v) return;
        if (v.generation != s.playGeneration) { Started(s); return; }
        if (!v.started) { if (s.delayRemaining <= 0) Start(s, v); return; }
        Follow(s, v);
        // The alias plays through once, so a loop is made by playing it again after it ends.
        if (s.loop && !Raylib.IsSoundPlaying(v.alias)) Raylib.PlaySound(v.alias);
    }

    public void Stopped(AudioSource s)
    {
        if (s.backendVoice is not Voice v) return;
        Raylib.StopSound(v.alias);
        Raylib.UnloadSoundAlias(v.alias);
        _voices.Remove(v);
        // Makes a second Stopped harmless and lets the next Started build a fresh voice.
        s.backendVoice = null;
    }

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Aliases share their sound's sample data, so they go before the sounds, and the device
        // closes last.
        foreach (var v in _voices) { Raylib.StopSound(v.alias); Raylib.UnloadSoundAlias(v.alias); }
        _voices.Clear();
        foreach (var s in _sounds.Values) if (s != null) Raylib.UnloadSound(s.Value);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
