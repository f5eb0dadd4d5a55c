namespace CountingTower.Game.Tests.Integration;

/// <summary>
/// A small seeded sample of the random player over the whole game (the long run is the RandomPlayer program:
/// <c>dotnet run -c Release --project tests/RandomPlayer -- random --runs 1000 --minutes 10</c>).
/// Seed 2 once left the child on a statistics screen whose buttons the camera had glided away from; seed 200594 on one
/// opened while a build sequence, let on by the end of another, still moved the camera; seed 301854 tapped the question
/// text of a boss exercise that had just been started again.
/// </summary>
public class RandomPlayerTests
{
    [Theory]
    [InlineData(2, false)]
    [InlineData(45, false)]
    [InlineData(7, false)]
    [InlineData(100028, true)]
    [InlineData(100373, true)]
    [InlineData(11, true)]
    [InlineData(200594, false)]
    [InlineData(301854, true)]
    public void A_random_child_is_never_stuck_and_logs_no_error(int seed, bool developer)
    {
        var run = RandomPlayer.Run(seed, developer, minutes: 8);
        Assert.True(run.stuck.Count == 0, string.Join("\n", run.stuck));
        Assert.True(run.errors.Count == 0, string.Join("\n", run.errors));
        Assert.Contains("s_menu", run.scenes);
        Assert.True(run.gameSeconds >= 8 * 60);
    }
}
