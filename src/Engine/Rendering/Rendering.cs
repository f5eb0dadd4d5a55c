using System.Numerics;

namespace CountingTower.Engine;

/// <summary>A picture: a region of a texture file, its pivot and its pixels per world unit.</summary>
public sealed class Sprite
{
    public Sprite(string name, string texturePath, int width, int height, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        this.name = name; this.texturePath = texturePath;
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
    public override string ToString() => $"Sprite({name})";
}

public readonly record struct RectInt(int x, int y, int width, int height);

/// <summary>Base of everything drawn: enabled flag, sorting order, world bounds.</summary>
public abstract class Renderer : Component
{
    public int sortingOrder;
    public abstract Bounds bounds { get; }
    /// <summary>Visible when enabled and its object active.</summary>
    public bool isVisible => isActiveAndEnabled;
}

public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX, flipY;
    /// <summary>An optional material (masks, texture offsets).</summary>
    public Material? material;

    /// <summary>The four world corners (bottom left, bottom right, top right, top left).</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var size = sprite?.worldSize ?? Vector2.One;
        var pivot = sprite?.pivot ?? new Vector2(0.5f, 0.5f);
        float x0 = -pivot.X * size.X, x1 = (1 - pivot.X) * size.X;
        float y0 = -pivot.Y * size.Y, y1 = (1 - pivot.Y) * size.Y;
        var m = transform.localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(x0, y0, 0), m);
        corners[1] = Vector3.Transform(new Vector3(x1, y0, 0), m);
        corners[2] = Vector3.Transform(new Vector3(x1, y1, 0), m);
        corners[3] = Vector3.Transform(new Vector3(x0, y1, 0), m);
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

    /// <summary>Measures text: width in em (multiples of the line height) of each line. Set by the host from the real font.</summary>
    public static Func<string, string, float> MeasureEm = static (font, s) => s.Length * 0.5f;

    public float lineHeight => fontSize * characterSize / 10f;

    public string[] Lines => text.Split('\n');

    /// <summary>Local-space size of the text block (before the object's scale).</summary>
    public Vector2 LocalSize
    {
        get
        {
            var lines = Lines;
            float w = 0;
            foreach (var l in lines) w = MathF.Max(w, MeasureEm(font, l) * lineHeight);
            float h = lineHeight * (1 + (lines.Length - 1) * lineSpacing);
            return new Vector2(w, h);
        }
    }

    /// <summary>Offset of the block's centre from the object's origin, from the anchor.</summary>
    public Vector2 LocalCentre
    {
        get
        {
            var s = LocalSize;
            float cx = anchor switch { TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => s.X / 2, TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => -s.X / 2, _ => 0 };
            float cy = anchor switch { TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => -s.Y / 2, TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => s.Y / 2, _ => 0 };
            return new Vector2(cx, cy);
        }
    }

    public override Bounds bounds
    {
        get
        {
            var s = LocalSize; var c = LocalCentre;
            var m = transform.localToWorldMatrix;
            Span<Vector3> p = stackalloc Vector3[4];
            p[0] = Vector3.Transform(new Vector3(c.X - s.X / 2, c.Y - s.Y / 2, 0), m);
            p[1] = Vector3.Transform(new Vector3(c.X + s.X / 2, c.Y - s.Y / 2, 0), m);
            p[2] = Vector3.Transform(new Vector3(c.X + s.X / 2, c.Y + s.Y / 2, 0), m);
            p[3] = Vector3.Transform(new Vector3(c.X - s.X / 2, c.Y + s.Y / 2, 0), m);
            return Bounds.FromPoints(p);
        }
    }
}

/// <summary>A material: colour, main texture with offset and scale, and named float values.</summary>
public sealed class Material
{
    public Material(string shader = "Unlit Transparent Color") { this.shader = shader; }
    public string shader { get; }
    public Color color = Color.white;
    public Sprite? mainTexture;
    public Vector2 mainTextureOffset = Vector2.Zero;
    public Vector2 mainTextureScale = Vector2.One;
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    public void SetFloat(string name, float v) => _floats[name] = v;
    public float GetFloat(string name, float defaultValue = 0f) => _floats.TryGetValue(name, out var v) ? v : defaultValue;
    public bool HasFloat(string name) => _floats.ContainsKey(name);
}

/// <summary>A quad of <see cref="size"/> world units drawn with its materials (the first is the main one).</summary>
public sealed class MeshRenderer : Renderer
{
    public List<Material> materials = new() { new Material() };
    public Material material { get => materials[0]; set => materials[0] = value; }
    public Vector2 size = Vector2.One;
    public Vector2 pivot = new(0.5f, 0.5f);

    public void GetWorldCorners(Span<Vector3> corners)
    {
        float x0 = -pivot.X * size.X, x1 = (1 - pivot.X) * size.X;
        float y0 = -pivot.Y * size.Y, y1 = (1 - pivot.Y) * size.Y;
        var m = transform.localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(x0, y0, 0), m);
        corners[1] = Vector3.Transform(new Vector3(x1, y0, 0), m);
        corners[2] = Vector3.Transform(new Vector3(x1, y1, 0), m);
        corners[3] = Vector3.Transform(new Vector3(x0, y1, 0), m);
    }

    public override Bounds bounds
    {
        get { Span<Vector3> c = stackalloc Vector3[4]; GetWorldCorners(c); return Bounds.FromPoints(c); }
    }
}

/// <summary>An orthographic camera looking toward +z (a more negative z is nearer).</summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.1f, 0.1f, 0.15f, 1f);
    public bool isMain = true;

    /// <summary>The first active main camera.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var c in GameHost.Current.World.FindObjectsOfType<Camera>()) if (c.isMain) return c;
            return null;
        }
    }

    public float aspect => (float)GameHost.Current.Screen.width / GameHost.Current.Screen.height;
    public float viewHeight => orthographicSize * 2f;
    public float viewWidth => viewHeight * aspect;

    /// <summary>Viewport (0..1, origin bottom left; z = distance in front of the camera) to world.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 v)
    {
        var p = transform.position;
        return new Vector3(p.X + (v.X - 0.5f) * viewWidth, p.Y + (v.Y - 0.5f) * viewHeight, p.Z + v.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 w)
    {
        var p = transform.position;
        return new Vector3((w.X - p.X) / viewWidth + 0.5f, (w.Y - p.Y) / viewHeight + 0.5f, w.Z - p.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 s)
    {
        var sc = GameHost.Current.Screen;
        return ViewportToWorldPoint(new Vector3(s.X / sc.width, s.Y / sc.height, s.Z));
    }

    public Vector3 WorldToScreenPoint(Vector3 w)
    {
        var sc = GameHost.Current.Screen;
        var v = WorldToViewportPoint(w);
        return new Vector3(v.X * sc.width, v.Y * sc.height, v.Z);
    }

    /// <summary>A ray from the camera plane through the screen point, toward +z.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var o = ScreenToWorldPoint(new Vector3(screen, 0));
        return new Ray(o, Vector3.UnitZ);
    }
}

/// <summary>One entry of the draw list.</summary>
public readonly record struct DrawItem(Renderer renderer, int sortingOrder, float depth, long order);

/// <summary>Builds the list of what is visible, in drawing order: sorting order, then farther (larger z) before nearer.</summary>
public sealed class RenderService
{
    private readonly GameHost _host;
    internal RenderService(GameHost host) { _host = host; }
    public List<DrawItem> DrawList { get; } = new();
    public Camera? Camera { get; private set; }
    /// <summary>Full-screen quads asked for by after-render hooks this frame.</summary>
    public List<Color> ScreenQuads { get; } = new();
    private static readonly Comparison<DrawItem> Compare = static (a, b) =>
    {
        int c = a.sortingOrder.CompareTo(b.sortingOrder);
        if (c != 0) return c;
        c = b.depth.CompareTo(a.depth);
        return c != 0 ? c : a.order.CompareTo(b.order);
    };

    internal void BuildDrawList()
    {
        DrawList.Clear();
        ScreenQuads.Clear();
        Camera = Camera.main;
        var comps = _host.World.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Renderer r && !r.IsDestroyed && r.activeAndEnabledCache)
                DrawList.Add(new DrawItem(r, r.sortingOrder, r.transform.position.Z, r.order));
        }
        DrawList.Sort(Compare);
    }

    /// <summary>The renderers on screen whose object has the given name (for tests).</summary>
    public IEnumerable<Renderer> Visible => DrawList.Select(d => d.renderer);
}

/// <summary>Immediate drawing after the camera has rendered.</summary>
public static class Graphics
{
    /// <summary>Covers the whole screen with a colour (call from OnAfterRender).</summary>
    public static void DrawScreenQuad(Color c) => GameHost.Current.Rendering.ScreenQuads.Add(c);
}
