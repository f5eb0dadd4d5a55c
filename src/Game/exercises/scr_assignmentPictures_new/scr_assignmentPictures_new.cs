/*
 * Runs a picture choice in which each picture moves by itself, in one of two modes fixed in
 * Initialize: growing and shrinking in place, or sliding in and out sideways with a tube attached.
 * The base class collects the pictures, enables them after the question is read and judges the
 * confirmed one, while this class supplies the look and the moves. Both entrances end in
 * TransitionOnDone. TransitionOff sends the wrong pictures away first and holds the right one
 * back, and the leave ends in TransitionOffDone, which the last move or a delay calls by name.
 */
using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Exercises;

/// <summary>
/// Picture choice: a spoken question and a set of pictures laid out in the template; the child taps one (it lights up,
/// the others dim) and confirms. The right picture is shown when the exercise leaves, whatever was chosen.
/// Tube mode (a direct child "tex_volume_tube"): the pictures slide in from the sides with a tube on each side.
/// </summary>
public class scr_assignmentPictures_new : PictureChoiceExercise, IPictureChoice
{
    int IPictureChoice.TapOrder => 0;

    public List<Sprite> rectangleSprites = new();
    public List<Sprite> squareSprites = new();
    /// <summary>
    /// Decides whether lighting and dimming colour a mesh material or sprites; it has to match what
    /// the pictures are built from.
    /// </summary>
    public bool is3dModels;

    internal bool moveInFromSide;
    /// <summary>
    /// tubeOne serves pictures with x above 0 and tubeTwo the rest; tubeTwo stays null when the
    /// template has no second tube.
    /// </summary>
    internal SceneObject? tubeOne, tubeTwo;

    public bool IsTubeMode => moveInFromSide;

    public override void Initialize(scr_gameHandler gameHandler, bool testMode, bool isFirst)
    {
        base.Initialize(gameHandler, testMode, isFirst);
        // Read before the pictures are shrunk to zero below: if this collider sits on a picture, a
        // later read would give zero and the entrance would have no size to grow to.
        startScale = PictureLooks.FirstScale<Collider>(sceneObject);
        PictureLooks.RandomChildSprites(sceneObject, squareSprites, rectangleSprites);
        var tube = PictureLooks.DirectChild(sceneObject, "tex_volume_tube");
        if (tube != null)
        {
            moveInFromSide = true;
            tubeOne = tube.sceneObject;
            tubeTwo = PictureLooks.DirectChild(sceneObject, "tex_volume_tube (1)")?.sceneObject;
        }
        // Any shuffle happens in this call, so the tests on x further down see the final places.
        CollectPictures("a picture exercise without pictures");
        if (buttons.Length == 1)
            PictureLooks.SetOwn(buttons[0], is3dModels ? PictureLooks.DimModel : PictureLooks.DimSprite, is3dModels);
        // Outside tube mode the pictures wait at zero size until ScalePicturesIn grows them to
        // startScale.
        if (!moveInFromSide)
        {
            foreach (var p in buttons) p.transform.localScale = Vector3.Zero;
            return;
        }
        foreach (var p in buttons)
        {
            // A picture at exactly x = 0 counts as left. A tube has one parent, so with two
            // pictures on the same side it ends up on the later one in the array.
            var t = p.transform.position.X > 0f ? tubeOne : tubeTwo;
            if (!t.Alive()) continue;
            // As a child the tube follows its picture through both slides without a tween of its
            // own.
            t.transform.SetParent(p.transform, true);
            var lp = t.transform.localPosition;
            t.transform.localPosition = new Vector3(lp.X, lp.Y, 0.01f);
            // The right-hand tube is mirrored by a negative x scale, so one drawing serves both
            // sides.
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
        // Without pictures, tube mode also falls through to ScalePicturesIn, which then ends the
        // entrance by a delay.
        if (moveInFromSide && buttons.Length > 0)
        {
            float left = PictureLooks.Anchor(AnchorPoint.MiddleLeft).X - 3f, right = PictureLooks.Anchor(AnchorPoint.MiddleRight).X + 3f;
            foreach (var p in buttons)
            {
                var place = p.transform.position;
                Tween.MoveFrom(p.sceneObject, new TweenArgs { x = place.X > 0f ? right : left, time = 0.4f, ease = EaseType.easeOutSine });
            }
            // One delay ends the entrance for all pictures, 0.1 s after their 0.4 s slides.
            Delay.AddDelay(sceneObject, nameof(TransitionOnDone), 0.5f);
            return;
        }
        ScalePicturesIn();
    }

    protected override void TransitionOnDone() => base.TransitionOnDone();

    public void NewAnswerSelection(scr_pictureInput selection) => Pick(selection, (p, lit) => PictureLooks.Set(p, lit, is3dModels));

    public override void TransitionOff()
    {
        if (!StartLeaving()) return;
        if (currentConfirmButton.Alive()) currentConfirmButton.Enabled = false;
        if (currentConfirmButton.Alive()) Tween.ScaleTo(currentConfirmButton.sceneObject, new TweenArgs { scale = Vector3.Zero, time = 0.25f, ease = EaseType.easeInSine });
        float left = PictureLooks.Anchor(AnchorPoint.MiddleLeft).X - 3f, right = PictureLooks.Anchor(AnchorPoint.MiddleRight).X + 3f;
        // Records whether a live right picture will end the leave. If not, the delay after the
        // loop does so at the same moment: 1.5 + 0.3 = 1.8 s in tube mode, 0.3 + 1.5 + 0.3 = 2.1 s
        // otherwise.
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
                    Tween.MoveTo(p.sceneObject, new TweenArgs { x = x, time = 0.3f, delay = 1.5f, ease = EaseType.easeInBack, onComplete = nameof(TransitionOffDone), onCompleteTarget = sceneObject });
                }
                else Tween.MoveTo(p.sceneObject, new TweenArgs { x = x, time = 0.3f, ease = EaseType.easeInBack });
                continue;
            }
            if (isRight)
            {
                if (!is3dModels && p.GetComponent<SpriteRenderer>() == null)
                    Log.Debug("Make Selected white. " + p.sceneObject.GetComponentsInChildren<SpriteRenderer>(true).Length);
                PictureLooks.Set(p, true, is3dModels);
                // The right picture first grows by 0.1 on each axis, for example from 1 to 1.1;
                // CorrectScaledUp then carries on the leave.
                Tween.ScaleTo(p.sceneObject, new TweenArgs { scale = startScale + new Vector3(0.1f, 0.1f, 0.1f), time = 0.3f, ease = EaseType.easeInBack, onComplete = nameof(CorrectScaledUp), onCompleteTarget = sceneObject });
            }
            else Tween.ScaleTo(p.sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.3f, ease = EaseType.easeInBack });
        }
        // No right picture to wait for (an exercise without pictures): leave after the usual time.
        if (!anyRight) Delay.AddDelay(sceneObject, nameof(TransitionOffDone), moveInFromSide ? 1.8f : 2.1f);
    }

    /// <summary>
    /// Second half of the right picture's exit: it stays for 1.5 s, then shrinks in 0.3 s. If the
    /// picture has gone meanwhile, a delay of the same 1.8 s still brings the leave to its end.
    /// </summary>
    private void CorrectScaledUp()
    {
        if (currentAnswer < 0 || currentAnswer >= buttons.Length || !buttons[currentAnswer].Alive())
        {
            Delay.AddDelay(sceneObject, nameof(TransitionOffDone), 1.8f);
            return;
        }
        Tween.ScaleTo(buttons[currentAnswer].sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.3f, delay = 1.5f, ease = EaseType.easeInBack, onComplete = nameof(TransitionOffDone), onCompleteTarget = sceneObject });
    }

    protected override void TransitionOffDone() => base.TransitionOffDone();

    /// <summary>A lone picture stays dimmed; otherwise every picture lights again.</summary>
    private protected override void ResetLook(scr_pictureInput picture) => PictureLooks.Set(picture, buttons.Length != 1, is3dModels);

    protected override void FinishedResetVoice() => base.FinishedResetVoice();
}
