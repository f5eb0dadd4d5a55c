using CountingTower.Engine;
using CountingTower.Exercises;

namespace CountingTower.Game.Tests.Exercises;

public class scr_assignmentIdentifyNrTests
{
    [Theory]
    [InlineData(1, 3, 3, false, 0)]
    [InlineData(1, 5, 4, false, 0)]
    [InlineData(1, 20, 4, false, 0)]
    [InlineData(1, 10, 4, true, 7)]
    [InlineData(1, 4, 4, true, 7)]
    public void The_answer_is_on_exactly_one_token_and_every_token_differs(int min, int max, int tokens, bool specific, int specificAnswer)
    {
        var pool = new List<int>();
        for (int seed = 0; seed < 300; seed++)
        {
            var rnd = new RandomService(seed);
            var q = IdentifyNrRules.Draw(min, max, tokens, specific, specificAnswer, rnd.Range, pool.Add, rnd);
            Assert.Equal(tokens, q.values.Length);
            Assert.Equal(q.answer, q.values[q.correctIndex]);
            Assert.Single(q.values, v => v == q.answer);
            Assert.Equal(q.values.Length, q.values.Distinct().Count());
            if (specific) Assert.Equal(specificAnswer, q.answer); else Assert.InRange(q.answer, min, max);
            Assert.All(q.values.Where((_, i) => i != q.correctIndex), v => Assert.InRange(v, min, max));
        }
        if (specific) Assert.All(pool, v => Assert.Equal(specificAnswer, v));
    }

    [Fact]
    public void Too_few_numbers_for_the_tokens_gives_fewer_tokens_still_holding_the_answer()
    {
        var w = new List<string>();
        var rnd = new RandomService(5);
        var q = IdentifyNrRules.Draw(1, 2, 4, false, 0, rnd.Range, _ => { }, rnd, w.Add);
        Assert.NotEmpty(w);
        Assert.Equal(2, q.values.Length);
        Assert.Equal(q.answer, q.values[q.correctIndex]);
    }

    [Fact]
    public void The_asked_number_is_spoken_after_the_question_and_counted_in_its_voice_time()
    {
        var (at, time) = IdentifyNrRules.Schedule(0, 1.5f, true, 0.6f);
        Assert.Equal(2.05f, at, 3);
        Assert.Equal(2.65f, time, 3);
        var (none, introOnly) = IdentifyNrRules.Schedule(2f, 0, false, 0.6f);
        Assert.True(none < 0);
        Assert.Equal(2f, introOnly);
    }

    [Theory]
    [InlineData(1, -0.08f)]
    [InlineData(11, -0.08f)]
    [InlineData(18, -0.08f)]
    [InlineData(7, 0f)]
    [InlineData(20, 0f)]
    public void Digits_that_look_off_centre_move_left(int v, float x) => Assert.Equal(x, IdentifyNrRules.DigitOffset(v).X);
}
