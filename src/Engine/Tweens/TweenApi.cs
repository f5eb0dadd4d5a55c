using System.Numerics;

namespace CountingTower.Engine;

/// <summary>Penner's easing curves by name, plus spring and punch. The default is <see cref="easeOutExpo"/>.</summary>
public enum EaseType
{
    easeOutExpo = 0, linear,
    easeInQuad, easeOutQuad, easeInOutQuad,
    easeInCubic, easeOutCubic, easeInOutCubic,
    easeInQuart, easeOutQuart, easeInOutQuart,
    easeInQuint, easeOutQuint, easeInOutQuint,
    easeInSine, easeOutSine, easeInOutSine,
    easeInExpo, easeInOutExpo,
    easeInCirc, easeOutCirc, easeInOutCirc,
    easeInBack, easeOutBack, easeInOutBack,
    easeInBounce, easeOutBounce, easeInOutBounce,
    easeInElastic, easeOutElastic, easeInOutElastic,
    spring, punch,
}

public enum LoopType { none, loop, pingPong }

public enum TweenKind { MoveTo, MoveFrom, MoveBy, ScaleTo, ScaleFrom, RotateTo, RotateBy, ShakePosition, AudioTo, ValueFloat, ValueVector, ValueColor }

/// <summary>
/// What a tween does (see <see cref="TweenService"/> for the rules). Unset optional values leave that axis alone. Positions of move-to/from are world positions unless
/// <see cref="isLocal"/>; move-by and rotate-by amounts are in the object's own axes; rotations are degrees.
/// </summary>
public sealed class TweenArgs
{
    // targets
    public Vector3? position;
    public Vector3? scale;
    /// <summary>Euler degrees for rotate-to; for rotate-by the amount in turns (1 = 360°) per axis.</summary>
    public Vector3? rotation;
    /// <summary>Move-by / shake amount.</summary>
    public Vector3? amount;
    public float? x, y, z;
    public float? volume, pitch;
    // value tweens
    public float fromFloat, toFloat;
    public Vector3 fromVector, toVector;
    public Color fromColor, toColor;
    // timing
    public float time = 1f;
    /// <summary>Units per second; when above 0 it replaces <see cref="time"/>.</summary>
    public float speed;
    public float delay;
    public EaseType ease = EaseType.easeOutExpo;
    public LoopType loop = LoopType.none;
    public bool isLocal;
    /// <summary>Move-by, rotate-by: the amount is in world axes instead of the object's own.</summary>
    public bool worldSpace;
    public bool ignoreTimeScale;
    // callbacks (named messages, no receiver needed)
    public string? onStart, onUpdate, onComplete;
    public SceneObject? onStartTarget, onUpdateTarget, onCompleteTarget;
    public object? onStartParams, onCompleteParams;
    /// <summary>The argument of the per-step message of move, scale, rotate, shake and audio tweens (value tweens send their value).</summary>
    public object? onUpdateParams;
    /// <summary>Optional code callbacks (besides the named messages).</summary>
    public Action<float>? onUpdateFloat;
    public Action<Vector3>? onUpdateVector;
    public Action<Color>? onUpdateColor;
    public Action? onCompleteAction;

    /// <summary>Parses an ease by its plain name ("easeOutBack", "ease-out-back", "linear"); unknown names give ease-out-expo.</summary>
    public static EaseType ParseEase(string? name)
    {
        if (string.IsNullOrEmpty(name)) return EaseType.easeOutExpo;
        var n = name.Replace("-", "").Replace("_", "").Replace(" ", "");
        foreach (var v in Enum.GetValues<EaseType>())
            if (string.Equals(v.ToString(), n, StringComparison.OrdinalIgnoreCase)) return v;
        return EaseType.easeOutExpo;
    }
}

/// <summary>The tween package on the running host.</summary>
public static class Tween
{
    private static TweenService S => GameHost.Current.Tweens;
    public static void MoveTo(SceneObject o, TweenArgs a) => S.Start(o, TweenKind.MoveTo, a);
    public static void MoveTo(SceneObject o, Vector3 position, float time) => S.Start(o, TweenKind.MoveTo, new TweenArgs { position = position, time = time });
    public static void MoveFrom(SceneObject o, TweenArgs a) => S.Start(o, TweenKind.MoveFrom, a);
    public static void MoveBy(SceneObject o, TweenArgs a) => S.Start(o, TweenKind.MoveBy, a);
    public static void ScaleTo(SceneObject o, TweenArgs a) => S.Start(o, TweenKind.ScaleTo, a);
    public static void ScaleTo(SceneObject o, Vector3 scale, float time) => S.Start(o, TweenKind.ScaleTo, new TweenArgs { scale = scale, time = time });
    public static void ScaleFrom(SceneObject o, TweenArgs a) => S.Start(o, TweenKind.ScaleFrom, a);
    public static void RotateTo(SceneObject o, TweenArgs a) => S.Start(o, TweenKind.RotateTo, a);
    public static void RotateBy(SceneObject o, TweenArgs a) => S.Start(o, TweenKind.RotateBy, a);
    public static void ShakePosition(SceneObject o, TweenArgs a) => S.Start(o, TweenKind.ShakePosition, a);
    /// <summary>Tweens volume and/or pitch of the object's <see cref="AudioSource"/>.</summary>
    public static void AudioTo(SceneObject o, TweenArgs a) => S.Start(o, TweenKind.AudioTo, a);
    public static void ValueTo(SceneObject o, float from, float to, TweenArgs a) { a.fromFloat = from; a.toFloat = to; S.Start(o, TweenKind.ValueFloat, a); }
    public static void ValueTo(SceneObject o, Vector3 from, Vector3 to, TweenArgs a) { a.fromVector = from; a.toVector = to; S.Start(o, TweenKind.ValueVector, a); }
    public static void ValueTo(SceneObject o, Color from, Color to, TweenArgs a) { a.fromColor = from; a.toColor = to; S.Start(o, TweenKind.ValueColor, a); }
    /// <summary>Stops every tween of the object; their callbacks never come.</summary>
    public static void Stop(SceneObject o) => S.StopAll(o);
    /// <summary>The same as <see cref="Stop"/>.</summary>
    public static void StopTweens(SceneObject o) => S.StopAll(o);
    public static int Count(SceneObject o) => S.CountFor(o);
    /// <summary>Readies an object for tweens ahead of time (nothing to do here; kept for scripts that ask).</summary>
    public static void Init(SceneObject o) { }
}
