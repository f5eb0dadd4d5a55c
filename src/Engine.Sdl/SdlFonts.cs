using System.Runtime.InteropServices;
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace CountingTower.Engine.SdlBackend;

/// <summary>
/// Fonts by name from the TrueType files <see cref="FontMetrics"/> resolves, so the window measures and places text as the
/// headless layout does. One glyph atlas per font file and pixel size, filled lazily: a glyph is rasterised the first
/// time it is drawn at that size, so starting costs nothing.
/// </summary>
public sealed unsafe class SdlFonts : IDisposable
{
    private readonly SdlTextures _textures;
    private readonly LogService? _log;
    private readonly Dictionary<string, FontFile?> _byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FontFile?> _byName = new(StringComparer.Ordinal);

    public SdlFonts(SdlTextures textures, LogService? log) { _textures = textures; _log = log; }

    /// <summary>Atlases made so far (all fonts and sizes).</summary>
    public int AtlasCount => _byPath.Values.Sum(f => f?.atlases.Count ?? 0);

    /// <summary>The font of a name; null when there is no readable file (text is then not drawn, said once).</summary>
    public FontFile? Get(string? name)
    {
        name ??= "default";
        if (_byName.TryGetValue(name, out var f)) return f;
        var path = FontMetrics.ResolvePath(name);
        if (path == null) { _log?.Warning($"No font file for '{name}': its text is not drawn"); f = null; }
        else if (!_byPath.TryGetValue(path, out f))
        {
            f = FontFile.Load(path, this);
            if (f == null) _log?.Warning($"Could not read font {path}: its text is not drawn");
            else _log?.Info($"Font loaded: {path}");
            _byPath[path] = f;
        }
        _byName[name] = f;
        return f;
    }

    /// <summary>The atlas size for a line of <paramref name="pixels"/> pixels: exact when small, in steps when large.</summary>
    public static int SizeBucket(float pixels)
    {
        int px = System.Math.Max(4, (int)MathF.Round(pixels));
        if (px <= 40) return px;
        if (px <= 96) return (px + 2) / 4 * 4;
        return System.Math.Min(256, (px + 4) / 8 * 8);
    }

    public sealed class Glyph
    {
        /// <summary>Box relative to the pen on the baseline, in atlas pixels, y down.</summary>
        public int x0, y0, x1, y1;
        public float u0, v0, u1, v1;
        public SdlTextures.TextureHandle? page;
    }

    public sealed class FontFile
    {
        private readonly SdlFonts _owner;
        private readonly byte[] _data;   // pinned: stb keeps a pointer into it
        private readonly stbtt_fontinfo _info = new();
        public readonly string path;
        public readonly FontMetrics metrics;
        public readonly int ascent, descent;
        internal readonly Dictionary<int, Atlas> atlases = new();

        private FontFile(SdlFonts owner, string path, byte[] data)
        {
            _owner = owner; this.path = path; _data = data;
            metrics = FontMetrics.ForFile(path);
            fixed (byte* p = _data) stbtt_InitFont(_info, p, 0);
            int a, d, g;
            stbtt_GetFontVMetrics(_info, &a, &d, &g);
            ascent = a; descent = d;
        }

        internal static FontFile? Load(string path, SdlFonts owner)
        {
            try
            {
                var bytes = File.ReadAllBytes(path);
                var pinned = GC.AllocateArray<byte>(bytes.Length, pinned: true);
                bytes.CopyTo(pinned, 0);
                fixed (byte* p = pinned) if (stbtt_InitFont(new stbtt_fontinfo(), p, 0) == 0) return null;
                return new FontFile(owner, path, pinned);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }

        public Atlas AtSize(int px)
        {
            if (!atlases.TryGetValue(px, out var a)) { a = new Atlas(this, px); atlases[px] = a; }
            return a;
        }

        /// <summary>The baseline's distance below the line's top, as a share of the line height.</summary>
        public float AscentShare => ascent / (float)(ascent - descent);

        internal stbtt_fontinfo Info => _info;
        internal SdlTextures Textures => _owner._textures;
    }

    /// <summary>The glyphs of one font at one pixel size, on pages packed in shelves as they are asked for.</summary>
    public sealed class Atlas
    {
        private readonly FontFile _font;
        public readonly int pixelSize;
        public readonly float scale;
        private readonly Dictionary<int, Glyph?> _glyphs = new();
        private readonly List<SdlTextures.TextureHandle> _pages = new();
        private readonly int _pageSize;
        private int _x, _y, _shelf;
        [ThreadStatic] private static byte[]? s_alpha, s_rgba;

        internal Atlas(FontFile font, int px)
        {
            _font = font; pixelSize = px;
            scale = stbtt_ScaleForPixelHeight(font.Info, px);
            _pageSize = px <= 48 ? 256 : px <= 128 ? 512 : 1024;
        }

        /// <summary>A glyph, rasterised now if it is new; null for a blank one (a space) or a codepoint the font lacks.</summary>
        public Glyph? Get(int codepoint)
        {
            if (_glyphs.TryGetValue(codepoint, out var g)) return g;
            g = Make(codepoint);
            _glyphs[codepoint] = g;
            return g;
        }

        private Glyph? Make(int cp)
        {
            var info = _font.Info;
            if (stbtt_FindGlyphIndex(info, cp) == 0) cp = '?';
            int x0, y0, x1, y1;
            stbtt_GetCodepointBitmapBox(info, cp, scale, scale, &x0, &y0, &x1, &y1);
            int w = x1 - x0, h = y1 - y0;
            if (w <= 0 || h <= 0) return null;
            const int pad = 1;
            if (w + 2 * pad > _pageSize || h + 2 * pad > _pageSize) return null;
            int rw = w + 2 * pad, rh = h + 2 * pad;
            if (_pages.Count == 0) NewPage();
            if (_x + rw > _pageSize) { _x = 0; _y += _shelf; _shelf = 0; }
            if (_y + rh > _pageSize) NewPage();
            // one scratch buffer for every glyph: a new glyph leaves no garbage behind
            if (s_alpha == null || s_alpha.Length < w * h) s_alpha = new byte[System.Math.Max(w * h, 2 * (s_alpha?.Length ?? 2048))];
            if (s_rgba == null || s_rgba.Length < rw * rh * 4) s_rgba = new byte[System.Math.Max(rw * rh * 4, 2 * (s_rgba?.Length ?? 8192))];
            var alpha = s_alpha;
            var rgba = s_rgba;
            Array.Clear(rgba, 0, rw * rh * 4);
            fixed (byte* a = alpha) stbtt_MakeCodepointBitmap(info, a, w, h, w, scale, scale, cp);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    byte v = alpha[y * w + x];
                    int i = 4 * ((y + pad) * rw + x + pad);
                    rgba[i] = rgba[i + 1] = rgba[i + 2] = rgba[i + 3] = v;   // white, premultiplied
                }
            var page = _pages[^1];
            var rect = new SDL.SDL_Rect { x = _x, y = _y, w = rw, h = rh };
            fixed (byte* p = rgba) SDL.SDL3.SDL_UpdateTexture(page.texture, &rect, (IntPtr)p, rw * 4);
            float ps = _pageSize;
            var g = new Glyph
            {
                x0 = x0, y0 = y0, x1 = x1, y1 = y1, page = page,
                u0 = (_x + pad) / ps, v0 = (_y + pad) / ps, u1 = (_x + pad + w) / ps, v1 = (_y + pad + h) / ps,
            };
            _x += rw;
            _shelf = System.Math.Max(_shelf, rh);
            return g;
        }

        private void NewPage()
        {
            var blank = new byte[_pageSize * _pageSize * 4];
            _pages.Add(_font.Textures.Create(blank, _pageSize, _pageSize, $"glyphs {Path.GetFileName(_font.path)} {pixelSize}px #{_pages.Count + 1}"));
            _x = 0; _y = 0; _shelf = 0;
        }
    }

    public void Dispose() { _byPath.Clear(); _byName.Clear(); }
}
