using System.Numerics;
using SDL;
using static SDL.SDL3;
using Color = CountingTower.Engine.Color;

namespace CountingTower.Engine.SdlBackend;

/// <summary>
/// The desktop window on SDL: a resizable portrait window whose game viewport keeps the portrait shape (a wider window
/// is letterboxed; a narrower one uses its whole area), sharp on high-density screens (the viewport is in the window's
/// pixels). Input arrives as SDL's events in order (see <see cref="SdlInput"/>); the draw list is drawn as textured
/// triangles through SDL's renderer in our own order, premultiplied alpha throughout.
/// </summary>
public sealed unsafe class SdlPlatform : IPlatform, IDisposable
{
    /// <summary>The widest game viewport: width ÷ height of the portrait view.</summary>
    public const float MaxAspect = 540f / 960f;
    public const int MinWidth = WindowSize.MinWidth, MinHeight = WindowSize.MinHeight;

    private readonly GameHost _host;
    private SDL_Window* _window;
    private SDL_Renderer* _renderer;
    private readonly SdlTextures _textures;
    private readonly SdlFonts _fonts;
    private readonly SdlInput _input;
    private bool _open;
    private bool _textInputOn;

    /// <summary>The game viewport inside the window, in window pixels (y down).</summary>
    public int ViewportX { get; private set; }
    public int ViewportY { get; private set; }
    public int ViewportWidth { get; private set; }
    public int ViewportHeight { get; private set; }
    /// <summary>The window's size in pixels and in screen points (they differ on a high-density screen).</summary>
    public int PixelWidth { get; private set; }
    public int PixelHeight { get; private set; }
    public int PointWidth { get; private set; }
    public int PointHeight { get; private set; }
    /// <summary>Draw calls of the last frame's draw list (for the benchmark).</summary>
    public int ItemsDrawn { get; private set; }
    /// <summary>Set to capture the next presented frame to this PNG file.</summary>
    public string? ScreenshotPath { get; set; }
    public event Action<string>? ScreenshotSaved;
    public bool CloseRequested => _input.CloseRequested;
    public string RendererName { get; }
    public uint WindowId { get; }
    public SdlTextures Textures => _textures;
    public SdlFonts Fonts => _fonts;
    public SdlInput Input => _input;
    public SDL_Window* Window => _window;
    public SDL_Renderer* Renderer => _renderer;

    /// <param name="width">The window's width in screen points; 0 (with <paramref name="height"/> 0) for the largest portrait window the screen's usable area holds.</param>
    public SdlPlatform(GameHost host, int width = 0, int height = 0, string title = "", string? assetsRoot = null,
        bool resizable = true, bool vsync = false, string? iconPath = null)
    {
        _host = host;
        SDL_SetHint("SDL_TOUCH_MOUSE_EVENTS", "1");      // kept, and dropped by their mouse id: a touch counts once
        SDL_SetHint("SDL_MOUSE_TOUCH_EVENTS", "0");
        SDL_SetHint("SDL_MOUSE_FOCUS_CLICKTHROUGH", "1");   // the first tap on an unfocused window counts
        SDL_SetHint("SDL_APP_NAME", title);
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO))
            throw new InvalidOperationException("The window could not be opened (is there a display?): " + SDL_GetError());
        SDL_Rect usable = default;
        bool haveScreen = SDL_GetDisplayUsableBounds(SDL_GetPrimaryDisplay(), &usable);
        if (width <= 0 || height <= 0)
        {
            (width, height) = haveScreen ? WindowSize.FirstWindow(usable.w, usable.h) : WindowSize.FirstWindow(0, 0);
            host.Log.Info($"Window {width}x{height} for a usable screen of {(haveScreen ? $"{usable.w}x{usable.h}" : "unknown size")}");
        }
        var flags = SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN;
        if (resizable) flags |= SDL_WindowFlags.SDL_WINDOW_RESIZABLE;
        _window = SDL_CreateWindow(title, width, height, flags);
        if (_window == null)
        {
            var err = SDL_GetError();
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
            throw new InvalidOperationException("The window could not be opened: " + err);
        }
        if (haveScreen)
        {
            int x = usable.x + System.Math.Max(0, (usable.w - width) / 2);
            int y = usable.y + System.Math.Max(0, System.Math.Min(WindowSize.TitleBarRoom, usable.h - height));
            SDL_SetWindowPosition(_window, x, y);
        }
        SDL_SetWindowMinimumSize(_window, System.Math.Min(MinWidth, width), System.Math.Min(MinHeight, height));
        _renderer = SDL_CreateRenderer(_window, (byte*)null);
        if (_renderer == null)
        {
            var err = SDL_GetError();
            SDL_DestroyWindow(_window);
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
            throw new InvalidOperationException("The window has no renderer: " + err);
        }
        SDL_SetRenderVSync(_renderer, vsync ? 1 : 0);
        RendererName = SDL_GetRendererName(_renderer) ?? "?";
        WindowId = (uint)SDL_GetWindowID(_window);
        _open = true;
        _textures = new SdlTextures(_renderer, assetsRoot ?? AppContext.BaseDirectory, host.Log);
        _fonts = new SdlFonts(_textures, host.Log);
        _input = new SdlInput(this);
        _iconPath = iconPath;   // set after the first frame: the game's picture comes first
        SDL_DisableScreenSaver();   // a child watching the tower must not see the screen go dark
        SDL_ShowWindow(_window);
        UpdateViewport();
        host.Platform = this;
        host.Log.Info($"Window open: {PointWidth}x{PointHeight} points, {PixelWidth}x{PixelHeight} pixels, renderer {RendererName}");
    }

    private string? _iconPath;

    private void SetIcon(string path)
    {
        var img = PngFile.Read(path);
        if (img == null) { _host.Log.Warning($"No window icon: cannot read {path}"); return; }
        var (w, h, rgba) = img.Value;
        fixed (byte* p = rgba)
        {
            var surface = SDL_CreateSurfaceFrom(w, h, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, (IntPtr)p, w * 4);
            if (surface == null) return;
            if (!SDL_SetWindowIcon(_window, surface)) _host.Log.Warning("No window icon: " + SDL_GetError());
            SDL_DestroySurface(surface);
        }
    }

    /// <summary>Fits the portrait viewport into the window's pixels and tells the host its size.</summary>
    public void UpdateViewport()
    {
        int pw, ph, w, h;
        SDL_GetCurrentRenderOutputSize(_renderer, &pw, &ph);
        SDL_GetWindowSize(_window, &w, &h);
        PixelWidth = System.Math.Max(1, pw); PixelHeight = System.Math.Max(1, ph);
        PointWidth = System.Math.Max(1, w); PointHeight = System.Math.Max(1, h);
        var (vx, vy, vw, vh) = FitViewport(PixelWidth, PixelHeight);
        ViewportX = vx; ViewportY = vy; ViewportWidth = vw; ViewportHeight = vh;
        _host.Screen.width = vw; _host.Screen.height = vh;
    }

    /// <summary>The narrowest game viewport: the tallest phones' shape, which the game's scenes are laid out for.</summary>
    public const float MinAspect = 9f / 19.5f;

    /// <summary>
    /// The game viewport of a window: the whole window when its shape lies between the portrait shape and the tallest
    /// phones'; a wider window gets a centred portrait band, a still narrower one a centred band of the tallest shape
    /// (so no window, however it is resized, cuts the picture's sides off).
    /// </summary>
    public static (int x, int y, int w, int h) FitViewport(int windowWidth, int windowHeight)
    {
        float aspect = (float)windowWidth / windowHeight;
        if (aspect < MinAspect - 1e-4f)
        {
            int vh = System.Math.Max(1, (int)MathF.Round(windowWidth / MinAspect));
            return (0, (windowHeight - vh) / 2, windowWidth, vh);
        }
        if (aspect <= MaxAspect + 1e-4f) return (0, 0, windowWidth, windowHeight);
        int vw = System.Math.Max(1, (int)MathF.Round(windowHeight * MaxAspect));
        return ((windowWidth - vw) / 2, 0, vw, windowHeight);
    }

    /// <summary>A window point (pixels, y down) as a game screen point (pixels in the viewport, origin bottom left).</summary>
    public Vector2 WindowToScreen(Vector2 p) => WindowToScreen(p, ViewportX, ViewportY, ViewportHeight);

    public static Vector2 WindowToScreen(Vector2 p, int viewportX, int viewportY, int viewportHeight) =>
        new(p.X - viewportX, viewportY + viewportHeight - p.Y);

    /// <summary>Window pixels per screen point (2 on a typical high-density screen).</summary>
    public float PixelsPerPoint => PointWidth > 0 ? PixelWidth / (float)PointWidth : 1f;

    // ---- input ----

    public void PollInput(GameHost host)
    {
        _input.Poll(host);
        bool want = host.Input.TextEntry.active;
        if (want != _textInputOn)
        {
            if (want) SDL_StartTextInput(_window); else SDL_StopTextInput(_window);
            _textInputOn = want;
        }
    }

    // ---- rendering ----

    private readonly HashSet<Renderer> _drawFailures = new(ReferenceEqualityComparer.Instance);
    private Matrix4x4 _worldToPixel;
    private float _pixelsPerUnit;
    private FrameBatch _batch = new(), _shown = new();
    private int _framesSinceDrawn;
    private bool _redraw = true;

    /// <summary>When a frame would show exactly what the window shows already, it is not drawn again (a still screen
    /// costs next to nothing). False draws every frame (benchmarks).</summary>
    public bool SkipStillFrames { get; set; } = true;
    /// <summary>Frames drawn and presented, and frames left out because nothing had changed.</summary>
    public int FramesDrawn { get; private set; }
    public int FramesSkipped { get; private set; }

    /// <summary>The next frame is drawn whatever it holds (the window was uncovered, resized, …).</summary>
    public void Redraw() => _redraw = true;

    public void BeginRender(GameHost host)
    {
        _batch.Begin(ViewportX, ViewportY, ViewportWidth, ViewportHeight, PixelWidth, PixelHeight);
        var cam = host.Rendering.Camera;
        ItemsDrawn = 0;
        if (cam == null) return;
        var items = host.Rendering.OnScreen();
        PreloadTextures(items);
        DrawRect(ViewportX, ViewportY, ViewportWidth, ViewportHeight, cam.backgroundColor);
        _worldToPixel = cam.WorldToPixelMatrix(ViewportX, ViewportY, ViewportWidth, ViewportHeight);
        _pixelsPerUnit = ViewportHeight / cam.viewHeight;
        foreach (var item in items)
        {
            try
            {
                switch (item.renderer)
                {
                    case SpriteRenderer sr: DrawSprite(sr); break;
                    case TextMesh tm: DrawText(tm); break;
                    case MeshRenderer mr: DrawMesh(mr); break;
                    case ParticleEffect pe: DrawParticles(pe); break;
                }
                ItemsDrawn++;
            }
            catch (Exception e)
            {
                // one bad renderer must not stop the picture; say it once per object
                if (_drawFailures.Add(item.renderer)) host.Log.Error($"Could not draw {item.renderer}: {e.Message}");
            }
        }
    }

    private readonly List<string> _unloaded = new();

    /// <summary>Textures the frame needs and has not loaded yet are decoded together before drawing.</summary>
    private void PreloadTextures(List<DrawItem> items)
    {
        _unloaded.Clear();
        foreach (var item in items)
        {
            switch (item.renderer)
            {
                case SpriteRenderer sr when !_textures.IsLoaded(sr.sprite): _unloaded.Add(sr.sprite!.texturePath); break;
                case MeshRenderer mr:
                    foreach (var m in mr.materials) if (!_textures.IsLoaded(m.mainTexture)) _unloaded.Add(m.mainTexture!.texturePath);
                    break;
                case ParticleEffect pe when !_textures.IsLoaded(pe.sprite): _unloaded.Add(pe.sprite!.texturePath); break;
            }
        }
        if (_unloaded.Count > 1) _textures.Preload(_unloaded);
    }

    public void EndRender(GameHost host)
    {
        foreach (var c in host.Rendering.ScreenQuads) DrawRect(ViewportX, ViewportY, ViewportWidth, ViewportHeight, c);
        if (host.Input.TextEntry.active) DrawTextField(host.Input.TextEntry);
        // The frame's triangles are gathered first; when they are exactly those on screen, the window keeps its picture.
        // Once a second it is drawn anyway, in case the system lost it without saying so.
        bool same = SkipStillFrames && !_redraw && ScreenshotPath == null && _framesSinceDrawn < 60 && _batch.SameAs(_shown);
        if (same) { FramesSkipped++; _framesSinceDrawn++; return; }
        SDL_SetRenderClipRect(_renderer, null);
        SDL_SetRenderDrawColor(_renderer, 0, 0, 0, 255);
        SDL_RenderClear(_renderer);
        var clip = new SDL_Rect { x = ViewportX, y = ViewportY, w = ViewportWidth, h = ViewportHeight };
        SDL_SetRenderClipRect(_renderer, &clip);
        _batch.Submit(_renderer);
        if (ScreenshotPath != null)
        {
            var path = ScreenshotPath; ScreenshotPath = null;
            if (SaveScreenshot(path)) { host.Log.Info($"Screenshot saved: {path}"); ScreenshotSaved?.Invoke(path); }
        }
        SDL_RenderPresent(_renderer);
        FramesDrawn++;
        _framesSinceDrawn = 0;
        _redraw = false;
        (_shown, _batch) = (_batch, _shown);
        if (_iconPath != null) { SetIcon(_iconPath); _iconPath = null; }
    }

    private bool SaveScreenshot(string path)
    {
        SDL_SetRenderClipRect(_renderer, null);
        var surface = SDL_RenderReadPixels(_renderer, null);
        if (surface == null) { _host.Log.Error($"Screenshot could not be read: {SDL_GetError()}"); return false; }
        var rgba = SDL_ConvertSurface(surface, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
        SDL_DestroySurface(surface);
        if (rgba == null) { _host.Log.Error($"Screenshot could not be converted: {SDL_GetError()}"); return false; }
        try
        {
            int w = rgba->w, h = rgba->h, pitch = rgba->pitch;
            var pixels = new ReadOnlySpan<byte>((void*)rgba->pixels, pitch * h).ToArray();
            for (int y = 0; y < h; y++)   // the window has no transparency: store it opaque
                for (int x = 0; x < w; x++) pixels[y * pitch + 4 * x + 3] = 255;
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            PngFile.Write(path, w, h, pixels, pitch);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _host.Log.Error($"Screenshot could not be saved: {path} ({e.Message})");
            return false;
        }
        finally { SDL_DestroySurface(rgba); }
    }

    private static SDL_FColor Premultiplied(Color c)
    {
        float a = System.Math.Clamp(c.a, 0f, 1f);
        return new SDL_FColor { r = System.Math.Clamp(c.r, 0, 1) * a, g = System.Math.Clamp(c.g, 0, 1) * a, b = System.Math.Clamp(c.b, 0, 1) * a, a = a };
    }

    private void DrawRect(float x, float y, float w, float h, Color c)
    {
        if (c.a <= 0) return;
        _batch.Quad(_textures.White, false, Premultiplied(c), new(x, y), new(x, y + h), new(x + w, y + h), new(x + w, y), 0.5f, 0.5f, 0.5f, 0.5f);
    }

    private Vector2 Project(Vector3 world)
    {
        var p = Vector3.Transform(world, _worldToPixel);
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 P(float x, float y, in Matrix4x4 m) => new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);

    private void DrawSprite(SpriteRenderer sr)
    {
        var tint = sr.material != null ? sr.color * sr.material.color : sr.color;
        if (tint.a <= 0) return;
        var tex = _textures.Get(sr.sprite);
        var (x0, y0, x1, y1) = sr.LocalRect;
        var m = sr.transform.localToWorldMatrix * _worldToPixel;   // one matrix: local straight to window pixels
        var (u0, v0, u1, v1) = sr.sprite!.uv;
        if (string.IsNullOrEmpty(sr.sprite.texturePath) || ReferenceEquals(tex, _textures.Missing)) { u0 = 0; v0 = 0; u1 = 1; v1 = 1; }
        var mat = sr.material;
        bool wrap = false;
        if (mat != null)
        {
            // A mask material shows only the part of the picture between _MinX.._MaxX and _MinY.._MaxY (fractions, from the
            // picture's left and bottom); an offset or scale scrolls the picture inside its rectangle.
            float fx0 = Math.Clamp(mat.GetFloat("_MinX", 0), 0, 1), fx1 = Math.Clamp(mat.GetFloat("_MaxX", 1), 0, 1);
            float fy0 = Math.Clamp(mat.GetFloat("_MinY", 0), 0, 1), fy1 = Math.Clamp(mat.GetFloat("_MaxY", 1), 0, 1);
            if (fx1 <= fx0 || fy1 <= fy0) return;
            if (fx0 > 0 || fx1 < 1 || fy0 > 0 || fy1 < 1)
            {
                float lx0 = x0, lx1 = x1, ly0 = y0, ly1 = y1, lu0 = u0, lu1 = u1, lv0 = v0, lv1 = v1;
                x0 = lx0 + (lx1 - lx0) * fx0; x1 = lx0 + (lx1 - lx0) * fx1;
                y0 = ly0 + (ly1 - ly0) * fy0; y1 = ly0 + (ly1 - ly0) * fy1;
                u0 = lu0 + (lu1 - lu0) * fx0; u1 = lu0 + (lu1 - lu0) * fx1;
                v1 = lv1 + (lv0 - lv1) * fy0; v0 = lv1 + (lv0 - lv1) * fy1;   // v runs from the top
            }
            if (mat.tiles)
            {
                u0 = u0 * mat.mainTextureScale.X + mat.mainTextureOffset.X; u1 = u1 * mat.mainTextureScale.X + mat.mainTextureOffset.X;
                v0 = v0 * mat.mainTextureScale.Y - mat.mainTextureOffset.Y; v1 = v1 * mat.mainTextureScale.Y - mat.mainTextureOffset.Y;
                wrap = true;
            }
        }
        if (sr.flipX) (u0, u1) = (u1, u0);
        if (sr.flipY) (v0, v1) = (v1, v0);
        _batch.Quad(tex, wrap, Premultiplied(tint), P(x0, y1, m), P(x0, y0, m), P(x1, y0, m), P(x1, y1, m), u0, v0, u1, v1);
    }

    private void DrawMesh(MeshRenderer mr)
    {
        if (mr.materials.Count == 0) return;
        var mesh = mr.mesh;
        if (mesh == null)
        {
            var mat = mr.material;
            if (mat.color.a <= 0) return;
            var tex = _textures.Get(mat.mainTexture);
            Span<Vector3> c = stackalloc Vector3[4];
            mr.GetWorldCorners(c);
            var (u0, v0, u1, v1) = mat.mainTexture?.uv ?? (0f, 0f, 1f, 1f);
            if (mat.tiles)
            {
                // texture offset and scale as a game engine applies them: uv' = uv × scale + offset, v up
                float ua = mat.mainTextureOffset.X, ub = mat.mainTextureOffset.X + mat.mainTextureScale.X;
                float vb = mat.mainTextureOffset.Y, vt = mat.mainTextureOffset.Y + mat.mainTextureScale.Y;
                u0 = ua; u1 = ub; v0 = 1 - vt; v1 = 1 - vb;
            }
            _batch.Quad(tex, mat.tiles, Premultiplied(mat.color), Project(c[3]), Project(c[0]), Project(c[1]), Project(c[2]), u0, v0, u1, v1);
            return;
        }
        var m = mr.transform.localToWorldMatrix * _worldToPixel;
        Span<SDL_Vertex> v = stackalloc SDL_Vertex[3];
        for (int s = 0; s < mesh.subMeshes.Count; s++)
        {
            var mat = mr.materials[System.Math.Min(s, mr.materials.Count - 1)];
            if (mat.color.a <= 0) continue;
            var tex = _textures.Get(mat.mainTexture);
            var tint = Premultiplied(mat.color);
            var tris = mesh.subMeshes[s];
            var off = mat.mainTextureOffset; var sc = mat.mainTextureScale;
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                for (int k = 0; k < 3; k++)
                {
                    int vi = tris[i + k];
                    if ((uint)vi >= (uint)mesh.vertices.Length) return;
                    var uv = vi < mesh.uv.Length ? mesh.uv[vi] : Vector2.Zero;
                    if (mat.tiles) uv = new Vector2(uv.X * sc.X + off.X, uv.Y * sc.Y - off.Y);
                    var p = Vector3.Transform(mesh.vertices[vi], m);
                    v[k] = new SDL_Vertex { position = new SDL_FPoint { x = p.X, y = p.Y }, color = tint, tex_coord = new SDL_FPoint { x = uv.X, y = uv.Y } };
                }
                _batch.Triangle(tex, mat.tiles, v[0], v[1], v[2]);
            }
        }
    }

    private void DrawParticles(ParticleEffect pe)
    {
        var tex = pe.sprite != null ? _textures.Get(pe.sprite) : _textures.SoftDot;
        var (u0, v0, u1, v1) = pe.sprite?.uv ?? (0f, 0f, 1f, 1f);
        var particles = pe.particles;
        for (int pi = 0; pi < particles.Count; pi++)   // by index: a foreach through the interface would allocate its enumerator
        {
            var p = particles[pi];
            var col = pe.ColourOf(p);
            if (col.a <= 0) continue;
            float half = pe.SizeOf(p) * _pixelsPerUnit / 2;
            if (half <= 0) continue;
            var c = Project(p.position);
            float cs = MathF.Cos(p.rotation * MathX.Deg2Rad), sn = MathF.Sin(p.rotation * MathX.Deg2Rad);
            Vector2 R(float x, float y) => new(c.X + x * cs - y * sn, c.Y + x * sn + y * cs);
            _batch.Quad(tex, false, Premultiplied(col), R(-half, -half), R(-half, half), R(half, half), R(half, -half), u0, v0, u1, v1);
        }
    }

    private void DrawText(TextMesh tm)
    {
        if (tm.color.a <= 0 || tm.lineHeight <= 0) return;
        var font = _fonts.Get(tm.font);
        if (font == null) return;
        var toPixels = tm.transform.localToWorldMatrix * _worldToPixel;
        // the line's height in window pixels picks the atlas, so text is rasterised at the size it is seen
        float pixels = tm.lineHeight * MathF.Sqrt(toPixels.M21 * toPixels.M21 + toPixels.M22 * toPixels.M22);
        if (pixels < 0.5f) return;
        var atlas = font.AtSize(SdlFonts.SizeBucket(pixels));
        var tint = Premultiplied(tm.color);
        foreach (var (line, x, top) in tm.LayoutLines())
            if (line.Length > 0) DrawLine(font, atlas, line, x, top, tm.lineHeight, toPixels, tint, yUp: true);
    }

    /// <summary>One line: the pen starts at (<paramref name="x"/>, <paramref name="top"/>) in local units and moves by the layout's advances.</summary>
    private void DrawLine(SdlFonts.FontFile font, SdlFonts.Atlas atlas, string line, float x, float top, float lineHeight, in Matrix4x4 m, SDL_FColor tint, bool yUp)
    {
        float k = lineHeight / atlas.pixelSize;          // local units per atlas pixel
        float perRaster = lineHeight / FontMetrics.RasterSize;
        float sign = yUp ? -1 : 1;
        float baseline = top + sign * font.AscentShare * lineHeight;
        float pen = x;
        for (int i = 0; i < line.Length; i++)
        {
            int cp = line[i];
            if (char.IsHighSurrogate(line[i]) && i + 1 < line.Length && char.IsLowSurrogate(line[i + 1])) { cp = char.ConvertToUtf32(line[i], line[i + 1]); i++; }
            var g = atlas.Get(cp);
            if (g != null)
            {
                float gx0 = pen + g.x0 * k, gx1 = pen + g.x1 * k;
                float gy0 = baseline + sign * g.y0 * k, gy1 = baseline + sign * g.y1 * k;   // glyph top and bottom (stb measures y down)
                _batch.Quad(g.page!, false, tint, P(gx0, gy0, m), P(gx0, gy1, m), P(gx1, gy1, m), P(gx1, gy0, m), g.u0, g.v0, g.u1, g.v1);
            }
            pen += font.metrics.Advance(cp) * perRaster;
        }
    }

    private void DrawTextField(TextEntryService entry)
    {
        var font = _fonts.Get("default");
        float size = MathF.Max(18, ViewportHeight * 0.035f);
        int pad = (int)(size * 0.4f);
        int w = (int)(ViewportWidth * 0.8f), h = (int)(size + 2 * pad);
        int x = ViewportX + (ViewportWidth - w) / 2, y = ViewportY + (int)(ViewportHeight * 0.86f) - h;   // where a phone shows its text bar, above the keyboard
        DrawRect(x - 3, y - 3, w + 6, h + 6, new Color(0.15f, 0.25f, 0.5f, 1));
        DrawRect(x, y, w, h, Color.white);
        bool empty = entry.text.Length == 0;
        var shown = empty ? entry.placeholder : entry.text;
        var col = empty ? new Color(0.55f, 0.55f, 0.55f, 1) : new Color(0.1f, 0.1f, 0.1f, 1);
        if (font != null && shown.Length > 0)
            DrawLine(font, font.AtSize(SdlFonts.SizeBucket(size)), shown, x + pad, y + pad, size, Matrix4x4.Identity, Premultiplied(col), yUp: false);
        if ((SDL_GetTicks() / 500 & 1) == 0)
        {
            float cx = x + pad + (empty || font == null ? 0 : font.metrics.MeasureEm(entry.text) * size) + 2;
            DrawRect((int)cx, y + pad, 2, (int)size, new Color(0.1f, 0.1f, 0.1f, 1));
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        if (_textInputOn) SDL_StopTextInput(_window);
        _fonts.Dispose();
        _textures.Dispose();
        SDL_DestroyRenderer(_renderer); _renderer = null;
        SDL_DestroyWindow(_window); _window = null;
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
        if (_host.Platform == this) _host.Platform = null;
    }
}

/// <summary>
/// One frame's quads and triangles, gathered into one vertex list in the order they were added, and drawn with one
/// call per run of the same texture and address mode. Two frames can be compared exactly.
/// </summary>
internal sealed unsafe class FrameBatch
{
    private struct Run
    {
        public SdlTextures.TextureHandle tex;
        public bool wrap;
        public int firstVertex, vertexCount, firstIndex, indexCount;
    }

    private SDL_Vertex[] _v = new SDL_Vertex[4096];
    private int[] _i = new int[6144];
    private Run[] _runs = new Run[64];
    private int _nv, _ni, _nr;
    private (int, int, int, int, int, int) _target;
    /// <summary>Draw calls of the last submission.</summary>
    public int Calls { get; private set; }

    public void Begin(int clipX, int clipY, int clipW, int clipH, int pixelW, int pixelH)
    {
        _nv = _ni = _nr = 0;
        _target = (clipX, clipY, clipW, clipH, pixelW, pixelH);
    }

    private int Use(SdlTextures.TextureHandle tex, bool wrap, int vertices, int indices)
    {
        if (_nr == 0 || !ReferenceEquals(_runs[_nr - 1].tex, tex) || _runs[_nr - 1].wrap != wrap)
        {
            if (_nr == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
            _runs[_nr++] = new Run { tex = tex, wrap = wrap, firstVertex = _nv, firstIndex = _ni };
        }
        if (_nv + vertices > _v.Length) Array.Resize(ref _v, System.Math.Max(_v.Length * 2, _nv + vertices));
        if (_ni + indices > _i.Length) Array.Resize(ref _i, System.Math.Max(_i.Length * 2, _ni + indices));
        ref var r = ref _runs[_nr - 1];
        int b = _nv - r.firstVertex;   // indices count from the run's first vertex
        r.vertexCount += vertices; r.indexCount += indices;
        return b;
    }

    /// <summary>A quad by its corners: top left, bottom left, bottom right, top right of the picture (window pixels).</summary>
    public void Quad(SdlTextures.TextureHandle tex, bool wrap, SDL_FColor c, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float v0, float u1, float v1)
    {
        int b = Use(tex, wrap, 4, 6);
        int n = _nv;
        _v[n] = new SDL_Vertex { position = new SDL_FPoint { x = tl.X, y = tl.Y }, color = c, tex_coord = new SDL_FPoint { x = u0, y = v0 } };
        _v[n + 1] = new SDL_Vertex { position = new SDL_FPoint { x = bl.X, y = bl.Y }, color = c, tex_coord = new SDL_FPoint { x = u0, y = v1 } };
        _v[n + 2] = new SDL_Vertex { position = new SDL_FPoint { x = br.X, y = br.Y }, color = c, tex_coord = new SDL_FPoint { x = u1, y = v1 } };
        _v[n + 3] = new SDL_Vertex { position = new SDL_FPoint { x = tr.X, y = tr.Y }, color = c, tex_coord = new SDL_FPoint { x = u1, y = v0 } };
        _i[_ni] = b; _i[_ni + 1] = b + 1; _i[_ni + 2] = b + 2; _i[_ni + 3] = b; _i[_ni + 4] = b + 2; _i[_ni + 5] = b + 3;
        _nv += 4; _ni += 6;
    }

    public void Triangle(SdlTextures.TextureHandle tex, bool wrap, in SDL_Vertex a, in SDL_Vertex b, in SDL_Vertex c)
    {
        int k = Use(tex, wrap, 3, 3);
        _v[_nv] = a; _v[_nv + 1] = b; _v[_nv + 2] = c;
        _i[_ni] = k; _i[_ni + 1] = k + 1; _i[_ni + 2] = k + 2;
        _nv += 3; _ni += 3;
    }

    /// <summary>Whether this frame draws exactly what <paramref name="other"/> drew: the same triangles, textures and target.</summary>
    public bool SameAs(FrameBatch other)
    {
        if (_nv != other._nv || _ni != other._ni || _nr != other._nr || _target != other._target) return false;
        for (int r = 0; r < _nr; r++)
        {
            ref var a = ref _runs[r]; ref var b = ref other._runs[r];
            if (!ReferenceEquals(a.tex, b.tex) || a.wrap != b.wrap || a.vertexCount != b.vertexCount || a.indexCount != b.indexCount) return false;
        }
        var va = System.Runtime.InteropServices.MemoryMarshal.AsBytes(_v.AsSpan(0, _nv));
        var vb = System.Runtime.InteropServices.MemoryMarshal.AsBytes(other._v.AsSpan(0, _nv));
        return va.SequenceEqual(vb) && _i.AsSpan(0, _ni).SequenceEqual(other._i.AsSpan(0, _ni));
    }

    public void Submit(SDL_Renderer* renderer)
    {
        Calls = 0;
        var mode = SDL_TextureAddressMode.SDL_TEXTURE_ADDRESS_INVALID;
        fixed (SDL_Vertex* v = _v)
        fixed (int* i = _i)
        {
            for (int r = 0; r < _nr; r++)
            {
                ref var run = ref _runs[r];
                if (run.indexCount == 0) continue;
                var want = run.wrap ? SDL_TextureAddressMode.SDL_TEXTURE_ADDRESS_WRAP : SDL_TextureAddressMode.SDL_TEXTURE_ADDRESS_CLAMP;
                if (want != mode) { SDL_SetRenderTextureAddressMode(renderer, want, want); mode = want; }
                SDL_RenderGeometry(renderer, run.tex.texture, v + run.firstVertex, run.vertexCount, i + run.firstIndex, run.indexCount);
                Calls++;
            }
        }
    }
}
