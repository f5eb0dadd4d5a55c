using System.Numerics;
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

    /// <summary>The number row after a wrong answer: nothing picked, no taps until the reset voice has ended.</summary>
    public static void ResetRow(scr_numberInput? row)
    {
        row?.Deselect();
        row?.DisableAllButtons();
    }

    /// <summary>The counted pieces shrink away, scattered over 0.5 to 0.7 s.</summary>
    public static void ShrinkPiecesAway(IEnumerable<SceneObject>? pieces)
    {
        if (pieces == null) return;
        foreach (var piece in pieces)
            if (piece.Alive())
                Tween.ScaleTo(piece, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.2f, delay = 0.5f + GameRandom.Range(0f, 0.2f), ease = EaseType.easeInBack });
    }

    /// <summary>Removes the question text, the confirm button and the answer input of the exercise.</summary>
    public static void RemoveQuestionPieces(scr_baseAssignment exercise)
    {
        if (exercise.QuestionTextMesh.Alive()) Objects.Destroy(exercise.QuestionTextMesh.sceneObject);
        if (exercise.CurrentConfirmButton.Alive()) Objects.Destroy(exercise.CurrentConfirmButton.sceneObject);
        if (exercise.CurrentInput.Alive()) Objects.Destroy(exercise.CurrentInput.sceneObject);
    }
}
