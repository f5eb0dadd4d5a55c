using System.Numerics;
using CountingTower.Engine;

namespace CountingTower;

/// <summary>
/// The inside of a rounded box in world units: its centre, its size, the radius of its corners, and room kept free at its
/// right end (for a speaker icon, say).
/// </summary>
public readonly record struct RoundedArea(Vector2 centre, Vector2 size, float cornerRadius, float rightReserve = 0f)
{
    /// <summary>A box sprite's inner area from its picture: the inner edge of its border in the picture's pixels (y down).</summary>
    public static RoundedArea FromPicture(Vector2 boxCentre, float worldPerPixel, Vector2 pictureSize,
        float left, float top, float right, float bottom, float radius, float reserveFromRight = 0f)
    {
        var c = new Vector2((left + right) / 2f - pictureSize.X / 2f, pictureSize.Y / 2f - (top + bottom) / 2f) * worldPerPixel;
        return new RoundedArea(boxCentre + c, new Vector2(right - left, bottom - top) * worldPerPixel, radius * worldPerPixel, reserveFromRight * worldPerPixel);
    }

    /// <summary>True when the point lies inside the rounded shape.</summary>
    public bool Contains(float x, float y)
    {
        float hw = size.X / 2f, hh = size.Y / 2f;
        float dx = MathF.Abs(x - centre.X), dy = MathF.Abs(y - centre.Y);
        if (dx > hw + 1e-5f || dy > hh + 1e-5f) return false;
        float r = MathF.Min(cornerRadius, MathF.Min(hw, hh));
        float ex = dx - (hw - r), ey = dy - (hh - r);
        return ex <= 0f || ey <= 0f || ex * ex + ey * ey <= r * r + 1e-5f;
    }

    /// <summary>True when the rectangle, grown by <paramref name="pad"/> on every side, lies inside and clear of the reserve.</summary>
    public bool Holds(float x0, float y0, float x1, float y1, float pad)
    {
        x0 -= pad; y0 -= pad; x1 += pad; y1 += pad;
        if (x1 > centre.X + size.X / 2f - rightReserve + 1e-5f) return false;
        return Contains(x0, y0) && Contains(x1, y0) && Contains(x0, y1) && Contains(x1, y1);
    }
}

/// <summary>
/// Keeps a text inside its box: whenever the text changes it is wrapped again (greedy, at blanks, as
/// <see cref="RVhelper.WrapText"/> does) and, only where it would not fit, drawn smaller and with its lines closer, until
/// every line lies inside <see cref="area"/>. A text that fits as it is keeps its size and its wrapping.
/// </summary>
public class TextBoxFit : Component
{
    /// <summary>Where the text must stay, in world units.</summary>
    public RoundedArea area;
    /// <summary>The wrapping line length the text is meant to have.</summary>
    public int wrapLength = 30;
    /// <summary>Free room between the text and the box's edge, world units.</summary>
    public float padding = 0.05f;
    /// <summary>The smallest character size the text may shrink to.</summary>
    public float minCharacterSize = 0.2f;
    /// <summary>The line spacing a text of three or more lines may close up to.</summary>
    public float tightLineSpacing = 0.9f;

    private TextMesh? _text;
    private string? _fitted;
    private float _maxSize;
    private float _spacing = 1f;
    private BoxCollider? _fittedCollider;

    public override void OnCreate()
    {
        _text = GetComponent<TextMesh>();
        if (_text != null) { _maxSize = _text.characterSize; _spacing = _text.lineSpacing; }
    }

    public override void OnBegin() => Refit();

    public override void OnAfterFrame()
    {
        Refit();
        // A tap area made for the text (a question's replay) follows the fitted text.
        var col = GetComponent<BoxCollider>();
        if (col != null && !ReferenceEquals(col, _fittedCollider)) { col.FitToRenderer(); _fittedCollider = col; }
    }

    /// <summary>Fits the text again when it has changed since the last fit.</summary>
    public void Refit()
    {
        if (_text == null || ReferenceEquals(_text.text, _fitted) || _text.text == _fitted) return;
        var (text, size, spacing, fits) = Fit(_text, (_text.text ?? "").Replace('\n', ' '), transform.position, area, wrapLength, _maxSize, minCharacterSize, _spacing, tightLineSpacing, padding);
        if (!fits) Log.Warning($"Text does not fit its box even at size {size}: \"{_text.text}\"");
        _text.text = text;
        _text.characterSize = size;
        _text.lineSpacing = spacing;
        _fitted = _text.text;
        _fittedCollider = null;
    }

    /// <summary>
    /// The largest size (from <paramref name="maxSize"/> down) and the shortest wrap (from <paramref name="wrap"/> up) at
    /// which every line of <paramref name="raw"/>, drawn by <paramref name="mesh"/> at <paramref name="origin"/>, lies in the
    /// area. The mesh is left as it was. <c>fits</c> is false when even the smallest size overflows (the smallest size is
    /// then returned).
    /// </summary>
    public static (string text, float size, float spacing, bool fits) Fit(TextMesh mesh, string raw, Vector3 origin, RoundedArea area,
        int wrap, float maxSize, float minSize, float spacing, float tightSpacing, float pad)
    {
        var (oldText, oldSize, oldSpacing) = (mesh.text, mesh.characterSize, mesh.lineSpacing);
        try
        {
            const float step = 0.005f;
            for (float size = maxSize; size >= minSize - 1e-4f; size -= step)
            {
                int longest = (int)MathF.Floor(wrap * maxSize / size) + 10;
                for (int w = wrap; w <= longest; w++)
                {
                    var text = RVhelper.WrapText(raw, w);
                    int lines = text.Count(c => c == '\n') + 1;
                    foreach (var s in lines >= 3 ? new[] { spacing, tightSpacing } : new[] { spacing })
                        if (Lies(mesh, text, size, s, origin, area, pad)) return (text, size, s, true);
                }
            }
            var last = RVhelper.WrapText(raw, Math.Max(wrap, (int)MathF.Floor(wrap * maxSize / minSize)));
            return (last, minSize, tightSpacing, false);
        }
        finally
        {
            mesh.text = oldText; mesh.characterSize = oldSize; mesh.lineSpacing = oldSpacing;
        }
    }

    /// <summary>True when every line of the text, laid out by the mesh, lies inside the area (the object's scale taken as 1).</summary>
    public static bool Lies(TextMesh mesh, string text, float size, float spacing, Vector3 origin, RoundedArea area, float pad)
    {
        mesh.text = text;
        mesh.characterSize = size;
        mesh.lineSpacing = spacing;
        float lh = mesh.lineHeight;
        foreach (var (line, x, top) in mesh.LayoutLines())
        {
            float w = mesh.LineWidth(line);
            if (w <= 0f) continue;
            if (!area.Holds(origin.X + x, origin.Y + top - lh, origin.X + x + w, origin.Y + top, pad)) return false;
        }
        return true;
    }
}
