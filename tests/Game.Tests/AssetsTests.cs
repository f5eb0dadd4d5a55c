/*
 * Checks the asset folder on disk against its manifests, and checks the registry that loads them.
 * One group of tests reads the real folder through the shared Real registry, opening PNG and audio
 * headers to compare them with the listed sizes and lengths. The other builds small throwaway
 * folders with TempAssets and looks at the problems the registry reports. Loading only gathers
 * entries and problems; Install then hands them to a host, after which the static Assets calls can
 * find them.
 */
using System.Buffers.Binary;
using CountingTower.Content;
using CountingTower.Engine;

namespace CountingTower.Game.Tests;

/// <summary>The committed assets folder against its manifests, and the registry that reads them.</summary>
public class AssetsTests
{
    /// <summary>
    /// Loaded once and shared by the tests of this class, so no test may change it.
    /// </summary>
    private static readonly AssetRegistry Real = AssetRegistry.Load(GameContent.AssetsRoot);

    [Fact]
    public void Real_assets_folder_reads_without_problems()
    {
        Assert.Empty(Real.Problems);
        Assert.True(Real.Sprites.Count > 300, $"only {Real.Sprites.Count} sprites");
        Assert.True(Real.Voices.Count > 400, $"only {Real.Voices.Count} voice lines");
        Assert.Contains(Real.Clips.Values, c => c.Loop && c.Name.StartsWith("music_"));
    }

    [Fact]
    public void Every_sprite_file_is_a_png_of_the_size_in_the_manifest()
    {
        // Faults are collected and asserted at the end, so one run lists every bad sprite instead
        // of stopping at the first.
        var wrong = new List<string>();
        foreach (var s in Real.Sprites.Values)
        {
            var (w, h) = PngSize(Real.FullPath(s.File));
            if (w != s.Width || h != s.Height) wrong.Add($"{s.Name}: file {w}x{h}, manifest {s.Width}x{s.Height}");
            // Pivots are fractions of the sprite's size, with 0 and 1 both allowed; pixels per
            // unit must be above zero.
            if (s.PivotX is < 0 or > 1 || s.PivotY is < 0 or > 1 || s.PixelsPerUnit <= 0) wrong.Add($"{s.Name}: pivot or ppu out of range");
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void Every_clip_has_a_length_from_its_ogg_header_that_matches_the_manifest()
    {
        var wrong = new List<string>();
        foreach (var c in Real.Clips.Values)
        {
            var info = AudioFileInfo.Read(Real.FullPath(c.File));
            // Skips the comparison below, which would have no value to read when the header gave
            // none.
            if (info == null || info.Value.seconds <= 0) { wrong.Add($"{c.Name}: no length"); continue; }
            if (Math.Abs(info.Value.seconds - c.Length) > 0.05) wrong.Add($"{c.Name}: file {info.Value.seconds:0.000} s, manifest {c.Length:0.000} s");
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void Every_voice_key_has_both_languages_with_sound_in_them()
    {
        var wrong = new List<string>();
        foreach (var v in Real.Voices.Values)
        {
            if (string.IsNullOrWhiteSpace(v.SwedishText) || string.IsNullOrWhiteSpace(v.EnglishText)) wrong.Add($"{v.Key}: empty text");
            foreach (var file in new[] { v.SwedishFile, v.EnglishFile })
            {
                var info = AudioFileInfo.Read(Real.FullPath(file));
                // Judged by length alone: under a tenth of a second counts as silent.
                if (info == null || info.Value.seconds < 0.1) wrong.Add($"{file}: missing or silent");
            }
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void Contact_sheet_was_made_from_the_full_sprite_list()
    {
        // the art tool lays every sprite into 16 columns of 120 x 138 pixel cells (plus a 4 pixel margin)
        var (w, h) = PngSize(Path.Combine(Real.Root, "contact-sheet.png"));
        // Rounds up to whole rows: 32 sprites give 47 / 16 = 2 rows and 33 give 48 / 16 = 3. A
        // sprite that opens a new row therefore makes an old sheet too short.
        int rows = (Real.Sprites.Count + 15) / 16;
        Assert.Equal(16 * 120, w);
        Assert.Equal(rows * 138 + 4, h);
    }

    /// <summary>
    /// Lookups go by string, so a renamed sprite is not caught by the compiler; the name is also
    /// passed as the failure message.
    /// </summary>
    [Theory]
    [InlineData("btn_round_up")]
    [InlineData("btn_round_down")]
    [InlineData("btn_mute_on_up")]
    [InlineData("btn_mute_off_down")]
    [InlineData("dimmer")]
    [InlineData("prompt_box")]
    [InlineData("logo")]
    [InlineData("mascot_happy")]
    [InlineData("bg_floor_08")]
    [InlineData("bg_menu_sky")]
    [InlineData("apple")]
    [InlineData("starfish_red")]
    public void Sprites_the_game_names_are_there(string name) => Assert.True(Real.TryGetSprite(name, out _), name);

    [Theory]
    [InlineData("snd_click")]
    [InlineData("snd_prompt_in")]
    [InlineData("snd_boss_start")]
    [InlineData("snd_timeout")]
    [InlineData("music_title")]
    [InlineData("music_practice")]
    [InlineData("music_challenge")]
    [InlineData("music_credits")]
    [InlineData("music_floor_01")]
    [InlineData("music_floor_08")]
    public void Clips_the_game_names_are_there(string name) => Assert.True(Real.TryGetClip(name, out _), name);

    [Fact]
    public void Music_loops_last_twenty_to_forty_seconds()
    {
        // Only clips that carry both the loop flag and the music_ prefix are measured. The bounds
        // are inclusive, with half a second of slack at the top.
        foreach (var c in Real.Clips.Values.Where(c => c.Loop && c.Name.StartsWith("music_")))
            Assert.InRange(c.Length, 20f, 40.5f);
    }

    [Fact]
    public void Install_registers_everything_under_the_facade_names()
    {
        using var host = new HeadlessHost();
        // The Assets calls below take no host, so this one has to be made current before they are
        // used.
        host.MakeCurrent();
        Real.Install(host);
        Assert.Equal("sprites/apple.png", Assets.Sprite("apple").texturePath);
        Assert.True(Assets.Clip("snd_click").length > 0);
        var sv = Assets.Voice("num_3", true);
        var en = Assets.Voice("num_3", false);
        Assert.Equal(AssetRegistry.VoiceClipName("num_3", true), sv.name);
        Assert.Equal("voices/en/num_3.ogg", en.path);
        Assert.True(sv.length > 0.1f && en.length > 0.1f);
        Assert.Equal("Tre", Assets.Text("num_3", true));
        // Info lines are allowed; a single warning or error from installing the real folder fails
        // the test.
        Assert.DoesNotContain(host.Log.Lines, l => l.Level != LogLevel.Info);
    }

    // ---- the registry on a small fixture folder

    [Fact]
    public void Broken_fixture_gives_clear_problems_and_registers_only_what_exists()
    {
        using var dir = new TempAssets();
        dir.Write("sprites.tsv", "name\tfile\twidth\theight\tppu\tpivot_x\tpivot_y\n" +
                                 "ok\tsprites/ok.png\t2\t2\t100\t0.5\t0\n" +
                                 "gone\tsprites/gone.png\t2\t2\t100\t0.5\t0.5\n" +
                                 "bad\tsprites/ok.png\ttwo\t2\t100\t0.5\t0.5\n" +
                                 "short\tsprites/ok.png\n");
        dir.WriteBytes("sprites/ok.png", TinyPng(2, 2));
        // no sounds.tsv at all
        dir.Write("music.tsv", "name\tfile\tlength\tloop\nsong\tmusic/song.ogg\t12.5\t1\n");
        dir.Write("voices.tsv", "key\tsv\ten\nhello\tHej\tHello\n");
        dir.Write("voices-extra.tsv", "key\tsv\ten\nbye\tHej då\tBye\nhello\tHej igen\tHello again\n");
        // Empty files exist, so they are not missing, but they hold no header to take a length
        // from.
        dir.WriteBytes("voices/sv/hello.ogg", Array.Empty<byte>());
        dir.WriteBytes("voices/en/hello.ogg", Array.Empty<byte>());

        var reg = AssetRegistry.Load(dir.Path);

        Assert.True(reg.TryGetSprite("ok", out var ok));
        Assert.Equal((0.5f, 0f), (ok.PivotX, ok.PivotY));
        Assert.False(reg.TryGetSprite("bad", out _));
        Assert.True(reg.TryGetClip("song", out var song) && song.Loop && song.Length == 12.5f);
        Assert.Equal("Hej", reg.Voices["hello"].SwedishText); // the first file listing a key wins
        Assert.True(reg.TryGetVoice("bye", out var bye) && bye.EnglishFile == "voices/en/bye.ogg");
        foreach (var expected in new[] { "Missing sprite file: sprites/gone.png", "sprites.tsv:4", "sprites.tsv:5", "Missing asset manifest: sounds.tsv",
                     "Missing sound file: music/song.ogg", "voices-extra.tsv:3: voice hello listed twice", "Missing voice file: voices/sv/bye.ogg" })
            Assert.Contains(reg.Problems, p => p.Contains(expected));

        using var host = new HeadlessHost();
        host.MakeCurrent();
        // Install passes the problems found by Load on to the host's log, and leaves out the
        // sprites and clips whose files are absent.
        reg.Install(host);
        Assert.Equal("sprites/ok.png", Assets.Sprite("ok").texturePath);
        Assert.Equal("missing", Assets.Sprite("gone").name);             // the facade's placeholder
        Assert.Equal(0f, Assets.Clip("song").length);                    // not registered: a silent clip
        Assert.Equal(0f, Assets.Voice("hello", true).length);            // an unreadable file registers with no length
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Missing sprite file: sprites/gone.png"));
        Assert.Contains(host.Log.Lines, l => l.Text.Contains("Could not read the length of voice voices/sv/hello.ogg"));
    }

    [Fact]
    public void Folder_without_manifests_loads_empty_with_one_line_per_manifest()
    {
        using var dir = new TempAssets();
        var reg = AssetRegistry.Load(dir.Path);
        Assert.Empty(reg.Sprites);
        Assert.Empty(reg.Clips);
        Assert.Empty(reg.Voices);
        // The count is exact, so making another manifest compulsory changes this number.
        Assert.Equal(4, reg.Problems.Count(p => p.StartsWith("Missing asset manifest")));
    }

    // ---- helpers

    private static (int w, int h) PngSize(string path)
    {
        // 24 bytes reach just past the size: 8 of signature, 4 of chunk length, 4 of chunk type,
        // then width at offset 16 and height at 20, both big-endian.
        var head = new byte[24];
        using (var fs = File.OpenRead(path)) Assert.Equal(24, fs.Read(head, 0, 24));
        Assert.True(head[1] == 'P' && head[2] == 'N' && head[3] == 'G' && head[12] == 'I' && head[13] == 'H', $"{path} is not a PNG");
        return (BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
    }

    /// <summary>Just enough of a PNG for the size check: signature and IHDR.</summary>
    private static byte[] TinyPng(int w, int h)
    {
        // 8 bytes of signature, 8 of chunk length and type, 13 of data and 4 of checksum make 33.
        // What follows the height stays zero, as PngSize-style checks read no further.
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), w);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), h);
        return b;
    }

    /// <summary>
    /// Gives each test its own folder with a unique name, so tests running side by side do not
    /// collide. Dispose removes it with all its contents.
    /// </summary>
    private sealed class TempAssets : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("ct-assets-").FullName;
        public void Write(string file, string text) { var p = Full(file); File.WriteAllText(p, text); }
        public void WriteBytes(string file, byte[] data) { var p = Full(file); File.WriteAllBytes(p, data); }
        private string Full(string file)
        {
            // Written out in full because the Path property above hides the class of the same
            // name.
            var p = System.IO.Path.Combine(Path, file);
            // Writing a file does not create its folder, so nested names such as
            // voices/sv/hello.ogg need this first.
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(p)!);
            return p;
        }
        /// <summary>
        /// A folder that cannot be deleted is left behind rather than failing a test that has
        /// otherwise passed.
        /// </summary>
        public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
    }
}
