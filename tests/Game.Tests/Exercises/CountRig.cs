using System.Numerics;
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Exercises;

/// <summary>One exercise of the counting family (see <see cref="ExerciseRig"/>), with the number row's taps.</summary>
internal sealed class CountRig : ExerciseRig
{
    public CountRig(int seed = 12345, bool english = false) : base(seed, english, 5f) { }

    /// <summary>Registers a picture of its own for each name not drawn yet, so pictures can be told apart.</summary>
    public void Pictures(params string[] names)
    {
        foreach (var n in names)
            if (!Assets.HasSprite(n)) Assets.RegisterSprite(host, new Sprite(n, "", 100, 100, 100f));
    }

    /// <summary>The row's button of that value, once the row has been built.</summary>
    public scr_button NumberButton(scr_baseInput? row, int value)
    {
        scr_button? Find() => ((scr_numberInput)row!).Buttons.FirstOrDefault(b => b.Alive() && b!.data is int v && v == value);
        host.RunUntil(() => Find() != null, 5f, "number button " + value);
        return Find()!;
    }

    /// <summary>Waits until the button is enabled, then taps it.</summary>
    public void TapWhenLive(scr_button b, float maxSeconds = 15f)
    {
        host.RunUntil(() => b.Alive() && b.isActiveAndEnabled && MathF.Abs(b.transform.lossyScale.X) > 0.05f && Tween.Count(b.sceneObject) == 0, maxSeconds, "button " + b.name + " to be enabled and shown");
        host.Step(1);
        Tap(b);
    }
}
