using Raylib_cs;

namespace CountingTower.Engine.RaylibBackend;

/// <summary>
/// Fonts by name, loaded from TrueType files at <see cref="FontMetrics.RasterSize"/> pixels with Latin-1, Latin Extended-A and the extra
/// punctuation the texts use (so the Swedish letters draw), alpha premultiplied and mipmapped. The same file gives
/// <see cref="TextMesh.MeasureEm"/> its widths, so layout in the window matches the headless one. Without a font file
/// Raylib's own font is used.
/// </summary>
public sealed class RaylibFonts : IDisposable
{
    private readonly LogService? _log;
    private readonly Dictionary<string, Font> _byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Font> _byName = new(StringComparer.Ordinal);
    public const string ExtraCharacters = "–—…‘’“”•°×€™";

    public RaylibFonts(LogService? log) { _log = log; }

    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 0x17F; c++) list.Add(c);   // Latin-1 and Latin Extended-A: names from all over Europe
        foreach (var ch in ExtraCharacters) list.Add(ch);
        return list.ToArray();
    }

    public Font Get(string? name)
    {
        name ??= "default";
        if (_byName.TryGetValue(name, out var f)) return f;
        var path = FontMetrics.ResolvePath(name);
        if (path == null)
        {
            _log?.Warning($"No font file for '{name}': using the built-in font");
            f = Raylib.GetFontDefault();
        }
        else if (!_byPath.TryGetValue(path, out f))
        {
            f = Load(path);
            _byPath[path] = f;
        }
        _byName[name] = f;
        return f;
    }

    private Font Load(string path)
    {
        var cps = Codepoints();
        var font = Raylib.LoadFontEx(path, FontMetrics.RasterSize, cps, cps.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            _log?.Warning($"Could not load font {path}: using the built-in font");
            return Raylib.GetFontDefault();
        }
        var img = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref img);
        Raylib.UnloadTexture(font.Texture);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        font.Texture = tex;
        _log?.Info($"Font loaded: {path}");
        return font;
    }

    public void Dispose()
    {
        foreach (var f in _byPath.Values) if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
        _byPath.Clear(); _byName.Clear();
    }
}
