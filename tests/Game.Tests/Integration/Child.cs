/*
 * Plays the game's exercises for integration tests by stepping a headless host and putting taps
 * and drags where things stand in the scene. PlayPractice and PlayChallenge loop over the
 * handler's current assignment: Ready says when it can be answered, AnswerRight or AnswerWrong
 * switches on its type and makes the gestures, and Confirm presses the tick. The class keeps no
 * state, so progress is read back from the handler and the exercise after each wait. Waits mostly
 * go through Until, where a stall ends in a TimeoutException naming what was waited for. The
 * practice must have led into the challenge before PlayChallenge can find its first question.
 */
using System.Numerics;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Game.Tests.Exercises;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Integration;

/// <summary>
/// A child who knows every answer: finds the right thing of any exercise of the game through the exercise's own
/// accessors, and taps or drags it where it stands on screen, then the confirm button.
/// </summary>
internal static class Child
{
    /// <summary>The exercise on screen that has come in and spoken its question, or null.</summary>
    public static scr_baseAssignment? Ready(scr_gameHandler h)
    {
        // Read once, so that the checks below are all made on the same exercise even though the
        // handler moves on to others.
        var e = h.CurrentAssignment;
        // Alive comes first because the checks after it read members of the exercise. One marked
        // for destruction or in transition is still in the scene but cannot be answered.
        if (!e.Alive() || e!.sceneObject.IsMarkedForDestroy || e.IsTransitioning()) return null;
        // The intro skips the question and input checks below: it is ready as soon as it is in
        // place, and AnswerRight walks through its numbers with waits of its own.
        if (e is scr_assignmentIdentifyNrIntro) return e;
        // An answer given and taken (confirmed, the exercise about to leave or to be set up again) is no question.
        return e.HaveFinishedQuestion() && !(e.HaveInput() && !e.GetCanAnswer()) ? e : null;
    }

    /// <summary>Answers every practice question right until the countdown starts; returns the questions answered.</summary>
    public static int PlayPractice(HeadlessHost host, scr_gameHandler h) => PlayPractice(host, h, _ => false);

    /// <summary>
    /// The practice to the countdown, each question where <paramref name="wrongFirst"/> says so first answered wrong:
    /// the exercise is set up again (or, where it takes one answer only, leaves) and the child then answers right.
    /// </summary>
    public static int PlayPractice(HeadlessHost host, scr_gameHandler h, Func<int, bool> wrongFirst)
    {
        // Counts exercises done with and is also the index given to wrongFirst. The intro counts
        // too, so when it comes first the first real question has index 1.
        int answered = 0;
        while (!h.IsCountingDown)
        {
            // Turns a practice that goes on without end into a failed test after 40 exercises.
            Assert.True(answered < 40, "the practice never reached the countdown");
            scr_baseAssignment? e = null;
            // The condition also sets e. When the countdown ends the wait, e may still be null, so
            // the check on the next line has to come before e is used.
            Until(host, () => h.IsCountingDown || (e = Ready(h)) != null, 20, "a practice question");
            if (h.IsCountingDown) break;
            if (e is not scr_assignmentIdentifyNrIntro && wrongFirst(answered))
            {
                AnswerWrong(host, e!);
                // Three things end this wait: the countdown, the exercise leaving, or the same
                // exercise ready again with its input cleared. Ready alone is not enough, since it
                // also accepts an exercise that holds input and can still be answered.
                Until(host, () => h.IsCountingDown || !e!.Alive() || e.IsTransitioningOff() || (Ready(h) == e && !e.HaveInput()), 20, "the wrong answer's retry");
                if (!e!.Alive() || e.IsTransitioningOff())
                {
                    // An exercise that takes one answer only is done with here. It counts as
                    // answered, and the continue passes over the check below that the answer was
                    // judged right.
                    Until(host, () => !e.Alive(), 20, "the exercise to leave");
                    answered++;
                    continue;
                }
            }
            AnswerUntilItLeaves(host, h, e!);
            // The verdict is read after the exercise has left or begun to leave, so
            // AnsweredCorrect has to keep its value until then. The intro is not checked for a
            // verdict.
            if (e is not scr_assignmentIdentifyNrIntro)
                Assert.True(e!.AnsweredCorrect(), $"{e.GetType().Name}: a right answer in the practice was judged wrong");
            answered++;
        }
        // The loop ends on the countdown alone; this checks that the countdown was earned by a
        // long enough streak of right answers.
        Assert.True(h.CorrectStreak >= h.assignmentBeforeChallengeMode, $"countdown after a streak of {h.CorrectStreak}");
        return answered;
    }

    /// <summary>
    /// Answers right until the exercise leaves: where earlier touches made the right answer impossible (too many
    /// starfish poked, a wall painted in the wrong colour) the answer given is wrong, and the practice sets the exercise
    /// up again for another go.
    /// </summary>
    private static void AnswerUntilItLeaves(HeadlessHost host, scr_gameHandler h, scr_baseAssignment e)
    {
        // Gives at most four right answers; the assertion fails at the start of a fifth round.
        for (int attempt = 0; ; attempt++)
        {
            Assert.True(attempt < 4, $"{e.GetType().Name} never left after right answers");
            AnswerRight(host, e);
            // For the first 8 seconds only leaving or the countdown ends the loop, because an
            // exercise that still looks ready may just not have started to leave. After that,
            // being ready again means it was set up for another go, and the next round answers it.
            double until = Time.unscaledTime + 8;
            while (!(h.IsCountingDown || !e.Alive() || e.IsTransitioningOff()) && (Time.unscaledTime < until || Ready(h) != e)) host.Step(1);
            if (h.IsCountingDown || !e.Alive() || e.IsTransitioningOff()) return;
            Until(host, () => Ready(h) == e, 20, "the exercise set up again");
        }
    }

    /// <summary>Answers every challenge question right (or wrong) until the challenge ends; returns the kinds of exercise asked.</summary>
    public static List<string> PlayChallenge(HeadlessHost host, scr_gameHandler h, bool right = true) => PlayChallenge(host, h, _ => right);

    /// <summary>Answers the challenge's question i right where <paramref name="rightAt"/> says so, else wrong.</summary>
    public static List<string> PlayChallenge(HeadlessHost host, scr_gameHandler h, Func<int, bool> rightAt)
    {
        // Type names in the order asked. The count before each addition is the index of the
        // question, which is what rightAt receives.
        var kinds = new List<string>();
        Until(host, () => h.InTestMode && Ready(h) != null, 20, "the first challenge question");
        // Stops asking once the handler has counted all its questions, since completion may be
        // reported later than the last answer.
        while (!h.HasCompletedChallenge && h.TotalTestAssignmentsDone < h.totalTestAssigmnets)
        {
            scr_baseAssignment? e = null;
            Until(host, () => h.HasCompletedChallenge || (e = Ready(h)) != null, 20, "a challenge question");
            if (h.HasCompletedChallenge) break;
            // Taken before the answer, so that the wait below can tell this answer's count from
            // the earlier ones.
            int done = h.TotalTestAssignmentsDone;
            bool right = rightAt(kinds.Count);
            kinds.Add(e!.GetType().Name);
            if (right) AnswerRight(host, e); else AnswerWrong(host, e);
            Until(host, () => h.TotalTestAssignmentsDone > done || h.HasCompletedChallenge, 15, "the challenge answer to count");
            // Checks the exercise's verdict against what was intended, so a wrong answer accepted
            // as right fails the test just as the reverse does.
            Assert.True(e.AnsweredCorrect() == right, $"{e.GetType().Name}: a {(right ? "right" : "wrong")} answer in the challenge was judged {(right ? "wrong" : "right")}");
        }
        // The loop can end on the count alone, so completion is waited for separately before the
        // caller goes on.
        Until(host, () => h.HasCompletedChallenge, 15, "the end of the challenge");
        return kinds;
    }

    /// <summary>
    /// Runs the host until cond holds. A wait that passes max ends in a TimeoutException, which
    /// TapButton, Confirm and the picture case catch to add the state of what they waited for.
    /// </summary>
    private static void Until(HeadlessHost host, Func<bool> cond, float max, string what) => host.RunUntil(cond, max, what);

    /// <summary>
    /// True when no tween runs on the object. Positions are read once just before a tap, so a
    /// target still moving could be missed.
    /// </summary>
    private static bool Still(SceneObject o) => Tween.Count(o) == 0;

    /// <summary>
    /// Waits until the button can be tapped, then taps it. With bobs set a running tween does not
    /// hold the tap back; the pictures of scr_assignmentTheSame are tapped this way.
    /// </summary>
    private static void TapButton(HeadlessHost host, scr_button? b, string what, bool bobs = false)
    {
        try
        {
            // The width is compared without its sign, so a mirrored button with scale -1 passes,
            // while one shrunk to 0.02 is waited for.
            Until(host, () => b.Alive() && b!.isActiveAndEnabled && b.Enabled && MathF.Abs(b.transform.lossyScale.X) > 0.05f && (bobs || Still(b.sceneObject)), 20f, what);
        }
        catch (TimeoutException t)
        {
            // Throws again with the button's state, so the failure shows which condition did not
            // hold. The tween count reads -1 when there is no living button to ask.
            throw new TimeoutException($"{what}: alive {b.Alive()}, active {b?.isActiveAndEnabled}, enabled {b?.Enabled}, scale {b?.transform.lossyScale}, tweens {(b.Alive() ? Tween.Count(b!.sceneObject) : -1)}\n{t.Message}");
        }
        host.Step(1);
        var c = b!.GetComponent<Collider>();
        // Aims at the middle of the collider, since the pivot need not lie inside the touch area.
        // Z is taken from the button itself, and without a collider the pivot has to do.
        host.TapWorld(c != null ? c.bounds.center with { Z = b.transform.position.Z } : b.transform.position);
    }

    /// <summary>
    /// An object that is null or has no scr_button becomes a null button, which TapButton checks
    /// with Alive before it reads anything else.
    /// </summary>
    private static void TapObject(HeadlessHost host, SceneObject? o, string what, bool bobs = false) =>
        TapButton(host, o?.GetComponent<scr_button>(), what, bobs);

    /// <summary>Drags the can onto the wall until the wall is fully painted (ten strokes at most).</summary>
    private static void PaintUntilDone(HeadlessHost host, scr_assignmentPaintWall p, int w, scr_paintObject can, SceneObject wall)
    {
        // A progress of 3 is taken as fully painted, so a wall already there gets no stroke. If
        // ten strokes are not enough the loop just ends, and the caller confirms the wall as it
        // is.
        for (int k = 0; k < 10 && p.WallProgress(w) < 3; k++)
        {
            // The can has to be free again before each stroke, and its position is read only then
            // because the last stroke moved it.
            Until(host, () => can.CanBeDragged, 5f, "the paint can");
            host.DragWorld(can.transform.position, wall.transform.position);
        }
    }

    /// <summary>
    /// Taps the exercise's confirm button once it is ready. The button comes as a function and is
    /// asked for at every poll, so one that appears or is replaced during the wait is found.
    /// </summary>
    private static void Confirm(HeadlessHost host, Func<scr_button?> button)
    {
        // The exercise is held from the start because the handler may have gone on to the next one
        // by the time this one leaves. Without a handler it is null, Left stays false and only the
        // button is waited for.
        var exercise = Objects.FindObjectOfType<scr_gameHandler>()?.CurrentAssignment;
        bool Left() => exercise != null && (!exercise.Alive() || exercise.IsTransitioningOff());
        try
        {
            // An answer the exercise took already (the random child's, say) needs no tick: it leaves by itself.
            Until(host, () =>
            {
                if (Left()) return true;
                var b = button();
                if (!b.Alive() || !b!.Enabled || !b.isActiveAndEnabled || !Still(b.sceneObject)) return false;
                // Where the button has this child, it must have grown past 0.9 of its size before
                // the tap. A button without it is ready on the checks above.
                var anim = b.transform.Find("btn_ok_animation");
                return anim == null || anim.localScale.X > 0.9f;
            }, 15f, "the confirm button");
        }
        catch (TimeoutException t)
        {
            // Button and exercise are fetched afresh for the message, so it shows the state at the
            // moment the wait gave up.
            var b = button();
            var e = Objects.FindObjectOfType<scr_gameHandler>()?.CurrentAssignment;
            throw new TimeoutException($"the confirm button: alive {b.Alive()}, enabled {b?.Enabled}, active {b?.isActiveAndEnabled}, tweens {(b.Alive() ? Tween.Count(b!.sceneObject) : -1)}, "
                + $"animation scale {b?.transform.Find("btn_ok_animation")?.localScale}; exercise {e?.GetType().Name} input {e?.HaveInput()} can answer {e?.GetCanAnswer()} finished question {e?.HaveFinishedQuestion()} "
                + $"on {e?.IsTransitioningOn()} off {e?.IsTransitioningOff()} alive {e.Alive()} marked {e?.sceneObject.IsMarkedForDestroy}\n{t.Message}");
        }
        // The wait may have ended because the exercise left, and then there may be no button to
        // read a position from.
        if (!Left()) host.TapWorld(button()!.transform.position);
    }

    /// <summary>
    /// Finds the button by the int it carries and not by its place, so the order of the row does
    /// not matter. A row that is null or not a scr_numberInput yields no button, and the wait times
    /// out naming the value.
    /// </summary>
    private static scr_button Number(HeadlessHost host, scr_baseInput? row, int value)
    {
        scr_button? Find() => (row as scr_numberInput)?.Buttons.FirstOrDefault(b => b.Alive() && b!.data is int v && v == value);
        Until(host, () => Find() != null && row is scr_numberInput r && !r.IsDisabled(), 10f, "number button " + value);
        return Find()!;
    }

    /// <summary>
    /// Where a finger takes a thing: its middle, or, for a thing dropped half over the edge of the screen, the nearest
    /// point of it still on the screen.
    /// </summary>
    private static Vector2 OnScreen(HeadlessHost host, Vector3 world)
    {
        var p = host.WorldToScreen(world);
        // Keeps the point 4 pixels inside each edge: on a screen 1000 wide, an X of -30 becomes 4
        // and 1040 becomes 996.
        return new Vector2(Math.Clamp(p.X, 4f, Screen.width - 4f), Math.Clamp(p.Y, 4f, Screen.height - 4f));
    }

    /// <summary>The picture an exercise of pictures has chosen now, or null.</summary>
    private static scr_pictureInput? Selection(scr_baseAssignment e) => e switch
    {
        scr_assignmentPictures_new p => p.CurrentSelection,
        scr_assignmentPictures_labbuttons l => l.CurrentSelection,
        scr_assignmentHospital h => h.CurrentSelection,
        scr_assignmentPictures_weight w => w.CurrentSelection,
        scr_assignmentVSB v => v.CurrentSelection,
        _ => null,
    };

    /// <summary>Taps the number on the row, unless it is the one picked already (a picked number stays down).</summary>
    private static void PickNumber(HeadlessHost host, scr_baseInput? row, int value, string what)
    {
        // Matters on a second go, when the right number may still be picked: the tap is left out
        // and the caller goes straight on to Confirm.
        if (row is scr_numberInput r && r.GetSelection() == value) return;
        TapButton(host, Number(host, row, value), what);
    }

    /// <summary>Answers the exercise wrong, as a child who picks something else does it on screen.</summary>
    public static void AnswerWrong(HeadlessHost host, scr_baseAssignment exercise)
    {
        // An index other than the right one: 0 gives 1, and any other gives 0. With a single entry
        // the result stays at 0, which keeps it in range.
        static int Other(int right, int count) => right == 0 ? Math.Min(1, count - 1) : 0;
        switch (exercise)
        {
            case scr_assigmentCount c:
                // Picks 1 as the wrong number, or 2 when 1 is the answer, so the row must offer
                // both. The next two cases do the same.
                TapButton(host, Number(host, c.CurrentInput, c.CurrentAnswer == 1 ? 2 : 1), "a wrong number");
                Confirm(host, () => c.CurrentConfirmButton);
                break;
            case scr_assignmentCountShapes s:
                TapButton(host, Number(host, s.CurrentInput, s.CurrentAnswer == 1 ? 2 : 1), "a wrong number of shapes");
                Confirm(host, () => s.CurrentConfirmButton);
                break;
            case scr_assignmentAddition a:
                TapButton(host, Number(host, a.CurrentInput, a.CurrentAnswer == 1 ? 2 : 1), "a wrong sum");
                Confirm(host, () => a.CurrentConfirmButton);
                break;
            case scr_assignmentIdentifyNr i:
                TapButton(host, i.Tokens[Other(i.CorrectIndex, i.Tokens.Count)], "a wrong number");
                Confirm(host, () => i.CurrentConfirmButton);
                break;
            case scr_assigmentCountNails n:
                Until(host, () => Still(n.sceneObject) && n.HaveFinishedQuestion(), 20f, "the nails to come in");
                // Starfish get this pause before the first tap and after each one, so it has
                // passed before the loop reads CurrentCount again.
                if (n.Starfish) host.RunFor(0.6f);
                // One more than asked where there is one more, else one fewer (at least one).
                int want = n.CurrentAnswer < n.Nails.Count ? n.CurrentAnswer + 1 : Math.Max(1, n.CurrentAnswer - 1);
                // With five nails, an answer of 3 gives 4 and an answer of 5 also gives 4. The two
                // are equal here only when the answer is 1 and there is no second nail, where the
                // lower limit of 1 meets the answer.
                if (want == n.CurrentAnswer) want = n.CurrentAnswer + 1;
                // Goes by the exercise's own count and not by the number of taps, and touches each
                // nail once at most.
                for (int k = 0; k < n.Nails.Count && n.CurrentCount < want; k++)
                {
                    TapButton(host, n.Nails[k], "a nail");
                    if (n.Starfish) host.RunFor(0.6f);
                }
                Confirm(host, () => n.CurrentConfirmButton);
                break;
            case scr_assignmentCompareGroupSize g:
                TapObject(host, g.AllGroups[Other(g.CorrectIndex, g.AllGroups.Count)], "a wrong group");
                Confirm(host, () => g.CurrentConfirmButton);
                break;
            case scr_assignmentCompareGroupSizeFishes f:
                TapObject(host, f.AllGroups[Other(f.CorrectIndex, f.AllGroups.Count)], "a wrong aquarium");
                Confirm(host, () => f.CurrentConfirmButton);
                break;
            case scr_assignmentCompareGroupSizeRobot r:
                TapObject(host, r.AllGroups[Other(r.CorrectIndex, r.AllGroups.Count)], "a wrong robot group");
                Confirm(host, () => r.CurrentConfirmButton);
                break;
            case scr_assignmentCompare c:
                // CorrectIndex refers to the strips, while TapObject needs the scene object that
                // carries the button.
                TapObject(host, c.Strips[Other(c.CorrectIndex, c.Strips.Count)]?.sceneObject, "a wrong strip");
                Confirm(host, () => c.CurrentConfirmButton);
                break;
            case scr_assignmentTheSame s:
                TapObject(host, s.OtherObjects[Other(s.CorrectIndex, s.OtherObjects.Count)], "a different picture", bobs: true);
                Confirm(host, () => s.CurrentConfirmButton);
                break;
            case scr_assignmentLargerSmallerNr l:
                TapButton(host, l.Buttons[Other(l.CorrectIndex, l.Buttons.Count)], "the wrong number");
                Confirm(host, () => l.CurrentConfirmButton);
                break;
            case scr_assignmentPictures_new or scr_assignmentPictures_labbuttons or scr_assignmentHospital or scr_assignmentPictures_weight or scr_assignmentVSB:
            {
                scr_pictureInput? pick = null;
                // The pictures are read again at every poll and pick is set with them, so the
                // picture tapped is the one that just passed the checks. It is told from the right
                // one by reference.
                Until(host, () =>
                {
                    var (all, right) = PicturesKit.Pictures(exercise);
                    pick = all.FirstOrDefault(p => !ReferenceEquals(p, right));
                    return pick != null && PicturesKit.Tappable(pick) && Still(exercise.sceneObject);
                }, 30f, "a wrong picture");
                host.TapWorld(pick!.transform.position);
                Confirm(host, () => exercise.CurrentConfirmButton);
                break;
            }
            case scr_assignmentInsideOutside io:
            {
                // One ball on the wrong side of the basket.
                bool wantIn = !io.moveInside;
                // A tap on a ball outside sends it in, and a tap on the basket brings one out.
                // Asked to move them inside with 2 in and 3 out, one tap on the basket leaves 1 in
                // and 4 out.
                if (wantIn && io.YarnOutside.Count > 0) host.TapWorld(io.YarnOutside[0].transform.position);
                else if (!wantIn && io.YarnInside.Count > 0) host.TapWorld(io.Basket!.transform.position);
                else
                {
                    // Here no ball can be moved to the wrong side because none is on the right
                    // one. One is moved across and, after a pause, back again, so the layout ends
                    // as it began but the child has made a move.
                    if (wantIn) host.TapWorld(io.Basket!.transform.position); else host.TapWorld(io.YarnOutside[0].transform.position);
                    host.RunFor(0.8f);
                    if (wantIn) host.TapWorld(io.YarnOutside[^1].transform.position); else host.TapWorld(io.Basket!.transform.position);
                }
                // Gives the moved ball time to arrive before the answer is confirmed.
                host.RunFor(0.8f);
                Confirm(host, () => io.CurrentConfirmButton);
                break;
            }
            case scr_assignmentInstruments ins:
            {
                var other = ins.assignmentsInstruments[Other(ins.CorrectIndex, ins.assignmentsInstruments.Length)];
                // The comparison with false lets an instrument without a collider pass, since null
                // is not false; only a collider that is switched off holds the drag back.
                Until(host, () => ins.CanDrag && other.GetComponent<Collider>()?.Enabled != false && Still(other), 5f, "the instrument to be draggable");
                host.DragWorld(other.transform.position, ins.DropZone!.transform.position);
                Confirm(host, () => ins.CurrentConfirmButton);
                break;
            }
            case scr_assignmentSort so:
            {
                // One thing in a box with another ID is enough for a wrong answer; the rest are
                // left where they are.
                var o = so.SortObjects[0];
                Until(host, () => o.CanBeDragged, 5f, "a thing to sort");
                var box = so.sortBoxes.First(b => b.GetID() != o.GetID()).transform.position;
                // Lets go a little above the box's own position, at the same height AnswerRight
                // uses.
                host.DragWorld(o.transform.position, box + new Vector3(0f, 0.2f, 0f));
                Confirm(host, () => so.CurrentConfirmButton);
                break;
            }
            case scr_assignmentPaintWall p:
                // All cans must be free first, since either wall may need any of them.
                Until(host, () => p.Cans.All(c => c.CanBeDragged), 10f, "the paint cans");
                for (int w = 0; w < 2; w++)
                {
                    // A can fits the wall whose index equals its id. With cans 0, 1 and 2, wall 0
                    // is given can 1 and wall 1 its own can 1. An exercise with one wall returns
                    // null for the other, which is skipped.
                    var wall = p.Wall(w);
                    if (wall == null) continue;
                    // Wall one in a colour it does not want, the other in its own.
                    var can = w == 0 ? p.Cans.First(c => c.id != 0) : p.Cans.Single(c => c.id == w);
                    PaintUntilDone(host, p, w, can, wall);
                }
                Confirm(host, () => p.CurrentConfirmButton);
                break;
            default:
                // PlayPractice sends the intro to AnswerRight only, and it has no case of its own
                // here. A new kind of exercise needs a case in this method and in AnswerRight, or
                // the tests that meet it stop with this exception.
                throw new InvalidOperationException("The child does not know the exercise " + exercise.GetType().Name);
        }
    }

    /// <summary>Answers the exercise right, as a child does it on screen.</summary>
    public static void AnswerRight(HeadlessHost host, scr_baseAssignment exercise)
    {
        // The same exercise can come here again after a wrong answer, so several cases first look
        // at what is left from before: a picked number, hammered nails, a chosen picture or a
        // painted wall.
        switch (exercise)
        {
            case scr_assigmentCount c:
                PickNumber(host, c.CurrentInput, c.CurrentAnswer, "the counted number");
                Confirm(host, () => c.CurrentConfirmButton);
                break;
            case scr_assignmentCountShapes s:
                PickNumber(host, s.CurrentInput, s.CurrentAnswer, "the number of shapes");
                Confirm(host, () => s.CurrentConfirmButton);
                break;
            case scr_assignmentAddition a:
                PickNumber(host, a.CurrentInput, a.CurrentAnswer, "the sum");
                Confirm(host, () => a.CurrentConfirmButton);
                break;
            case scr_assignmentIdentifyNr i:
                TapButton(host, i.Tokens[i.CorrectIndex], "the asked number");
                Confirm(host, () => i.CurrentConfirmButton);
                break;
            case scr_assignmentIdentifyNrIntro intro:
                // Each number in turn, from wherever the intro stands, until it leaves.
                for (int k = 0; k <= intro.end - intro.start + 1 && intro.Alive() && !intro.IsTransitioningOff(); k++)
                {
                    // Kept so that the wait after the tap can see the intro move on to another
                    // number.
                    int at = intro.AnswerNumber;
                    // The token counts as arrived when its X is within 0.01 of zero, the middle it
                    // comes to rest at.
                    Until(host, () => !intro.Alive() || intro.IsTransitioningOff() || (intro.CurrentToken.Alive() && intro.CurrentToken!.isActiveAndEnabled
                        && MathF.Abs(intro.CurrentToken.transform.position.X) < 0.01f), 15f, "the token " + at);
                    // The wait also ends when the intro leaves, and then there may be no token to
                    // tap.
                    if (!intro.Alive() || intro.IsTransitioningOff()) break;
                    host.RunFor(0.4f);
                    host.TapWorld(intro.CurrentToken!.transform.position);
                    // After the last number the intro leaves instead of changing AnswerNumber, so
                    // either one ends the wait.
                    Until(host, () => !intro.Alive() || intro.IsTransitioningOff() || intro.AnswerNumber != at, 15f, "the next token");
                }
                break;
            case scr_assigmentCountNails n:
                Until(host, () => Still(n.sceneObject) && n.HaveFinishedQuestion(), 20f, "the nails to come in");
                if (n.Starfish) host.RunFor(0.6f);
                // Untouched nails or starfish until the count is right (one poked too many is confirmed as it stands);
                // after a wrong answer they take taps again once the voice that says why has ended.
                Until(host, () => n.Nails.Any(b => b.Alive() && b.isActiveAndEnabled && b.Enabled), 20f, "the nails to take taps");
                for (int k = 0; k < n.Nails.Count && n.CurrentCount < n.CurrentAnswer; k++)
                {
                    var nail = n.Nails[k];
                    // A nail that takes no taps is passed over; TapButton would wait for it until
                    // it timed out.
                    if (!nail.Alive() || !nail.isActiveAndEnabled || !nail.Enabled) continue;
                    // Shows whether the tap took a nail out. If the count goes from 2 to 1, the
                    // nail was in already; the second tap brings it back to 2, and the loop goes
                    // on to the next nail.
                    int before = n.CurrentCount;
                    TapButton(host, nail, "a nail");
                    if (n.Starfish) host.RunFor(0.6f);
                    // A nail hammered before comes up again at a tap: hammer it back in.
                    if (n.CurrentCount < before) TapButton(host, nail, "the nail again");
                }
                Confirm(host, () => n.CurrentConfirmButton);
                break;
            case scr_assignmentCompareGroupSize g:
                TapObject(host, g.AllGroups[g.CorrectIndex], "the right group");
                Confirm(host, () => g.CurrentConfirmButton);
                break;
            case scr_assignmentCompareGroupSizeFishes f:
                TapObject(host, f.AllGroups[f.CorrectIndex], "the right aquarium");
                Confirm(host, () => f.CurrentConfirmButton);
                break;
            case scr_assignmentCompareGroupSizeRobot r:
                TapObject(host, r.AllGroups[r.CorrectIndex], "the right robot group");
                Confirm(host, () => r.CurrentConfirmButton);
                break;
            case scr_assignmentCompare c:
                TapObject(host, c.Strips[c.CorrectIndex]?.sceneObject, "the right strip");
                Confirm(host, () => c.CurrentConfirmButton);
                break;
            case scr_assignmentTheSame s:
                TapObject(host, s.OtherObjects[s.CorrectIndex], "the same picture", bobs: true);
                Confirm(host, () => s.CurrentConfirmButton);
                break;
            case scr_assignmentLargerSmallerNr l:
                // The right number eaten already: the answer was taken before and the animal is still at it.
                if (!l.Buttons[l.CorrectIndex].Alive() || l.Buttons[l.CorrectIndex]!.transform.localScale.X < 0.05f) break;
                TapButton(host, l.Buttons[l.CorrectIndex], "the right number");
                Confirm(host, () => l.CurrentConfirmButton);
                break;
            case scr_assignmentPictures_new or scr_assignmentPictures_labbuttons or scr_assignmentHospital or scr_assignmentPictures_weight or scr_assignmentVSB:
            {
                scr_pictureInput? pick = null;
                var right = PicturesKit.Pictures(exercise).right;
                // The tap is left out only when the right picture is the one chosen and the
                // exercise shows it has registered, by holding input or by an enabled tick. In any
                // other state the picture is tapped, as on a first go.
                if (right == null || !ReferenceEquals(right, Selection(exercise)) || !(exercise.HaveInput() || exercise.CurrentConfirmButton?.Enabled == true))
                {
                    try
                    {
                        // Sets pick on each poll, so it is not null once the wait has succeeded.
                        Until(host, () => (pick = PicturesKit.Pictures(exercise).right) != null && PicturesKit.Tappable(pick) && Still(exercise.sceneObject), 30f, "the right picture");
                    }
                    catch (TimeoutException t)
                    {
                        var r = PicturesKit.Pictures(exercise).right;
                        // Adds the state of the picture, the exercise and the tick, since any of
                        // them can be what held the tap back.
                        throw new TimeoutException($"the right picture: enabled {r?.Button?.Enabled}, shown {r?.IsShown()}, scale {r?.transform.lossyScale}, tweens {(r.Alive() ? Tween.Count(r!.sceneObject) : -1)}, "
                            + $"at {r?.transform.position}, exercise tweens {Tween.Count(exercise.sceneObject)}, selected {ReferenceEquals(r, Selection(exercise))}, input {exercise.HaveInput()}, tick {exercise.CurrentConfirmButton?.Enabled}\n{t.Message}");
                    }
                    host.TapWorld(pick!.transform.position);
                }
                Confirm(host, () => exercise.CurrentConfirmButton);
                break;
            }
            case scr_assignmentInsideOutside io:
                // The loop runs over a copy, because a tap moves the ball out of YarnOutside and a
                // list must not change while it is enumerated. For the other direction the basket
                // is tapped until it is empty, 20 times at most. Two steps after each tap let the
                // host handle it before the next.
                if (io.moveInside)
                    foreach (var ball in io.YarnOutside.ToList()) { host.TapWorld(ball.transform.position); host.Step(2); }
                else
                    for (int k = 0; k < 20 && io.YarnInside.Count > 0; k++) { host.TapWorld(io.Basket!.transform.position); host.Step(2); }
                host.RunFor(0.8f);
                Confirm(host, () => io.CurrentConfirmButton);
                break;
            case scr_assignmentInstruments ins:
            {
                // An instrument let go outside the case glides home first, and only there can be taken again.
                var fitting = ins.assignmentsInstruments[ins.CorrectIndex];
                Until(host, () => ins.CanDrag && fitting.GetComponent<Collider>()?.Enabled != false && Still(fitting), 5f, "the instrument to be draggable");
                host.DragWorld(fitting.transform.position, ins.DropZone!.transform.position);
                Confirm(host, () => ins.CurrentConfirmButton);
                break;
            }
            case scr_assignmentSort so:
                // Every thing is dragged from where it lies now, so one dropped in the wrong box
                // earlier is also taken to its own.
                foreach (var o in so.SortObjects)
                {
                    Until(host, () => o.CanBeDragged, 5f, "a thing to sort");
                    // Single demands exactly one box for each ID and throws if there is none or
                    // more than one.
                    var box = so.sortBoxes.Single(b => b.GetID() == o.GetID()).transform.position;
                    // Only the start is kept on the screen, since the thing may lie half over the
                    // edge; the box is aimed at as it stands.
                    host.Drag(OnScreen(host, o.transform.position), host.WorldToScreen(box + new Vector3(0f, 0.2f, 0f)));
                }
                Confirm(host, () => so.CurrentConfirmButton);
                break;
            case scr_assignmentPaintWall p:
                Until(host, () => p.Cans.All(c => c.CanBeDragged), 10f, "the paint cans");
                // Each wall gets the can whose id is its index. A wall finished on an earlier go
                // gets no stroke, because PaintUntilDone looks at the progress first.
                for (int w = 0; w < 2; w++)
                {
                    var wall = p.Wall(w);
                    if (wall == null) continue;
                    var can = p.Cans.Single(c => c.id == w);
                    PaintUntilDone(host, p, w, can, wall);
                }
                Confirm(host, () => p.CurrentConfirmButton);
                break;
            default:
                // Reached by a kind of exercise with no case above; throwing names it at once,
                // where doing nothing would end in a time-out later.
                throw new InvalidOperationException("The child does not know the exercise " + exercise.GetType().Name);
        }
    }
}
