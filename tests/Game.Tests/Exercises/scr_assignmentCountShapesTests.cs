using CountingTower.Engine;
using CountingTower.Exercises;

namespace CountingTower.Game.Tests.Exercises;

public class scr_assignmentCountShapesTests
{
    [Theory]
    [InlineData(1, 6, 2, 0)]
    [InlineData(2, 9, 3, 1)]
    [InlineData(1, 2, 2, 0)]
    [InlineData(3, 6, 5, 4)]
    public void The_counted_family_shows_exactly_n_and_the_others_fill_the_rest(int minNumber, int maxNumber, int families, int counted)
    {
        var sprites = Enumerable.Range(0, families).Select(f => f + 1).ToArray();
        for (int seed = 0; seed < 300; seed++)
        {
            var rnd = new RandomService(seed);
            int n = CountDraw.DrawN(minNumber, maxNumber, rnd.Range, _ => { });
            var q = CountShapesRules.Compose(n, maxNumber, sprites, counted, rnd);
            Assert.InRange(n, minNumber, maxNumber - 1);
            Assert.Equal(maxNumber - 1, q.isCounted.Length);
            Assert.Equal(n, q.CountedShown);
            Assert.Equal(counted, q.countedFamily);
            Assert.NotEqual(counted, q.otherFamily);
            Assert.InRange(q.otherFamily, 0, families - 1);
            Assert.InRange(q.countedSprite, 0, sprites[counted] - 1);
            Assert.InRange(q.otherSprite, 0, sprites[q.otherFamily] - 1);
        }
    }

    [Theory]
    [InlineData(new[] { 3 }, 0, 3, 6)]      // a single family: the counted shapes alone
    [InlineData(new[] { 1, 1 }, 7, 2, 6)]   // a counted family that does not exist
    [InlineData(new[] { 1, 1 }, 1, 6, 6)]   // n not below maxNumber
    public void Bad_scene_data_still_gives_a_question_whose_counted_shapes_match_n(int[] sprites, int counted, int n, int maxNumber)
    {
        var warnings = new List<string>();
        var q = CountShapesRules.Compose(n, maxNumber, sprites, counted, new RandomService(1), warnings.Add);
        Assert.NotEmpty(warnings);
        Assert.Equal(n, q.CountedShown);
        Assert.InRange(q.countedFamily, 0, sprites.Length - 1);
        Assert.NotEqual(q.countedFamily, q.otherFamily);
        Assert.All(q.isCounted.Where(c => !c), _ => Assert.True(q.otherFamily >= 0));
    }

    [Fact]
    public void Rows_are_centred_and_wrap_at_the_row_length()
    {
        var p = CountRows.Layout(8, 5, 0.7f, 0.7f, 0);
        Assert.Equal(new[] { -1.4f, -0.7f, 0, 0.7f, 1.4f, -0.7f, 0, 0.7f }, p.Select(v => MathF.Round(v.X, 3)).ToArray());
        Assert.Equal(new[] { 0f, 0, 0, 0, 0, -0.7f, -0.7f, -0.7f }, p.Select(v => MathF.Round(v.Y, 3)).ToArray());
    }
}
