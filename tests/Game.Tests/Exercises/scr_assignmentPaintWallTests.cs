/*
 * Tests the exercise in which walls are painted with brushes dragged from cans. Each wall first
 * shows a hint in the colour of its can, and the can whose id equals the wall's index is the right
 * one; a distractor has id -1. Some tests call ProgressWall directly for the rules, others drag
 * cans through the host. Wall progress ties them together: it goes from -1 for untouched to 1
 * after one stroke and 3 after the second, when the wall is full. After a drag, the can must be
 * draggable again before it is used once more.
 */
using System.Numerics;
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Game.Tests.Play;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Exercises;

public class scr_assignmentPaintWallTests
{
    /// <summary>The paint templates by their number of walls.</summary>
    public static readonly TheoryData<string, int> Walls = new() { { "paint/one_wall", 1 }, { "paint/two_walls", 2 } };

    /// <summary>
    /// Finds the child named paint on the given wall. Its renderer shows both the hint and the
    /// painted colour, so it is what the child sees. The wall must exist.
    /// </summary>
    private static SpriteRenderer Layer(scr_assignmentPaintWall e, int wall) =>
        e.Wall(wall)!.transform.Find("paint")!.sceneObject.GetComponent<SpriteRenderer>()!;

    /// <summary>
    /// Goes through one wrong round and one right round per seed, for one and for two walls, by
    /// calling ProgressWall directly, without any dragging.
    /// </summary>
    [Theory]
    [MemberData(nameof(Walls))]
    public void Each_wall_shows_the_colour_of_its_own_can_and_only_that_can_is_judged_right(string template, int wallCount)
    {
        for (int seed = 0; seed < 40; seed++)
        {
            using var host = DragPlaceKit.BareHost(seed);
            var e = DragPlaceKit.Start<scr_assignmentPaintWall>(host, template);
            var cans = e.Cans;
            // No two cans look alike, so the colour the child sees tells the can the judge wants.
            Assert.Equal(cans.Count, cans.Select(c => c.color).Distinct().Count());
            // Each wall index appears on exactly one can: with two walls the non-negative ids are
            // 0 and 1. The later Single calls rely on this.
            Assert.Equal(Enumerable.Range(0, wallCount), cans.Where(c => c.id >= 0).Select(c => c.id).OrderBy(i => i));
            for (int w = 0; w < wallCount; w++)
            {
                var layer = Layer(e, w);
                Assert.NotNull(layer.sprite);                                  // the colour is visible before the first stroke
                Assert.Equal(cans.Single(c => c.id == w).color, layer.color);
            }
            // Pairs each can with its successor, so the list has to run from left to right on
            // screen.
            Assert.True(cans.Zip(cans.Skip(1)).All(p => p.First.transform.position.X <= p.Second.transform.position.X));

            // A distractor on wall one is wrong; its own can on every wall is right.
            var other = cans.First(c => c.id != 0);
            // Any can with an id other than 0 is wrong here; with two walls it may be the can of
            // the second wall.
            e.ProgressWall(0, other.color, other.id);
            // The first wall already has its wrong stroke, so one own stroke takes it from 1 to 3,
            // while an untouched wall needs two. Every wall is then full, yet the one wrong stroke
            // makes the answer wrong.
            for (int w = 0; w < wallCount; w++)
                while (e.WallProgress(w) < 3) { var own = cans.Single(c => c.id == w); e.ProgressWall(w, own.color, own.id); }
            Assert.True(e.HavePaintedAllWalls());
            Assert.False(e.CheckAnswer(0));
            e.ResetAssignment();
            Assert.NotNull(Layer(e, 0).sprite);                                 // the hint comes back at the retry
            for (int w = 0; w < wallCount; w++)
                for (int s = 0; s < 2; s++) { var own = cans.Single(c => c.id == w); e.ProgressWall(w, own.color, own.id); }
            Assert.True(e.CheckAnswer(0));
        }
    }

    /// <summary>
    /// The last stroke decides the colour left on the wall, so ending with the distractor makes
    /// sure that the reset restores the colour as well as the sprite.
    /// </summary>
    [Theory]
    [MemberData(nameof(Walls))]
    public void After_a_wrong_answer_ending_in_a_distractor_stroke_the_hint_shows_the_walls_own_colour(string template, int wallCount)
    {
        for (int seed = 0; seed < 6; seed++)
        {
            using var host = DragPlaceKit.BareHost(seed);
            var e = DragPlaceKit.Start<scr_assignmentPaintWall>(host, template);
            DragPlaceKit.Ready(host, e);
            var distractor = e.Cans.First(c => c.id == -1);
            // Kept before any painting, to compare with the sprite shown at the retry.
            var hint = Layer(e, 0).sprite;
            // Wall one: its own can first, the distractor last; the other wall with its own can.
            for (int w = 0; w < wallCount; w++)
            {
                var own = e.Cans.Single(c => c.id == w);
                // The first wall gets its own can and then the distractor, the other wall its own
                // can twice. Both come to two strokes, so the confirm button can appear.
                var cans = w == 0 ? new[] { own, distractor } : new[] { own, own };
                foreach (var can in cans)
                {
                    // The same can may be needed twice in a row, so its brush has to be back
                    // before the next drag.
                    host.RunUntil(() => can.CanBeDragged && can.CurrentBrush == null, 3f, "the can");
                    host.DragWorld(can.transform.position, e.Wall(w)!.transform.position);
                }
            }
            Assert.Equal(distractor.color, Layer(e, 0).color);
            host.RunUntil(() => e.CurrentConfirmButton.Alive() && e.CurrentConfirmButton!.Enabled, 5f, "the confirm button");
            host.TapWorld(e.CurrentConfirmButton!.transform.position);
            host.RunUntil(() => e.Cans.All(c => c.CanBeDragged), 10f, "the retry");
            Assert.False(e.IsTransitioningOff());
            for (int w = 0; w < wallCount; w++)
            {
                var layer = Layer(e, w);
                Assert.Equal(e.Cans.Single(c => c.id == w).color, layer.color);
                Assert.Equal(-1, e.WallProgress(w));
            }
            Assert.Same(hint, Layer(e, 0).sprite);
        }
    }

    /// <summary>
    /// Follows the progress through three drags with the right can: 1, then 3, then still 3, as a
    /// full wall takes no more paint.
    /// </summary>
    [Fact]
    public void A_brush_dragged_onto_a_wall_paints_one_stroke_and_a_full_wall_takes_no_more()
    {
        using var host = DragPlaceKit.BareHost(7);
        var e = DragPlaceKit.Start<scr_assignmentPaintWall>(host, "paint/one_wall");
        DragPlaceKit.Ready(host, e);
        var can = e.Cans.Single(c => c.id == 0);
        var wall = e.Wall(0)!.transform.position;
        host.DragWorld(can.transform.position, wall);
        Assert.Equal(1, e.WallProgress(0));
        host.RunUntil(() => can.CanBeDragged && can.CurrentBrush == null, 2f, "the brush to return");
        host.RunFor(0.6f);
        Assert.Equal(1f, can.transform.localScale.Y, 3);                 // the stretch of the grab is undone
        host.DragWorld(can.transform.position, wall);
        Assert.Equal(3, e.WallProgress(0));
        host.RunUntil(() => can.CanBeDragged, 2f, "the brush to return");
        host.DragWorld(can.transform.position, wall);
        Assert.Equal(3, e.WallProgress(0));
        Assert.True(e.HaveInput());
    }

    /// <summary>
    /// The second stroke comes one step after the first, while the first one's animation is still
    /// running. An animation that took the current scale as its resting scale would leave the wall
    /// at the wrong size.
    /// </summary>
    [Fact]
    public void Two_strokes_in_quick_succession_leave_the_wall_fully_painted()
    {
        using var host = DragPlaceKit.BareHost(6);
        var e = DragPlaceKit.Start<scr_assignmentPaintWall>(host, "paint/one_wall");
        DragPlaceKit.Ready(host, e);
        var own = e.Cans.Single(c => c.id == 0);
        var layer = Layer(e, 0);
        var rest = layer.transform.localScale;
        e.ProgressWall(0, own.color, 0);
        host.Step(1);
        e.ProgressWall(0, own.color, 0);
        host.RunFor(0.5f);
        Assert.Equal(rest, layer.transform.localScale);
        // The progress value is also the index of the sprite, so a full wall shows entry 3.
        Assert.Same(e.wallProgress[3], layer.sprite);
        // Each stroke leaves one painted copy under the wall, so two strokes make two.
        Assert.Equal(2, e.Wall(0)!.transform.children.Count(t => t.sceneObject.name == "paint(Clone)"));
    }

    [Fact]
    public void A_brush_over_a_full_first_wall_and_the_second_paints_nothing()
    {
        using var host = DragPlaceKit.BareHost(13);
        var e = DragPlaceKit.Start<scr_assignmentPaintWall>(host, "paint/two_walls");
        // Lets the walls come to rest first, because the bounds read below are fixed copies.
        host.RunFor(1.5f);
        var a = e.Wall(0)!.GetComponent<BoxCollider>()!.bounds;
        var b = e.Wall(1)!.GetComponent<BoxCollider>()!.bounds;
        // Reaches 0.1 into the right edge of the first wall and 0.1 into the left edge of the
        // second, so it touches both. The first wall wins as long as it has room.
        var between = Bounds.FromMinMax(new Vector3(a.max.X - 0.1f, 1f, -9f), new Vector3(b.min.X + 0.1f, 1.2f, -9f));
        Assert.Equal(0, e.HitWall(between));
        // Two strokes fill the first wall. The same box then gives -1 and does not fall through to
        // the second wall, which would paint one the child was not aiming at.
        e.ProgressWall(0, Color.white, 0);
        e.ProgressWall(0, Color.white, 0);
        Assert.Equal(-1, e.HitWall(between));
        Assert.Equal(1, e.HitWall(Bounds.FromMinMax(new Vector3(b.center.X, 1f, -9f), new Vector3(b.center.X + 0.1f, 1.2f, -9f))));
        e.ProgressWall(1, Color.white, 1);
        // Index 5 is beyond the two walls: the call has to log a message and leave the second wall
        // at the 1 it got from its single stroke.
        e.ProgressWall(5, Color.white, 1);                       // logged, nothing changes
        Assert.Equal(1, e.WallProgress(1));
        Assert.Contains(host.Log.Lines, l => l.Text == "Invalid wall index");
    }

    /// <summary>
    /// Dragging is switched off while the pointer is still down. The brush has to disappear without
    /// the can becoming draggable by itself, and after EnableDragging a new press must start a
    /// drag.
    /// </summary>
    [Fact]
    public void A_drag_stopped_by_the_exercise_does_not_lock_its_can()
    {
        using var host = DragPlaceKit.BareHost(3);
        var e = DragPlaceKit.Start<scr_assignmentPaintWall>(host, "paint/one_wall");
        DragPlaceKit.Ready(host, e);
        var can = e.Cans[0];
        host.PressWorld(can.transform.position);
        host.Step(3);
        Assert.True(can.IsDragging);
        can.DisableDragging();
        host.RunFor(0.5f);
        Assert.Null(can.CurrentBrush);
        Assert.False(can.CanBeDragged);                 // stays as the exercise set it
        // The pointer is released before the second press, since that drag needs a fresh press.
        host.ReleaseWorld(can.transform.position);
        host.Step(2);
        can.EnableDragging();
        host.PressWorld(can.transform.position);
        host.Step(2);
        Assert.True(can.IsDragging);
    }

    [Fact]
    public void Confirm_judges_nothing_before_every_wall_is_full_and_leaving_twice_reports_one_end()
    {
        using var host = DragPlaceKit.BareHost(5);
        var e = DragPlaceKit.Start<scr_assignmentPaintWall>(host, "paint/two_walls", testMode: true);
        var ends = DragPlaceKit.CountEnds(e);
        DragPlaceKit.Ready(host, e);
        // No wall has been painted yet, so even in test mode this confirm must not count as a
        // wrong answer and start the exit.
        e.FakeAnAnswer();
        Assert.False(e.IsTransitioningOff());
        e.TransitionOff();
        host.Step(30);
        e.TransitionOff();
        host.RunFor(4f);
        Assert.Equal(1, ends());
        Assert.Null(e.Wall(0));
        // Objects already marked for destruction can still turn up in the search, so just the
        // unmarked cans count as left over.
        Assert.DoesNotContain(Objects.FindObjectsOfType<scr_paintObject>(), c => !c.sceneObject.IsMarkedForDestroy);
    }

    [Theory]
    [InlineData("Floor_06_level-04 paint", 6)]
    [InlineData("Floor_08_level-03 two walls", 8)]
    public void A_child_paints_through_the_practice_to_the_countdown(string level, int floor)
    {
        using var f = new PlayFixture(level, floor);
        int answered = f.PlayPracticeToCountdown<scr_assignmentPaintWall>((fx, e) =>
        {
            fx.RunUntil(() => e.Cans.All(c => c.CanBeDragged), 10f, "the cans");
            // Asks for two walls in both levels; with one wall, Wall(1) is null and is skipped.
            for (int w = 0; w < 2; w++)
            {
                var wall = e.Wall(w);
                if (wall == null) continue;
                var can = e.Cans.Single(c => c.id == w);
                // Repeats until the wall is full, so a drag that paints nothing is made again.
                // Normally two drags are enough.
                while (e.WallProgress(w) < 3)
                {
                    fx.RunUntil(() => can.CanBeDragged, 5f, "the can");
                    fx.Host.DragWorld(can.transform.position, wall.transform.position);
                }
            }
            fx.Confirm(e);
        });
        Assert.Equal(ExercisesPaintWall.PracticeCount, answered);
        Assert.True(f.Handler!.IsCountingDown);
    }

    /// <summary>
    /// Uses the same two levels as the practice test, each with its own floor.
    /// </summary>
    [Theory]
    [InlineData("Floor_06_level-04 paint", 6)]
    [InlineData("Floor_08_level-03 two walls", 8)]
    public void The_level_joins_its_floor_boss(string level, int floor) => BossJoin.AssertJoins(level, floor);
}
