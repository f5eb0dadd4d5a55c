/*
 * Checks the parts a level is built from, mostly one at a time. The bootstrap tests load a game
 * scene with a stored level and floor, and look at the background, the handler and the log. The
 * other tests build a component by hand, usually beside a disabled scr_gameHandler that only
 * supplies data such as icons or the number pool, and then step the host or call the component
 * directly. Tiles, Pool and Count are the builders for those tests.
 */
using System.Numerics;
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Play;

/// <summary>The bootstrap, the question box, the boss tiles, the number pool and the counting layout.</summary>
public class LevelPieceTests
{
    private static SpriteRenderer Background() => Objects.Find("Background")!.GetComponent<SpriteRenderer>()!;

    /// <summary>
    /// Floors 1 to 8 have a background of their own; 0, 9 and -4 lie outside that range and fall
    /// back to the first.
    /// </summary>
    [Theory]
    [InlineData(3, "bg_floor_03")]
    [InlineData(8, "bg_floor_08")]
    [InlineData(0, "bg_floor_01")]
    [InlineData(9, "bg_floor_01")]
    [InlineData(-4, "bg_floor_01")]
    public void The_floor_picks_its_background_and_a_floor_out_of_range_uses_the_first(int floor, string background)
    {
        // The sprites are registered in the before callback, so they are there when the scene
        // picks one. Names already known are skipped, and the number is padded to two digits: 3
        // gives bg_floor_03.
        using var f = new PlayFixture(PlayCountLevels.Apples, floor, before: host =>
        {
            for (int i = 1; i <= 8; i++)
                if (!Assets.HasSprite($"bg_floor_{i:00}")) Assets.RegisterSprite(host, new Sprite($"bg_floor_{i:00}", "", 540, 960));
        });
        Assert.Equal(background, Background().sprite!.name);
        Assert.NotNull(f.Handler);
    }

    [Fact]
    public void An_unknown_level_is_logged_without_control_characters_and_returns_to_the_menu()
    {
        using var f = new PlayFixture("no such\nlevel\u0007", 2);
        // The newline and the bell character are removed, not replaced by a space, which is why
        // "such" and "level" run together.
        Assert.Contains(f.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "Couldn't find level: no suchlevel");
        Assert.Null(f.Handler);
        f.RunUntil(() => f.Host.Scenes.History.Contains("s_menu"), 10f, "the menu");
    }

    /// <summary>
    /// The name belongs to an existing resource, yet it is refused with the same message as an
    /// unknown level.
    /// </summary>
    [Fact]
    public void Only_level_templates_are_levels()
    {
        // A shared template is a resource too, but never a level.
        using var f = new PlayFixture("play/confirm_button");
        Assert.Contains(f.Host.Log.Lines, l => l.Text == "Couldn't find level: play/confirm_button");
        Assert.Null(f.Handler);
    }

    [Fact]
    public void The_test_level_flag_ignores_the_stored_choice()
    {
        using var host = new HeadlessHost();
        GameContent.Install(host);
        // Registered under the name the test flag loads; the stored settings point to another
        // level and floor, so a mix-up would show in both checks below.
        LevelTemplates.Register(host, PlayContent.Level("Floor_06_level-02 starfish", h => h.assignmentPool = new[] { Kit.Fake("a") }));
        host.Settings.SetString("kx31-SelectedLevelName", PlayCountLevels.Apples);
        host.Settings.SetInt("kx31-SelectedFloor", 1);
        host.Scenes.Register("s_game_test", () =>
        {
            CoreContent.MakeCamera();
            var bg = new SceneObject("Background").AddComponent<SpriteRenderer>();
            var init = new SceneObject("Game").AddComponent<scr_initializeGame>();
            init.isForTestLevel = true;
            init.backgroundObject = bg;
            // Named by floor number, so bg6 proves that floor 6 was used and not the stored floor
            // 1.
            init.levelBackground = Enumerable.Range(1, 8).Select(i => new Sprite($"bg{i}", "", 1, 1)).ToArray();
        });
        host.Scenes.LoadNow("s_game_test");
        host.Step(2);
        Assert.Equal("bg6", Background().sprite!.name);
        Assert.Equal("Level Floor_06_level-02 starfish", Objects.FindObjectOfType<scr_gameHandler>()!.name);
    }

    [Fact]
    public void The_question_box_is_collapsed_until_the_first_exercise_and_follows_each_one()
    {
        using var host = new HeadlessHost();
        var box = new SceneObject("box");
        // An uneven scale set before the first frame, so the test can tell that the box grows back
        // to its own size and not to 1.
        box.transform.localScale = new Vector3(2f, 1f, 1f);
        var q = box.AddComponent<scr_questionBox>();
        host.Step(1);
        // Only x and y collapse; z stays at 1.
        Assert.Equal(new Vector3(0f, 0f, 1f), box.transform.localScale);
        q.TransitionOn();
        host.RunFor(0.3f);
        // Comes 0.3 s into the grow. If the grow went on beside the shrink, the box would not end
        // at zero.
        q.TransitionOff();                                 // the grow stops; the shrink takes over
        host.RunFor(1.1f);
        Assert.Equal(new Vector3(0f, 0f, 1f), box.transform.localScale);
        q.TransitionOn();
        host.RunFor(0.6f);
        Assert.Equal(new Vector3(2f, 1f, 1f), box.transform.localScale);
        Assert.Equal(2, host.Log.Lines.Count(l => l.Text == "transition on"));
        Assert.Equal(1, host.Log.Lines.Count(l => l.Text == "transition off"));
    }

    /// <summary>
    /// Builds the tiles component with the given numbers of tiles, locators and icons. Each tile
    /// has a mesh and a child called "icon" with a sprite renderer; each locator has a child called
    /// "attachment". Nothing is trimmed or placed until the host steps.
    /// </summary>
    private static scr_countdownBoss Tiles(int tiles, int locators, int icons)
    {
        var h = new SceneObject("level").AddComponent<scr_gameHandler>();
        h.Enabled = false;
        h.bossIconPool = Enumerable.Range(0, icons).Select(i => new Sprite($"icon{i}", "", 1, 1)).ToArray();
        var cb = new SceneObject("tiles").AddComponent<scr_countdownBoss>();
        for (int i = 0; i < tiles; i++)
        {
            var t = new SceneObject($"tile{i}");
            t.AddComponent<MeshRenderer>();
            new SceneObject("icon").transform.SetParent(t.transform);
            t.transform.Find("icon")!.sceneObject.AddComponent<SpriteRenderer>();
            cb.tiles.Add(t);
        }
        for (int i = 0; i < locators; i++)
        {
            var l = new SceneObject($"loc{i}");
            var a = new SceneObject("attachment");
            a.transform.SetParent(l.transform, false);
            // A different x for each locator; the parent was set without keeping the world
            // position, so this is an offset from the locator.
            a.transform.localPosition = new Vector3(i, 2f, 0f);
            cb.tileLocators.Add(l);
        }
        return cb;
    }

    /// <summary>
    /// The number shown is the smallest of the three counts: 6 tiles, 2 locators and 4 icons show
    /// 2. The first tiles are kept in order and the rest are destroyed.
    /// </summary>
    [Theory]
    [InlineData(6, 6, 4, 4)]
    [InlineData(3, 6, 4, 3)]
    [InlineData(6, 2, 4, 2)]
    public void Boss_tiles_show_one_icon_each_grow_in_late_and_follow_their_attachments(int tiles, int locators, int icons, int shown)
    {
        using var host = new HeadlessHost();
        var cb = Tiles(tiles, locators, icons);
        // Copied because the component shortens its own list, and the dropped tiles must still be
        // checked.
        var all = cb.tiles.ToList();
        host.Step(2);
        Assert.Equal(shown, cb.tiles.Count);
        Assert.Equal(all.Take(shown), cb.tiles);
        Assert.All(all.Skip(shown), t => Assert.False(t.Alive()));
        for (int i = 0; i < shown; i++)
        {
            Assert.Equal($"icon{i}", cb.tiles[i].GetComponentInChildren<SpriteRenderer>()!.sprite!.name);
            Assert.Equal(3, cb.tiles[i].GetComponent<MeshRenderer>()!.materials.Count);
        }
        // At about 1.2 s the tiles are still at zero size, and by 1.9 s they have reached their
        // final scale of 0.85.
        host.RunFor(1.2f);
        Assert.Equal(0f, cb.tiles[0].transform.localScale.X, 3);
        host.RunFor(0.7f);
        Assert.Equal(0.85f, cb.tiles[0].transform.localScale.X, 3);
        // Moves the attachment point itself; the tile must be at the new place after a single
        // frame.
        cb.LocatorPoints[0].transform.position = new Vector3(5f, 5f, 0f);
        host.Step(1);
        Assert.Equal(new Vector3(5f, 5f, 0f), cb.tiles[0].transform.position);
        Assert.DoesNotContain(host.Log.Lines, l => l.Text.Contains("(0.85"));
    }

    [Fact]
    public void Boss_tiles_without_icons_are_logged_once_and_left_alone()
    {
        using var host = new HeadlessHost();
        var cb = Tiles(3, 3, 0);
        var before = cb.tiles[0].transform.position;
        // Several frames, so an error logged on each one would be counted more than once.
        host.Step(5);
        Assert.Equal(1, host.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text == "Countdown couldn't find any levels"));
        Assert.Equal(3, cb.tiles.Count);
        Assert.Equal(before, cb.tiles[0].transform.position);
    }

    /// <summary>
    /// Fills the pool through AddNumberToPool, which skips a number that is already there. The
    /// order matters, since the last number added is the one a fresh start avoids.
    /// </summary>
    private static scr_gameHandler Pool(params int[] seed)
    {
        var h = new SceneObject("level").AddComponent<scr_gameHandler>();
        h.Enabled = false;
        foreach (var n in seed) h.AddNumberToPool(n);
        return h;
    }

    [Fact]
    public void The_number_pool_avoids_used_numbers_and_starts_afresh_avoiding_the_last()
    {
        using var host = new HeadlessHost();
        var h = Pool(3, 3);
        Assert.Equal(new[] { 3 }, h.RandomNumberPool);
        h.AddNumberToPool(5);
        h.AddNumberToPool(3);
        Assert.Equal(new[] { 3, 5 }, h.RandomNumberPool);

        // The draw is random, so it is repeated to give a wrong result many chances to appear.
        for (int trial = 0; trial < 50; trial++)
        {
            var p = Pool(1, 2, 3);
            // The upper end is exclusive, so the range is 1 to 3 and all of it is used. The pool
            // starts afresh and avoids 3, the last one added, leaving 1 or 2; afterwards it holds
            // only the new number.
            int n = p.GetRandomNumber(1, 4);
            Assert.InRange(n, 1, 2);
            Assert.Equal(new[] { n }, p.RandomNumberPool);
        }
        var one = Pool(5);
        // The range holds only 5, which is also the last number used, so avoiding it is impossible
        // and 5 is returned again.
        Assert.Equal(5, one.GetRandomNumber(5, 6));
        Assert.Equal(new[] { 5 }, one.RandomNumberPool);
        var empty = Pool(7);
        // An empty range returns its lower end, and the old 7 is dropped from the pool.
        Assert.Equal(4, empty.GetRandomNumber(4, 4));
        Assert.Equal(new[] { 4 }, empty.RandomNumberPool);
    }

    [Fact]
    public void Draws_use_every_number_of_the_range_before_any_repeats_and_seeded_numbers_come_last()
    {
        using var host = new HeadlessHost(seed: 7);
        for (int trial = 0; trial < 20; trial++)
        {
            // The range is 1 to 5 and 4 is already used, so the first four draws must be 1, 2, 3
            // and 5 in some order.
            var h = Pool(4);
            var first = Enumerable.Range(0, 4).Select(_ => h.GetRandomNumber(1, 6)).ToList();
            Assert.Equal(new[] { 1, 2, 3, 5 }, first.OrderBy(x => x));
            // An overlapping range avoids what the first one drew.
            var h2 = Pool();
            // The first range is 1 to 2 and the second 2 to 3. They share 2, so if the first draw
            // takes it, the second has to give 3.
            int a = h2.GetRandomNumber(1, 3);
            int b = h2.GetRandomNumber(2, 4);
            Assert.NotEqual(a, b);
        }
    }

    /// <summary>
    /// Rows are 0.7 apart and each is centred on x 0. A full row of 5 starts at -(5 - 1) / 2 * 0.7
    /// = -1.4, and a last row of 2 stands at -0.35 and 0.35. Seven objects need two rows and twelve
    /// need three, the last at y -1.4.
    /// </summary>
    [Theory]
    [InlineData(7, 5, new[] { -1.4f, -0.7f, 0f, 0.7f, 1.4f, -0.35f, 0.35f }, new[] { 0f, 0f, 0f, 0f, 0f, -0.7f, -0.7f })]
    [InlineData(5, 5, new[] { -1.4f, -0.7f, 0f, 0.7f, 1.4f }, new[] { 0f, 0f, 0f, 0f, 0f })]
    [InlineData(12, 5, new[] { -1.4f, -0.7f, 0f, 0.7f, 1.4f, -1.4f, -0.7f, 0f, 0.7f, 1.4f, -0.35f, 0.35f }, new[] { 0f, 0f, 0f, 0f, 0f, -0.7f, -0.7f, -0.7f, -0.7f, -0.7f, -1.4f, -1.4f })]
    public void Counted_objects_stand_in_centred_rows(int n, int perRow, float[] xs, float[] ys)
    {
        using var host = new HeadlessHost();
        // Equal limits fix the number of objects, so the positions can be listed exactly.
        var ex = Count(n, n, perRow);
        ex.TransitionOn();
        // Rounded to three decimals because the sums of 0.7 are not exact in floats.
        Assert.Equal(xs, ex.AssignmentObjects.Select(o => MathF.Round(o.transform.position.X, 3)));
        Assert.Equal(ys, ex.AssignmentObjects.Select(o => MathF.Round(o.transform.position.Y, 3)));
        Assert.All(ex.AssignmentObjects, o => Assert.Equal(-1f, o.transform.position.Z));
        Assert.All(ex.AssignmentObjects, o => Assert.Equal(Quaternion.Identity, o.transform.rotation));
        // The number asked for is recorded in the handler's pool, so later exercises can avoid it.
        Assert.Contains(n, ex.Handler!.RandomNumberPool);
    }

    /// <summary>
    /// Returns an exercise with its question generated but its transition not yet started. The
    /// limits, spacing and template are set before GenerateQuestion uses them, and Initialize must
    /// come before it to supply the handler whose number pool it fills.
    /// </summary>
    private static scr_assigmentCount Count(int min, int max, int perRow = 5)
    {
        var o = new SceneObject("count");
        var ex = o.AddComponent<scr_assigmentCount>();
        PlayContent.DressExercise(ex);
        ex.input = PlayContent.NumberRow;
        ex.assignmentObject = new Template("obj", () => new SceneObject("obj"));
        ex.minNumber = min; ex.maxNumber = max; ex.objectsPerRow = perRow;
        ex.spacingX = 0.7f; ex.spacingY = 0.7f; ex.startY = 0f;
        var h = new SceneObject("h").AddComponent<scr_gameHandler>();
        h.Enabled = false;
        ex.Initialize(h, false, true);
        ex.GenerateQuestion();
        return ex;
    }
}
