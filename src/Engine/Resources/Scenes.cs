namespace CountingTower.Engine;

/// <summary>A background scene load: progress reaches 0.9 when ready; it switches once activation is allowed.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name) { SceneName = name; }
    public string SceneName { get; }
    public float progress { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    public bool isDone { get; internal set; }
    internal int framesWaited;
}

/// <summary>Scenes registered by name with a builder; loads happen at the end of the frame.</summary>
public sealed class SceneService
{
    private readonly GameHost _host;
    private readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    private string? _pending;
    private SceneLoadOperation? _async;
    internal SceneService(GameHost host) { _host = host; }

    public string activeSceneName { get; private set; } = "";
    /// <summary>Names of scenes loaded so far, in order (for tests).</summary>
    public List<string> History { get; } = new();
    public event Action<string>? SceneLoaded;

    public void Register(string name, Action builder) => _builders[name] = builder;
    public bool IsRegistered(string name) => _builders.ContainsKey(name);
    /// <summary>The registered scenes' names, in the order of registration.</summary>
    public IReadOnlyCollection<string> Names => _builders.Keys;

    /// <summary>Switches to the scene at the end of this frame; the last request of a frame wins.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name)) { _host.Log.Error($"Scene '{name}' is not registered"); return; }
        _pending = name;
    }

    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!_builders.ContainsKey(name)) { _host.Log.Error($"Scene '{name}' is not registered"); op.isDone = true; return op; }
        _async = op;
        return op;
    }

    /// <summary>Loads a scene at once (used by hosts to start the game).</summary>
    public void LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var b)) { _host.Log.Error($"Scene '{name}' is not registered"); return; }
        _host.World.UnloadScene();
        activeSceneName = name;
        History.Add(name);
        _host.World.Build(b);
        foreach (var c in _host.World.components.ToArray())
        {
            if (c.IsDestroyed || !c.created) continue;
            try { c.OnSceneReady(); } catch (Exception e) { _host.Log.Exception(e, c); }
        }
        SceneLoaded?.Invoke(name);
    }

    internal void ProcessPending()
    {
        if (_async != null)
        {
            var op = _async;
            op.framesWaited++;
            if (op.framesWaited >= 2) op.progress = 0.9f; else op.progress = 0.45f;
            if (op.progress >= 0.9f && op.allowSceneActivation)
            {
                _async = null;
                op.progress = 1f; op.isDone = true;
                _pending = null;
                LoadNow(op.SceneName);
                return;
            }
        }
        if (_pending != null)
        {
            var n = _pending; _pending = null;
            _async = null;
            LoadNow(n);
        }
    }
}

public static class Scenes
{
    public static void LoadScene(string name) => GameHost.Current.Scenes.LoadScene(name);
    public static SceneLoadOperation LoadSceneAsync(string name) => GameHost.Current.Scenes.LoadSceneAsync(name);
    public static string activeSceneName => GameHost.Current.Scenes.activeSceneName;
}

/// <summary>Templates, sprites, clips and fonts by registered name only. Names never become file paths.</summary>
public sealed class ResourceService
{
    private readonly Dictionary<string, object> _items = new(StringComparer.Ordinal);
    public void Register(string name, object item)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(item);
        _items[name] = item;
    }
    /// <summary>The item registered under exactly this name, when it is a <typeparamref name="T"/>; null otherwise (null or unknown names too).</summary>
    public T? Load<T>(string? name) where T : class => name != null && _items.TryGetValue(name, out var o) ? o as T : null;
    public bool Has(string? name) => name != null && _items.ContainsKey(name);
    public IEnumerable<KeyValuePair<string, object>> All => _items;
}

public static class Resources
{
    public static T? Load<T>(string? name) where T : class => GameHost.Current.Resources.Load<T>(name);
}
