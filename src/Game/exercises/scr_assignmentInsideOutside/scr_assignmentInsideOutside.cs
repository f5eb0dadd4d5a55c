/*
 * Runs the exercise on two lists, yarnOutside and yarnInside, which change at the moment of a tap
 * while tweens catch up afterwards. GenerateQuestion deals the balls to both and wires the
 * buttons: YarnPressed moves a ball in and leaves its landing to AddYarnToBasket, InsidePressed
 * takes the newest one out. ConfirmButtonPressed judges the list counts through CheckAnswer, not
 * the positions on screen. TransitionOn, ResetAssignment and TransitionOff switch the buttons off;
 * TransitionOnDone and FinishedResetVoice switch them on again unless leaving has begun.
 * TransitionOff ends in TransitionOffDone, which reports the end and cleans up.
 */
using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Exercises;

/// <summary>
/// Put things into the basket or take them out. Some balls start in the basket and the rest lie outside; tapping a ball
/// outside puts it in, tapping the basket gives back the one that went in last. Right when no ball is outside (goal
/// inside) or none is inside (goal outside).
/// </summary>
public class scr_assignmentInsideOutside : scr_baseAssignment
{
    public int numberOfYarn = 5;
    public Template? basket;
    public Template[] yarns = Array.Empty<Template>();
    public Vector3 basketPosition;
    public float yarnStartY;
    public int yarnPerRow = 4;
    public float yarnSpaceX = 0.5f;
    public float yarnSpaceY = 0.5f;
    public bool moveInside = true;

    /// <summary>
    /// Balls that start outside fill the first slots, those that start in the basket the rest, and
    /// the slots stay put when balls move. A slot is null when its ball has no scr_button, so loops
    /// test Alive first.
    /// </summary>
    internal scr_button?[] instantiatedYarn = Array.Empty<scr_button?>();
    internal List<SceneObject> yarnOutside = new();
    /// <summary>
    /// Works as a stack: the last entry is the newest ball, and Count is the index of the next free
    /// basket place.
    /// </summary>
    internal List<SceneObject> yarnInside = new();
    private scr_button? buttonInside;
    private bool haveAnswered;
    private SceneObject? instantiatedBasket;
    private bool reportedEnd;

    public IReadOnlyList<SceneObject> YarnOutside => yarnOutside;
    public IReadOnlyList<SceneObject> YarnInside => yarnInside;
    public SceneObject? Basket => instantiatedBasket;

    /// <summary>Outside place <paramref name="s"/>: rows centred on x = 0 as if every ball lay outside.</summary>
    public Vector3 OutsidePlace(int s)
    {
        // With 5 balls, 4 per row and spacing 0.5, places 0 to 3 lie at x = -0.75, -0.25, 0.25 and
        // 0.75. Place 4 wraps: one ball is left for the second row, so x becomes 0 and y drops by
        // 0.5.
        int perRow = Math.Max(1, yarnPerRow);
        float y = yarnStartY;
        float x = -0.5f * yarnSpaceX * (Math.Min(numberOfYarn, perRow) - 1);
        int inRow = 0;
        for (int i = 0; i < s; i++)
        {
            inRow++;
            if (inRow < perRow) x += yarnSpaceX;
            else
            {
                inRow = 0;
                y -= yarnSpaceY;
                x = -0.5f * yarnSpaceX * (Math.Min(numberOfYarn - i - 1, perRow) - 1);
            }
        }
        return new Vector3(x, y, -1f);
    }

    /// <summary>Basket place <paramref name="j"/>, four to a row.</summary>
    public Vector3 BasketPlace(int j)
    {
        // The two middle columns sit 0.3 lower, and each further row is 0.3 higher and 0.1 further
        // along z. Place 5 gives c = 1, r = 1: offsets x -0.43, y 0.8, z 0.2 from the basket.
        int c = j % 4, r = j / 4;
        float x = basketPosition.X - 1.23f + 0.8f * c;
        float y = basketPosition.Y + 0.8f + 0.3f * r - (c is 1 or 2 ? 0.3f : 0f);
        float z = basketPosition.Z + 0.1f + 0.1f * r;
        return new Vector3(x, y, z);
    }

    /// <summary>
    /// Call this before adding the ball to yarnInside; afterwards Count would already point one
    /// place too far.
    /// </summary>
    public Vector3 GetNextPositionInBasket() => BasketPlace(yarnInside.Count);

    public override void GenerateQuestion()
    {
        instantiatedYarn = new scr_button?[numberOfYarn];
        yarnOutside = new List<SceneObject>();
        yarnInside = new List<SceneObject>();
        // The upper bound is exclusive, as the array index in MakeBall also needs. With 5 balls k
        // is 1 to 3, so at least one ball starts inside and at least two outside, and neither goal
        // is met at the start.
        int k = GameRandom.Range(1, numberOfYarn - 1);
        int m = numberOfYarn - k;
        if (yarns.Length == 0) Log.Warning("Basket exercise without ball templates");
        for (int i = 0; i < m && yarns.Length > 0; i++)
        {
            var ball = MakeBall(OutsidePlace(i));
            instantiatedYarn[i] = ball.GetComponent<scr_button>();
            yarnOutside.Add(ball);
        }
        for (int j = 0; j < k && yarns.Length > 0; j++)
        {
            var ball = MakeBall(Vector3.Zero);
            var b = ball.GetComponent<scr_button>();
            instantiatedYarn[m + j] = b;
            if (b != null) b.Enabled = false;
            ball.transform.position = GetNextPositionInBasket();
            var col = ball.GetComponent<Collider>();
            // With its collider off, a ball in the basket does not catch taps meant for the basket
            // button.
            if (col != null) col.Enabled = false;
            yarnInside.Add(ball);
        }
        if (basket != null)
        {
            instantiatedBasket = Objects.Instantiate(basket, basketPosition, Quaternion.Identity);
            buttonInside = instantiatedBasket.GetComponent<scr_button>();
            if (buttonInside != null) buttonInside.ButtonPressedEvent += InsidePressed;
        }
        else Log.Warning("Basket exercise without a basket template");
        DrawQuestionText();
        CreateConfirmButton();
        // Input is reported at once, without waiting for a first tap.
        GotInput();
        base.GenerateQuestion();
    }

    private SceneObject MakeBall(Vector3 at)
    {
        var t = yarns[GameRandom.Range(0, yarns.Length)];
        var ball = Objects.Instantiate(t, at, MathX.Euler(0f, 0f, GameRandom.Range(0f, 100f)));
        var b = ball.GetComponent<scr_button>();
        if (b != null) b.ButtonDownEvent += YarnPressed;
        return ball;
    }

    /// <summary>
    /// Both lists change here, before the shrink tween has run, so a confirm during the animation
    /// already counts the ball as inside.
    /// </summary>
    public void YarnPressed(scr_button source, float timeHeld)
    {
        if (!HaveFinishedQuestion() || yarnOutside.Count == 0) return;
        var ball = source.sceneObject;
        // FinishedResetVoice enables the buttons of basket balls too; this test turns such a press
        // away.
        if (!yarnOutside.Contains(ball)) return;
        source.Enabled = false;
        yarnOutside.Remove(ball);
        // The place is fixed at the tap and travels with the tween, so balls tapped in quick
        // succession get different places even while none has landed.
        var place = GetNextPositionInBasket();
        yarnInside.Add(ball);
        Tween.ScaleTo(ball, new TweenArgs
        {
            scale = new Vector3(0f, 0f, 1f), time = 0.2f, ease = EaseType.easeInBack,
            onComplete = nameof(AddYarnToBasket), onCompleteTarget = sceneObject, onCompleteParams = (ball, place),
        });
    }

    /// <summary>
    /// Called by name when the shrink tween of YarnPressed completes; param must be the (ball,
    /// place) tuple packed there, and anything else is ignored.
    /// </summary>
    public void AddYarnToBasket(object param)
    {
        if (param is not ValueTuple<SceneObject, Vector3> pair) return;
        var (ball, place) = pair;
        if (!ball.Alive()) return;
        var col = ball.GetComponent<Collider>();
        if (col != null) col.Enabled = false;
        if (instantiatedBasket.Alive()) ball.transform.SetParent(instantiatedBasket.transform, true);
        ball.transform.position = place + new Vector3(0f, 0.5f, 0f);
        Tween.ScaleTo(ball, new TweenArgs { scale = Vector3.One, time = 0.3f, ease = EaseType.easeOutBack });
        // The ball appears 0.5 above its place and then drops. The 0.4 s delay lets the 0.3 s
        // growth finish first.
        Tween.MoveTo(ball, new TweenArgs { y = ball.transform.localPosition.Y - 0.5f, isLocal = true, time = 0.2f, delay = 0.4f, ease = EaseType.easeInSine });
    }

    public void InsidePressed(scr_button source, float timeHeld)
    {
        if (!HaveFinishedQuestion() || yarnInside.Count == 0) return;
        var ball = yarnInside[^1];
        // A ball tapped a moment ago may still be shrinking or dropping; left running, those
        // tweens would carry it to the basket although it is now listed outside.
        Tween.StopTweens(ball);
        yarnInside.RemoveAt(yarnInside.Count - 1);
        var place = GetPositionOutside();
        yarnOutside.Add(ball);
        // Detach before setting scale and position, so the ball no longer follows the basket and
        // its local scale is not multiplied by the basket's.
        ball.transform.SetParent(null, true);
        ball.transform.localScale = Vector3.Zero;
        ball.transform.position = place;
        Tween.ScaleTo(ball, new TweenArgs { scale = Vector3.One, time = 0.2f, ease = EaseType.easeOutBack });
        var col = ball.GetComponent<Collider>();
        if (col != null) col.Enabled = true;
        var b = ball.GetComponent<scr_button>();
        if (b != null) b.Enabled = true;
    }

    public Vector3 GetPositionOutside()
    {
        for (int s = 0; s < numberOfYarn; s++)
        {
            var p = OutsidePlace(s);
            // Exact float comparison works because outside balls are set to the very values
            // OutsidePlace returns. While a ball is being taken out, at most numberOfYarn - 1
            // others lie outside, so a place is free.
            bool taken = yarnOutside.Any(o => o.Alive() && o.transform.position.X == p.X && o.transform.position.Y == p.Y);
            if (!taken) return p;
        }
        return OutsidePlace(0);
    }

    /// <summary>
    /// The argument is not used; the answer is the state of the lists.
    /// </summary>
    public override bool CheckAnswer(int answer) => moveInside ? yarnOutside.Count == 0 : yarnInside.Count == 0;

    protected override void ConfirmButtonPressed(scr_button source, float timeHeld)
    {
        if (haveAnswered) return;
        // A press while the basket is still coming in (a short question voice) judges nothing.
        if (isTransitioningOn || isTransitioningOff) return;
        answeredCorrect = CheckAnswer(0);
        // A wrong answer in practice leaves this false, so the child can move balls and confirm
        // again.
        if (answeredCorrect || isInTestMode) haveAnswered = true;
        ExerciseSteps.FollowVerdict(this, answeredCorrect);
        base.ConfirmButtonPressed(source, timeHeld);
    }

    /// <summary>
    /// The balls stay where they are; only the buttons are blocked, until FinishedResetVoice.
    /// </summary>
    public override void ResetAssignment()
    {
        foreach (var b in instantiatedYarn) if (b.Alive()) b.Enabled = false;
        if (buttonInside.Alive()) buttonInside.Enabled = false;
        base.ResetAssignment();
    }

    protected override void FinishedResetVoice()
    {
        base.FinishedResetVoice();
        if (isTransitioningOff) return;
        foreach (var b in instantiatedYarn) if (b.Alive()) b.Enabled = true;
        if (buttonInside.Alive()) buttonInside.Enabled = true;
        GotInput();
    }

    public override void TransitionOn()
    {
        base.TransitionOn();
        if (currentConfirmButton.Alive())
            Tween.ScaleFrom(currentConfirmButton.sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.5f, delay = 0.25f, ease = EaseType.easeOutBack });
        if (questionTextMesh.Alive())
            Tween.ScaleFrom(questionTextMesh.sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.5f, delay = 0.4f, ease = EaseType.easeOutBack });
        if (buttonInside.Alive()) buttonInside.Enabled = false;
        foreach (var b in instantiatedYarn) if (b.Alive()) b.Enabled = false;
        for (int i = 0; i < yarnOutside.Count; i++)
            Tween.ScaleFrom(yarnOutside[i], new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.3f, delay = i * 0.15f, ease = EaseType.easeOutBack });
        if (instantiatedBasket.Alive())
        {
            var p = instantiatedBasket.transform.position;
            Tween.MoveFrom(instantiatedBasket, new TweenArgs
            {
                position = p with { X = scr_screenPositions.GetPosition(AnchorPoint.MiddleLeft, true).X - 5f },
                time = 0.8f, delay = 0.3f, ease = EaseType.easeInSine,
            });
        }
        for (int j = 0; j < yarnInside.Count; j++)
        {
            var ball = yarnInside[j];
            var p = ball.transform.position;
            // The basket arrives after 0.3 + 0.8 = 1.1 s, so the balls inside start to drop only
            // then, 0.15 s apart.
            float d = 1.1f + j * 0.15f;
            Tween.MoveFrom(ball, new TweenArgs { position = p with { Y = p.Y + 0.8f }, time = 0.4f, delay = d, ease = EaseType.easeInSine });
            Tween.ScaleFrom(ball, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.3f, delay = d, ease = EaseType.easeOutBack });
        }
        // Outlasts the last drop: with 5 balls and 3 inside, that ends at 1.1 + 0.3 + 0.4 = 1.8 s,
        // and this fires at 1.85 s.
        Delay.AddDelay(sceneObject, nameof(TransitionOnDone), numberOfYarn * 0.15f + 1.1f);
    }

    protected override void TransitionOnDone()
    {
        base.TransitionOnDone();
        if (isTransitioningOff) return;
        if (buttonInside.Alive()) buttonInside.Enabled = true;
        // Only balls listed outside get their button back here; those in the basket stay off.
        foreach (var ball in yarnOutside)
        {
            var b = ball.GetComponent<scr_button>();
            if (b != null) b.Enabled = true;
        }
    }

    public override void TransitionOff()
    {
        base.TransitionOff();
        if (currentConfirmButton.Alive()) currentConfirmButton.Enabled = false;
        if (buttonInside.Alive()) buttonInside.Enabled = false;
        foreach (var b in instantiatedYarn) if (b.Alive()) b.Enabled = false;
        if (instantiatedBasket.Alive())
        {
            // Balls dealt into the basket at the start are not its children yet, and without this
            // they would stay behind when it slides away.
            foreach (var ball in yarnInside) if (ball.Alive()) ball.transform.SetParent(instantiatedBasket.transform, true);
            Tween.MoveTo(instantiatedBasket!, new TweenArgs { x = scr_screenPositions.GetPosition(AnchorPoint.MiddleRight, true).X + 5f, time = 0.8f, ease = EaseType.easeInSine });
        }
        for (int i = 0; i < yarnOutside.Count; i++)
            Tween.ScaleTo(yarnOutside[i], new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.2f, delay = i * 0.1f, ease = EaseType.easeInBack });
        if (currentConfirmButton.Alive())
            Tween.ScaleTo(currentConfirmButton.sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.5f, ease = EaseType.easeInSine });
        if (questionTextMesh.Alive())
            Tween.ScaleTo(questionTextMesh.sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.5f, ease = EaseType.easeInSine });
        Delay.AddDelay(sceneObject, nameof(TransitionOffDone), yarnOutside.Count * 0.1f + 1.0f);
    }

    protected override void TransitionOffDone()
    {
        // Lets the end be reported and the objects destroyed once, however often this is called.
        if (reportedEnd) return;
        reportedEnd = true;
        base.TransitionOffDone();
        if (currentConfirmButton.Alive()) Objects.Destroy(currentConfirmButton.sceneObject);
        if (questionTextMesh.Alive()) Objects.Destroy(questionTextMesh.sceneObject);
        foreach (var b in instantiatedYarn) if (b.Alive()) Objects.Destroy(b.sceneObject);
        if (instantiatedBasket.Alive()) Objects.Destroy(instantiatedBasket!);
    }
}
