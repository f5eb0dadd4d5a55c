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

    internal void BuildDrawList()
    {
        DrawList.Clear();
        ScreenQuads.Clear();
        Camera = Camera.main;
        var comps = _host.World.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Renderer r && !r.IsDestroyed && r.activeAndEnabledCache && r.hasContent)
                DrawList.Add(new DrawItem(r, r.sortingOrder, r.transform.position.Z, r.order));
        }
        DrawList.Sort(Compare);
        FramesBuilt++;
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
