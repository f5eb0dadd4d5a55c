/*
 * Tests the basket exercise, in which balls of yarn are moved into or out of a basket depending on
 * moveInside. Most tests start a template on a bare host, wait with DragPlaceKit.Ready, and then
 * call the press handlers through TapBall and TapBasket; the level test taps positions in the
 * world instead. YarnInside and YarnOutside hold the current arrangement, and CheckAnswer judges
 * it. Other tests cover the places of the balls, confirming too early, retrying and leaving.
 */
using System.Numerics;
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Game.Tests.Play;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Exercises;

public class scr_assignmentInsideOutsideTests
{
    /// <summary>
    /// Calls the press handler directly, so the tests using it do not depend on where the ball is
    /// on screen.
    /// </summary>
    private static void TapBall(scr_assignmentInsideOutside e, SceneObject ball) => e.YarnPressed(ball.GetComponent<scr_button>()!, 0f);
    /// <summary>
    /// Pressing the basket takes balls out of it, so emptying it means pressing until YarnInside is
    /// empty.
    /// </summary>
    private static void TapBasket(scr_assignmentInsideOutside e) => e.InsidePressed(e.Basket!.GetComponent<scr_button>()!, 0f);

    [Theory]
    [InlineData("basket/inside", true)]
    [InlineData("basket/outside", false)]
    public void The_start_is_never_right_and_the_asked_moves_always_make_it_right(string template, bool inside)
    {
        // Collects the starting counts over 40 seeds. The check at the end needs 1, 2 and 3 to
        // have all occurred, so a start stuck on one count fails even though it lies in range.
        var insideCounts = new HashSet<int>();
        for (int seed = 0; seed < 40; seed++)
        {
            using var host = DragPlaceKit.BareHost(seed);
            var e = DragPlaceKit.Start<scr_assignmentInsideOutside>(host, template);
            Assert.Equal(inside, e.moveInside);
            insideCounts.Add(e.YarnInside.Count);
            Assert.InRange(e.YarnInside.Count, 1, 3);
            Assert.False(e.CheckAnswer(0));
            DragPlaceKit.Ready(host, e);
            // ToList copies the balls first, because each tap changes YarnOutside and would
            // otherwise break the enumeration.
            if (inside) foreach (var ball in e.YarnOutside.ToList()) TapBall(e, ball);
            else while (e.YarnInside.Count > 0) TapBasket(e);
            Assert.True(e.CheckAnswer(0));
            host.RunFor(1f);
            // Every ball out lies on its own place.
            var places = e.YarnOutside.Select(b => (b.transform.position.X, b.transform.position.Y)).ToList();
            Assert.Equal(places.Count, places.Distinct().Count());
        }
        Assert.Equal(new[] { 1, 2, 3 }, insideCounts.OrderBy(k => k));
    }

    [Fact]
    public void The_places_in_and_out_of_the_basket_and_a_ball_given_back_while_it_shrinks()
    {
        using var host = DragPlaceKit.BareHost(4);
        var e = DragPlaceKit.Start<scr_assignmentInsideOutside>(host, "basket/inside");
        var b = e.basketPosition;
        // Places are counted from zero and given relative to the basket, so moving basketPosition
        // moves them along. The distance check allows for float rounding.
        Assert.True(Vector3.Distance(new Vector3(b.X - 0.43f, b.Y + 0.5f, b.Z + 0.1f), e.BasketPlace(1)) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(b.X - 1.23f, b.Y + 1.1f, b.Z + 0.2f), e.BasketPlace(4)) < 1e-4f);
        // Index 4 is the fifth ball, which starts a new row: centred at X 0 and one yarnSpaceY
        // below yarnStartY.
        var fifth = e.OutsidePlace(4);
        Assert.Equal(0f, fifth.X, 4); Assert.Equal(e.yarnStartY - e.yarnSpaceY, fifth.Y, 4);
        DragPlaceKit.Ready(host, e);
        var ball = e.YarnOutside[0];
        TapBall(e, ball);
        // Three steps leave the ball in the middle of its move into the basket, so the basket
        // press has to undo a running animation. Afterwards the ball must be unparented and back
        // at scale 1, not stuck at a partly shrunken size.
        host.Step(3);
        TapBasket(e);
        host.RunFor(1f);
        Assert.Contains(ball, e.YarnOutside);
        Assert.Null(ball.transform.parent);
        Assert.Equal(1f, ball.transform.localScale.X, 3);
    }

    [Fact]
    public void A_confirm_during_the_entry_judges_nothing_and_leaving_twice_reports_one_end()
    {
        using var host = DragPlaceKit.BareHost(9);
        var e = DragPlaceKit.Start<scr_assignmentInsideOutside>(host, "basket/inside", testMode: true);
        var ends = DragPlaceKit.CountEnds(e);
        // Stops at the moment when the question has been read but the entry is still running; a
        // confirm then must be ignored.
        host.RunUntil(() => e.HaveFinishedQuestion(), 2f);
        Assert.True(e.IsTransitioningOn());
        e.FakeAnAnswer();
        Assert.False(e.IsTransitioningOff());
        DragPlaceKit.Ready(host, e);
        e.FakeAnAnswer();                                   // wrong in the challenge: it leaves
        Assert.True(e.IsTransitioningOff());
        host.Step(10);
        // Asks to leave again ten steps into the exit, which must not add a second end report.
        e.TransitionOff();
        host.RunFor(3f);
        Assert.Equal(1, ends());
        // A destroyed basket may still be referenced, so it is mapped to null through Alive before
        // the check.
        Assert.Null(e.Basket.Alive() ? e.Basket : null);
    }

    [Fact]
    public void A_wrong_answer_in_practice_keeps_the_arrangement_and_the_confirm_comes_back_by_itself()
    {
        using var host = DragPlaceKit.BareHost(12);
        var e = DragPlaceKit.Start<scr_assignmentInsideOutside>(host, "basket/inside");
        DragPlaceKit.Ready(host, e);
        host.RunUntil(() => e.CurrentConfirmButton!.Enabled, 3f, "the confirm button");
        int inside = e.YarnInside.Count;
        e.FakeAnAnswer();
        Assert.False(e.CurrentConfirmButton!.Enabled);
        Assert.False(e.IsTransitioningOff());
        // Nothing is tapped in between: the button has to be enabled again by the exercise itself.
        host.RunUntil(() => e.CurrentConfirmButton!.Enabled, 5f, "the confirm button after the reset voice");
        Assert.Equal(inside, e.YarnInside.Count);
        // The retry continues from the kept arrangement, so moving in the balls that are still
        // outside is enough.
        foreach (var ball in e.YarnOutside.ToList()) TapBall(e, ball);
        e.FakeAnAnswer();
        Assert.True(e.AnsweredCorrect());
    }

    [Theory]
    [InlineData("Floor_05_level-01 basket", 5)]
    [InlineData("Floor_06_level-03 out of basket", 6)]
    public void A_child_fills_or_empties_the_basket_through_the_practice_to_the_countdown(string level, int floor)
    {
        using var f = new PlayFixture(level, floor);
        int answered = f.PlayPracticeToCountdown<scr_assignmentInsideOutside>((fx, e) =>
        {
            // The level decides the direction through moveInside, so one callback serves both
            // rows. Here real world taps are used, which also proves that the balls and the basket
            // can be hit.
            if (e.moveInside)
                foreach (var ball in e.YarnOutside.ToList()) fx.Host.TapWorld(ball.transform.position);
            else
                while (e.YarnInside.Count > 0) { fx.Host.TapWorld(e.Basket!.transform.position); fx.Host.Step(2); }
            fx.Host.RunFor(0.8f);
            Assert.True(e.CheckAnswer(0));
            fx.Confirm(e);
        }, 12);
        Assert.Equal(10, answered);
    }

    /// <summary>
    /// Hands each level and its floor number to the shared boss check.
    /// </summary>
    [Theory]
    [InlineData("Floor_05_level-01 basket", 5)]
    [InlineData("Floor_06_level-03 out of basket", 6)]
    public void The_level_joins_its_floor_boss(string level, int floor) => BossJoin.AssertJoins(level, floor);
}
