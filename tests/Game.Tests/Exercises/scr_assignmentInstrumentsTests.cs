/*
 * Tests the exercise in which one of three instruments has to be dragged into the case made for
 * it. Fitting, Other and CaseCentre pick what to drag and where to, the host performs the drags,
 * and IndexInCase, CheckAnswer and the transition flags show the outcome. DragPlaceKit.Ready comes
 * before the first drag. The tests cover shuffling, swapping and removing instruments, the flight
 * of the case, retries, leaving in awkward states, and a whole practice.
 */
using System.Numerics;
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Game.Tests.Play;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Exercises;

public class scr_assignmentInstrumentsTests
{
    /// <summary>
    /// Looks the instrument up through CorrectIndex, while Other compares with correctInstrument by
    /// reference, so the two agree as long as both name the same object.
    /// </summary>
    private static SceneObject Fitting(scr_assignmentInstruments e) => e.assignmentsInstruments[e.CorrectIndex];
    private static SceneObject Other(scr_assignmentInstruments e) => e.assignmentsInstruments.First((o) => !ReferenceEquals(o, e.correctInstrument));
    private static Vector3 CaseCentre(scr_assignmentInstruments e) => e.DropZone!.transform.position;

    [Fact]
    public void The_fitting_instrument_is_the_one_the_case_is_made_for_and_only_it_is_judged_right()
    {
        for (int seed = 0; seed < 30; seed++)
        {
            // The seed also selects the set by remainder, so the instrument sets are gone through
            // in turn while the shuffling changes.
            var set = ExercisesInstruments.Sets[seed % ExercisesInstruments.Sets.Length];
            using var host = DragPlaceKit.BareHost(seed);
            var e = DragPlaceKit.Start<scr_assignmentInstruments>(host, "instruments/" + set.fits);
            Assert.Equal(set.fits, Fitting(e).name);
            Assert.Equal("case " + set.fits, e.Case!.name);
            // The places are shuffled among the instruments, never lost.
            var xs = e.assignmentsInstruments.Select(o => MathF.Round(o.transform.position.X, 3)).OrderBy(x => x).ToArray();
            // Sorting removes the shuffled order, leaving the three places -1.55, 0 and 1.55, each
            // used once.
            Assert.Equal(new[] { -1.55f, 0f, 1.55f }, xs);
            DragPlaceKit.Ready(host, e);
            host.DragWorld(Other(e).transform.position, CaseCentre(e));
            Assert.False(e.CheckAnswer(0));
            host.DragWorld(Fitting(e).transform.position, CaseCentre(e));
            host.RunFor(0.5f);
            Assert.True(e.CheckAnswer(0));                    // the second drop sent the first one home
        }
    }

    [Fact]
    public void The_closed_case_flies_away_fast_at_first_and_slows_towards_its_end()
    {
        using var host = DragPlaceKit.BareHost(3);
        var e = DragPlaceKit.Start<scr_assignmentInstruments>(host, "instruments/guitar");
        DragPlaceKit.Ready(host, e);
        var box = e.Case!;
        float from = box.transform.position.Y;
        e.RemoveCase();
        // The flight ends 15 units above the upper centre of the screen, so share is the travelled
        // part of that way, from 0 to 1.
        float to = scr_screenPositions.GetPosition(AnchorPoint.UpperCenter, true).Y + 15f;
        host.RunFor(0.2f);
        // A quarter of the 0.8 s flight: an ease-out covers sin(pi/8), about 38 %, of the way; an ease-in under 8 %.
        float share = (box.transform.position.Y - from) / (to - from);
        Assert.InRange(share, 0.3f, 0.45f);
        // Together with the 0.2 s above this makes 0.9 s, past the end of the 0.8 s flight.
        host.RunFor(0.7f);
        Assert.Equal(to, box.transform.position.Y, 2);
    }

    [Fact]
    public void An_instrument_in_the_case_can_be_taken_out_again_even_while_it_still_glides_in()
    {
        using var host = DragPlaceKit.BareHost(1);
        var e = DragPlaceKit.Start<scr_assignmentInstruments>(host, "instruments/guitar");
        DragPlaceKit.Ready(host, e);
        var guitar = Fitting(e);
        var home = e.startPositions[e.CorrectIndex];
        // Dropped off centre on purpose, so the instrument still has a way to glide when it is
        // grabbed again. IndexInCase is set at the drop, not at the end of the glide.
        host.DragWorld(guitar.transform.position, CaseCentre(e) + new Vector3(0.4f, -0.5f, 0f));
        Assert.Equal(e.CorrectIndex, e.IndexInCase);
        // Grab it at once, while it still glides to the middle of the case, and drop it outside.
        host.DragWorld(guitar.transform.position, home + new Vector3(0f, 0.3f, 0f));
        // An index of -1 means that the case is empty, and it applies as soon as the instrument is
        // dropped outside.
        Assert.Equal(-1, e.IndexInCase);
        host.RunFor(1.5f);
        // The instrument rests at its starting X and Y but at Z -1, so the stored position's own Z
        // is replaced before measuring.
        Assert.True(Vector3.Distance(home with { Z = -1f }, guitar.transform.position) < 0.01f);
        e.FakeAnAnswer();                                    // an empty case judges nothing
        Assert.False(e.IsTransitioningOff());
    }

    [Fact]
    public void A_retry_starts_from_a_clean_layout()
    {
        using var host = DragPlaceKit.BareHost(2);
        var e = DragPlaceKit.Start<scr_assignmentInstruments>(host, "instruments/drum");
        DragPlaceKit.Ready(host, e);
        var wrong = Other(e);
        host.DragWorld(wrong.transform.position, CaseCentre(e));
        host.RunUntil(() => e.CurrentConfirmButton!.Enabled, 3f);
        // Another instrument is on its way home when the wrong answer is confirmed.
        var third = e.assignmentsInstruments.First(o => !ReferenceEquals(o, wrong) && !ReferenceEquals(o, e.correctInstrument));
        host.DragWorld(third.transform.position, third.transform.position + new Vector3(0f, 1.5f, 0f), 10);
        e.FakeAnAnswer();
        Assert.Equal(-1, e.IndexInCase);
        host.RunUntil(() => e.CanDrag, 5f, "the reset voice");
        // The third instrument was caught in mid-flight by the reset. A collider left disabled
        // would make it impossible to grab in the retry.
        Assert.All(e.assignmentsInstruments, o => Assert.True(o.GetComponent<Collider>()!.Enabled));
        host.DragWorld(Fitting(e).transform.position, CaseCentre(e));
        host.RunUntil(() => e.CurrentConfirmButton!.Enabled, 3f);
        e.FakeAnAnswer();
        Assert.True(e.IsTransitioningOff());
        Assert.True(e.AnsweredCorrect());
    }

    /// <summary>
    /// The rows are a plain exit, an exit after the fitting instrument has been destroyed, and an
    /// exit while it is held. Each must report one end, although TransitionOff is called twice.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Leaving_always_ends_once(bool fittingGone, bool whileDragging)
    {
        using var host = DragPlaceKit.BareHost(8);
        var e = DragPlaceKit.Start<scr_assignmentInstruments>(host, "instruments/violin", testMode: true);
        var ends = DragPlaceKit.CountEnds(e);
        DragPlaceKit.Ready(host, e);
        if (fittingGone) Objects.Destroy(Fitting(e));
        if (whileDragging) { host.PressWorld(Fitting(e).transform.position); host.Step(3); Assert.True(e.IsDragging); }
        e.TransitionOff();
        host.Step(20);
        e.TransitionOff();
        host.RunFor(5f);
        // The pointer is let go long after the exercise has left, so the release must cope with a
        // drag whose target is gone.
        if (whileDragging) host.Release(new Vector2(10, 10));
        host.Step(3);
        Assert.Equal(1, ends());
        Assert.Null(e.Case.Alive() ? e.Case : null);
    }

    [Fact]
    public void A_child_puts_instruments_in_their_cases_through_the_practice_to_the_countdown()
    {
        using var f = new PlayFixture(ExercisesInstruments.Instruments, 7);
        int answered = f.PlayPracticeToCountdown<scr_assignmentInstruments>((fx, e) =>
        {
            // Dragging is not open from the first moment of a question; a drag made too early
            // would leave the case empty and the confirm without effect.
            fx.RunUntil(() => e.CanDrag, 5f, "dragging");
            fx.Host.DragWorld(Fitting(e).transform.position, CaseCentre(e));
            fx.Confirm(e);
        });
        Assert.Equal(ExercisesInstruments.PracticeCount, answered);
    }

    [Theory]
    [InlineData("Floor_07_level-01 instruments", 7)]
    public void The_level_joins_its_floor_boss(string level, int floor) => BossJoin.AssertJoins(level, floor);
}
