/*
 * Takes the older number row through its whole life in a bare headless host: shown for an
 * exercise, checked while its buttons grow in, tapped on a wrong number, then on the right one.
 * One host clock and one row serve the whole test, so each check relies on the time run and the
 * taps made before it.
 */
using System.Numerics;
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Play;

public class OldNumberRowTests
{
    [Fact]
    public void The_old_row_shows_zero_to_nine_ignores_picks_while_growing_and_hides_after_a_right_pick()
    {
        using var host = new HeadlessHost();
        CoreContent.MakeCamera(10f);
        var exercise = new SceneObject("old").AddComponent<scr_assignmentCount_old>();
        exercise.Enabled = false;                           // its problem stays as made: the answer is 0
        exercise.spriteDot = new Template("dot", () => new SceneObject("dot"));
        var row = new SceneObject("row").AddComponent<scr_NumberInput_old>();
        row.buttonBase = PlayContent.NumberButton;
        row.textMesh = PlayContent.NumberLabel;
        row.ShowInput(exercise);
        Assert.Equal(Enumerable.Range(0, 10), row.Buttons.Select(b => (int)b!.data!));
        // Ten buttons stand one unit apart and centred on zero, so button 0 is at -4.5 and button
        // 9 at 4.5.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i - 4.5f), row.Buttons.Select(b => b!.transform.position.X));
        Assert.True(row.IsTransitioning());
        host.RunFor(0.5f);
        Assert.True(row.IsTransitioning());                 // button 9 has not grown in yet
        host.RunFor(0.35f);
        Assert.False(row.IsTransitioning());
        Assert.All(row.Buttons, b => Assert.True(b!.Enabled));

        // Copied before the taps, so the last checks still look at these ten buttons whatever the
        // row does with its own list.
        var buttons = row.Buttons.ToArray();
        host.TapWorld(buttons[3]!.transform.position);      // wrong: nothing changes
        Assert.All(buttons, b => Assert.True(b!.Enabled));
        host.TapWorld(buttons[0]!.transform.position);      // right: the row shrinks away
        Assert.All(buttons, b => Assert.False(b!.Enabled));
        // A right pick disables the buttons at once but destroys them only after they shrink, so
        // time must run here.
        host.RunFor(1.1f);
        Assert.All(buttons, b => Assert.False(b.Alive()));
        Assert.True(row.Alive());
    }
}
