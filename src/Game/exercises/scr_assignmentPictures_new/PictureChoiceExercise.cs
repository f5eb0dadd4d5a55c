using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Exercises;

/// <summary>
/// What the picture-choice exercises (pictures, lab panel, hospital, weights) share: collecting the pictures of the
/// template, the scale-in entrance, picking a picture (it lights, the others dim), the confirm, the plain judging, the
/// start and end of the leave, the reset and the pictures' buttons. Looks and leaving moves stay with each exercise.
/// Each exercise keeps its own receivers of the named messages ("NewAnswerSelection", "TransitionOnDone",
/// "TransitionOffDone", "FinishedResetVoice") and forwards them here.
/// </summary>
public abstract class PictureChoiceExercise : scr_baseAssignment
{
    public scr_pictureInput? correctAnswer;
    public bool randomizePositions;

    internal int currentAnswer;
    internal scr_pictureInput? currentSelectedAnswer;
    internal scr_pictureInput[] buttons = Array.Empty<scr_pictureInput>();
    internal Vector3 startScale = Vector3.Zero;
    internal bool readQuestionFirstTime;

    /// <summary>The exercise has started to leave: no more judging or picking.</summary>
    private protected bool leaving;
    private bool reportedOff;

    public int CurrentAnswer => currentAnswer;
    public IReadOnlyList<scr_pictureInput> Buttons => buttons;
    public scr_pictureInput? CurrentSelection => currentSelectedAnswer;

    /// <summary>Whether the pictures take no more picks or confirms (once leaving, or once an exercise says so).</summary>
    private protected virtual bool Closed => leaving;

    /// <summary>How a picture looks again after a reset.</summary>
    private protected abstract void ResetLook(scr_pictureInput picture);

    /// <summary>Takes the pictures of the template (ids in hierarchy order), warns when there are none, and shuffles their places when asked.</summary>
    private protected void CollectPictures(string? noPictures)
    {
        var (b, correct, places) = PictureLooks.Collect(sceneObject, correctAnswer);
        buttons = b;
        currentAnswer = correct;
        if (buttons.Length == 0 && noPictures != null) Log.Warning($"{sceneObject.name}: {noPictures}");
        if (randomizePositions) PictureLooks.Shuffle(buttons, places);
    }

    /// <summary>The pictures scale in, two by two; the last one ends the entrance (at once without pictures, so the level is not left waiting).</summary>
    private protected void ScalePicturesIn()
    {
        if (buttons.Length == 0) { Delay.AddDelay(sceneObject, nameof(TransitionOnDone), 0.3f); return; }
        for (int i = 0; i < buttons.Length; i++)
        {
            var a = new TweenArgs { scale = startScale, time = 0.3f, delay = (i % 2) * 0.1f, ease = EaseType.easeOutBack };
            if (i == buttons.Length - 1) { a.onComplete = nameof(TransitionOnDone); a.onCompleteTarget = sceneObject; }
            Tween.ScaleTo(buttons[i].sceneObject, a);
        }
    }

    protected override void TransitionOnDone()
    {
        base.TransitionOnDone();
        foreach (var p in buttons)
        {
            if (!p.Alive()) continue;
            p.ForceShow();
            p.SetButtonScale(startScale);
        }
    }

    protected override void FinishedReadingQuestion()
    {
        if (!readQuestionFirstTime)
        {
            readQuestionFirstTime = true;
            if (!Closed) EnablePictures();
        }
        base.FinishedReadingQuestion();
    }

    /// <summary>Picks a picture: the one picked before dims (or, on the first pick, all of them), the new one lights.</summary>
    private protected void Pick(scr_pictureInput selection, Action<scr_pictureInput, bool> light)
    {
        if (Closed) return;
        if (!HaveInput()) GotInput();
        if (currentSelectedAnswer.Alive()) light(currentSelectedAnswer!, false);
        else foreach (var p in buttons) light(p, false);
        currentSelectedAnswer = selection;
        light(selection, true);
    }

    protected override void ConfirmButtonPressed(scr_button source, float timeHeld)
    {
        if (!currentSelectedAnswer.Alive() || Closed) return;
        CheckAnswer(currentSelectedAnswer.GetID());
        base.ConfirmButtonPressed(source, timeHeld);
    }

    public override bool CheckAnswer(int answer)
    {
        bool right = answer == currentAnswer;
        if (right) answeredCorrect = true;
        ExerciseSteps.FollowVerdict(this, right);
        if (right && currentConfirmButton.Alive()) currentConfirmButton.Enabled = false;
        return right;
    }

    /// <summary>
    /// Starts the leave (the base step included) and shrinks the question text away, its repeat tap off; false when
    /// asked to leave again (the end of a challenge while it leaves): it is already on its way out.
    /// </summary>
    private protected bool StartLeaving()
    {
        if (leaving) return false;
        base.TransitionOff();
        leaving = true;
        if (questionTextMesh.Alive())
        {
            if (questionTextMesh.GetComponent<scr_button>() is { } qb) qb.Enabled = false;
            Tween.ScaleTo(questionTextMesh.sceneObject, new TweenArgs { scale = Vector3.Zero, time = 0.25f, ease = EaseType.easeInSine });
        }
        return true;
    }

    protected override void TransitionOffDone()
    {
        if (reportedOff) return;
        reportedOff = true;
        base.TransitionOffDone();
        RemovePictures();
        // The question text stands outside the exercise: it goes too, so nothing of this question stays tappable.
        if (questionTextMesh.Alive()) Objects.Destroy(questionTextMesh.sceneObject);
        if (currentConfirmButton.Alive()) Objects.Destroy(currentConfirmButton.sceneObject);
    }

    /// <summary>What goes of the pictures at the end of the leave: all of them, unless an exercise says otherwise.</summary>
    private protected virtual void RemovePictures()
    {
        foreach (var p in buttons) if (p.Alive()) Objects.Destroy(p.sceneObject);
    }

    /// <summary>Removes the right picture only (the others leave with the exercise).</summary>
    private protected void RemoveRightPicture()
    {
        if (currentAnswer >= 0 && currentAnswer < buttons.Length && buttons[currentAnswer].Alive()) Objects.Destroy(buttons[currentAnswer].sceneObject);
    }

    public override void ResetAssignment()
    {
        currentSelectedAnswer = null;
        foreach (var p in buttons)
        {
            if (!p.Alive()) continue;
            p.DisableButton();
            ResetLook(p);
        }
        base.ResetAssignment();
    }

    protected override void FinishedResetVoice()
    {
        base.FinishedResetVoice();
        if (!Closed) EnablePictures();
    }

    private protected void EnablePictures()
    {
        foreach (var p in buttons) if (p.Alive()) p.EnableButton();
    }

    protected override void ShowInput() { foreach (var p in buttons) if (p.Alive()) p.ShowInput(); }
    protected override void HideInput() { foreach (var p in buttons) if (p.Alive()) p.HideInput(); }
}
