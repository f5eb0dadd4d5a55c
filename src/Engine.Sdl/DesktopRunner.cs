using System.Diagnostics;
using static SDL.SDL3;

namespace CountingTower.Engine.SdlBackend;

/// <summary>How the desktop loop runs (the executable's options).</summary>
public sealed class DesktopOptions
{
    /// <summary>The window's size in screen points; 0 × 0 for the largest portrait window the screen holds.</summary>
    public int width, height;
    /// <summary>Quit after this many frames (tests, screenshots); 0 runs until the window closes.</summary>
    public int frames;
    public string? screenshotPath;
    /// <summary>The frame (1-based) whose picture is saved; the last frame when not given.</summary>
    public int screenshotFrame;
    /// <summary>Every frame advances the game by 1/60 s, whatever the wall clock says.</summary>
    public bool fixedStep;
    public string title = "";
}

/// <summary>
/// The desktop frame loop: steps the host once per window frame until the window closes or the game quits, at most at
/// the game's target frame rate. Between frames the thread sleeps until the next frame is due, so a still screen costs
/// little.
/// </summary>
public static class DesktopRunner
{
    public const float FixedFrameTime = 1f / 60f;

    /// <summary>Runs until the window is closed, the game quits or the frame count is reached; closing raises OnQuit and saves.</summary>
    public static int Run(GameHost host, SdlPlatform platform, DesktopOptions options)
    {
        int frame = 0;
        int shotAt = options.screenshotPath == null ? -1 : options.screenshotFrame > 0 ? options.screenshotFrame : System.Math.Max(1, options.frames);
        bool shotSaved = false;
        var clock = Stopwatch.StartNew();
        platform.ScreenshotSaved += _ => shotSaved = true;
        long last = Stopwatch.GetTimestamp();
        long nextDue = last;
        while (true)
        {
            if (platform.CloseRequested) { host.Log.Info("Window closed"); host.Application.Quit(); break; }
            if (host.QuitRequested) break;
            frame++;
            if (frame == shotAt) platform.ScreenshotPath = options.screenshotPath;
            long now = Stopwatch.GetTimestamp();
            float dt = options.fixedStep || frame == 1 ? FixedFrameTime : (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
            host.Step(dt);
            if (frame == 1) host.Log.Info($"First frame shown {SinceStart().TotalMilliseconds:0} ms after the program started");
            if (options.frames > 0 && frame >= options.frames) { host.Application.Quit(); break; }
            nextDue = Pace(host.Application.targetFrameRate, nextDue);
        }
        if (frame > 0) host.Log.Info($"Ran {frame} frames, {clock.Elapsed.TotalMilliseconds / frame:0.0} ms a frame on average");
        if (options.screenshotPath != null && !shotSaved) { host.Log.Error("No screenshot was taken"); return 2; }
        return 0;
    }

    private static TimeSpan SinceStart()
    {
        try { return DateTime.Now - Process.GetCurrentProcess().StartTime; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return TimeSpan.Zero; }
    }

    /// <summary>Sleeps until the next frame of the target rate is due (60 when the game sets none); returns when the one after is due.</summary>
    public static long Pace(int targetFrameRate, long due)
    {
        int fps = targetFrameRate > 0 ? targetFrameRate : 60;
        long period = Stopwatch.Frequency / fps;
        due += period;
        long now = Stopwatch.GetTimestamp();
        if (due < now - period) due = now;   // far behind (a stall): start counting again rather than rush to catch up
        long wait = due - now;
        if (wait > 0) SDL_DelayNS((ulong)(wait * 1_000_000_000.0 / Stopwatch.Frequency));
        return due;
    }
}
