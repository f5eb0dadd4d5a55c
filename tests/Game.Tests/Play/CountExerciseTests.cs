/*
 * Plays the apple counting level through a fixture and checks how the exercise reacts to answers
 * and taps. In practice a wrong answer keeps the same exercise and asks for a new pick, while in
 * the challenge it makes the exercise leave. Sounds are checked by looking for their short-lived
 * objects in the world, so they have to be polled while the host runs.
 */
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Play;

public class CountExerciseTests
{
    /// <summary>New one-shot sounds of a clip since the last look.</summary>
    private static int Plays(PlayFixture f, HashSet<SceneObject> seen, string clip)
    {
        // Add returns false for an object already in the set, so a sound that lives for many
        // frames is counted once. The caller must pass the same set each time.
        int n = 0;
        foreach (var o in f.Host.World.LiveObjects.ToArray())
            if (o.name.StartsWith("Snd: ") && o.name.EndsWith(clip) && seen.Add(o)) n++;
        return n;
    }

    [Fact]
    public void Wrong_answers_in_practice_play_the_wrong_sound_and_the_reset_voice_and_need_a_new_pick()
    {
        using var f = new PlayFixture(PlayCountLevels.Apples);
        var seen = new HashSet<SceneObject>();
        int wrong = 0, reset = 0;
        scr_assigmentCount? ex = null;
        f.RunUntil(() => (ex = f.Exercise) != null, 5f);
        for (int i = 0; i < 2; i++)
        {
            f.Answer(right: false);
            f.Host.RunUntil(() =>
            {
                // Both counts are taken on every check of the wait, because a sound object may be
                // gone by the time the reset voice starts.
                wrong += Plays(f, seen, "snd_wrong");
                reset += Plays(f, seen, "try_again");
                return reset > i;
            }, 10f, "the reset voice");
            // The exercise must be the same object as before, with its input cleared and the
            // confirm button off until a new number is picked.
            Assert.Same(ex, f.Exercise);
            Assert.False(ex!.HaveInput());
            Assert.False(ex.CurrentConfirmButton!.Enabled);
        }
        // Exactly one wrong sound per wrong answer: a repeat would make this more than 2.
        Assert.Equal(2, wrong);
        f.Answer(right: true);
        f.RunUntil(() => f.Handler!.CorrectStreak == 1, 10f);
    }

    [Fact]
    public void A_wrong_answer_in_the_challenge_leaves_with_the_right_number_showing_longest()
    {
        using var f = new PlayFixture(PlayCountLevels.Apples, startChallenge: 1);
        f.RunUntil(() => f.Handler!.InTestMode && f.Exercise != null, 20f, "the challenge");
        var ex = f.Exercise!;
        var row = (scr_numberInput)ex.CurrentInput!;
        f.Answer(right: false);
        Assert.True(ex.IsTransitioningOff());
        Assert.False(ex.AnsweredCorrect());
        // At 0.4 seconds the exercise is part of the way out: the other numbers have already
        // shrunk to 0 while the right one still has its full size.
        f.Host.RunFor(0.4f);
        var right = row.Buttons.Single(b => (int)b!.data! == ex.CurrentAnswer)!;
        Assert.Equal(1f, right.transform.localScale.X, 3);
        Assert.All(row.Buttons.Where(b => b != right), b => Assert.Equal(0f, b!.transform.localScale.X, 3));
        f.RunUntil(() => f.Handler!.TotalTestAssignmentsDone == 1, 5f);
        // The exercise counts as done but not as correct, so the two tallies must be kept apart.
        Assert.Equal(0, f.Handler!.TestCorrectAnswers);
    }

    [Fact]
    public void Apples_can_be_ticked_off_while_counting_until_the_exercise_leaves()
    {
        using var f = new PlayFixture(PlayCountLevels.Apples);
        scr_assigmentCount? ex = null;
        f.RunUntil(() => (ex = f.Exercise) != null && ex.AssignmentObjects.Count > 0, 5f);
        f.Host.Step(2);
        var apple = ex!.AssignmentObjects[0];
        var chair = apple.GetComponent<scr_countChairs>()!;
        var sr = apple.GetComponent<SpriteRenderer>()!;
        // A tap toggles the apple: the first turns it green and the second turns it back, which
        // also leaves IsOn false for the check after the answer.
        f.Host.TapWorld(apple.transform.position);
        Assert.Equal("apple_green", sr.sprite!.name);
        f.Host.TapWorld(apple.transform.position);
        Assert.Equal("apple", sr.sprite!.name);
        Assert.False(chair.IsOn);
        f.Answer(right: true);
        // Once the answer is given the tap must be ignored. If it still worked, IsOn would turn
        // true here.
        f.Host.TapWorld(apple.transform.position);
        Assert.False(chair.IsOn);
    }
}
