/*
 * Checks when routines start, resume and end, by letting them write to a log or counter that is
 * compared afterwards. Make builds a host with one Runner component and runs one frame; routines
 * are then started on the Runner, from its OnFrame or straight from the test, and host.Step or
 * host.RunFor moves time on. The expected frame numbers and times depend on that first frame
 * having run.
 */
using System.Collections;
using CountingTower.Engine;

namespace CountingTower.Engine.Tests;

public class RoutineTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> log = new();
        /// <summary>
        /// Set by a test to have a routine started from within a frame instead of between frames.
        /// </summary>
        public Func<Runner, IEnumerator>? startOnFrame;
        public override void OnFrame()
        {
            // Cleared before the start so that the routine is started once; otherwise each later
            // frame would start another.
            if (startOnFrame != null) { var f = startOnFrame; startOnFrame = null; StartRoutine(f(this)); }
        }
    }

    /// <summary>
    /// Leaves frame 1 behind, so the next step is frame 2. The caller takes over the host and must
    /// dispose it.
    /// </summary>
    private static (HeadlessHost, Runner) Make()
    {
        var host = new HeadlessHost();
        var r = new SceneObject("r").AddComponent<Runner>();
        host.Step(1);
        return (host, r);
    }

    /// <summary>
    /// Goes through the different waits in turn and notes the frame in which each part runs.
    /// </summary>
    private static IEnumerator Steps(Runner r)
    {
        r.log.Add($"first@{Time.frameCount}");
        yield return null;
        r.log.Add($"next@{Time.frameCount}");
        yield return new WaitForSeconds(0.5f);
        r.log.Add($"waited@{Time.frameCount}");
        yield return WaitForEndOfFrame.Instance;
        r.log.Add($"endOfFrame@{Time.frameCount}");
        // The enumerator is yielded directly, without StartRoutine. The outer routine goes on in
        // the very frame in which the nested one finishes, hence frame 34 for both nestedNext and
        // afterNested.
        yield return Nested(r);
        r.log.Add($"afterNested@{Time.frameCount}");
    }

    private static IEnumerator Nested(Runner r)
    {
        r.log.Add($"nested@{Time.frameCount}");
        yield return null;
        r.log.Add($"nestedNext@{Time.frameCount}");
    }

    [Fact]
    public void Routine_steps_resume_at_their_waits()
    {
        var (host, r) = Make();
        using var _ = host;
        r.startOnFrame = Steps;           // started in frame 2's OnFrame
        host.Step(60);
        Assert.Equal(new[]
        {
            "first@2",                    // at once
            "next@3",                     // next frame
            "waited@33",                  // 0.5 s = 30 frames of game time later
            "endOfFrame@33",              // after rendering of the same frame
            "nested@33",                  // a nested routine runs its first step at once
            "nestedNext@34",
            "afterNested@34",
        }, r.log);
    }

    /// <summary>
    /// StartRoutine returns a handle that can be yielded, so Outer sleeps until Inner has ended.
    /// Inner waits 0.1 s, and 0.3 s leaves room for both to finish.
    /// </summary>
    [Fact]
    public void A_routine_can_wait_for_another_routine()
    {
        var (host, r) = Make();
        using var _ = host;
        IEnumerator Inner() { yield return new WaitForSeconds(0.1f); r.log.Add("inner done"); }
        IEnumerator Outer() { yield return r.StartRoutine(Inner()); r.log.Add("outer done"); }
        var outer = r.StartRoutine(Outer());
        host.RunFor(0.3f);
        Assert.Equal(new[] { "inner done", "outer done" }, r.log);
        Assert.True(outer.IsDone);
    }

    [Fact]
    public void Routines_stop_with_their_object_and_with_StopAllRoutines()
    {
        var (host, r) = Make();
        using var _ = host;
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        r.StartRoutine(Tick());
        host.Step(2);
        r.StopAllRoutines();
        host.Step(2);
        // One tick at the start and one in each of the two frames; the two frames after the stop
        // add none.
        Assert.Equal(3, ticks);
        var routine = r.StartRoutine(Tick());
        Objects.Destroy(r.sceneObject);
        host.Step(3);
        Assert.Equal(5, ticks);           // one at start, one in the frame of the destroy (it still runs until the end of it)
        Assert.True(routine.IsDone);
        // An ended routine must also leave the host's list, not merely be marked as done.
        Assert.Equal(0, host.Routines.Count);
    }

    /// <summary>
    /// At half speed one second of game time takes two real seconds. Make has already used a frame
    /// of 1/60 s, so the waits end at about 1.017 and 2.017, written as 1.02 and 2.02.
    /// </summary>
    [Fact]
    public void Game_time_waits_follow_the_time_scale_and_real_waits_do_not()
    {
        var (host, r) = Make();
        using var _ = host;
        IEnumerator Game() { yield return new WaitForSeconds(1f); r.log.Add($"game@{Time.unscaledTime:0.00}"); }
        IEnumerator Real() { yield return new WaitForRealSeconds(1f); r.log.Add($"real@{Time.unscaledTime:0.00}"); }
        host.Time.timeScale = 0.5f;
        r.StartRoutine(Game());
        r.StartRoutine(Real());
        host.RunFor(2.5f);
        Assert.Equal(new[] { "real@1.02", "game@2.02" }, r.log);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ends()
    {
        var (host, r) = Make();
        using var _ = host;
        // The first yield puts the exception inside host.Step rather than inside StartRoutine. The
        // step must not pass it on, or the test would end there.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("broken step"); }
        var routine = r.StartRoutine(Bad());
        host.Step(2);
        Assert.True(routine.IsDone);
        Assert.True(host.Log.Contains("broken step"));
    }
}
