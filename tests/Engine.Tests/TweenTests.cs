/*
 * Drives tweens on a headless host and compares the results with numbers worked out by hand. Make
 * supplies a host, one object and a Receiver on it; a test starts tweens with a TweenArgs,
 * advances time with Step (frames) or RunFor (seconds), then reads the object and the Receiver's
 * lists. The host runs 60 frames a second, so half a second is 30 frames and a completion at that
 * point is recorded as Done@30. Callbacks are given as method names, and the order of entries in
 * calls is the order in which they fired.
 */
using System.Numerics;
using CountingTower.Engine;

namespace CountingTower.Engine.Tests;

public class TweenTests
{
    /// <summary>
    /// Collects what tweens send. Its methods are private and nothing here calls them directly:
    /// tweens find them by the names given in onStart, onUpdate and onComplete, so renaming one
    /// silently breaks the tests that use its name.
    /// </summary>
    private sealed class Receiver : Component
    {
        public readonly List<string> calls = new();
        public readonly List<float> values = new();
        public Color lastColor;
        public Vector3 lastVector;
        /// <summary>
        /// Stores the frame number, so a test can pin the exact frame of a completion and not just
        /// that it happened.
        /// </summary>
        private void Done() => calls.Add($"Done@{Time.frameCount}");
        private void DoneWith(string p) => calls.Add("DoneWith:" + p);
        private void Step(float v) => values.Add(v);
        private void Colour(Color c) => lastColor = c;
        private void Vec(Vector3 v) => lastVector = v;
        private void Started(int n) => calls.Add("Started:" + n);
        /// <summary>
        /// Stops the object's tweens from inside a completion callback, while the tween system is
        /// still working through its frame.
        /// </summary>
        private void StopMine() { calls.Add("StopMine"); Tween.Stop(sceneObject); }
        /// <summary>
        /// Starts a zero-time tween from inside a callback; its own completion then shows in which
        /// frame the new tween was run.
        /// </summary>
        private void StartAnother() { calls.Add("StartAnother"); Tween.ScaleTo(sceneObject, new TweenArgs { scale = Vector3.Zero, time = 0f, onComplete = "Done" }); }
    }

    /// <summary>
    /// The host is created before the object and belongs to the caller, who disposes it at the end
    /// of the test through a using variable.
    /// </summary>
    private static (HeadlessHost host, SceneObject obj, Receiver rec) Make()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("t");
        var r = o.AddComponent<Receiver>();
        return (host, o, r);
    }

    // Each ease at t = 0, 0.5 and 1, against its curve written out independently.
    public static TheoryData<EaseType, float, float, float> Eases => new()
    {
        { EaseType.linear, 0f, 0.5f, 1f },
        { EaseType.easeInQuad, 0f, 0.25f, 1f },
        { EaseType.easeOutQuad, 0f, 0.75f, 1f },
        { EaseType.easeInOutQuad, 0f, 0.5f, 1f },
        { EaseType.easeInCubic, 0f, 0.125f, 1f },
        { EaseType.easeOutCubic, 0f, 0.875f, 1f },
        { EaseType.easeInOutCubic, 0f, 0.5f, 1f },
        { EaseType.easeInQuart, 0f, 0.0625f, 1f },
        { EaseType.easeOutQuart, 0f, 0.9375f, 1f },
        { EaseType.easeInOutQuart, 0f, 0.5f, 1f },
        { EaseType.easeInQuint, 0f, 0.03125f, 1f },
        { EaseType.easeOutQuint, 0f, 0.96875f, 1f },
        { EaseType.easeInOutQuint, 0f, 0.5f, 1f },
        { EaseType.easeInSine, 0f, 0.29289321f, 1f },
        { EaseType.easeOutSine, 0f, 0.70710678f, 1f },
        { EaseType.easeInOutSine, 0f, 0.5f, 1f },
        { EaseType.easeInExpo, 0f, 0.03125f, 1f },
        { EaseType.easeOutExpo, 0f, 0.96875f, 1f },
        { EaseType.easeInOutExpo, 0f, 0.5f, 1f },
        { EaseType.easeInCirc, 0f, 0.13397459f, 1f },
        { EaseType.easeOutCirc, 0f, 0.86602540f, 1f },
        { EaseType.easeInOutCirc, 0f, 0.5f, 1f },
        { EaseType.easeInBack, 0f, -0.0876975f, 1f },
        { EaseType.easeOutBack, 0f, 1.0876975f, 1f },
        { EaseType.easeInOutBack, 0f, 0.5f, 1f },
        { EaseType.easeInBounce, 0f, 0.234375f, 1f },
        { EaseType.easeOutBounce, 0f, 0.765625f, 1f },
        { EaseType.easeInOutBounce, 0f, 0.5f, 1f },
        { EaseType.easeInElastic, 0f, -0.015625f, 1f },
        { EaseType.easeOutElastic, 0f, 1.015625f, 1f },
        { EaseType.easeInOutElastic, 0f, 0.5f, 1f },
        { EaseType.spring, 0f, 1.0510158f, 1f },
        { EaseType.punch, 0f, -0.0270632f, 0f },   // an impulse: back at the start at the end
    };

    [Theory]
    [MemberData(nameof(Eases))]
    public void Each_ease_follows_its_curve(EaseType ease, float at0, float atHalf, float at1)
    {
        // Expo curves need their ends pinned: plain 2^(10(t-1)) gives about 0.00098 at t = 0, far
        // outside this tolerance.
        Assert.Equal(at0, Easing.Evaluate(ease, 0f), 1e-5);
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 1e-5);
        // No tolerance at the end: tests below compare final positions exactly, which works only
        // if the curve returns exactly its end value.
        Assert.Equal(at1, Easing.Evaluate(ease, 1f));
    }

    [Theory]
    [InlineData("easeOutBack", EaseType.easeOutBack)]
    [InlineData("ease-in-sine", EaseType.easeInSine)]
    [InlineData("linear", EaseType.linear)]
    [InlineData("spring", EaseType.spring)]
    [InlineData("none", EaseType.easeOutExpo)]
    [InlineData("wobbly", EaseType.easeOutExpo)]
    [InlineData("", EaseType.easeOutExpo)]
    [InlineData(null, EaseType.easeOutExpo)]
    public void Ease_names_parse_and_unknown_names_fall_back_to_ease_out_expo(string? name, EaseType expected)
    {
        Assert.Equal(expected, TweenArgs.ParseEase(name));
        // A number outside the enum must fall back to the same ease as an unknown name, rather
        // than throw.
        Assert.Equal(Easing.Evaluate(EaseType.easeOutExpo, 0.3f), Easing.Evaluate((EaseType)999, 0.3f));
    }

    [Fact]
    public void Defaults_are_one_second_ease_out_expo_no_delay_no_loop()
    {
        var a = new TweenArgs();
        Assert.Equal((1f, EaseType.easeOutExpo, 0f, LoopType.none), (a.time, a.ease, a.delay, a.loop));
        var (host, o, r) = Make();
        using var _ = host;
        Tween.MoveTo(o, new TweenArgs { position = new Vector3(10, 0, 0), onComplete = "Done" });
        host.Step(30);
        // Thirty frames are half of the default second, where easeOutExpo is 0.96875, so X should
        // be about 9.6875.
        Assert.Equal(10f * Easing.Evaluate(EaseType.easeOutExpo, 0.5f), o.transform.position.X, 3);
        host.Step(30);
        Assert.Equal(new[] { "Done@60" }, r.calls);
    }

    [Fact]
    public void Move_to_reaches_its_world_target_on_time_and_completes_once()
    {
        var (host, o, r) = Make();
        using var _ = host;
        var parent = new SceneObject("p");
        parent.transform.position = new Vector3(5, 5, 0);
        // Attaching to the parent keeps the object's world position at 0. If it kept the local
        // position instead, the object would start at world x 5 and be at 3.5 half way, not at 1.
        o.transform.SetParent(parent.transform);
        Tween.MoveTo(o, new TweenArgs { position = new Vector3(2, 0, 0), time = 1f, ease = EaseType.linear, onComplete = "Done" });
        host.Step(30);
        Assert.Equal(1f, o.transform.position.X, 3);
        host.Step(30);
        Assert.Equal(new Vector3(2, 0, 0), o.transform.position);
        // Ten frames past the end would show a completion that fires again or a tween that is
        // never removed.
        host.Step(10);
        Assert.Equal(new[] { "Done@60" }, r.calls);
        Assert.Equal(0, Tween.Count(o));
    }

    [Fact]
    public void Single_axis_and_local_moves_leave_the_other_axes_alone()
    {
        var (host, o, _) = Make();
        using var __ = host;
        var parent = new SceneObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        o.transform.SetParent(parent.transform);
        o.transform.localPosition = new Vector3(1, 2, 3);
        // Only x is set, so only X may be written. In (4, 7, 3) the 4 comes from the tween, the 7
        // from the outside change and the 3 from the start. Taken as a world target, x = 4 under a
        // parent at 10 would end at local -6.
        Tween.MoveTo(o, new TweenArgs { x = 4f, isLocal = true, time = 0.5f });
        host.RunFor(0.1f);
        o.transform.localPosition = o.transform.localPosition with { Y = 7 };   // someone else moves y meanwhile
        host.RunFor(1f);
        Assert.Equal(new Vector3(4, 7, 3), o.transform.localPosition);
    }

    [Fact]
    public void Move_by_goes_along_the_objects_own_axes()
    {
        var (host, o, _) = Make();
        using var __ = host;
        // A quarter turn about Z points the object's own X axis along world Y, so moving by (1, 0,
        // 0) must end at world (0, 1, 0).
        o.transform.rotation = MathX.Euler(0, 0, 90);
        Tween.MoveBy(o, new TweenArgs { amount = new Vector3(1, 0, 0), time = 0.2f });
        host.RunFor(0.5f);
        Assert.Equal(0f, o.transform.position.X, 4);
        Assert.Equal(1f, o.transform.position.Y, 4);
    }

    [Fact]
    public void A_from_tween_sets_its_start_at_once_and_holds_it_through_the_delay()
    {
        var (host, o, _) = Make();
        using var __ = host;
        o.transform.position = new Vector3(1, 1, 0);
        o.transform.localScale = new Vector3(2, 2, 2);
        // A From tween takes the given value as its start and the present value as its end. The
        // start is applied inside the call, before any frame runs, so the object is never drawn at
        // its old place during the delay.
        Tween.MoveFrom(o, new TweenArgs { position = new Vector3(5, 1, 0), time = 0.5f, delay = 1f });
        Tween.ScaleFrom(o, new TweenArgs { scale = Vector3.Zero, time = 0.5f, delay = 1f });
        Assert.Equal(new Vector3(5, 1, 0), o.transform.position);
        Assert.Equal(Vector3.Zero, o.transform.localScale);
        host.RunFor(0.9f);
        Assert.Equal(new Vector3(5, 1, 0), o.transform.position);
        Assert.Equal(Vector3.Zero, o.transform.localScale);
        // 0.9 + 0.7 = 1.6 s, just past the 1.5 s that delay and run take together.
        host.RunFor(0.7f);
        Assert.Equal(new Vector3(1, 1, 0), o.transform.position);
        Assert.Equal(new Vector3(2, 2, 2), o.transform.localScale);
    }

    [Fact]
    public void A_tween_reads_its_start_value_when_its_delay_ends()
    {
        var (host, o, _) = Make();
        using var __ = host;
        Tween.MoveTo(o, new TweenArgs { x = 10f, time = 1f, delay = 0.5f, ease = EaseType.linear });
        host.RunFor(0.25f);
        o.transform.position = new Vector3(4, 0, 0);   // moved during the delay
        host.RunFor(0.75f);                             // 0.5 s into the tween: half way from 4 to 10
        // A start value read when MoveTo was called would be 0 and give 5 here instead of 7.
        Assert.Equal(7f, o.transform.position.X, 2);
    }

    [Fact]
    public void Tweens_queued_with_growing_delays_play_one_after_another()
    {
        var (host, o, r) = Make();
        using var _ = host;
        Tween.ScaleTo(o, new TweenArgs { scale = new Vector3(2, 2, 2), time = 0.5f, onComplete = "Done" });
        Tween.ScaleTo(o, new TweenArgs { scale = new Vector3(3, 3, 3), time = 0.5f, delay = 0.5f });
        // Each delay equals the summed time of the tweens before it (0, 0.5, 1), which is what
        // makes three tweens of the same property follow each other instead of cutting each other
        // off.
        Tween.ScaleTo(o, new TweenArgs { scale = new Vector3(1, 1, 1), time = 0.5f, delay = 1f, ease = EaseType.linear });
        host.RunFor(0.5f);
        Assert.Equal(2f, o.transform.localScale.X, 4);     // the next one has just begun from here
        host.RunFor(0.5f);
        Assert.Equal(3f, o.transform.localScale.X, 4);
        host.RunFor(0.25f);
        // Half way through the linear third tween, from 3 down to 1.
        Assert.Equal(2f, o.transform.localScale.X, 2);
        host.RunFor(0.5f);
        Assert.Equal(Vector3.One, o.transform.localScale);
        // The first tween completes in frame 30 although the second one takes over the scale in
        // that same frame.
        Assert.Equal(new[] { "Done@30" }, r.calls);
    }

    [Fact]
    public void A_tween_that_ends_in_the_frame_its_successor_starts_still_completes()
    {
        var (host, o, r) = Make();
        using var _ = host;
        Tween.MoveTo(o, new TweenArgs { x = 5f, time = 0.5f, delay = 0.5f });          // made first, starts when the other ends
        Tween.MoveTo(o, new TweenArgs { x = 2f, time = 0.5f, onComplete = "Done" });
        host.RunFor(1.1f);
        // A starting tween replaces a running one of the same property without its completion.
        // Here the running one reaches its end in that very frame, so it must be finished first or
        // Done would be lost, whichever of the two was made first.
        Assert.Equal(new[] { "Done@30" }, r.calls);
        Assert.Equal(5f, o.transform.position.X);
    }

    [Fact]
    public void Completion_handlers_may_stop_or_start_tweens_of_their_own_object()
    {
        var (host, o, r) = Make();
        using var _ = host;
        Tween.MoveTo(o, new TweenArgs { x = 5f, time = 0.5f, delay = 0.5f, onComplete = "Done" });
        Tween.MoveTo(o, new TweenArgs { x = 2f, time = 0.5f, onComplete = "StopMine" });
        // Ends in frame 12 (0.2 s), well before the moves, so the handler that starts a tween and
        // the handler that stops tweens are tried separately.
        Tween.ValueTo(o, 0f, 1f, new TweenArgs { time = 0.2f, onComplete = "StartAnother" });
        host.RunFor(1.5f);
        // Done@12 comes from the tween StartAnother made, so a zero-time tween started in a
        // callback finishes in the same frame. The delayed move's Done is absent because StopMine
        // cancels it in frame 30, which also leaves X at 2.
        Assert.Equal(new[] { "StartAnother", "Done@12", "StopMine" }, r.calls);
        Assert.Equal(2f, o.transform.position.X);
        Assert.Equal(Vector3.Zero, o.transform.localScale);
        Assert.Equal(0, Tween.Count(o));
    }

    [Fact]
    public void A_starting_tween_replaces_a_running_one_of_the_same_property_without_its_completion()
    {
        var (host, o, r) = Make();
        using var _ = host;
        Tween.MoveTo(o, new TweenArgs { x = 10f, time = 1f, onComplete = "Done" });
        Tween.ScaleTo(o, new TweenArgs { scale = new Vector3(2, 2, 2), time = 0.5f, onComplete = "DoneWith", onCompleteParams = "scale" });
        host.RunFor(0.25f);
        // Replacement goes by property, not by axis: a move in y ends the running move in x.
        Tween.MoveTo(o, new TweenArgs { y = 3f, time = 0.25f });
        host.RunFor(2f);
        Assert.Equal(new[] { "DoneWith:scale" }, r.calls);     // the first move never completes; the scale is untouched
        Assert.Equal(3f, o.transform.position.Y);
        // X stays where the first move was cut off, roughly 8.2: easeOutExpo has covered about 82
        // percent of the way after a quarter of its time.
        Assert.True(o.transform.position.X is > 1f and < 10f);
    }

    [Fact]
    public void Value_tweens_run_side_by_side_and_send_their_value_each_step()
    {
        var (host, o, r) = Make();
        using var _ = host;
        var a = new List<float>();
        Tween.ValueTo(o, 0f, 10f, new TweenArgs { time = 0.5f, ease = EaseType.linear, onUpdate = "Step", onComplete = "DoneWith", onCompleteParams = "x" });
        // Value tweens are exempt from the replacement rule; both run to their end. This one
        // reports through a delegate, the other through a method name.
        Tween.ValueTo(o, 5f, 6f, new TweenArgs { time = 1f, onUpdateFloat = a.Add });
        host.RunFor(1f);
        Assert.Equal(10f, r.values[^1]);
        // One value per frame for 30 frames, and none for the start value. The tenth value, at
        // index 9, is therefore 10 * 10 / 30.
        Assert.Equal(30, r.values.Count);
        Assert.Equal(10f / 3f, r.values[9], 3);
        Assert.Equal(new[] { "DoneWith:x" }, r.calls);
        Assert.Equal(6f, a[^1]);
    }

    [Fact]
    public void Colour_and_vector_value_tweens_send_their_type_and_may_target_another_object()
    {
        var (host, o, r) = Make();
        using var _ = host;
        var other = new SceneObject("other").AddComponent<Receiver>();
        Tween.ValueTo(o, Color.white, Color.clear, new TweenArgs { time = 0.2f, onUpdate = "Colour", onUpdateTarget = other.sceneObject });
        // Targets are set per callback: onUpdate has none and goes to the tweened object itself,
        // while onComplete goes to the other one.
        Tween.ValueTo(o, Vector3.Zero, Vector3.One, new TweenArgs { time = 0.2f, onUpdate = "Vec", onComplete = "Done", onCompleteTarget = other.sceneObject });
        host.RunFor(0.5f);
        Assert.Equal(Color.clear, other.lastColor);
        Assert.Equal(Vector3.One, r.lastVector);
        Assert.Single(other.calls);
        Assert.Empty(r.calls);
    }

    [Fact]
    public void Ping_pong_returns_exactly_and_loops_run_until_stopped()
    {
        var (host, o, r) = Make();
        using var _ = host;
        o.transform.position = new Vector3(0.1f, 0.3f, 0);
        // One leg lasts 0.5 s, so after 0.5 s the object is at the target and after 1 s it is back
        // at its start.
        Tween.MoveTo(o, new TweenArgs { position = new Vector3(0.7f, 1.9f, 0), time = 0.5f, loop = LoopType.pingPong, ease = EaseType.easeInOutSine, onComplete = "Done" });
        host.RunFor(0.5f);
        Assert.Equal(new Vector3(0.7f, 1.9f, 0), o.transform.position);
        host.RunFor(0.5f);
        Assert.Equal(new Vector3(0.1f, 0.3f, 0), o.transform.position);
        host.RunFor(10f);
        // Exact equality after eleven seconds shows that legs reuse the stored end points; adding
        // up small offsets would drift with values such as 0.1 and 0.3.
        Assert.Equal(new Vector3(0.1f, 0.3f, 0), o.transform.position);
        // 11 s of 0.5 s legs make 22 completions, and an even number of legs ends at the start.
        Assert.Equal(22, r.calls.Count);                  // one completion per run
        Tween.Stop(o);
        host.RunFor(1f);
        Assert.Equal(22, r.calls.Count);
    }

    [Fact]
    public void A_plain_loop_jumps_back_to_its_start()
    {
        var (host, o, _) = Make();
        using var __ = host;
        Tween.ValueTo(o, 0f, 1f, new TweenArgs { time = 0.5f, loop = LoopType.loop, ease = EaseType.linear, onUpdateFloat = v => o.transform.localPosition = new Vector3(v, 0, 0) });
        // 45 frames are one full run of 30 and 15 frames of the next, so 15 / 30 = 0.5. Had the
        // restart cost a frame, the value would be 14 / 30.
        host.RunFor(0.75f);
        Assert.Equal(0.5f, o.transform.localPosition.X, 3);
    }

    /// <summary>
    /// The duration is distance divided by speed: 1 unit at 2 per second takes 0.5 s or 30 frames,
    /// and 2 units at 1 per second take 2 s or 120 frames.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 30)]     // 2 units at 2 per second: 1 s
    [InlineData(1f, 2f, 120)]
    public void A_speed_replaces_the_time(float speed, float distance, int frames)
    {
        var (host, o, r) = Make();
        using var _ = host;
        // The 99 seconds must be ignored because a speed is given.
        Tween.MoveTo(o, new TweenArgs { x = distance, speed = speed, time = 99f, ease = EaseType.linear, onComplete = "Done" });
        // Runs downwards, from 10 to 10 - distance, so the distance must be taken without its sign
        // or the duration would be negative.
        Tween.ValueTo(o, 10f, 10f - distance, new TweenArgs { speed = speed, onComplete = "DoneWith", onCompleteParams = "value" });
        // Stopping one frame short and finding no calls pins the completion to the exact frame.
        host.Step(frames - 1);
        Assert.Empty(r.calls);
        host.Step(1);
        Assert.Equal(new[] { $"Done@{frames}", "DoneWith:value" }, r.calls);
    }

    [Fact]
    public void Zero_time_and_zero_distance_tweens_still_complete()
    {
        var (host, o, r) = Make();
        using var _ = host;
        Tween.MoveTo(o, new TweenArgs { x = 3f, time = 0f, onComplete = "Done" });
        // The scale is already one, so the distance is 0 and 0 / 5 gives a zero duration; the
        // tween must still report its completion.
        Tween.ScaleTo(o, new TweenArgs { scale = Vector3.One, speed = 5f, onComplete = "DoneWith", onCompleteParams = "s" });
        host.Step(1);
        Assert.Equal(3f, o.transform.position.X);
        // Completion waits for the first frame instead of firing inside the MoveTo call, and the
        // two callbacks come in the order the tweens were made.
        Assert.Equal(new[] { "Done@1", "DoneWith:s" }, r.calls);
    }

    [Fact]
    public void StopTweens_cancels_pending_completions_and_delayed_tweens()
    {
        var (host, o, r) = Make();
        using var _ = host;
        Tween.MoveTo(o, new TweenArgs { x = 1f, time = 0.5f, onComplete = "Done" });
        // Still waiting when the stop comes at 0.2 s. The scale staying at one proves that waiting
        // tweens are dropped as well as running ones.
        Tween.ScaleTo(o, new TweenArgs { scale = Vector3.Zero, time = 0.5f, delay = 1f, onComplete = "Done" });
        host.RunFor(0.2f);
        Tween.StopTweens(o);
        host.RunFor(2f);
        Assert.Empty(r.calls);
        Assert.Equal(Vector3.One, o.transform.localScale);
        Assert.Equal(0, Tween.Count(o));
    }

    [Fact]
    public void Tweens_and_their_callbacks_die_with_their_object()
    {
        var (host, o, r) = Make();
        using var _ = host;
        var listener = new SceneObject("listener").AddComponent<Receiver>();
        // The tween belongs to o, but both callbacks go to an object that survives, so silence
        // later on can only come from the owner's death.
        Tween.ValueTo(o, 0f, 1f, new TweenArgs { time = 0.5f, onUpdate = "Step", onUpdateTarget = listener.sceneObject, onComplete = "Done", onCompleteTarget = listener.sceneObject });
        host.RunFor(0.2f);
        int steps = listener.values.Count;
        Objects.Destroy(o);
        host.Step(1);        // the object lives to the end of this frame
        host.RunFor(1f);
        // Destruction happens at the end of the frame, so the tween sends one more value before it
        // goes; its completion is never sent.
        Assert.Equal(steps + 1, listener.values.Count);
        Assert.Empty(listener.calls);
        Assert.Equal(0, host.Tweens.Count);
    }

    [Fact]
    public void Tweens_of_an_inactive_object_wait_and_resume()
    {
        var (host, o, r) = Make();
        using var _ = host;
        Tween.MoveTo(o, new TweenArgs { x = 1f, time = 0.5f, ease = EaseType.linear, onComplete = "Done" });
        host.RunFor(0.25f);
        o.SetActive(false);
        host.RunFor(1f);
        // The second spent inactive does not count: the tween stays half way, at the 0.25 s it had
        // run.
        Assert.Equal(0.5f, o.transform.position.X, 3);
        Assert.Empty(r.calls);
        o.SetActive(true);
        // 0.3 s covers the remaining 0.25 s with a little to spare.
        host.RunFor(0.3f);
        Assert.Equal(1f, o.transform.position.X);
        Assert.Single(r.calls);
    }

    [Fact]
    public void Real_time_tweens_ignore_the_time_scale()
    {
        var (host, o, _) = Make();
        using var __ = host;
        var game = new SceneObject("g");
        // A time scale of 0 stops scaled time completely, so only the tween that ignores the scale
        // can make progress.
        host.Time.timeScale = 0f;
        Tween.MoveTo(o, new TweenArgs { x = 1f, time = 0.5f, ignoreTimeScale = true });
        Tween.MoveTo(game, new TweenArgs { x = 1f, time = 0.5f });
        host.RunFor(1f);
        Assert.Equal(1f, o.transform.position.X);
        Assert.Equal(0f, game.transform.position.X);
    }

    [Fact]
    public void Rotate_to_takes_degrees_and_rotate_by_takes_turns()
    {
        var (host, o, _) = Make();
        using var __ = host;
        var spinner = new SceneObject("spin");
        Tween.RotateTo(o, new TweenArgs { rotation = new Vector3(0, 0, 90), time = 0.5f });
        // RotateBy counts in full turns, so 0.25 is 90 degrees, while RotateTo above takes its 90
        // as degrees.
        Tween.RotateBy(spinner, new TweenArgs { z = 0.25f, time = 0.5f, ease = EaseType.linear });
        host.RunFor(0.2f);
        float mid = spinner.transform.eulerAngles.Z;
        host.RunFor(0.5f);
        Assert.Equal(90f, o.transform.eulerAngles.Z, 3);
        Assert.Equal(90f, spinner.transform.eulerAngles.Z, 3);
        // 0.2 s of 0.5 s is 40 percent of the way, and 40 percent of 90 degrees is 36.
        Assert.Equal(36f, mid, 1);
    }

    [Fact]
    public void Rotate_by_whole_turns_spins_and_ends_where_it_began()
    {
        var (host, o, _) = Make();
        using var __ = host;
        var seen = new List<float>();
        // Start and end orientation are the same after a full turn, so blending between the two
        // would not move at all; the angle itself has to be advanced. The last reading is 0
        // because 360 wraps round.
        Tween.RotateBy(o, new TweenArgs { z = 1f, time = 1f, ease = EaseType.linear });
        for (int i = 0; i < 4; i++) { host.RunFor(0.25f); seen.Add(o.transform.eulerAngles.Z); }
        Assert.Equal(new[] { 90f, 180f, 270f, 0f }, seen.Select(v => MathF.Round(v, 2)));
    }

    [Fact]
    public void Shake_moves_within_its_amount_and_returns_to_where_it_began()
    {
        var (host, o, r) = Make();
        using var _ = host;
        o.transform.position = new Vector3(1, 2, 3);
        float maxOff = 0;
        bool moved = false;
        Tween.ShakePosition(o, new TweenArgs { amount = new Vector3(0.1f, 0, 0), time = 0.5f, delay = 0.1f, onComplete = "Done" });
        // Forty frames cover the 6 of the delay and the 30 of the shake, with 4 left to see the
        // object at rest.
        for (int i = 0; i < 40; i++)
        {
            host.Step(1);
            var p = o.transform.position;
            // The amount is 0 in y and z, so these must stay exactly equal in every frame, not
            // just at the end.
            Assert.Equal(2f, p.Y); Assert.Equal(3f, p.Z);
            maxOff = MathF.Max(maxOff, MathF.Abs(p.X - 1));
            moved |= p.X != 1;
        }
        Assert.True(moved);
        // The small allowance covers float rounding from subtracting the base position of 1.
        Assert.True(maxOff <= 0.1f + 1e-5f);
        Assert.Equal(new Vector3(1, 2, 3), o.transform.position);
        Assert.Single(r.calls);
    }

    [Fact]
    public void Audio_tween_drives_volume_and_pitch_of_the_sound_player()
    {
        var (host, o, _) = Make();
        using var __ = host;
        var src = o.AddComponent<AudioSource>();
        src.volume = 1f;
        // One tween drives both values of the AudioSource on the same object, and each must land
        // exactly on its target.
        Tween.AudioTo(o, new TweenArgs { volume = 0f, pitch = 2f, time = 0.5f });
        host.RunFor(1f);
        Assert.Equal(0f, src.volume);
        Assert.Equal(2f, src.pitch);
    }

    [Fact]
    public void Start_and_update_messages_carry_their_parameters()
    {
        var (host, o, r) = Make();
        using var _ = host;
        Tween.MoveTo(o, new TweenArgs { x = 1f, time = 0.1f, delay = 0.2f, onStart = "Started", onStartParams = 4 });
        host.RunFor(0.15f);
        // At 0.15 s the 0.2 s delay is still running: onStart belongs to the end of the delay, not
        // to the call that made the tween.
        Assert.Empty(r.calls);
        host.RunFor(0.1f);
        Assert.Equal(new[] { "Started:4" }, r.calls);
    }

    [Fact]
    public void A_callback_without_a_receiver_is_ignored()
    {
        var (host, o, _) = Make();
        using var __ = host;
        Tween.MoveTo(o, new TweenArgs { x = 1f, time = 0.1f, onComplete = "NobodyHasThis", onUpdate = "NorThis" });
        host.RunFor(0.5f);
        // A name that no component answers to must neither throw nor leave a line in the log, for
        // updates as well as completions.
        Assert.Empty(host.Log.Lines);
    }
}
