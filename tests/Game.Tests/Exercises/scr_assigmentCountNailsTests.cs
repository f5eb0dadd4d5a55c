using CountingTower.Exercises;

namespace CountingTower.Game.Tests.Exercises;

public class scr_assigmentCountNailsTests
{
    [Fact]
    public void The_number_never_speaks_over_the_question_even_after_the_intro()
    {
        var plain = CountNailsRules.Schedule(0, 1.2f, 0.6f, 0.9f);
        Assert.Equal(1.5f, plain.numberAt, 3);
        Assert.Equal(2.1f, plain.followUpAt, 3);
        Assert.Equal(3.3f, plain.voiceTime, 3);

        // With the intro the question starts 0.5 s after it, so the number waits until intro + 0.5 + question has ended.
        var intro = CountNailsRules.Schedule(2f, 1.2f, 0.6f, 0.9f);
        Assert.True(intro.numberAt > 2f + 0.5f + 1.2f);
        Assert.Equal(intro.numberAt + 0.6f, intro.followUpAt, 3);
        Assert.Equal(intro.followUpAt + 0.9f + 0.3f, intro.voiceTime, 3);
    }

    [Fact]
    public void Counts_below_n_and_from_n_on_come_from_their_own_lists()
    {
        string[] low = { "l1", "l2", "l3", "l4" }, free = { "f1", "f2", "f3", "f4", "f5" };
        Assert.Equal(new[] { "l1", "l2", "f3", "f4", "f5" }, Enumerable.Range(1, 5).Select(n => CountNailsRules.CountVoice(n, 3, low, free)).ToArray());
        Assert.Null(CountNailsRules.CountVoice(6, 3, low, free));
    }

    [Theory]
    [InlineData(6, 6, false)]
    [InlineData(7, 6, true)]
    public void A_larger_max_than_nails_is_warned_about(int maxNumber, int nails, bool warned)
    {
        var w = new List<string>();
        var rnd = new Engine.RandomService(3);
        for (int i = 0; i < 50; i++) Assert.InRange(CountNailsRules.DrawN(1, maxNumber, nails, rnd.Range, w.Add), 1, maxNumber);
        Assert.Equal(warned, w.Contains("Max number is bigger than the amount of nails"));
    }

    [Fact]
    public void English_names_are_words_and_twenty_is_spelled_right()
    {
        Assert.Equal("4", NumberNames.NailNames(true)[4]);
        Assert.Equal("four", NumberNames.NailNames(false)[4]);
        Assert.Equal("twenty", NumberNames.NailNames(false)[20]);
        Assert.Equal("twenty", NumberNames.Words(false)[20]);
        Assert.Equal("tjugo", NumberNames.Words(true)[20]);
    }
}
