using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Play;

public class PlayEndToEndTests
{
    [Fact]
    public void Smoke()
    {
        using var f = new PlayFixture();
        f.Host.RunFor(1f);
        Assert.NotNull(f.Handler);
        Assert.NotNull(f.Exercise);
        f.Answer(true);
        f.RunUntil(() => f.Handler!.CorrectStreak == 1, 10f);
    }
}
