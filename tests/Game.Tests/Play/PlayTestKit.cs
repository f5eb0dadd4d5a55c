using System.Numerics;
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Play;

/// <summary>An exercise the test answers itself: it comes in at once and leaves when told.</summary>
public class FakeExercise : scr_baseAssignment
{
    public string id = "";
    public bool initTestMode, initFirst;
    public int transitionOffCalls;

    public override void Initialize(scr_gameHandler gameHandler, bool testMode, bool isFirst)
    {
        initTestMode = testMode; initFirst = isFirst;
        base.Initialize(gameHandler, testMode, isFirst);
    }

    public override void TransitionOn()
    {
        base.TransitionOn();
        TransitionOnDone();
    }

    public override void TransitionOff()
    {
        transitionOffCalls++;
        base.TransitionOff();
        Delay.AddDelay(sceneObject, "TransitionOffDone", 0.2f);
    }

    /// <summary>Answers and leaves.</summary>
    public void Finish(bool correct)
    {
        answeredCorrect = correct;
        TransitionOff();
    }

    /// <summary>Lets the answer clock run (a choice made after the question).</summary>
    public void OpenAnswering()
    {
        DelayFinish();
        GotInput();
    }

    private void DelayFinish() => SendMessage("FinishedQuestion");
}

/// <summary>An exercise that takes two seconds to come in.</summary>
public class SlowExercise : FakeExercise
{
    public double cameIn = -1;
    public override void TransitionOn()
    {
        isTransitioningOn = true;
        Delay.AddDelay(sceneObject, "TransitionOnDone", 2f);
    }

    protected override void TransitionOnDone()
    {
        cameIn = Time.timeAsDouble;
        base.TransitionOnDone();
    }
}

/// <summary>A larger-or-smaller-number exercise as the crocodile rule sees it.</summary>
public class scr_assignmentLargerSmallerNr : FakeExercise, ILargerSmallerNumber
{
    public bool findSmallest;
    public bool FindSmallest => findSmallest;
}

/// <summary>Another exercise with a findSmallest field, which the crocodile rule must leave alone.</summary>
public class OtherWithFindSmallest : FakeExercise
{
    public bool findSmallest;
}

internal static class Kit
{
    public static Template Fake(string id, Action<FakeExercise>? tune = null) => new("fake/" + id, () =>
    {
        var o = new SceneObject("Fake " + id);
        var e = o.AddComponent<FakeExercise>();
        e.id = id;
        tune?.Invoke(e);
        return o;
    });

    public static Template Fake<T>(string id, Action<T>? tune = null) where T : FakeExercise, new() => new("fake/" + id, () =>
    {
        var o = new SceneObject("Fake " + id);
        var e = o.AddComponent<T>();
        e.id = id;
        tune?.Invoke(e);
        return o;
    });

    public static AudioClip Clip(string name, float length) => new(name, "", length);

    /// <summary>A game scene playing a test level tuned by <paramref name="tune"/>.</summary>
    public static PlayFixture Level(Action<scr_gameHandler> tune, int startChallenge = 0, int seed = 12345, bool dev = false) =>
        new PlayFixture("Test level", 1, startChallenge, seed, host =>
        {
            GameContent.DeveloperModeOverride = dev;
            LevelTemplates.Register(host, PlayContent.Level("Test level", h =>
            {
                h.sndCountdownIntro = null; h.sndTimeout = null; h.sndTwo = h.sndOne = h.sndZero = null;
                tune(h);
            }));
        });

    public static FakeExercise? Current(this PlayFixture f)
    {
        f.Host.MakeCurrent();
        var c = f.Handler?.CurrentAssignment as FakeExercise;
        return c.Alive() && !c!.sceneObject.IsMarkedForDestroy ? c : null;
    }

    /// <summary>Waits for an exercise on screen and answers it.</summary>
    public static string AnswerNext(this PlayFixture f, bool correct)
    {
        FakeExercise? e = null;
        f.RunUntil(() => (e = f.Current()) != null && !e.IsTransitioning(), 20f, "an exercise");
        e!.Finish(correct);
        f.RunUntil(() => !e.Alive(), 5f, "the exercise to leave");
        return e.id;
    }

    public static IEnumerable<string> Log(this PlayFixture f) => f.Host.Log.Lines.Select(l => l.Text);
}
