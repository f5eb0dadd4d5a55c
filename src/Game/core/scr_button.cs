using System.Collections;
using System.Numerics;
using CountingTower.Engine;

namespace CountingTower;

/// <summary>
/// The tap button of every screen: hit-tests the pointer against its own collider, shows a down sprite, plays a press
/// sound, grows a little while held and reports down, up (slid off) and pressed (released over it).
/// </summary>
public class scr_button : Component
{
    public delegate void ButtonDelegate(scr_button source, float timeHeld);

    public Sprite? downSprite;
    public Sprite? upSprite;
    public bool stayDown;
    public AudioClip? snd_down;
    public Camera? viewCamera;
    public float startScale = 1f;
    public float targetScale = 1.05f;
    public float scaleTime = 0.05f;
    /// <summary>The owner's own tag; the button never reads it.</summary>
    public object? data;

    protected bool isDown;
    protected bool isPressed;
    protected SpriteRenderer? renderer;
    protected Vector3 defaultScale = new(1, 1, 1);
    protected float timeHoldDown;
    protected Collider? collider;

    // The base of the press animation follows the object's own resting scale (mirroring included) unless an owner set it.
    private bool defaultScaleSet;
    private Vector3? lastWrittenScale;
    private Routine? scaleRoutine;

    public event ButtonDelegate? ButtonPressedEvent;
    public event ButtonDelegate? ButtonDownEvent;
    public event ButtonDelegate? ButtonUpEvent;

    public override void OnBegin()
    {
        if (!viewCamera.Alive()) viewCamera = Camera.main;
        collider = GetComponent<Collider>();
        renderer = GetComponent<SpriteRenderer>();
        CaptureRestScale();
    }

    // A button switched off or on in the middle of a press forgets it, so it never wakes up half pressed.
    public override void OnDeactivate() { if (isDown) ResetButton(); }
    public override void OnActivate() { if (isDown) ResetButton(); }

    public void ShowUpSprite()
    {
        if (renderer == null) renderer = GetComponent<SpriteRenderer>();
        if (renderer != null && upSprite != null) renderer.sprite = upSprite;
    }

    public void ShowDownSprite()
    {
        if (renderer == null) renderer = GetComponent<SpriteRenderer>();
        if (renderer != null && downSprite != null) renderer.sprite = downSprite;
    }

    /// <summary>Cancels a press silently: up sprite, no press, the scale animation stopped where it is.</summary>
    public void ResetButton()
    {
        ShowUpSprite();
        isDown = false;
        isPressed = false;
        StopScale();
    }

    public void SetDefaultScale(Vector2 to)
    {
        defaultScale = new Vector3(to.X, to.Y, 0);
        defaultScaleSet = true;
    }

    public bool IsDown() => isDown;
    public float GetTimeHeldDown() => timeHoldDown;

    /// <summary>Whether the pointer's ray hits this button's own collider first.</summary>
    protected bool HitTest()
    {
        if (collider == null || !collider.Alive()) return false;
        var cam = viewCamera.Alive() ? viewCamera : Camera.main;
        if (cam == null) return false;
        return Physics.IsFirstHit(collider, Input.touchPosition, cam);
    }

    public override void OnFrame()
    {
        if (!isDown)
        {
            if (Input.touchPressed && HitTest())
            {
                StopScale();
                isDown = true;
                isPressed = false;
                timeHoldDown = 0;
            }
            return;
        }

        bool over = HitTest();
        if (!isPressed && over)
        {
            isPressed = true;
            StartScale(startScale, targetScale);
            if (renderer != null && downSprite != null) renderer.sprite = downSprite;
            if (snd_down != null) SoundHelper.PlaySound(snd_down);
            ButtonDownEvent?.Invoke(this, timeHoldDown);
        }
        else if (isPressed && !over)
        {
            isPressed = false;
            timeHoldDown = 0;
            StartScale(targetScale, startScale);
            if (renderer != null && upSprite != null) renderer.sprite = upSprite;
            ButtonUpEvent?.Invoke(this, 0);
        }

        if (isPressed) timeHoldDown += Time.deltaTime;

        if (Input.touchReleased && isDown)
        {
            isDown = false;
            bool grew = isPressed;
            if (over) ButtonPressedEvent?.Invoke(this, timeHoldDown);
            isPressed = false;
            if (sceneObject.Alive() && !IsDestroyed)
            {
                // Only a button that grew shrinks back: a finger that slid off before the button grew (or that
                // already shrank it on leaving) must not set it to a resting size it never measured.
                if (grew) StartScale(targetScale, startScale);
                if (!stayDown && renderer != null && upSprite != null) renderer.sprite = upSprite;
            }
        }
    }

    private void CaptureRestScale()
    {
        if (defaultScaleSet) return;
        var s = transform.localScale;
        // Still the scale this button last set: its resting size is known. Anything else is the owner's own size.
        if (lastWrittenScale is Vector3 w && w == s) return;
        float k = startScale == 0 ? 1f : startScale;
        defaultScale = new Vector3(s.X / k, s.Y / k, 0);
    }

    private void StopScale()
    {
        if (scaleRoutine != null) { StopRoutine(scaleRoutine); scaleRoutine = null; }
    }

    private void StartScale(float from, float to)
    {
        if (from == startScale) CaptureRestScale();
        StopScale();
        if (!sceneObject.activeInHierarchy) return;
        scaleRoutine = StartRoutine(coScale(defaultScale, from, to));
    }

    private IEnumerator coScale(Vector3 baseScale, float from, float to)
    {
        float start = Time.realtimeSinceStartup;
        while (true)
        {
            float elapsed = Time.realtimeSinceStartup - start;
            float z = transform.localScale.Z;
            if (elapsed >= scaleTime)
            {
                transform.localScale = new Vector3(baseScale.X * to, baseScale.Y * to, z);
                lastWrittenScale = transform.localScale;
                yield break;
            }
            float f = MathX.Lerp(from, to, scaleTime <= 0 ? 1f : elapsed / scaleTime);
            transform.localScale = new Vector3(baseScale.X * f, baseScale.Y * f, z);
            lastWrittenScale = transform.localScale;
            yield return null;
        }
    }
}
