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
        Assert.Equal(4, CountOldRules.Draw(4, 5, 4, new RandomService(1), w.Add));
        Assert.Single(w);
    }

    [Fact]
    public void Dots_stand_in_rows_of_ten()
    {
        Assert.Equal(new System.Numerics.Vector3(-5, 2, -1), CountOldRules.DotPosition(0));
        Assert.Equal(new System.Numerics.Vector3(4, 2, -1), CountOldRules.DotPosition(9));
        Assert.Equal(-5f, CountOldRules.DotPosition(10).X);
        Assert.Equal(1.2f, CountOldRules.DotPosition(10).Y, 3);
    }
}
