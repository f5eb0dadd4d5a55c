using System.Numerics;
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Exercises;
using PlayFixture = CountingTower.Game.Tests.Play.PlayFixture;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Exercises;

/// <summary>What the picture-exercise tests need: the right picture of each kind, a child's taps, and exercises made by hand.</summary>
internal static class PicturesKit
{
    /// <summary>The pictures of a picture exercise and the one that is right.</summary>
    public static (IReadOnlyList<scr_pictureInput> pictures, scr_pictureInput? right) Pictures(scr_baseAssignment a) => a switch
    {
        scr_assignmentPictures_new p => (p.Buttons, At(p.Buttons, p.CurrentAnswer)),
        scr_assignmentPictures_labbuttons l => (l.Buttons, At(l.Buttons, l.CurrentAnswer)),
        scr_assignmentHospital h => (h.Buttons, At(h.Buttons, h.CurrentAnswer)),
        scr_assignmentPictures_weight w => (w.Buttons, At(w.Buttons, w.CurrentAnswer)),
        scr_assignmentVSB v => (v.Items, At(v.Items, v.CorrectIndex)),
        _ => (Array.Empty<scr_pictureInput>(), null),
    };

    private static scr_pictureInput? At(IReadOnlyList<scr_pictureInput> list, int i) => i >= 0 && i < list.Count ? list[i] : null;

    /// <summary>The name of the picture a child sees on a picture: its own sprite, or the picture on it (a box or a push button).</summary>
    public static string Shown(scr_pictureInput p)
    {
        var mark = p.transform.Find("picture") ?? p.transform.Find("icon");
        var sr = mark != null ? mark.sceneObject.GetComponent<SpriteRenderer>() : p.GetComponent<SpriteRenderer>();
        return sr?.sprite?.name ?? "";
    }

    /// <summary>The exercise now on screen (not leaving), or null.</summary>
    public static scr_baseAssignment? Current(PlayFixture f)
    {
        f.Host.MakeCurrent();
        var c = f.Handler?.CurrentAssignment;
        return c.Alive() && !c!.sceneObject.IsMarkedForDestroy && !c.IsTransitioningOff() ? c : null;
    }

    /// <summary>A picture a child can tap: enabled, shown, full size and standing still on screen.</summary>
    public static bool Tappable(scr_pictureInput p) =>
        p.Alive() && p.Button != null && p.Button.Enabled && p.IsShown() && p.transform.lossyScale.X > 0.5f && Tween.Count(p.sceneObject) == 0
        && MathF.Abs(p.transform.position.X) < 2.7f;

    /// <summary>Waits for the question, taps the right (or a wrong) picture where it stands, then the confirm button.</summary>
    public static void Answer(PlayFixture f, bool right)
    {
        scr_baseAssignment? a = null;
        scr_pictureInput? pick = null;
        f.RunUntil(() =>
        {
            a = Current(f);
            if (a == null || a.IsTransitioning() || !a.HaveFinishedQuestion()) return false;
            var (all, correct) = Pictures(a);
            pick = right ? correct : all.FirstOrDefault(p => !ReferenceEquals(p, correct));
            return pick != null && Tappable(pick) && Tween.Count(a.sceneObject) == 0;
        }, 30f, "a picture to tap");
        f.Host.TapWorld(pick!.transform.position);
        f.RunUntil(() => a!.CurrentConfirmButton.Alive() && a.CurrentConfirmButton!.Enabled
                         && a.CurrentConfirmButton.transform.Find("btn_ok_animation")!.localScale.X > 0.9f, 10f, "the confirm button");
        f.Host.TapWorld(a!.CurrentConfirmButton!.transform.position);
    }

    /// <summary>A scene with the game's camera and nothing else, for exercises made by hand.</summary>
    public static Scene EmptyScene(int seed = 1) => new(seed);

    internal sealed class Scene : IDisposable
    {
        public readonly HeadlessHost Host;
        public Scene(int seed)
        {
            Host = new HeadlessHost(seed: seed);
            GameContent.Install(Host);
            Host.Scenes.Register("pictures-test", () => CoreContent.MakeCamera(PlayContent.CameraSize));
            Host.Scenes.LoadNow("pictures-test");
            Host.Step(1);
        }
        public void Dispose() => Host.Dispose();
    }

    /// <summary>Makes an exercise from a template and brings it on as the game handler would (without one).</summary>
    public static T Make<T>(Template t, bool testMode = false, bool isFirst = false) where T : scr_baseAssignment
    {
        var o = Objects.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        var a = o.GetComponent<T>()!;
        a.Initialize(null!, testMode, isFirst);
        a.GenerateQuestion();
        a.TransitionOn();
        return a;
    }

    /// <summary>
    /// Counts how often an exercise reports that it has left, and destroys it then as the game handler does (unless
    /// <paramref name="destroy"/> is false: then a second report cannot hide behind the destruction).
    /// </summary>
    public static Func<int> CountOffs(scr_baseAssignment a, bool destroy = true)
    {
        int n = 0;
        a.onTransitionOffFinished += x => { n++; if (destroy) Objects.Destroy(x.sceneObject); };
        return () => n;
    }

    /// <summary>Chooses a picture as a tap would, once the exercise takes taps.</summary>
    public static void Choose(HeadlessHost host, scr_baseAssignment a, scr_pictureInput p)
    {
        host.RunUntil(() => p.Button != null && p.Button.Enabled && p.IsShown(), 20f, "the picture to take taps");
        p.Pressed(p.Button!, 0.1f);
    }
}
