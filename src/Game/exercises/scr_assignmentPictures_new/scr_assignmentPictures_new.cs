using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Exercises;

/// <summary>
/// Picture choice: a spoken question and a set of pictures laid out in the template; the child taps one (it lights up,
/// the others dim) and confirms. The right picture is shown when the exercise leaves, whatever was chosen.
/// Tube mode (a direct child "tex_volume_tube"): the pictures slide in from the sides with a tube on each side.
/// </summary>
public class scr_assignmentPictures_new : scr_baseAssignment
{
    public List<Sprite> rectangleSprites = new();
    public List<Sprite> squareSprites = new();
    public scr_pictureInput? correctAnswer;
    public bool randomizePositions;
    public bool is3dModels;

    internal int currentAnswer;
    internal scr_pictureInput? currentSelectedAnswer;
    internal scr_pictureInput[] buttons = Array.Empty<scr_pictureInput>();
    internal Vector3 startScale = Vector3.Zero;
    internal bool moveInFromSide;
    internal SceneObject? tubeOne, tubeTwo;
    internal bool readQuestionFirstTime;

    /// <summary>The answer that ends the exercise has been given, or it has started to leave: no more judging or picking.</summary>
    private bool leaving;
    private bool reportedOff;

    public int CurrentAnswer => currentAnswer;
    public IReadOnlyList<scr_pictureInput> Buttons => buttons;
    public scr_pictureInput? CurrentSelection => currentSelectedAnswer;
    public bool IsTubeMode => moveInFromSide;

    public override void Initialize(scr_gameHandler gameHandler, bool testMode, bool isFirst)
    {
        base.Initialize(gameHandler, testMode, isFirst);
        startScale = PictureLooks.FirstScale<Collider>(sceneObject);
        PictureLooks.RandomChildSprites(sceneObject, squareSprites, rectangleSprites);
        var tube = PictureLooks.DirectChild(sceneObject, "tex_volume_tube");
        if (tube != null)
        {
            moveInFromSide = true;
            tubeOne = tube.sceneObject;
            tubeTwo = PictureLooks.DirectChild(sceneObject, "tex_volume_tube (1)")?.sceneObject;
        }
        var (b, correct, places) = PictureLooks.Collect(sceneObject, correctAnswer);
        buttons = b;
        currentAnswer = correct;
        if (buttons.Length == 0) Log.Warning($"{sceneObject.name}: a picture exercise without pictures");
        if (buttons.Length == 1)
            PictureLooks.SetOwn(buttons[0], is3dModels ? PictureLooks.DimModel : PictureLooks.DimSprite, is3dModels);
        if (randomizePositions) PictureLooks.Shuffle(buttons, places);
        if (!moveInFromSide)
        {
            foreach (var p in buttons) p.transform.localScale = Vector3.Zero;
            return;
        }
        foreach (var p in buttons)
        {
            var t = p.transform.position.X > 0f ? tubeOne : tubeTwo;
            if (!t.Alive()) continue;
            t!.transform.SetParent(p.transform, true);
            var lp = t.transform.localPosition;
            t.transform.localPosition = new Vector3(lp.X, lp.Y, 0.01f);
            t.transform.localScale = ReferenceEquals(t, tubeOne) ? new Vector3(-1f, 1f, 1f) : Vector3.One;
        }
    }

    public override void GenerateQuestion()
    {
        CreateConfirmButton();
        DrawQuestionText();
    }

    public override void TransitionOn()
    {
        base.TransitionOn();
        if (buttons.Length == 0)
        {
            // Nothing to bring in: come on at once, so the level is not left waiting.
            Delay.AddDelay(sceneObject, "TransitionOnDone", 0.3f);
            return;
        }
        if (moveInFromSide)
        {
            float left = PictureLooks.Anchor(AnchorPoint.MiddleLeft).X - 3f, right = PictureLooks.Anchor(AnchorPoint.MiddleRight).X + 3f;
            foreach (var p in buttons)
            {
                var place = p.transform.position;
                Tween.MoveFrom(p.sceneObject, new TweenArgs { x = place.X > 0f ? right : left, time = 0.4f, ease = EaseType.easeOutSine });
            }
            Delay.AddDelay(sceneObject, "TransitionOnDone", 0.5f);
            return;
        }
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
        if (!readQuestionFirstTime)
        {
            readQuestionFirstTime = true;
            if (!leaving) foreach (var p in buttons) if (p.Alive()) p.EnableButton();
        }
        base.FinishedReadingQuestion();
    }

    public void NewAnswerSelection(scr_pictureInput selection)
    {
        if (leaving) return;
        if (!HaveInput()) GotInput();
        if (currentSelectedAnswer.Alive()) PictureLooks.Set(currentSelectedAnswer!, false, is3dModels);
        else foreach (var p in buttons) PictureLooks.Set(p, false, is3dModels);
        currentSelectedAnswer = selection;
        PictureLooks.Set(selection, true, is3dModels);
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

    public override void TransitionOff()
    {
        // Asked to leave again (the end of a challenge while it leaves): it is already on its way out.
        if (leaving) return;
        base.TransitionOff();
        leaving = true;
        if (currentConfirmButton.Alive()) currentConfirmButton!.Enabled = false;
        var shrink = new TweenArgs { scale = Vector3.Zero, time = 0.25f, ease = EaseType.easeInSine };
        if (questionTextMesh.Alive())
        {
            if (questionTextMesh!.GetComponent<scr_button>() is { } qb) qb.Enabled = false;
            Tween.ScaleTo(questionTextMesh.sceneObject, shrink);
        }
        if (currentConfirmButton.Alive()) Tween.ScaleTo(currentConfirmButton!.sceneObject, new TweenArgs { scale = Vector3.Zero, time = 0.25f, ease = EaseType.easeInSine });
        float left = PictureLooks.Anchor(AnchorPoint.MiddleLeft).X - 3f, right = PictureLooks.Anchor(AnchorPoint.MiddleRight).X + 3f;
        bool anyRight = false;
        foreach (var p in buttons)
        {
            if (!p.Alive()) continue;
            p.DisableButton();
            bool isRight = p.GetID() == currentAnswer;
            anyRight |= isRight;
            if (moveInFromSide)
            {
                float x = p.transform.position.X > 0f ? right : left;
                if (isRight)
                {
                    PictureLooks.SetOwn(p, Color.white, is3dModels);
                    Tween.MoveTo(p.sceneObject, new TweenArgs { x = x, time = 0.3f, delay = 1.5f, ease = EaseType.easeInBack, onComplete = "TransitionOffDone", onCompleteTarget = sceneObject });
                }
                else Tween.MoveTo(p.sceneObject, new TweenArgs { x = x, time = 0.3f, ease = EaseType.easeInBack });
                continue;
            }
            if (isRight)
            {
                if (!is3dModels && p.GetComponent<SpriteRenderer>() == null)
                    Log.Info("Make Selected white. " + p.sceneObject.GetComponentsInChildren<SpriteRenderer>(true).Length);
                PictureLooks.Set(p, true, is3dModels);
                Tween.ScaleTo(p.sceneObject, new TweenArgs { scale = startScale + new Vector3(0.1f, 0.1f, 0.1f), time = 0.3f, ease = EaseType.easeInBack, onComplete = "CorrectScaledUp", onCompleteTarget = sceneObject });
            }
            else Tween.ScaleTo(p.sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.3f, ease = EaseType.easeInBack });
        }
        // No right picture to wait for (an exercise without pictures): leave after the usual time.
        if (!anyRight) Delay.AddDelay(sceneObject, "TransitionOffDone", moveInFromSide ? 1.8f : 2.1f);
    }

    private void CorrectScaledUp()
    {
        if (currentAnswer < 0 || currentAnswer >= buttons.Length || !buttons[currentAnswer].Alive())
        {
            Delay.AddDelay(sceneObject, "TransitionOffDone", 1.8f);
            return;
        }
        Tween.ScaleTo(buttons[currentAnswer].sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.3f, delay = 1.5f, ease = EaseType.easeInBack, onComplete = "TransitionOffDone", onCompleteTarget = sceneObject });
    }

    protected override void TransitionOffDone()
    {
        if (reportedOff) return;
        reportedOff = true;
        base.TransitionOffDone();
        if (questionTextMesh.Alive()) Objects.Destroy(questionTextMesh!.sceneObject);
        if (currentConfirmButton.Alive()) Objects.Destroy(currentConfirmButton!.sceneObject);
        foreach (var p in buttons) if (p.Alive()) Objects.Destroy(p.sceneObject);
    }

    public override void ResetAssignment()
    {
        currentSelectedAnswer = null;
        foreach (var p in buttons)
        {
            if (!p.Alive()) continue;
            p.DisableButton();
            if (buttons.Length == 1) PictureLooks.Set(p, false, is3dModels);
            else PictureLooks.Set(p, true, is3dModels);
        }
        base.ResetAssignment();
    }

    protected override void FinishedResetVoice()
    {
        base.FinishedResetVoice();
        if (leaving) return;
        foreach (var p in buttons) if (p.Alive()) p.EnableButton();
    }

    protected override void ShowInput() { foreach (var p in buttons) if (p.Alive()) p.ShowInput(); }
    protected override void HideInput() { foreach (var p in buttons) if (p.Alive()) p.HideInput(); }
}
