using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace CountingTower.Engine;

/// <summary>
/// An object of the scene: a name, an active flag, a transform and components.
/// A destroyed object stays a valid reference but is dead: test with <c>obj.Alive()</c>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    internal bool _activeInHierarchyCache;
    internal long creationIndex;

    /// <summary>Creates an empty, active object at the origin in the running host's current scene.</summary>
    public SceneObject(string name = "New Object")
    {
        this.name = name;
        transform = new Transform(this);
        host = GameHost.Current;
        host.World.Register(this);
    }

    public string name { get; set; }
    public string tag { get; set; } = "";
    public int layer { get; set; }
    public Transform transform { get; }
    internal GameHost host { get; }

    internal bool destroyRequested;

    /// <summary>
    /// True once destroy has been requested for this object or a parent (it still runs until the end of the frame), or it is
    /// destroyed. A child taken out from under a parent that is to be destroyed is no longer marked.
    /// </summary>
    public bool IsMarkedForDestroy
    {
        get
        {
            if (IsDestroyed) return true;
            for (var t = transform; t != null; t = t.parent) if (t.sceneObject.destroyRequested) return true;
            return false;
        }
    }
    /// <summary>True once the object has been removed from the world.</summary>
    public bool IsDestroyed { get; internal set; }
    /// <summary>Kept across scene loads.</summary>
    public bool IsKept { get; internal set; }

    public IReadOnlyList<Component> components => _components;

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t != null; t = t.parent) if (!t.sceneObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        host.World.OnActiveChanged(this);
    }

    internal void OnParentChanged() => host.World.OnActiveChanged(this);

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c.sceneObject != null) throw new InvalidOperationException("Component already attached.");
        c.Attach(this);
        _components.Add(c);
        host.World.OnComponentAdded(c);
        return c;
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>The first component of the type on this object or a descendant (depth first), active ones only unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in transform.children)
        {
            var r = ch.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();
    }

    private static void Collect<T>(SceneObject o, List<T> list, bool includeInactive) where T : class
    {
        if (o.IsDestroyed || (!includeInactive && !o._activeSelf)) return;
        foreach (var c in o._components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var ch in o.transform.children) Collect(ch.sceneObject, list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.sceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Sends a named message to every component of this object (see <see cref="Messages"/>).</summary>
    public void SendMessage(string method, object? arg = null, bool required = true) => Messages.Send(this, method, arg, required);

    public override string ToString() => name;
}

public static class AliveExtensions
{
    /// <summary>False for null and for destroyed objects and components.</summary>
    public static bool Alive([NotNullWhen(true)] this SceneObject? o) => o != null && !o.IsDestroyed;
    /// <summary>False for null, for destroyed components and for components whose object is destroyed.</summary>
    public static bool Alive([NotNullWhen(true)] this Component? c) => c != null && !c.IsDestroyed && c.sceneObject != null && !c.sceneObject.IsDestroyed;
    public static bool Alive([NotNullWhen(true)] this Transform? t) => t != null && !t.sceneObject.IsDestroyed;
}
