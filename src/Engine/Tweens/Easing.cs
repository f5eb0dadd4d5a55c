/*
 * Turns a tween's progress into the fraction by which its value has moved from start to end.
 * TweenService.Apply calls Evaluate at each step and feeds the result to its Lerp helpers, which
 * return the stored end values untouched when the fraction is exactly 0 or 1; the explicit end
 * checks in the curves serve that. Back, elastic, spring and punch leave the 0 to 1 range on the
 * way, so a caller must interpolate without clamping. Shake tweens bypass these curves and use raw
 * progress. No state is kept between calls.
 */
namespace CountingTower.Engine;

/// <summary>
/// The easing curves: Penner's equations in their normalised form (t and the result both run 0 → 1), plus spring and punch.
/// A switch on the enum, no delegates, nothing allocated. t is clamped to [0, 1]; every curve but <see cref="EaseType.punch"/>
/// gives exactly 0 at t = 0 and exactly 1 at t = 1.
/// </summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the back curves overshoot: easeInBack dips to about -0.1 near t = 0.42 before
    /// it rises.
    /// </summary>
    private const float Back = 1.70158f;
    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    public static float Evaluate(EaseType ease, float t)
    {
        // NaN fails both comparisons, so it gets its own test and counts as finished. The cases
        // below rely on this clamp for their exact tests against 0 and 1.
        if (t <= 0f) t = 0f; else if (t >= 1f) t = 1f; else if (float.IsNaN(t)) t = 1f;
        switch (ease)
        {
            case EaseType.linear: return t;

            case EaseType.easeInQuad: return t * t;
            case EaseType.easeOutQuad: return -t * (t - 2f);
            // The in-out curves double t and join two half-height curves at 0.5. Here t = 0.25
            // gives 0.125 and t = 0.75 gives 0.875.
            case EaseType.easeInOutQuad: { float u = t * 2f; if (u < 1f) return 0.5f * u * u; u -= 1f; return -0.5f * (u * (u - 2f) - 1f); }

            case EaseType.easeInCubic: return t * t * t;
            case EaseType.easeOutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case EaseType.easeInOutCubic: { float u = t * 2f; if (u < 1f) return 0.5f * u * u * u; u -= 2f; return 0.5f * (u * u * u + 2f); }

            case EaseType.easeInQuart: return t * t * t * t;
            case EaseType.easeOutQuart: { float u = t - 1f; return -(u * u * u * u - 1f); }
            case EaseType.easeInOutQuart: { float u = t * 2f; if (u < 1f) return 0.5f * u * u * u * u; u -= 2f; return -0.5f * (u * u * u * u - 2f); }

            case EaseType.easeInQuint: return t * t * t * t * t;
            case EaseType.easeOutQuint: { float u = t - 1f; return u * u * u * u * u + 1f; }
            case EaseType.easeInOutQuint: { float u = t * 2f; if (u < 1f) return 0.5f * u * u * u * u * u; u -= 2f; return 0.5f * (u * u * u * u * u + 2f); }

            case EaseType.easeInSine: return t >= 1f ? 1f : 1f - MathF.Cos(t * HalfPi);
            case EaseType.easeOutSine: return t >= 1f ? 1f : MathF.Sin(t * HalfPi);
            case EaseType.easeInOutSine: return t >= 1f ? 1f : -0.5f * (MathF.Cos(MathF.PI * t) - 1f);

            // The power alone would give 1/1024 at t = 0 rather than 0, hence the explicit ends.
            case EaseType.easeInExpo: return t == 0f ? 0f : t == 1f ? 1f : MathF.Pow(2f, 10f * (t - 1f));
            case EaseType.easeOutExpo: return t == 1f ? 1f : t == 0f ? 0f : 1f - MathF.Pow(2f, -10f * t);
            case EaseType.easeInOutExpo:
            {
                if (t == 0f) return 0f;
                if (t == 1f) return 1f;
                float u = t * 2f;
                if (u < 1f) return 0.5f * MathF.Pow(2f, 10f * (u - 1f));
                return 0.5f * (2f - MathF.Pow(2f, -10f * (u - 1f)));
            }

            // The root needs t no greater than 1, which the clamp guarantees.
            case EaseType.easeInCirc: return -(MathF.Sqrt(1f - t * t) - 1f);
            case EaseType.easeOutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case EaseType.easeInOutCirc:
            {
                float u = t * 2f;
                if (u < 1f) return -0.5f * (MathF.Sqrt(1f - u * u) - 1f);
                u -= 2f;
                return 0.5f * (MathF.Sqrt(1f - u * u) + 1f);
            }

            case EaseType.easeInBack: return t * t * ((Back + 1f) * t - Back);
            case EaseType.easeOutBack: { float u = t - 1f; return u * u * ((Back + 1f) * u + Back) + 1f; }
            case EaseType.easeInOutBack:
            {
                // Each half is scaled by 0.5, so the larger factor keeps the dip near 0.1; plain
                // Back would give about 0.05.
                const float s = Back * 1.525f;
                float u = t * 2f;
                if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }

            case EaseType.easeInBounce: return 1f - OutBounce(1f - t);
            case EaseType.easeOutBounce: return OutBounce(t);
            // The first half is the bounce reversed in time and value: t = 0.25 gives (1 -
            // 0.765625) * 0.5, about 0.117.
            case EaseType.easeInOutBounce: return t < 0.5f ? (1f - OutBounce(1f - t * 2f)) * 0.5f : OutBounce(t * 2f - 1f) * 0.5f + 0.5f;

            case EaseType.easeInElastic:
            {
                if (t == 0f || t == 1f) return t;
                // The shift of a quarter period puts the sine at -1 when u is 0, so the curve
                // arrives at 1.
                const float p = 0.3f, s = p / 4f;
                float u = t - 1f;
                return -(MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / p));
            }
            case EaseType.easeOutElastic:
            {
                if (t == 0f || t == 1f) return t;
                const float p = 0.3f, s = p / 4f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / p) + 1f;
            }
            case EaseType.easeInOutElastic:
            {
                if (t == 0f || t == 1f) return t;
                const float p = 0.3f * 1.5f, s = p / 4f;
                float u = t * 2f - 1f;
                if (u < 0f) return -0.5f * (MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / p));
                return MathF.Pow(2f, -10f * u) * MathF.Sin((u - s) * TwoPi / p) * 0.5f + 1f;
            }

            case EaseType.spring:
            {
                if (t == 1f) return 1f;
                // The power of 1 - t fades the swing out towards the end; t = 0.5 gives about
                // 1.05, already past the target.
                return (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
            }
            case EaseType.punch:
            {
                // Both ends are 0, so a tween with this ease finishes on its start value, and its
                // end value only scales the swing.
                if (t == 0f || t == 1f) return 0f;
                const float period = 0.3f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin(t * TwoPi / period);
            }

            default: // unknown values fall back to ease-out-expo
                return t == 1f ? 1f : t == 0f ? 0f : 1f - MathF.Pow(2f, -10f * t);
        }
    }

    /// <summary>
    /// Four parabolas with the same steepness, each meeting the next at 1. The tests must stay in
    /// ascending order, as each arc assumes the earlier ones were ruled out.
    /// </summary>
    private static float OutBounce(float t)
    {
        // Equals 2.75 squared, so the first arc reaches 1 exactly where t is 1 / 2.75.
        const float k = 7.5625f;
        if (t < 1f / 2.75f) return k * t * t;
        if (t < 2f / 2.75f) { t -= 1.5f / 2.75f; return k * t * t + 0.75f; }
        if (t < 2.5f / 2.75f) { t -= 2.25f / 2.75f; return k * t * t + 0.9375f; }
        // Returns the end directly, so that it does not depend on rounding in the last arc.
        if (t >= 1f) return 1f;
        t -= 2.625f / 2.75f;
        return k * t * t + 0.984375f;
    }
}
