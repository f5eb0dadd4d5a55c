/*
 * Measures the menu's buttons, pictures and texts as they lie in the camera's view and checks
 * their sizes, gaps and edges. Tests seed a profile, bring a MenuRig to the screen in question and
 * let it settle before measuring. Tappable things are mostly compared in screen pixels through
 * OnScreen, Overlap and FingerSizedAndWhole, while pictures are often compared in world units
 * through SpriteBounds. PromptRig opens floor 1's level prompt for the tests about tiles and boss
 * doors. Several checks first make sure that something was found, since a loop over nothing would
 * pass.
 */
using System.Numerics;
using CountingTower.Content;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Menu;

namespace CountingTower.Game.Tests.Menu;

/// <summary>
/// What a child sees on the menu's screens: buttons a finger can hit, nothing lying on anything else, nothing cut by the
/// screen's edges, no sky under the ground, pictures that say what they mean.
/// </summary>
public class MenuLayoutTests
{
    /// <summary>A child's fingertip on the 540 × 960 screen.</summary>
    private const float Finger = 80f;

    /// <summary>A collider's rectangle on the screen, in pixels (x, y of the lower left corner; width; height).</summary>
    private static (float x, float y, float w, float h) OnScreen(MenuRig rig, Component c)
    {
        // Both corners of the bounds are projected and then sorted, so the rectangle is right
        // whichever corner lands lower: corners at x 300 and 200 give x 200 and width 100. The
        // component must have a collider, as its touch area is what is measured.
        var b = c.GetComponent<Collider>()!.bounds;
        var lo = rig.Cam.WorldToScreenPoint(b.min);
        var hi = rig.Cam.WorldToScreenPoint(b.max);
        return (MathF.Min(lo.X, hi.X), MathF.Min(lo.Y, hi.Y), MathF.Abs(hi.X - lo.X), MathF.Abs(hi.Y - lo.Y));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: one from x 0 to
    /// 80 and another starting at 80 fail the test 80 &lt; 80.
    /// </summary>
    private static bool Overlap((float x, float y, float w, float h) a, (float x, float y, float w, float h) b) =>
        a.x < b.x + b.w && b.x < a.x + a.w && a.y < b.y + b.h && b.y < a.y + a.h;

    /// <summary>
    /// The limit is in pixels and fits the 540 × 960 screen, so this is used in tests that leave
    /// the rig's screen size alone. Width and height must both reach it, and a button flush with
    /// the screen's edge still counts as whole.
    /// </summary>
    private static void FingerSizedAndWhole(MenuRig rig, Component c, string what)
    {
        var r = OnScreen(rig, c);
        Assert.True(r.w >= Finger && r.h >= Finger, $"{what} is {r.w:0}×{r.h:0} px");
        Assert.True(r.x >= 0 && r.y >= 0 && r.x + r.w <= Screen.width && r.y + r.h <= Screen.height, $"{what} at {r} is cut by the screen's edge");
    }

    private static Bounds SpriteBounds(SceneObject o) => o.GetComponent<SpriteRenderer>()!.bounds;

    [Fact]
    public void The_tower_corner_buttons_are_finger_sized_whole_and_clear_of_the_mute_button()
    {
        using var rig = new MenuRig(before: h => MenuRig.Profile(h, 1, "Ada", (0, 3), (1, 1)));
        rig.ToTower();
        rig.host.RunFor(0.5f);
        var back = rig.Tower!.BackButton!;
        var stats = rig.Tower.StatsButton!;
        var mute = Objects.FindObjectOfType<scr_muteButton>()!;
        FingerSizedAndWhole(rig, back, "the back button");
        FingerSizedAndWhole(rig, stats, "the statistics button");
        Assert.False(Overlap(OnScreen(rig, back), OnScreen(rig, mute)), "the back button lies on the mute button");
        Assert.False(Overlap(OnScreen(rig, stats), OnScreen(rig, mute)));
        Assert.False(Overlap(OnScreen(rig, back), OnScreen(rig, stats)));
    }

    /// <summary>
    /// The first two sizes share the aspect 0.5625 and differ in pixels alone; the third is
    /// narrower at about 0.46, which leaves less room sideways for the corner buttons.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    public void The_tower_mute_button_keeps_its_corner_clear_of_the_floor_in_view_and_its_balloons(int width, int height)
    {
        // Two perfect floors: their balloons are up; the camera rests on floor 1, then on floor 2's prompt.
        using var rig = new MenuRig(before: h =>
        {
            // The size is set before the menu is loaded, so the screen is laid out for it from the
            // start.
            h.Screen.width = width; h.Screen.height = height;
            MenuRig.Profile(h, 1, "Ada", (0, 3), (1, 3), (2, 1));
            Settings.SetInt(PlayerDataKeys.PerfectFloor("01", 0), 1);
            Settings.SetInt(PlayerDataKeys.PerfectFloor("01", 1), 1);
        });
        rig.ToTower();
        var mute = Objects.FindObjectOfType<scr_muteButton>()!;
        var back = rig.Tower!.BackButton!;
        // Runs the same checks for both camera positions; the text passed in tells them apart in a
        // failure message.
        void Check(string where)
        {
            var m = OnScreen(rig, mute);
            Assert.True(m.x >= 0 && m.y + m.h <= Screen.height, $"{where}: the mute button at {m} is cut by the screen's edge");
            Assert.False(Overlap(m, OnScreen(rig, back)), $"{where}: the back button lies on the mute button");
            // Balloons that are gone or switched off are left out. The list must not be empty, or
            // the overlap loop below would pass without testing anything.
            var balloons = rig.Tower!.CurrentFloors.Where(f => f.Balloons.Alive() && f.Balloons!.activeInHierarchy)
                .SelectMany(f => f.Balloons!.GetComponentsInChildren<SpriteRenderer>()).ToList();
            Assert.NotEmpty(balloons);
            // the top left corner of every built floor's facade on screen
            foreach (var room in rig.Tower!.CurrentFloors.SelectMany(f => f.GetComponentsInChildren<SpriteRenderer>()).Where(r => r.sceneObject.name == "room"))
            {
                // The visible corner of the facade lies below the top of its picture, so the point
                // is lowered by FacadeTopDrop before it is projected.
                var c = rig.Cam.WorldToScreenPoint(new Vector3(room.bounds.min.X, room.bounds.max.Y - MenuContent.FacadeTopDrop, 0));
                // The button's rectangle is widened by 6 px on all sides. A button from x 20 to
                // 100 would claim corners between 14 and 106, provided their height matches too.
                bool inside = c.X > m.x - 6 && c.X < m.x + m.w + 6 && c.Y > m.y - 6 && c.Y < m.y + m.h + 6;
                Assert.False(inside, $"{where}: the mute button {m} lies on a floor's top left corner at {c}");
            }
            foreach (var b in balloons)
            {
                // The balloon's rectangle comes from its sprite bounds, since OnScreen measures
                // colliders.
                var lo = rig.Cam.WorldToScreenPoint(b.bounds.min);
                var hi = rig.Cam.WorldToScreenPoint(b.bounds.max);
                var r = (MathF.Min(lo.X, hi.X), MathF.Min(lo.Y, hi.Y), MathF.Abs(hi.X - lo.X), MathF.Abs(hi.Y - lo.Y));
                Assert.False(Overlap(m, r), $"{where}: the mute button {m} lies on a balloon at {r}");
                Assert.False(Overlap(OnScreen(rig, back), r), $"{where}: the back button {OnScreen(rig, back)} lies on a balloon at {r}");
                Assert.False(Overlap(OnScreen(rig, rig.Tower.StatsButton!), r), $"{where}: the statistics button lies on a balloon at {r}");
            }
        }
        Check("the tower at rest");
        rig.Floor(2).FloorPressed(rig.Floor(2).TapButton!, 0);   // as a tap after scrolling up to it
        rig.host.RunUntil(() => rig.Selecter != null, 5, "floor 2's prompt");
        // The prompt is found before the view has settled, so a second passes before the buttons
        // are measured again.
        rig.host.RunFor(1f);
        Check("floor 2's prompt");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    public void A_level_tiles_stars_are_whole_on_the_tile_and_big_enough_to_see(int width, int height)
    {
        using var rig = new MenuRig(before: h =>
        {
            h.Screen.width = width; h.Screen.height = height;
            MenuRig.Profile(h, 1, "Ada", (0, 3), (1, 1));
            int[] won = { 3, 2, 1, 3 };
            for (int i = 0; i < won.Length; i++) Settings.SetInt(PlayerDataKeys.Star("01", i), won[i]);
            for (int i = 0; i < 5; i++) Settings.SetInt(PlayerDataKeys.FloorItem("01", 1, i), 1);
        });
        rig.ReturnToTower();
        rig.WaitIdle();
        rig.OpenFloorPrompt();
        rig.host.RunFor(2f);
        var sel = rig.Selecter!;
        // a star as tall as a fingertip's half on the 540 × 960 screen, as much of the screen on a taller one
        float least = 0.036f * Screen.height;
        int shown = 0;
        foreach (var tile in sel.tiles.Take(4))
        {
            var box = tile.GetComponent<Collider>()!.bounds;
            // A tile's star list may hold nulls, and stars not won are inactive; both are skipped.
            foreach (var star in tile.stars.Where(o => o != null && o.activeInHierarchy))
            {
                shown++;
                var b = star!.GetComponent<SpriteRenderer>()!.bounds;
                // Tile and star are compared in world units on x and y alone, as a star's depth
                // does not matter to what is seen.
                Assert.True(b.min.X >= box.min.X && b.max.X <= box.max.X && b.min.Y >= box.min.Y && b.max.Y <= box.max.Y,
                    $"{tile.sceneObject.name}'s {star.name} at {b.min}..{b.max} reaches off the tile {box.min}..{box.max}");
                var lo = rig.Cam.WorldToScreenPoint(b.min);
                var hi = rig.Cam.WorldToScreenPoint(b.max);
                Assert.True(MathF.Abs(hi.Y - lo.Y) >= least, $"{star.name} is {MathF.Abs(hi.Y - lo.Y):0} px tall on the {width}×{height} screen");
            }
        }
        // Nine stars were seeded, so nine must have been measured. Without this count, stars that
        // failed to appear would go unnoticed.
        Assert.Equal(3 + 2 + 1 + 3, shown);
    }

    [Fact]
    public void The_ground_reaches_the_bottom_of_the_screen_at_the_profile_height_and_the_lowest_tower_height()
    {
        using var rig = new MenuRig(before: h => MenuRig.Profile(h, 1, "Ada", (0, 2)));
        rig.ToTower();
        var ground = SpriteBounds(Objects.Find("bg_menu_ground")!);
        var fill = SpriteBounds(Objects.Find("ground_fill")!);
        // the earth joins the ground picture without a gap and runs on below it
        Assert.True(fill.max.Y >= ground.min.Y && fill.max.Y <= ground.min.Y + 0.2f, $"fill top {fill.max.Y}, ground bottom {ground.min.Y}");
        // Half the view's width is the orthographic size times the aspect. The check counts from x
        // 0, where the camera is taken to stand.
        Assert.True(fill.min.X <= -rig.Cam.orthographicSize * rig.Cam.aspect && fill.max.X >= rig.Cam.orthographicSize * rig.Cam.aspect);
        // The view's bottom is the camera height minus the orthographic size, so the fill is
        // checked at the two heights where the camera comes to rest lowest on these screens.
        foreach (var camY in new[] { MenuConstants.ReturnHeight, rig.Tower!.cameraMin })
        {
            float bottom = camY - rig.Cam.orthographicSize;
            Assert.True(fill.min.Y <= bottom, $"sky under the ground with the camera at {camY}");
        }
    }

    [Fact]
    public void The_delete_question_is_dark_on_a_plain_panel_and_its_buttons_and_the_delete_button_are_finger_sized()
    {
        using var rig = new MenuRig(before: h => MenuRig.Profile(h, 1, "Ada", (0, 3)));
        var screen = rig.ToProfiles(onTitle: 0.5f, maxWait: 4);
        var manager = Objects.FindObjectOfType<PelmoDeleteEnableButtonMAnager>(true)!;
        var delete = manager.deleteEnableButton!;
        FingerSizedAndWhole(rig, delete.GetComponent<scr_button>()!, "the delete button");
        // not on the cannon by the tower's foot
        var cannon = SpriteBounds(Objects.Find("TempCanon")!);
        Assert.False(delete.GetComponent<Collider>()!.bounds.Intersects(cannon), "the delete button lies on the cannon");

        // The rows' trash cans come in after the delete button is tapped, so they are measured 1.2
        // s later.
        rig.Tap(delete);
        rig.host.RunFor(1.2f);
        FingerSizedAndWhole(rig, screen.Trashcan(1)!, "a row's trash can");
        rig.Tap(screen.Trashcan(1)!);
        // A prompt button that does not exist yet gives null, which counts as not ready and keeps
        // the wait going.
        rig.host.RunUntil(() => screen.PromptBackButton?.Enabled == true && screen.PromptDeleteButton?.Enabled == true, 3);
        rig.host.RunFor(0.5f);
        var question = Objects.Find("DeleteQuestion")!.GetComponent<TextMesh>()!;
        Assert.Equal("Ta bort konto?", question.text);
        var c = question.color;
        // Weighs the colour channels into one brightness from 0 for black to 1 for white. Ink of
        // (0.5, 0.3, 0.2) gives 0.15 + 0.177 + 0.022 = 0.349 and passes the 0.4 limit.
        Assert.True(0.3f * c.r + 0.59f * c.g + 0.11f * c.b < 0.4f, $"the question's ink {c} does not read on its light panel");
        Assert.Equal("panel_wide", question.GetComponentInChildren<SpriteRenderer>()!.sprite!.name);
        FingerSizedAndWhole(rig, screen.PromptBackButton!, "the prompt's back button");
        FingerSizedAndWhole(rig, screen.PromptDeleteButton!, "the prompt's delete button");
        Assert.False(Overlap(OnScreen(rig, screen.PromptBackButton!), OnScreen(rig, screen.PromptDeleteButton!)));
    }

    [Fact]
    public void A_long_wide_name_is_set_smaller_inside_its_row_and_clear_of_its_letter_and_a_short_one_keeps_its_size()
    {
        using var rig = new MenuRig(before: h =>
        {
            MenuRig.Profile(h, 1, "Ada");
            // Ten of the widest capitals force the name to shrink, while "Ada" fits as it is.
            MenuRig.Profile(h, 2, "WWWWWWWWWW");
        });
        var screen = rig.ToProfiles(onTitle: 0.5f, comingIn: 1.5f, maxWait: 4);
        // Flattens centre and depth to zero, so that Intersects depends on x and y alone and a
        // text in front of another still counts as lying on it.
        Bounds Flat(Bounds x) => new(x.center with { Z = 0 }, x.size with { Z = 0 });
        for (int i = 1; i <= 2; i++)
        {
            var label = screen.Label(i)!;
            var row = Flat(screen.Row(i)!.sceneObject.GetComponent<SpriteRenderer>()!.bounds);
            var letter = Flat(screen.Row(i)!.transform.Find("letter")!.sceneObject.GetComponent<TextMesh>()!.bounds);
            var text = Flat(label.bounds);
            Assert.True(text.min.X >= row.min.X && text.max.X <= row.max.X, $"name {i} runs out of its row");
            Assert.False(text.Intersects(letter), $"name {i} lies on its letter");
        }
        Assert.True(screen.Label(2)!.characterSize < screen.Label(1)!.characterSize);
        // No name was stored for profile 3, so its label gives the normal size that a short name
        // must keep.
        Assert.Equal(screen.Label(3)!.characterSize, screen.Label(1)!.characterSize);
    }

    /// <summary>The tower with floor 1 built, its stars and clamps, and every level of it in the game but <paramref name="missing"/>.</summary>
    private static MenuRig PromptRig(int[] stars, int[] clamps, string? missing = null)
    {
        // Progress and templates must be in place before the menu loads, as the tower and the
        // prompt are built from them.
        var rig = new MenuRig(before: h =>
        {
            MenuRig.Profile(h, 1, "Ada", (0, 3), (1, 1));
            for (int i = 0; i < stars.Length; i++) Settings.SetInt(PlayerDataKeys.Star("01", i), stars[i]);
            foreach (var c in clamps) Settings.SetInt(PlayerDataKeys.Clamp("01", c), 1);
            for (int i = 0; i < 5; i++) Settings.SetInt(PlayerDataKeys.FloorItem("01", 1, i), 1);
            foreach (var l in MenuFloors.All[0].levels)
                if (!CountingTower.Play.LevelTemplates.Has(l.template))
                    CountingTower.Play.LevelTemplates.Register(h, new Template(l.template, () => new SceneObject(l.template)));
            // Comes after the loop so that the key ends up holding a text instead of a template,
            // which makes the level count as missing.
            if (missing != null) h.Resources.Register("level-template:" + missing, "not a template");
        });
        rig.ReturnToTower();
        rig.WaitIdle();
        // The rig is handed back with the prompt just opened and its buttons still disabled, so a
        // test that taps has to wait for them.
        rig.OpenFloorPrompt();
        return rig;
    }

    /// <summary>
    /// Gives null when the tile has no child called "back" or that child has no sprite, so a
    /// missing picture shows up as a failed comparison.
    /// </summary>
    private static string? BackPicture(scr_lvlSelectTile t) =>
        t.GetComponentsInChildren<SpriteRenderer>(true).FirstOrDefault(s => s.sceneObject.name == "back")?.sprite?.name;

    [Fact]
    public void An_unplayed_level_shows_the_star_card_back_and_only_a_level_missing_from_the_game_a_padlock()
    {
        // The third level is the missing one, hence the padlock in third place. All four are
        // unplayed, so the stored stars cannot explain the difference.
        var missing = MenuFloors.All[0].levels[2].template;
        using var rig = PromptRig(new[] { -1, -1, -1, -1 }, Array.Empty<int>(), missing);
        var sel = rig.Selecter!;
        Assert.Equal(new[] { "level_tile_back", "level_tile_back", "level_tile_locked", "level_tile_back" }, sel.tiles.Take(4).Select(BackPicture));
    }

    [Fact]
    public void A_tile_shows_only_the_picture_of_the_side_it_turns_to_the_child_also_while_it_flips()
    {
        using var rig = PromptRig(new[] { 2, -1, 1, -1 }, new[] { 0, 2 });
        var sel = rig.Selecter!;
        // Gives the tiles one frame to match their pictures to the side they show.
        rig.host.Step(1);
        foreach (int i in new[] { 0, 2 })
        {
            Assert.False(sel.tiles[i].ShowsBack);
            Assert.True(sel.tiles[i].frontPicture!.Enabled);
            Assert.False(sel.tiles[i].backPicture!.Enabled, "a played tile's card back shows through its front");
        }
        foreach (int i in new[] { 1, 3 })
        {
            Assert.True(sel.tiles[i].ShowsBack);
            Assert.True(sel.tiles[i].backPicture!.Enabled);
            Assert.False(sel.tiles[i].frontPicture!.Enabled);
        }
        // A tap turns the unplayed tile over on its way into the level: its picture comes as its front comes round.
        rig.host.RunUntil(() => sel.LevelButtons[1].Enabled, 3);
        rig.Tap(sel.tiles[1].sceneObject);
        bool sawBack = false, sawFront = false;
        // Looks at every frame of the turn, as a wrong picture might show for a single frame
        // halfway.
        for (int f = 0; f < 90; f++)
        {
            rig.host.Step(1);
            var t = sel.tiles[1];
            Assert.Equal(t.ShowsBack, t.backPicture!.Enabled);
            Assert.Equal(!t.ShowsBack, t.frontPicture!.Enabled);
            sawBack |= t.ShowsBack; sawFront |= !t.ShowsBack;
        }
        // Both sides must have been seen within the 90 frames, or the tile never turned and the
        // checks above proved little.
        Assert.True(sawBack && sawFront);
    }

    [Fact]
    public void The_boss_doors_cover_the_shut_boss_and_swing_to_its_edges_when_it_opens_and_when_shown_open()
    {
        using var rig = PromptRig(new[] { 3, 2, 1, 1 }, new[] { 0, 1, 2 });
        var sel = rig.Selecter!;
        var tile = sel.bossTile!.GetComponent<Collider>()!.bounds;
        SceneObject Door(string side) => sel.transform.Find($"bosslevel_frame/{side}/door")!.sceneObject;
        // How much of the boss tile's width the doors hide.
        float Covered()
        {
            var l = SpriteBounds(Door("door_left"));
            var r = SpriteBounds(Door("door_right"));
            return (MathF.Max(0, l.max.X - tile.min.X) + MathF.Max(0, tile.max.X - r.min.X)) / tile.size.X;
        }

        // Slightly above 1 is allowed, which means that the two doors overlap a little in the
        // middle.
        Assert.InRange(Covered(), 0.95f, 1.05f);
        // the boss frame lies whole inside the level box
        var box = SpriteBounds(sel.transform.Find("bg")!.sceneObject);
        Assert.True(SpriteBounds(Door("door_left")).min.Y >= box.min.Y + 0.3f, "the boss doors hang over the box's edge");

        // The fourth level has a star but no stored clamp, so the full unlocking plays first, and
        // the wait is long enough for it.
        rig.host.RunUntil(() => sel.BossButton!.Enabled, 8, "boss open");
        rig.host.RunFor(0.5f);
        Assert.True(Covered() < 0.3f, $"the open doors still hide {Covered():P0} of the boss");
        // the doors stay upright: swung, not spun
        Assert.True(Door("door_left").transform.up.Y > 0.99f && Door("door_right").transform.up.Y > 0.99f);

        // A tap near the top of the screen, outside the prompt, closes it. The clamp is stored by
        // now, so the next prompt has to show the doors open without playing the unlocking.
        rig.host.Tap(new Vector2(270, 950));
        rig.host.RunUntil(() => rig.Floor(1).CurrentPrompt == null && rig.Floor(1).TapButton!.Enabled, 3);
        rig.host.RunFor(0.4f);
        rig.Tap(rig.Floor(1).TapButton!);
        // The new prompt must be a different object, otherwise the closed one could be measured a
        // second time.
        rig.host.RunUntil(() => rig.Selecter != null && rig.Selecter != sel, 3, "prompt again");
        sel = rig.Selecter!;
        tile = sel.bossTile!.GetComponent<Collider>()!.bounds;
        Assert.True(sel.BossOpen);
        Assert.True(Covered() < 0.3f, $"shown open, the doors hide {Covered():P0} of the boss");
    }

    [Fact]
    public void The_reward_card_with_its_trumpets_is_whole_on_the_screen_and_the_mute_button_waits_until_it_is_gone()
    {
        using var rig = new MenuRig(before: h =>
        {
            MenuRig.Profile(h, 1, "Ada", (0, 3), (1, 1));
            h.MakeCurrent();
            // Stored before the menu loads, so the tower finds a finished level waiting and brings
            // up its reward card.
            MenuRig.PendingResult(1, 0, 2);
        });
        rig.ReturnToTower();
        // The home button takes taps once the card has come in, so waiting for it avoids measuring
        // a card still on the move.
        rig.host.RunUntil(() => rig.Card != null && rig.Card.transform.Find("homeButton")!.sceneObject.GetComponent<scr_button>()!.Enabled, 15, "card");
        var card = rig.Card!;
        // The view's edges in world units: the camera height plus and minus the orthographic size,
        // and half the width to either side of x 0.
        float top = rig.CamY + rig.Cam.orthographicSize, bottom = rig.CamY - rig.Cam.orthographicSize;
        float right = rig.Cam.orthographicSize * rig.Cam.aspect;
        foreach (var sr in card.GetComponentsInChildren<SpriteRenderer>())
        {
            var b = sr.bounds;
            // A sprite without width shows nothing, so its position is not held against the card.
            if (b.size.X <= 0) continue;
            Assert.True(b.max.Y <= top && b.min.Y >= bottom && b.min.X >= -right && b.max.X <= right, $"{sr.sceneObject.name} at {b.min}–{b.max} is cut by the screen");
        }
        var mute = Objects.FindObjectOfType<scr_muteButton>()!;
        // The picture and the button are checked apart, because a hidden button that still took
        // taps would mute the sound from under the card.
        Assert.False(mute.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.False(mute.GetComponent<scr_button>()!.Enabled);

        // an empty star slot does not look like a silver star
        var slot = card.transform.Find("star-shadows")!.sceneObject.GetComponentsInChildren<SpriteRenderer>().First();
        Assert.True(slot.color.a < 0.6f);

        rig.Tap(card.transform.Find("homeButton")!.sceneObject);
        rig.host.RunUntil(() => rig.Card == null || !rig.Card.Alive(), 10, "card gone");
        rig.host.RunFor(1f);
        Assert.True(mute.GetComponent<SpriteRenderer>()!.Enabled);
    }

    [Fact]
    public void A_won_boss_card_has_its_lone_home_button_in_the_middle()
    {
        using var rig = new MenuRig(before: h =>
        {
            MenuRig.Profile(h, 1, "Ada", (0, 3), (1, 1));
            h.MakeCurrent();
            // For a boss the helper stores no rank, so the 0 passed here is ignored, and it leaves
            // the selected level unwritten.
            MenuRig.PendingResult(1, 0, 0, boss: true);
        });
        rig.ReturnToTower();
        rig.host.RunUntil(() => rig.Card != null, 15, "card");
        var home = rig.Card!.transform.Find("homeButton")!;
        Assert.False(rig.Card.ReplayButton!.sceneObject.activeSelf);
        // The button's place on the card is checked first, then its touch area against the card's
        // centre, as a shifted collider would leave the picture centred but not the tap.
        Assert.Equal(0f, home.localPosition.X, 3);
        Assert.Equal(rig.Card.transform.position.X, home.sceneObject.GetComponent<Collider>()!.bounds.center.X, 2);
    }

    [Fact]
    public void The_statistics_buttons_are_finger_sized_apart_and_the_tower_hardly_shows_through_the_dimmer()
    {
        using var rig = new MenuRig(before: h => MenuRig.Profile(h, 1, "Ada", (0, 3), (1, 1)));
        rig.ToTower();
        rig.Tap(rig.Tower!.StatsButton!);
        // The state can become current before its buttons exist, so both are awaited along with
        // it.
        rig.host.RunUntil(() => rig.State is scr_screenStats st && st.BackButton.Alive() && st.SortButton.Alive(), 5, "statistics");
        rig.host.RunFor(1.5f);
        var stats = (scr_screenStats)rig.State!;
        FingerSizedAndWhole(rig, stats.BackButton!, "the statistics back button");
        FingerSizedAndWhole(rig, stats.SortButton!, "the statistics sort button");
        Assert.False(Overlap(OnScreen(rig, stats.BackButton!), OnScreen(rig, stats.SortButton!)));
        // An alpha of 0.8 lets at most a fifth of the tower's picture through.
        Assert.True(stats.CurrentFader!.GetComponent<SpriteRenderer>()!.color.a >= 0.8f);
    }

    [Fact]
    public void The_cannon_stands_in_front_of_the_tower_foot_and_fires_from_its_barrel_mouth()
    {
        using var rig = new MenuRig(before: h => MenuRig.Profile(h, 1, "Ada", (0, 2)));
        rig.ToTower();
        var cannon = Objects.Find("TempCanon")!.GetComponent<SpriteRenderer>()!;
        var foot = Objects.Find("tex_tower_base")!.GetComponent<SpriteRenderer>()!;
        Bounds Flat(Bounds x) => new(x.center with { Z = 0 }, x.size with { Z = 0 });
        // Compared without depth, because the two pictures may lie at different distances from the
        // camera; which one is in front is settled by the sorting order checked next.
        Assert.True(Flat(cannon.bounds).Intersects(Flat(foot.bounds)), "the cannon no longer stands at the tower's foot");
        Assert.True(cannon.sortingOrder > foot.sortingOrder, "the tower's foot hides the cannon's barrel");
        var mouth = cannon.transform.Find("MovingPart")!;
        // no second barrel drawn beside the picture's own
        Assert.Null(mouth.sceneObject.GetComponent<SpriteRenderer>());
        var b = cannon.bounds;
        // The mouth must lie up and to the right of the cannon's centre and still within its
        // picture. Its depth is replaced by the centre's so that Contains judges x and y alone.
        Assert.True(mouth.position.X > b.center.X && mouth.position.Y > b.center.Y && b.Contains(mouth.position with { Z = b.center.Z }));
    }

    [Fact]
    public void The_roof_sits_on_the_top_floor_and_the_balloons_keep_their_own_colours()
    {
        // Stores state 3 for floors 0 to 7, which builds the tower high enough for Floor(8), the
        // eighth entry of the current floors.
        using var rig = new MenuRig(before: h => MenuRig.Profile(h, 1, "Ada", Enumerable.Range(0, 8).Select(f => (f, 3)).ToArray()));
        rig.ToTower();
        var top = rig.Floor(8);
        var room = SpriteBounds(top.transform.FindDeep("room")!.sceneObject);
        var roof = SpriteBounds(top.transform.FindDeep("roof")!.sceneObject);
        // The roof's lower edge may reach up to 0.8 units down over the room but not start above
        // its top, which would leave it floating.
        Assert.InRange(roof.min.Y, room.max.Y - 0.8f, room.max.Y);
        // White is the tint that leaves a sprite's own colours unchanged.
        Assert.All(top.GetComponentsInChildren<SpriteRenderer>(true).Where(s => s.sceneObject.name == "balloon"), b => Assert.Equal(Color.white, b.color));
    }
}
