using Raylib_cs;

namespace CountingTower.Engine.RaylibBackend;

/// <summary>How the desktop loop runs (the executable's options).</summary>
public sealed class DesktopOptions
{
    public int width = 540, height = 960;
    /// <summary>Quit after this many frames (tests, screenshots); 0 runs until the window closes.</summary>
    public int frames;
    public string? screenshotPath;
    /// <summary>The frame (1-based) whose picture is saved; the last frame when not given.</summary>
    public int screenshotFrame;
    /// <summary>Every frame advances the game by 1/60 s, whatever the wall clock says.</summary>
    public bool fixedStep;
    public string title = "Counting Tower";
}

/// <summary>The desktop frame loop: steps the host once per window frame until the window closes or the game quits.</summary>
public static class DesktopRunner
{
    public const float FixedFrameTime = 1f / 60f;

    /// <summary>Runs until the window is closed, the game quits or the frame count is reached; closing raises OnQuit and saves.</summary>
    public static int Run(GameHost host, RaylibPlatform platform, DesktopOptions options)
    {
        int frame = 0;
        int shotAt = options.screenshotPath == null ? -1 : options.screenshotFrame > 0 ? options.screenshotFrame : System.Math.Max(1, options.frames);
        bool shotSaved = false;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        platform.ScreenshotSaved += _ => shotSaved = true;
        while (true)
        {
            if (platform.CloseRequested) { host.Log.Info("Window closed"); host.Application.Quit(); break; }
            if (host.QuitRequested) break;
            frame++;
            if (frame == shotAt) platform.ScreenshotPath = options.screenshotPath;
            float dt = options.fixedStep ? FixedFrameTime : Raylib.GetFrameTime();
            if (frame == 1 && dt <= 0) dt = FixedFrameTime;
            host.Step(dt);
            if (options.frames > 0 && frame >= options.frames) { host.Application.Quit(); break; }
        }
        if (frame > 0) host.Log.Info($"Ran {frame} frames, {clock.Elapsed.TotalMilliseconds / frame:0.0} ms a frame on average");
        if (options.screenshotPath != null && !shotSaved) { host.Log.Error("No screenshot was taken"); return 2; }
        return 0;
    }
}
