using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using CountingTower.Engine;
using CountingTower.Engine.SdlBackend;
using SDL;
using static SDL.SDL3;
using Color = CountingTower.Engine.Color;

namespace CountingTower.Bench;

/// <summary>
/// Drawing 1,000 sprites of 128 px in a 540 × 960 window (needs a display: run under xvfb-run): one frame of our engine
/// and backend (the host's whole frame: draw list, sort, triangles) against the same sprites through a bare SDL renderer
/// loop (SDL_RenderTextureRotated with a colour mod per sprite, in a plain loop). Target: our frame at most 1.2 × the bare one.
/// <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/CountingTower.Bench -- render --quick</c>
/// </summary>
[Bench("render")]
public unsafe class RenderBenchmark
{
    public const int SpriteCount = 1000, Width = 540, Height = 960;

    private GameHost _host = null!;
    private SdlPlatform _platform = null!;
    private SDL_Texture* _bareTexture;
    private (Vector2 pos, float angle, byte shade)[] _bare = null!;
    private string _png = "";

    /// <summary>A radial gradient, warm yellow in the middle to red at the rim.</summary>
    private static byte[] Gradient(int size)
    {
        var p = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = System.Math.Clamp((MathF.Sqrt((x - r) * (x - r) + (y - r) * (y - r)) / r - 0.6f) / 0.4f, 0, 1);
                int i = 4 * (y * size + x);
                p[i] = (byte)(250 - 50 * d); p[i + 1] = (byte)(200 - 140 * d); p[i + 2] = (byte)(60 - 20 * d); p[i + 3] = 255;
            }
        return p;
    }

    [GlobalSetup]
    public void Setup()
    {
        _png = Path.Combine(Path.GetTempPath(), $"ct-render-bench-{Environment.ProcessId}.png");
        PngFile.Write(_png, 128, 128, Gradient(128));

        _host = new GameHost(new MemorySettingsStore(), 1);
        _platform = new SdlPlatform(_host, Width, Height, "render benchmark", Path.GetTempPath(), resizable: false) { SkipStillFrames = false };

        var sprite = new Sprite("bench", Path.GetFileName(_png), 128, 128, 100f);
        var rng = new Random(5);
        _bare = new (Vector2, float, byte)[SpriteCount];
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
                _bare[i] = (new Vector2(x, y), a, shade);
                var o = new SceneObject("s" + i);
                // window pixel (x, y down) to world (y up), so both loops draw the same picture
                o.transform.position = new Vector3((x - Width / 2f) / 100f, (Height / 2f - y) / 100f, i * 0.001f);
                o.transform.rotation = MathX.Euler(0, 0, -a);
                var sr = o.AddComponent<SpriteRenderer>();
                sr.sprite = sprite;
                sr.color = new Color(shade / 255f, shade / 255f, shade / 255f, 1);
            }
        });
        // the bare loop's texture: the same file, the same filtering and blending
        var img = PngFile.Read(_png)!.Value;
        _bareTexture = _platform.Textures.Create(img.rgba, img.width, img.height, "bare").texture;
        for (int i = 0; i < 10; i++) { EngineFrame(); BareFrame(); }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _platform.Dispose();
        _host.Dispose();
        try { File.Delete(_png); } catch (IOException) { }
    }

    /// <summary>One whole frame of the host with the window backend.</summary>
    [Benchmark]
    public void EngineFrame() => _host.Step(1f / 60f);

    /// <summary>The same sprites drawn by a plain SDL renderer loop.</summary>
    [Benchmark(Baseline = true)]
    public void BareFrame()
    {
        var r = _platform.Renderer;
        SDL_SetRenderDrawColor(r, 26, 26, 38, 255);
        SDL_RenderClear(r);
        var src = new SDL_FRect { x = 0, y = 0, w = 128, h = 128 };
        // back to front like the engine's order (the engine draws far first; here the first sprite is the farthest)
        for (int i = SpriteCount - 1; i >= 0; i--)
        {
            var (p, a, shade) = _bare[i];
            var dst = new SDL_FRect { x = p.X - 64, y = p.Y - 64, w = 128, h = 128 };
            SDL_SetTextureColorMod(_bareTexture, shade, shade, shade);
            SDL_RenderTextureRotated(r, _bareTexture, &src, &dst, a, null, SDL_FlipMode.SDL_FLIP_NONE);
        }
        SDL_RenderPresent(r);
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
            Console.WriteLine($"render: {SpriteCount} sprites of 128 px, {Width}x{Height}, {n} frames each, renderer {b._platform.RendererName}");
            Console.WriteLine($"  engine + backend: {e:0.00} ms/frame (drew {b._platform.ItemsDrawn} items)");
            Console.WriteLine($"  bare SDL loop:    {bb:0.00} ms/frame");
            Console.WriteLine($"  ratio: {e / bb:0.00} (target at most 1.20)");
        }
        finally { b.Cleanup(); }
    }
}
