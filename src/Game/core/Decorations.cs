using System.Collections;
using System.Numerics;
using CountingTower.Engine;

namespace CountingTower;

/// <summary>Scales in from nothing, then bobs and, optionally, swivels for ever.</summary>
public class scr_appearSimple : Component
{
    public float duration;
    public float delay;
    public bool bob = true;
    public bool swivel;
    public EaseType easeType = EaseType.easeInQuad;
    private readonly float bobAmount = 0.1f;
    private readonly float swivelAmount = 0.015f;

    public override void OnBegin()
    {
        int a = GameRandom.Range(-2, 2);
        Tween.ScaleFrom(sceneObject, new TweenArgs { scale = Vector3.Zero, time = duration, delay = delay, ease = easeType });
        if (bob)
            Tween.MoveBy(sceneObject, new TweenArgs { y = bobAmount, time = 2f + 0.5f * Math.Abs(a), delay = delay, ease = EaseType.easeInOutSine, loop = LoopType.pingPong });
        if (swivel)
            Tween.RotateBy(sceneObject, new TweenArgs { z = a / 75f + swivelAmount, time = 3f + Math.Abs(a), delay = delay, ease = EaseType.easeInOutSine, loop = LoopType.pingPong });
    }
}

/// <summary>Spins about its z axis, one turn every 10 s, for ever.</summary>
public class scr_orb_swirley : Component
{
    public override void OnBegin() =>
        Tween.RotateBy(sceneObject, new TweenArgs { z = 1f, time = 10f, ease = EaseType.linear, loop = LoopType.loop });
}

/// <summary>Pulses the material float "_MinX" between 0 and 1.</summary>
public class scr_maskTest : Component
{
    private Material? mat;

    public override void OnBegin()
    {
        var r = GetComponent<SpriteRenderer>();
        mat = r?.material;
        Tween.ValueTo(sceneObject, 0f, 1f, new TweenArgs { time = 2.5f, ease = EaseType.easeOutExpo, loop = LoopType.pingPong, onUpdate = nameof(UpdateValues) });
    }

    public void UpdateValues(float to) => mat?.SetFloat("_MinX", to);
}

/// <summary>Takes a random uniform size.</summary>
public class scr_random_scale : Component
{
    public float minScale = 0.5f;
    public float maxScale = 1.5f;

    public override void OnBegin()
    {
        float r = GameRandom.Range(minScale, maxScale);
        transform.localScale = new Vector3(r, r, 1);
    }
}

/// <summary>Starts its animation state at a random point.</summary>
public class scr_rndAnimTime : Component
{
    public float minTime;
    public float maxTime = 1f;
    private Animator? animator;

    public override void OnBegin()
    {
        animator = GetComponent<Animator>();
        if (animator == null) return;
        var state = animator.currentState ?? animator.defaultState;
        if (state != null) animator.Play(state, -1, GameRandom.Range(minTime, maxTime));
    }
}

/// <summary>Plays its animation at a random speed.</summary>
public class scr_rndAnmnSpeed : Component
{
    public float minSpeed = 0.5f;
    public float maxSpeed = 1.5f;
    private Animator? animator;

    public override void OnBegin()
    {
        animator = GetComponent<Animator>();
        if (animator != null) animator.speed = GameRandom.Range(minSpeed, maxSpeed);
    }
}

/// <summary>Fast-forwards its animation by a random amount for 0.1 s, then plays normally.</summary>
public class scr_startAtRandomFrame : Component
{
    private Animator? animator;

    public override void OnBegin() => StartRoutine(Run());

    private IEnumerator Run()
    {
        animator = GetComponent<Animator>();
        if (animator == null) yield break;
        animator.speed = GameRandom.Range(0, 200);
        yield return new WaitForSeconds(0.1f);
        if (animator.Alive()) animator.speed = 1f;
    }
}

/// <summary>Holds a texture offset on its renderer's material.</summary>
public class Set_UVs : Component
{
    public int materialIndex;
    public Vector2 uvOffset;
    public string textureName = "_MainTex";

    public override void OnAfterFrame() => UvHelper.Apply(sceneObject, materialIndex, textureName, uvOffset);
}

/// <summary>Scrolls a texture offset of its renderer's material in game time.</summary>
public class scrolling_UVs : Component
{
    public int materialIndex;
    public Vector2 uvAnimationRate = new(1, 0);
    public string textureName = "_MainTex";
    public bool clamp;
    public float minClampX, maxClampX;
    public float minClampY, maxClampY;
    public Vector2 uvOffset;

    public override void OnAfterFrame()
    {
        uvOffset += uvAnimationRate * Time.deltaTime;
        if (clamp)
        {
            if (uvOffset.X < minClampX || uvOffset.X > maxClampX) uvOffset.X = 0;
            if (uvOffset.Y < minClampY || uvOffset.Y > maxClampY) uvOffset.Y = 0;
        }
        UvHelper.Apply(sceneObject, materialIndex, textureName, uvOffset);
    }
}

internal static class UvHelper
{
    /// <summary>Sets the offset of the named texture of a renderer's material, when the renderer is enabled.</summary>
    public static void Apply(SceneObject o, int materialIndex, string textureName, Vector2 offset)
    {
        Material? m = null;
        var mr = o.GetComponent<MeshRenderer>();
        if (mr != null)
        {
            if (!mr.Enabled) return;
            if (materialIndex >= 0 && materialIndex < mr.materials.Count) m = mr.materials[materialIndex];
        }
        else
        {
            var sr = o.GetComponent<SpriteRenderer>();
            if (sr == null || !sr.Enabled) return;
            if (materialIndex == 0) m = sr.material;
        }
        if (m == null) return;
        if (textureName == "_MainTex" || string.IsNullOrEmpty(textureName)) m.mainTextureOffset = offset;
        else
        {
            m.SetFloat(textureName + "_ST_x", offset.X);
            m.SetFloat(textureName + "_ST_y", offset.Y);
        }
    }
}

/// <summary>Switches its own object off when made, so it never shows in the running game.</summary>
public class AutoDisableInBuild : Component
{
    public override void OnCreate() => sceneObject.SetActive(false);
}
