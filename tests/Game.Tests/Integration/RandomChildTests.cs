using System.Numerics;
using CountingTower.Engine;
using CountingTower.Menu;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Integration;

/// <summary>
/// Every level played first by a child who taps and drags anywhere, then by one who knows the answers: the random
/// touches never throw or log an error, never leave the level stuck, and the practice still leads to the countdown.
/// </summary>
public class RandomChildTests
{
    /// <summary>Every level with two runs of random touches (the second one's seeds once shrank a picture to nothing).</summary>
    public static TheoryData<int, int, string, int> AllLevelsTwice()
    {
        var d = new TheoryData<int, int, string, int>();
        foreach (var sweep in new[] { 0, 4 })
            foreach (var (f, l, n) in GameRig.Levels()) d.Add(f, l, n, sweep);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllLevelsTwice))]
    public void Random_taps_and_drags_never_break_a_level(int floor, int level, string name, int sweep)
    {
        using var rig = new GameRig(seed: 77 + floor * 10 + level + sweep * 7919);
        var s = rig.host.Settings;
        s.SetString(StoredKeys.SelectedLevelName, name);
        s.SetInt(StoredKeys.SelectedFloor, floor);
        s.SetInt(StoredKeys.SelectedLevel, level);
        s.SetInt(StoredKeys.StartChallenge, 0);
        rig.host.Scenes.LoadNow("s_game");
        rig.host.Step(2);
        var h = rig.Handler!;
        var rnd = new Random(floor * 100 + level + sweep * 7919);
        var home = Objects.FindObjectOfType<scr_buttonBack_temp>();
        // The button hangs from its corner pivot: keep clear of the middle of what it covers.
        var homeAt = home != null ? rig.host.WorldToScreen(home.GetComponent<BoxCollider>()?.bounds.center ?? home.transform.position) : new Vector2(-100, -100);
        Vector2 Somewhere()
        {
            // Anywhere but on the home button, which would end the level.
            while (true)
            {
                var p = new Vector2(rnd.Next(5, 535), rnd.Next(5, 955));
                if (Vector2.Distance(p, homeAt) > 90) return p;
            }
        }
        for (int i = 0; i < 120 && rig.Scene == "s_game"; i++)
        {
            switch (rnd.Next(4))
            {
                case 0: case 1: rig.host.Tap(Somewhere(), rnd.Next(1, 4)); break;
                case 2: rig.host.Drag(Somewhere(), Somewhere(), rnd.Next(3, 20)); break;
                default: rig.host.Step(rnd.Next(1, 30)); break;
            }
        }
        Assert.Equal("s_game", rig.Scene);
        Assert.Empty(rig.Errors);
        if (!h.IsCountingDown && !h.InTestMode) Child.PlayPractice(rig.host, h);
        Child.PlayChallenge(rig.host, h);
        Assert.Equal(1, s.GetInt(StoredKeys.Pending));
        rig.Wait(() => rig.Scene == "s_menu", 30, "the menu");
        Assert.Empty(rig.Errors);
    }

    /// <summary>A child who looks away in the middle of a practice question: nothing breaks or moves on by itself, and the level goes on.</summary>
    [Theory]
    [MemberData(nameof(ChallengeTimeoutTests.AllLevels), MemberType = typeof(ChallengeTimeoutTests))]
    public void A_child_who_does_nothing_for_a_minute_can_go_on(int floor, int level, string name)
    {
        using var rig = new GameRig(seed: 500 + floor * 10 + level);
        var s = rig.host.Settings;
        s.SetString(StoredKeys.SelectedLevelName, name);
        s.SetInt(StoredKeys.SelectedFloor, floor);
        s.SetInt(StoredKeys.StartChallenge, 0);
        rig.host.Scenes.LoadNow("s_game");
        rig.host.Step(2);
        var h = rig.Handler!;
        rig.Wait(() => Child.Ready(h) != null, 20, "the first question");
        var e = Child.Ready(h)!;
        rig.Idle(60f);
        Assert.Equal("s_game", rig.Scene);
        Assert.False(h.InTestMode);
        Assert.Same(e, h.CurrentAssignment);
        Assert.Empty(rig.Errors);
        Child.PlayPractice(rig.host, h);
        Assert.Empty(rig.Errors);
    }

    /// <summary>A quick swipe that starts on a picture and slides off at once leaves the picture as it was, not shrunk to nothing.</summary>
    [Theory]
    [InlineData(7, 4, "Floor_07_level-05 right object")]
    [InlineData(5, 2, "Floor_05_level-03 pictures")]
    [InlineData(7, 1, "Floor_07_level-02 lab")]
    public void A_swipe_off_a_picture_leaves_it_where_the_child_can_tap_it(int floor, int level, string name)
    {
        using var rig = new GameRig(seed: 900 + floor * 10 + level);
        var s = rig.host.Settings;
        s.SetString(StoredKeys.SelectedLevelName, name);
        s.SetInt(StoredKeys.SelectedFloor, floor);
        s.SetInt(StoredKeys.StartChallenge, 0);
        rig.host.Scenes.LoadNow("s_game");
        rig.host.Step(2);
        var h = rig.Handler!;
        rig.Wait(() => Child.Ready(h) != null, 20, "the first question");
        var e = Child.Ready(h)!;
        var (pictures, right) = CountingTower.Game.Tests.Exercises.PicturesKit.Pictures(e);
        Assert.NotNull(right);
        rig.host.RunUntil(() => right!.Button!.Enabled && Tween.Count(right.sceneObject) == 0, 10, "the pictures to take taps");
        var size = right!.transform.localScale;
        var at = rig.host.WorldToScreen(right.transform.position);
        // Off the picture at the first step of the swipe.
        rig.host.Drag(at, new Vector2(at.X < 270 ? 530 : 10, 20), 2);
        rig.host.RunFor(0.5f);
        Assert.Equal(size, right.transform.localScale);
        Child.PlayPractice(rig.host, h);
        Assert.Empty(rig.Errors);
    }
}
