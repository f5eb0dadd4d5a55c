/*
 * Drives the built desktop program from outside and judges the pixels it drew, and checks two
 * pieces of engine arithmetic in process. A window test goes through SkipWithoutDisplay, then
 * RunDesktop, which starts the child and returns the screenshot's path, then Load, and then probes
 * single pixels with Near and the whole image with AssertShowsAScene. Pixel positions count from
 * the top left of the picture, so a small y is sky. The viewport and sound length tests open no
 * window and need no display. Runs share one output folder and are kept apart only by the name
 * given to RunDesktop.
 */
using System.Diagnostics;
using CountingTower.Engine.SdlBackend;
using Xunit.Abstractions;

namespace CountingTower.Game.Tests;

/// <summary>
/// The real window: the built desktop program runs as a child process under the display (Xvfb in CI), saves a screenshot
/// into the test output folder, and the picture must show the scene, not one flat colour. Without a display the runner
/// reports them as skipped.
/// </summary>
public class WindowTests
{
    private readonly ITestOutputHelper _out;
    public WindowTests(ITestOutputHelper output) { _out = output; }

    /// <summary>
    /// Climbs from the folder of the test binaries to the first parent that holds the solution
    /// file. The result is null when no parent has it, so callers assert on it before building
    /// paths.
    /// </summary>
    private static string? RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "CountingTower.sln"))) return d.FullName;
        return null;
    }

    /// <summary>The window tests need a display; without one the runner reports them as skipped.</summary>
    internal static void SkipWithoutDisplay() =>
        Skip.If(!HasDisplay, "no DISPLAY, so the window cannot be opened here (run under xvfb-run to test it)");

    internal static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The desktop program's dll, built in this test run's configuration (built now when it is missing).</summary>
    private string DesktopDll(string root)
    {
        // Backslashes are turned round first so that one pattern matches Windows paths too. A path
        // without a Release folder counts as Debug.
        var config = AppContext.BaseDirectory.Replace('\\', '/').Contains("/Release/") ? "Release" : "Debug";
        var dll = Path.Combine(root, "src", "Desktop", "bin", config, "net10.0", "CountingTower.Desktop.dll");
        if (!File.Exists(dll))
        {
            _out.WriteLine($"building the desktop program ({config})");
            var (code, output) = ChildProcess.Run("dotnet", $"build \"{Path.Combine(root, "src", "Desktop")}\" -c {config} -v q", TimeSpan.FromMinutes(4), root);
            Assert.True(code == 0, "building the desktop program failed:\n" + output);
        }
        return dll;
    }

    /// <summary>
    /// Runs the program once and returns the path of its screenshot. The name picks both the
    /// picture and the settings folder, so two tests using the same name would overwrite each
    /// other's files. extraArgs goes on the command line unquoted, so a value with spaces must
    /// bring its own quotes.
    /// </summary>
    private string RunDesktop(string name, string extraArgs)
    {
        var root = RepoRoot();
        Assert.NotNull(root);
        var dll = DesktopDll(root!);
        var outDir = Path.Combine(AppContext.BaseDirectory, "window-test-output");
        Directory.CreateDirectory(outDir);
        var shot = Path.Combine(outDir, name + ".png");
        var settings = Path.Combine(outDir, name + "-settings", "settings.json");
        // With an old picture gone, the existence check after the run proves that this run wrote
        // one.
        if (File.Exists(shot)) File.Delete(shot);
        var (code, output) = ChildProcess.Run("dotnet", $"\"{dll}\" --fixed-step --seed 7 --settings \"{settings}\" --screenshot \"{shot}\" {extraArgs}", TimeSpan.FromMinutes(2), root);
        _out.WriteLine(output);
        Assert.True(code == 0, $"the desktop program exited with {code}:\n{output}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        Assert.True(File.Exists(settings), "quitting should have saved the settings");
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(settings)!, "counting-tower.log")), "the log file belongs beside the settings");
        _out.WriteLine("screenshot: " + shot);
        return shot;
    }

    private readonly record struct Rgb(int R, int G, int B)
    {
        public override string ToString() => $"({R}, {G}, {B})";
    }

    private readonly record struct Picture(int width, int height, byte[] rgba)
    {
        /// <summary>
        /// Four bytes a pixel, row after row, with alpha left out. In a picture 540 wide, (20, 20)
        /// starts at byte 4 * (20 * 540 + 20) = 43280. An x past the width would read from the next
        /// row, so callers stay inside the picture.
        /// </summary>
        public Rgb At(int x, int y) { int i = 4 * (y * width + x); return new Rgb(rgba[i], rgba[i + 1], rgba[i + 2]); }
    }

    private static Picture Load(string png)
    {
        var read = ImageFiles.ReadRgba(png);
        Assert.True(read != null, "the screenshot cannot be read");
        return new Picture(read!.Value.width, read.Value.height, read.Value.rgba);
    }

    /// <summary>
    /// Looks at the full height of columns x0 up to but not including x1. It fails when too few
    /// colours appear or when one of them covers maxShare or more of the area.
    /// </summary>
    private static void AssertShowsAScene(Picture pic, int x0, int x1, int minColours = 8, double maxShare = 0.9)
    {
        var counts = new Dictionary<int, int>();
        int total = 0;
        for (int y = 0; y < pic.height; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = pic.At(x, y);
                // Each channel keeps its top five bits, so slight shading does not count as a new
                // colour: (140, 199, 242) becomes 17, 24, 30 and packs into 18206.
                int key = (c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3);
                counts[key] = counts.GetValueOrDefault(key) + 1;
                total++;
            }
        int dominant = counts.Values.Max();
        Assert.True(counts.Count >= minColours, $"only {counts.Count} colours: the screenshot looks flat");
        Assert.True(dominant < total * maxShare, $"one colour covers more than {maxShare:P0} of the picture");
    }

    /// <summary>
    /// Each channel is compared on its own, and a difference equal to the tolerance still passes.
    /// </summary>
    private static bool Near(Rgb c, int r, int g, int b, int tolerance = 24) =>
        Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]       // the portrait shape fills the window
    [InlineData(1000, 800, 275, 0, 450, 800)]    // wider: a centred portrait band
    [InlineData(540, 1170, 0, 0, 540, 1170)]     // a taller phone shape keeps the whole window
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    public void The_game_viewport_keeps_the_portrait_shape(int w, int h, int x, int y, int vw, int vh)
    {
        // In the widest case 1080 * 9 / 16 = 607.5 is expected as 608, and (1920 - 608) / 2 = 656
        // centres it.
        Assert.Equal((x, y, vw, vh), SdlPlatform.FitViewport(w, h));
        // the mouse maps into the viewport with the origin at its bottom left
        var p = SdlPlatform.WindowToScreen(new System.Numerics.Vector2(x + 10, h - 20), x, y, vh);
        // Window y counts down from the top and screen y up from the bottom, so a point 20 above
        // the window's lower edge must come out as 20. That holds because each case has a viewport
        // as high as its window.
        Assert.Equal(new System.Numerics.Vector2(10, 20), p);
    }

    [Fact]
    public void Sound_lengths_read_from_the_file_headers_match_the_decoder()
    {
        var root = RepoRoot();
        Assert.NotNull(root);
        // Takes at most eight files from each folder that exists, in ordinal order, so the same
        // assets give the same choice on each machine.
        var files = new[] { "sounds", "music", "voices" }
            .Select(d => Path.Combine(root!, "assets", d))
            .Where(Directory.Exists)
            .SelectMany(d => Directory.EnumerateFiles(d, "*.*", SearchOption.AllDirectories).Where(f => f.EndsWith(".ogg") || f.EndsWith(".wav")).OrderBy(f => f, StringComparer.Ordinal).Take(8))
            .ToList();
        if (files.Count == 0) { _out.WriteLine("no sound files in assets yet"); return; }
        foreach (var f in files)
        {
            var decoded = SoundFiles.Decode(f);
            Assert.True(decoded != null, "the decoder cannot read " + f);
            var info = CountingTower.Engine.AudioFileInfo.Read(f);
            Assert.True(info != null, "no length read from " + f);
            Assert.Equal(decoded!.Value.sampleRate, info!.Value.sampleRate);
            // The header's length may differ from the decoded one by two frames either way; the
            // sample rate must match exactly.
            Assert.InRange(info.Value.frames, decoded.Value.frames - 2, decoded.Value.frames + 2);
        }
    }

    [SkippableFact]
    public void The_demo_scene_shows_in_the_window()
    {
        SkipWithoutDisplay();
        var shot = RunDesktop("demo", "--scene demo --frames 45 --screenshot-frame 40 --size 540x960");
        var pic = Load(shot);
        Assert.Equal(540, pic.width);
        Assert.Equal(960, pic.height);
        AssertShowsAScene(pic, 0, pic.width);
        // Sky above, grass below, the orange button in the middle, the title's dark letters at the top.
        Assert.True(Near(pic.At(20, 20), 140, 199, 242), $"sky expected at the top, got {pic.At(20, 20)}");
        Assert.True(Near(pic.At(20, 940), 89, 166, 77), $"grass expected at the bottom, got {pic.At(20, 940)}");
        Assert.True(Near(pic.At(150, 633), 242, 153, 38), $"the button expected at its place, got {pic.At(150, 633)}");
        // Sky, grass and button are all too red to pass this test, so a hit means a dark letter.
        // Both loops stop at the first one.
        bool dark = false;
        for (int x = 140; x < 400 && !dark; x++)
            for (int y = 100; y < 200 && !dark; y++)
                dark = pic.At(x, y).B < 120 && pic.At(x, y).R < 80;
        Assert.True(dark, "the title text should be drawn");

        // The plate behind the title is sized from the text's measured bounds: the drawn letters fill it edge to edge.
        bool Plate(Rgb c) => Near(c, 209, 233, 250, 10);
        // The first row from 40 to 299 with over 100 plate-coloured pixels. Without such a row
        // First throws and the test fails.
        int plateRow = Enumerable.Range(40, 260).First(y => Enumerable.Range(0, pic.width).Count(x => Plate(pic.At(x, y))) > 100);
        int left = Enumerable.Range(0, pic.width).First(x => Plate(pic.At(x, plateRow)));
        int right = Enumerable.Range(0, pic.width).Last(x => Plate(pic.At(x, plateRow)));
        // Follows the plate down one column just inside its left edge, which gives the rows to
        // search for letters.
        var rows = Enumerable.Range(plateRow, 200).Where(y => y < pic.height && Plate(pic.At(left + 1, y))).ToList();
        // If no letter pixel is found, inkLeft stays at int.MaxValue and the first range check
        // below fails.
        int inkLeft = int.MaxValue, inkRight = int.MinValue;
        foreach (var y in rows)
            for (int x = left; x <= right; x++)
            {
                var c = pic.At(x, y);
                if (c.R < 90 && c.B < 160) { inkLeft = Math.Min(inkLeft, x); inkRight = Math.Max(inkRight, x); }
            }
        _out.WriteLine($"plate {left}..{right}, letters {inkLeft}..{inkRight}");
        // At most eight pixels of bare plate may lie between an edge and the nearest letter pixel.
        Assert.InRange(inkLeft - left, -1, 8);
        Assert.InRange(right - inkRight, -1, 8);
    }

    [SkippableFact]
    public void A_wide_window_letterboxes_the_portrait_view()
    {
        SkipWithoutDisplay();
        var shot = RunDesktop("wide", "--scene demo --frames 40 --size 1000x800");
        var pic = Load(shot);
        Assert.Equal(1000, pic.width);
        Assert.Equal(800, pic.height);
        // The view is 800 × 9/16 = 450 pixels wide, centred: black bars on both sides.
        Assert.True(Near(pic.At(10, 400), 0, 0, 0, 4) && Near(pic.At(990, 400), 0, 0, 0, 4), "bars expected at the sides");
        Assert.True(Near(pic.At(500, 15), 140, 199, 242), $"sky expected in the middle band, got {pic.At(500, 15)}");
        // Only the band from 275 to 275 + 450 = 725 is judged, because the black bars would
        // otherwise count towards the dominant colour.
        AssertShowsAScene(pic, 275, 725);
    }

    [SkippableFact]
    public void The_game_starts_in_the_window()
    {
        SkipWithoutDisplay();
        var shot = RunDesktop("start", "--frames 90");
        var pic = Load(shot);
        // The intro is a dark splash: it only has to show something on its background.
        AssertShowsAScene(pic, 0, pic.width, minColours: 3, maxShare: 0.995);
    }
}
