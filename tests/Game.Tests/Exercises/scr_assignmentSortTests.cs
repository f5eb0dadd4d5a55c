/*
 * Tests the sorting exercise "sort/colours" on two levels. Some tests start it alone in a bare
 * host from DragPlaceKit and judge it with CheckAnswer; others run it inside a PlayFixture, where
 * the handler counts the answers of the practice or the challenge. A thing and its box are matched
 * by equal GetID values, which BoxOf looks up. Things are moved by setting dragPosition or by a
 * simulated drag, and the host has to run afterwards before the result is read.
 */
using System.Numerics;
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Game.Tests.Play;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Exercises;

public class scr_assignmentSortTests
{
    /// <summary>
    /// Single throws when no box, or more than one, has the id, so each lookup also checks that box
    /// ids are unique.
    /// </summary>
    private static scr_sortBox BoxOf(scr_assignmentSort e, int id) => e.sortBoxes.Single(b => b.GetID() == id);

    [Fact]
    public void The_untouched_layout_is_never_right_and_every_thing_in_its_own_box_always_is()
    {
        // The seed changes the deal, so the claim is tried on forty layouts, each in its own host
        // that is disposed before the next begins.
        for (int seed = 0; seed < 40; seed++)
        {
            using var host = DragPlaceKit.BareHost(seed);
            var e = DragPlaceKit.Start<scr_assignmentSort>(host, "sort/colours");
            Assert.Equal(ExercisesSort.Things.Length, e.SortObjects.Count);
            // Each thing keeps the colour the question names it by: the box it belongs in.
            foreach (var o in e.SortObjects)
                Assert.Equal(ExercisesSort.Things.Single(t => t.sprite == o.sceneObject.name).id, o.GetID());
            // Dealt out among their own places, none of them in a box yet.
            Assert.All(e.SortObjects, o => Assert.DoesNotContain(e.sortBoxes, b => b.Collider!.bounds.Intersects(o.GetCollider()!.bounds)));
            Assert.False(e.CheckAnswer(0));

            foreach (var o in e.SortObjects)
            {
                // Only X and Y come from the box; the thing keeps its own Z, so the move leaves
                // its depth in the stack alone.
                var c = BoxOf(e, o.GetID()).transform.position;
                o.dragPosition = new Vector3(c.X, c.Y, o.transform.position.Z);
            }
            // Host time has to pass between setting dragPosition and judging, as the things move
            // while the host runs.
            host.RunFor(0.7f);
            Assert.True(e.CheckAnswer(0));
        }
    }

    [Fact]
    public void A_thing_dropped_in_a_box_can_be_grabbed_again_and_the_grabbed_one_comes_to_the_front()
    {
        using var host = DragPlaceKit.BareHost(11);
        var e = DragPlaceKit.Start<scr_assignmentSort>(host, "sort/colours");
        host.RunUntil(() => !e.IsTransitioning(), 5f);
        // The confirm button is shown, not only pressable.
        var anim = e.CurrentConfirmButton!.transform.Find("btn_ok_animation")!;
        host.RunFor(0.6f);
        Assert.True(anim.localScale.X > 0.9f);

        var thing = e.SortObjects[0];
        // Picks a box that is wrong on purpose: id 0 goes to box 1, any other id to box 0. The
        // second drag then has to lift the thing out of a box.
        var box = BoxOf(e, thing.GetID() == 0 ? 1 : 0).transform.position;
        host.DragWorld(thing.transform.position, box);
        host.Step(5);
        // Place 0 of SortOrder is the front, and the thing's Z must agree with that place to three
        // decimals.
        Assert.Same(thing, e.SortOrder[0]);
        Assert.Equal(ScrDepth(0), thing.transform.position.Z, 3);
        Assert.True(BoxOf(e, thing.GetID() == 0 ? 1 : 0).Collider!.bounds.Intersects(thing.GetCollider()!.bounds));

        var own = BoxOf(e, thing.GetID()).transform.position;
        host.DragWorld(thing.transform.position, own);
        host.Step(5);
        Assert.True(BoxOf(e, thing.GetID()).Collider!.bounds.Intersects(thing.GetCollider()!.bounds));
    }

    private static float ScrDepth(int place) => scr_assignmentSort.DepthOfPlace(place, ExercisesSort.Things.Length);

    [Fact]
    public void A_copy_that_was_never_started_stays_put_and_leaving_twice_reports_one_end()
    {
        using var host = DragPlaceKit.BareHost(2);
        var t = host.Resources.Load<Template>("sort/colours")!;
        var idle = Objects.Instantiate(t, new Vector3(0f, 0f, 0f), Quaternion.Identity);
        // ToArray takes a snapshot. A lazy query would be read only at the comparison and would
        // compare the later positions with themselves.
        var before = idle.GetComponentsInChildren<scr_sortObject>().Select(o => o.transform.position).ToArray();
        host.RunFor(1f);
        Assert.Equal(before, idle.GetComponentsInChildren<scr_sortObject>().Select(o => o.transform.position).ToArray());

        var e = DragPlaceKit.Start<scr_assignmentSort>(host, "sort/colours");
        var ends = DragPlaceKit.CountEnds(e);
        host.RunUntil(() => !e.IsTransitioning(), 5f);
        // The faked answer and the TransitionOff below both make the exercise leave, yet only one
        // end may be counted.
        e.FakeAnAnswer();
        host.Step(3);
        e.TransitionOff();
        host.RunFor(2f);
        Assert.Equal(1, ends());
        Assert.False(e.AnsweredCorrect());
    }

    [Fact]
    public void A_child_sorts_through_the_practice_to_the_countdown()
    {
        using var f = new PlayFixture(ExercisesSort.Sorting, 7);
        int answered = f.PlayPracticeToCountdown<scr_assignmentSort>((fx, e) =>
        {
            foreach (var o in e.SortObjects)
            {
                var box = BoxOf(e, o.GetID()).transform.position;
                fx.Host.DragWorld(o.transform.position, box + new Vector3(0f, 0.2f, 0f));
            }
            fx.Confirm(e);
        });
        Assert.Equal(ExercisesSort.PracticeCount, answered);
    }

    [Fact]
    public void The_challenge_stores_the_time_spent_sorting()
    {
        using var f = new PlayFixture(ExercisesSort.Sorting, 7, startChallenge: 1);
        var h = f.Handler!;
        f.RunUntil(() => h.InTestMode, 15f, "the challenge");
        int sorted = 0;
        // At most three exercises are sorted by hand; after that the challenge is left to finish
        // by itself within the 90 s wait below.
        while (!h.HasCompletedChallenge && sorted < 3)
        {
            scr_assignmentSort? e = null;
            // The condition itself assigns e. If the wait ends because the challenge is over, e
            // may still be null, so completion is checked again before e is used.
            f.RunUntil(() => h.HasCompletedChallenge || ((e = f.Live<scr_assignmentSort>()) != null && !e.IsTransitioning()), 15f, "a question");
            if (h.HasCompletedChallenge) break;
            Assert.True(e!.ShouldTakeTime());                       // the clock runs while the child sorts
            foreach (var o in e.SortObjects)
                f.Host.DragWorld(o.transform.position, BoxOf(e, o.GetID()).transform.position + new Vector3(0f, 0.2f, 0f));
            // Read before confirming, so that the wait can see the count rise.
            int done = h.TotalTestAssignmentsDone;
            f.Confirm(e);
            f.RunUntil(() => h.TotalTestAssignmentsDone > done || h.HasCompletedChallenge, 10f, "the answer to count");
            Assert.False(e.ShouldTakeTime());                      // and stops when it leaves
            sorted++;
        }
        f.RunUntil(() => h.HasCompletedChallenge, 90f, "the end of the challenge");
        var s = f.Host.Settings;
        Assert.True(s.GetInt(StoredKeys.Done) >= 1);
        float timer = s.GetFloat(StoredKeys.Timer);
        Assert.True(timer > 0.5f, $"the challenge stored {timer} s of sorting");
        // The stored time per exercise is the total divided by the number done: 12 s over 3
        // exercises gives 4. The check that Done is at least 1 keeps the divisor from being zero.
        Assert.Equal(timer / s.GetInt(StoredKeys.Done), s.GetFloat(StoredKeys.TimePer), 3);
    }

    [Theory]
    [InlineData("Floor_07_level-04 sorting", 7)]
    public void The_level_joins_its_floor_boss(string level, int floor) => BossJoin.AssertJoins(level, floor);
}
