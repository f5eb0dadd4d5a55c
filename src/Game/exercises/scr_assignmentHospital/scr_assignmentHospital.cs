using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Exercises;

/// <summary>
/// Hospital picture choice: sprite pictures, the right one holding a child "animal" that rises when the answer is shown.
/// A right answer lets the animal rise and every picture vanish; a wrong answer in the challenge shakes the chosen
/// picture, lets the wrong ones vanish, the animal rise and the right picture leave to its side.
/// </summary>
public class scr_assignmentHospital : PictureChoiceExercise, IPictureChoice
{
    int IPictureChoice.TapOrder => 5;

    internal bool readFirstQuestion { get => readQuestionFirstTime; set => readQuestionFirstTime = value; }

    public override void Initialize(scr_gameHandler gameHandler, bool testMode, bool isFirst)
    {
        base.Initialize(gameHandler, testMode, isFirst);
        startScale = PictureLooks.FirstScale<Collider>(sceneObject);
        CollectPictures("a hospital exercise without pictures");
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
        ScalePicturesIn();
    }

    protected override void TransitionOnDone() => base.TransitionOnDone();

    public void NewAnswerSelection(scr_pictureInput selection) =>
        Pick(selection, static (p, lit) => PictureLooks.SetOwn(p, lit ? Color.white : PictureLooks.DimSprite, false));

    /// <summary>The right picture: the one whose id is the right answer (the template's <see cref="correctAnswer"/> when it is among the pictures).</summary>
    private scr_pictureInput? RightPicture =>
        currentAnswer >= 0 && currentAnswer < buttons.Length ? buttons[currentAnswer] : correctAnswer;

    public override void TransitionOff()
    {
        if (!StartLeaving()) return;
        foreach (var p in buttons)
        {
            if (!p.Alive()) continue;
            PictureLooks.SetOwn(p, Color.white, false);
            p.DisableButton();
        }
        var right = RightPicture;
        var animal = right.Alive() ? PictureLooks.DirectChild(right.sceneObject, "animal") : null;
        if (answeredCorrect || !currentSelectedAnswer.Alive())
        {
            if (animal != null) Tween.ScaleTo(animal.sceneObject, new TweenArgs { y = 1f, time = 0.4f, ease = EaseType.easeOutSine });
            foreach (var p in buttons)
                if (p.Alive()) Tween.ScaleTo(p.sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.4f, delay = 2f, ease = EaseType.easeInSine });
            Delay.AddDelay(sceneObject, nameof(TransitionOffDone), 2.5f);
        }
        else
        {
            Tween.ShakePosition(currentSelectedAnswer.sceneObject, new TweenArgs { x = 0.1f, time = 0.4f, delay = 0.5f });
            foreach (var p in buttons)
                if (p.Alive() && !ReferenceEquals(p, right))
                    Tween.ScaleTo(p.sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.4f, delay = 1.2f, ease = EaseType.easeInSine });
            if (animal != null) Tween.ScaleTo(animal.sceneObject, new TweenArgs { y = 1f, time = 0.4f, delay = 2f, ease = EaseType.easeOutSine });
            if (right.Alive())
            {
                float x = right.transform.position.X > 0f ? PictureLooks.Anchor(AnchorPoint.MiddleRight).X + 2f : PictureLooks.Anchor(AnchorPoint.MiddleLeft).X - 2f;
                Tween.MoveTo(right.sceneObject, new TweenArgs { x = x, time = 1f, delay = 3f, ease = EaseType.easeInSine, onComplete = nameof(TransitionOffDone), onCompleteTarget = sceneObject });
            }
            else Delay.AddDelay(sceneObject, nameof(TransitionOffDone), 4f);
        }
        HideConfirmButton();
    }

    protected override void TransitionOffDone() => base.TransitionOffDone();

    private protected override void ResetLook(scr_pictureInput picture) => PictureLooks.SetOwn(picture, Color.white, false);

    protected override void FinishedResetVoice() => base.FinishedResetVoice();
}
