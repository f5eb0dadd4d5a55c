using CountingTower.Content;
using PlayFixture = CountingTower.Game.Tests.Play.PlayFixture;

namespace CountingTower.Game.Tests.Exercises;

/// <summary>Each picture level played by a child through its practice, tapping the pictures where they stand.</summary>
public class PicturesLevelsTests
{
    [Theory]
    [InlineData(ExercisesPictures.FarmPictures, 5)]
    [InlineData(ExercisesPictures.Tubes, 8)]
    [InlineData(ExercisesPictures.Lab, 7)]
    [InlineData(ExercisesPictures.Hospital, 6)]
    [InlineData(ExercisesPictures.Heavier, 5)]
    [InlineData(ExercisesPictures.Lighter, 7)]
    [InlineData(ExercisesPictures.RightObject, 7)]
    public void A_child_taps_through_the_practice_to_the_countdown(string level, int floor)
    {
        using var f = new PlayFixture(level, floor);
        var h = f.Handler!;
        // One wrong answer first: the retry lets the child answer again, and it does not count.
        PicturesKit.Answer(f, right: false);
        f.Host.RunFor(0.5f);
        Assert.Equal(0, h.CorrectStreak);
        for (int i = 0; i < h.assignmentBeforeChallengeMode; i++)
        {
            PicturesKit.Answer(f, right: true);
            int expected = i + 1;
            f.RunUntil(() => h.CorrectStreak == expected || h.IsCountingDown, 15f, $"practice answer {expected}");
        }
        f.RunUntil(() => h.IsCountingDown, 5f, "the countdown");
        Assert.DoesNotContain(f.Host.Log.Lines, l => l.Level == CountingTower.Engine.LogLevel.Error);
    }
}
