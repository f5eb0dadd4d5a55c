/*
 * Turns image files into SDL textures for sprites and keeps one handle per path. A lookup goes
 * from the sprite's own cached handle to the path dictionary, and only then to disk: decode,
 * premultiply, upload through Create. Failures yield the shared Missing handle, so lookups return
 * a handle and not null. Preload does the decoding ahead of time on several threads, then feeds
 * the results through the same private Get. Dispose destroys the textures but leaves the renderer
 * to its owner.
 */
using SDL;
using StbImageSharp;
using static SDL.SDL3;

namespace CountingTower.Engine.SdlBackend;

/// <summary>
/// Textures by file: loaded once, alpha premultiplied, filtered bilinearly. A sprite with no file is a plain white
/// square; a file that is missing or unreadable is a magenta checker and a log line.
/// </summary>
public sealed unsafe class SdlTextures : IDisposable
{
    private readonly SDL_Renderer* _renderer;
    private readonly string _assetsRoot;
    private readonly LogService? _log;
    /// <summary>
    /// Keyed by the path exactly as given, so two spellings of one file load twice. Failed paths
    /// are stored too, pointing at Missing.
    /// </summary>
    private readonly Dictionary<string, TextureHandle> _byPath = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds each handle Create made, once. Dispose walks this list because Missing may sit under
    /// many paths in _byPath and must be destroyed only once.
    /// </summary>
    private readonly List<TextureHandle> _all = new();
    public TextureHandle White { get; }
    public TextureHandle Missing { get; }
    public TextureHandle SoftDot { get; }

    public sealed class TextureHandle
    {
        public SDL_Texture* texture;
        public SdlTextures? owner;
        public string name = "";
        public int width, height;
    }

    public SdlTextures(SDL_Renderer* renderer, string assetsRoot, LogService? log)
    {
        // The renderer must be stored first, since the Create calls below use it.
        _renderer = renderer; _assetsRoot = assetsRoot; _log = log;
        var white = new byte[4 * 4 * 4]; Array.Fill(white, (byte)255);
        White = Create(white, 4, 4, "white");
        Missing = Create(Checker(64, 16), 64, 64, "missing");
        SoftDot = Create(RadialDot(64, 0.2f), 64, 64, "dot");
    }

    /// <summary>
    /// Counts paths asked for, including failed ones; the three built-in textures are not in it.
    /// </summary>
    public int Count => _byPath.Count;

    private static byte[] Checker(int size, int cell)
    {
        var p = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // With cell 16, x = 0 and y = 0 give 0, bright; x = 16 gives 1, dark.
                bool on = ((x / cell) + (y / cell)) % 2 == 0;
                int i = 4 * (y * size + x);
                p[i] = on ? (byte)255 : (byte)40; p[i + 1] = 0; p[i + 2] = on ? (byte)255 : (byte)40; p[i + 3] = 255;
            }
        return p;
    }

    /// <summary>A white dot: full inside <paramref name="density"/> of its radius, fading to nothing at its edge (premultiplied).</summary>
    private static byte[] RadialDot(int size, float density)
    {
        var p = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - r) * (x - r) + (y - r) * (y - r)) / r;
                // Density must stay below 1 or this divides by zero. For size 64 and density 0.2,
                // x = 48, y = 32 gives d = 0.5, f = 0.375 and alpha 159. Corners have d above 1,
                // and the clamp keeps them at 0.
                float f = System.Math.Clamp((d - density) / (1 - density), 0, 1);
                byte a = (byte)MathF.Round((1 - f) * 255);
                int i = 4 * (y * size + x);
                p[i] = p[i + 1] = p[i + 2] = p[i + 3] = a;
            }
        return p;
    }

    public TextureHandle Get(Sprite? sprite)
    {
        if (sprite == null || string.IsNullOrEmpty(sprite.texturePath)) return White;
        // A handle made by another SdlTextures belongs to that one's renderer, so it is looked up
        // afresh here and replaced.
        if (sprite.backendTexture is TextureHandle h && h.owner == this) return h;
        h = Get(sprite.texturePath);
        sprite.backendTexture = h;
        return h;
    }

    /// <summary>Whether the sprite's texture is loaded already.</summary>
    public bool IsLoaded(Sprite? sprite) =>
        sprite == null || string.IsNullOrEmpty(sprite.texturePath) || sprite.backendTexture is TextureHandle h && h.owner == this || _byPath.ContainsKey(sprite.texturePath);

    /// <summary>Loads the files not loaded yet, decoding them side by side (a new scene's pictures come all at once).</summary>
    public void Preload(IReadOnlyCollection<string> relativePaths)
    {
        var todo = relativePaths.Where(p => !string.IsNullOrEmpty(p) && !_byPath.ContainsKey(p)).Distinct(StringComparer.Ordinal).ToArray();
        if (todo.Length == 0) return;
        var decoded = new ImageResult?[todo.Length];
        // A single file skips the thread pool and is left unpremultiplied, which is why the flag
        // passed below depends on the count.
        if (todo.Length == 1) decoded[0] = PngFile.Decode(FullPath(todo[0]));
        else Parallel.For(0, todo.Length, i => { decoded[i] = PngFile.Decode(FullPath(todo[i])); if (decoded[i] != null) Premultiply(decoded[i]!.Data); });
        // Uploads run one by one on the calling thread, as neither the dictionary nor the renderer
        // is shared with the workers. An entry that decoded to null is tried again inside Get,
        // which then logs the failure.
        for (int i = 0; i < todo.Length; i++) Get(todo[i], decoded[i], premultiplied: todo.Length > 1);
    }

    private string FullPath(string relativePath) => Path.IsPathRooted(relativePath) ? relativePath : Path.Combine(_assetsRoot, relativePath);

    public TextureHandle Get(string relativePath) => Get(relativePath, null, false);

    private TextureHandle Get(string relativePath, ImageResult? decoded, bool premultiplied)
    {
        if (string.IsNullOrEmpty(relativePath)) return White;
        if (_byPath.TryGetValue(relativePath, out var h)) return h;
        var full = FullPath(relativePath);
        h = Missing;
        if (!File.Exists(full)) _log?.Warning($"Missing texture file: {full}");
        else
        {
            var img = decoded ?? PngFile.Decode(full);
            // The flag describes only pixels handed in; those decoded just above are still raw.
            if (decoded == null) premultiplied = false;
            if (img == null) _log?.Warning($"Could not read texture file: {full}");
            else
            {
                if (!premultiplied) Premultiply(img.Data);
                h = Create(img.Data, img.Width, img.Height, relativePath);
                if (h.texture == null) { _log?.Warning($"Could not make a texture of {full}: {SDL_GetError()}"); h = Missing; }
            }
        }
        // Storing Missing as well means a bad path is logged once and not tried again on each
        // draw.
        _byPath[relativePath] = h;
        return h;
    }

    public static void Premultiply(byte[] rgba)
    {
        // Works in place and must run once per image, as a second pass would darken translucent
        // pixels again. Adding 127 rounds to nearest: 201 at alpha 128 becomes 101, where plain
        // division would give 100.
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }

    /// <summary>A static texture of premultiplied RGBA pixels, bilinear, blended as premultiplied alpha.</summary>
    public TextureHandle Create(byte[] rgba, int w, int h, string name)
    {
        var tex = SDL_CreateTexture(_renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, w, h);
        if (tex != null)
        {
            // The pitch is w * 4 bytes, so rgba must hold at least w * h * 4 bytes with no row
            // padding.
            fixed (byte* p = rgba) SDL_UpdateTexture(tex, null, (IntPtr)p, w * 4);
            SDL_SetTextureBlendMode(tex, SDL_BlendMode.SDL_BLENDMODE_BLEND_PREMULTIPLIED);
            SDL_SetTextureScaleMode(tex, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        }
        // A handle is returned even when SDL gave no texture; callers check its texture for null.
        var handle = new TextureHandle { texture = tex, owner = this, name = name, width = w, height = h };
        _all.Add(handle);
        return handle;
    }

    public void Dispose()
    {
        foreach (var h in _all) if (h.texture != null) SDL_DestroyTexture(h.texture);
        _all.Clear();
        _byPath.Clear();
    }
}
