/*
 * Checks state animation and particle effects by stepping a HeadlessHost in frames of 0.1 s and
 * comparing poses with values worked out by hand. Make builds the object that the animator tests
 * share, with its states and a Receiver that records event calls. The first step after Play poses
 * the start time without advancing it, so n steps reach (n - 1) × 0.1 s at normal speed. The
 * particle test builds its own effect and follows it through manual, one-shot and looping use.
 */
using System.Numerics;
using CountingTower.Engine;

namespace CountingTower.Engine.Tests;

public class AnimationTests
{
    /// <summary>
    /// The animator calls these private methods by the names given to Event. Bounce also records
    /// the frame, so a test can check when it fired and not just how often.
    /// </summary>
    private sealed class Receiver : Component
    {
        public readonly List<string> got = new();
        private void Bounce() => got.Add($"Bounce@{Time.frameCount}");
        private void Done() => got.Add("Done");
    }

    /// <summary>
    /// The empty track path poses the object itself and "top" poses its child. The Receiver sits on
    /// the same object as the Animator.
    /// </summary>
    private static (Animator anim, SceneObject child, Receiver rx) Make()
    {
        var o = new SceneObject("button");
        var child = new SceneObject("top");
        child.transform.SetParent(o.transform);
        child.AddComponent<SpriteRenderer>();
        var anim = o.AddComponent<Animator>();
        var rx = o.AddComponent<Receiver>();
        anim.AddState(new AnimationState("show", 1f)
            .Position("", new Keyframe<Vector3>(0, Vector3.Zero), new Keyframe<Vector3>(1, new Vector3(0, 2, 0)))
            .Scale("top", new Keyframe<Vector3>(0, Vector3.Zero), new Keyframe<Vector3>(0.5f, Vector3.One))
            .Colour("top", new Keyframe<Color>(0, Color.white.WithAlpha(0)), new Keyframe<Color>(1, Color.white))
            .Event(0.5f, "Bounce").Event(1f, "Done"));
        // A state of zero length with one key: it simply sets a pose.
        anim.AddState(new AnimationState("hidden", 0f).Scale("", new Keyframe<Vector3>(0, Vector3.Zero)));
        anim.AddState(new AnimationState("idle", 0.5f).Looping().Event(0.25f, "Bounce"));
        return (anim, child, rx);
    }

    [Fact]
    public void A_state_poses_its_tracks_over_time_and_calls_its_events_once()
    {
        using var host = new HeadlessHost { FrameTime = 0.1f };
        var (anim, child, rx) = Make();
        anim.Play("show");
        host.Step(1);                     // the frame it starts in poses time 0
        Assert.Equal(Vector3.Zero, anim.transform.localPosition);
        host.Step(5);                     // 0.5 s
        Assert.Equal(1f, anim.transform.localPosition.Y, 3);
        // The scale track ends at 0.5 s, so it is already complete here, while the colour track
        // runs to 1 s and is halfway.
        Assert.Equal(Vector3.One, child.transform.localScale);
        Assert.Equal(0.5f, child.GetComponent<SpriteRenderer>()!.color.a, 3);
        // Frame 1 poses time 0, so the event at 0.5 s falls on frame 6.
        Assert.Equal(new[] { "Bounce@6" }, rx.got);
        host.Step(10);                    // past the end: holds the last pose, events once
        Assert.Equal(2f, anim.transform.localPosition.Y, 3);
        Assert.Equal(new[] { "Bounce@6", "Done" }, rx.got);
        Assert.True(anim.normalizedTime >= 1);
        Assert.Equal("show", anim.currentState);
    }

    [Fact]
    public void Play_at_a_normalised_time_speed_disable_and_playback_mode()
    {
        using var host = new HeadlessHost { FrameTime = 0.1f };
        var (anim, _, rx) = Make();
        anim.Play("show", 0, 0.75f);
        host.Step(1);
        // 0.75 of a 1 s state is 0.75 s, and the position track rises 2 units per second, which
        // gives 1.5.
        Assert.Equal(1.5f, anim.transform.localPosition.Y, 3);
        Assert.Empty(rx.got);             // the event at 0.5 lies before the start

        anim.Play("show");
        anim.speed = 2;
        host.Step(3);                     // 0 + 2 × 0.2
        Assert.Equal(0.8f, anim.transform.localPosition.Y, 3);

        anim.Enabled = false;             // a disabled player holds its pose
        host.Step(3);
        Assert.Equal(0.8f, anim.transform.localPosition.Y, 3);
        anim.Enabled = true;
        // Playback mode begins before another frame runs, so the re-enabled animator has had no
        // chance to advance from 0.4 s.
        anim.StartPlayback();
        host.Step(3);
        Assert.Equal(0.8f, anim.transform.localPosition.Y, 3);
        // Setting the time poses the object at once, with no step between: 0.25 s × 2 = 0.5.
        anim.playbackTime = 0.25f;
        Assert.Equal(0.5f, anim.transform.localPosition.Y, 3);
        // Normal play goes on from the scrubbed time and still at speed 2: 0.25 + 0.2 = 0.45 s, so
        // y is 0.9.
        anim.StopPlayback();
        host.Step(1);
        Assert.Equal(0.9f, anim.transform.localPosition.Y, 3);

        anim.Play("hidden");
        host.Step(1);
        Assert.Equal(Vector3.Zero, anim.transform.localScale);

        // An unknown name leaves the current state in place and is logged rather than thrown.
        anim.Play("no such state");
        Assert.Equal("hidden", anim.currentState);
        Assert.True(host.Log.Contains("no state 'no such state'"));
    }

    [Fact]
    public void A_looping_state_calls_its_event_every_loop()
    {
        using var host = new HeadlessHost { FrameTime = 0.1f };
        var (anim, _, rx) = Make();
        anim.Play("idle");
        host.Step(1);
        host.Step(20);                    // 2 s = four loops of 0.5 s
        // The events are due at 0.25, 0.75, 1.25 and 1.75 s. None of these falls exactly on a 0.1
        // s frame, so an event must fire when its time is passed, not only when it is hit.
        Assert.Equal(4, rx.got.Count);
        Assert.True(anim.IsPlaying("idle"));
    }

    [Fact]
    public void Sprite_and_active_tracks_step_without_blending()
    {
        using var host = new HeadlessHost { FrameTime = 0.1f };
        var (anim, child, _) = Make();
        var a = new Sprite("a", "", 10, 10); var b = new Sprite("b", "", 10, 10);
        anim.AddState(new AnimationState("blink", 1f)
            .SpriteTrack("top", new Keyframe<Sprite?>(0, a), new Keyframe<Sprite?>(0.5f, b))
            .Active("top", new Keyframe<bool>(0, true), new Keyframe<bool>(0.8f, false)));
        anim.defaultState = "blink";
        host.Step(1);                     // begins and plays its default state
        Assert.Same(a, child.GetComponent<SpriteRenderer>()!.sprite);
        // Five steps reach the sprite key at 0.5 s, and three more reach the key at 0.8 s that
        // switches the child off. A blend has no meaning for either value, so the earlier key
        // holds until the next one.
        host.Step(5);
        Assert.Same(b, child.GetComponent<SpriteRenderer>()!.sprite);
        Assert.True(child.activeSelf);
        host.Step(3);
        Assert.False(child.activeSelf);
    }

    [Fact]
    public void Particles_emit_move_fade_and_die()
    {
        using var host = new HeadlessHost { FrameTime = 0.1f };
        var o = new SceneObject("sparks");
        var pe = o.AddComponent<ParticleEffect>();
        // With playOnBegin off, the first step leaves the effect idle, so the counts below come
        // from Emit alone.
        pe.playOnBegin = false; pe.rate = 10; pe.lifetime = 1; pe.speed = 2; pe.gravity = new Vector3(0, -1, 0);
        pe.startSize = 0.4f; pe.endSize = 0; pe.looping = false; pe.duration = 1;
        host.Step(1);
        Assert.False(pe.isPlaying);

        pe.Emit(5);
        Assert.Equal(5, pe.particleCount);
        host.Step(5);
        Assert.Equal(5, pe.particleCount);
        // Halfway through a 1 s life, the size lies halfway between 0.4 and 0.
        Assert.All(pe.particles, p => Assert.Equal(0.2f, pe.SizeOf(p), 3));
        // A speed of 2 covers about 1 unit in 0.5 s and this gravity shifts that by far less than
        // half a unit, so the bound holds in whatever direction a particle flies.
        Assert.All(pe.particles, p => Assert.True(Vector3.Distance(p.position, Vector3.Zero) > 0.5f));
        host.Step(1);
        Assert.Contains(o.GetComponent<ParticleEffect>()!, host.Rendering.Visible);
        // Eleven steps since Emit make 1.1 s, just beyond the 1 s lifetime.
        host.Step(5);
        Assert.Equal(0, pe.particleCount);                 // all died after their lifetime
        host.Step(1);
        Assert.DoesNotContain(pe, host.Rendering.Visible);

        pe.burst = 3;
        pe.Play();
        Assert.True(pe.isPlaying);
        // The burst appears inside Play, before any frame has run.
        Assert.Equal(3, pe.particleCount);
        host.Step(10);                                     // one second at 10 per second
        // At most 3 from the burst plus 10 from the rate. The lower bound leaves room for the
        // oldest to have died and for rounding in the emission.
        Assert.InRange(pe.particleCount, 8, 13);
        Assert.False(pe.isEmitting);
        // Emission has ended, so another 1.2 s outlasts the youngest particle.
        host.Step(12);
        Assert.Equal(0, pe.particleCount);
        Assert.False(pe.isPlaying);                        // a one-shot effect ends by itself

        pe.looping = true; pe.Play(); host.Step(5);
        pe.Stop();
        Assert.False(pe.isPlaying);
        int left = pe.particleCount;
        Assert.True(left > 0);
        host.Step(3);
        Assert.True(pe.particleCount <= left);             // stopping lets the live ones finish
        pe.Stop(clear: true);
        Assert.Equal(0, pe.particleCount);
    }
}
