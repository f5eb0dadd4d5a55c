using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Exercises;

/// <summary>Small steps that exercises of every kind share.</summary>
internal static class ExerciseSteps
{
    /// <summary>
    /// What follows a judged answer: a right one plays the right sound (unless the exercise has played it already) and
    /// the exercise leaves; a wrong one plays the wrong sound, and the exercise leaves in a challenge and resets in
    /// practice. The exercise marks its verdict (answeredCorrect) first, for its leave to show.
    /// </summary>
    public static void FollowVerdict(scr_baseAssignment exercise, bool right, bool playRightSound = true)
    {
        var clip = right ? (playRightSound ? exercise.sndFxCorrect : null) : exercise.sndFxIncorrect;
        if (clip != null) SoundHelper.PlaySound(clip);
        if (right || exercise.IsInTestMode) exercise.TransitionOff();
        else exercise.ResetAssignment();
    }
}
