using System.Collections;
using CountingTower.Engine;

namespace CountingTower;

/// <summary>
/// The camera fade of every scene: a flat cover drawn after the camera renders, faded out when the scene starts and
/// faded in on request before a scene change.
/// </summary>
public class scr_screenFade : Component
{
    public delegate void FadeEvent();

    public float fadeTime = 0.5f;
    public Color fadeColor = new(0.01f, 0.01f, 0.01f, 1f);
    protected Material? fadeMaterial;
    protected bool isFading;
    protected bool remain;

    public event FadeEvent? FadedIn;
    public event FadeEvent? FadedOut;

    public override void OnCreate() { fadeMaterial = new Material("Unlit Transparent Color"); }
    public override void OnActivate() => StartFadeIn();
    public override void OnSceneReady() => StartFadeIn();
    // A fade cut short by switching the camera off must not leave the fade locked.
    public override void OnDeactivate() { isFading = false; }
    public override void OnRemove() { fadeMaterial = null; }

    public bool IsFading() => isFading;
    /// <summary>The cover's current colour, alpha included.</summary>
    public Color CoverColor => fadeMaterial?.color ?? Color.clear;

    public void StartFadeIn()
    {
        if (isFading || !sceneObject.activeInHierarchy) return;
        fadeMaterial ??= new Material("Unlit Transparent Color");
        fadeMaterial.color = new Color(fadeColor.r, fadeColor.g, fadeColor.b, 1f);
        StartRoutine(FadeIn());
    }

    public void StartFadeOut()
    {
        if (isFading || !sceneObject.activeInHierarchy) return;
        fadeMaterial ??= new Material("Unlit Transparent Color");
        fadeMaterial.color = new Color(fadeColor.r, fadeColor.g, fadeColor.b, 0f);
        StartRoutine(FadeOut());
    }

    public void Remain(bool to) => remain = to;

    private IEnumerator FadeIn() => Fade(true);
    private IEnumerator FadeOut() => Fade(false);

    private IEnumerator Fade(bool fadingIn)
    {
        float elapsed = 0;
        var c = fadeMaterial!.color;
        isFading = true;
        if (fadeTime > 0)
        {
            yield return WaitForEndOfFrame.Instance;
            while (true)
            {
                elapsed += Time.deltaTime;
                float t = MathX.Clamp01(elapsed / fadeTime);
                fadeMaterial.color = new Color(c.r, c.g, c.b, fadingIn ? 1 - t : t);
                if (elapsed >= fadeTime) break;
                yield return WaitForEndOfFrame.Instance;
            }
        }
        else fadeMaterial.color = new Color(c.r, c.g, c.b, fadingIn ? 0 : 1);
        if (fadingIn) FadedIn?.Invoke(); else FadedOut?.Invoke();
        isFading = false;
    }

    public override void OnAfterRender()
    {
        if ((isFading || remain) && fadeMaterial != null) Graphics.DrawScreenQuad(fadeMaterial.color);
    }
}
