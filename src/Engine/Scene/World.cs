using System.Numerics;

namespace CountingTower.Engine;

/// <summary>
/// Every live object of one host, the lifecycle bookkeeping and the finds.
/// Scripts reach it through the static <see cref="Objects"/> facade.
/// </summary>
public sealed class World
{
    private readonly GameHost _host;
    internal readonly List<SceneObject> objects = new();
    internal readonly List<Component> components = new();   // creation order; dead entries removed at end of frame
    // the renderers and the colliders alone, in the same order, so drawing and ray casts walk only what concerns them
    internal readonly List<Renderer> renderers = new();
    internal readonly List<Collider> colliders = new();
    private readonly List<Component> _pendingCreate = new();
    private readonly List<SceneObject> _pendingDestroy = new();
    private readonly List<Component> _pendingComponentDestroy = new();
    private readonly List<(SceneObject obj, double at)> _delayedDestroy = new();
    private long _objectCounter, _componentCounter;
    private int _buildDepth;
    internal int unbegunCount;
    /// <summary>Grows whenever something a ray cast depends on may have changed (a transform, a collider's shape, what is
    /// hittable), so a cast repeated with nothing changed can reuse its answer.</summary>
    internal long hitVersion;

    /// <summary>Raised when an object is removed for good (routines, tweens and messages die with it).</summary>
    public event Action<SceneObject>? ObjectRemoved;
    public event Action<Component>? ComponentRemoved;

    internal World(GameHost host) { _host = host; }

    internal void Register(SceneObject o)
    {
        o.creationIndex = _objectCounter++;
        objects.Add(o);
    }

    internal void OnComponentAdded(Component c)
    {
        c.order = _componentCounter++;
        components.Add(c);
        if (c is Renderer r) renderers.Add(r);
        else if (c is Collider col) colliders.Add(col);
        hitVersion++;
        unbegunCount++;
        if (_buildDepth > 0) { _pendingCreate.Add(c); return; }
        RunCreate(c);
    }

    /// <summary>
    /// <c>OnCreate</c>, then <c>OnActivate</c> when enabled. A component of an object that is not active in the hierarchy is
    /// created when its object first becomes active (as the common engines wake inactive objects late).
    /// </summary>
    private void RunCreate(Component c)
    {
        if (c.created || c.IsDestroyed) return;
        if (!c.sceneObject.activeInHierarchy || c.sceneObject.IsDestroyed) return;
        c.created = true;
        try { c.OnCreate(); } catch (Exception e) { _host.Log.Exception(e, c); }
        if (!c.IsDestroyed) RefreshActive(c);
    }

    internal void OnEnabledChanged(Component c) { if (c.created && !c.IsDestroyed) RefreshActive(c); }

    /// <summary>
    /// An object's own flag or its parent changed: components of objects that became active are created (first time) or
    /// get <c>OnActivate</c>; those that became inactive get <c>OnDeactivate</c> and lose their routines (disabled components
    /// keep theirs, as long as their object stays active).
    /// </summary>
    internal void OnActiveChanged(SceneObject o)
    {
        if (o.IsDestroyed) return;
        bool active = o.activeInHierarchy;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (!active) _host.Routines.StopAll(c);
            if (c.created) RefreshActive(c);
            else if (active && _buildDepth == 0) RunCreate(c);
        }
        var children = o.transform.children;
        if (children.Count == 0) return;
        foreach (var ch in children.ToArray()) OnActiveChanged(ch.sceneObject);
    }

    private void RefreshActive(Component c)
    {
        bool now = c.isActiveAndEnabled;
        if (now == c.activeAndEnabledCache) return;
        c.activeAndEnabledCache = now;
        hitVersion++;
        try
        {
            if (now) c.OnActivate();
            else c.OnDeactivate();
        }
        catch (Exception e) { _host.Log.Exception(e, c); }
    }

    // ---- instantiation ----

    public SceneObject Instantiate(Template template) => Instantiate(template, null, null, null);

    /// <summary>
    /// Builds a fresh copy of the template. A position given is a world position; a rotation given is the world rotation,
    /// and without one the copy gets the identity rotation. With a parent and no position the template's own position is
    /// kept, relative to the parent. <c>OnCreate</c> and <c>OnActivate</c> of the whole copy run after it is built and placed.
    /// A builder that throws leaves nothing behind: what it had made is removed and the exception goes on to the caller.
    /// </summary>
    public SceneObject Instantiate(Template template, Vector3? position, Quaternion? rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        int objectsBefore = objects.Count, pendingBefore = _pendingCreate.Count;
        _buildDepth++;
        SceneObject root;
        try
        {
            root = template.Build() ?? throw new InvalidOperationException($"Template {template.Name} built nothing");
            if (parent != null) root.transform.SetParent(parent, false);
            if (position.HasValue) root.transform.position = position.Value;
            root.transform.rotation = rotation ?? Quaternion.Identity;
        }
        catch (Exception e)
        {
            _buildDepth--;
            _pendingCreate.RemoveRange(pendingBefore, _pendingCreate.Count - pendingBefore);
            for (int i = objects.Count - 1; i >= objectsBefore; i--)
            {
                var o = objects[i];
                o.destroyRequested = true;
                o.IsDestroyed = true;
                hitVersion++;
                foreach (var c in o.components) { c.IsDestroyed = true; if (!c.begun) unbegunCount--; }
                o.transform.RemoveFromParentSilently();
            }
            _objectsDirty = true;
            CompactObjects();
            _host.Log.Error($"Template {template.Name} failed to build: {e.Message}");
            throw;
        }
        _buildDepth--;
        if (_buildDepth == 0) FlushCreates();
        return root;
    }

    public T Instantiate<T>(Template<T> template, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null) where T : Component
    {
        var root = Instantiate((Template)template, position, rotation, parent);
        return root.GetComponent<T>() ?? throw new InvalidOperationException($"Template {template.Name} has no {typeof(T).Name} on its root.");
    }

    /// <summary>Runs a builder (a scene's) with creation deferred until it is done, as instantiation does.</summary>
    public void Build(Action builder)
    {
        _buildDepth++;
        try { builder(); } finally { _buildDepth--; }
        if (_buildDepth == 0) FlushCreates();
    }

    private void FlushCreates()
    {
        while (_pendingCreate.Count > 0)
        {
            var batch = _pendingCreate.ToArray();
            _pendingCreate.Clear();
            foreach (var c in batch) RunCreate(c);
        }
    }

    // ---- destruction ----

    /// <summary>Destroys the object and its children at the end of the frame (after rendering). A second call does nothing.</summary>
    public void Destroy(SceneObject? o)
    {
        if (o == null || o.destroyRequested || o.IsDestroyed) return;
        MarkTree(o);
        _pendingDestroy.Add(o);
    }

    private static void MarkTree(SceneObject o) => o.destroyRequested = true;

    public void Destroy(SceneObject? o, float seconds)
    {
        if (o == null || o.IsDestroyed) return;
        if (seconds <= 0) { Destroy(o); return; }
        _delayedDestroy.Add((o, _host.Time.time + seconds));
    }

    public void Destroy(Component? c)
    {
        if (c == null || c.IsMarkedForDestroy || c.IsDestroyed) return;
        c.IsMarkedForDestroy = true;
        _pendingComponentDestroy.Add(c);
    }

    /// <summary>Removes an object at once, without waiting for the end of the frame.</summary>
    public void DestroyImmediate(SceneObject o)
    {
        if (o.IsDestroyed) return;
        MarkTree(o);
        RemoveTree(o);
        o.transform.RemoveFromParentSilently();
        CompactObjects();
    }

    internal void ProcessDestroys()
    {
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroy[i].at <= _host.Time.time)
            {
                var o = _delayedDestroy[i].obj;
                _delayedDestroy.RemoveAt(i);
                Destroy(o);
            }
        }
        while (_pendingComponentDestroy.Count > 0 || _pendingDestroy.Count > 0)
        {
            if (_pendingComponentDestroy.Count > 0)
            {
                var cs = _pendingComponentDestroy.ToArray();
                _pendingComponentDestroy.Clear();
                foreach (var c in cs) RemoveComponent(c);
            }
            if (_pendingDestroy.Count > 0)
            {
                var os = _pendingDestroy.ToArray();
                _pendingDestroy.Clear();
                foreach (var o in os)
                {
                    if (o.IsDestroyed) continue;
                    RemoveTree(o);
                    o.transform.RemoveFromParentSilently();
                }
            }
        }
        CompactObjects();
        if (_removedSinceCompact > 64) Compact();
    }

    private int _removedSinceCompact;

    private void RemoveComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.activeAndEnabledCache)
        {
            c.activeAndEnabledCache = false;
            try { c.OnDeactivate(); } catch (Exception e) { _host.Log.Exception(e, c); }
        }
        if (c.created) { try { c.OnRemove(); } catch (Exception e) { _host.Log.Exception(e, c); } }
        c.IsDestroyed = true;
        hitVersion++;
        if (!c.begun) unbegunCount--;
        _host.Routines.StopAll(c);
        ComponentRemoved?.Invoke(c);
        c.sceneObject.RemoveComponentInternal(c);
        _removedSinceCompact++;
    }

    private void RemoveTree(SceneObject o)
    {
        foreach (var ch in o.transform.children.ToArray()) RemoveTree(ch.sceneObject);
        foreach (var c in o.components.ToArray()) RemoveComponent(c);
        o.IsDestroyed = true;
        _objectsDirty = true;
        ObjectRemoved?.Invoke(o);
    }

    private bool _objectsDirty;

    private void Compact()
    {
        components.RemoveAll(static c => c.IsDestroyed);
        renderers.RemoveAll(static c => c.IsDestroyed);
        colliders.RemoveAll(static c => c.IsDestroyed);
        _removedSinceCompact = 0;
    }

    private void CompactObjects()
    {
        if (!_objectsDirty) return;
        objects.RemoveAll(static o => o.IsDestroyed);
        _objectsDirty = false;
    }

    // ---- keeping and scenes ----

    public void KeepAcrossScenes(SceneObject o)
    {
        var root = o.transform.root.sceneObject;
        SetKept(root);
    }

    private static void SetKept(SceneObject o)
    {
        o.IsKept = true;
        foreach (var ch in o.transform.children) SetKept(ch.sceneObject);
    }

    /// <summary>Removes every object that is not kept (a scene switch).</summary>
    internal void UnloadScene()
    {
        foreach (var o in objects.ToArray())
            if (!o.IsKept && !o.IsDestroyed && o.transform.parent == null) { MarkTree(o); RemoveTree(o); }
        _delayedDestroy.RemoveAll(static d => d.obj.IsDestroyed);
        CompactObjects();
        Compact();
    }

    // ---- finds (objects marked for destruction are skipped) ----

    /// <summary>The first active object of that exact name (any depth), in creation order; null when none.</summary>
    public SceneObject? Find(string name)
    {
        var list = objects;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (!o.IsMarkedForDestroy && !o.IsDestroyed && o.name == name && o.activeInHierarchy) return o;
        }
        return null;
    }

    /// <summary>
    /// The first component of the type (subclasses included) in creation order, on an object that is active in the hierarchy
    /// (with <paramref name="includeInactive"/>: on any object), disabled components included, as the common engines do.
    /// Objects and components marked for destruction are skipped. Allocates nothing.
    /// </summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is T t && Findable(c, includeInactive)) return t;
        }
        return null;
    }

    /// <summary>Every such component, in creation order (see <see cref="FindObjectOfType{T}"/>).</summary>
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        var list = components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is T t && Findable(c, includeInactive)) results.Add(t);
        }
    }

    private static bool Findable(Component c, bool includeInactive) =>
        !c.IsDestroyed && !c.IsMarkedForDestroy && !c.sceneObject.IsMarkedForDestroy && !c.sceneObject.IsDestroyed
        && (includeInactive || c.sceneObject.activeInHierarchy);

    public int LiveObjectCount { get { int n = 0; foreach (var o in objects) if (!o.IsDestroyed) n++; return n; } }
    public IEnumerable<SceneObject> LiveObjects => objects.Where(static o => !o.IsDestroyed);
}
