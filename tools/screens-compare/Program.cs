using System.Numerics;
using CountingTower.Content;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Menu;

namespace CountingTower.Tools.ScreensCompare;

/// <summary>
/// Compares the window's pictures between two builds of a backend (or two backends, while two exist: commit ec4e65e
/// renders through "raylib" and "sdl"). Renders one screen of the game in the window, deterministically (fixed 1/60 s steps, seed 7, scripted taps), to a PNG:
///   dotnet run -c Release --project tools/screens-compare -- render BACKEND SCREEN OUT.png
/// and compares two folders of such PNGs (share of pixels differing by more than 8 levels in a channel, difference images):
///   dotnet run -c Release --project tools/screens-compare -- compare DIR_A DIR_B DIFF_DIR
/// Screens: intro-30, intro-90, intro-150, title, profile, tower, practice, challenge.
/// <c>tools/screens-compare/render-set.sh BACKEND DIR</c> renders the whole set. <c>pixel FILE X Y</c> prints one pixel of a picture as "r g b" (used by tools/window/quick-clicks.sh).
/// </summary>
public static class Program
{
    public static readonly string[] Screens = { "intro-30", "intro-90", "intro-150", "title", "profile", "tower", "practice", "challenge" };

    public static int Main(string[] args)
    {
        if (args.Length == 4 && args[0] == "render") return Render(args[1], args[2], args[3]);
        if (args.Length == 4 && args[0] == "compare") return Compare.Run(args[1], args[2], args[3]);
        if (args.Length == 4 && args[0] == "pixel")
        {
            // one pixel of a screenshot as "r g b" (for scripts)
            var (w, _, rgba) = Png.Read(args[1]);
            int i = 4 * (int.Parse(args[3]) * w + int.Parse(args[2]));
            Console.WriteLine($"{rgba[i]} {rgba[i + 1]} {rgba[i + 2]}");
            return 0;
        }
        Console.Error.WriteLine("usage: render BACKEND SCREEN OUT.png | compare DIR_A DIR_B DIFF_DIR");
        return 64;
    }

    private static int Render(string backend, string screen, string outPng)
    {
        Environment.SetEnvironmentVariable("COUNTING_TOWER_LANG", "en");
        using var host = new GameHost(new MemorySettingsStore(), 7);
        var assets = GameContent.AssetsRoot;
        var font = Path.Combine(assets, FontMetrics.DefaultFontFile);
        if (File.Exists(font)) FontMetrics.Register("default", font);
        using var window = Backends.Open(backend, host, assets);
        GameContent.Install(host);
        var script = new Script(host, window);
        switch (screen)
        {
            case "intro-30": case "intro-90": case "intro-150":
                host.Scenes.LoadNow("s_intro");
                script.Frames(int.Parse(screen[6..]) - 1);
                break;
            case "title":
                ToTitle(host, script);
                break;
            case "profile":
                ToTitle(host, script);
                script.Tap(((scr_screenStart)Machine()!.CurrentState!).PlayButton!.sceneObject);
                script.Until(() => Machine()!.CurrentState is scr_screenAccount s && s.Alive(), 10);
                script.Frames(90);
                break;
            case "tower":
                host.Settings.SetString(PlayerDataKeys.AccountName(1), "Elsa");
                ToTitle(host, script);
                script.Tap(((scr_screenStart)Machine()!.CurrentState!).PlayButton!.sceneObject);
                script.Until(() => Machine()!.CurrentState is scr_screenAccount s && s.Alive(), 10);
                script.Frames(72);
                script.Tap(((scr_screenAccount)Machine()!.CurrentState!).Row(1)!.sceneObject);
                script.Until(() => Objects.FindObjectOfType<scr_screenTower>() is { CanDrag: true }, 20);
                script.Frames(30);
                break;
            case "practice": case "challenge":
                host.Settings.SetString(LevelChoiceKeys.SelectedLevelName, PlayCountLevels.Apples);
                host.Settings.SetInt(LevelChoiceKeys.SelectedFloor, 1);
                host.Settings.SetInt(LevelChoiceKeys.StartChallenge, screen == "challenge" ? 1 : 0);
                host.Scenes.LoadNow("s_game");
                script.Frames(180);
                break;
            default: Console.Error.WriteLine("unknown screen " + screen); return 64;
        }
        window.Shoot(outPng);
        host.Step(1f / 60f);
        if (!File.Exists(outPng)) { Console.Error.WriteLine("no picture written"); return 2; }
        Console.WriteLine($"{backend} {screen}: {outPng} (frame {host.Time.frameCount})");
        return 0;
    }

    private static scr_finiteStateMachine? Machine() => Objects.FindObjectOfType<scr_finiteStateMachine>();

    private static void ToTitle(GameHost host, Script script)
    {
        host.Scenes.LoadNow(MenuContent.SceneName);
        script.Until(() => Machine()?.CurrentState is scr_screenStart s && s.Alive() && s.PlayButton != null, 10);
        script.Frames(120);
    }

    private sealed class Script
    {
        private readonly GameHost _host;
        public Script(GameHost host, IWindow window) { _host = host; }
        public void Frames(int n) { for (int i = 0; i < n; i++) _host.Step(1f / 60f); }
        public void Until(Func<bool> done, float seconds)
        {
            for (int i = 0; i < seconds * 60 && !done(); i++) _host.Step(1f / 60f);
            if (!done()) throw new TimeoutException("the screen did not come");
        }
        public void Tap(SceneObject o)
        {
            var world = o.GetComponent<Collider>()?.bounds.center ?? o.transform.position;
            var cam = Camera.main!;
            var s = cam.WorldToScreenPoint(world);
            var p = new Vector2(s.X, s.Y);
            _host.Input.SetPointer(true, p); Frames(2);
            _host.Input.SetPointer(false, p); Frames(2);
        }
    }
}

public interface IWindow : IDisposable
{
    void Shoot(string path);
}

public static class Backends
{
    public static IWindow Open(string name, GameHost host, string assets) => name switch
    {
        "sdl" => new SdlWindow(host, assets),
        _ => throw new ArgumentException("unknown backend " + name),
    };

    private sealed class SdlWindow : IWindow
    {
        private readonly CountingTower.Engine.SdlBackend.SdlPlatform _p;
        public SdlWindow(GameHost host, string assets) { _p = new(host, 540, 960, "screens", assets, resizable: false); }
        public void Shoot(string path) => _p.ScreenshotPath = path;
        public void Dispose() => _p.Dispose();
    }
}
