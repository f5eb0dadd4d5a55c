/*
 * Plays comparison levels through their practice in the game scene, working out each answer from
 * the displayed objects. The test loops until the handler counts down: Current finds an exercise
 * that has settled, AnswerRight taps an answer, and the loop waits for that exercise to leave
 * before looking for another. AnswerRight branches on the exercise's type, measures the options by
 * pictures, children, tiles, sprite names or numerals, and sends both its choice and the tick
 * through TapWhenLive. The exercise's own verdict is then checked, so a picture that disagrees
 * with the bookkeeping fails the test.
 */
using CountingTower.Content;
using CountingTower.Engine;
using PlayFixture = CountingTower.Game.Tests.Play.PlayFixture;
using CountingTower.Exercises;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Exercises;

/// <summary>Each comparison level played in the game scene as a child plays it: tap what is asked for, then the tick, to the countdown.</summary>
public class ExercisesCompareLevelsTests
{
    [Theory]
    [InlineData("Floor_01_level-04 most", 1)]
    [InlineData("Floor_06_level-05 exactly", 6)]
    [InlineData("Floor_03_level-01 fish", 3)]
    [InlineData("Floor_04_level-01 robot", 4)]
    [InlineData("Floor_02_level-03 longest", 2)]
    [InlineData("Floor_04_level-05 shortest", 4)]
    [InlineData("Floor_01_level-03 same", 1)]
    [InlineData("Floor_03_level-04 same", 3)]
    [InlineData("Floor_03_level-02 crocodile", 3)]
    [InlineData("Floor_04_level-04 monkey", 4)]
    [InlineData("Floor_08_level-04 larger smaller", 8)]
    public void A_child_plays_the_practice_to_the_countdown(string level, int floor)
    {
        // The seed depends only on the row's data, so a failing level replays with the same seed:
        // "Floor_01_level-04 most" has 22 characters on floor 1, giving 37 + 22 = 59.
        using var fx = new PlayFixture(level, floor, seed: floor * 37 + level.Length);
        var host = fx.Host;
        var handler = Objects.FindObjectOfType<scr_gameHandler>();
        Assert.NotNull(handler);

        int answered = 0;
        while (!handler!.IsCountingDown)
        {
            // Caps the loop at 30 answers, so a practice that keeps asking fails here instead of
            // running forever.
            Assert.True(answered < 30, "the practice never reached the countdown");
            scr_baseAssignment? a = null;
            // The condition stores the exercise it finds in a, so after the wait either the
            // countdown has begun or a is set. That is why the countdown is tested again before a
            // is used.
            host.RunUntil(() => handler.IsCountingDown || (a = Current()) != null, 20f, "an exercise to answer");
            if (handler.IsCountingDown) break;
            var judged = AnswerRight(host, a!);
            // Without this wait the next round could find the same exercise still on screen and
            // answer it twice.
            host.RunUntil(() => handler.IsCountingDown || !a!.Alive() || a!.IsTransitioningOff(), 20f, "the exercise to leave");
            Assert.True(a!.AnsweredCorrect(), $"{a.GetType().Name}: the answer a child took for right ({judged}) was not judged right");
            answered++;
        }
        // Reaching the countdown is not enough: it must not come before the handler's required
        // number of practice answers has been given.
        Assert.True(answered >= handler.assignmentBeforeChallengeMode, $"countdown after {answered} answers");
        var errors = host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    /// <summary>
    /// Skips exercises marked for destruction or moving on or off, so during a change of question
    /// it returns null and the caller keeps waiting.
    /// </summary>
    private static scr_baseAssignment? Current()
    {
        foreach (var e in Objects.FindObjectsOfType<scr_baseAssignment>())
            if (!e.sceneObject.IsMarkedForDestroy && !e.IsTransitioningOff() && !e.IsTransitioningOn()) return e;
        return null;
    }

    /// <summary>
    /// Waits for a button to be alive, enabled, visibly scaled and free of tweens, because a tap
    /// aimed at a moving or shrunken button could miss. Pass bobs for a button that keeps being
    /// tweened; the tween condition would otherwise hold the wait until it times out.
    /// </summary>
    private static void TapWhenLive(HeadlessHost host, scr_button? b, string what, bool bobs = false)
    {
        host.RunUntil(() => b.Alive() && b!.isActiveAndEnabled && MathF.Abs(b.transform.lossyScale.X) > 0.05f && (bobs || Tween.Count(b.sceneObject) == 0), 20f, what);
        host.Step(1);
        // Aims at the middle of the collider rather than the object's position, since the two can
        // differ; only the depth is taken from the button itself.
        var bounds = b!.GetComponent<Collider>()!.bounds;
        host.TapWorld(bounds.center with { Z = b.transform.position.Z });
    }

    /// <summary>Taps what a child sees as the right answer (found from what is shown, not from the exercise's bookkeeping), then the tick.</summary>
    private static string AnswerRight(HeadlessHost host, scr_baseAssignment exercise)
    {
        // Records the choice and the measurements behind it, for the caller's failure message.
        string judged;
        switch (exercise)
        {
            case scr_assignmentCompareGroupSize g:
            {
                var counts = g.AllGroups.Select(o => PictureCount(o)).ToArray();
                // With counts 2,5,3 FindLargest picks index 1 and FindSmallest index 0; other
                // types look for the group holding exactly specificAnswer. IndexOf returns the
                // first match, and -1 when no group has that count, which makes the indexing below
                // throw.
                int pick = g.answerType switch
                {
                    GroupAnswerType.FindLargest => Array.IndexOf(counts, counts.Max()),
                    GroupAnswerType.FindSmallest => Array.IndexOf(counts, counts.Min()),
                    _ => Array.IndexOf(counts, g.specificAnswer),
                };
                judged = $"group {pick} of {string.Join(",", counts)}";
                TapWhenLive(host, g.AllGroups[pick]!.GetComponent<scr_button>(), "a group to tap");
                break;
            }
            case scr_assignmentCompareGroupSizeFishes f:
            {
                // An aquarium is measured by its direct children, not by PictureCount as the other
                // groups are.
                var counts = f.AllGroups.Select(o => o!.transform.childCount).ToArray();
                int pick = f.answerType == GroupAnswerType.FindLargest ? Array.IndexOf(counts, counts.Max()) : Array.IndexOf(counts, counts.Min());
                judged = $"aquarium {pick} of {string.Join(",", counts)}";
                TapWhenLive(host, f.AllGroups[pick]!.GetComponent<scr_button>(), "an aquarium to tap");
                break;
            }
            case scr_assignmentCompareGroupSizeRobot r:
            {
                var counts = r.AllGroups.Select(o => PictureCount(o)).ToArray();
                // The asked number is parsed from the question text, so a text that disagrees with
                // the exercise's own answer shows up as a wrong verdict.
                int asked = ExercisesCompareGroupSizeRobotAsked(r);
                int pick = Array.IndexOf(counts, asked);
                judged = $"group {pick} of {string.Join(",", counts)} (asked {asked})";
                TapWhenLive(host, r.AllGroups[pick]!.GetComponent<scr_button>(), "a robot group to tap");
                break;
            }
            case scr_assignmentCompare c:
            {
                // StripLength adds the strip's own place (0, 0) to its children's and counts
                // distinct places, so three children away from the origin give 4, while a child at
                // the origin adds nothing.
                var lengths = c.Strips.Select(StripLength).ToArray();
                int pick = c.compareLongest ? Array.IndexOf(lengths, lengths.Max()) : Array.IndexOf(lengths, lengths.Min());
                judged = $"strip {pick} of {string.Join(",", lengths)}";
                TapWhenLive(host, c.Strips[pick]!.GetComponent<scr_button>(), "a strip to tap");
                break;
            }
            case scr_assignmentTheSame s:
            {
                var sample = s.CompareObject!.GetComponent<SpriteRenderer>()!.sprite!.name;
                // Matches by sprite name and skips pictures that are no longer alive; First throws
                // if none shows the sample.
                int pick = Enumerable.Range(0, s.OtherObjects.Count).First(i => s.OtherObjects[i].Alive() && s.OtherObjects[i]!.GetComponent<SpriteRenderer>()!.sprite!.name == sample);
                judged = $"picture {pick} showing {sample}";
                // Passes bobs so that a tween running on the picture does not hold up the tap.
                TapWhenLive(host, s.OtherObjects[pick]!.GetComponent<scr_button>(), "a picture to tap", bobs: true);
                break;
            }
            case scr_assignmentLargerSmallerNr n:
            {
                // Reads the numerals from the button labels in button order, so an index into
                // shown is also an index into Buttons. A label that is not a whole number throws.
                var shown = n.Buttons.Select(b => int.Parse(b!.GetComponentInChildren<TextMesh>()!.text)).ToArray();
                int pick = n.findSmallest ? Array.IndexOf(shown, shown.Min()) : Array.IndexOf(shown, shown.Max());
                judged = $"button {pick} of {string.Join(",", shown)}";
                TapWhenLive(host, n.Buttons[pick], "a number to tap");
                break;
            }
            default:
                throw new InvalidOperationException("Not a comparison exercise: " + exercise.GetType().Name);
        }
        // Every case above only selects an option; this shared tap submits it, once the confirm
        // button is live.
        TapWhenLive(host, exercise.CurrentConfirmButton, "the tick");
        return judged;
    }

    /// <summary>The tiles a child sees in a strip: its sprites at distinct places (a single tile is drawn as two at one place).</summary>
    internal static int StripLength(SpriteRenderer? strip) =>
        strip!.transform.children.Select(c => (MathF.Round(c.localPosition.X, 2), MathF.Round(c.localPosition.Y, 2))).Append((0f, 0f)).Distinct().Count();

    /// <summary>The pictures of a group: its sprite renderers that are neither frame tiles nor the top sprite.</summary>
    internal static int PictureCount(SceneObject? group) =>
        group!.GetComponentsInChildren<SpriteRenderer>(true).Count(sr => sr.sprite != null && !sr.sprite.name.StartsWith("frame_tile", StringComparison.Ordinal) && sr.sceneObject.name != "top");

    /// <summary>The number the robot's question asks for, as its text shows it.</summary>
    private static int ExercisesCompareGroupSizeRobotAsked(scr_assignmentCompareGroupSizeRobot r)
    {
        // Line breaks become spaces so that a number at the start or end of a line stands as its
        // own word.
        var words = r.QuestionTextMesh!.text.Replace("\n", " ").Split(' ');
        // Words that are not numbers become -1 and are passed over, so "Find", "4", "robots" gives
        // 4. A number joined to punctuation, such as "4.", does not parse, and First throws if no
        // word does.
        return words.Select(w => int.TryParse(w, out int v) ? v : -1).First(v => v >= 0);
    }
}
