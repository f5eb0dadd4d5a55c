using System.Numerics;

namespace CountingTower.Engine;

/// <summary>A keyframe of a track: a time in seconds and a value.</summary>
public readonly record struct Keyframe<T>(float time, T value);

/// <summary>A named animation state made of keyframed tracks on the object or a child (by path), and events.</summary>
public sealed class AnimationState
{
    public AnimationState(string name, float length) { this.name = name; this.length = length; }
    public string name { get; }
    public float length { get; }
    public bool loop;
    public readonly List<(string path, Keyframe<Vector3>[] keys)> positionTracks = new();
    public readonly List<(string path, Keyframe<Vector3>[] keys)> scaleTracks = new();
    public readonly List<(string path, Keyframe<Vector3>[] keys)> rotationTracks = new();
    public readonly List<(string path, Keyframe<Color>[] keys)> colorTracks = new();
    public readonly List<(string path, Keyframe<Sprite?>[] keys)> spriteTracks = new();
    public readonly List<(string path, Keyframe<bool>[] keys)> activeTracks = new();
    /// <summary>Named methods called on the animator's object when the time passes.</summary>
    public readonly List<(float time, string method)> events = new();
}

/// <summary>Plays named states. (First version; the tracks are applied by the full implementation.)</summary>
public sealed class Animator : Component
{
    public readonly Dictionary<string, AnimationState> states = new(StringComparer.Ordinal);
    public float speed = 1f;
    public string? currentState { get; private set; }
    public float normalizedTime { get; private set; }
    public string? defaultState;

    public void AddState(AnimationState s) => states[s.name] = s;

    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (!states.ContainsKey(stateName)) { Log.Warning($"Animator on {name}: no state '{stateName}'"); return; }
        currentState = stateName; this.normalizedTime = normalizedTime;
    }

    public override void OnBegin() { if (defaultState != null && currentState == null) Play(defaultState); }
}
