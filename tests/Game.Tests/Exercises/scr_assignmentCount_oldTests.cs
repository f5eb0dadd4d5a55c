/*
 * Checks the old counting exercise at two levels: the rules in CountOldRules, called directly with
 * a seeded RandomService, and a running scr_assignmentCount_old driven through a CountRig. The
 * rule tests pin the range of the draw, the ban on repeats and the grid of dots. The play test
 * builds by hand the templates the component instantiates, then taps number buttons and compares
 * CurrentNumber with the dots on show.
 */
using CountingTower.Engine;
using CountingTower.Exercises;

namespace CountingTower.Game.Tests.Exercises;

public class scr_assignmentCount_oldTests
{
    [Fact]
    public void Two_problems_in_a_row_never_show_the_same_number()
    {
        var rnd = new RandomService(9);
        int last = -1;
        for (int i = 0; i < 500; i++)
        {
            // The upper bound is exclusive, so 1 and 10 give 1 to 9. The starting value -1 lies
            // outside the range and therefore rules out no number on the first draw.
            int n = CountOldRules.Draw(1, 10, last, rnd);
            Assert.InRange(n, 1, 9);
            Assert.NotEqual(last, n);
            last = n;
        }
    }

    [Fact]
    public void A_single_number_range_ends_with_a_warning_instead_of_drawing_for_ever()
    {
        var w = new List<string>();
        // From 4 up to but excluding 5 there is only 4, which is also the previous number. The ban
        // on repeats has to yield here, with one message through the callback.
        Assert.Equal(4, CountOldRules.Draw(4, 5, 4, new RandomService(1), w.Add));
        Assert.Single(w);
    }

    [Fact]
    public void Dots_stand_in_rows_of_ten()
    {
        Assert.Equal(new System.Numerics.Vector3(-5, 2, -1), CountOldRules.DotPosition(0));
        Assert.Equal(new System.Numerics.Vector3(4, 2, -1), CountOldRules.DotPosition(9));
        // Index 10 opens the second row: X is back at -5 and Y has dropped by 0.8, from 2 to 1.2.
        Assert.Equal(-5f, CountOldRules.DotPosition(10).X);
        Assert.Equal(1.2f, CountOldRules.DotPosition(10).Y, 3);
    }
}

public class scr_assignmentCount_oldPlayTests
{
    [Fact]
    public void A_right_pick_shows_a_new_number_of_dots_and_a_wrong_pick_changes_nothing()
    {
        using var rig = new CountRig(3);
        var root = new SceneObject("old counting");
        var a = root.AddComponent<scr_assignmentCount_old>();
        a.minNumber = 1;
        a.maxNumber = 10;
        a.spriteDot = new Template("dot", () => CountingTower.Content.CountPieces.SpriteObject("dot", CountingTower.Content.CountPieces.Pic("shape_circle"), 0.5f));
        a.input = new Template("old row", () =>
        {
            var o = new SceneObject("old row");
            var row = o.AddComponent<CountingTower.Play.scr_NumberInput_old>();
            row.buttonBase = new Template("old button", () =>
            {
                var b = CountingTower.Content.CountPieces.SpriteObject("old button", CountingTower.Content.CountPieces.Pic("btn_number_up"), 0.5f);
                b.AddComponent<BoxCollider>();
                b.AddComponent<scr_button>();
                return b;
            });
            row.textMesh = CountingTower.Content.CountPieces.TextTemplate("old label", 40, 0.1f, Color.black);
            return o;
        });
        var seen = new List<int>();
        for (int round = 0; round < 4; round++)
        {
            rig.host.RunUntil(() => a.CurrentInput.Alive() && a.CurrentInput!.Buttons.Count == 10 && a.CurrentInput.Buttons.All(b => b.Alive() && b!.isActiveAndEnabled), 5f);
            int n = a.CurrentNumber;
            Assert.Equal(n, a.Dots.Count());
            seen.Add(n);
            var buttons = a.CurrentInput!.Buttons;
            // A button's index equals its number, so n + 1 is a wrong pick. For n = 9 that would
            // be index 10, past the ten buttons, hence 8.
            rig.Tap(buttons[n == 9 ? 8 : n + 1]!);
            Assert.Equal(n, a.CurrentNumber);
            rig.Tap(buttons[n]!);
            rig.host.Step(2);
            Assert.NotEqual(n, a.CurrentNumber);
        }
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
    }
}
