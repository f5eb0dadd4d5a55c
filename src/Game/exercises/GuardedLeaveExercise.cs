using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Exercises;

/// <summary>
/// An exercise whose leave waits for the end of its entrance: a leave asked for while it still comes in starts when
/// the entrance is done, so no entrance tween can replace a leaving one; a second leave, or a second end of the
/// leave, does nothing.
/// Each exercise keeps its own receivers of the named messages ("TransitionOnDone", "TransitionOffDone") and forwards
/// them here.
/// </summary>
public abstract class GuardedLeaveExercise : scr_baseAssignment
{
    private protected bool leaving, left, leaveWhenOn;

    protected override void TransitionOnDone()
    {
        if (!IsTransitioningOn()) return;
        base.TransitionOnDone();
        if (leaveWhenOn) { leaveWhenOn = false; TransitionOff(); }
    }

    /// <summary>
    /// Starts the leave (the base step included); false when it has started already, or when the exercise still comes
    /// in and the leave waits for the end of the entrance.
    /// </summary>
    private protected bool StartLeaving()
    {
        if (leaving) return false;
        if (IsTransitioningOn()) { leaveWhenOn = true; return false; }
        leaving = true;
        base.TransitionOff();
        return true;
    }

    /// <summary>
    /// The plain judging of an answer: a right one plays the right sound and leaves; a wrong one plays the wrong sound,
    /// then leaves in a challenge and resets in practice. Returns whether it was right.
    /// </summary>
    private protected bool Judge(bool right)
    {
        if (right) answeredCorrect = true;
        else if (!isInTestMode) WrongInPractice();
        ExerciseSteps.FollowVerdict(this, right);
        return right;
    }

    /// <summary>After a wrong answer in practice has been judged, before the exercise resets.</summary>
    private protected virtual void WrongInPractice() { }

    /// <summary>Marks the leave as done; false when it was done already.</summary>
    private protected bool FinishLeaving()
    {
        if (left) return false;
        left = true;
        return true;
    }
}
