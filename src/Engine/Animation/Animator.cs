using System.Numerics;

namespace CountingTower.Engine;

/// <summary>A keyframe of a track: a time in seconds and a value.</summary>
public readonly record struct Keyframe<T>(float time, T value);

/// <summary>A named animation state made of keyframed tracks on the object or a child (by path), and events.</summary>
public sealed class AnimationState
{
    public AnimationState(string name, float length) { this.name = name; this.length = MathF.Max(0, length); }
    public string name { get; }
    public float length { get; }
    public bool loop;
    /// <summary>Speed of this state, multiplied by the animator's.</summary>
    public float speed = 1f;
    /// <summary>Local positions.</summary>
    public readonly List<(string path, Keyframe<Vector3>[] keys)> positionTracks = new();
    /// <summary>Local scales.</summary>
    public readonly List<(string path, Keyframe<Vector3>[] keys)> scaleTracks = new();
    /// <summary>Local rotations as Euler angles in degrees.</summary>
    public readonly List<(string path, Keyframe<Vector3>[] keys)> rotationTracks = new();
    /// <summary>The colour of the sprite, text or mesh material on the target.</summary>
    public readonly List<(string path, Keyframe<Color>[] keys)> colorTracks = new();
    /// <summary>The sprite of the target's sprite renderer (steps, no blending).</summary>
    public readonly List<(string path, Keyframe<Sprite?>[] keys)> spriteTracks = new();
    /// <summary>The target's active flag (steps).</summary>
    public readonly List<(string path, Keyframe<bool>[] keys)> activeTracks = new();
    /// <summary>Named methods called on the animator's object when the time passes.</summary>
    public readonly List<(float time, string method)> events = new();

    // Builders, so states read as data.
    public AnimationState Position(string path, params Keyframe<Vector3>[] keys) { positionTracks.Add((path, keys)); return this; }
    public AnimationState Scale(string path, params Keyframe<Vector3>[] keys) { scaleTracks.Add((path, keys)); return this; }
    public AnimationState Rotation(string path, params Keyframe<Vector3>[] keys) { rotationTracks.Add((path, keys)); return this; }
    public AnimationState Colour(string path, params Keyframe<Color>[] keys) { colorTracks.Add((path, keys)); return this; }
    public AnimationState SpriteTrack(string path, params Keyframe<Sprite?>[] keys) { spriteTracks.Add((path, keys)); return this; }
    public AnimationState Active(string path, params Keyframe<bool>[] keys) { activeTracks.Add((path, keys)); return this; }
    public AnimationState Event(float time, string method) { events.Add((time, method)); return this; }
    public AnimationState Looping(bool value = true) { loop = value; return this; }
}

/// <summary>
/// Plays named states: each layer plays one state; the tracks are applied after the frame step (after tweens), and events
/// send their named message to the animator's object when the state's time passes them. A disabled animator holds its
/// pose. In playback mode (<see cref="StartPlayback"/>) the time does not run by itself.
/// </summary>
public sealed class Animator : Component
{
    public readonly Dictionary<string, AnimationState> states = new(StringComparer.Ordinal);
    public float speed = 1f;
    public string? defaultState;
    /// <summary>In playback mode the time only moves through <see cref="playbackTime"/>.</summary>
    public bool isInPlayback { get; private set; }

    private sealed class Layer
    {
        public AnimationState? state;
        public float time;          // seconds into the state
        public bool fresh;          // started since the last evaluation
        public bool finished;
    }
    private readonly SortedDictionary<int, Layer> _layers = new();
    private readonly List<Layer> _layerOrder = new();   // the layers in index order, walked without allocating
    private Layer Base => LayerAt(0);

    private Layer LayerAt(int index)
    {
        if (_layers.TryGetValue(index, out var l)) return l;
        l = _layers[index] = new Layer();
        _layerOrder.Clear();
        _layerOrder.AddRange(_layers.Values);
        return l;
    }

    public void AddState(AnimationState s) => states[s.name] = s;

    /// <summary>The state on the base layer.</summary>
    public string? currentState => Base.state?.name;
    /// <summary>The base layer's time as a fraction of its state's length (beyond 1 once a non-looping state has run).</summary>
    public float normalizedTime { get { var l = Base; return l.state == null || l.state.length <= 0 ? (l.finished ? 1 : 0) : l.time / l.state.length; } }
    public bool IsPlaying(string stateName, int layer = 0) => _layers.TryGetValue(layer < 0 ? 0 : layer, out var l) && l.state?.name == stateName;
    public bool HasState(string stateName) => states.ContainsKey(stateName);
    public string? GetCurrentState(int layer) => _layers.TryGetValue(layer, out var l) ? l.state?.name : null;

    /// <summary>Plays a state by name on a layer (−1 is the base layer) from a normalised time. An unknown name logs a warning.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (!states.TryGetValue(stateName, out var s)) { Log.Warning($"Animator on {name}: no state '{stateName}'"); return; }
        var l = LayerAt(layer < 0 ? 0 : layer);
        l.state = s;
        l.time = float.IsNaN(normalizedTime) ? 0 : normalizedTime * s.length;
        l.fresh = true; l.finished = false;
    }

    public void StartPlayback() => isInPlayback = true;
    public void StopPlayback() => isInPlayback = false;

    /// <summary>The base layer's time in seconds; setting it in playback mode poses the state there.</summary>
    public float playbackTime
    {
        get => Base.time;
        set { var l = Base; l.time = MathF.Max(0, value); if (l.state != null) Apply(l.state, l.time); }
    }

    public override void OnBegin() { if (defaultState != null && Base.state == null) Play(defaultState); }

    public override void OnAfterFrame() => Advance(Time.deltaTime);

    /// <summary>Runs the layers by <paramref name="dt"/> seconds and applies their poses (the host calls it every frame).</summary>
    public void Advance(float dt)
    {
        for (int li = 0; li < _layerOrder.Count; li++)
        {
            var l = _layerOrder[li];
            var s = l.state;
            if (s == null) continue;
            float prev = l.time;
            bool first = l.fresh;
            l.fresh = false;
            if (!first && !isInPlayback && !l.finished) l.time += dt * speed * s.speed;
            float t = l.time;
            if (s.loop && s.length > 0)
            {
                FireEvents(s, prev, t, first, looping: true);
                if (t >= s.length) { l.time = t % s.length; }
                Apply(s, l.time);
            }
            else
            {
                FireEvents(s, prev, MathF.Min(t, s.length), first, looping: false);
                if (t >= s.length) l.finished = true;
                Apply(s, MathF.Min(t, s.length));
            }
            if (!this.Alive()) return;
        }
    }

    private void FireEvents(AnimationState s, float from, float to, bool includeStart, bool looping)
    {
        if (s.events.Count == 0) return;
        float len = s.length;
        for (int ei = 0; ei < s.events.Count; ei++)
        {
            var (time, method) = s.events[ei];
            if (!looping || len <= 0)
            {
                if ((includeStart ? time >= from : time > from) && time <= to) Send(method);
                continue;
            }
            for (float et = time; et <= to; et += len)
                if (includeStart ? et >= from : et > from) Send(method);
        }
    }

    private void Send(string method) { if (this.Alive()) sceneObject.SendMessage(method, null, true); }

    private void Apply(AnimationState s, float t)
    {
        foreach (var (path, keys) in s.positionTracks) { var tr = Target(path); if (tr != null && keys.Length > 0) tr.localPosition = SampleVec(keys, t); }
        foreach (var (path, keys) in s.scaleTracks) { var tr = Target(path); if (tr != null && keys.Length > 0) tr.localScale = SampleVec(keys, t); }
        foreach (var (path, keys) in s.rotationTracks) { var tr = Target(path); if (tr != null && keys.Length > 0) tr.localEulerAngles = SampleVec(keys, t); }
        foreach (var (path, keys) in s.colorTracks)
        {
            var tr = Target(path); if (tr == null || keys.Length == 0) continue;
            var c = SampleColour(keys, t);
            var o = tr.sceneObject;
            if (o.GetComponent<SpriteRenderer>() is { } sr) sr.color = c;
            else if (o.GetComponent<TextMesh>() is { } tm) tm.color = c;
            else if (o.GetComponent<MeshRenderer>() is { } mr) mr.material.color = c;
        }
        foreach (var (path, keys) in s.spriteTracks)
        {
            var tr = Target(path); if (tr == null || keys.Length == 0) continue;
            if (tr.sceneObject.GetComponent<SpriteRenderer>() is { } sr) sr.sprite = Step(keys, t);
        }
        foreach (var (path, keys) in s.activeTracks)
        {
            var tr = Target(path); if (tr == null || keys.Length == 0) continue;
            tr.sceneObject.SetActive(Step(keys, t));
        }
    }

    private readonly Dictionary<string, Transform?> _targets = new(StringComparer.Ordinal);

    /// <summary>The track's object by path below the animator (cached; looked up again once the cached one is gone).</summary>
    private Transform? Target(string path)
    {
        if (string.IsNullOrEmpty(path)) return transform;
        if (_targets.TryGetValue(path, out var t) && t.Alive() && t!.IsChildOf(transform)) return t;
        t = transform.Find(path);
        _targets[path] = t;
        return t;
    }

    private static (int i, float f) Locate<T>(Keyframe<T>[] keys, float t)
    {
        if (t <= keys[0].time) return (0, 0);
        for (int i = 0; i < keys.Length - 1; i++)
        {
            if (t < keys[i + 1].time)
            {
                float span = keys[i + 1].time - keys[i].time;
                return (i, span <= 0 ? 1 : (t - keys[i].time) / span);
            }
        }
        return (keys.Length - 1, 0);
    }

    private static Vector3 SampleVec(Keyframe<Vector3>[] keys, float t)
    {
        var (i, f) = Locate(keys, t);
        return i >= keys.Length - 1 ? keys[^1].value : Vector3.Lerp(keys[i].value, keys[i + 1].value, f);
    }

    private static Color SampleColour(Keyframe<Color>[] keys, float t)
    {
        var (i, f) = Locate(keys, t);
        return i >= keys.Length - 1 ? keys[^1].value : Color.LerpUnclamped(keys[i].value, keys[i + 1].value, f);
    }

    private static T Step<T>(Keyframe<T>[] keys, float t)
    {
        var (i, _) = Locate(keys, t);
        return keys[i].value;
    }
}
