/*
 * Drives a scr_button through a headless host and checks the events, sprites, hold time and scale
 * that come of pointer input. Each test builds a Rig, which makes the host current, then the
 * camera, then the button, and records what the button's three events report. Pointer calls such
 * as Press and Release only queue input; Step then runs frames of 1/60 s in which the button
 * reacts. Expected hold times are therefore whole frames, and moving a Step call changes them.
 */
using System.Numerics;
using CountingTower.Engine;

namespace CountingTower.Game.Tests.Core;

public class ButtonTests
{
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost host = CoreFixture.Host();
        public readonly scr_button button;
        public readonly SpriteRenderer renderer;
        /// <summary>
        /// Two separate instances, because the tests compare sprites by reference to tell the up
        /// state from the down state.
        /// </summary>
        public readonly Sprite up = new("up", "", 100, 100), down = new("down", "", 100, 100);
        public readonly List<string> events = new();

        public Rig(Vector3? scale = null)
        {
            CoreFixture.Camera();
            var o = new SceneObject("button");
            o.transform.localScale = scale ?? Vector3.One;
            renderer = o.AddComponent<SpriteRenderer>();
            renderer.sprite = up;
            var col = o.AddComponent<BoxCollider>();
            col.SetSize(new Vector3(2, 2, 0));
            button = o.AddComponent<scr_button>();
            button.upSprite = up;
            button.downSprite = down;
            button.snd_down = CoreFixture.Clip("click", 0.2f);
            // Handlers are attached before the first frame, and each entry is the event name plus
            // its time to at most three decimals, so one frame of 1/60 s reads 0.017 and a zero
            // reads 0.
            button.ButtonDownEvent += (s, t) => events.Add($"down {t:0.###}");
            button.ButtonUpEvent += (s, t) => events.Add($"up {t:0.###}");
            button.ButtonPressedEvent += (s, t) => events.Add($"pressed {t:0.###}");
            host.Step(1);
        }

        public Vector2 On => host.WorldToScreen(Vector3.Zero);
        /// <summary>
        /// The collider reaches 1 unit from the centre at scale one, so (2, 3.5) lies beside it,
        /// yet still inside the view, which extends 2.8125 by 5 units from the centre.
        /// </summary>
        public Vector2 Off => host.WorldToScreen(new Vector3(2, 3.5f, 0));
        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void A_press_and_release_over_two_frames_does_everything_in_the_second()
    {
        using var r = new Rig();
        r.host.Press(r.On);
        r.host.Step(1);
        // The first frame only marks the button as held. The down event and the animation wait for
        // the next frame, so the sprite is still the up one here.
        Assert.Empty(r.events);
        Assert.True(r.button.IsDown());
        Assert.Same(r.up, r.renderer.sprite);
        r.host.Release(r.On);
        r.host.Step(1);
        Assert.Equal(new[] { "down 0", "pressed 0.017" }, r.events);
        // The click sound lives on an object of its own named after the clip, so counting those
        // objects shows that it was played once.
        Assert.Equal(1, CoreFixture.Count("Snd: click"));
        Assert.Same(r.up, r.renderer.sprite);
        Assert.Equal(1.05f, r.button.transform.localScale.X, 3);   // the shrink starts from the grown size
        r.host.RunFor(0.2f);
        Assert.Equal(Vector3.One, r.button.transform.localScale);
    }

    [Fact]
    public void A_press_and_release_queued_inside_one_frame_is_not_lost()
    {
        using var r = new Rig();
        r.host.Press(r.On);
        r.host.Release(r.On);
        // Both inputs are already queued when the first frame runs. The result must match the
        // two-frame case: down at 0, then pressed after one frame, 1/60 = 0.017.
        r.host.Step(3);
        Assert.Equal(new[] { "down 0", "pressed 0.017" }, r.events);
        Assert.False(r.button.IsDown());
    }

    [Fact]
    public void Sliding_off_and_back_restarts_the_hold_and_a_release_outside_fires_no_press()
    {
        using var r = new Rig();
        r.button.stayDown = true;
        r.host.Press(r.On); r.host.Step(1);
        r.host.Step(3);
        // The frame that takes the press adds no time, so four frames after Press give 3/60 s.
        Assert.Equal(3 / 60f, r.button.GetTimeHeldDown(), 4);
        r.host.MoveTo(r.Off); r.host.Step(1);
        // Leaving the button zeroes the hold time and shows the up sprite, although the pointer is
        // still down.
        Assert.Equal(0f, r.button.GetTimeHeldDown());
        Assert.Same(r.up, r.renderer.sprite);
        r.host.MoveTo(r.On); r.host.Step(2);
        Assert.Equal(2 / 60f, r.button.GetTimeHeldDown(), 4);
        Assert.Same(r.down, r.renderer.sprite);
        r.host.MoveTo(r.Off); r.host.Step(1);
        r.host.Release(r.Off); r.host.Step(2);
        // Each slide off gives an up event, and coming back gives a new down event. The final
        // release happens outside, so no pressed event follows.
        Assert.Equal(new[] { "down 0", "up 0", "down 0", "up 0" }, r.events);
        Assert.Same(r.up, r.renderer.sprite);   // also with stayDown
    }

    [Fact]
    public void The_press_reports_the_seconds_since_the_pointer_last_came_onto_the_button()
    {
        using var r = new Rig();
        r.host.Press(r.On); r.host.Step(1);
        r.host.Step(9);
        r.host.Release(r.On); r.host.Step(1);
        // One frame takes the press, nine hold it and the release frame counts too: 10/60 =
        // 0.1667, shown as 0.167.
        Assert.Equal("pressed 0.167", r.events[^1]);
        Assert.Equal(10 / 60f, r.button.GetTimeHeldDown(), 4);   // kept after the release
    }

    [Fact]
    public void A_press_that_began_beside_the_button_never_reaches_it()
    {
        using var r = new Rig();
        r.host.Press(r.Off); r.host.Step(1);
        r.host.MoveTo(r.On); r.host.Step(3);
        r.host.Release(r.On); r.host.Step(2);
        Assert.Empty(r.events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stay_down_keeps_the_down_sprite_unless_the_handler_changes_it(bool handlerShowsUp)
    {
        using var r = new Rig();
        r.button.stayDown = true;
        // This handler runs inside the pressed event, so the test shows that the button does not
        // put its down sprite back after the handlers have run.
        if (handlerShowsUp) r.button.ButtonPressedEvent += (s, t) => s.ShowUpSprite();
        r.host.Tap(r.On);
        Assert.Same(handlerShowsUp ? r.up : r.down, r.renderer.sprite);
    }

    [Fact]
    public void A_set_default_scale_is_the_base_of_the_press_animation_and_z_is_kept()
    {
        using var r = new Rig(new Vector3(2, 2, 3));
        r.button.SetDefaultScale(new Vector2(2, 2));
        r.host.Press(r.On); r.host.Step(1); r.host.Step(10);
        // The pressed size is 1.05 times the base, so 2 becomes 2.1, while z stays at 3. Ten
        // frames are enough for the animation to finish.
        Assert.Equal(new Vector3(2.1f, 2.1f, 3), r.button.transform.localScale);
        r.host.Release(r.On); r.host.Step(10);
        Assert.Equal(new Vector3(2, 2, 3), r.button.transform.localScale);
    }

    [Fact]
    public void The_press_animation_keeps_an_objects_own_size_and_mirroring()
    {
        using var r = new Rig(new Vector3(-0.8f, 0.8f, 1));
        r.host.Press(r.On); r.host.Step(1); r.host.Step(10);
        // The factor 1.05 is applied to the signed scale: -0.8 becomes -0.84, so a mirrored object
        // stays mirrored while it grows.
        Assert.Equal(-0.84f, r.button.transform.localScale.X, 4);
        Assert.Equal(0.84f, r.button.transform.localScale.Y, 4);
        r.host.Release(r.On); r.host.Step(10);
        Assert.Equal(new Vector3(-0.8f, 0.8f, 1), r.button.transform.localScale);
        // The owner mirrors it again between presses: the next press follows.
        r.button.transform.localScale = new Vector3(0.8f, 0.8f, 1);
        r.host.Tap(r.On); r.host.Step(10);
        Assert.Equal(new Vector3(0.8f, 0.8f, 1), r.button.transform.localScale);
    }

    [Fact]
    public void A_collider_in_front_takes_the_touch()
    {
        using var r = new Rig();
        var cover = new SceneObject("cover");
        // The camera stands at z -10, so z -1 is nearer to it than the button at 0, and the 4 by 4
        // cover hides the whole 2 by 2 collider.
        cover.transform.position = new Vector3(0, 0, -1);
        cover.AddComponent<BoxCollider>().SetSize(new Vector3(4, 4, 0));
        r.host.Tap(r.On);
        Assert.Empty(r.events);
        Assert.False(r.button.IsDown());
    }

    [Fact]
    public void A_button_disabled_while_held_forgets_its_press()
    {
        using var r = new Rig();
        r.host.Press(r.On); r.host.Step(2);
        Assert.True(r.button.IsDown());
        r.button.Enabled = false;
        // The release passes while the button is disabled. If the press were remembered, the
        // button would still count as held once enabled again.
        r.host.Release(r.On); r.host.Step(1);
        r.button.Enabled = true;
        r.host.Step(2);
        Assert.False(r.button.IsDown());
        Assert.Same(r.up, r.renderer.sprite);
        Assert.Equal(new[] { "down 0" }, r.events);
        r.host.Tap(r.On);
        // The first entry dates from before the disabling. The tap adds the other two, with a hold
        // of two frames, 2/60 = 0.033.
        Assert.Equal(new[] { "down 0", "down 0", "pressed 0.033" }, r.events);
    }

    [Fact]
    public void Reset_cancels_a_press_silently()
    {
        using var r = new Rig();
        r.host.Press(r.On); r.host.Step(2);
        // Resetting sends neither an up nor a pressed event, and the later release finds no press
        // to finish.
        r.button.ResetButton();
        r.host.Release(r.On); r.host.Step(2);
        Assert.Equal(new[] { "down 0" }, r.events);
        Assert.Same(r.up, r.renderer.sprite);
    }

    [Fact]
    public void An_idle_button_casts_rays_only_when_the_pointer_goes_down()
    {
        using var r = new Rig();
        int before = r.host.Physics.RaysCast;
        r.host.Step(10);
        Assert.Equal(before, r.host.Physics.RaysCast);
        // The one ray is cast even though the press misses the button. Holding the pointer for
        // five more frames casts no further ray.
        r.host.Press(r.Off); r.host.Step(1);
        Assert.Equal(before + 1, r.host.Physics.RaysCast);
        r.host.Step(5);
        Assert.Equal(before + 1, r.host.Physics.RaysCast);
    }

    [Fact]
    public void A_handler_may_destroy_the_button()
    {
        using var r = new Rig();
        // The button is destroyed from inside its own event, so whatever it does after raising the
        // event must cope with a destroyed object without logging an error.
        r.button.ButtonPressedEvent += (s, t) => Objects.Destroy(s.sceneObject);
        r.host.Tap(r.On);
        Assert.False(r.button.sceneObject.Alive());
        Assert.DoesNotContain(r.host.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
