using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CountingTower.Engine.RaylibBackend;

/// <summary>
/// Textures by file: loaded once, alpha premultiplied, clamped at the edges, filtered bilinearly. A sprite with no file
/// is a plain white square; a file that is missing or unreadable is a magenta checker and a log line.
/// </summary>
public sealed class RaylibTextures : IDisposable
{
    private readonly string _assetsRoot;
    private readonly LogService? _log;
    private readonly Dictionary<string, TextureHandle> _byPath = new(StringComparer.Ordinal);
    public TextureHandle White { get; }
    public TextureHandle Missing { get; }
    public TextureHandle SoftDot { get; }

    public RaylibTextures(string assetsRoot, LogService? log)
    {
        _assetsRoot = assetsRoot; _log = log;
        White = FromImage(Raylib.GenImageColor(4, 4, RColor.White), "white");
        Missing = FromImage(Raylib.GenImageChecked(64, 64, 16, 16, new RColor(255, 0, 255, 255), new RColor(40, 0, 40, 255)), "missing");
        SoftDot = FromImage(Raylib.GenImageGradientRadial(64, 64, 0.2f, RColor.White, new RColor(255, 255, 255, 0)), "dot");
    }

    public sealed class TextureHandle
    {
        public Texture2D texture;
        public string name = "";
        public bool repeat;
        public uint id => texture.Id;
    }

    public int Count => _byPath.Count;

    public TextureHandle Get(Sprite? sprite)
    {
        if (sprite == null || string.IsNullOrEmpty(sprite.texturePath)) return White;
        if (sprite.backendTexture is TextureHandle h) return h;
        h = Get(sprite.texturePath);
        sprite.backendTexture = h;
        return h;
    }

    public TextureHandle Get(string relativePath)
    {
        if (string.IsNullOrEmpty(relativePath)) return White;
        if (_byPath.TryGetValue(relativePath, out var h)) return h;
        var full = Path.IsPathRooted(relativePath) ? relativePath : Path.Combine(_assetsRoot, relativePath);
        if (!File.Exists(full))
        {
            _log?.Warning($"Missing texture file: {full}");
            h = Missing;
        }
        else
        {
            var img = Raylib.LoadImage(full);
            if (img.Width <= 0 || img.Height <= 0) { _log?.Warning($"Could not read texture file: {full}"); h = Missing; }
            else h = FromImage(img, relativePath);
        }
        _byPath[relativePath] = h;
        return h;
    }

    private static TextureHandle FromImage(Image img, string name)
    {
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref img);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        // Bilinear without mipmaps: the game's pictures are drawn at most about half their size, and mipmapping costs
        // 10–20 % of a frame on software GL.
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return new TextureHandle { texture = tex, name = name };
    }

    /// <summary>Switches a texture between clamped (sprites) and repeating (scrolled materials); flushes the batch first.</summary>
    public static void SetRepeat(TextureHandle h, bool repeat)
    {
        if (h.repeat == repeat) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.SetTextureWrap(h.texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        h.repeat = repeat;
    }

    public void Dispose()
    {
        var seen = new HashSet<uint>();
        foreach (var h in _byPath.Values.Append(White).Append(Missing).Append(SoftDot))
            if (seen.Add(h.texture.Id)) Raylib.UnloadTexture(h.texture);
        _byPath.Clear();
    }
}
