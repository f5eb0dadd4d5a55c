using System.Numerics;
using CountingTower.Engine;

namespace CountingTower;

/// <summary>
/// A modal prompt: a box that drops in from above over a dimmer, waits for a tap on its own buttons and leaves upwards,
/// after which the prompt removes itself. Derived prompts wire the box's buttons.
/// </summary>
public class scr_basePrompt : Component
{
    public delegate void PromptEvent(scr_basePrompt prompt);

    /// <summary>Template of the dimmer (its root carries a <see cref="scr_fader"/>).</summary>
    public Template? fader;
    /// <summary>Template of the box; the bounds of the box's own collider are the inside of the prompt.</summary>
    public Template? promptObject;

    protected bool isTransitioningOn;
    protected bool isTransitioningOff;
    protected scr_fader? currentFader;
    protected SceneObject? currentPrompt;
    // Set once the box has been made: an open prompt does not drop in a second time.
    protected bool hasTransitionedOn;

    public event PromptEvent? onTransitionOnFinished;
    public event PromptEvent? onTransitionOffFinished;

    public static readonly Color DimmedColor = new(0.3f, 0.3f, 0.3f, 0.4f);
    public static readonly Color ClearDimColor = new(0.3f, 0.3f, 0.3f, 0f);

    public override void OnFrame() => UpdatePrompt();

    public bool IsTransitioning() => isTransitioningOn || isTransitioningOff;
    public bool IsTransitioningOn() => isTransitioningOn;
    /// <summary>The live box, or null.</summary>
    public SceneObject? CurrentPromptObject => currentPrompt;
    public scr_fader? CurrentFader => currentFader;

    /// <summary>Whether a <see cref="TransitionOn"/> now would be accepted.</summary>
    protected bool CanTransitionOn() => !isTransitioningOn && !isTransitioningOff && !hasTransitionedOn;

    public virtual void UpdatePrompt()
    {
        if (isTransitioningOn || isTransitioningOff || !Input.touchPressed) return;
        var col = currentPrompt.Alive() ? currentPrompt.GetComponent<Collider>() : null;
        if (col == null) { TransitionOff(); return; }
        var cam = Camera.main;
        if (cam == null) return;
        var p = cam.ScreenToWorldPoint(new Vector3(Input.touchPosition, 0));
        var b = col.bounds;
        p.Z = b.center.Z;
        if (!b.Contains(p)) PressedOutside();
    }

    protected virtual void PressedOutside() => TransitionOff();

    public virtual void TransitionOn()
    {
        if (!CanTransitionOn()) return;
        isTransitioningOn = true;
        hasTransitionedOn = true;

        // The dimmer covers the camera's view wherever the camera is.
        var cam = Camera.main;
        var camPos = cam != null ? cam.transform.position : Vector3.Zero;
        if (fader != null)
        {
            var f = Objects.Instantiate(fader, new Vector3(camPos.X, camPos.Y, -5f), Quaternion.Identity);
            currentFader = f.GetComponent<scr_fader>();
            currentFader?.StartFade(0.3f, DimmedColor, EaseType.easeInSine, false);
        }

        float top = scr_screenPositions.GetPosition(AnchorPoint.UpperCenter, true).Y;
        float middle = scr_screenPositions.GetPosition(AnchorPoint.MiddleCenter, true).Y;
        if (promptObject != null)
        {
            currentPrompt = Objects.Instantiate(promptObject, new Vector3(0, top + 10f, -6f), Quaternion.Identity);
            Tween.MoveTo(currentPrompt, new TweenArgs
            {
                y = middle, time = 0.5f, ease = EaseType.easeOutBack,
                onComplete = nameof(FinishedTransitionOn), onCompleteTarget = sceneObject,
            });
        }
        else Delay.AddDelay(sceneObject, nameof(FinishedTransitionOn), 0.5f);
    }

    protected virtual void FinishedTransitionOn()
    {
        isTransitioningOn = false;
        onTransitionOnFinished?.Invoke(this);
    }

    public virtual void TransitionOff()
    {
        if (isTransitioningOn || isTransitioningOff) return;
        isTransitioningOff = true;
        if (currentFader.Alive())
            currentFader.StartFade(0.3f, ClearDimColor, EaseType.easeInSine, true);
        float top = scr_screenPositions.GetPosition(AnchorPoint.UpperCenter, true).Y;
        if (currentPrompt.Alive())
        {
            Tween.MoveTo(currentPrompt!, new TweenArgs
            {
                y = top + 10f, time = 0.3f, delay = 0.15f, ease = EaseType.easeInSine,
                onComplete = nameof(FinishedTransitionOff), onCompleteTarget = sceneObject,
            });
        }
        else Delay.AddDelay(sceneObject, nameof(FinishedTransitionOff), 0.45f);
    }

    protected virtual void FinishedTransitionOff()
    {
        onTransitionOffFinished?.Invoke(this);
        if (currentPrompt.Alive()) Objects.Destroy(currentPrompt);
        Objects.Destroy(sceneObject);
    }

    public override void OnRemove()
    {
        // The box and the dimmer belong to the prompt.
        if (currentPrompt.Alive()) Objects.Destroy(currentPrompt);
        if (currentFader.Alive()) Objects.Destroy(currentFader.sceneObject);
    }
}

/// <summary>A sprite whose colour is tweened to a target colour: the prompts' dimmer.</summary>
public class scr_fader : Component
{
    private SpriteRenderer? spriteRenderer;
    private bool fading;
    private bool shouldDestroy;

    public void StartFade(float fadeTime, Color fadeColor, EaseType easeType, bool destroyOnComplete)
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        if (spriteRenderer == null) { Log.Error("Fader didn't find any spriterenderer"); return; }
        shouldDestroy = destroyOnComplete;
        Tween.ValueTo(sceneObject, spriteRenderer.color, fadeColor, new TweenArgs
        {
            time = fadeTime, ease = easeType, onUpdate = nameof(UpdateColor), onComplete = nameof(FadeComplete),
        });
    }

    public void UpdateColor(Color to) { if (spriteRenderer != null) spriteRenderer.color = to; }

    public void FadeComplete()
    {
        fading = false;
        if (shouldDestroy) Objects.Destroy(sceneObject);
    }

    public bool IsFading() => fading;

    public void Initialize()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        if (spriteRenderer == null) Log.Error("Fader didn't find any spriterenderer");
    }
}
