namespace CountingTower.Engine;

/// <summary>One entry of the draw list.</summary>
public readonly record struct DrawItem(Renderer renderer, int sortingOrder, float depth, long order);

/// <summary>
/// Builds the list of what is visible, in drawing order: sorting order, then farther (larger z) before nearer, then the
/// order the renderers were made in. Inactive objects, disabled renderers and renderers with nothing to draw are left out.
/// Built headless too, so tests can assert what would be seen.
/// </summary>
public sealed class RenderService
{
    private readonly GameHost _host;
    internal RenderService(GameHost host) { _host = host; }
    public List<DrawItem> DrawList { get; } = new();
    public Camera? Camera { get; private set; }
    /// <summary>Full-screen quads asked for by after-render hooks this frame.</summary>
    public List<Color> ScreenQuads { get; } = new();
    /// <summary>Frames whose draw list has been built.</summary>
    public int FramesBuilt { get; private set; }

    private static readonly Comparison<DrawItem> Compare = static (a, b) =>
    {
        int c = a.sortingOrder.CompareTo(b.sortingOrder);
        if (c != 0) return c;
        c = b.depth.CompareTo(a.depth);
        return c != 0 ? c : a.order.CompareTo(b.order);
    };

    private static int CompareKeys(in DrawItem a, in DrawItem b)
    {
        int c = a.sortingOrder.CompareTo(b.sortingOrder);
        if (c != 0) return c;
        c = b.depth.CompareTo(a.depth);
        return c != 0 ? c : a.order.CompareTo(b.order);
    }

    // Build stamps: a renderer drawn in the last build carries that build's stamp, so the list can start from last frame's
    // order and only needs sorting again where something moved in it.
    private int _stamp = 1;
    private readonly List<Renderer> _fresh = new();

    internal void BuildDrawList()
    {
        ScreenQuads.Clear();
        Camera = Camera.main;
        int stamp = ++_stamp, previous = stamp - 1;
        var renderers = _host.World.renderers;
        _fresh.Clear();
        int drawn = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsDestroyed && r.activeAndEnabledCache && r.hasContent)
            {
                r.drawStamp = stamp;
                r.drawDepth = r.transform.position.Z;
                if (r.listedStamp != previous) _fresh.Add(r);
                drawn++;
            }
        }

        // last frame's renderers that are still drawn, in last frame's order, then the new ones in creation order
        var list = DrawList;
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i].renderer;
            if (r.drawStamp != stamp || r.listedStamp != previous) continue;
            r.listedStamp = stamp;
            list[w++] = new DrawItem(r, r.sortingOrder, r.drawDepth, r.order);
        }
        if (w + _fresh.Count != drawn)
        {
            // the list was changed from outside since the last build: start again from the components
            w = 0;
            list.Clear();
            for (int i = 0; i < renderers.Count; i++)
                if (renderers[i] is var r && r.drawStamp == stamp) { r.listedStamp = stamp; list.Add(new DrawItem(r, r.sortingOrder, r.drawDepth, r.order)); }
            w = list.Count;
        }
        else
        {
            if (w < list.Count) list.RemoveRange(w, list.Count - w);
            foreach (var r in _fresh) { r.listedStamp = stamp; list.Add(new DrawItem(r, r.sortingOrder, r.drawDepth, r.order)); }
        }
        _fresh.Clear();
        SortAlmostSorted(list);
        FramesBuilt++;
    }

    /// <summary>
    /// Sorts a list that is usually in order already (last frame's order): insertion sort while few items are out of place,
    /// the full sort once too many are. The order is total (creation order breaks every tie), so both give the same list.
    /// </summary>
    private static void SortAlmostSorted(List<DrawItem> list)
    {
        int n = list.Count;
        long budget = 2L * n + 256;
        for (int i = 1; i < n; i++)
        {
            var item = list[i];
            if (CompareKeys(list[i - 1], item) <= 0) continue;
            int j = i - 1;
            while (j >= 0 && CompareKeys(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
                if (--budget < 0) { list[j + 1] = item; list.Sort(Compare); return; }
            }
            list[j + 1] = item;
        }
    }

    private readonly List<DrawItem> _onScreen = new();

    /// <summary>
    /// What a window backend draws: the draw list, in its order, less the sprites, texts and meshes that lie wholly outside
    /// the camera's view (particles are always kept). The draw list itself stays whole.
    /// </summary>
    public List<DrawItem> OnScreen()
    {
        _onScreen.Clear();
        var cam = Camera;
        if (cam == null || !cam.Alive()) { _onScreen.AddRange(DrawList); return _onScreen; }
        var p = cam.transform.position;
        float hw = cam.viewWidth / 2, hh = cam.viewHeight / 2;
        float x0 = p.X - hw, x1 = p.X + hw, y0 = p.Y - hh, y1 = p.Y + hh;
        var list = DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item.renderer is SpriteRenderer or TextMesh or MeshRenderer)
            {
                var b = item.renderer.bounds;
                var mn = b.min; var mx = b.max;
                if (item.renderer is TextMesh)
                {
                    // a glyph's ink may reach past its advance box (accents, overhangs): keep a generous margin
                    float pad = MathF.Max(b.size.X, b.size.Y) * 0.25f;
                    mn -= new System.Numerics.Vector3(pad); mx += new System.Numerics.Vector3(pad);
                }
                // outside only when certainly outside (a NaN compares false and is drawn)
                if (mx.X < x0 || mn.X > x1 || mx.Y < y0 || mn.Y > y1) continue;
            }
            _onScreen.Add(item);
        }
        return _onScreen;
    }

    /// <summary>The renderers on screen, in drawing order.</summary>
    public IEnumerable<Renderer> Visible => DrawList.Select(d => d.renderer);

    /// <summary>Whether a renderer of the object (or, with <paramref name="includeChildren"/>, of its children) was in the last draw list.</summary>
    public bool IsVisible(SceneObject o, bool includeChildren = false)
    {
        foreach (var d in DrawList)
        {
            var t = d.renderer.transform;
            if (t.sceneObject == o || (includeChildren && t.IsChildOf(o.transform))) return true;
        }
        return false;
    }

    /// <summary>The texts on screen, in drawing order (for tests and failure reports).</summary>
    public IEnumerable<string> VisibleTexts => DrawList.Select(d => d.renderer).OfType<TextMesh>().Select(t => t.text);
}
