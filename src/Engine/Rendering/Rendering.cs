using System.Numerics;

namespace CountingTower.Engine;

/// <summary>A picture: a region of a texture file, its pivot and its pixels per world unit.</summary>
public sealed class Sprite
{
    public Sprite(string name, string texturePath, int width, int height, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        this.name = name; this.texturePath = texturePath ?? "";
        region = new RectInt(0, 0, width, height);
        textureWidth = width; textureHeight = height;
        this.pixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }
    public string name { get; }
    /// <summary>The file the backend loads (relative to the assets folder), or "" for a plain white square.</summary>
    public string texturePath { get; }
    public int textureWidth { get; init; }
    public int textureHeight { get; init; }
    /// <summary>Region in texture pixels, origin top left.</summary>
    public RectInt region { get; init; }
    public float pixelsPerUnit { get; }
    /// <summary>0..1 within the region, (0,0) bottom left.</summary>
    public Vector2 pivot { get; }
    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 worldSize => new(region.width / pixelsPerUnit, region.height / pixelsPerUnit);
    /// <summary>The backend's loaded texture, if any.</summary>
    public object? backendTexture { get; set; }

    /// <summary>Texture coordinates of the region: (u0, v0) top left, (u1, v1) bottom right, v = 0 at the image's top row.</summary>
    public (float u0, float v0, float u1, float v1) uv
    {
        get
        {
            float tw = textureWidth > 0 ? textureWidth : System.Math.Max(1, region.width);
            float th = textureHeight > 0 ? textureHeight : System.Math.Max(1, region.height);
            return (region.x / tw, region.y / th, (region.x + region.width) / tw, (region.y + region.height) / th);
        }
    }

    public override string ToString() => $"Sprite({name})";
}

public readonly record struct RectInt(int x, int y, int width, int height);

/// <summary>Base of everything drawn: enabled flag, sorting order, world bounds.</summary>
public abstract class Renderer : Component
{
    public int sortingOrder;
    // draw list bookkeeping: the build that last found it drawable, the build whose list holds it, its depth then
    internal int drawStamp, listedStamp;
    internal float drawDepth;
    public abstract Bounds bounds { get; }
    /// <summary>Visible when enabled and its object active.</summary>
    public bool isVisible => isActiveAndEnabled;
    /// <summary>Whether there is anything to draw (a sprite, a text, particles).</summary>
    public virtual bool hasContent => true;
}

internal static class QuadMath
{
    /// <summary>The four world corners (bottom left, bottom right, top right, top left) of a local rectangle.</summary>
    public static void Corners(Transform t, float x0, float y0, float x1, float y1, Span<Vector3> corners)
    {
        var m = t.localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(x0, y0, 0), m);
        corners[1] = Vector3.Transform(new Vector3(x1, y0, 0), m);
        corners[2] = Vector3.Transform(new Vector3(x1, y1, 0), m);
        corners[3] = Vector3.Transform(new Vector3(x0, y1, 0), m);
    }
}

/// <summary>Draws a sprite on its object's transform, tinted by <see cref="color"/> (alpha included).</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    /// <summary>Mirror the picture about its pivot.</summary>
    public bool flipX, flipY;
    /// <summary>An optional material (masks, texture offsets); its colour multiplies <see cref="color"/>.</summary>
    public Material? material;

    public override bool hasContent => sprite != null;

    /// <summary>The local rectangle (x0, y0, x1, y1) of the sprite, flips applied.</summary>
    public (float x0, float y0, float x1, float y1) LocalRect
    {
        get
        {
            var size = sprite?.worldSize ?? Vector2.One;
            var pivot = sprite?.pivot ?? new Vector2(0.5f, 0.5f);
            float x0 = -pivot.X * size.X, x1 = (1 - pivot.X) * size.X;
            float y0 = -pivot.Y * size.Y, y1 = (1 - pivot.Y) * size.Y;
            if (flipX) (x0, x1) = (-x1, -x0);
            if (flipY) (y0, y1) = (-y1, -y0);
            return (x0, y0, x1, y1);
        }
    }

    /// <summary>The four world corners of the drawn rectangle: local bottom left, bottom right, top right, top left.
    /// With <see cref="flipX"/> (or <see cref="flipY"/>) the picture is mirrored inside it, so the backend swaps u (or v).</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var (x0, y0, x1, y1) = LocalRect;
        QuadMath.Corners(transform, x0, y0, x1, y1, corners);
    }

    public override Bounds bounds
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            return Bounds.FromPoints(c);
        }
    }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum TextAlignment { Left, Center, Right }

/// <summary>Text in the world: lines drawn in a font at <see cref="characterSize"/> × <see cref="fontSize"/>.</summary>
public sealed class TextMesh : Renderer
{
    public string text = "";
    public string font = "default";
    /// <summary>Font size in points; the line height in world units is fontSize × characterSize / 10 (a 10-point line at size 1 is one unit high).</summary>
    public int fontSize = 10;
    public float characterSize = 1f;
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    public TextAlignment alignment = TextAlignment.Center;
    public float lineSpacing = 1f;
    public Color color = Color.white;

    /// <summary>
    /// Measures text: width in em (multiples of the line height) of one line. By default it reads the advance widths of the
    /// game's font file (<see cref="FontMetrics.Default"/>), so headless layout matches the window; a host may replace it.
    /// </summary>
    public static Func<string, string, float> MeasureEm = static (font, s) => FontMetrics.ForFont(font).MeasureEm(s);

    public float lineHeight => fontSize * characterSize / 10f;

    public override bool hasContent => !string.IsNullOrEmpty(text);

    public string[] Lines => (string[])Layout().lines.Clone();

    /// <summary>Width of one line in local units.</summary>
    public float LineWidth(string line) => MeasureEm(font, line) * lineHeight;

    /// <summary>Local-space size of the text block (before the object's scale).</summary>
    public Vector2 LocalSize => Layout().size;

    /// <summary>Offset of the block's centre from the object's origin, from the anchor.</summary>
    public Vector2 LocalCentre => Layout().centre;

    /// <summary>Each line with its local left x and its local top y (y up), for drawing. Enumerating it allocates nothing.</summary>
    public LineLayout LayoutLines() => new(Layout());

    // ---- layout, kept until something it depends on changes ----

    internal sealed class TextLayout
    {
        public string text = "", font = "";
        public int fontSize;
        public float characterSize, lineSpacing;
        public TextAnchor anchor;
        public TextAlignment alignment;
        public Func<string, string, float>? measure;
        public string[] lines = Array.Empty<string>();
        public float[] x = Array.Empty<float>(), top = Array.Empty<float>();
        public Vector2 size, centre;
    }

    private TextLayout? _layout;

    /// <summary>Lines, their widths and the block's size and centre, measured again only when the text, its font, size,
    /// anchor, alignment or spacing (or the measuring function) changed since the last call.</summary>
    internal TextLayout Layout()
    {
        var l = _layout;
        var t = text ?? "";
        if (l != null && l.fontSize == fontSize && Same(l.characterSize, characterSize) && Same(l.lineSpacing, lineSpacing)
            && l.anchor == anchor && l.alignment == alignment && ReferenceEquals(l.measure, MeasureEm)
            && (ReferenceEquals(l.text, t) || string.Equals(l.text, t, StringComparison.Ordinal))
            && (ReferenceEquals(l.font, font) || string.Equals(l.font, font, StringComparison.Ordinal)))
        {
            l.text = t; l.font = font;
            return l;
        }
        l = new TextLayout
        {
            text = t, font = font, fontSize = fontSize, characterSize = characterSize, lineSpacing = lineSpacing,
            anchor = anchor, alignment = alignment, measure = MeasureEm,
        };
        var lines = t.Replace("\r\n", "\n").Split('\n');
        var widths = new float[lines.Length];
        float w = 0;
        for (int i = 0; i < lines.Length; i++) { widths[i] = LineWidth(lines[i]); w = MathF.Max(w, widths[i]); }
        float lh = lineHeight;
        var s = new Vector2(w, lh * (1 + (lines.Length - 1) * lineSpacing));
        float cx = anchor switch { TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => s.X / 2, TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => -s.X / 2, _ => 0 };
        float cy = anchor switch { TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => -s.Y / 2, TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => s.Y / 2, _ => 0 };
        var c = new Vector2(cx, cy);
        float left = c.X - s.X / 2, right = c.X + s.X / 2, top = c.Y + s.Y / 2;
        l.lines = lines;
        l.x = new float[lines.Length];
        l.top = new float[lines.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            float lw = widths[i];
            l.x[i] = alignment switch { TextAlignment.Left => left, TextAlignment.Right => right - lw, _ => c.X - lw / 2 };
            l.top[i] = top - i * lineHeight * lineSpacing;
        }
        l.size = s; l.centre = c;
        _layout = l;
        return l;
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>The laid-out lines of a text: (line, local left x, local top y). A struct, so a foreach allocates nothing.</summary>
    public readonly struct LineLayout : IEnumerable<(string line, float x, float top)>
    {
        private readonly TextLayout _l;
        internal LineLayout(TextLayout l) { _l = l; }
        public int Count => _l.lines.Length;
        public (string line, float x, float top) this[int i] => (_l.lines[i], _l.x[i], _l.top[i]);
        public Enumerator GetEnumerator() => new(_l);
        IEnumerator<(string line, float x, float top)> IEnumerable<(string line, float x, float top)>.GetEnumerator() => GetEnumerator();
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        public struct Enumerator : IEnumerator<(string line, float x, float top)>
        {
            private readonly TextLayout _l;
            private int _i;
            internal Enumerator(TextLayout l) { _l = l; _i = -1; }
            public bool MoveNext() => ++_i < _l.lines.Length;
            public (string line, float x, float top) Current => (_l.lines[_i], _l.x[_i], _l.top[_i]);
            object System.Collections.IEnumerator.Current => Current;
            public void Reset() => _i = -1;
            public void Dispose() { }
        }
    }

    public override Bounds bounds
    {
        get
        {
            var s = LocalSize; var c = LocalCentre;
            Span<Vector3> p = stackalloc Vector3[4];
            QuadMath.Corners(transform, c.X - s.X / 2, c.Y - s.Y / 2, c.X + s.X / 2, c.Y + s.Y / 2, p);
            return Bounds.FromPoints(p);
        }
    }
}

/// <summary>A material: colour, main texture with offset and scale, and named float values.</summary>
public sealed class Material
{
    public Material(string shader = "Unlit Transparent Color") { this.shader = shader; }
    public Material(Material other)
    {
        shader = other.shader; color = other.color; mainTexture = other.mainTexture;
        mainTextureOffset = other.mainTextureOffset; mainTextureScale = other.mainTextureScale;
        foreach (var kv in other._floats) _floats[kv.Key] = kv.Value;
    }
    public string shader { get; }
    public Color color = Color.white;
    public Sprite? mainTexture;
    public Vector2 mainTextureOffset = Vector2.Zero;
    public Vector2 mainTextureScale = Vector2.One;
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    public void SetFloat(string name, float v) => _floats[name] = v;
    public float GetFloat(string name, float defaultValue = 0f) => _floats.TryGetValue(name, out var v) ? v : defaultValue;
    public bool HasFloat(string name) => _floats.ContainsKey(name);
    /// <summary>True when the texture is shifted or repeated (the backend then wraps it).</summary>
    public bool tiles => mainTextureOffset != Vector2.Zero || mainTextureScale != Vector2.One;
}

/// <summary>
/// A quad of <see cref="size"/> world units (or a small <see cref="mesh"/>) drawn with its materials (the first is the main one).
/// The main material's texture, colour, offset and scale are used; a mesh with sub-meshes draws sub-mesh i with material i.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public List<Material> materials = new() { new Material() };
    public Material material
    {
        get { if (materials.Count == 0) materials.Add(new Material()); return materials[0]; }
        set { if (materials.Count == 0) materials.Add(value); else materials[0] = value; }
    }
    public Vector2 size = Vector2.One;
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>A mesh in local units, or null for the plain quad of <see cref="size"/>.</summary>
    public Mesh? mesh;

    public void GetWorldCorners(Span<Vector3> corners)
    {
        float x0 = -pivot.X * size.X, x1 = (1 - pivot.X) * size.X;
        float y0 = -pivot.Y * size.Y, y1 = (1 - pivot.Y) * size.Y;
        QuadMath.Corners(transform, x0, y0, x1, y1, corners);
    }

    public override Bounds bounds
    {
        get
        {
            if (mesh != null && mesh.vertices.Length > 0)
            {
                var m = transform.localToWorldMatrix;
                Span<Vector3> p = mesh.vertices.Length <= 64 ? stackalloc Vector3[mesh.vertices.Length] : new Vector3[mesh.vertices.Length];
                for (int i = 0; i < p.Length; i++) p[i] = Vector3.Transform(mesh.vertices[i], m);
                return Bounds.FromPoints(p);
            }
            Span<Vector3> c = stackalloc Vector3[4]; GetWorldCorners(c); return Bounds.FromPoints(c);
        }
    }
}

/// <summary>A small triangle mesh in local units: positions, texture coordinates (v = 0 at the image's top) and sub-meshes.</summary>
public sealed class Mesh
{
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector2[] uv = Array.Empty<Vector2>();
    /// <summary>Triangles per sub-mesh, three vertex indices each, counter-clockwise seen from the camera (−z).</summary>
    public List<int[]> subMeshes = new();
    public int[] triangles { get => subMeshes.Count > 0 ? subMeshes[0] : Array.Empty<int>(); set { if (subMeshes.Count == 0) subMeshes.Add(value); else subMeshes[0] = value; } }

    /// <summary>A rectangle of the given size around the pivot.</summary>
    public static Mesh Quad(Vector2 size, Vector2? pivot = null)
    {
        var p = pivot ?? new Vector2(0.5f, 0.5f);
        float x0 = -p.X * size.X, x1 = (1 - p.X) * size.X, y0 = -p.Y * size.Y, y1 = (1 - p.Y) * size.Y;
        return new Mesh
        {
            vertices = new[] { new Vector3(x0, y0, 0), new Vector3(x1, y0, 0), new Vector3(x1, y1, 0), new Vector3(x0, y1, 0) },
            uv = new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) },
            subMeshes = { new[] { 0, 1, 2, 0, 2, 3 } },
        };
    }

    /// <summary>
    /// A tile with a frame and a centre: a rectangle of <paramref name="size"/> (centred) cut in nine parts; the corners keep
    /// <paramref name="border"/> world units and the texture's <paramref name="uvBorder"/> fraction, the edges and the centre stretch.
    /// With <paramref name="separateCentre"/> the centre is a second sub-mesh (drawn with the second material).
    /// </summary>
    public static Mesh Tile(Vector2 size, float border, float uvBorder, bool separateCentre = false)
    {
        border = MathF.Min(border, MathF.Min(size.X, size.Y) / 2);
        float[] xs = { -size.X / 2, -size.X / 2 + border, size.X / 2 - border, size.X / 2 };
        float[] ys = { -size.Y / 2, -size.Y / 2 + border, size.Y / 2 - border, size.Y / 2 };
        float[] us = { 0, uvBorder, 1 - uvBorder, 1 };
        var verts = new Vector3[16]; var uvs = new Vector2[16];
        for (int j = 0; j < 4; j++)
            for (int i = 0; i < 4; i++)
            {
                verts[j * 4 + i] = new Vector3(xs[i], ys[j], 0);
                uvs[j * 4 + i] = new Vector2(us[i], 1 - us[j]);
            }
        var frame = new List<int>(); var centre = new List<int>();
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                int a = j * 4 + i, b = a + 1, c = a + 5, d = a + 4;
                var into = separateCentre && i == 1 && j == 1 ? centre : frame;
                into.AddRange(new[] { a, b, c, a, c, d });
            }
        var m = new Mesh { vertices = verts, uv = uvs };
        m.subMeshes.Add(frame.ToArray());
        if (separateCentre) m.subMeshes.Add(centre.ToArray());
        return m;
    }
}

/// <summary>Immediate drawing after the camera has rendered.</summary>
public static class Graphics
{
    /// <summary>Covers the whole screen with a colour (call from OnAfterRender).</summary>
    public static void DrawScreenQuad(Color c) => GameHost.Current.Rendering.ScreenQuads.Add(c);
    /// <summary>Covers the whole screen in the material's colour, alpha included.</summary>
    public static void DrawScreenQuad(Material m) => DrawScreenQuad(m.color);
}
