/*
 * Drives the menu and game scenes together through taps and holds, then checks what the settings
 * store holds and what the tower shows. A test seeds a profile, opens floor 1's prompt, enters a
 * level through InGame, lets Child answer, and returns by BackAtTower, or by GoHome when it leaves
 * early. The settings carry the choice of level and its result between the scenes. The game
 * handler is looked up after each entry from the tower, so a reference from an earlier visit must
 * not be reused.
 */
using CountingTower.Content;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Game.Tests.Menu;
using CountingTower.Menu;
using CountingTower.Play;
using static CountingTower.Game.Tests.Integration.WholeTowerTests;

namespace CountingTower.Game.Tests.Integration;

/// <summary>The roads between the tower and the game that a child takes besides playing a level through once.</summary>
public class RoadsTests
{
    /// <summary>Profile 1 with floor 1 built; <paramref name="bossOpen"/> gives every level of floor 1 its gold and open clamp.</summary>
    private static MenuRig TowerWithFloorOne(bool bossOpen = false, int[]? playedStars = null)
    {
        var rig = new MenuRig(before: h =>
        {
            MenuRig.Profile(h, 1, "Ada", (0, 3), (1, 1));
            // bossOpen wins over playedStars, and with neither the loop writes nothing. For
            // example { -1, -1, 1 } leaves levels 0 and 1 without entries and gives level 2 one
            // star and a clamp. Star slots run through the tower as floor index times slots per
            // floor plus level, so on floor 1 the slot is simply the level index.
            var stars = bossOpen ? new[] { 3, 3, 3, 3 } : playedStars ?? Array.Empty<int>();
            for (int i = 0; i < stars.Length; i++)
            {
                // A negative entry stands for a level never played: its keys stay absent, which is
                // not the same as a stored 0.
                if (stars[i] < 0) continue;
                Settings.SetInt(PlayerDataKeys.Star("01", i), stars[i]);
                Settings.SetInt(PlayerDataKeys.Clamp("01", i), 1);
            }
        });
        rig.ToTower(1);
        return rig;
    }

    /// <summary>
    /// Waits for the game scene and returns its handler. The lookup sits inside the condition,
    /// after the scene name check, so it runs only once the scene is active and h is set when the
    /// wait succeeds.
    /// </summary>
    private static scr_gameHandler InGame(MenuRig rig)
    {
        scr_gameHandler? h = null;
        Wait(rig, () => rig.host.Scenes.activeSceneName == "s_game" && (h = Objects.FindObjectOfType<scr_gameHandler>()) != null, 15, "the game scene");
        return h!;
    }

    /// <summary>
    /// The scene name alone is not enough, because the callers go on to use the tower screen.
    /// </summary>
    private static void BackAtTower(MenuRig rig) =>
        Wait(rig, () => rig.host.Scenes.activeSceneName == "s_menu" && rig.Tower != null, 30, "back at the tower");

    /// <summary>
    /// Answers a prompt with Yes, or with No when yes is false. The tap waits until the prompt has
    /// stopped moving and the button is enabled, since one sent earlier could be lost.
    /// </summary>
    private static void TapYes(MenuRig rig, scr_confirmPrompt p, bool yes = true)
    {
        var b = yes ? p.ButtonYes : p.ButtonNo;
        Wait(rig, () => !p.IsTransitioning() && b.Alive() && b!.Enabled, 10, "the prompt's button");
        rig.Tap(b!);
    }

    /// <summary>
    /// Leaves a running level by its home button. The prompt exists only after that tap, so it is
    /// awaited before Yes is tapped, and the method returns once the tower is back.
    /// </summary>
    private static void GoHome(MenuRig rig)
    {
        var back = Objects.FindObjectOfType<scr_buttonBack_temp>()!;
        var button = back.GetComponent<scr_button>()!;
        Wait(rig, () => button.Enabled, 5, "the home button");
        rig.Tap(back);
        Wait(rig, () => back.CurrentPrompt != null, 5, "the home prompt");
        TapYes(rig, back.CurrentPrompt!);
        BackAtTower(rig);
    }

    /// <summary>
    /// Answers n questions right, one after another. Each round ends only when the exercise is gone
    /// or on its way off; without that wait, Child.Ready could hand back the same exercise and it
    /// would be counted twice.
    /// </summary>
    private static void AnswerSome(MenuRig rig, scr_gameHandler h, int n)
    {
        for (int i = 0; i < n; i++)
        {
            scr_baseAssignment? e = null;
            rig.host.RunUntil(() => (e = Child.Ready(h)) != null, 20, "a question");
            Child.AnswerRight(rig.host, e!);
            rig.host.RunUntil(() => !e!.Alive() || e.IsTransitioningOff(), 20, "the exercise to leave");
        }
    }

    /// <summary>
    /// Goes home either after three practice questions or after the whole practice and one
    /// challenge question, then plays the level through from the start.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_child_who_goes_home_in_the_middle_of_a_level_loses_nothing_and_can_play_it_again(bool inChallenge)
    {
        using var rig = TowerWithFloorOne();
        rig.Tap(OpenPrompt(rig, 1).tiles[0]);
        var h = InGame(rig);
        if (inChallenge)
        {
            Child.PlayPractice(rig.host, h);
            rig.host.RunUntil(() => h.InTestMode && Child.Ready(h) != null, 20, "the challenge");
            AnswerSome(rig, h, 1);
        }
        else AnswerSome(rig, h, 3);
        GoHome(rig);
        rig.WaitIdle();
        Assert.Null(rig.Card);
        Assert.Equal(0, Settings.GetInt(StoredKeys.Pending));
        // The default of -1 tells a missing star from a stored 0: leaving early must not write a
        // star at all.
        Assert.Equal(-1, Settings.GetInt(PlayerDataKeys.Star("01", 0), -1));

        // The same level again: from its practice, to its gold.
        rig.Tap(OpenPrompt(rig, 1).tiles[0]);
        h = InGame(rig);
        Assert.False(h.InTestMode);
        Child.PlayPractice(rig.host, h);
        Child.PlayChallenge(rig.host, h);
        BackAtTower(rig);
        Wait(rig, () => rig.Card != null, 10, "the card");
        Assert.Equal(3, Settings.GetInt(PlayerDataKeys.Star("01", 0)));
        Assert.Empty(Problems(rig, 0));
    }

    /// <summary>The card's replay plays the same level again as it was started: a held tile's challenge again, or its practice.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_child_replays_from_the_card_as_the_level_was_started(bool held)
    {
        // Only the third tile has been played, with one star, so both the hold and the tap act on
        // a tile that already has a result.
        using var rig = TowerWithFloorOne(playedStars: new[] { -1, -1, 1 });
        var sel = OpenPrompt(rig, 1);
        // Holding for 3.5 seconds starts the challenge directly, while a tap starts the practice,
        // which is why PlayPractice is called only when the tile was not held.
        if (held) rig.Hold(sel.tiles[2].sceneObject, 3.5f);
        else rig.Tap(sel.tiles[2]);
        var h = InGame(rig);
        if (!held) Child.PlayPractice(rig.host, h);
        Child.PlayChallenge(rig.host, h);
        BackAtTower(rig);
        Wait(rig, () => rig.Card?.ReplayButton?.Enabled == true, 20, "the card's replay button");
        Idle(rig, 0.5f);
        rig.Tap(rig.Card!.ReplayButton!);

        h = InGame(rig);
        // Read after the replay has loaded, so it shows that the card kept the way the level was
        // started: 1 for a hold, 0 for a tap.
        Assert.Equal(held ? 1 : 0, Settings.GetInt(StoredKeys.StartChallenge));
        Assert.Equal(MenuFloors.All[0].levels[2].template, Settings.GetString(StoredKeys.SelectedLevelName));
        if (!held) Child.PlayPractice(rig.host, h);
        // One answer for each challenge question proves that the replay ran a full challenge.
        Assert.Equal(h.totalTestAssigmnets, Child.PlayChallenge(rig.host, h).Count);
        BackAtTower(rig);
        Wait(rig, () => rig.Card != null, 10, "the card again");
        Assert.Equal(3, Settings.GetInt(PlayerDataKeys.Star("01", 2)));
        Assert.Empty(Problems(rig, 0));
    }

    /// <summary>
    /// Seeds the profile but walks in from the title instead of using TowerWithFloorOne, because
    /// the mute button has to be tapped there before a profile is chosen.
    /// </summary>
    [Fact]
    public void Music_muted_on_the_title_stays_muted_in_a_level_and_muted_in_a_level_stays_muted_in_the_menu()
    {
        using var rig = new MenuRig(before: h => MenuRig.Profile(h, 1, "Ada", (0, 3), (1, 1)));
        rig.LoadMenu();
        rig.WaitForState<scr_screenStart>();
        rig.host.RunFor(0.6f);
        var menuMute = Objects.FindObjectOfType<scr_muteButton>()!;
        rig.Tap(menuMute);
        Assert.True(menuMute.IsMuted);
        Assert.All(scr_menuMusic.Instance!.musicList, p => Assert.True(p.mute));
        rig.Tap(((scr_screenStart)rig.State!).PlayButton!);
        rig.WaitForState<scr_screenAccount>(5);
        rig.host.RunFor(1.2f);
        rig.Tap(((scr_screenAccount)rig.State!).Row(1)!);
        rig.WaitForState<scr_screenTower>(5);
        rig.host.RunUntil(() => rig.Tower!.CanDrag, 15, "tower idle");

        rig.Tap(OpenPrompt(rig, 1).tiles[0]);
        InGame(rig);
        var music = scr_gameMusic.Instance!.GetComponent<AudioSource>()!;
        var gameMute = Objects.FindObjectOfType<scr_muteButton>()!;
        Assert.Same(scr_gameMusic.Instance, gameMute.gameMusic);
        Assert.True(gameMute.IsMuted);
        // Muted music keeps playing silently, so both flags are checked: a stopped source would be
        // silent too, but for the wrong reason.
        Assert.True(music.isPlaying && music.mute, "the level's music plays aloud although the music was muted on the title");
        Assert.Equal(0f, music.effectiveVolume);

        // Music on in the level, then off again: the level's music follows, and so does the stored flag.
        rig.Tap(gameMute);
        Assert.False(music.mute);
        // With -1 as the default, a flag that was never stored cannot pass for a stored 0.
        Assert.Equal(0, Settings.GetInt(PlayerDataKeys.Muted, -1));
        rig.host.RunFor(0.5f);
        rig.Tap(gameMute);
        Assert.True(music.mute);
        Assert.Equal(1, Settings.GetInt(PlayerDataKeys.Muted, -1));

        GoHome(rig);
        // The menu scene has been loaded anew, so its mute button is looked up again.
        menuMute = Objects.FindObjectOfType<scr_muteButton>()!;
        Assert.True(menuMute.IsMuted);
        Assert.All(scr_menuMusic.Instance!.musicList, p => Assert.True(p.mute));
    }

    /// <summary>
    /// Starts from one star and skips PlayPractice, so the three stars at the end can come only
    /// from the challenge that the hold opened.
    /// </summary>
    [Fact]
    public void A_child_holds_a_played_tile_and_goes_straight_into_its_challenge()
    {
        using var rig = TowerWithFloorOne(playedStars: new[] { 1 });
        var sel = OpenPrompt(rig, 1);
        rig.Hold(sel.tiles[0].sceneObject, 3.5f);
        var h = InGame(rig);
        Assert.Equal(1, Settings.GetInt(StoredKeys.StartChallenge));
        Child.PlayChallenge(rig.host, h);
        BackAtTower(rig);
        Wait(rig, () => rig.Card != null, 10, "the card");
        Assert.Equal(3, Settings.GetInt(PlayerDataKeys.Star("01", 0)));
        Assert.Empty(Problems(rig, 0));
    }

    /// <summary>
    /// Lets the boss be lost by doing nothing, then takes either answer of the lose prompt: Yes
    /// starts the boss again, No leads back to the tower.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_child_who_loses_the_boss_tries_again_or_goes_home(bool again)
    {
        using var rig = TowerWithFloorOne(bossOpen: true);
        var sel = OpenPrompt(rig, 1);
        Wait(rig, () => sel.BossButton?.Enabled == true, 10, "the boss tile");
        rig.Tap(sel.BossButton!);
        var h = InGame(rig);
        Assert.True(h.isBossLevel);
        // Nothing touched: the fuse burns down and the lose prompt asks.
        Wait(rig, () => Objects.FindObjectOfType<scr_confirmPrompt>() != null, 120, "the boss lose prompt");
        var prompt = Objects.FindObjectOfType<scr_confirmPrompt>()!;
        TapYes(rig, prompt, again);
        if (again)
        {
            // Trying again stays in the game scene, so the same handler is kept. Waiting for
            // HasCompletedChallenge to be false makes sure the lost round has been reset before
            // any answers are given.
            rig.host.RunUntil(() => h.InTestMode && !h.HasCompletedChallenge && Child.Ready(h) != null, 30, "the boss again");
            Child.PlayChallenge(rig.host, h);
            BackAtTower(rig);
            Wait(rig, () => rig.Card != null, 10, "the card");
            Assert.Equal(1, Settings.GetInt(PlayerDataKeys.Boss("01", 0)));
        }
        else
        {
            BackAtTower(rig);
            rig.WaitIdle();
            // A lost boss leaves no card, no boss win and no pending result for the tower to show.
            Assert.Null(rig.Card);
            Assert.Equal(0, Settings.GetInt(PlayerDataKeys.Boss("01", 0)));
            Assert.Equal(0, Settings.GetInt(StoredKeys.Pending));
            // The boss can be tried again from the prompt.
            sel = OpenPrompt(rig, 1);
            // An enabled boss tile is the proof that losing did not close the boss.
            Wait(rig, () => sel.BossButton?.Enabled == true, 10, "the boss tile again");
        }
        Assert.Empty(Problems(rig, 0));
    }
}
