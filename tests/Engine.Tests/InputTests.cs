/*
 * Drives a HeadlessHost frame by frame and reads the outcome through the static Input members. The
 * tests feed in raw presses, moves, keys or typed text, call Step to run frames, and then look at
 * touch flags, drag events or the text entry. The order matters: input is given before a Step, and
 * its effect is asserted after the Step that should show it.
 */
using System.Numerics;
using CountingTower.Engine;

namespace CountingTower.Engine.Tests;

public class InputTests
{
    [Fact]
    public void A_press_and_release_within_one_frame_come_out_in_two_frames()
    {
        using var host = new HeadlessHost();
        var p = new Vector2(100, 200);
        // Both events are handed over before any frame runs. The press takes the first frame and
        // the release waits for the second, so code that polls once per frame still sees a quick
        // tap.
        host.Press(p); host.Release(p);
        host.Step(1);
        Assert.True(Input.touchPressed); Assert.False(Input.touchReleased);
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(p, Input.touchPosition);
        host.Step(1);
        Assert.False(Input.touchPressed); Assert.True(Input.touchReleased);
        Assert.Equal(0, Input.touchCount);
        host.Step(1);
        Assert.False(Input.touchPressed); Assert.False(Input.touchReleased);
    }

    [Fact]
    public void Drag_events_start_run_every_held_frame_and_end_with_screen_deltas()
    {
        using var host = new HeadlessHost();
        var events = new List<(string kind, DragInfo info)>();
        Input.DragStart += d => events.Add(("start", d));
        Input.Dragging += d => events.Add(("drag", d));
        Input.DragEnd += d => events.Add(("end", d));

        host.Press(new Vector2(10, 10)); host.Step(1);
        host.Step(1);                                   // held still: dragging with no movement
        host.MoveTo(new Vector2(40, 50)); host.Step(1);
        host.MoveTo(new Vector2(60, 50)); host.Step(1);
        host.Release(new Vector2(60, 50)); host.Step(1);
        host.Step(1);

        // The first frame gives the start, the three further held frames give one drag each, and
        // the release frame gives the end. The extra Step after the release adds nothing.
        Assert.Equal(new[] { "start", "drag", "drag", "drag", "end" }, events.Select(e => e.kind));
        Assert.Equal(new Vector2(10, 10), events[0].info.position);
        Assert.Equal(Vector2.Zero, events[1].info.delta);
        Assert.Equal(new Vector2(30, 40), events[2].info.delta);
        Assert.Equal(new Vector2(20, 0), events[3].info.delta);
        Assert.Equal(new Vector2(60, 50), events[4].info.position);
        // The deltas add up to the whole path, (60, 50) - (10, 10) = (50, 40), so start and end
        // contribute no movement of their own. The "is var" pattern matches any value and serves
        // to name the X sum inside the expression.
        Assert.Equal(new Vector2(50, 40), events.Sum(e => e.info.delta.X) is var sx ? new Vector2(sx, events.Sum(e => e.info.delta.Y)) : default);
    }

    [Fact]
    public void A_failing_drag_handler_is_logged_and_the_others_still_run()
    {
        using var host = new HeadlessHost();
        int reached = 0;
        Input.DragStart += _ => throw new InvalidOperationException("boom");
        // Registered after the throwing handler on purpose: a plain multicast call would stop at
        // the exception and leave the count at 0.
        Input.DragStart += _ => reached++;
        host.Press(new Vector2(5, 5)); host.Step(1);
        Assert.Equal(1, reached);
        Assert.True(host.Log.Contains("boom"));
    }

    /// <summary>
    /// Case does not matter, a digit maps to its Alpha key, and Return and esc are accepted as
    /// other spellings. An unknown or empty name gives Key.None instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("f2", Key.F2)]
    [InlineData("F12", Key.F12)]
    [InlineData("b", Key.B)]
    [InlineData("1", Key.Alpha1)]
    [InlineData("space", Key.Space)]
    [InlineData("Return", Key.Enter)]
    [InlineData("esc", Key.Escape)]
    [InlineData("nonsense", Key.None)]
    [InlineData("", Key.None)]
    public void Keys_by_name(string name, Key key) => Assert.Equal(key, InputService.ParseKey(name));

    [Fact]
    public void A_key_is_down_for_exactly_one_frame()
    {
        using var host = new HeadlessHost();
        host.Input.PressKey(Key.F2);
        host.Step(1);
        Assert.True(Input.GetKeyDown(Key.F2));
        Assert.True(Input.GetKeyDown("f2"));
        Assert.False(Input.GetKeyDown(Key.B));
        // No key release is sent; the flag lapses by itself when the next frame runs.
        host.Step(1);
        Assert.False(Input.GetKeyDown(Key.F2));
    }

    [Fact]
    public void Text_entry_types_edits_and_finishes()
    {
        using var host = new HeadlessHost();
        var kb = Input.TextEntry;
        kb.Open("", "Namn");
        Assert.True(kb.active);
        Assert.Equal("Namn", kb.placeholder);
        Assert.True(kb.singleLine); Assert.False(kb.secure); Assert.False(kb.autocorrection);

        // The backspace removes the x and the tab is dropped, which leaves ÅsaÖ.
        kb.Type("Åsa"); kb.Type("x\b"); kb.Type("\tÖ");
        host.Step(1);
        Assert.Equal("ÅsaÖ", kb.text);
        kb.text = kb.text[..2];       // the game writes the text back every frame
        kb.Type("!");
        host.Step(1);
        Assert.Equal("Ås!", kb.text);
        Assert.False(kb.done);

        kb.Submit();
        host.Step(1);
        Assert.True(kb.done); Assert.False(kb.cancelled); Assert.False(kb.active);

        // Typing while closed goes nowhere; a new open starts clean.
        kb.Type("zzz"); host.Step(1);
        Assert.Equal("Ås!", kb.text);
        kb.Open("Bo", "Name");
        Assert.False(kb.done);
        // Cancelling closes the field but keeps its text.
        kb.Cancel(); host.Step(1);
        Assert.True(kb.cancelled); Assert.False(kb.active); Assert.Equal("Bo", kb.text);

        // Enter in a single-line field finishes it.
        kb.Open("", "");
        // The newline acts as a submit and is not stored in the text.
        kb.Type("Li\n"); host.Step(1);
        Assert.True(kb.done); Assert.Equal("Li", kb.text);
    }
}
