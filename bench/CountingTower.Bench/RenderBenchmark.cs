using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using CountingTower.Engine;
using CountingTower.Engine.RaylibBackend;
using Raylib_cs;
using Color = CountingTower.Engine.Color;
using RColor = Raylib_cs.Color;

namespace CountingTower.Bench;

/// <summary>
/// Drawing 1,000 sprites of 128 px in a 540 × 960 window (needs a display: run under xvfb-run): one frame of our engine
/// and backend (the host's whole frame: draw list, sort, quads) against the same sprites through a bare Raylib loop
/// (DrawTexturePro in a plain loop). Target: our frame at most 1.2 × the bare one.
/// <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/CountingTower.Bench -- render --quick</c>
/// </summary>
[Bench("render")]
public class RenderBenchmark
{
    public const int SpriteCount = 1000, Width = 540, Height = 960;

    private GameHost _host = null!;
    private RaylibPlatform _platform = null!;
    private Texture2D _bareTexture;
    private (Vector2 pos, float angle, RColor tint)[] _bare = null!;
    private string _png = "";

    [GlobalSetup]
    public void Setup()
    {
        _png = Path.Combine(Path.GetTempPath(), $"ct-render-bench-{Environment.ProcessId}.png");
        var img = Raylib.GenImageGradientRadial(128, 128, 0.6f, new RColor(250, 200, 60, 255), new RColor(200, 60, 40, 255));
        Raylib.ExportImage(img, _png);
        Raylib.UnloadImage(img);

        _host = new GameHost(new MemorySettingsStore(), 1);
        _platform = new RaylibPlatform(_host, Width, Height, "render benchmark", Path.GetTempPath(), resizable: false) { FollowTargetFrameRate = false };
        Raylib.SetTargetFPS(0);

        var sprite = new Sprite("bench", Path.GetFileName(_png), 128, 128, 100f);
        var rng = new Random(5);
        _bare = new (Vector2, float, RColor)[SpriteCount];
        _host.World.Build(() =>
        {
            var cam = new SceneObject("Main Camera");
            cam.transform.position = new Vector3(0, 0, -10);
            var c = cam.AddComponent<Camera>();
            c.orthographicSize = Height / 200f;   // 100 pixels per unit: a 128 px sprite at 100 ppu is 128 px on screen
            for (int i = 0; i < SpriteCount; i++)
            {
                float x = (float)rng.NextDouble() * Width, y = (float)rng.NextDouble() * Height, a = (float)rng.NextDouble() * 360;
                byte shade = (byte)(155 + rng.Next(100));
                _bare[i] = (new Vector2(x, y), a, new RColor(shade, shade, shade, (byte)255));
                var o = new SceneObject("s" + i);
                // window pixel (x, y down) to world (y up), so both loops draw the same picture
                o.transform.position = new Vector3((x - Width / 2f) / 100f, (Height / 2f - y) / 100f, i * 0.001f);
                o.transform.rotation = MathX.Euler(0, 0, -a);
                var sr = o.AddComponent<SpriteRenderer>();
                sr.sprite = sprite;
                sr.color = new Color(shade / 255f, shade / 255f, shade / 255f, 1);
            }
        });
        _bareTexture = Raylib.LoadTexture(_png);
        Raylib.SetTextureFilter(_bareTexture, TextureFilter.Bilinear);
        for (int i = 0; i < 10; i++) { EngineFrame(); BareFrame(); }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Raylib.UnloadTexture(_bareTexture);
        _platform.Dispose();
        _host.Dispose();
        try { File.Delete(_png); } catch (IOException) { }
    }

    /// <summary>One whole frame of the host with the window backend.</summary>
    [Benchmark]
    public void EngineFrame() => _host.Step(1f / 60f);

    /// <summary>The same sprites drawn by a plain Raylib loop.</summary>
    [Benchmark(Baseline = true)]
    public void BareFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RColor(26, 26, 38, 255));
        var src = new Rectangle(0, 0, 128, 128);
        var origin = new Vector2(64, 64);
        // back to front like the engine's order (the engine draws far first; here the first sprite is the farthest)
        for (int i = SpriteCount - 1; i >= 0; i--)
        {
            var (p, a, tint) = _bare[i];
            Raylib.DrawTexturePro(_bareTexture, src, new Rectangle(p.X, p.Y, 128, 128), origin, a, tint);
        }
        Raylib.EndDrawing();
    }

    /// <summary>Times both loops in one run, in alternating rounds, and prints both and their ratio.</summary>
    public static void Quick()
    {
        var b = new RenderBenchmark();
        b.Setup();
        try
        {
            const int rounds = 6, framesPerRound = 60;
            double engine = 0, bare = 0;
            var sw = new Stopwatch();
            for (int r = 0; r < rounds; r++)
            {
                sw.Restart(); for (int i = 0; i < framesPerRound; i++) b.EngineFrame(); engine += sw.Elapsed.TotalMilliseconds;
                sw.Restart(); for (int i = 0; i < framesPerRound; i++) b.BareFrame(); bare += sw.Elapsed.TotalMilliseconds;
            }
            int n = rounds * framesPerRound;
            double e = engine / n, bb = bare / n;
            Console.WriteLine($"render: {SpriteCount} sprites of 128 px, {Width}x{Height}, {n} frames each");
            Console.WriteLine($"  engine + backend: {e:0.00} ms/frame (drew {b._platform.ItemsDrawn} items)");
            Console.WriteLine($"  bare Raylib loop: {bb:0.00} ms/frame");
            Console.WriteLine($"  ratio: {e / bb:0.00} (target at most 1.20)");
        }
        finally { b.Cleanup(); }
    }
}
