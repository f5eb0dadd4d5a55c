using System.Numerics;
using Raylib_cs;
using Color = CountingTower.Engine.Color;
using RColor = Raylib_cs.Color;

namespace CountingTower.Engine.RaylibBackend;

/// <summary>
/// The desktop window: a resizable portrait window whose game viewport keeps the portrait shape (a wider window is
/// letterboxed; a narrower one uses its whole area), the left mouse button as the touch, the keyboard as keys and text
/// entry, and the draw list drawn as textured quads through the orthographic camera in our own order (depth test off).
/// </summary>
public sealed unsafe class RaylibPlatform : IPlatform, IDisposable
{
    /// <summary>The widest game viewport: width ÷ height of the portrait view.</summary>
    public const float MaxAspect = 540f / 960f;
    public const int MinWidth = 270, MinHeight = 480;

    private readonly GameHost _host;
    private readonly RaylibTextures _textures;
    private readonly RaylibFonts _fonts;
    private bool _open;
    private bool _mouseDown;
    /// <summary>
    /// Starts at a value no ordinary target has, so the first poll passes the host's rate on to
    /// Raylib.
    /// </summary>
    private int _lastTargetFps = int.MinValue;
    /// <summary>
    /// Null where raw X11 events are unavailable; clicks then come from the window's button state
    /// alone.
    /// </summary>
    private readonly X11ClickWatcher? _clicks;
    /// <summary>
    /// Raw clicks not yet matched with the window's button state. They can carry over to the next
    /// poll, because a press and its release may arrive in different polls.
    /// </summary>
    private int _rawPresses, _rawReleases;

    /// <summary>The game viewport inside the window, in window pixels (y down).</summary>
    public int ViewportX { get; private set; }
    public int ViewportY { get; private set; }
    public int ViewportWidth { get; private set; }
    public int ViewportHeight { get; private set; }
    /// <summary>Draw calls of the last frame's draw list (for the benchmark).</summary>
    public int ItemsDrawn { get; private set; }
    /// <summary>Set to capture the next presented frame to this PNG file.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>
    /// Raised from EndRender only after the export succeeded, with the path exactly as it was set.
    /// </summary>
    public event Action<string>? ScreenshotSaved;
    /// <summary>When false the frame rate is left alone (benchmarks).</summary>
    public bool FollowTargetFrameRate { get; set; } = true;

    public RaylibTextures Textures => _textures;

    /// <summary>
    /// Order matters here: the flags must be set before InitWindow, and textures and fonts can be
    /// created only once the window has its graphics context. The host receives the platform last,
    /// when the viewport is already known.
    /// </summary>
    public RaylibPlatform(GameHost host, int width = 540, int height = 960, string title = "Counting Tower", string? assetsRoot = null, bool resizable = true, bool vsync = false)
    {
        _host = host;
        var flags = (ConfigFlags)0;   // no multisampling: it costs 2–3× on software GL
        if (resizable) flags |= ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(System.Math.Max(MinWidth, width), System.Math.Max(MinHeight, height), title);
        // On failure this throws before the host is touched, so the host's Platform keeps its
        // earlier value.
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?)");
        _open = true;
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);   // Escape belongs to the game and the text field
        _textures = new RaylibTextures(assetsRoot ?? AppContext.BaseDirectory, host.Log);
        _fonts = new RaylibFonts(host.Log);
        _clicks = X11ClickWatcher.TryOpen(host.Log);
        UpdateViewport();
        host.Platform = this;
    }

    /// <summary>
    /// The _open test comes first so that Raylib is not asked about a window that Dispose has
    /// closed.
    /// </summary>
    public bool CloseRequested => _open && Raylib.WindowShouldClose();

    /// <summary>Fits the portrait viewport into the window and tells the host its pixel size.</summary>
    public void UpdateViewport()
    {
        // At least 1 in each direction, because FitViewport divides by the height.
        int w = System.Math.Max(1, Raylib.GetScreenWidth()), h = System.Math.Max(1, Raylib.GetScreenHeight());
        var (vx, vy, vw, vh) = FitViewport(w, h);
        ViewportX = vx; ViewportY = vy; ViewportWidth = vw; ViewportHeight = vh;
        // The game sees the viewport's size, not the window's, so its screen coordinates agree
        // with WindowToScreen.
        _host.Screen.width = vw; _host.Screen.height = vh;
    }

    /// <summary>The game viewport of a window: the whole window when it is at most as wide as the portrait shape, else a centred portrait band.</summary>
    public static (int x, int y, int w, int h) FitViewport(int windowWidth, int windowHeight)
    {
        // The small slack absorbs rounding in the ratio. A 400×960 window has ratio 0.417 and is
        // used whole.
        if ((float)windowWidth / windowHeight <= MaxAspect + 1e-4f) return (0, 0, windowWidth, windowHeight);
        // For a 1000×960 window the band is 960 × 0.5625 = 540 wide and starts at (1000 − 540) / 2
        // = 230.
        int vw = System.Math.Max(1, (int)MathF.Round(windowHeight * MaxAspect));
        return ((windowWidth - vw) / 2, 0, vw, windowHeight);
    }

    /// <summary>A window point (pixels, y down) as a game screen point (pixels in the viewport, origin bottom left).</summary>
    public Vector2 WindowToScreen(Vector2 p) => WindowToScreen(p, ViewportX, ViewportY, ViewportHeight);

    /// <summary>
    /// With a viewport at x 230 and 960 high, window point (500, 100) becomes (270, 860). Points
    /// outside the viewport are not clamped; PollInput tests for them.
    /// </summary>
    public static Vector2 WindowToScreen(Vector2 p, int viewportX, int viewportY, int viewportHeight) =>
        new(p.X - viewportX, viewportY + viewportHeight - p.Y);

    // ---- input ----

    private static readonly (Key key, KeyboardKey rl)[] KeyMap = BuildKeyMap();

    /// <summary>
    /// The loops pair the two enums by offset, so letters, digits and function keys must be
    /// consecutive in both: i = 2 pairs Key.A + 2 with KeyboardKey.C. The remaining keys are paired
    /// by hand.
    /// </summary>
    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.Add((Key.Space, KeyboardKey.Space)); list.Add((Key.Enter, KeyboardKey.Enter)); list.Add((Key.Escape, KeyboardKey.Escape));
        list.Add((Key.Backspace, KeyboardKey.Backspace)); list.Add((Key.Tab, KeyboardKey.Tab)); list.Add((Key.Left, KeyboardKey.Left));
        list.Add((Key.Right, KeyboardKey.Right)); list.Add((Key.Up, KeyboardKey.Up)); list.Add((Key.Down, KeyboardKey.Down));
        list.Add((Key.Delete, KeyboardKey.Delete));
        return list.ToArray();
    }

    public void PollInput(GameHost host)
    {
        // Must come before the mouse is read, since the conversion below uses the viewport.
        if (Raylib.IsWindowResized()) UpdateViewport();
        ApplyFrameRate(host);
        var input = host.Input;
        var pos = WindowToScreen(Raylib.GetMousePosition());
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool inside = pos.X >= 0 && pos.Y >= 0 && pos.X <= ViewportWidth && pos.Y <= ViewportHeight;
        // Raw events are counted for the whole X server, whichever window was clicked, which is
        // why a click built from them needs the inside and focus tests below.
        if (_clicks != null) { _clicks.Poll(); _rawPresses += _clicks.Presses; _rawReleases += _clicks.Releases; }
        // _mouseDown is the state last delivered to the game, not the hardware's. A press refused
        // outside the viewport leaves it false, so no release without a press follows.
        if (down != _mouseDown)
        {
            // a press starts only inside the game viewport; a release is always delivered
            if (!down || inside) { input.SetPointer(down, pos); _mouseDown = down; }
            _rawPresses = _rawReleases = 0;     // the window saw this one itself
        }
        else if (!down && _rawPresses > 0 && _rawReleases > 0)
        {
            // a click that went down and up between two frames (a touchpad tap): the engine reports it over two frames
            if (inside && Raylib.IsWindowFocused()) { input.SetPointer(true, pos); input.SetPointer(false, pos); }
            else input.MovePointer(pos);
            // Clears the counts whether or not the click was delivered. Several quick taps within
            // one frame become a single click.
            _rawPresses = _rawReleases = 0;
        }
        else
        {
            input.MovePointer(pos);
            // Example: a poll counts 1 press and 0 releases while the button looks up, and the
            // press is kept; the next poll adds the release and the branch above makes a click. A
            // release without a press is dropped, as is everything while the button is seen down.
            if (down || _rawPresses == 0) _rawPresses = _rawReleases = 0;   // keep only a press still waiting for its release
        }

        // Keys pressed this frame: the press queue keeps a tap that went down and up between two frames.
        _pressed.Clear();
        // GetKeyPressed takes one key off Raylib's queue per call and returns 0 when it is empty.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _pressed.Add((KeyboardKey)k);
        bool Pressed(KeyboardKey k) => _pressed.Contains(k) || Raylib.IsKeyPressed(k);

        var text = input.TextEntry;
        if (text.active)
        {
            // Raylib gives Unicode code points; the conversion yields a two-char string for those
            // above U+FFFF.
            for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
                text.Type(char.ConvertFromUtf32(c));
            // The repeat test lets a held Backspace go on deleting; it reaches the entry as the
            // character \b.
            if (Pressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) text.Type("\b");
            if (Pressed(KeyboardKey.Enter) || Pressed(KeyboardKey.KpEnter)) text.Submit();
            else if (Pressed(KeyboardKey.Escape)) text.Cancel();
            // Typing does not press the game's keys; function keys still reach it.
            foreach (var (key, rl) in KeyMap)
            {
                // A range test, so it relies on F1 to F12 being consecutive in Key.
                if (key < Key.F1 || key > Key.F12) continue;
                if (Pressed(rl)) input.PressKey(key);
                input.SetKeyHeld(key, Raylib.IsKeyDown(rl));
            }
            // Leaving here keeps typed letters, Enter and Escape from also acting as game keys.
            return;
        }
        // Discards typed characters, as no text entry is active to take them.
        while (Raylib.GetCharPressed() != 0) { }
        foreach (var (key, rl) in KeyMap)
        {
            if (Pressed(rl)) input.PressKey(key);
            input.SetKeyHeld(key, Raylib.IsKeyDown(rl));
        }
    }

    /// <summary>
    /// Refilled on each poll and reused to avoid a new set per frame.
    /// </summary>
    private readonly HashSet<KeyboardKey> _pressed = new();

    /// <summary>
    /// Calls Raylib only when the host's target changes. A target of zero or less means 60.
    /// </summary>
    private void ApplyFrameRate(GameHost host)
    {
        if (!FollowTargetFrameRate) return;
        int fps = host.Application.targetFrameRate;
        if (fps == _lastTargetFps) return;
        _lastTargetFps = fps;
        Raylib.SetTargetFPS(fps > 0 ? fps : 60);
    }

    // ---- rendering ----

    private readonly HashSet<Renderer> _drawFailures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Both values are set in BeginRender from the current camera and viewport, and the draw
    /// methods depend on them.
    /// </summary>
    private Matrix4x4 _worldToPixel;
    private float _pixelsPerUnit;

    public void BeginRender(GameHost host)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RColor.Black);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.BeginScissorMode(ViewportX, ViewportY, ViewportWidth, ViewportHeight);
        var cam = host.Rendering.Camera;
        ItemsDrawn = 0;
        if (cam == null) return;
        DrawRect(ViewportX, ViewportY, ViewportWidth, ViewportHeight, cam.backgroundColor);
        _worldToPixel = cam.WorldToPixelMatrix(ViewportX, ViewportY, ViewportWidth, ViewportHeight);
        _pixelsPerUnit = ViewportHeight / cam.viewHeight;
        foreach (var item in host.Rendering.OnScreen())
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

    public void EndRender(GameHost host)
    {
        // Screen quads cover the world, and the text field is drawn after them so that it stays
        // readable.
        foreach (var c in host.Rendering.ScreenQuads) DrawRect(ViewportX, ViewportY, ViewportWidth, ViewportHeight, c);
        if (host.Input.TextEntry.active) DrawTextField(host.Input.TextEntry);
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
        if (ScreenshotPath != null)
        {
            // Cleared before the work starts, so one request captures one frame even if saving
            // fails.
            var path = ScreenshotPath; ScreenshotPath = null;
            // Quads still waiting in the batch must reach the framebuffer before it is read, and
            // the reading must happen before EndDrawing swaps the buffers. The image is of the
            // whole window, bars included.
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            bool ok = Raylib.ExportImage(img, path);
            Raylib.UnloadImage(img);
            if (ok) { host.Log.Info($"Screenshot saved: {path}"); ScreenshotSaved?.Invoke(path); }
            else host.Log.Error($"Screenshot could not be saved: {path}");
        }
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Matches the AlphaPremultiply blend mode and the premultiplied textures. Example: (1, 0.5, 0,
    /// 0.5) becomes bytes (128, 64, 0, 128).
    /// </summary>
    private static RColor Premultiplied(Color c)
    {
        float a = System.Math.Clamp(c.a, 0f, 1f);
        return new RColor(ToByte(c.r * a), ToByte(c.g * a), ToByte(c.b * a), ToByte(a));
    }

    private static byte ToByte(float v) => (byte)System.Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private void DrawRect(int x, int y, int w, int h, Color c)
    {
        if (c.a <= 0) return;
        Raylib.DrawRectangle(x, y, w, h, Premultiplied(c));
    }

    /// <summary>
    /// No division by W is needed, since the camera is orthographic.
    /// </summary>
    private Vector2 Project(Vector3 world)
    {
        var p = Vector3.Transform(world, _worldToPixel);
        return new Vector2(p.X, p.Y);
    }

    private void DrawSprite(SpriteRenderer sr)
    {
        var tint = sr.material != null ? sr.color * sr.material.color : sr.color;
        // Returns before the texture is looked up, so an invisible sprite does not cause its file
        // to load.
        if (tint.a <= 0) return;
        var tex = _textures.Get(sr.sprite);
        var (x0, y0, x1, y1) = sr.LocalRect;
        // Vectors are rows here, so the left matrix applies first: local to world, then world to
        // pixels.
        var m = sr.transform.localToWorldMatrix * _worldToPixel;   // one matrix: local straight to window pixels
        var (u0, v0, u1, v1) = sr.sprite!.uv;
        // The sprite's uv rectangle refers to its own picture; the plain white and the checker
        // textures are shown whole instead.
        if (string.IsNullOrEmpty(sr.sprite.texturePath) || ReferenceEquals(tex, _textures.Missing)) { u0 = 0; v0 = 0; u1 = 1; v1 = 1; }
        var mat = sr.material;
        if (mat != null)
        {
            // A mask material shows only the part of the picture between _MinX.._MaxX and _MinY.._MaxY (fractions, from the
            // picture's left and bottom); an offset or scale scrolls the picture inside its rectangle.
            float fx0 = Math.Clamp(mat.GetFloat("_MinX", 0), 0, 1), fx1 = Math.Clamp(mat.GetFloat("_MaxX", 1), 0, 1);
            float fy0 = Math.Clamp(mat.GetFloat("_MinY", 0), 0, 1), fy1 = Math.Clamp(mat.GetFloat("_MaxY", 1), 0, 1);
            // An empty range, such as _MaxX = 0, shows nothing.
            if (fx1 <= fx0 || fy1 <= fy0) return;
            if (fx0 > 0 || fx1 < 1 || fy0 > 0 || fy1 < 1)
            {
                // Copies of the full rectangle, because each new edge is computed from both old
                // ones. With x from −1 to 1, u from 0 to 1 and _MaxX = 0.25, x1 becomes −0.5 and
                // u1 becomes 0.25.
                float lx0 = x0, lx1 = x1, ly0 = y0, ly1 = y1, lu0 = u0, lu1 = u1, lv0 = v0, lv1 = v1;
                x0 = lx0 + (lx1 - lx0) * fx0; x1 = lx0 + (lx1 - lx0) * fx1;
                y0 = ly0 + (ly1 - ly0) * fy0; y1 = ly0 + (ly1 - ly0) * fy1;
                u0 = lu0 + (lu1 - lu0) * fx0; u1 = lu0 + (lu1 - lu0) * fx1;
                // v1 is the bottom edge, so fractions are measured from it: with v from 0 to 1,
                // _MinY = 0 and _MaxY = 0.25 give v0 = 0.75 and v1 = 1, the bottom quarter.
                v1 = lv1 + (lv0 - lv1) * fy0; v0 = lv1 + (lv0 - lv1) * fy1;   // v runs from the top
            }
            if (mat.tiles)
            {
                u0 = u0 * mat.mainTextureScale.X + mat.mainTextureOffset.X; u1 = u1 * mat.mainTextureScale.X + mat.mainTextureOffset.X;
                // The y offset is subtracted because v runs downwards while the offset counts
                // upwards.
                v0 = v0 * mat.mainTextureScale.Y - mat.mainTextureOffset.Y; v1 = v1 * mat.mainTextureScale.Y - mat.mainTextureOffset.Y;
                RaylibTextures.SetRepeat(tex, true);
            }
        }
        // Swapping texture edges mirrors the picture and leaves the corners where they are.
        if (sr.flipX) (u0, u1) = (u1, u0);
        if (sr.flipY) (v0, v1) = (v1, v0);
        Quad(tex.id, Premultiplied(tint), P(x0, y1, m), P(x0, y0, m), P(x1, y0, m), P(x1, y1, m), u0, v0, u1, v1);
        // The quad must be drawn while the texture still repeats. Clamping is then restored
        // because the handle is shared by everything that uses the same file.
        if (mat != null && mat.tiles) { Rlgl.DrawRenderBatchActive(); RaylibTextures.SetRepeat(tex, false); }
    }

    /// <summary>
    /// Transforms a local point at z = 0, keeping only x and y.
    /// </summary>
    private static Vector2 P(float x, float y, in Matrix4x4 m) => new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);

    /// <summary>One textured quad: top left, bottom left, bottom right, top right (the picture's corners).</summary>
    private static void Quad(uint texture, RColor tint, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float v0, float u1, float v1)
    {
        // Expects a premultiplied tint and corners in window pixels, with v0 at the top edge.
        // Texture 0 is put back at the end so that later drawing does not inherit this one.
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Without a mesh, the renderer is one quad using its material; with one, each submesh is a
    /// triangle list with its own material.
    /// </summary>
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
                // Tiling replaces the sprite's uv, and v is turned over to run from the top.
                // Offset 0.25 with scale 1 gives vb = 0.25 and vt = 1.25, so v0 = −0.25 and v1 =
                // 0.75.
                u0 = ua; u1 = ub; v0 = 1 - vt; v1 = 1 - vb;
                RaylibTextures.SetRepeat(tex, true);
            }
            // GetWorldCorners is read as bottom left, bottom right, top right, top left, while
            // Quad wants top left first and then bottom left.
            Quad(tex.id, Premultiplied(mat.color), Project(c[3]), Project(c[0]), Project(c[1]), Project(c[2]), u0, v0, u1, v1);
            if (mat.tiles) { Rlgl.DrawRenderBatchActive(); RaylibTextures.SetRepeat(tex, false); }
            return;
        }
        var m = mr.transform.localToWorldMatrix;
        for (int s = 0; s < mesh.subMeshes.Count; s++)
        {
            // Submeshes beyond the material list share the last material: three submeshes with two
            // materials use 0, 1, 1.
            var mat = mr.materials[System.Math.Min(s, mr.materials.Count - 1)];
            if (mat.color.a <= 0) continue;
            var tex = _textures.Get(mat.mainTexture);
            var tint = Premultiplied(mat.color);
            var tris = mesh.subMeshes[s];
            var off = mat.mainTextureOffset; var sc = mat.mainTextureScale;
            if (mat.tiles) RaylibTextures.SetRepeat(tex, true);
            Rlgl.SetTexture(tex.id);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            // Only whole triangles are drawn: with 7 indices, those starting at 0 and 3, and the
            // last index is ignored.
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                for (int k = 0; k < 3; k++)
                {
                    int vi = tris[i + k];
                    // A vertex without a texture coordinate uses (0, 0).
                    var uv = vi < mesh.uv.Length ? mesh.uv[vi] : Vector2.Zero;
                    if (mat.tiles) uv = new Vector2(uv.X * sc.X + off.X, uv.Y * sc.Y - off.Y);
                    var p = Project(Vector3.Transform(mesh.vertices[vi], m));
                    Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex2f(p.X, p.Y);
                }
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            if (mat.tiles) { Rlgl.DrawRenderBatchActive(); RaylibTextures.SetRepeat(tex, false); }
        }
    }

    private void DrawParticles(ParticleEffect pe)
    {
        var tex = pe.sprite != null ? _textures.Get(pe.sprite) : _textures.SoftDot;
        var (u0, v0, u1, v1) = pe.sprite?.uv ?? (0f, 0f, 1f, 1f);
        var particles = pe.particles;
        for (int i = 0; i < particles.Count; i++)   // by index: a foreach through the interface would allocate its enumerator
        {
            var p = particles[i];
            var col = pe.ColourOf(p);
            if (col.a <= 0) continue;
            float half = pe.SizeOf(p) * _pixelsPerUnit / 2;
            if (half <= 0) continue;
            var c = Project(p.position);
            float cs = MathF.Cos(p.rotation * MathX.Deg2Rad), sn = MathF.Sin(p.rotation * MathX.Deg2Rad);
            Vector2 R(float x, float y) => new(c.X + x * cs - y * sn, c.Y + x * sn + y * cs);
            Quad(tex.id, Premultiplied(col), R(-half, -half), R(-half, half), R(half, half), R(half, -half), u0, v0, u1, v1);
        }
    }

    private void DrawText(TextMesh tm)
    {
        if (tm.color.a <= 0) return;
        var font = _fonts.Get(tm.font);
        float baseSize = font.BaseSize > 0 ? font.BaseSize : FontMetrics.RasterSize;
        // Local units per font pixel: line height 0.5 with base size 50 gives 0.01.
        float k = tm.lineHeight / baseSize;
        if (k <= 0) return;
        var tint = Premultiplied(tm.color);
        var toPixels = tm.transform.localToWorldMatrix * _worldToPixel;
        foreach (var (line, x, top) in tm.LayoutLines())
        {
            if (line.Length == 0) continue;
            // Text is laid out in font pixels with y down, so y is negated before the line moves
            // to its place. With k = 0.01, a point 50 font pixels down lands 0.5 units below top.
            var m = Matrix4x4.CreateScale(k, -k, 1) * Matrix4x4.CreateTranslation(x, top, 0) * toPixels;
            m.M43 = 0;   // keep rlgl's own depth out of the picture
            Rlgl.PushMatrix();
            // Matrix4x4 stores its 16 floats in the order rlgl expects, translation last, so it is
            // passed without transposing.
            Rlgl.MultMatrixf(&m.M11);
            // Drawn at the font's base size so that the matrix alone does the scaling.
            Raylib.DrawTextEx(font, line, Vector2.Zero, baseSize, 0, tint);
            Rlgl.PopMatrix();
        }
    }

    private void DrawTextField(TextEntryService entry)
    {
        var font = _fonts.Get("default");
        // In a viewport 540×960: size 33.6, pad 13, box 432×59 at x 54, y 766. The minimum of 18
        // applies below a height of about 514 pixels.
        float size = MathF.Max(18, ViewportHeight * 0.035f);
        int pad = (int)(size * 0.4f);
        int w = (int)(ViewportWidth * 0.8f), h = (int)(size + 2 * pad);
        int x = ViewportX + (ViewportWidth - w) / 2, y = ViewportY + (int)(ViewportHeight * 0.86f) - h;   // where a phone shows its text bar, above the keyboard
        // The 3-pixel border is a larger rectangle that the white one then covers.
        Raylib.DrawRectangle(x - 3, y - 3, w + 6, h + 6, Premultiplied(new Color(0.15f, 0.25f, 0.5f, 1)));
        Raylib.DrawRectangle(x, y, w, h, RColor.White);
        bool empty = entry.text.Length == 0;
        var shown = empty ? entry.placeholder : entry.text;
        var col = empty ? Premultiplied(new Color(0.55f, 0.55f, 0.55f, 1)) : Premultiplied(new Color(0.1f, 0.1f, 0.1f, 1));
        Raylib.DrawTextEx(font, shown, new Vector2(x + pad, y + pad), size, 0, col);
        // The caret blinks, half a second on and half a second off: at 0.3 s the value is 0 and it
        // shows, at 0.7 s it is 1 and it does not.
        if (((int)(Raylib.GetTime() * 2) & 1) == 0)
        {
            // While the placeholder is shown the caret stays at the start, since nothing has been
            // typed.
            float cx = x + pad + (empty ? 0 : Raylib.MeasureTextEx(font, entry.text, size, 0).X) + 2;
            Raylib.DrawRectangle((int)cx, y + pad, 2, (int)size, Premultiplied(new Color(0.1f, 0.1f, 0.1f, 1)));
        }
    }

    /// <summary>
    /// Fonts and textures must be unloaded while the window's graphics context still exists, so
    /// CloseWindow comes after them. A second call does nothing.
    /// </summary>
    public void Dispose()
    {
        if (!_open) return;
        _clicks?.Dispose();
        _fonts.Dispose();
        _textures.Dispose();
        Raylib.CloseWindow();
        _open = false;
        // Leaves the host alone if another platform has taken over meanwhile.
        if (_host.Platform == this) _host.Platform = null;
    }
}
