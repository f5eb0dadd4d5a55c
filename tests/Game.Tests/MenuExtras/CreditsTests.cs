/*
 * Plays the credits in a bare test scene and follows them on the simulated clock: the tower's
 * lift-off, the cards, and the closing fade into the menu with no profile selected. Start builds
 * the scene, leaving out the tower, its base or the screen fade when a test asks for it, and calls
 * PlayScene; after that the sequence runs by itself and most tests only move time forward. Two
 * tests call SwitchScene directly, to reach the ending without waiting for the cards.
 */
using System.Numerics;
using CountingTower.Content;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Menu;

namespace CountingTower.Game.Tests.MenuExtras;

public class CreditsTests
{
    /// <summary>A scene with a tower (one scrolling texture in it), its base and the credits started at once.</summary>
    private static scr_creditScene Start(ExtrasRig rig, bool tower = true, bool towerBase = true, bool fade = true, Action? more = null)
    {
        // The objects exist before the credits are created and look for them. Scene also runs one
        // step, so the clock is already past 0 when PlayScene is called, and tests that need exact
        // times take t0 after Start.
        rig.Scene("t_credits", () =>
        {
            if (tower)
            {
                var t = new SceneObject("Tower");
                var floor = new SceneObject("floor");
                floor.transform.SetParent(t.transform, false);
                var water = new SceneObject("water");
                water.transform.SetParent(floor.transform, false);
                water.transform.localPosition = new Vector3(1, 2, 0);
                water.AddComponent<scrolling_UVs>();
            }
            if (towerBase) CoreContent.MakeSprite("tex_tower_base", "tower_base", new Vector3(0, -10, 0.2f), null, 1f, -20);
            more?.Invoke();
        }, fade);
        var credits = Objects.Instantiate(GameHost.Current.Resources.Load<Template<scr_creditScene>>(MenuExtrasContent.Credits)!).GetComponent<scr_creditScene>()!;
        credits.PlayScene();
        return credits;
    }

    /// <summary>
    /// Takes a time on the host's clock, not a duration. The overshoot of one wait is thereby taken
    /// off the next and does not add up over the cards. The goal has to lie ahead of the clock.
    /// </summary>
    private static void RunTo(HeadlessHost host, float seconds) => host.RunFor(seconds - Time.time);

    [Fact]
    public void The_tower_lifts_off_on_a_flame_and_leaves_its_scrolling_textures_behind()
    {
        using var rig = new ExtrasRig();
        rig.SelectProfile(1, "Ada");
        var credits = Start(rig);
        var water = Objects.Find("water")!;
        var waterAt = water.transform.position;
        rig.host.RunFor(1.1f);
        var tower = Objects.Find("Tower")!;
        var baseObj = Objects.Find("tex_tower_base")!;
        // The water leaves the tower's hierarchy but keeps its world position, so it stays behind
        // while the rest rises.
        Assert.Null(water.transform.parent);
        Assert.Equal(waterAt, water.transform.position);
        // As a child of the tower the base is carried up with it, and so is the flame, which hangs
        // under the base.
        Assert.Same(tower.transform, baseObj.transform.parent);
        Assert.Equal(0, baseObj.GetComponent<SpriteRenderer>()!.sortingOrder);
        var flame = baseObj.transform.Find("Flame")!;
        Assert.Equal(new Vector3(0, -2, 0.01f), flame.localPosition);
        Assert.Equal(new Vector3(0, -2, -0.01f), flame.Find("RocketSmoke")!.localPosition);
        rig.host.RunFor(20.5f);
        Assert.Equal(500f, tower.transform.position.Y, 2);
        Assert.Equal(2, credits.NameIndex);
    }

    [Theory]
    [InlineData(Language.Swe)]
    [InlineData(Language.Eng)]
    public void Every_card_names_someone_and_each_line_fits_inside_the_panel(Language language)
    {
        using var rig = new ExtrasRig(language);
        rig.SelectProfile(1, "Ada");
        var credits = Start(rig);
        RunTo(rig.host, 11.5f);
        var inside = credits.Box!.transform.Find("inside")!.sceneObject.GetComponent<SpriteRenderer>()!;
        for (int card = 1; card <= scr_creditScene.CardCount; card++)
        {
            var c = credits.GetCard(card);
            Assert.All(c.lines, l => Assert.False(string.IsNullOrWhiteSpace(l), $"card {card} has an empty name line"));
            // Counted from the clock's zero, not from the start of the credits just after it, so
            // the card is slightly younger than 0.45 seconds when it is measured.
            RunTo(rig.host, 11.5f + (card - 1) * scr_creditScene.CardTime + 0.45f);
            Assert.Equal(card, credits.NameIndex);
            var panel = inside.bounds;   // it sinks with the camera
            foreach (var t in credits.CurrentText)
            {
                var b = t.bounds;
                // Left and right need a margin of 0.2; top and bottom only have to stay inside the
                // panel.
                Assert.True(b.min.X >= panel.min.X + 0.2f && b.max.X <= panel.max.X - 0.2f && b.min.Y >= panel.min.Y && b.max.Y <= panel.max.Y,
                    $"card {card}: \"{t.text}\" at {b.min}..{b.max} runs out of the panel {panel.min}..{panel.max}");
            }
        }
    }

    [Fact]
    public void Six_cards_fade_in_and_out_on_their_timeline_and_the_panel_stays()
    {
        using var rig = new ExtrasRig(Language.Eng);
        rig.SelectProfile(1, "Ada");
        var credits = Start(rig);
        float t0 = Time.time;
        // Measures from the start of the credits, so the step already taken while building the
        // scene does not shift the timeline.
        void At(float t) => RunTo(rig.host, t0 + t);

        At(11.4f);
        Assert.Equal(0, credits.NameIndex);
        Assert.Equal(0f, credits.Box!.color.a);
        for (int card = 1; card <= 6; card++)
        {
            // Card 1 begins at 11.5 and the others follow one CardTime apart, so card 3 begins at
            // 11.5 + 2 * CardTime.
            float start = 11.5f + (card - 1) * scr_creditScene.CardTime;
            At(start + 0.45f);
            Assert.Equal(card, credits.NameIndex);
            Assert.Equal(scr_creditScene.Titles[card - 1], credits.CurrentText[0].text);
            Assert.All(credits.CurrentText, t => Assert.Equal(1f, t.color.a, 2));
            Assert.Equal(1f, credits.Icon!.color.a, 2);
            Assert.Equal(1f, credits.Box!.color.a, 2);
            // The text and icon must be gone 0.05 seconds before the card's time is up, so they
            // are no longer visible when the index moves on.
            At(start + scr_creditScene.CardTime - 0.05f);
            Assert.All(credits.CurrentText, t => Assert.Equal(0f, t.color.a, 2));
            Assert.Equal(0f, credits.Icon!.color.a, 2);
        }
        // The card of thanks has its lines higher up and a second line.
        Assert.Equal(new[] { 0.54f, -0.46f, -1.46f }, credits.CurrentText.Select(t => t.transform.localPosition.Y));
        At(53.2f);
        // The index goes past the sixth card, while three text objects are still alive and the
        // panel stays up for the logo and the heart.
        Assert.Equal(7, credits.NameIndex);
        Assert.Equal(3, credits.CurrentText.Count(t => t.Alive()));
        Assert.Equal(-4.5f, Camera.main!.transform.position.Y, 2);
        At(54.1f);
        Assert.Equal(1f, credits.Logo!.color.a, 2);
        Assert.Equal(1f, credits.Icon!.color.a, 2);
        Assert.Same(credits.Icon.sprite, Assets.Sprite("heart"));
        Assert.Equal(1f, credits.Box!.color.a, 2);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void The_end_fades_slowly_then_the_title_comes_with_no_profile()
    {
        using var rig = new ExtrasRig();
        rig.SelectProfile(3, "Cy", (0, 3));
        Start(rig);
        float t0 = Time.time;
        // At 66.5 the closing fade is running but the scene has not changed yet; the menu follows
        // about 1.5 seconds later, near 68.
        RunTo(rig.host, t0 + 66.5f);
        var fade = Camera.main!.GetComponent<scr_screenFade>()!;
        Assert.Equal(2.5f, fade.fadeTime);
        Assert.True(fade.IsFading());
        Assert.Equal("t_credits", rig.host.Scenes.activeSceneName);
        rig.host.RunUntil(() => rig.host.Scenes.activeSceneName == MenuContent.SceneName, 3, "the menu");
        Assert.InRange(Time.time - t0, 67.9f, 68.2f);
        Assert.Equal(0, scr_accounts.Instance.GetSelectedAccount());
        rig.host.RunFor(1);
        Assert.IsType<scr_screenStart>(rig.State);
        // Leaving only deselects the profile; the progress stored for it is untouched.
        Assert.Equal(3, Settings.GetInt(PlayerDataKeys.Tower("03", 0), 0));
    }

    [Fact]
    public void Without_a_screen_fade_the_menu_still_comes()
    {
        using var rig = new ExtrasRig();
        rig.SelectProfile(1, "Ada");
        var credits = Start(rig, fade: false);
        // With no fade to wait for, the menu has to be there within a single step.
        credits.SwitchScene();
        rig.host.Step(1);
        Assert.Equal(MenuContent.SceneName, rig.host.Scenes.activeSceneName);
        Assert.Equal(0, scr_accounts.Instance.GetSelectedAccount());
    }

    [Fact]
    public void A_fade_still_running_at_the_end_delays_the_menu_but_does_not_lose_it()
    {
        using var rig = new ExtrasRig();
        rig.SelectProfile(1, "Ada");
        var credits = Start(rig);
        var fade = Camera.main!.GetComponent<scr_screenFade>()!;
        // A long fade-in is still running when the credits want to leave.
        rig.host.RunUntil(() => !fade.IsFading(), 2);
        // Three seconds leave this fade well under way after two steps. With the credits' own fade
        // of 2.5 seconds behind it, the menu is due after about 5.5 seconds, inside the limit of
        // 8.
        fade.fadeTime = 3f;
        fade.StartFadeIn();
        rig.host.Step(2);
        credits.SwitchScene();
        Assert.True(fade.IsFading());
        rig.host.RunUntil(() => rig.host.Scenes.activeSceneName == MenuContent.SceneName, 8, "the menu after both fades");
        Assert.Equal(0, scr_accounts.Instance.GetSelectedAccount());
    }

    [Fact]
    public void Without_a_tower_the_error_is_logged_and_the_credits_run_to_the_menu()
    {
        using var rig = new ExtrasRig();
        rig.SelectProfile(1, "Ada");
        var credits = Start(rig, tower: false, towerBase: false);
        Assert.Contains("Could not find tower", rig.Errors);
        // The limit of 75 leaves room beyond the usual end near 68 seconds, so a missing tower may
        // not hold up the timeline for long.
        rig.host.RunUntil(() => rig.host.Scenes.activeSceneName == MenuContent.SceneName, 75, "the menu");
        // Comparing the whole list shows that the error comes once and that no later stage adds
        // another.
        Assert.Equal(new[] { "Could not find tower" }, rig.Errors);
    }

    [Fact]
    public void Without_a_tower_base_the_tower_lifts_off_all_the_same()
    {
        using var rig = new ExtrasRig();
        rig.SelectProfile(1, "Ada");
        Start(rig, towerBase: false);
        rig.host.RunFor(21.5f);
        // With no base to attach, the tower must still reach the same height of 500 in about the
        // same time.
        Assert.Equal(500f, Objects.Find("Tower")!.transform.position.Y, 2);
        Assert.Empty(rig.Errors);
    }
}
