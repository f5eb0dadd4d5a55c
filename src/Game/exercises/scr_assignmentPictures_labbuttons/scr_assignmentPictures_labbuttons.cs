/*
 * Runs a picture choice whose pictures are push buttons on one sliding panel, so the panel is
 * moved and the buttons travel with it as its children. Initialize sets the resting place at which
 * the entrance in TransitionOn ends, and the base class enables the buttons once the question has
 * been read. NewAnswerSelection keeps the choice, the base confirm hands its id to CheckAnswer for
 * lamp and verdict, and TransitionOff times the leave by answeredCorrect. The flag moveinFromRight
 * decides axis and timing throughout.
 */
using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Exercises;

/// <summary>
/// Picture choice on a lab panel: the pictures are push buttons on a panel that slides in from the right edge (side
/// variant) or from the top. The chosen button stays pressed; the lamp shows the verdict; after a wrong answer in the
/// challenge the right button is pressed down for the child to see.
/// </summary>
public class scr_assignmentPictures_labbuttons : PictureChoiceExercise, IPictureChoice
{
    int IPictureChoice.TapOrder => 2;

    public List<Sprite> rectangleSprites = new();
    public List<Sprite> squareSprites = new();
    public SpriteRenderer? lamp;
    public SceneObject? winLamp;
    public Sprite? loseLamp;
    public Sprite? defaultLamp;
    public ParticleEffect? prtLamp;
    public float showCorrectTime = 15f;
    public Sprite? correctUp, correctDown;
    public bool moveinFromRight;

    /// <summary>
    /// Passes through to the base flag that FinishedReadingQuestion sets after the first reading,
    /// when it also enables the buttons; if the flag is already true, that step is skipped.
    /// </summary>
    internal bool readFirstQuestion { get => readQuestionFirstTime; set => readQuestionFirstTime = value; }

    public override void Initialize(scr_gameHandler gameHandler, bool testMode, bool isFirst)
    {
        // Needed before the entrance ends, because the base TransitionOnDone hands this scale to
        // each button; it is zero when no sprite renderer is found.
        startScale = PictureLooks.FirstScale<SpriteRenderer>(sceneObject);
        PictureLooks.RandomChildSprites(sceneObject, squareSprites, rectangleSprites);
        if (winLamp.Alive()) winLamp.SetActive(false);
        CollectPictures("a lab panel without push buttons");
        var p = transform.position;
        // Only the axis of the slide is set from the screen edge; the other coordinate stays as
        // the template has it.
        transform.position = moveinFromRight
            ? new Vector3(PictureLooks.Anchor(AnchorPoint.MiddleRight).X - 2.8f, p.Y, p.Z)
            : new Vector3(p.X, PictureLooks.Anchor(AnchorPoint.UpperCenter).Y - 5.2f, p.Z);
        base.Initialize(gameHandler, testMode, isFirst);
    }

    public override void GenerateQuestion()
    {
        CreateConfirmButton();
        DrawQuestionText();
    }

    public override void TransitionOn()
    {
        base.TransitionOn();
        var a = new TweenArgs { time = 1f, ease = EaseType.easeOutSine, onComplete = nameof(TransitionOnDone), onCompleteTarget = sceneObject };
        // The start lies outside the anchor and the place from Initialize is the end: the side
        // variant runs from anchor + 5 to anchor - 2.8, which is 7.8 units in one second.
        if (moveinFromRight) a.x = PictureLooks.Anchor(AnchorPoint.MiddleRight).X + 5f;
        else a.y = PictureLooks.Anchor(AnchorPoint.UpperCenter).Y + 5f;
        Tween.MoveFrom(sceneObject, a);
    }

    protected override void TransitionOnDone() => base.TransitionOnDone();

    public void NewAnswerSelection(scr_pictureInput selection)
    {
        if (Closed) return;
        if (!HaveInput()) GotInput();
        if (currentSelectedAnswer.Alive())
        {
            // The earlier choice pops up and takes taps again before the new one is switched off,
            // so the choice can move between buttons until the confirm.
            currentSelectedAnswer.Button?.ShowUpSprite();
            currentSelectedAnswer.EnableButton();
        }
        currentSelectedAnswer = selection;
        if (selection.Button != null) selection.Button.Enabled = false;
        var own = selection.GetComponent<SpriteRenderer>();
        if (own != null) own.color = Color.white;
    }

    /// <summary>The lamp shows the verdict: lit for a right answer; in the top variant, broken for a wrong one in the challenge.</summary>
    public override bool CheckAnswer(int answer)
    {
        if (answer == currentAnswer)
        {
            if (lamp.Alive())
            {
                Tween.ScaleTo(lamp.sceneObject, new TweenArgs { scale = new Vector3(1.05f, 1.1f, 1f), time = 0.4f });
                // The renderer is emptied so that winLamp, hidden since Initialize, takes its
                // place.
                lamp.sprite = null;
            }
            if (winLamp.Alive()) winLamp.SetActive(true);
        }
        else if (isInTestMode && !moveinFromRight)
        {
            if (prtLamp.Alive()) prtLamp.Play();
            if (lamp.Alive())
            {
                lamp.sprite = loseLamp;
                Tween.ScaleTo(lamp.sceneObject, new TweenArgs { scale = new Vector3(1.05f, 1.1f, 1f), time = 0.4f });
            }
        }
        // The lamp work above is display only; the base call judges and sets the answeredCorrect
        // that TransitionOff reads.
        return base.CheckAnswer(answer);
    }

    public override void TransitionOff()
    {
        if (!StartLeaving()) return;
        foreach (var p in buttons) if (p.Alive()) p.DisableButton();
        float outX = PictureLooks.Anchor(AnchorPoint.MiddleRight).X + 5f, outY = PictureLooks.Anchor(AnchorPoint.UpperCenter).Y + 5f;
        var slide = new TweenArgs { time = 0.5f, ease = EaseType.easeInSine, onComplete = nameof(TransitionOffDone), onCompleteTarget = sceneObject };
        if (moveinFromRight) slide.x = outX; else slide.y = outY;
        // The delay leaves time to see the result. After a wrong answer the side variant shows the
        // right button at 0.1 s and slides at 1.1 s; the top variant shakes until 0.5 s, shows it
        // at 0.8 s and slides at 2.3 s.
        if (answeredCorrect) slide.delay = moveinFromRight ? 1.0f : 1.5f;
        else if (moveinFromRight)
        {
            Delay.AddDelay(sceneObject, nameof(ShowCorrectButton), 0.1f);
            slide.delay = 1.1f;
        }
        else
        {
            Tween.ShakePosition(sceneObject, new TweenArgs { x = 0.05f, time = 0.5f });
            Delay.AddDelay(sceneObject, nameof(ShowCorrectButton), 0.8f);
            slide.delay = 2.3f;
        }
        Tween.MoveTo(sceneObject, slide);
        HideConfirmButton();
    }

    /// <summary>
    /// Reached by name through the delays in TransitionOff; it also releases the wrongly chosen
    /// button, so only the right one stays down.
    /// </summary>
    private void ShowCorrectButton()
    {
        foreach (var p in buttons)
        {
            if (!p.Alive() || p.Button == null) continue;
            if (p.GetID() == currentAnswer) p.Button.ShowDownSprite(); else p.Button.ShowUpSprite();
        }
    }

    protected override void TransitionOffDone() => base.TransitionOffDone();

    /// <summary>The other push buttons leave with the panel.</summary>
    private protected override void RemovePictures() => RemoveRightPicture();

    /// <summary>
    /// Called for each live picture by the base ResetAssignment, which has already disabled it;
    /// FinishedResetVoice enables it again.
    /// </summary>
    private protected override void ResetLook(scr_pictureInput picture) => picture.Button?.ResetButton();

    protected override void FinishedResetVoice() => base.FinishedResetVoice();
}
