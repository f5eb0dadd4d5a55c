/*
 * Runs a two-box choice whose answer is acted out before the exercise leaves. Initialize finds the
 * monkey of each box and takes it out of the box, so that boxes and monkeys can move separately. A
 * confirmed answer reaches CheckAnswer, which judges by itself without the base version: a wrong
 * one outside the challenge resets for another try, and any other sets haveAnswered, runs ActOut
 * and calls TransitionOff 2 seconds later. TransitionOff clears the wrong side first and the right
 * side a second after. Positions are compared at run time, so either box may stand on either side.
 */
using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Exercises;

/// <summary>
/// Which of two boxes is the heavier (or, by <see cref="askingForHeaviest"/>, the lighter)? After the answer both boxes
/// sink, a crocodile swims toward the box the answer makes the heavier one, and the monkey of the other box cheers
/// (right) or sulks together with the crocodile (wrong, in the challenge).
/// </summary>
public class scr_assignmentPictures_weight : PictureChoiceExercise, IPictureChoice
{
    int IPictureChoice.TapOrder => 3;

    public SceneObject? waitingCroc;
    public Animator? leftCroc;
    public Animator? rightCroc;
    public List<Sprite> rectangleSprites = new();
    public List<Sprite> squareSprites = new();
    /// <summary>
    /// Used to find this box's monkey and to compare sides; the verdict itself goes by the id of
    /// correctAnswer.
    /// </summary>
    public scr_pictureInput? incorrectAnswer;
    /// <summary>
    /// Tells ActOut whether the picked box plays the heavy or the light one; it has no part in the
    /// verdict.
    /// </summary>
    public bool askingForHeaviest = true;

    /// <summary>
    /// These two are named for the right and the wrong answer, not for a side of the screen.
    /// </summary>
    internal Animator? monkeyRight;
    internal Animator? monkeyWrong;

    /// <summary>
    /// Set once an answer is accepted and not cleared by a reset; through Closed it blocks picks,
    /// confirms and the enabling of the boxes.
    /// </summary>
    private bool haveAnswered;

    /// <summary>Once answered, the boxes take no more picks: the answer is acted out before the leave.</summary>
    private protected override bool Closed => haveAnswered || leaving;

    public Animator? MonkeyRight => monkeyRight;
    public Animator? MonkeyWrong => monkeyWrong;

    public override void Initialize(scr_gameHandler gameHandler, bool testMode, bool isFirst)
    {
        base.Initialize(gameHandler, testMode, isFirst);
        // Has to be read before the boxes are set to zero scale at the end of this method, since
        // the entrance grows them to this size.
        startScale = PictureLooks.FirstScale<SpriteRenderer>(sceneObject);
        Log.Debug("startScale " + startScale);
        PictureLooks.RandomChildSprites(sceneObject, squareSprites, rectangleSprites);
        CollectPictures(null);
        monkeyRight = correctAnswer.Alive() ? correctAnswer.sceneObject.GetComponentInChildren<Animator>(true) : null;
        monkeyWrong = incorrectAnswer.Alive() ? incorrectAnswer.sceneObject.GetComponentInChildren<Animator>(true) : null;
        if (monkeyRight == null || monkeyWrong == null) Log.Warning($"{sceneObject.name}: a box without its monkey");
        // Moved from the box to the exercise before the boxes shrink; as children the monkeys
        // would shrink, dim and sink with them.
        monkeyRight?.transform.SetParent(transform, true);
        monkeyWrong?.transform.SetParent(transform, true);
        foreach (var p in buttons) p.transform.localScale = Vector3.Zero;
    }

    public override void GenerateQuestion()
    {
        CreateConfirmButton();
        DrawQuestionText();
    }

    public override void TransitionOn()
    {
        base.TransitionOn();
        if (waitingCroc.Alive()) Tween.MoveTo(waitingCroc!, new TweenArgs { x = 2.87f, time = 1f, ease = EaseType.easeOutExpo });
        ScalePicturesIn();
        if (monkeyRight != null && monkeyWrong != null)
        {
            // The monkey further right gets the plain scale and the other is mirrored to face the
            // opposite way: with the right one at x = 3 and the wrong one at -3, they get 0.4 and
            // -0.4.
            bool rightIsRight = monkeyRight.transform.position.X > monkeyWrong.transform.position.X;
            var face = new Vector3(0.4f, 0.4f, 1f);
            var mirrored = new Vector3(-0.4f, 0.4f, 1f);
            Tween.ScaleTo(monkeyRight.sceneObject, new TweenArgs { scale = rightIsRight ? face : mirrored, time = 0.3f, ease = EaseType.easeOutBack });
            Tween.ScaleTo(monkeyWrong.sceneObject, new TweenArgs { scale = rightIsRight ? mirrored : face, time = 0.3f, ease = EaseType.easeOutBack });
        }
    }

    protected override void TransitionOnDone() => base.TransitionOnDone();

    /// <summary>
    /// Colours every sprite in the box, not just its own; the monkeys keep their colour because
    /// they are no longer inside.
    /// </summary>
    public void NewAnswerSelection(scr_pictureInput selection) =>
        Pick(selection, static (p, lit) => PictureLooks.SetAll(p, lit ? Color.white : PictureLooks.DimSprite));

    public override bool CheckAnswer(int answer)
    {
        bool right = answer == currentAnswer;
        // The retry path returns before haveAnswered is set, so the boxes can be enabled again
        // after the reset voice.
        if (!right && !isInTestMode)
        {
            if (sndFxIncorrect != null) SoundHelper.PlaySound(sndFxIncorrect);
            ResetAssignment();
            return false;
        }
        // Set before the acting starts, so that no further pick or confirm can change the
        // selection ActOut reads.
        haveAnswered = true;
        if (!right && sndFxIncorrect != null) SoundHelper.PlaySound(sndFxIncorrect);
        if (currentConfirmButton.Alive()) currentConfirmButton.Enabled = false;
        foreach (var p in buttons) if (p.Alive()) p.DisableButton();
        ActOut(right);
        if (right)
        {
            if (sndFxCorrect != null) SoundHelper.PlaySound(sndFxCorrect);
            // Set here because the base CheckAnswer, which would otherwise do it, is not called.
            answeredCorrect = true;
        }
        // Leaves room for the acting: the last box stops by 0.75 + 0.5 = 1.25 s and the latest
        // animation starts at 1.4 s.
        Delay.AddDelay(sceneObject, nameof(TransitionOff), 2f);
        return right;
    }

    /// <summary>The box the answer makes the heavier one sinks less; the crocodile of its side swims to it.</summary>
    private void ActOut(bool right)
    {
        // Works from the selection, not from the answer id. If the lighter box is asked for and
        // the left one is picked, the right one becomes heavy, even when that answer is wrong.
        var picked = currentSelectedAnswer;
        var other = buttons.FirstOrDefault(p => p.Alive() && !ReferenceEquals(p, picked));
        var heavy = askingForHeaviest ? picked : other;
        var light = askingForHeaviest ? other : picked;
        var heavyMonkey = ReferenceEquals(heavy, correctAnswer) ? monkeyRight : monkeyWrong;
        var lightMonkey = ReferenceEquals(light, correctAnswer) ? monkeyRight : monkeyWrong;

        if (waitingCroc.Alive())
            Tween.MoveTo(waitingCroc!, new TweenArgs { position = waitingCroc.transform.position + new Vector3(5f, 0f, 0f), time = 0.9f, ease = EaseType.easeOutExpo });
        if (heavyMonkey != null)
        {
            var mp = heavyMonkey.transform.position;
            heavyMonkey.transform.position = new Vector3(mp.X, mp.Y, -0.05f);
        }
        foreach (var box in new[] { heavy, light })
        {
            if (!box.Alive()) continue;
            bool isHeavy = ReferenceEquals(box, heavy);
            // The heavy box moves 0.65 down in either case; the light one moves 1.2 after a right
            // answer and 2.0 after a wrong one.
            float down = isHeavy ? 0.65f : right ? 1.2f : 2.0f;
            bool isCorrect = ReferenceEquals(box, correctAnswer);
            float time; EaseType ease;
            // After a right answer both boxes ease down at nearly the same pace; after a wrong one
            // the correct box bounces for 0.5 s while the other drops in 0.3 s.
            if (right) { time = isCorrect ? 0.3f : 0.4f; ease = EaseType.easeInSine; }
            else if (isCorrect) { time = 0.5f; ease = EaseType.easeOutBounce; }
            else { time = 0.3f; ease = EaseType.easeInSine; }
            // The 0.75 s delay equals the crocodile's swimming time below, so the boxes start to
            // sink as it arrives.
            Tween.MoveTo(box.sceneObject, new TweenArgs { position = box.transform.position - new Vector3(0f, down, 0f), time = time, delay = 0.75f, ease = ease });
        }

        Animator? swimmer;
        // A missing box counts as x = 0, so a side can still be chosen; on equal x the kind of
        // question decides.
        float hx = heavy.Alive() ? heavy.transform.position.X : 0f, lx = light.Alive() ? light.transform.position.X : 0f;
        if (hx < lx) swimmer = leftCroc;
        else if (hx > lx) swimmer = rightCroc;
        else swimmer = askingForHeaviest ? rightCroc : leftCroc;
        if (swimmer.Alive())
        {
            // Each crocodile swims 5 units inward from its own side: the left one to the right,
            // the right one to the left.
            var shift = ReferenceEquals(swimmer, leftCroc) ? new Vector3(5f, 0f, 0f) : new Vector3(-5f, 0f, 0f);
            Tween.MoveTo(swimmer.sceneObject, new TweenArgs { position = swimmer.transform.position + shift, time = 0.75f, ease = EaseType.easeOutExpo });
        }
        // Starts 0.2 s after the boxes begin to sink.
        if (lightMonkey != null) Delay.AddDelay(sceneObject, right ? nameof(PlayHappy) : nameof(PlaySad), lightMonkey, 0.95f);
        if (!right && swimmer.Alive())
        {
            bool correctRight = correctAnswer.Alive() && incorrectAnswer.Alive() && correctAnswer.transform.position.X > incorrectAnswer.transform.position.X;
            Delay.AddDelay(sceneObject, nameof(PlaySad), swimmer, correctRight ? 1.3f : 1.4f);
        }
    }

    /// <summary>
    /// The animator is switched on first, as it may be disabled until its animation is wanted.
    /// </summary>
    public void PlayHappy(Animator player) { if (player.Alive()) { player.Enabled = true; player.Play("happy"); } }
    public void PlaySad(Animator player) { if (player.Alive()) { player.Enabled = true; player.Play("sad"); } }

    public override void TransitionOff()
    {
        // If the leave was already started elsewhere, the delayed call from CheckAnswer stops
        // here.
        if (!StartLeaving()) return;
        foreach (var p in buttons) if (p.Alive()) p.DisableButton();
        float leftX = PictureLooks.Anchor(AnchorPoint.MiddleLeft).X - 5f, rightX = PictureLooks.Anchor(AnchorPoint.MiddleRight).X + 5f;
        if (waitingCroc.Alive()) Tween.MoveTo(waitingCroc!, new TweenArgs { x = rightX, time = 0.5f, ease = EaseType.easeOutExpo });
        // The sign of the wrong monkey's x tells the side of the wrong box; without that monkey
        // the wrong side is taken to be the left.
        bool wrongRight = monkeyWrong != null && monkeyWrong.transform.position.X > 0f;
        if (wrongRight) Log.Debug("Wrong box to the right");
        float wrongX = wrongRight ? rightX : leftX, otherX = wrongRight ? leftX : rightX;
        if (monkeyWrong != null) Move(monkeyWrong.sceneObject, wrongX, 0f, 0.8f);
        if (monkeyRight != null) Move(monkeyRight.sceneObject, otherX, 1f, 0.8f);
        // Each crocodile leaves with the box of its side: at once on the wrong side, after 1 s on
        // the right one.
        if (rightCroc.Alive()) Move(rightCroc.sceneObject, rightX, wrongRight ? 0f : 1f, 0.7f);
        if (leftCroc.Alive()) Move(leftCroc.sceneObject, leftX, wrongRight ? 1f : 0f, 0.7f);
        foreach (var p in buttons)
        {
            if (!p.Alive()) continue;
            PictureLooks.SetOwn(p, Color.white, false);
            if (p.GetID() == currentAnswer) Move(p.sceneObject, otherX, 1f, 0.8f);
            else Move(p.sceneObject, wrongX, 0f, 0.8f);
        }
        HideConfirmButton();
        // The slowest moves end at 1 + 0.8 = 1.8 s, so everything has come to rest before the end
        // is reported.
        Delay.AddDelay(sceneObject, nameof(TransitionOffDone), 2f);
    }

    private static void Move(SceneObject o, float x, float delay, float time) =>
        Tween.MoveTo(o, new TweenArgs { x = x, time = time, delay = delay, ease = EaseType.easeInSine });

    protected override void TransitionOffDone() => base.TransitionOffDone();

    /// <summary>The other box leaves with the exercise.</summary>
    private protected override void RemovePictures() => RemoveRightPicture();

    /// <summary>
    /// Undoes the dimming from Pick on both boxes, since a reset also clears the selection.
    /// </summary>
    private protected override void ResetLook(scr_pictureInput picture) => PictureLooks.SetAll(picture, Color.white);

    protected override void FinishedResetVoice() => base.FinishedResetVoice();
}
