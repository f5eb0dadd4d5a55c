using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Engine.SdlBackend;

namespace CountingTower.Bench;

/// <summary>
/// The game's window for the benchmarks that run real screens: the one place that names the window backend, so moving
/// the benchmarks to another backend changes this file alone.
/// </summary>
public sealed class BenchWindow : IDisposable
{
    private readonly SdlPlatform _platform;

    private BenchWindow(SdlPlatform platform) { _platform = platform; }

    /// <summary>Registers the game's font as the desktop program does (text is measured with the file it draws with).</summary>
    public static void RegisterFont()
    {
        if (CountingTower.Data.GameOptions.FontIn(GameContent.AssetsRoot) is { } fontFile) FontMetrics.Register("default", fontFile);
    }

    /// <summary>A 540 × 960 window on the host. Stepping the host draws without pacing; <see cref="RunLoop"/> paces as the game does.</summary>
    public static BenchWindow Open(GameHost host, string title, bool uncapped)
    {
        // The window never paces a frame itself (the desktop loop does), so a benchmark that steps the host is uncapped.
        // An uncapped benchmark measures the work of a frame, so every frame is drawn; with the cap on, the window does
        // as in the game and leaves a frame that shows nothing new undrawn.
        var p = new SdlPlatform(host, 540, 960, title, GameContent.AssetsRoot, resizable: false) { SkipStillFrames = !uncapped };
        return new BenchWindow(p);
    }

    public int ViewportWidth => _platform.ViewportWidth;
    public int ViewportHeight => _platform.ViewportHeight;
    /// <summary>Whether a frame identical to the one on screen is left unpresented (the window's own saving on still screens).</summary>
    public bool SkipStillFrames { get => _platform.SkipStillFrames; set => _platform.SkipStillFrames = value; }
    public int FramesSkipped => _platform.FramesSkipped;

    /// <summary>Items drawn in the last frame.</summary>
    public int ItemsDrawn => _platform.ItemsDrawn;

    /// <summary>Saves the next presented frame to a PNG file.</summary>
    public void ScreenshotNextFrame(string path) => _platform.ScreenshotPath = path;

    /// <summary>The desktop program's own frame loop, until the game quits.</summary>
    public void RunLoop(GameHost host) => DesktopRunner.Run(host, _platform, new DesktopOptions { frames = 0 });

    public void Dispose() => _platform.Dispose();
}
