using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Exercises;

/// <summary>
/// Hospital picture choice: sprite pictures, the right one holding a child "animal" that rises when the answer is shown.
/// A right answer lets the animal rise and every picture vanish; a wrong answer in the challenge shakes the chosen
/// picture, lets the wrong ones vanish, the animal rise and the right picture leave to its side.
/// </summary>
public class scr_assignmentHospital : scr_baseAssignment
{
    public scr_pictureInput? correctAnswer;
    public bool randomizePositions;

    internal int currentAnswer;
    internal scr_pictureInput? currentSelectedAnswer;
    internal scr_pictureInput[] buttons = Array.Empty<scr_pictureInput>();
    internal bool readFirstQuestion;
    internal Vector3 startScale = Vector3.Zero;

    private bool leaving;
    private bool reportedOff;

    public int CurrentAnswer => currentAnswer;
    public IReadOnlyList<scr_pictureInput> Buttons => buttons;
    public scr_pictureInput? CurrentSelection => currentSelectedAnswer;

    public override void Initialize(scr_gameHandler gameHandler, bool testMode, bool isFirst)
    {
        base.Initialize(gameHandler, testMode, isFirst);
        startScale = PictureLooks.FirstScale<Collider>(sceneObject);
        var (b, correct, places) = PictureLooks.Collect(sceneObject, correctAnswer);
        buttons = b;
        currentAnswer = correct;
        if (buttons.Length == 0) Log.Warning($"{sceneObject.name}: a hospital exercise without pictures");
        if (randomizePositions) PictureLooks.Shuffle(buttons, places);
        foreach (var p in buttons)
        {
            p.transform.localScale = Vector3.Zero;
            p.DisableButton();
        }
    }

    public override void GenerateQuestion()
    {
        CreateConfirmButton();
        DrawQuestionText();
        base.GenerateQuestion();
    }

    public override void TransitionOn()
    {
        base.TransitionOn();
        if (buttons.Length == 0) { Delay.AddDelay(sceneObject, "TransitionOnDone", 0.3f); return; }
        for (int i = 0; i < buttons.Length; i++)
        {
            var a = new TweenArgs { scale = startScale, time = 0.3f, delay = (i % 2) * 0.1f, ease = EaseType.easeOutBack };
            if (i == buttons.Length - 1) { a.onComplete = "TransitionOnDone"; a.onCompleteTarget = sceneObject; }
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
        if (!readFirstQuestion)
        {
            readFirstQuestion = true;
            if (!leaving) foreach (var p in buttons) if (p.Alive()) p.EnableButton();
        }
        base.FinishedReadingQuestion();
    }

    public void NewAnswerSelection(scr_pictureInput selection)
    {
        if (leaving) return;
        if (!HaveInput()) GotInput();
        if (currentSelectedAnswer.Alive()) PictureLooks.SetOwn(currentSelectedAnswer!, PictureLooks.DimSprite, false);
        else foreach (var p in buttons) PictureLooks.SetOwn(p, PictureLooks.DimSprite, false);
        currentSelectedAnswer = selection;
        PictureLooks.SetOwn(selection, Color.white, false);
    }

    protected override void ConfirmButtonPressed(scr_button source, float timeHeld)
    {
        if (!currentSelectedAnswer.Alive() || leaving) return;
        CheckAnswer(currentSelectedAnswer!.GetID());
        base.ConfirmButtonPressed(source, timeHeld);
    }

    public override bool CheckAnswer(int answer)
    {
        if (answer == currentAnswer)
        {
            if (sndFxCorrect != null) SoundHelper.PlaySound(sndFxCorrect);
            answeredCorrect = true;
            TransitionOff();
            if (currentConfirmButton.Alive()) currentConfirmButton!.Enabled = false;
            return true;
        }
        if (sndFxIncorrect != null) SoundHelper.PlaySound(sndFxIncorrect);
        if (isInTestMode) TransitionOff();
        else ResetAssignment();
        return false;
    }

    /// <summary>The right picture: the one whose id is the right answer (the template's <see cref="correctAnswer"/> when it is among the pictures).</summary>
    private scr_pictureInput? RightPicture =>
        currentAnswer >= 0 && currentAnswer < buttons.Length ? buttons[currentAnswer] : correctAnswer;

    public override void TransitionOff()
    {
        if (leaving) return;
        base.TransitionOff();
        leaving = true;
        if (questionTextMesh.Alive())
        {
            if (questionTextMesh!.GetComponent<scr_button>() is { } qb) qb.Enabled = false;
            Tween.ScaleTo(questionTextMesh.sceneObject, new TweenArgs { scale = Vector3.Zero, time = 0.25f, ease = EaseType.easeInSine });
        }
        foreach (var p in buttons)
        {
            if (!p.Alive()) continue;
            PictureLooks.SetOwn(p, Color.white, false);
            p.DisableButton();
        }
        var right = RightPicture;
        var animal = right.Alive() ? PictureLooks.DirectChild(right!.sceneObject, "animal") : null;
        if (answeredCorrect || !currentSelectedAnswer.Alive())
        {
            if (animal != null) Tween.ScaleTo(animal.sceneObject, new TweenArgs { y = 1f, time = 0.4f, ease = EaseType.easeOutSine });
            foreach (var p in buttons)
                if (p.Alive()) Tween.ScaleTo(p.sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.4f, delay = 2f, ease = EaseType.easeInSine });
            Delay.AddDelay(sceneObject, "TransitionOffDone", 2.5f);
        }
        else
        {
            Tween.ShakePosition(currentSelectedAnswer!.sceneObject, new TweenArgs { x = 0.1f, time = 0.4f, delay = 0.5f });
            foreach (var p in buttons)
                if (p.Alive() && !ReferenceEquals(p, right))
                    Tween.ScaleTo(p.sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.4f, delay = 1.2f, ease = EaseType.easeInSine });
            if (animal != null) Tween.ScaleTo(animal.sceneObject, new TweenArgs { y = 1f, time = 0.4f, delay = 2f, ease = EaseType.easeOutSine });
            if (right.Alive())
            {
                float x = right!.transform.position.X > 0f ? PictureLooks.Anchor(AnchorPoint.MiddleRight).X + 2f : PictureLooks.Anchor(AnchorPoint.MiddleLeft).X - 2f;
                Tween.MoveTo(right.sceneObject, new TweenArgs { x = x, time = 1f, delay = 3f, ease = EaseType.easeInSine, onComplete = "TransitionOffDone", onCompleteTarget = sceneObject });
            }
            else Delay.AddDelay(sceneObject, "TransitionOffDone", 4f);
        }
        HideConfirmButton();
    }

    protected override void TransitionOffDone()
    {
        if (reportedOff) return;
        reportedOff = true;
        base.TransitionOffDone();
        foreach (var p in buttons) if (p.Alive()) Objects.Destroy(p.sceneObject);
        // The shrunken question text stands outside the exercise: it goes too, so it cannot be tapped any more.
        if (questionTextMesh.Alive()) Objects.Destroy(questionTextMesh!.sceneObject);
        if (currentConfirmButton.Alive()) Objects.Destroy(currentConfirmButton!.sceneObject);
    }

    public override void ResetAssignment()
    {
        currentSelectedAnswer = null;
        foreach (var p in buttons)
        {
            if (!p.Alive()) continue;
            p.DisableButton();
            PictureLooks.SetOwn(p, Color.white, false);
        }
        base.ResetAssignment();
    }

    protected override void FinishedResetVoice()
    {
        if (!leaving) foreach (var p in buttons) if (p.Alive()) p.EnableButton();
        base.FinishedResetVoice();
    }

    protected override void ShowInput() { foreach (var p in buttons) if (p.Alive()) p.ShowInput(); }
    protected override void HideInput() { foreach (var p in buttons) if (p.Alive()) p.HideInput(); }
}
