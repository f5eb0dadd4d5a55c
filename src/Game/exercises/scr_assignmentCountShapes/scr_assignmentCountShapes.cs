using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Exercises;

/// <summary>
/// Count the shapes of one family among shapes of another: the shapes pop in mixed together in centred rows and the child
/// answers on the number button row. The family to count is fixed per template; its question says which it is.
/// </summary>
public class scr_assignmentCountShapes : scr_baseAssignment
{
    /// <summary>The shape object (a sprite renderer); its sprite is set per shape.</summary>
    public Template? baseObject;
    public CountShape[] countShapes = Array.Empty<CountShape>();
    /// <summary>
    /// Index into countShapes; when it is out of range, Compose warns and counts family 0 instead.
    /// </summary>
    public int correctShapeIndex = 0;
    /// <summary>
    /// When equal to maxNumber, N is fixed at that number. With both at 4, Compose has 3 − 4 = −1
    /// places for others, so it warns and shows four counted shapes alone.
    /// </summary>
    public int minNumber = 1;
    /// <summary>Bound of N (excluded); the question shows maxNumber − 1 shapes in all.</summary>
    public int maxNumber = 2;
    public Vector3 inputPosition = new(-2f, -3f, -1f);
    public float startY = 0f;
    public float spacingX = 0.7f;
    public float spacingY = 0.7f;
    public int objectsPerRow = 5;
    /// <summary>
    /// TransitionOn flips the sign of X in this field while it places shapes, so it does not keep
    /// its starting value.
    /// </summary>
    public Vector3 objectScale = Vector3.One;

    private int currentAnswer;
    /// <summary>
    /// Set once by TransitionOff and never cleared; it blocks late confirms and a second exit.
    /// </summary>
    private bool leaving;

    /// <summary>The confirm button on show, if any.</summary>
    public TextMesh? QuestionText => questionTextMesh;
    public bool IsAnsweredCorrect => answeredCorrect;
    public IReadOnlyList<SceneObject> Shapes => assignmentObjects;

    /// <summary>The N of this question.</summary>
    public int CurrentAnswer => currentAnswer;
    /// <summary>
    /// Null when the input is missing or of another type; the calls made through it then do
    /// nothing.
    /// </summary>
    private scr_numberInput? Row => currentInput as scr_numberInput;

    public override void Initialize(scr_gameHandler gameHandler, bool testMode, bool isFirst)
    {
        if (input != null)
        {
            var row = Objects.Instantiate(input, inputPosition, Quaternion.Identity);
            currentInput = row.GetComponent<scr_baseInput>();
            currentInput?.SetPosition(inputPosition);
        }
        base.Initialize(gameHandler, testMode, isFirst);
    }

    public override void GenerateQuestion()
    {
        // N must be drawn before TransitionOn, which composes the shapes from it.
        currentAnswer = CountDraw.DrawN(minNumber, maxNumber, GetRandomNumber, AddNumberToPool);
        base.GenerateQuestion();
    }

    public override void TransitionOn()
    {
        base.TransitionOn();
        assignmentObjects ??= new List<SceneObject>();
        assignmentObjects.Clear();

        var families = countShapes ?? Array.Empty<CountShape>();
        var sprites = families.Select(f => f?.shapes?.Length ?? 0).ToArray();
        var q = CountShapesRules.Compose(currentAnswer, maxNumber, sprites, correctShapeIndex, GameHost.Current.Random, Log.Warning);
        var places = CountRows.Layout(q.isCounted.Length, objectsPerRow, spacingX, spacingY, startY);
        for (int i = 0; i < q.isCounted.Length; i++)
        {
            int family = q.isCounted[i] ? q.countedFamily : q.otherFamily;
            int spriteIndex = q.isCounted[i] ? q.countedSprite : q.otherSprite;
            var tilt = MathX.Euler(0, 0, GameRandom.Range(-10f, 10f));
            var shape = Pieces.Make(baseObject, new Vector3(places[i].X, places[i].Y, -1f), tilt, "shape");
            var sr = shape.GetComponent<SpriteRenderer>();
            // Without families the shape keeps the picture of its template.
            var familySprites = family >= 0 && family < families.Length ? families[family]?.shapes : null;
            if (sr != null && familySprites != null && spriteIndex < familySprites.Length) sr.sprite = familySprites[spriteIndex];
            if (GameRandom.value >= 0.5f) objectScale.X = -objectScale.X;
            shape.transform.localScale = objectScale;
            var pop = new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.5f, ease = EaseType.easeOutBack };
            if (i == q.isCounted.Length - 1) { pop.onComplete = nameof(TransitionOnDone); pop.onCompleteTarget = sceneObject; }
            Tween.ScaleFrom(shape, pop);
            assignmentObjects.Add(shape);
        }
        // Nothing to pop in: the entry still ends.
        if (q.isCounted.Length == 0) Delay.AddDelay(sceneObject, nameof(TransitionOnDone), 0.5f);

        CreateConfirmButton();
        if (currentConfirmButton.Alive()) currentConfirmButton.Enabled = false;
        DrawQuestionText();
    }

    protected override void TransitionOnDone()
    {
        if (currentInput != null)
        {
            currentInput.ShowInput();
            currentInput.SelectedNewInput += SelectedNewInput;
            // The row builds itself disabled; when the question has already been read it would wait for a replay.
            if (HaveFinishedQuestion()) Row?.EnableAllButtons();
        }
        base.TransitionOnDone();
    }

    private void SelectedNewInput(int value)
    {
        if (HaveInput()) return;
        Log.Debug("Got input");
        GotInput();
    }

    protected override void ConfirmButtonPressed(scr_button source, float timeHeld)
    {
        if (leaving) return;
        int selection = currentInput?.GetSelection() ?? -1;
        // The right sound is played here, which is why CheckAnswer passes playRightSound: false to
        // FollowVerdict.
        if (CheckAnswer(selection) && sndFxCorrect != null) SoundHelper.PlaySound(sndFxCorrect);
        base.ConfirmButtonPressed(source, timeHeld);
    }

    public override bool CheckAnswer(int answer)
    {
        Log.Debug("Answer: " + answer + " correct: " + currentAnswer);
        bool right = answer == currentAnswer;
        if (right) answeredCorrect = true;
        ExerciseSteps.FollowVerdict(this, right, playRightSound: false);
        return right;
    }

    protected override void FinishedResetVoice()
    {
        Row?.EnableAllButtons();
        base.FinishedResetVoice();
    }

    public override void ResetAssignment()
    {
        ExerciseSteps.ResetRow(Row);
        base.ResetAssignment();
    }

    public override void TransitionOff()
    {
        base.TransitionOff();
        if (leaving) return;
        leaving = true;
        HideConfirmButton();
        Row?.HideAllExceptCorrect(currentAnswer, 0.5f);
        if (questionTextMesh.Alive())
            Tween.ScaleTo(questionTextMesh.sceneObject, new TweenArgs { scale = Vector3.Zero, time = 0.3f, ease = EaseType.easeInSine });
        ExerciseSteps.ShrinkPiecesAway(assignmentObjects);
        Delay.AddDelay(sceneObject, nameof(TransitionOffDone), 1.5f);
    }

    protected override void TransitionOffDone()
    {
        base.TransitionOffDone();
        RemovePieces();
        Objects.Destroy(sceneObject);
    }

    /// <summary>An exercise removed without leaving (a boss retry) takes its pieces with it.</summary>
    public override void OnRemove()
    {
        base.OnRemove();
        RemovePieces();
    }

    private void RemovePieces()
    {
        // The list can still be null when the exercise is removed before TransitionOn.
        if (assignmentObjects != null) foreach (var shape in assignmentObjects) Objects.Destroy(shape);
        ExerciseSteps.RemoveQuestionPieces(this);
    }
}
