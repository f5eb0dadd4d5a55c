/*
 * Runs one round of picking the right object, from building the grid to destroying it.
 * GenerateQuestion takes the draw and the places from VsbRules and fills items; NewAnswerSelection
 * stores the choice and ConfirmButtonPressed judges it. Two flags gate the input: haveAnswered
 * after a final answer, and leaving once the exit has begun. Entry and exit learn of their end
 * through a callback on the last picture's tween, with a timed delay standing in when there is no
 * such picture.
 */
using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Exercises;

/// <summary>
/// Find the right object: a small grid of pictures made at run time from one sprite template, one of them the right
/// object and the others different wrong objects; the child taps the right one and confirms.
/// </summary>
public class scr_assignmentVSB : scr_baseAssignment, IPictureChoice
{
    int IPictureChoice.TapOrder => 4;

    public Template? basicSpriteObject;
    public List<Sprite?> wrongObjects = new();
    public List<Sprite?> rightObjects = new();
    /// <summary>
    /// The wanted count; the draw may shrink it, so later steps go by items.Length.
    /// </summary>
    public int numberOfObjects = 4;
    public int objectsPerRow = 2;
    public float objectsStartY;
    public float objectSpaceX = 0.5f;
    public float objectSpaceY = 0.5f;

    internal scr_pictureInput[] items = Array.Empty<scr_pictureInput>();
    internal scr_pictureInput? currentSelection;
    internal int correctIndex;
    /// <summary>
    /// Set by a right answer, or by any judged answer in test mode; from then on new choices and
    /// confirms are ignored.
    /// </summary>
    internal bool haveAnswered;
    internal bool readQuestionFirstTime;

    private bool leaving;
    private bool reportedOff;

    public IReadOnlyList<scr_pictureInput> Items => items;
    public int CorrectIndex => correctIndex;
    public scr_pictureInput? CurrentSelection => currentSelection;

    public override void GenerateQuestion()
    {
        var draw = VsbRules.DrawQuestion(numberOfObjects, rightObjects, wrongObjects, GameRandom.Range, w => Log.Warning($"{sceneObject.name}: {w}"));
        // Sized by the draw, not by numberOfObjects: with 4 wanted but only 2 usable wrong
        // sprites, the count is 3.
        items = new scr_pictureInput[draw.count];
        correctIndex = draw.correctIndex;
        for (int i = 0; i < draw.count; i++)
        {
            // With 3 pictures at 2 per row, picture 2 is alone in row 1 and lands at x = 0.
            var place = VsbRules.Place(i, draw.count, objectsPerRow, objectsStartY, objectSpaceX, objectSpaceY);
            var o = basicSpriteObject != null ? Objects.Instantiate(basicSpriteObject, place, Quaternion.Identity) : NewSpriteObject(place);
            // The template may lack a renderer, collider or button, so each is added only where
            // missing, which avoids doubling them.
            var sr = o.GetComponent<SpriteRenderer>() ?? o.AddComponent<SpriteRenderer>();
            // A null sprite leaves the renderer with whatever the template gave it.
            if (draw.sprites[i] != null) sr.sprite = draw.sprites[i];
            if (o.GetComponent<Collider>() == null) o.AddComponent<BoxCollider>();
            if (o.GetComponent<scr_button>() == null) o.AddComponent<scr_button>();
            var input = o.AddComponent<scr_pictureInput>();
            input.exercise = this;
            // Locked until the entry ends or the question has been read out, whichever comes
            // first.
            input.DisableButton();
            items[i] = input;
        }
        DrawQuestionText();
        CreateConfirmButton();
    }

    private static SceneObject NewSpriteObject(Vector3 place)
    {
        var o = new SceneObject("picture");
        o.transform.position = place;
        return o;
    }

    public override void TransitionOn()
    {
        base.TransitionOn();
        for (int i = 0; i < items.Length; i++)
        {
            var a = new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.4f, delay = i * 0.2f, ease = EaseType.easeOutBack };
            // The last picture starts latest and so ends last: with 4 pictures, at 3 * 0.2 + 0.4 =
            // 1 s.
            if (i == items.Length - 1) { a.onComplete = nameof(TransitionOnDone); a.onCompleteTarget = sceneObject; }
            Tween.ScaleFrom(items[i].sceneObject, a);
        }
        if (items.Length == 0) Delay.AddDelay(sceneObject, nameof(TransitionOnDone), 0.4f);
        if (questionTextMesh.Alive()) Tween.ScaleFrom(questionTextMesh.sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.3f, delay = 0.5f, ease = EaseType.easeOutBack });
        if (currentConfirmButton.Alive()) Tween.ScaleFrom(currentConfirmButton.sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.3f, delay = 0.6f, ease = EaseType.easeOutBack });
    }

    protected override void TransitionOnDone()
    {
        base.TransitionOnDone();
        // The entry's callback can arrive after the exit has begun; the pictures then have to stay
        // locked.
        if (leaving) return;
        foreach (var p in items)
        {
            if (!p.Alive()) continue;
            p.EnableButton();
            p.ForceShow();
        }
    }

    protected override void FinishedReadingQuestion()
    {
        // Only the first reading unlocks the pictures; a later one must not undo the lock of
        // ResetAssignment.
        if (!readQuestionFirstTime)
        {
            readQuestionFirstTime = true;
            if (!leaving) foreach (var p in items) if (p.Alive()) p.EnableButton();
        }
        base.FinishedReadingQuestion();
    }

    public void NewAnswerSelection(scr_pictureInput selection)
    {
        if (haveAnswered || leaving) return;
        if (!HaveInput()) GotInput();
        // A first choice dims every picture; a later one only has to dim the previous choice, as
        // the rest are dim already.
        if (currentSelection.Alive()) PictureLooks.SetOwn(currentSelection!, PictureLooks.DimSprite, false);
        else foreach (var p in items) PictureLooks.SetOwn(p, PictureLooks.DimSprite, false);
        currentSelection = selection;
        // Whitening has to follow the dimming: when the same picture is tapped twice, it is dimmed
        // above and made bright again here.
        PictureLooks.SetOwn(selection, Color.white, false);
    }

    protected override void ConfirmButtonPressed(scr_button source, float timeHeld)
    {
        if (!currentSelection.Alive() || haveAnswered || leaving) return;
        answeredCorrect = CheckAnswer(0);
        // A wrong answer outside test mode leaves this false, so FinishedResetVoice can unlock the
        // pictures for another try.
        if (answeredCorrect || isInTestMode) haveAnswered = true;
        ExerciseSteps.FollowVerdict(this, answeredCorrect);
        base.ConfirmButtonPressed(source, timeHeld);
    }

    /// <summary>
    /// The argument is ignored: the selected object itself is compared with the right one, so a
    /// missing or destroyed selection counts as wrong.
    /// </summary>
    public override bool CheckAnswer(int answer) =>
        correctIndex >= 0 && correctIndex < items.Length && currentSelection.Alive() && ReferenceEquals(currentSelection, items[correctIndex]);

    public override void ResetAssignment()
    {
        // With no selection, the next tap takes the branch that dims every picture, which fits
        // their being painted white here.
        currentSelection = null;
        foreach (var p in items)
        {
            if (!p.Alive()) continue;
            p.DisableButton();
            PictureLooks.SetOwn(p, Color.white, false);
        }
        base.ResetAssignment();
    }

    protected override void FinishedResetVoice()
    {
        base.FinishedResetVoice();
        // The voice may end after the exit has begun, and unlocking the pictures then would accept
        // taps on shrinking ones.
        if (haveAnswered || leaving) return;
        foreach (var p in items) if (p.Alive()) p.EnableButton();
    }

    public override void TransitionOff()
    {
        if (leaving) return;
        base.TransitionOff();
        leaving = true;
        for (int i = 0; i < items.Length; i++)
        {
            if (!items[i].Alive()) continue;
            items[i].DisableButton();
            var a = new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.4f, delay = i * 0.2f, ease = EaseType.easeInBack };
            if (i == items.Length - 1) { a.onComplete = nameof(TransitionOffDone); a.onCompleteTarget = sceneObject; }
            Tween.ScaleTo(items[i].sceneObject, a);
        }
        // With no live last picture there is no tween to call back, so this delay matches when it
        // would have ended: 1 s for 4 pictures, 0.4 s for none.
        if (items.Length == 0 || !items[^1].Alive()) Delay.AddDelay(sceneObject, nameof(TransitionOffDone), Math.Max(0, items.Length - 1) * 0.2f + 0.4f);
        if (questionTextMesh.Alive())
        {
            // The question text can carry a button of its own, which is switched off for the exit
            // as well.
            if (questionTextMesh.GetComponent<scr_button>() is { } qb) qb.Enabled = false;
            Tween.ScaleTo(questionTextMesh.sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.3f, delay = 0.5f, ease = EaseType.easeInBack });
        }
        if (currentConfirmButton.Alive())
        {
            currentConfirmButton.Enabled = false;
            Tween.ScaleTo(currentConfirmButton.sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.3f, delay = 0.6f, ease = EaseType.easeInBack });
        }
    }

    protected override void TransitionOffDone()
    {
        // A repeated call stops here, so the end is reported and the objects are destroyed once.
        if (reportedOff) return;
        reportedOff = true;
        base.TransitionOffDone();
        foreach (var p in items) if (p.Alive()) Objects.Destroy(p.sceneObject);
        if (questionTextMesh.Alive()) Objects.Destroy(questionTextMesh.sceneObject);
        if (currentConfirmButton.Alive()) Objects.Destroy(currentConfirmButton.sceneObject);
        Objects.Destroy(sceneObject);
    }
}
