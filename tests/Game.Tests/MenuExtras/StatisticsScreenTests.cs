using System.Globalization;
using System.Numerics;
using CountingTower.Content;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Menu;

namespace CountingTower.Game.Tests.MenuExtras;

/// <summary>
/// The statistics screen on a small tower of its own: a state machine whose first state is the statistics screen and
/// whose tower state is a stand-in, floors with the levels a test needs, and profile 1 selected.
/// </summary>
internal sealed class StatsRig : IDisposable
{
    public readonly ExtrasRig rig;
    public HeadlessHost host => rig.host;

    /// <summary>Floors given as the exercise types of their levels, bottom first.</summary>
    public StatsRig(AssignmentTypes[][] floors, Language language = Language.Swe, int width = 540, int height = 960,
        Action? before = null, Action<scr_screenStats>? tune = null)
    {
        rig = new ExtrasRig(language, width: width, height: height);
        // Profile 1 is selected before the callback runs, and the callback runs before SetUpStats,
        // so whatever a test stores there under "01" is in the records when the screen opens.
        rig.SelectProfile(1, "Ada");
        before?.Invoke();
        // Floor numbers start at 1 and level numbers at 0, so the first level of the second floor
        // is "L2.0" with template "T2-0". The scene's floors below repeat the same names and types
        // and must stay in step with this list.
        var catalogue = new FixedFloorCatalogue(floors.Select((f, fi) => f.Select((t, li) => new FloorLevel(Name(fi + 1, li), $"T{fi + 1}-{li}", (int)t))));
        FloorCatalogue.Register(host, catalogue);
        // With a tune callback, the normal template is built and then altered before the state
        // machine receives it, so a test can change the screen's fields ahead of its first use.
        var stateTemplate = tune == null ? MenuExtrasContent.StatsStateTemplate
            : new scr_fsmStateTemplate("tuned stats", menuScreenID.SCREEN_STATS, () =>
            {
                var o = MenuExtrasContent.StatsStateTemplate.Build();
                tune(o.GetComponent<scr_screenStats>()!);
                return o;
            });
        rig.Scene("t_stats", () =>
        {
            var tower = new SceneObject("Tower");
            for (int fi = 0; fi < floors.Length; fi++)
            {
                var f = new SceneObject($"Floor_{fi + 1}").AddComponent<scr_floor>();
                f.transform.SetParent(tower.transform, false);
                f.levels = floors[fi].Select((t, li) => new scr_floor.FloorLevel(Name(fi + 1, li), $"T{fi + 1}-{li}", (int)t, Assets.Sprite("apple"))).ToArray();
                // Each floor gets its own shade, fi / 8 in red for the frame and in green for the
                // centre: the third floor (fi = 2) has 0.25.
                f.tileFrame = new Material { color = new Color(fi / 8f, 0, 0, 1) };
                f.tileCenter = new Material { color = new Color(0, fi / 8f, 0, 1) };
            }
            // The records are set up before the state machine exists, because its default state is
            // the screen that shows them.
            scr_unlockables.Instance.SetUpStats(catalogue);
            var fsm = new SceneObject("StateMachine").AddComponent<scr_finiteStateMachine>();
            fsm.states = new[] { stateTemplate, new scr_fsmStateTemplate("fake tower", menuScreenID.SCREEN_TOWER, () => new SceneObject("FakeTower").AddComponent<FakeTowerState>().sceneObject) };
            fsm.defaultState = stateTemplate;
        });
        // One frame lets the scene start, so that Screen can be read as soon as the constructor
        // returns.
        host.Step(1);
    }

    /// <summary>
    /// The row's visible text and its key in these tests. It is unique per level, which NameText
    /// depends on.
    /// </summary>
    public static string Name(int floor, int level) => $"L{floor}.{level}";

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Searches again at each use, so once the screen has been left this no longer finds it; tests
    /// that look at it after a back press keep their own reference.
    /// </summary>
    public scr_screenStats Screen => Objects.FindObjectOfType<scr_screenStats>()!;
    public bool Back => rig.State is FakeTowerState;

    /// <summary>Waits until the list has slid in and the screen listens to drags.</summary>
    public void Settle() { host.RunFor(1f); Assert.True(Screen.Listening); }

    /// <summary>
    /// Texts already marked for destruction are left out. After a rebuild they could still be found
    /// beside the new ones, and the Single lookups would fail on the duplicates.
    /// </summary>
    public List<TextMesh> Texts => ExtrasRig.Texts(Screen.UiParent!).Where(t => !t.sceneObject.IsMarkedForDestroy).ToList();
    /// <summary>
    /// Throws when the row is missing or drawn twice, so each use also checks that the row exists
    /// exactly once.
    /// </summary>
    public TextMesh NameText(int floor, int level) => Texts.Single(t => t.text == Name(floor, level));
    /// <summary>
    /// Recognises headers by wording in either language: floor headers by their prefix, type
    /// headers by the whole word. Level names start with "L" and so are never taken for headers.
    /// </summary>
    public List<TextMesh> HeaderLabels => Texts.Where(t => t.text.StartsWith("Vån.", StringComparison.Ordinal) || t.text.StartsWith("Floor", StringComparison.Ordinal)
        || new[] { "Prepositioner", "Jämför", "Identifiera", "Räkna", "Prepositions", "Compare", "Identify", "Count" }.Contains(t.text)).ToList();

    /// <summary>The number texts of a row: the three texts level with the row's icon.</summary>
    public List<string> Numbers(int floor, int level)
    {
        var name = NameText(floor, level);
        // The name is drawn 1.3 units below the icon's line, where the numbers stand. Sorting by X
        // gives plays, win rate and time, for example "15", "40%", "9999s.".
        float y = name.transform.position.Y + 1.3f;
        return Texts.Where(t => MathF.Abs(t.transform.position.Y - y) < 0.01f).OrderBy(t => t.transform.position.X).Select(t => t.text).ToList();
    }
}

public class StatisticsScreenTests
{
    private const AssignmentTypes P = AssignmentTypes.Prepositions, C = AssignmentTypes.Compare, I = AssignmentTypes.Identify, N = AssignmentTypes.Count;

    /// <summary>
    /// Makes a bare record for the comparers; type stays 0 where only floor and level matter.
    /// </summary>
    private static AvarageStats R(int floor, int level, int type = 0) => new() { floor = floor, level = level, type = type, levelName = "" };

    /// <summary>
    /// A result of -1 puts the first record ahead. Floor 2 level 0 precedes floor 1 level 5,
    /// because the level counts only when the floors are equal.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 1, 5, -1)]   // higher floor first
    [InlineData(1, 5, 2, 0, 1)]
    [InlineData(3, 0, 3, 1, -1)]   // then level ascending
    [InlineData(3, 2, 3, 1, 1)]
    [InlineData(3, 2, 3, 2, 0)]
    public void Floor_order_is_floor_descending_then_level(int fa, int la, int fb, int lb, int expected) =>
        Assert.Equal(expected, scr_screenStats.FloorOrder(R(fa, la), R(fb, lb)));

    /// <summary>
    /// Floors ascend here, the opposite of the floor order. Type 0 on floor 8 still precedes type 1
    /// on floor 1, since the type is compared first.
    /// </summary>
    [Theory]
    [InlineData(0, 8, 0, 1, 1, 0, -1)]  // type first
    [InlineData(3, 1, 0, 2, 8, 0, 1)]
    [InlineData(2, 1, 3, 2, 4, 0, -1)]  // then floor ascending
    [InlineData(2, 4, 1, 2, 4, 3, -1)]  // then level
    [InlineData(2, 4, 1, 2, 4, 1, 0)]
    public void Type_order_is_type_then_floor_then_level(int ta, int fa, int la, int tb, int fb, int lb, int expected) =>
        Assert.Equal(expected, scr_screenStats.TypeOrder(R(fa, la, ta), R(fb, lb, tb)));

    [Theory]
    [InlineData(Language.Swe, "Prepositioner", "Jämför", "Identifiera", "Räkna")]
    [InlineData(Language.Eng, "Prepositions", "Compare", "Identify", "Count")]
    public void Group_titles_follow_the_language(Language language, string p, string c, string i, string n)
    {
        using var s = new StatsRig(new[] { new[] { N } }, language);
        var screen = s.Screen;
        // The last two values lie outside the real exercise types and must give an empty title,
        // not an exception.
        Assert.Equal(new[] { p, c, i, n, "", "" }, new[] { P, C, I, N, AssignmentTypes.NUMBER_OF_TYPES, (AssignmentTypes)(-1) }.Select(screen.GetNameFromAssignmentType));
    }

    /// <summary>
    /// Stars add up: 2 shows bronze and silver, 3 shows all three, and a stored -1 counts as none.
    /// </summary>
    [Theory]
    [InlineData(-1, false, false, false)]
    [InlineData(0, false, false, false)]
    [InlineData(1, true, false, false)]
    [InlineData(2, true, true, false)]
    [InlineData(3, true, true, true)]
    public void Stars_show_what_the_level_won(int star, bool bronze, bool silver, bool gold)
    {
        using var s = new StatsRig(new[] { new[] { N, C } }, before: () => Settings.SetInt(PlayerDataKeys.Star("01", 1), star));
        s.Settle();
        var icon = s.Screen.UI.Where(o => o.name == "StatsIcon").ToList();
        // The rows are made from the last record up: the second level's icon comes first.
        var group = icon[0].transform.Find("StatsStars")!;
        // All three star objects are present in the group whatever was won; only their active flag
        // differs, so the lookup has to return inactive children too.
        Assert.Equal(new[] { bronze, silver, gold }, new[] { "star_bronze", "star_silver", "star_gold" }.Select(n => group.Find(n)!.sceneObject.activeSelf));
    }

    [Fact]
    public void A_level_never_played_shows_zeros_and_no_star()
    {
        using var s = new StatsRig(new[] { new[] { N } });
        s.Settle();
        // With no plays there is nothing to divide by, and the rate is shown as 0%.
        Assert.Equal(new[] { "0", "0%", "0s." }, s.Numbers(1, 0));
        var group = s.Screen.UI.Single(o => o.name == "StatsIcon").transform.Find("StatsStars")!;
        Assert.All(group.children, c => Assert.False(c.sceneObject.activeSelf));
    }

    [Fact]
    public void The_list_opens_in_floor_order_scrolled_to_its_bottom()
    {
        using var s = new StatsRig(new[] { new[] { N, C }, new[] { I }, new[] { C, P, N } });
        s.Settle();
        // The lower screen edge in world units, from which the lowest row is measured.
        float bottom = scr_screenPositions.GetPosition(AnchorPoint.DownCenter, true).Y;
        var rows = Enumerable.Range(1, 3).SelectMany(f => s.Screen.Stats.Where(r => r.floor == f)).Select(r => s.NameText(r.floor, r.level)).ToList();
        var byHeight = rows.OrderBy(t => t.transform.position.Y).Select(t => t.text).ToList();
        // Bottom up: floor 1's last level first, floor 3's first level on top.
        Assert.Equal(new[] { "L1.1", "L1.0", "L2.0", "L3.2", "L3.1", "L3.0" }, byHeight);
        // The lowest row's icon line is 2 units above the edge and its name 1.3 below that, so the
        // name stands at bottom + 0.7.
        Assert.Equal(bottom + 2 - 1.3f, s.NameText(1, 1).transform.position.Y, 3);
        Assert.Equal(0f, s.Screen.UiParent!.transform.position.Y);
        Assert.Equal(0f, s.Screen.UiParent.transform.position.X, 3);
        Assert.True(s.Screen.SortedAfterFloor);
    }

    /// <summary>
    /// The shapes cover mixed floors, a missing exercise type with single-level floors, and a tower
    /// that forms just one group in both orders.
    /// </summary>
    public static IEnumerable<object[]> Towers()
    {
        yield return new object[] { new[] { new[] { N, C }, new[] { I }, new[] { C, P, N } } };
        yield return new object[] { new[] { new[] { C }, new[] { C }, new[] { I, P } } };   // no Count level; single-level floors
        yield return new object[] { new[] { new[] { P, P, P } } };
    }

    [Theory]
    [MemberData(nameof(Towers))]
    public void Each_group_gets_one_header_above_its_top_row_in_both_orders(AssignmentTypes[][] floors)
    {
        using var s = new StatsRig(floors);
        s.Settle();
        // The first pass checks floor order and the second type order. The tap that ends each pass
        // switches the order, so after two passes the list is back in floor order, as the last
        // assertion confirms.
        for (int pass = 0; pass < 2; pass++)
        {
            var screen = s.Screen;
            // The group key is the floor number or the exercise type as a number, whichever the
            // current order groups by.
            var groups = screen.Stats.GroupBy(r => screen.SortedAfterFloor ? r.floor : r.type).ToList();
            var labels = s.HeaderLabels;
            Assert.Equal(groups.Count, labels.Count);
            Assert.Equal(groups.Count, s.Texts.Count(t => t.text == "Upp."));
            Assert.Equal(groups.Count, screen.UI.Count(o => o.name == "Divider"));
            foreach (var g in groups)
            {
                string title = screen.SortedAfterFloor ? "Vån." + g.Key.ToString(CultureInfo.InvariantCulture) : screen.GetNameFromAssignmentType((AssignmentTypes)g.Key);
                var label = labels.Single(l => l.text == title);
                // The group's highest icon line, found from the highest name plus 1.3. The header
                // label belongs 2.5 above it: a top name at 0.7 puts the icon line at 2 and the
                // label at 4.5.
                float top = g.Max(r => s.NameText(r.floor, r.level).transform.position.Y + 1.3f);
                Assert.Equal(top + 2.5f, label.transform.position.Y, 3);
            }
            s.rig.Tap(screen.SortButton!);
            s.host.RunFor(2f);
        }
        Assert.True(s.Screen.SortedAfterFloor);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    public void A_group_taller_than_the_screen_starts_at_its_header_and_first_row_after_sorting(int width, int height)
    {
        // Type order: the Count group is at the bottom and longer than the screen; its first row holds the results.
        using var s = new StatsRig(new[] { new[] { N, N, N, N }, new[] { N, N, N, C }, new[] { N, N, I } }, width: width, height: height,
            before: () => Settings.SetInt(PlayerDataKeys.StatsAssignments("01", "swe", 0, 0), 5));
        s.Settle();
        // Sorting by type gathers nine Count rows (4 + 3 + 2) into one group, with L1.0 as its
        // first row.
        s.rig.Tap(s.Screen.SortButton!);
        s.host.RunFor(2f);
        Assert.False(s.Screen.SortedAfterFloor);
        var cam = Camera.main!;
        // The visible band is the camera's height plus and minus its orthographic size; header and
        // first row must lie within it.
        float top = cam.transform.position.Y + cam.orthographicSize, bottom = cam.transform.position.Y - cam.orthographicSize;
        var label = s.HeaderLabels.Single(t => t.text == "Räkna").bounds;
        var first = s.NameText(1, 0);
        // Icons carry no level name, so the row's own icon is picked as the one nearest to 1.3
        // above the name.
        var firstIcon = s.Screen.UI.Where(o => o.name == "StatsIcon").OrderBy(o => MathF.Abs(o.transform.position.Y - (first.transform.position.Y + 1.3f))).First();
        Assert.True(label.max.Y <= top && label.min.Y >= bottom, $"the group's header at {label.min.Y:0.00}..{label.max.Y:0.00} is off the screen {bottom:0.00}..{top:0.00}");
        Assert.True(firstIcon.GetComponent<SpriteRenderer>()!.bounds.max.Y <= top, "the group's first row is scrolled off the top");
        // Bringing the header into view must not push the list beyond the range that dragging
        // allows.
        Assert.InRange(s.Screen.UiParent!.transform.position.Y, scr_screenStats.ScrollMin, scr_screenStats.ScrollMax);
        // Sorting back: the floor order opens at its bottom again.
        s.rig.Tap(s.Screen.SortButton!);
        s.host.RunFor(2f);
        Assert.True(s.Screen.SortedAfterFloor);
    }

    [Theory]
    [InlineData(540, 960, Language.Swe)]
    [InlineData(540, 960, Language.Eng)]
    [InlineData(1080, 2340, Language.Eng)]
    public void The_table_stands_on_a_panel_under_all_its_texts(int width, int height, Language language)
    {
        using var s = new StatsRig(new[] { new[] { N, C, I }, new[] { P, N } }, language, width, height);
        s.Settle();
        var panel = s.Screen.UI.Single(o => o.name == "StatsPanel");
        // The panel consists of several sprites, so its extent is taken as the union of their
        // bounds.
        var pieces = panel.GetComponentsInChildren<SpriteRenderer>().Select(r => r.bounds).ToList();
        float left = pieces.Min(b => b.min.X), right = pieces.Max(b => b.max.X), low = pieces.Min(b => b.min.Y), high = pieces.Max(b => b.max.Y);
        foreach (var t in s.Texts)
        {
            var b = t.bounds;
            Assert.True(b.min.X >= left && b.max.X <= right && b.min.Y >= low && b.max.Y <= high, $"\"{t.text}\" is not on the panel");
        }
        // the back and sort buttons stand beside it
        foreach (var b in new[] { s.Screen.BackButton!, s.Screen.SortButton! })
            Assert.True(b.GetComponent<Collider>()!.bounds.min.X >= right - 0.05f, $"{b.sceneObject.name} lies on the table");
        // the header texts on a line each: the label over the captions
        foreach (var label in s.HeaderLabels)
        {
            // Captions are matched by exact wording in both languages, and the one nearest in
            // height to the label is compared. Without a match First throws, so a changed caption
            // has to be changed here as well.
            var under = s.Texts.Where(t => t.text is "Upp." or "Rätt" or "Tid" or "Assignemnts" or "Correct" or "Time")
                .OrderBy(t => MathF.Abs(t.transform.position.Y - label.transform.position.Y)).First();
            Assert.True(label.bounds.min.Y >= under.bounds.max.Y, $"the group label \"{label.text}\" runs into the captions");
        }
    }

    [Fact]
    public void With_no_level_the_list_is_empty_but_the_buttons_and_slide_still_come()
    {
        using var s = new StatsRig(Array.Empty<AssignmentTypes[]>());
        var screen = s.Screen;
        float left = scr_screenPositions.GetPosition(AnchorPoint.MiddleLeft, true).X;
        // Checked before Settle, while the list is still more than 4 units beyond the left edge.
        // Once settled it rests at X = 0, even with no rows in it.
        Assert.True(screen.UiParent!.transform.position.X < left - 4, "the list slides in from the left");
        s.Settle();
        Assert.Empty(screen.Stats);
        Assert.Empty(screen.UI);
        Assert.Equal(0f, screen.UiParent.transform.position.X, 3);
        Assert.True(screen.BackButton.Alive() && screen.SortButton.Alive());
        s.rig.Tap(screen.BackButton!);
        s.host.RunUntil(() => s.Back, 3, "back at the tower");
    }

    [Fact]
    public void Dragging_scrolls_within_the_fixed_range_and_glides_on()
    {
        using var s = new StatsRig(new[] { new[] { N, C, I } });
        s.Settle();
        var list = s.Screen.UiParent!;
        // Drag positions are in pixels; on the default 540 by 960 screen, a height of 480 is the
        // middle.
        var mid = new Vector2(200, 480);
        // Finger down: the list follows downwards, never below -113.5.
        for (int i = 0; i < 6; i++) s.host.Drag(mid + new Vector2(0, 300), mid - new Vector2(0, 300), 4);
        // Leaves time for any glide to run out, so the list is at rest when its lower limit is
        // checked.
        s.host.RunFor(1.5f);
        Assert.Equal(scr_screenStats.ScrollMin, list.transform.position.Y, 3);
        // A drag of 200 pixels from the lower limit leaves plenty of range above, so the glide
        // that follows can be seen before a limit stops it.
        s.host.Drag(mid - new Vector2(0, 100), mid + new Vector2(0, 100), 10);
        float afterDrag = list.transform.position.Y;
        s.host.Step(5);
        Assert.True(list.transform.position.Y > afterDrag, "the list glides on after the finger stops");
        for (int i = 0; i < 8; i++) s.host.Drag(mid - new Vector2(0, 300), mid + new Vector2(0, 300), 4);
        s.host.RunFor(3f);
        Assert.Equal(scr_screenStats.ScrollMax, list.transform.position.Y, 3);
        // At the upper limit the leftover speed must have dropped to zero as well, or the list
        // would still be pushing against the limit.
        Assert.Equal(0f, s.Screen.DragSpeed);
    }

    [Fact]
    public void A_drag_while_the_list_slides_out_for_a_sort_does_nothing()
    {
        using var s = new StatsRig(new[] { new[] { N, C, I } });
        s.Settle();
        s.rig.Tap(s.Screen.SortButton!);
        // Listening ends with the tap itself, not when the slide begins to show.
        Assert.False(s.Screen.Listening);
        var mid = new Vector2(200, 480);
        s.host.Drag(mid + new Vector2(0, 200), mid - new Vector2(0, 200), 6);
        // The height is still exactly 0, so the drag left no trace, and the sort then completes as
        // usual.
        Assert.Equal(0f, s.Screen.UiParent!.transform.position.Y);
        s.host.RunFor(2f);
        Assert.False(s.Screen.SortedAfterFloor);
        Assert.True(s.Screen.Listening);
    }

    [Fact]
    public void After_back_neither_button_reacts()
    {
        using var s = new StatsRig(new[] { new[] { N, C } });
        s.Settle();
        var screen = s.Screen;
        // The buttons are kept in locals because they are inspected and passed to the handlers
        // after the back press.
        var back = screen.BackButton!;
        var sort = screen.SortButton!;
        s.rig.Tap(back);
        Assert.False(back.Enabled);
        Assert.False(sort.Enabled);
        // A sort pressed now (its handler reached directly) changes nothing.
        screen.SortPressed(sort, 0);
        // Calling the handlers directly goes past the disabled buttons, so the screen itself has
        // to ignore a second back press and a late sort.
        screen.BackPressed(back, 0);
        s.host.RunUntil(() => s.Back, 3, "back at the tower");
        Assert.True(screen.SortedAfterFloor);
        Assert.False(screen.Alive());
        Assert.Null(Objects.Find("UI-Parent"));
        Assert.Empty(Objects.FindObjectsOfType<scr_fader>());
    }

    [Fact]
    public void Without_a_sort_button_back_still_returns_to_the_tower()
    {
        // The button's template is removed before the screen starts, so SortButton stays null and
        // the back road has to work without it.
        using var s = new StatsRig(new[] { new[] { N } }, tune: st => st.buttonSort = null);
        s.Settle();
        Assert.Null(s.Screen.SortButton);
        s.rig.Tap(s.Screen.BackButton!);
        s.host.RunUntil(() => s.Back, 3, "back at the tower");
    }

    /// <summary>
    /// The frame counts fall early and midway in the slide-out, around the hand-over to the new
    /// list, and in the slide-in, because a back press meets a different stage of the sort in each.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(24)]
    [InlineData(47)]   // the frame the slide-out ends
    [InlineData(48)]
    [InlineData(60)]   // the new list sliding in
    public void Back_during_a_sort_slide_takes_the_list_away(int framesAfterSort)
    {
        using var s = new StatsRig(new[] { new[] { N, C }, new[] { I } });
        s.Settle();
        var screen = s.Screen;
        var list = screen.UiParent!;
        s.rig.Tap(screen.SortButton!);
        s.host.Step(framesAfterSort);
        // Whether the order has already switched depends on the frame, so the value is taken just
        // before the back press and only has to stay unchanged after it.
        bool sortedBefore = screen.SortedAfterFloor;
        screen.BackPressed(screen.BackButton!, 0);
        float left = scr_screenPositions.GetPosition(AnchorPoint.MiddleLeft, true).X;
        // After 45 frames the list must be more than 10 units past the left edge, whichever way it
        // was moving when back was pressed.
        s.host.Step(45);
        Assert.Equal(sortedBefore, screen.SortedAfterFloor);
        Assert.True(list.transform.position.X < left - 10, $"the list should be gone to the left, is at {list.transform.position.X}");
        s.host.RunUntil(() => s.Back, 3, "back at the tower");
    }

    [Fact]
    public void A_slide_end_that_lands_after_back_neither_rebuilds_the_list_nor_listens_again()
    {
        using var s = new StatsRig(new[] { new[] { N, C }, new[] { I } });
        s.Settle();
        var screen = s.Screen;
        s.rig.Tap(screen.SortButton!);
        s.host.Step(10);
        // Back comes at frame 10, well before the slide-out would end at frame 47, so the sort is
        // still pending.
        screen.BackPressed(screen.BackButton!, 0);
        // A copy, so that a rebuild of the screen's own list would show up in the comparison.
        var before = screen.UI.ToList();
        // Calls the two slide-end handlers by name, as if their slides had finished late. The
        // first would normally re-sort and rebuild the list, the second switch listening on.
        screen.sceneObject.SendMessage("DoSort");
        screen.sceneObject.SendMessage("UiTransitionedIn");
        Assert.True(screen.SortedAfterFloor);
        Assert.Equal(before, screen.UI);
        Assert.False(screen.Listening);
        s.host.RunUntil(() => s.Back, 3, "back at the tower");
    }

    [Fact]
    public void Damaged_stored_statistics_are_shown_within_their_ranges()
    {
        using var s = new StatsRig(new[] { new[] { N, C, I } }, before: () =>
        {
            // The same damage goes into three runs, so the values are summed: three times
            // int.MaxValue overflows an int, while level 2 gets 15 plays with 6 right.
            for (int run = 0; run < 3; run++)
            {
                // Level 0: counts so large that their sum runs over; level 1: negative and not-a-number; level 2: a huge time.
                Settings.SetInt(PlayerDataKeys.StatsAssignments("01", "swe", 0, run), int.MaxValue);
                Settings.SetInt(PlayerDataKeys.StatsCorrect("01", "swe", 0, run), int.MaxValue);
                Settings.SetFloat(PlayerDataKeys.StatsTime("01", "swe", 0, run), 10f);
                Settings.SetInt(PlayerDataKeys.StatsAssignments("01", "swe", 1, run), -4);
                Settings.SetInt(PlayerDataKeys.StatsCorrect("01", "swe", 1, run), 9);
                Settings.SetFloat(PlayerDataKeys.StatsTime("01", "swe", 1, run), float.NaN);
                Settings.SetInt(PlayerDataKeys.StatsAssignments("01", "swe", 2, run), 5);
                Settings.SetInt(PlayerDataKeys.StatsCorrect("01", "swe", 2, run), 2);
                Settings.SetFloat(PlayerDataKeys.StatsTime("01", "swe", 2, run), 3e30f);
            }
        });
        s.Settle();
        foreach (var r in s.Screen.Stats)
        {
            Assert.InRange(r.totalPlays, 0, scr_screenStats.MaxShownPlays);
            Assert.InRange(r.winRate, 0f, 1f);
            Assert.InRange(r.avarageTime, 0f, scr_screenStats.MaxShownTime);
        }
        // Negative counts and a time that is not a number are shown like a level never played.
        Assert.Equal(new[] { "0", "0%", "0s." }, s.Numbers(1, 1));
        // 6 of 15 is 40%, and the huge time is cut to the largest one shown, 9999.
        Assert.Equal(new[] { "15", "40%", "9999s." }, s.Numbers(1, 2));
        // A minus sign would mean that the overflowed sum had wrapped round to a negative number.
        Assert.DoesNotContain(s.Numbers(1, 0), t => t.Contains('-'));
    }

    [Theory]
    [InlineData(540, 960, Language.Swe)]
    [InlineData(540, 960, Language.Eng)]
    [InlineData(1080, 2340, Language.Eng)]   // a tall phone
    [InlineData(720, 1600, Language.Swe)]
    [InlineData(600, 1500, Language.Eng)]
    [InlineData(400, 1100, Language.Swe)]
    [InlineData(300, 1100, Language.Eng)]    // narrower than any phone in use: the columns close up and the captions shrink
    public void Rows_and_columns_fit_a_portrait_phone_screen(int width, int height, Language language)
    {
        using var s = new StatsRig(new[] { new[] { N, C, I, P, N, C } }, language, width, height, before: () =>
        {
            // Large values make the columns wide: "9999" plays, all of them right, and a time at
            // the shown maximum.
            Settings.SetInt(PlayerDataKeys.StatsAssignments("01", "swe", 0, 0), 9999);
            Settings.SetInt(PlayerDataKeys.StatsCorrect("01", "swe", 0, 0), 9999);
            Settings.SetFloat(PlayerDataKeys.StatsTime("01", "swe", 0, 0), 9999f);
        });
        s.Settle();
        var cam = Camera.main!;
        // Half the visible width in world units is the half height times the aspect ratio. Screen
        // here is the engine's class with the pixel size, not the statistics screen that s.Screen
        // returns.
        float half = cam.orthographicSize * Screen.width / Screen.height;
        float left = cam.transform.position.X - half, right = cam.transform.position.X + half;
        var texts = s.Texts;
        foreach (var t in texts)
        {
            var b = t.bounds;
            Assert.True(b.min.X >= left - 1e-3f && b.max.X <= right + 1e-3f, $"\"{t.text}\" runs off the screen: {b.min.X:0.00}..{b.max.X:0.00} of {left:0.00}..{right:0.00}");
        }
        // Texts on one line never overlap.
        foreach (var line in texts.GroupBy(t => MathF.Round(t.transform.position.Y, 2)))
        {
            var spans = line.Select(t => t.bounds).OrderBy(b => b.min.X).ToList();
            // The spans are sorted by their left edge, so comparing neighbours is enough; 0.001 is
            // allowed for rounding.
            for (int i = 1; i < spans.Count; i++)
                Assert.True(spans[i].min.X >= spans[i - 1].max.X - 1e-3f, $"texts overlap at height {line.Key}: {string.Join(", ", line.Select(t => t.text))}");
        }
        // The buttons stay on the screen too.
        foreach (var b in new[] { s.Screen.BackButton!, s.Screen.SortButton! })
            Assert.InRange(b.GetComponent<Collider>()!.bounds.max.X, left, right);
    }
}
