using System.Collections;
using System.Numerics;

namespace CountingTower.Engine;

/// <summary>
/// The base of every behaviour. Hooks, in the order the host calls them:
/// <see cref="OnCreate"/> (once; inside instantiation after the whole template is built and placed, or at once for a
/// component added at run time; for an object that is not active in the hierarchy, when it first becomes active),
/// <see cref="OnActivate"/> (right after <see cref="OnCreate"/> when enabled, and again whenever it becomes active and enabled),
/// <see cref="OnBegin"/> (once, at the start of the first frame it is active and enabled in, before any <see cref="OnFrame"/>
/// of that frame; so a component made during a frame begins in the next one), <see cref="OnFrame"/>, <see cref="OnAfterFrame"/>,
/// <see cref="OnAfterRender"/> (each frame while active and enabled, in creation order), <see cref="OnDeactivate"/> (when it
/// stops being active and enabled, and before <see cref="OnRemove"/>), <see cref="OnRemove"/> (destroyed, at the end of the
/// frame, or unloaded with its scene), <see cref="OnQuit"/> and <see cref="OnSceneReady"/> (after every scene switch, kept
/// objects too). A component that was never created (its object never active) gets no hooks at all.
/// Routines stop when the object becomes inactive or is destroyed; disabling the component alone keeps them running.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool created, begun, removed;
    internal bool activeAndEnabledCache;
    internal long order;
    /// <summary>Its routines still in the runner's list (so stopping them does not walk every routine).</summary>
    internal List<Routine>? routines;

    public SceneObject sceneObject { get; private set; } = null!;
    public Transform transform => sceneObject.transform;
    public string name => sceneObject.name;

    public bool IsDestroyed { get; internal set; }
    internal bool IsMarkedForDestroy { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            sceneObject?.host.World.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && sceneObject != null && !IsDestroyed && sceneObject.activeInHierarchy;

    internal void Attach(SceneObject o) { sceneObject = o; hooks = HookSet.Of(GetType()); }

    /// <summary>Which per-frame hooks this component's class overrides (the frame loop skips the others).</summary>
    internal byte hooks;

    internal static class HookSet
    {
        public const byte Frame = 1, AfterFrame = 2, AfterRender = 4;
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, byte> ByType = new();

        public static byte Of(Type t) => ByType.GetOrAdd(t, static type =>
        {
            byte b = 0;
            if (Overrides(type, nameof(OnFrame))) b |= Frame;
            if (Overrides(type, nameof(OnAfterFrame))) b |= AfterFrame;
            if (Overrides(type, nameof(OnAfterRender))) b |= AfterRender;
            return b;
        });

        private static bool Overrides(Type type, string name) =>
            type.GetMethod(name, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance, Type.EmptyTypes)?.DeclaringType != typeof(Component);
    }

    public virtual void OnCreate() { }
    public virtual void OnBegin() { }
    public virtual void OnFrame() { }
    public virtual void OnAfterFrame() { }
    public virtual void OnActivate() { }
    public virtual void OnDeactivate() { }
    public virtual void OnRemove() { }
    public virtual void OnQuit() { }
    public virtual void OnSceneReady() { }
    public virtual void OnAfterRender() { }

    // Convenience access, as scripts expect it on every behaviour.
    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => sceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => sceneObject.AddComponent<T>();

    public void SendMessage(string method, object? arg = null, bool required = true) => Messages.Send(sceneObject, method, arg, required);

    /// <summary>Starts a step-wise routine on this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator steps) => sceneObject.host.Routines.Start(this, steps);
    public void StopRoutine(Routine? routine) { if (routine != null) sceneObject.host.Routines.Stop(routine); }
    public void StopAllRoutines() => sceneObject.host.Routines.StopAll(this);

    public override string ToString() => $"{sceneObject?.name}({GetType().Name})";
}
