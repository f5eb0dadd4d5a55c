using System.Numerics;
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Game.Tests.Play;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Exercises;

/// <summary>What the drag-and-place tests share: the live exercise of a level, a bare scene, and playing a practice through.</summary>
internal static class DragPlaceKit
{
    /// <summary>The exercise of type T that is on screen and not leaving, or null.</summary>
    public static T? Live<T>(this PlayFixture f) where T : scr_baseAssignment
    {
        f.Host.MakeCurrent();
        foreach (var e in Objects.FindObjectsOfType<T>())
            if (!e.sceneObject.IsMarkedForDestroy && !e.IsTransitioningOff()) return e;
        return null;
    }

    /// <summary>Answers practice questions with <paramref name="answer"/> until the countdown starts; returns the questions answered.</summary>
    public static int PlayPracticeToCountdown<T>(this PlayFixture f, Action<PlayFixture, T> answer, int maxQuestions = 12) where T : scr_baseAssignment
    {
        var h = f.Handler!;
        int n = 0;
        while (!h.IsCountingDown)
        {
            Assert.True(n < maxQuestions, "practice never ended");
            T? e = null;
            f.RunUntil(() => h.IsCountingDown || ((e = f.Live<T>()) != null && !e.IsTransitioning() && e.HaveFinishedQuestion()), 30f, "a question");
            if (h.IsCountingDown) break;
            int before = h.CorrectStreak;
            answer(f, e!);
            f.RunUntil(() => h.CorrectStreak == before + 1 || h.IsCountingDown, 15f, "the right answer to count");
            n++;
        }
        return n;
    }

    /// <summary>Taps the confirm button once it may be pressed.</summary>
    public static void Confirm(this PlayFixture f, scr_baseAssignment e)
    {
        f.RunUntil(() => e.CurrentConfirmButton.Alive() && e.CurrentConfirmButton!.Enabled, 10f, "the confirm button");
        f.Host.TapWorld(e.CurrentConfirmButton!.transform.position);
    }

    /// <summary>A host with a game-scene camera and the game's content, and nothing else.</summary>
    public static HeadlessHost BareHost(int seed)
    {
        var host = ExerciseRig.NewHost(seed);
        host.Scenes.Register("bare", () =>
        {
            var cam = new SceneObject("Main Camera");
            cam.transform.position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>().orthographicSize = PlayContent.CameraSize;
        });
        host.Scenes.LoadNow("bare");
        host.Step(1);
        return host;
    }

    /// <summary>Makes an exercise from a registered template and starts it as the game handler would, without voices.</summary>
    public static T Start<T>(HeadlessHost host, string template, bool testMode = false) where T : scr_baseAssignment
    {
        host.MakeCurrent();
        var t = host.Resources.Load<Template>(template) ?? throw new InvalidOperationException("no template " + template);
        var obj = Objects.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        var e = obj.GetComponent<T>()!;
        e.sndQuestionSwe = e.sndQuestionEng = null;
        e.sndIntroVoiceSwe = e.sndIntroVoiceEng = null;
        e.Initialize(null!, testMode, false);
        e.GenerateQuestion();
        e.TransitionOn();
        return e;
    }

    /// <summary>Runs until the exercise has come in and its question is over.</summary>
    public static void Ready(HeadlessHost host, scr_baseAssignment e) =>
        host.RunUntil(() => !e.IsTransitioning() && e.HaveFinishedQuestion(), 10f, "the exercise to come in");

    /// <summary>Counts the ends an exercise reports.</summary>
    public static Func<int> CountEnds(scr_baseAssignment e)
    {
        int n = 0;
        e.onTransitionOffFinished += _ => n++;
        return () => n;
    }
}

internal static class BossJoin
{
    /// <summary>Every exercise of a level is in its floor boss's pool.</summary>
    public static void AssertJoins(string level, int floor)
    {
        using var host = new HeadlessHost();
        GameContent.Install(host);
        host.MakeCurrent();
        var own = LevelTemplates.Peek(level, h => h.assignmentPool.Select(t => t.Name).ToArray());
        Assert.NotNull(own);
        Assert.NotEmpty(own!);
        var boss = LevelTemplates.Peek(PlayBossLevels.BossName(floor), h =>
        {
            PlayBossLevels.DressBoss(h, floor);
            return h.assignmentPool.Select(t => t.Name).ToArray();
        });
        Assert.NotNull(boss);
        Assert.Subset(boss!.ToHashSet(), own.ToHashSet());
    }
}
