using System.Numerics;
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Exercises;

/// <summary>One comparison exercise (see <see cref="ExerciseRig"/>) in the game scene's camera, with a child's taps.</summary>
internal sealed class CompareRig : ExerciseRig
{
    public CompareRig(int seed = 12345, bool english = false) : base(seed, english, PlayContent.CameraSize) { }

    /// <summary>Waits until the button can be tapped as a child would see it (enabled, grown in, still), then taps it.</summary>
    public void TapWhenLive(scr_button? b, float maxSeconds = 15f, Vector3? at = null)
    {
        // Enabled, grown in and at rest (a slow bob is allowed): what a child waits for before tapping.
        Vector3 lastPos = default, lastScale = default;
        bool Settled()
        {
            if (!b.Alive() || !b!.isActiveAndEnabled) return false;
            var p = b.transform.position; var s = b.transform.lossyScale;
            bool still = Vector3.Distance(p, lastPos) < 0.005f && Vector3.Distance(s, lastScale) < 0.002f;
            lastPos = p; lastScale = s;
            return still && MathF.Abs(s.X) > 0.05f;
        }
        host.RunUntil(Settled, maxSeconds, "button " + b?.name + " to be enabled and shown");
        host.TapWorld(at ?? b!.GetComponent<Collider>()?.bounds.center ?? b!.transform.position);
    }

    /// <summary>What the hit test finds under a world point.</summary>
    public Collider? HitAt(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return Physics.RaycastFromScreen(new Vector2(s.X, s.Y), out var hit) ? hit.collider : null;
    }
}
