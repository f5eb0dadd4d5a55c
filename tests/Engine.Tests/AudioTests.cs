/*
 * Checks audio timing, volume and file lengths without real sound hardware or sound files. The
 * playback tests make sources with MakeSource and advance a HeadlessHost, so durations are
 * measured in engine time. RecordingBackend stands in for a device and notes the frame of each
 * start and stop. The file tests write small WAV and Ogg files to temporary paths, read their
 * lengths back and delete them in a finally block.
 */
using System.Buffers.Binary;
using CountingTower.Engine;

namespace CountingTower.Engine.Tests;

public class AudioTests
{
    private static AudioSource MakeSource(float length, float pitch = 1, bool loop = false)
    {
        var o = new SceneObject("snd");
        var s = o.AddComponent<AudioSource>();
        s.clip = new AudioClip("c", "", length);
        s.pitch = pitch; s.loop = loop;
        return s;
    }

    /// <summary>
    /// Steps until the source stops and returns the engine time that passed. The end is noticed
    /// only between frames, so the result can exceed the true length by up to one frame. The 30 s
    /// limit keeps a source that never stops from hanging the test.
    /// </summary>
    private static float PlayedSeconds(HeadlessHost host, AudioSource s)
    {
        s.Play();
        Assert.True(s.isPlaying);                 // true right after Play
        double start = host.Time.time;
        while (s.isPlaying) { host.Step(1); if (host.Time.time - start > 30) break; }
        return (float)(host.Time.time - start);
    }

    /// <summary>
    /// The expected lengths are 1, 0.5, 1.8 and 0 s. The last case shows that even an empty clip
    /// counts as playing right after Play and ends within a frame.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.0f)]
    [InlineData(1.0f, 2.0f)]
    [InlineData(0.9f, 0.5f)]
    [InlineData(0f, 1f)]
    public void A_source_plays_for_the_clip_length_divided_by_the_pitch(float length, float pitch)
    {
        using var host = new HeadlessHost();
        var s = MakeSource(length, pitch);
        float played = PlayedSeconds(host, s);
        float expected = length / pitch;
        Assert.InRange(played, expected - 1e-4f, expected + host.FrameTime + 1e-4f);
        // The position returns to 0 once the clip has ended.
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void Volume_is_held_within_0_and_1_and_mute_keeps_it()
    {
        using var host = new HeadlessHost();
        var s = MakeSource(1);
        s.volume = 1.7f; Assert.Equal(1f, s.volume);
        s.volume = -0.2f; Assert.Equal(0f, s.volume);
        // Comparisons with NaN are false, so a limit written as simple range checks could let it
        // through.
        s.volume = float.NaN; Assert.Equal(0f, s.volume);
        s.volume = 0.4f;
        s.mute = true;
        Assert.Equal(0.4f, s.volume);
        Assert.Equal(0f, s.effectiveVolume);
        s.mute = false;
        Assert.Equal(0.4f, s.effectiveVolume);
        // Lowering by frame time without a floor stays at 0 (a music fade does this).
        for (int i = 0; i < 100; i++) s.volume -= 0.05f;
        Assert.Equal(0f, s.volume);
    }

    [Fact]
    public void Looping_delayed_stopped_and_deactivated_sources()
    {
        using var host = new HeadlessHost();
        var loop = MakeSource(0.5f, loop: true);
        loop.Play();
        // Two seconds cover the 0.5 s clip four times, so the position has to wrap to stay within
        // the clip.
        host.RunFor(2);
        Assert.True(loop.isPlaying);
        Assert.InRange(loop.time, 0, 0.5f);

        var delayed = MakeSource(0.5f);
        delayed.PlayDelayed(1);
        // A source waiting out its delay already counts as playing. After 1.2 s it is about 0.2 s
        // into the clip, and at 1.6 s it is past the end at 1.5 s.
        Assert.True(delayed.isPlaying);
        host.RunFor(1.2f);
        Assert.True(delayed.isPlaying);
        Assert.InRange(delayed.time, 0.1f, 0.3f);
        host.RunFor(0.4f);
        Assert.False(delayed.isPlaying);

        loop.Stop();
        Assert.False(loop.isPlaying);
        loop.Play();
        // Switching the object off stops a playing source at once, without a step.
        loop.sceneObject.SetActive(false);
        Assert.False(loop.isPlaying);

        loop.Play();                         // a switched-off player stays silent, with a warning
        Assert.False(loop.isPlaying);
        Assert.True(host.Log.Contains("Cannot play a disabled sound player"));

        var none = new SceneObject("no clip").AddComponent<AudioSource>();
        none.Play();
        Assert.False(none.isPlaying);
    }

    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> calls = new();
        public void Started(AudioSource s) => calls.Add($"start {Time.frameCount}");
        public void Update(AudioSource s) { }
        public void Stopped(AudioSource s) => calls.Add($"stop {Time.frameCount}");
        public void Dispose() { }
    }

    [Fact]
    public void A_sound_device_follows_the_engine_clock()
    {
        using var host = new HeadlessHost();
        var backend = new RecordingBackend();
        host.Audio.Backend = backend;
        var a = MakeSource(0.1f);
        var b = MakeSource(0.1f);
        b.clip = a.clip;                 // two overlapping plays of one clip
        a.Play(); host.Step(1); b.Play();
        host.RunFor(0.5f);
        // The 0.1 s clip lasts six frames at the host's default frame time, so the starts on
        // frames 0 and 1 end on 6 and 7. Sharing a clip doesn't merge the two plays.
        Assert.Equal(new[] { "start 0", "start 1", "stop 6", "stop 7" }, backend.calls);
    }

    /// <summary>
    /// The GUID keeps tests that run at the same time from writing to the same file.
    /// </summary>
    private static string TempFile(string ext) => Path.Combine(Path.GetTempPath(), $"ct-audio-{Guid.NewGuid():N}{ext}");

    /// <summary>
    /// The cases last 2, 0.5 and 0.25 s and vary the channel count and sample size, so a length
    /// that ignored either would fail.
    /// </summary>
    [Theory]
    [InlineData(44100, 1, 16, 44100 * 2)]
    [InlineData(22050, 2, 16, 11025)]
    [InlineData(48000, 1, 8, 12000)]
    public void Wav_length_comes_from_the_header(int rate, int channels, int bits, int frames)
    {
        var path = TempFile(".wav");
        try
        {
            // Bytes per frame, counting one sample for each channel: 16-bit stereo gives 4.
            int block = channels * bits / 8;
            using (var w = new BinaryWriter(File.Create(path)))
            {
                // The RIFF size counts what follows it: 36 bytes for the WAVE tag, the fmt chunk
                // and the data header, 26 for the LIST chunk with its header, then the samples.
                // The u8 literals write raw bytes, whereas a string would get a length prefix.
                w.Write("RIFF"u8); w.Write(36 + 26 + frames * block); w.Write("WAVE"u8);
                w.Write("LIST"u8); w.Write(18); w.Write(new byte[18]);       // a chunk before fmt is skipped
                w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate); w.Write(rate * block); w.Write((short)block); w.Write((short)bits);
                w.Write("data"u8); w.Write(frames * block); w.Write(new byte[frames * block]);
            }
            Assert.Equal(frames / (float)rate, AudioFileInfo.ReadLengthSeconds(path), 4);
            var clip = AudioClip.FromFile("w", "sounds/w.wav", path);
            // Samples are counted per channel, so the stereo case expects 11025 and not 22050.
            Assert.Equal(frames, clip.samples);
            Assert.Equal(rate, clip.frequency);
            Assert.Equal(frames / (float)rate, clip.length, 4);
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// Builds a page with one packet: a 27-byte header, one segment length, then the data. A single
    /// length byte below 255 also marks the packet's end, so packets must stay under 255 bytes. The
    /// checksum is left at zero, which suits a reader that doesn't verify it.
    /// </summary>
    private static byte[] OggPage(long granule, byte[] packet, int sequence)
    {
        var page = new byte[27 + 1 + packet.Length];
        "OggS"u8.CopyTo(page);
        // The flag 2 marks the first page of a stream.
        page[4] = 0; page[5] = (byte)(sequence == 0 ? 2 : 0);
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteInt32LittleEndian(page.AsSpan(18), sequence);
        page[26] = 1; page[27] = (byte)packet.Length;
        packet.CopyTo(page, 28);
        return page;
    }

    [Fact]
    public void Ogg_length_comes_from_the_last_page()
    {
        var path = TempFile(".ogg");
        try
        {
            var id = new byte[30];
            // The Vorbis identification header: packet type 1 and the codec name, then the channel
            // count at byte 11 and the sample rate at byte 12.
            id[0] = 1; "vorbis"u8.CopyTo(id.AsSpan(1));
            id[11] = 2;
            BinaryPrimitives.WriteUInt32LittleEndian(id.AsSpan(12), 22050);
            var filler = new byte[200];
            using (var f = File.Create(path))
            {
                f.Write(OggPage(0, id, 0));
                f.Write(OggPage(22050, filler, 1));
                // The last page's granule position gives 33075 / 22050 = 1.5 s. Stopping at the
                // page before would give 1 s, so the test tells the two apart.
                f.Write(OggPage(33075, filler, 2));
            }
            Assert.Equal(1.5f, AudioFileInfo.ReadLengthSeconds(path), 4);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Unreadable_files_have_no_length()
    {
        Assert.Equal(0f, AudioFileInfo.ReadLengthSeconds("/no/such/file.ogg"));
        var path = TempFile(".ogg");
        try
        {
            File.WriteAllText(path, "not a sound at all");
            Assert.Equal(0f, AudioFileInfo.ReadLengthSeconds(path));
            using var host = new HeadlessHost();
            // A bad file still yields a clip, with length 0 and a log entry, instead of an
            // exception.
            var clip = AudioClip.FromFile("bad", path);
            Assert.Equal(0f, clip.length);
            Assert.True(host.Log.Contains("Could not read the length"));
        }
        finally { File.Delete(path); }
    }
}
