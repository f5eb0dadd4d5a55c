using CountingTower.Engine.SdlBackend;
using CountingTower.Engine.SdlBackend.Audio;
using SDL;
using static SDL.SDL3;

namespace CountingTower.Engine.Tests;

/// <summary>The desktop sound backend's decoding and streaming, on the game's own Ogg files, without a sound device.</summary>
public class SdlAudioTests
{
    private static string Asset(string rel)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var f = Path.Combine(d.FullName, "assets", rel);
            if (File.Exists(f)) return f;
        }
        throw new FileNotFoundException("no asset " + rel);
    }

    private static string Music => Asset("music/music_floor_03.ogg");
    private static string Jingle => Asset("music/jingle_floor_built.ogg");

    private static readonly Lazy<PcmData> WholeMusic = new(() => PcmData.DecodeFile(Music));

    /// <summary>A stream that plays what it is given at the speed the test says.</summary>
    private sealed class FakeSink : IVoiceSink
    {
        public readonly List<float> put = new();
        public int channels, rate, clears, played;
        public void SetFormat(int c, int r) { channels = c; rate = r; }
        public int QueuedFrames => (put.Count / Math.Max(1, channels)) - played;
        public void Put(ReadOnlySpan<float> s) { foreach (var x in s) put.Add(x); }
        public void Clear() { clears++; put.Clear(); played = 0; }
        public void Play(int frames) => played = Math.Min(played + frames, put.Count / Math.Max(1, channels));
    }

    private sealed class Log
    {
        public readonly List<(LogLevel level, string text)> lines = new();
        public void Write(LogLevel l, string t) => lines.Add((l, t));
        public IEnumerable<string> Warnings => lines.Where(l => l.level == LogLevel.Warning).Select(l => l.text);
    }

    private static void AssertSame(ReadOnlySpan<float> expected, ReadOnlySpan<float> actual, string what)
    {
        Assert.True(expected.Length == actual.Length, $"{what}: {actual.Length} samples, expected {expected.Length}");
        for (int i = 0; i < expected.Length; i++)
            if (MathF.Abs(expected[i] - actual[i]) > 1e-5f) Assert.Fail($"{what}: sample {i} is {actual[i]}, expected {expected[i]}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(777)]
    [InlineData(2205)]
    [InlineData(65536)]
    public void Reading_a_file_in_chunks_gives_the_samples_of_a_whole_decode(int chunkFrames)
    {
        var whole = WholeMusic.Value;
        var info = AudioFileInfo.Read(Music)!.Value;
        Assert.Equal(info.frames, whole.Frames);
        Assert.Equal(info.sampleRate, whole.SampleRate);

        using var src = new OggStreamSource(Music);
        var all = new List<float>((int)whole.Frames);
        var buf = new float[chunkFrames * src.Channels];
        int n;
        while ((n = src.Read(buf)) > 0) all.AddRange(buf.AsSpan(0, n * src.Channels).ToArray());
        Assert.Equal(whole.Frames, src.Position);
        AssertSame(whole.Samples, all.ToArray(), $"chunks of {chunkFrames}");
    }

    /// <summary>Forward and back, near the start (where the decoder's own seek is off) and further in.</summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.0, 4096)]
    [InlineData(0.31, 0)]
    [InlineData(0.31, 40000)]
    [InlineData(0.9, 4096)]
    [InlineData(2.99, 4096)]
    [InlineData(3.01, 4096)]
    [InlineData(7.3, 0)]
    [InlineData(7.3, 300000)]
    [InlineData(25.0, 4096)]
    public void A_seek_lands_on_the_samples_of_that_place(double seconds, int readFirst)
    {
        var whole = WholeMusic.Value;
        using var src = new OggStreamSource(Music);
        if (readFirst > 0) src.Read(new float[readFirst]);     // somewhere else first
        long frame = (long)(seconds * src.SampleRate);
        src.Seek(frame);
        Assert.Equal(frame, src.Position);
        var buf = new float[3000 * src.Channels];
        int n = src.Read(buf);
        int expect = (int)Math.Min(3000, whole.Frames - frame);
        Assert.Equal(expect, n);
        AssertSame(whole.Samples.AsSpan((int)frame * whole.Channels, n * whole.Channels), buf.AsSpan(0, n * src.Channels), $"at {seconds} s");
    }

    [Fact]
    public void The_cache_keeps_clips_in_use_and_lets_unused_ones_go_by_its_bound_and_age()
    {
        long now = 0;
        int decodes = 0;
        PcmData Fake(string p) { decodes++; return new PcmData(new float[250], 1, 100); }   // 1,000 bytes each
        var cache = new ClipCache(unusedBound: 2500, idleLimit: TimeSpan.FromSeconds(60), decode: Fake, nowMs: () => now);
        var path = Jingle;   // any existing file: the fake decodes it
        var others = new[] { Asset("music/jingle_boss_fanfare.ogg"), Asset("music/jingle_boss_game_over.ogg"), Asset("music/jingle_challenge_fanfare.ogg") };

        var a = cache.Acquire(path, out _)!;
        var a2 = cache.Acquire(path, out _)!;
        Assert.Same(a, a2);
        Assert.Equal(1, decodes);                 // two plays share one decode
        foreach (var o in others) { now += 10; cache.Release(cache.Acquire(o, out _)!); }
        cache.Trim();
        // 3,000 bytes unused over a bound of 2,500: the oldest unused goes; the one in use stays
        Assert.True(cache.Holds(path));
        Assert.False(cache.Holds(others[0]));
        Assert.True(cache.Holds(others[1]) && cache.Holds(others[2]));

        cache.Release(a); cache.Release(a2);
        now += 61_000;
        cache.Trim();
        Assert.Equal(0, cache.HeldBytes);          // a minute unused: all gone
        cache.Release(cache.Acquire(path, out _)!);
        Assert.Equal(2 + others.Length, decodes);  // decoded again when played again
    }

    [Fact]
    public void A_missing_or_broken_file_is_one_warning_and_silence()
    {
        var broken = Path.Combine(Path.GetTempPath(), $"ct-broken-{Guid.NewGuid():N}.ogg");
        var bytes = File.ReadAllBytes(Jingle);
        // the headers survive, the audio pages are noise
        var rng = new Random(3);
        for (int i = 4000; i < bytes.Length; i++) bytes[i] = (byte)rng.Next(256);
        File.WriteAllBytes(broken, bytes);
        var garbage = broken + ".txt.ogg";
        File.WriteAllText(garbage, "not a sound at all");
        try
        {
            var cache = new ClipCache();
            var log = new Log();
            foreach (var (path, length) in new[] { ("/nowhere/x.ogg", 2.0), ("/nowhere/long.ogg", 30.0), (garbage, 2.0), (garbage, 30.0), (broken, 2.4), (broken, 30.0) })
            {
                for (int play = 0; play < 2; play++)
                {
                    var feed = new VoiceFeed(path, length, loop: true);
                    var sink = new FakeSink();
                    for (int t = 0; t < 40; t++)
                    {
                        try { feed.Step(sink, new VoiceState(true, true, t * 0.05, true), cache, log.Write, t * 50); }
                        catch (InvalidDataException) { feed.Fail(); }   // what the worker does with a file that breaks mid-play
                        sink.Play(1200);
                    }
                    feed.Dispose();
                }
            }
            Assert.Contains(log.Warnings, w => w.StartsWith("Missing sound file: /nowhere/x.ogg"));
            Assert.Contains(log.Warnings, w => w.StartsWith("Could not load sound file: " + garbage));
            // a clip decoded whole that fails is reported once, however often it is played
            Assert.Single(log.Warnings, w => w.StartsWith("Missing sound file: /nowhere/x.ogg"));
        }
        finally { File.Delete(broken); File.Delete(garbage); }
    }

    [Fact]
    public void A_silent_music_track_is_not_decoded_and_comes_in_where_the_clock_has_reached()
    {
        var whole = WholeMusic.Value;
        var feed = new VoiceFeed(Music, whole.Seconds, loop: true);
        Assert.True(feed.Streamed);
        var sink = new FakeSink();
        var log = new Log();
        var cache = new ClipCache();
        double clock = 0;
        long ms = 0;
        for (int i = 0; i < 100; i++, clock += 0.05, ms += 50)
            feed.Step(sink, new VoiceState(true, false, clock, true), cache, log.Write, ms);
        Assert.False(feed.HoldsSource);
        Assert.Empty(sink.put);

        // heard from 5 s on the engine's clock: it starts with the samples of 5 s
        feed.Step(sink, new VoiceState(true, true, clock, true), cache, log.Write, ms);
        Assert.True(feed.HoldsSource);
        long at = (long)(clock * whole.SampleRate);
        int queued = sink.QueuedFrames;
        Assert.InRange(queued, (int)(VoiceFeed.LowWater * whole.SampleRate), (int)((VoiceFeed.LowWater + VoiceFeed.ChunkSeconds) * whole.SampleRate) + 1);
        AssertSame(whole.Samples.AsSpan((int)at, queued), sink.put.ToArray(), "the first samples heard");
        Assert.Equal(0, cache.HeldBytes);       // music never sits whole in the cache

        // silent again for longer than a second: the decoder goes
        for (int i = 0; i < 30; i++, clock += 0.05, ms += 50) { sink.Play(1102); feed.Step(sink, new VoiceState(true, false, clock, true), cache, log.Write, ms); }
        Assert.False(feed.HoldsSource);
        Assert.Equal(0, sink.QueuedFrames);
    }

    [Fact]
    public void A_loop_plays_on_from_its_start_and_a_drifting_voice_is_brought_back_to_the_clock()
    {
        var jingle = PcmData.DecodeFile(Jingle);
        var cache = new ClipCache();
        var log = new Log();
        var feed = new VoiceFeed(Jingle, jingle.Seconds, loop: true);
        Assert.False(feed.Streamed);
        var sink = new FakeSink();
        double clock = 0;
        long ms = 0;
        // the speaker keeps pace with the clock for two and a half rounds
        int perStep = (int)(0.05 * jingle.SampleRate);
        while (clock < jingle.Seconds * 2.5)
        {
            feed.Step(sink, new VoiceState(true, true, clock % jingle.Seconds, true), cache, log.Write, ms);
            sink.Play(perStep);
            clock += perStep / (double)jingle.SampleRate; ms += 50;
        }
        Assert.Equal(0, feed.Resyncs);
        // the first round was decoded as it played, and kept: the rounds after it come from the cache
        Assert.True(cache.Holds(Jingle));
        Assert.Equal(jingle.Bytes, cache.HeldBytes);
        var heard = sink.put.ToArray();
        var twice = jingle.Samples.Concat(jingle.Samples).ToArray();
        AssertSame(twice, heard.AsSpan(0, twice.Length), "two rounds of the loop");

        // the engine's clock jumps a second ahead (a slow frame): the voice follows
        clock += 1.0;
        feed.Step(sink, new VoiceState(true, true, clock % jingle.Seconds, true), cache, log.Write, ms + 1000);
        Assert.Equal(1, feed.Resyncs);
        long at = (long)(clock % jingle.Seconds * jingle.SampleRate);
        AssertSame(jingle.Samples.AsSpan((int)at, 100), sink.put.Take(100).ToArray(), "after the jump");
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Streamed_music_loops_on_from_its_start()
    {
        var whole = WholeMusic.Value;
        var feed = new VoiceFeed(Music, whole.Seconds, loop: true);
        var sink = new FakeSink();
        var cache = new ClipCache();
        var log = new Log();
        int perStep = (int)(0.05 * whole.SampleRate);
        long startFrame = whole.Frames - whole.SampleRate / 2;   // half a second before the end
        long played = 0;
        for (int i = 0; i < 20; i++)
        {
            double t = (double)((startFrame + played) % whole.Frames) / whole.SampleRate;
            feed.Step(sink, new VoiceState(true, true, t, true), cache, log.Write, i * 50);
            sink.Play(perStep);
            played += perStep;
        }
        Assert.Equal(0, feed.Resyncs);
        var expected = whole.Samples.AsSpan((int)startFrame).ToArray().Concat(whole.Samples.AsSpan(0, whole.SampleRate / 2).ToArray()).ToArray();
        AssertSame(expected, sink.put.Take(expected.Length).ToArray(), "across the loop's end");
        feed.Dispose();
    }

    [Fact]
    public void A_late_start_skips_what_the_clock_has_passed_and_an_early_one_keeps_the_first_sound()
    {
        var jingle = PcmData.DecodeFile(Jingle);
        var cache = new ClipCache();
        var log = new Log();
        foreach (var t in new[] { 0.03, 0.5 })
        {
            var feed = new VoiceFeed(Jingle, jingle.Seconds, loop: false);
            var sink = new FakeSink();
            feed.Step(sink, new VoiceState(false, true, 0, true), cache, log.Write, 0);
            Assert.Empty(sink.put);                     // waiting for its delay: nothing yet
            feed.Step(sink, new VoiceState(true, true, t, true), cache, log.Write, 20);
            long at = t < VoiceFeed.LateStartSlack ? 0 : (long)(t * jingle.SampleRate);
            AssertSame(jingle.Samples.AsSpan((int)at, 200), sink.put.Take(200).ToArray(), $"started at {t}");
            feed.Dispose();
        }
        cache.Trim();
    }

    /// <summary>SDL's dummy driver plays at real pace into nothing; without it the test has nothing to check.</summary>
    private static SdlAudio? OpenDummy(LogService log)
    {
        bool hasDummy = Enumerable.Range(0, SDL_GetNumAudioDrivers()).Any(i => SDL_GetAudioDriver(i) == "dummy");
        if (!hasDummy) return null;
        SDL_SetHint(SDL_HINT_AUDIO_DRIVER, "dummy");
        var audio = SdlAudio.TryOpen(Path.GetDirectoryName(Path.GetDirectoryName(Music))!, log);
        Assert.NotNull(audio);
        Assert.Contains(log.Lines, l => l.Text.StartsWith("Sound device ready"));
        return audio;
    }

    [Fact]
    public void On_a_device_only_the_heard_music_is_decoded_and_every_stream_goes_when_its_sound_stops()
    {
        using var host = new HeadlessHost();
        host.MakeCurrent();
        using var audio = OpenDummy(host.Log);
        if (audio == null) return;   // no SDL audio at all on this machine
        host.Audio.Backend = audio;
        var tracks = new List<AudioSource>();
        foreach (var f in new[] { "music_floor_01", "music_floor_02", "music_floor_03", "music_floor_04", "music_title", "music_tower" })
        {
            var s = new SceneObject(f).AddComponent<AudioSource>();
            s.clip = new AudioClip(f, $"music/{f}.ogg", (float)AudioFileInfo.Read(Asset($"music/{f}.ogg"))!.Value.seconds);
            s.loop = true;
            s.volume = tracks.Count == 4 ? 1 : 0;
            s.Play();
            tracks.Add(s);
        }
        var missing = new SceneObject("missing").AddComponent<AudioSource>();
        missing.clip = new AudioClip("missing", "sounds/not-there.ogg", 1f);
        missing.Play();
        var fx = new SceneObject("fx").AddComponent<AudioSource>();
        fx.clip = new AudioClip("jingle", "music/jingle_floor_built.ogg", 2.4f);
        fx.PlayDelayed(0.2f);
        Assert.Equal(8, audio.VoiceCount);
        StepRealTime(host, 0.5);
        Assert.Equal(2, audio.SourcesOpen);      // the heard track and the effect; five silent tracks cost no decoder
        Assert.Equal(0, audio.CachedBytes);      // the effect is decoded as it plays

        // a cross-fade: the heard track falls silent, another comes in
        tracks[4].volume = 0; tracks[1].volume = 1;
        StepRealTime(host, 1.6);
        Assert.Equal(2, audio.SourcesOpen);     // floor 2 came in, the title's decoder went after its silent second
        missing.Stop();
        foreach (var t in tracks) t.Stop();
        StepRealTime(host, 1.2);
        Assert.Equal(0, audio.VoiceCount);       // the jingle has ended on the engine's clock too
        StepRealTime(host, 0.2);
        Assert.Equal(0, audio.SourcesOpen);
        Assert.True(audio.CachedBytes > 0);      // the effect, heard to its end, is kept for its next play
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Missing sound file:") && l.Text.Contains("not-there.ogg"));
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
        host.Audio.Backend = null;
    }

    /// <summary>The level's music changes its clip and starts again in one frame: the new clip is what plays.</summary>
    [Fact]
    public void A_source_started_again_with_another_clip_plays_that_clip()
    {
        using var host = new HeadlessHost();
        host.MakeCurrent();
        using var audio = OpenDummy(host.Log);
        if (audio == null) return;
        host.Audio.Backend = audio;
        var s = new SceneObject("music").AddComponent<AudioSource>();
        s.clip = new AudioClip("practice", "music/music_practice.ogg", 28.8f);
        s.loop = true;
        s.Play();
        StepRealTime(host, 0.3);
        s.clip = new AudioClip("challenge", "music/music_challenge.ogg", 26.667f);
        s.Stop();
        s.Play();
        StepRealTime(host, 0.3);
        Assert.Equal(1, audio.VoiceCount);
        Assert.Contains(host.Log.Lines, l => l.Text.StartsWith("Sound loaded:") && l.Text.EndsWith("music_challenge.ogg"));

        // closed while it plays: everything stops, and a late call from the engine does nothing
        host.Audio.Backend = null;
        audio.Dispose();
        Assert.Equal(0, audio.VoiceCount);
        audio.Update(s);
        audio.Stopped(s);
        audio.Started(s);
        Assert.Equal(0, audio.VoiceCount);
    }

    private static void StepRealTime(HeadlessHost host, double seconds)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        int frames = (int)(seconds / host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            host.Step(1);
            var wait = (i + 1) * host.FrameTime * 1000 - sw.Elapsed.TotalMilliseconds;
            if (wait > 1) Thread.Sleep((int)wait);
        }
    }
}
