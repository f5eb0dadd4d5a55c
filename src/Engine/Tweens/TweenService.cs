using System.Numerics;

namespace CountingTower.Engine;

/// <summary>What a tween drives on its object; a starting tween replaces a running one of the same property.</summary>
internal enum TweenProperty : byte { Position, Scale, Rotation, Shake, Audio, Value }

/// <summary>One tween. Pooled by the service, so a steady frame allocates nothing.</summary>
internal sealed class TweenInstance
{
    public SceneObject target = null!;
    public TweenKind kind;
    public TweenProperty property;
    public bool started, dead;
    /// <summary>Clock time (game or real) at which the tween starts, that is the call time plus the delay.</summary>
    public double startAt;
    public float duration, speed;
    public EaseType ease;
    public LoopType loop;
    public bool isLocal, real, worldSpace;
    public bool hasX, hasY, hasZ;
    public Vector3 a, b;
    public Quaternion q0;
    public float f0, f1;
    public Color c0, c1;
    public AudioSource? source;
    public float vol0, vol1, pitch0, pitch1;
    public bool hasVol, hasPitch;
    public int lastCycle;
    // what the caller asked for (start values are read from these when the tween starts)
    public Vector3? argPosition, argScale, argRotation, argAmount;
    public float? argX, argY, argZ, argVolume, argPitch;
    // callbacks
    public string? onStart, onUpdate, onComplete;
    public SceneObject? onStartTarget, onUpdateTarget, onCompleteTarget;
    public object? onStartParams, onUpdateParams, onCompleteParams;
    public Action<float>? onUpdateFloat;
    public Action<Vector3>? onUpdateVector;
    public Action<Color>? onUpdateColor;
    public Action? onCompleteAction;

    public void Clear()
    {
        target = null!; source = null;
        onStart = onUpdate = onComplete = null;
        onStartTarget = onUpdateTarget = onCompleteTarget = null;
        onStartParams = onUpdateParams = onCompleteParams = null;
        onUpdateFloat = null; onUpdateVector = null; onUpdateColor = null; onCompleteAction = null;
        argPosition = argScale = argRotation = argAmount = null;
        argX = argY = argZ = argVolume = argPitch = null;
        started = dead = false; lastCycle = 0;
    }
}

/// <summary>
/// Runs the tweens of one host, stepped once a frame after the routines (frame order step 4).
/// <para>Rules:</para>
/// <list type="bullet">
/// <item>Defaults: 1 s, ease-out-expo, no delay, no loop. A speed (units per second; degrees per second for rotations) above 0
/// replaces the time: the tween lasts distance ÷ speed, measured when it starts.</item>
/// <item>A tween without a delay starts inside the call; one with a delay starts in the first tween step at or after the delay
/// (the time past the delay counts, so a chain of tweens with growing delays runs back to back).</item>
/// <item>When a tween starts it stops any running tween of the same property (position, scale, rotation, shake, audio) on the
/// same object, without its completion. Value tweens drive no property of the object and never replace one another.</item>
/// <item>A tween reads its start value when it starts, except move-from and scale-from, which put the object at the from value
/// inside the call and tween from it (after the delay) back to where the object was.</item>
/// <item>Move-to and move-from take world positions (local ones with <see cref="TweenArgs.isLocal"/>); move-by and rotate-by
/// amounts are in the object's own axes (world axes with <see cref="TweenArgs.worldSpace"/>); scale tweens act on the local
/// scale; rotate-to takes Euler degrees and turns the shorter way on each axis; rotate-by takes turns.</item>
/// <item>Shake moves the object to random offsets of up to the amount on each axis, shrinking linearly to nothing, and leaves
/// it where it began. It has its own random generator, so shakes never change the game's random draws.</item>
/// <item>Loops: <see cref="LoopType.loop"/> jumps back to the start, <see cref="LoopType.pingPong"/> runs back; both run until
/// the object is destroyed or the tweens stopped, and the completion message is sent at the end of every run.</item>
/// <item>A tween of an inactive object is paused (its delay too) and resumes when the object is active again.</item>
/// <item>Callbacks are named messages that need no receiver, sent to their target or else the tweened object: the start
/// message with its parameter; the per-step message after every step, with the current value for value tweens and the
/// update parameter otherwise; the completion message with its parameter after the last step. A tween of zero time or zero
/// distance still takes its end value and completes. Tweens and their pending callbacks die with their object.</item>
/// </list>
/// </summary>
public sealed class TweenService
{
    private const double Epsilon = 1e-6;
    private readonly GameHost _host;
    private readonly List<TweenInstance> _tweens = new(256);
    private readonly Stack<TweenInstance> _pool = new(256);
    private uint _shakeSeed = 0x9E3779B9u;
    private int _busy; // inside Start or Step: the list is only compacted when nothing walks it

    internal TweenService(GameHost host) { _host = host; }

    /// <summary>Tweens alive (delayed or running).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (!t.dead && t.target.Alive()) n++;
            return n;
        }
    }

    public int CountFor(SceneObject o)
    {
        int n = 0;
        foreach (var t in _tweens) if (!t.dead && t.target == o && o.Alive()) n++;
        return n;
    }

    public void StopAll(SceneObject o)
    {
        foreach (var t in _tweens) if (t.target == o) t.dead = true;
        if (_busy == 0) Compact();
    }

    public void Start(SceneObject o, TweenKind kind, TweenArgs a)
    {
        _busy++;
        try { StartCore(o, kind, a); }
        finally { _busy--; }
    }

    private void StartCore(SceneObject o, TweenKind kind, TweenArgs a)
    {
        if (a == null) throw new ArgumentNullException(nameof(a));
        if (!o.Alive()) { _host.Log.Warning($"Tween {kind} not started: the object is destroyed"); return; }
        var t = _pool.Count > 0 ? _pool.Pop() : new TweenInstance();
        t.target = o;
        t.kind = kind;
        t.property = kind switch
        {
            TweenKind.MoveTo or TweenKind.MoveFrom or TweenKind.MoveBy => TweenProperty.Position,
            TweenKind.ScaleTo or TweenKind.ScaleFrom => TweenProperty.Scale,
            TweenKind.RotateTo or TweenKind.RotateBy => TweenProperty.Rotation,
            TweenKind.ShakePosition => TweenProperty.Shake,
            TweenKind.AudioTo => TweenProperty.Audio,
            _ => TweenProperty.Value,
        };
        t.duration = a.time < 0 || float.IsNaN(a.time) ? 0 : a.time;
        t.speed = a.speed > 0 ? a.speed : 0;
        t.ease = a.ease;
        t.loop = a.loop;
        t.isLocal = a.isLocal;
        t.worldSpace = a.worldSpace;
        t.real = a.ignoreTimeScale;
        t.argPosition = a.position; t.argScale = a.scale; t.argRotation = a.rotation; t.argAmount = a.amount;
        t.argX = a.x; t.argY = a.y; t.argZ = a.z; t.argVolume = a.volume; t.argPitch = a.pitch;
        t.f0 = a.fromFloat; t.f1 = a.toFloat;
        t.a = a.fromVector; t.b = a.toVector;
        t.c0 = a.fromColor; t.c1 = a.toColor;
        t.onStart = a.onStart; t.onUpdate = a.onUpdate; t.onComplete = a.onComplete;
        t.onStartTarget = a.onStartTarget; t.onUpdateTarget = a.onUpdateTarget; t.onCompleteTarget = a.onCompleteTarget;
        t.onStartParams = a.onStartParams; t.onUpdateParams = a.onUpdateParams; t.onCompleteParams = a.onCompleteParams;
        t.onUpdateFloat = a.onUpdateFloat; t.onUpdateVector = a.onUpdateVector; t.onUpdateColor = a.onUpdateColor;
        t.onCompleteAction = a.onCompleteAction;
        t.started = false; t.dead = false; t.lastCycle = 0;

        float delay = a.delay > 0 ? a.delay : 0;
        t.startAt = Now(t) + delay;

        if (kind == TweenKind.MoveFrom || kind == TweenKind.ScaleFrom)
        {
            // From-tweens: the object goes to the from value now and holds it through the delay.
            SetAxesFromArgs(t, kind == TweenKind.MoveFrom ? t.argPosition : t.argScale);
            Vector3 current = kind == TweenKind.MoveFrom ? GetPosition(t) : o.transform.localScale;
            Vector3 from = Override(t, current, kind == TweenKind.MoveFrom ? t.argPosition : t.argScale);
            t.a = from; t.b = current;
            if (kind == TweenKind.MoveFrom) SetPosition(t, from, all: true); else o.transform.localScale = from;
        }

        _tweens.Add(t);
        if (delay <= 0) Begin(t);
    }

    private double Now(TweenInstance t) => t.real ? _host.Time.unscaledTime : _host.Time.time;

    // ---- starting ----

    private void Begin(TweenInstance t)
    {
        t.started = true;
        if (t.property != TweenProperty.Value)
        {
            for (int i = 0; i < _tweens.Count; i++)
            {
                var other = _tweens[i];
                if (other == t || !other.started || other.dead || other.target != t.target || other.property != t.property) continue;
                // one that has reached its end by now finishes first (its completion is not lost); any other is cut off
                double elapsed = Now(other) - other.startAt;
                if (other.loop == LoopType.none && elapsed >= other.duration - Epsilon * System.Math.Max(1.0, other.duration))
                    Advance(other, elapsed);
                other.dead = true;
            }
            if (t.dead || !t.target.Alive()) return; // a completion just sent stopped this one too
        }
        var tr = t.target.transform;
        float distance;
        switch (t.kind)
        {
            case TweenKind.MoveTo:
                SetAxesFromArgs(t, t.argPosition);
                t.a = GetPosition(t);
                t.b = Override(t, t.a, t.argPosition);
                distance = Vector3.Distance(t.a, t.b);
                break;
            case TweenKind.MoveFrom:
                SetPosition(t, t.a, all: true);
                distance = Vector3.Distance(t.a, t.b);
                break;
            case TweenKind.MoveBy:
            {
                var amount = AmountFromArgs(t);
                t.hasX = t.hasY = t.hasZ = true;
                t.a = GetPosition(t);
                Quaternion axes = t.worldSpace ? Quaternion.Identity : t.isLocal ? tr.localRotation : tr.rotation;
                t.b = t.a + Vector3.Transform(amount, axes);
                distance = amount.Length();
                break;
            }
            case TweenKind.ScaleTo:
                SetAxesFromArgs(t, t.argScale);
                t.a = tr.localScale;
                t.b = Override(t, t.a, t.argScale);
                distance = Vector3.Distance(t.a, t.b);
                break;
            case TweenKind.ScaleFrom:
                tr.localScale = t.a;
                distance = Vector3.Distance(t.a, t.b);
                break;
            case TweenKind.RotateTo:
            {
                t.q0 = t.isLocal ? tr.localRotation : tr.rotation;
                t.a = MathX.ToEuler(t.q0);
                SetAxesFromArgs(t, t.argRotation);
                var target = Override(t, t.a, t.argRotation);
                t.b = new Vector3(t.a.X + ShortestDelta(t.a.X, target.X), t.a.Y + ShortestDelta(t.a.Y, target.Y), t.a.Z + ShortestDelta(t.a.Z, target.Z));
                distance = Vector3.Distance(t.a, t.b);
                break;
            }
            case TweenKind.RotateBy:
            {
                t.q0 = t.isLocal ? tr.localRotation : tr.rotation;
                t.b = (t.argRotation ?? AmountFromArgs(t)) * 360f;
                if (t.argRotation.HasValue) { if (t.argX.HasValue) t.b.X = t.argX.Value * 360f; if (t.argY.HasValue) t.b.Y = t.argY.Value * 360f; if (t.argZ.HasValue) t.b.Z = t.argZ.Value * 360f; }
                distance = t.b.Length();
                break;
            }
            case TweenKind.ShakePosition:
            {
                t.b = AmountFromArgs(t);
                t.hasX = t.b.X != 0; t.hasY = t.b.Y != 0; t.hasZ = t.b.Z != 0;
                t.a = GetPosition(t);
                distance = t.b.Length();
                break;
            }
            case TweenKind.AudioTo:
            {
                t.source = t.target.GetComponent<AudioSource>();
                if (t.source == null)
                {
                    _host.Log.Warning($"Audio tween on {t.target.name}: the object has no sound player");
                    t.hasVol = t.hasPitch = false;
                    distance = 0;
                    break;
                }
                t.vol0 = t.source.volume; t.pitch0 = t.source.pitch;
                t.hasVol = t.argVolume.HasValue; t.hasPitch = t.argPitch.HasValue;
                t.vol1 = t.argVolume ?? t.vol0; t.pitch1 = t.argPitch ?? t.pitch0;
                distance = MathF.Max(MathF.Abs(t.vol1 - t.vol0), MathF.Abs(t.pitch1 - t.pitch0));
                break;
            }
            case TweenKind.ValueFloat: distance = MathF.Abs(t.f1 - t.f0); break;
            case TweenKind.ValueVector: distance = Vector3.Distance(t.a, t.b); break;
            default:
                distance = MathF.Sqrt(Sq(t.c1.r - t.c0.r) + Sq(t.c1.g - t.c0.g) + Sq(t.c1.b - t.c0.b) + Sq(t.c1.a - t.c0.a));
                break;
        }
        if (t.speed > 0) t.duration = distance / t.speed;
        if (t.onStart != null) _host.Messages.Send(t.onStartTarget ?? t.target, t.onStart, t.onStartParams, false);
    }

    private static float Sq(float v) => v * v;

    private static float ShortestDelta(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f; else if (d < -180f) d += 360f;
        return d;
    }

    private static void SetAxesFromArgs(TweenInstance t, Vector3? full)
    {
        bool all = full.HasValue;
        t.hasX = all || t.argX.HasValue; t.hasY = all || t.argY.HasValue; t.hasZ = all || t.argZ.HasValue;
    }

    /// <summary>The given full value, then single axes on top, on the current value.</summary>
    private static Vector3 Override(TweenInstance t, Vector3 current, Vector3? full)
    {
        var v = full ?? current;
        if (t.argX.HasValue) v.X = t.argX.Value;
        if (t.argY.HasValue) v.Y = t.argY.Value;
        if (t.argZ.HasValue) v.Z = t.argZ.Value;
        return v;
    }

    private static Vector3 AmountFromArgs(TweenInstance t)
    {
        var v = t.argAmount ?? Vector3.Zero;
        if (t.argX.HasValue) v.X = t.argX.Value;
        if (t.argY.HasValue) v.Y = t.argY.Value;
        if (t.argZ.HasValue) v.Z = t.argZ.Value;
        return v;
    }

    private static Vector3 GetPosition(TweenInstance t) => t.isLocal ? t.target.transform.localPosition : t.target.transform.position;

    private static void SetPosition(TweenInstance t, Vector3 v, bool all = false)
    {
        var tr = t.target.transform;
        var cur = t.isLocal ? tr.localPosition : tr.position;
        if (all || t.hasX) cur.X = v.X;
        if (all || t.hasY) cur.Y = v.Y;
        if (all || t.hasZ) cur.Z = v.Z;
        if (t.isLocal) tr.localPosition = cur; else tr.position = cur;
    }

    // ---- stepping ----

    internal void Step()
    {
        if (_tweens.Count == 0) return;
        _busy++;
        try
        {
            var time = _host.Time;
            for (int i = 0; i < _tweens.Count; i++)
            {
                var t = _tweens[i];
                if (t.dead) continue;
                if (!t.target.Alive()) { t.dead = true; continue; }
                if (!t.target.activeInHierarchy)
                {
                    // paused: the start moves on with the clock
                    t.startAt += t.real ? time.unscaledDeltaTime : time.deltaTime;
                    continue;
                }
                double now = t.real ? time.unscaledTime : time.time;
                if (!t.started)
                {
                    if (now + Epsilon < t.startAt) continue;
                    Begin(t);
                    if (t.dead || !t.target.Alive()) continue;
                }
                Advance(t, now - t.startAt);
            }
        }
        finally { _busy--; }
        if (_busy == 0) Compact();
    }

    private void Advance(TweenInstance t, double elapsed)
    {
        if (elapsed < 0) elapsed = 0;
        double d = t.duration;
        if (t.loop == LoopType.none || d <= 0)
        {
            if (d <= 0 || elapsed >= d - Epsilon * System.Math.Max(1.0, d))
            {
                Apply(t, 1f, true);
                SendUpdate(t);
                t.dead = true;
                SendComplete(t);
                return;
            }
            Apply(t, (float)(elapsed / d), false);
            SendUpdate(t);
            return;
        }

        double q = elapsed / d;
        double rq = System.Math.Round(q);
        if (System.Math.Abs(q - rq) < Epsilon) q = rq;
        int cycle = (int)System.Math.Floor(q);
        float phase = (float)(q - cycle);
        bool ended = cycle > t.lastCycle;
        float p = t.loop == LoopType.pingPong && (cycle & 1) == 1 ? 1f - phase : phase;
        if (ended && phase == 0f)
        {
            // exactly at the end of a run: show the run's end before the next one begins
            p = t.loop == LoopType.pingPong ? ((cycle & 1) == 1 ? 1f : 0f) : 1f;
        }
        Apply(t, p, false);
        SendUpdate(t);
        if (ended)
        {
            t.lastCycle = cycle;
            SendComplete(t);
        }
    }

    private void Apply(TweenInstance t, float p, bool final)
    {
        float e = t.kind == TweenKind.ShakePosition ? p : Easing.Evaluate(t.ease, p);
        var tr = t.target.transform;
        switch (t.kind)
        {
            case TweenKind.MoveTo:
            case TweenKind.MoveFrom:
            case TweenKind.MoveBy:
                SetPosition(t, Lerp(t.a, t.b, e));
                break;
            case TweenKind.ScaleTo:
            case TweenKind.ScaleFrom:
            {
                var cur = tr.localScale;
                var v = Lerp(t.a, t.b, e);
                if (t.hasX) cur.X = v.X;
                if (t.hasY) cur.Y = v.Y;
                if (t.hasZ) cur.Z = v.Z;
                tr.localScale = cur;
                break;
            }
            case TweenKind.RotateTo:
            {
                var q = t.b == t.a ? t.q0 : MathX.Euler(Lerp(t.a, t.b, e));
                if (t.isLocal) tr.localRotation = q; else tr.rotation = q;
                break;
            }
            case TweenKind.RotateBy:
            {
                var step = MathX.Euler(t.b * e);
                var q = t.worldSpace ? step * t.q0 : t.q0 * step;
                if (t.isLocal) tr.localRotation = q; else tr.rotation = q;
                break;
            }
            case TweenKind.ShakePosition:
            {
                if (final) { SetPosition(t, t.a); break; }
                float k = 1f - e;
                var off = new Vector3(t.b.X * k * NextSigned(), t.b.Y * k * NextSigned(), t.b.Z * k * NextSigned());
                SetPosition(t, t.a + off);
                break;
            }
            case TweenKind.AudioTo:
                if (t.source.Alive())
                {
                    if (t.hasVol) t.source!.volume = Lerp(t.vol0, t.vol1, e);
                    if (t.hasPitch) t.source!.pitch = Lerp(t.pitch0, t.pitch1, e);
                }
                break;
            case TweenKind.ValueFloat:
                _floatValue = Lerp(t.f0, t.f1, e);
                break;
            case TweenKind.ValueVector:
                _vectorValue = Lerp(t.a, t.b, e);
                break;
            case TweenKind.ValueColor:
                _colorValue = e == 1f ? t.c1 : e == 0f ? t.c0 : Color.LerpUnclamped(t.c0, t.c1, e);
                break;
        }
    }

    // the value of the value tween being stepped (read by SendUpdate right after Apply)
    private float _floatValue;
    private Vector3 _vectorValue;
    private Color _colorValue;

    private void SendUpdate(TweenInstance t)
    {
        var target = t.onUpdateTarget ?? t.target;
        switch (t.kind)
        {
            case TweenKind.ValueFloat:
            {
                float v = _floatValue;
                t.onUpdateFloat?.Invoke(v);
                if (t.onUpdate != null && !t.dead) _host.Messages.Send(target, t.onUpdate, v, false);
                break;
            }
            case TweenKind.ValueVector:
            {
                var v = _vectorValue;
                t.onUpdateVector?.Invoke(v);
                if (t.onUpdate != null && !t.dead) _host.Messages.Send(target, t.onUpdate, v, false);
                break;
            }
            case TweenKind.ValueColor:
            {
                var v = _colorValue;
                t.onUpdateColor?.Invoke(v);
                if (t.onUpdate != null && !t.dead) _host.Messages.Send(target, t.onUpdate, v, false);
                break;
            }
            default:
                if (t.onUpdate != null) _host.Messages.Send(target, t.onUpdate, t.onUpdateParams, false);
                break;
        }
    }

    private void SendComplete(TweenInstance t)
    {
        if (!t.target.Alive()) return;
        t.onCompleteAction?.Invoke();
        if (t.onComplete != null && t.target.Alive())
            _host.Messages.Send(t.onCompleteTarget ?? t.target, t.onComplete, t.onCompleteParams, false);
    }

    private static Vector3 Lerp(Vector3 a, Vector3 b, float e) => e == 1f ? b : e == 0f ? a : a + (b - a) * e;
    private static float Lerp(float a, float b, float e) => e == 1f ? b : e == 0f ? a : a + (b - a) * e;

    /// <summary>A value in [-1, 1] from the shake generator (xorshift).</summary>
    private float NextSigned()
    {
        uint x = _shakeSeed;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _shakeSeed = x;
        return (x >> 8) * (2f / 16777215f) - 1f;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.dead || !t.target.Alive())
            {
                t.Clear();
                _pool.Push(t);
                continue;
            }
            _tweens[w++] = t;
        }
        if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
    }
}
