/*
 * Plays counting and numeral levels through their practice to the countdown, and checks that a
 * destroyed exercise leaves no loose objects behind. The level test repeats three steps: Current
 * finds a settled exercise, Answer taps it through, and a wait lets it leave. Answer chooses the
 * taps by exercise type, using Number to find a button in the number row and TapWhenLive to press
 * it. It relies on the exercise's own answer fields, so these tests show that a level can be
 * played, not that its pictures match its answer. The removal test uses a CountRig instead of the
 * full game scene.
 */
using System.Numerics;
using CountingTower.Content;
using CountingTower.Engine;
using PlayFixture = CountingTower.Game.Tests.Play.PlayFixture;
using CountingTower.Exercises;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Exercises;

/// <summary>Each counting and numeral level played in the game scene as a child plays it, through its practice to the countdown.</summary>
public class ExercisesCountLevelsTests
{
    [Theory]
    [InlineData("Floor_01_level-02 numbers", 1)]
    [InlineData("Floor_02_level-01 nails", 2)]
    [InlineData("Floor_02_level-02 shapes", 2)]
    [InlineData("Floor_02_level-04 numerals", 2)]
    [InlineData("Floor_04_level-03 numbers", 4)]
    [InlineData("Floor_05_level-04 addition", 5)]
    [InlineData("Floor_06_level-02 starfish", 6)]
    [InlineData("Floor_08_level-01 numbers", 8)]
    public void A_child_plays_the_practice_to_the_countdown(string level, int floor)
    {
        // Gives each level a repeatable seed: "Floor_02_level-01 nails" has 23 characters on floor
        // 2, so 62 + 23 = 85.
        using var fx = new PlayFixture(level, floor, seed: floor * 31 + level.Length);
        var host = fx.Host;
        var handler = Objects.FindObjectOfType<scr_gameHandler>();
        Assert.NotNull(handler);

        int answered = 0;
        while (!handler!.IsCountingDown)
        {
            // Bounds the loop, so an answer that never moves the practice forward ends as a
            // failure after 40 rounds.
            Assert.True(answered < 40, "the practice never reached the countdown");
            scr_baseAssignment? a = null;
            host.RunUntil(() => handler.IsCountingDown || (a = Current()) != null, 20f, "an exercise to answer");
            if (handler.IsCountingDown) break;
            Answer(host, a!);
            // The exercise must start leaving before the next round, or Current could return it
            // again and it would be answered twice.
            host.RunUntil(() => handler.IsCountingDown || !a!.Alive() || a!.IsTransitioningOff(), 20f, "the exercise to leave");
            answered++;
        }
        Assert.False(host.Log.Lines.Any(l => l.Level == LogLevel.Error), string.Join("\n", host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text)));
    }

    [Theory]
    [InlineData("Count shapes circles")]
    [InlineData("Count nails 1-5")]
    [InlineData("Count starfish 1-10")]
    [InlineData("Addition to 5")]
    [InlineData("Identify number 1-5")]
    [InlineData("Meet numbers 1-3")]
    public void An_exercise_removed_before_it_has_left_takes_its_pieces_with_it(string template)
    {
        using var rig = new CountRig(21);
        // Picks out root objects other than sounds and the fixed objects of the rig. A piece
        // parented to something else is not counted. Any new permanent root object in the rig has
        // to be added to this list, or the last assertion will fail.
        bool Extra(SceneObject o) => o.transform.parent == null && !o.name.StartsWith("Snd: ") && o.name is not ("Main Camera" or "idle handler" or "Language");
        var a = rig.Start<scr_baseAssignment>(template);
        rig.host.RunFor(1.5f);
        // Proves that the exercise has made at least one root object besides itself by now;
        // without this the final check could pass with nothing to clean up.
        Assert.Contains(rig.host.World.LiveObjects, o => Extra(o) && o != a.sceneObject);
        Objects.Destroy(a.sceneObject);
        rig.host.Step(2);
        // Here the exercise's own object is no longer excepted, so it must be gone along with its
        // pieces.
        Assert.DoesNotContain(rig.host.World.LiveObjects, Extra);
    }

    /// <summary>
    /// Returns null while exercises are coming in, leaving or being destroyed, which keeps the
    /// caller waiting until one can be answered.
    /// </summary>
    private static scr_baseAssignment? Current()
    {
        foreach (var e in Objects.FindObjectsOfType<scr_baseAssignment>())
            if (!e.sceneObject.IsMarkedForDestroy && !e.IsTransitioningOff() && !e.IsTransitioningOn()) return e;
        return null;
    }

    /// <summary>
    /// The scale and tween conditions hold the tap back until the button is visibly sized and at
    /// rest, so that its position is still right when the tap lands. One more frame runs before the
    /// tap.
    /// </summary>
    private static void TapWhenLive(HeadlessHost host, scr_button? b)
    {
        host.RunUntil(() => b.Alive() && b!.isActiveAndEnabled && MathF.Abs(b.transform.lossyScale.X) > 0.05f && Tween.Count(b.sceneObject) == 0, 15f,
            $"a button to tap: {b?.name} alive {b.Alive()} enabled {b?.Enabled} active {b?.sceneObject.activeInHierarchy} scale {b?.transform.lossyScale} tweens {(b.Alive() ? Tween.Count(b!.sceneObject) : -1)}");
        host.Step(1);
        host.TapWorld(b!.transform.position);
    }

    private static scr_button Number(HeadlessHost host, scr_baseInput? row, int value)
    {
        // Searches the row afresh on every check, since its buttons may not be there yet. A button
        // matches only if its data is an int equal to value.
        scr_button? Find() => ((scr_numberInput)row!).Buttons.FirstOrDefault(b => b.Alive() && b!.data is int v && v == value);
        host.RunUntil(() => Find() != null, 5f, "number button " + value);
        return Find()!;
    }

    private static void Answer(HeadlessHost host, scr_baseAssignment exercise)
    {
        switch (exercise)
        {
            case scr_assignmentCountShapes s:
                TapWhenLive(host, Number(host, s.CurrentInput, s.CurrentAnswer));
                TapWhenLive(host, s.CurrentConfirmButton);
                break;
            case scr_assignmentAddition a:
                TapWhenLive(host, Number(host, a.CurrentInput, a.CurrentAnswer));
                TapWhenLive(host, a.CurrentConfirmButton);
                break;
            case scr_assignmentIdentifyNr i:
                TapWhenLive(host, i.Tokens[i.CorrectIndex]);
                TapWhenLive(host, i.CurrentConfirmButton);
                break;
            case scr_assigmentCountNails n:
                // Nails cannot be relied on to stand still until the exercise's tweens have
                // stopped and its question has been spoken.
                host.RunUntil(() => Tween.Count(n.sceneObject) == 0 && n.HaveFinishedQuestion(), 20f, "the nails to come in");
                if (n.Starfish) host.RunFor(0.6f); // a poke counts half a second after the last one, or after the question
                // Pokes the first CurrentAnswer items, so an answer of 3 pokes indexes 0, 1 and 2.
                // Starfish need the 0.6 seconds after each poke to let the half-second count go
                // through before the next.
                for (int k = 0; k < n.CurrentAnswer; k++)
                {
                    TapWhenLive(host, n.Nails[k]);
                    if (n.Starfish) host.RunFor(0.6f);
                }
                // Checked before the tick so that a missed poke is reported with the positions and
                // colliders, not as a later timeout.
                Assert.True(n.CurrentAnswer == n.CurrentCount, $"answer {n.CurrentAnswer} count {n.CurrentCount} stars {string.Join(" ", n.Nails.Select(b => b.transform.position + ":" + b.GetComponent<Collider>()!.bounds))}");
                TapWhenLive(host, n.CurrentConfirmButton);
                break;
            case scr_assignmentIdentifyNrIntro intro:
                // Taps each number from start to end in order, so 1 to 3 takes three taps and no
                // confirm button. Waiting for AnswerNumber to reach k keeps the previous token
                // from being tapped again, and the position check waits for the new one to reach
                // the centre.
                for (int k = intro.start; k <= intro.end; k++)
                {
                    host.RunUntil(() => intro.CurrentToken.Alive() && intro.CurrentToken!.isActiveAndEnabled && intro.AnswerNumber == k
                        && MathF.Abs(intro.CurrentToken.transform.position.X) < 0.01f, 15f, "the token " + k);
                    host.RunFor(0.4f);
                    host.TapWorld(intro.CurrentToken!.transform.position);
                }
                break;
            default:
                throw new InvalidOperationException("Not a counting exercise: " + exercise.GetType().Name);
        }
    }
}
