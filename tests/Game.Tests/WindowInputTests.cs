using System.Numerics;
using System.Runtime.InteropServices;
using CountingTower.Engine;
using CountingTower.Engine.SdlBackend;
using SDL;
using Xunit.Abstractions;
using static SDL.SDL3;

namespace CountingTower.Game.Tests;

/// <summary>
/// The window's events as the game sees them: events are pushed into SDL's own queue and the window reads them in its
/// frame, as it reads the system's. Needs a display (Xvfb in CI); without one the tests say so and pass.
/// </summary>
public sealed unsafe class WindowInputTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly GameHost? _host;
    private readonly SdlPlatform? _window;

    public WindowInputTests(ITestOutputHelper output)
    {
        _out = output;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return;   // each test reports itself skipped
        }
        _host = new GameHost(new MemorySettingsStore(), 3);
        // A virtual display busy with the other window tests' programs now and then refuses a connection: try again.
        for (int attempt = 1; _window == null; attempt++)
        {
            try { _window = new SdlPlatform(_host, 540, 960, "input test", Path.GetTempPath(), resizable: false); }
            catch (InvalidOperationException e) when (attempt < 5) { _out.WriteLine($"attempt {attempt}: {e.Message}"); Thread.Sleep(300); }
        }
        Step();   // the window's own opening events
    }

    public void Dispose()
    {
        _window?.Dispose();
        _host?.Dispose();
    }

    private InputService Input => _host!.Input;
    private uint Window => _window!.WindowId;

    private void Step() => _host!.Step(1f / 60f);

    private static void Push(SDL_Event e) { Assert.True(SDL_PushEvent(&e), SDL_GetError()); }

    private static void Button(uint window, bool down, float x, float y, SDL_MouseID which = default)
    {
        var e = new SDL_Event();
        e.button.type = down ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP;
        e.button.windowID = (SDL_WindowID)window;
        e.button.which = which;
        e.button.button = 1;
        e.button.down = down;
        e.button.clicks = 1;
        e.button.x = x; e.button.y = y;
        Push(e);
    }

    private static void Finger(uint window, SDL_EventType type, ulong finger, float fx, float fy)
    {
        var e = new SDL_Event();
        e.tfinger.type = type;
        e.tfinger.windowID = (SDL_WindowID)window;
        e.tfinger.touchID = (SDL_TouchID)1;
        e.tfinger.fingerID = (SDL_FingerID)finger;
        e.tfinger.x = fx; e.tfinger.y = fy;
        e.tfinger.pressure = 1;
        Push(e);
    }

    private static void KeyEvent(uint window, SDL_Keycode key, bool down)
    {
        var e = new SDL_Event();
        e.key.type = down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP;
        e.key.windowID = (SDL_WindowID)window;
        e.key.key = key;
        e.key.down = down;
        Push(e);
    }

    /// <summary>Steps frames and notes, per frame, whether the finger went down (D), came up (U) or neither (.).</summary>
    private string Frames(int n)
    {
        var s = "";
        for (int i = 0; i < n; i++)
        {
            Step();
            s += Input.pointerPressedThisFrame ? "D" : Input.pointerReleasedThisFrame ? "U" : ".";
        }
        return s;
    }

    [SkippableFact]
    public void A_quick_tap_inside_one_frame_reaches_the_game_as_a_press_then_a_release()
    {
        WindowTests.SkipWithoutDisplay();
        Button(Window, true, 200, 300);
        Button(Window, false, 200, 300);
        Assert.Equal("DU..", Frames(4));
        // window points y down; the game's screen has its origin at the bottom left
        Assert.Equal(new Vector2(200, 960 - 300), Input.pointerPosition);
    }

    [SkippableFact]
    public void Two_taps_inside_one_frame_are_two_taps()
    {
        WindowTests.SkipWithoutDisplay();
        Button(Window, true, 100, 100);
        Button(Window, false, 100, 100);
        Button(Window, true, 400, 800);
        Button(Window, false, 400, 800);
        Assert.Equal("DUDU..", Frames(6));
        Assert.Equal(new Vector2(400, 160), Input.pointerPosition);
    }

    [SkippableFact]
    public void A_touch_counts_once_though_the_system_also_makes_mouse_events_of_it()
    {
        WindowTests.SkipWithoutDisplay();
        Finger(Window, SDL_EventType.SDL_EVENT_FINGER_DOWN, 7, 0.5f, 0.25f);
        Button(Window, true, 270, 240, SDL_TOUCH_MOUSEID);
        Finger(Window, SDL_EventType.SDL_EVENT_FINGER_MOTION, 7, 0.5f, 0.5f);
        Assert.Equal("D", Frames(1));
        Assert.Equal(new Vector2(270, 720), Input.pointerPosition);
        Assert.Equal(".", Frames(1));
        Assert.Equal(new Vector2(270, 480), Input.pointerPosition);   // the finger moved

        // a second finger is not the child's finger: it neither presses nor lifts
        Finger(Window, SDL_EventType.SDL_EVENT_FINGER_DOWN, 8, 0.1f, 0.1f);
        Finger(Window, SDL_EventType.SDL_EVENT_FINGER_UP, 8, 0.1f, 0.1f);
        Assert.Equal("..", Frames(2));
        Assert.True(Input.pointerDown);

        Finger(Window, SDL_EventType.SDL_EVENT_FINGER_UP, 7, 0.5f, 0.5f);
        Button(Window, false, 270, 480, SDL_TOUCH_MOUSEID);
        Assert.Equal("U...", Frames(4));
    }

    [SkippableFact]
    public void Clicks_outside_the_game_press_nothing()
    {
        WindowTests.SkipWithoutDisplay();
        // another window's click, and the game's own events afterwards still count
        Button(Window + 1000, true, 200, 300);
        Button(Window + 1000, false, 200, 300);
        Finger(Window + 1000, SDL_EventType.SDL_EVENT_FINGER_DOWN, 3, 0.5f, 0.5f);
        Finger(Window + 1000, SDL_EventType.SDL_EVENT_FINGER_UP, 3, 0.5f, 0.5f);
        KeyEvent(Window + 1000, SDL_Keycode.SDLK_B, true);
        Assert.Equal("...", Frames(3));
        Assert.False(Input.GetKey(Key.B));
        Button(Window, true, 200, 300);
        Button(Window, false, 200, 300);
        Assert.Equal("DU", Frames(2));
    }

    [SkippableFact]
    public void Text_arrives_whole_from_the_text_events_and_typing_presses_no_game_keys()
    {
        WindowTests.SkipWithoutDisplay();
        Input.TextEntry.Open("", "name");
        Step();
        var text = Marshal.StringToCoTaskMemUTF8("Åsa Ö");
        try
        {
            KeyEvent(Window, SDL_Keycode.SDLK_B, true);   // the key under a letter, as the keyboard sends it before its text
            var e = new SDL_Event();
            e.text.type = SDL_EventType.SDL_EVENT_TEXT_INPUT;
            e.text.windowID = (SDL_WindowID)Window;
            e.text.text = (byte*)text;
            Push(e);
            KeyEvent(Window, SDL_Keycode.SDLK_B, false);
            KeyEvent(Window, SDL_Keycode.SDLK_BACKSPACE, true);
            KeyEvent(Window, SDL_Keycode.SDLK_BACKSPACE, false);
            Step();
        }
        finally { Marshal.FreeCoTaskMem(text); }
        Assert.Equal("Åsa ", Input.TextEntry.text);
        Assert.False(Input.GetKeyDown(Key.B));
        KeyEvent(Window, SDL_Keycode.SDLK_RETURN, true);
        Step();
        Assert.True(Input.TextEntry.done);

        // with the field closed the same key is the game's key again
        KeyEvent(Window, SDL_Keycode.SDLK_B, true);
        Step();
        Assert.True(Input.GetKeyDown(Key.B));
    }

    [Fact]
    public void A_still_screen_is_not_drawn_again_until_something_changes()
    {
        if (_window == null) return;
        SpriteRenderer? sr = null;
        _host!.World.Build(() =>
        {
            var cam = new SceneObject("Main Camera");
            cam.transform.position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            sr = new SceneObject("square").AddComponent<SpriteRenderer>();
            sr.sprite = new Sprite("square", "", 100, 100);
        });
        Step();
        int drawn = _window.FramesDrawn, skipped = _window.FramesSkipped;
        for (int i = 0; i < 5; i++) Step();
        Assert.Equal((drawn, skipped + 5), (_window.FramesDrawn, _window.FramesSkipped));

        sr!.transform.position = new Vector3(0.01f, 0, 0);   // a hundredth of a unit still changes the picture
        Step();
        Assert.Equal(drawn + 1, _window.FramesDrawn);
        sr.color = new Color(1, 1, 1, 0.99f);
        Step();
        Assert.Equal(drawn + 2, _window.FramesDrawn);

        var e = new SDL_Event();
        e.window.type = SDL_EventType.SDL_EVENT_WINDOW_EXPOSED;
        e.window.windowID = (SDL_WindowID)Window;
        Push(e);   // uncovered: the system may have lost the picture
        Step();
        Assert.Equal(drawn + 3, _window.FramesDrawn);
        var shot = Path.Combine(Path.GetTempPath(), $"still-{Environment.ProcessId}.png");
        _window.ScreenshotPath = shot;
        Step();   // a screenshot is always of a drawn frame
        Assert.Equal(drawn + 4, _window.FramesDrawn);
        Assert.True(File.Exists(shot));
        File.Delete(shot);
    }
}

/// <summary>The first window's size: the largest portrait window the screen's usable area holds.</summary>
public class WindowSizeTests
{
    [Theory]
    [InlineData(540, 1170, 0, 0, 540, 1170)]     // the tallest phones' shape still fills the window
    [InlineData(540, 1400, 0, 115, 540, 1170)]   // narrower still: bars above and below, the picture whole
    [InlineData(270, 1600, 0, 507, 270, 585)]
    public void A_window_narrower_than_the_tallest_phones_keeps_the_whole_picture(int w, int h, int x, int y, int vw, int vh)
    {
        Assert.Equal((x, y, vw, vh), SdlPlatform.FitViewport(w, h));
        // a click at the band's bottom left is the game's origin
        Assert.Equal(new Vector2(0, 0), SdlPlatform.WindowToScreen(new Vector2(x, y + vh), x, y, vh));
    }

    [Theory]
    [InlineData(1366, 768, 405, 720)]      // a small laptop: the height decides, the title bar keeps its room
    [InlineData(1366, 728, 382, 680)]      // the same with a task bar
    [InlineData(1920, 1080, 580, 1032)]
    [InlineData(1920, 1040, 558, 992)]
    [InlineData(3840, 2160, 1188, 2112)]   // a 4K screen in pixels
    [InlineData(1080, 1920, 1053, 1872)]   // a portrait screen: still the height, the width fits
    [InlineData(500, 1080, 500, 888)]      // a narrow screen: the width decides
    [InlineData(320, 240, 108, 192)]       // a tiny screen
    [InlineData(200, 150, 84, 150)]        // tinier: no room for a title bar, and never larger than the screen
    [InlineData(100, 100, 56, 100)]
    [InlineData(0, 0, 540, 960)]           // no screen known
    public void The_first_window_is_the_largest_portrait_window_that_fits(int usableW, int usableH, int w, int h)
    {
        var (ww, wh) = WindowSize.FirstWindow(usableW, usableH);
        Assert.Equal((w, h), (ww, wh));
        if (usableW > 0)
        {
            Assert.True(ww <= usableW && wh <= usableH, "never larger than the screen");
            Assert.InRange(ww / (double)wh, 9 / 16.0 - 0.01, 9 / 16.0 + 0.01);
        }
    }
}

/// <summary>Our own PNG encoder (screenshots): what it writes reads back pixel for pixel.</summary>
public class PngFileTests
{
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(7, 5, 0)]
    [InlineData(33, 17, 12)]   // rows with padding after them, as a surface's pitch has
    public void A_written_picture_reads_back_the_same(int w, int h, int padding)
    {
        int stride = w * 4 + padding;
        var pixels = new byte[stride * h];
        var rng = new Random(w * 31 + h);
        rng.NextBytes(pixels);
        var path = Path.Combine(Path.GetTempPath(), $"png-{Environment.ProcessId}-{w}x{h}.png");
        try
        {
            PngFile.Write(path, w, h, pixels, stride);
            Assert.False(File.Exists(path + ".part"));
            var read = PngFile.Read(path);
            Assert.NotNull(read);
            Assert.Equal((w, h), (read!.Value.width, read.Value.height));
            for (int y = 0; y < h; y++)
                Assert.Equal(pixels.AsSpan(y * stride, w * 4).ToArray(), read.Value.rgba.AsSpan(y * w * 4, w * 4).ToArray());
        }
        finally { File.Delete(path); }
    }
}
