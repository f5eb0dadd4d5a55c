using System.Numerics;
using CountingTower.Engine;

namespace CountingTower.Play;

/// <summary>The box behind the question text: collapsed while no exercise is on screen, grown when one comes in.</summary>
public class scr_questionBox : Component
{
    internal Vector3 originalScale = Vector3.One;

    public Vector3 OriginalScale => originalScale;

    public override void OnBegin()
    {
        originalScale = transform.localScale;
        transform.localScale = new Vector3(0f, 0f, 1f);
    }

    public void TransitionOn()
    {
        Log.Debug("transition on");
        Tween.Stop(sceneObject);
        Tween.ScaleTo(sceneObject, new TweenArgs { scale = originalScale, time = 0.5f, ease = EaseType.easeOutExpo });
    }

    public void TransitionOff()
    {
        Log.Debug("transition off");
        Tween.Stop(sceneObject);
        Tween.ScaleTo(sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 1.0f, ease = EaseType.easeOutExpo });
    }
}
