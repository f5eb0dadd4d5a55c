/*
 * Shows N copies of an object and judges the number picked on the button row. GenerateQuestion
 * fixes currentAnswer, TransitionOn lays out that many copies and shows the input, and the confirm
 * button passes the row's selection to CheckAnswer, which also sets off what follows from the
 * verdict. TransitionOff shrinks the pieces and leaves their removal to TransitionOffDone, 1.5 s
 * later. The second class lets a copy be marked while counting; its state plays no part in the
 * judging.
 */
using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Exercises;

/// <summary>
/// Count objects: N copies of one object in centred rows; the child answers with the number of objects on the number
/// button row. A copy of the template on which no step is called stays inert.
/// </summary>
public class scr_assigmentCount : scr_baseAssignment
{
    /// <summary>
    /// Smallest N. With 3 here and maxNumber 6, N is 3, 4 or 5; with both at 3 it is 3.
    /// </summary>
    public int minNumber = 1;
    /// <summary>Bound of N: excluded, except when equal to <see cref="minNumber"/>.</summary>
    public int maxNumber = 2;
    public Vector3 inputPosition = new(-2f, -3f, -1f);
    public float startY;
    public float spacingX = 0.7f;
    public float spacingY = 0.7f;
    public int objectsPerRow = 5;
    /// <summary>Local scale of every copy; the sign of its x is flipped at random during the layout.</summary>
    public Vector3 objectScale = Vector3.One;
    /// <summary>Largest tilt of a copy about the view axis, in degrees.</summary>
    public float rndRotation;

    internal int currentAnswer;
    public int CurrentAnswer => currentAnswer;

    /// <summary>
    /// Null when there is no input or it is not a number row; the calls through it are then
    /// skipped.
    /// </summary>
    private scr_numberInput? Row => currentInput as scr_numberInput;

    public override void Initialize(scr_gameHandler gameHandler, bool testMode, bool isFirst)
    {
        if (input != null)
        {
            var obj = Objects.Instantiate(input, Vector3.Zero, Quaternion.Identity);
            currentInput = obj.GetComponent<scr_baseInput>();
            currentInput?.SetPosition(inputPosition);
        }
        base.Initialize(gameHandler, testMode, isFirst);
    }

    public override void GenerateQuestion()
    {
        // Equal bounds leave nothing to draw, so GetRandomNumber is bypassed and the number is put
        // in the pool by hand on the next line.
        currentAnswer = minNumber == maxNumber ? minNumber : GetRandomNumber(minNumber, maxNumber);
        if (minNumber == maxNumber) AddNumberToPool(minNumber);
        base.GenerateQuestion();
    }

    public override void TransitionOn()
    {
        base.TransitionOn();
        LayOut(currentAnswer);
        if (currentInput != null) currentInput.SelectedNewInput += SelectedNewInput;
        CreateConfirmButton();
        DrawQuestionText();
        // Nothing here waits for an entrance tween, so the entrance ends, and the input shows,
        // within this same call.
        TransitionOnDone();
    }

    private void LayOut(int n)
    {
        assignmentObjects ??= new List<SceneObject>();
        assignmentObjects.Clear();
        if (n < 1 || assignmentObject == null) return;
        // At least one per row: with 0 the inner loop would place nothing and the outer loop would
        // never end.
        int perRow = Math.Max(1, objectsPerRow);
        int placed = 0;
        float y = startY;
        int inRow = Math.Min(perRow, n);
        while (placed < n)
        {
            // Centres the row on x = 0. Seven copies, five per row, 0.7 apart: the first row runs
            // from -1.4 to 1.4, the second holds two at -0.35 and 0.35.
            float x0 = -0.5f * spacingX * (inRow - 1);
            for (int j = 0; j < inRow; j++)
            {
                float tilt = GameRandom.Range(-rndRotation, rndRotation);
                var copy = Objects.Instantiate(assignmentObject, new Vector3(x0 + j * spacingX, y, -1f), MathX.Euler(0f, 0f, tilt));
                // The flip is written to the field, so the next copy starts from this copy's
                // direction.
                if (GameRandom.value >= 0.5f) objectScale = new Vector3(-objectScale.X, objectScale.Y, objectScale.Z);
                copy.transform.localScale = objectScale;
                assignmentObjects.Add(copy);
                placed++;
            }
            y -= spacingY;
            inRow = Math.Min(perRow, n - placed);
        }
    }

    protected override void TransitionOnDone()
    {
        base.TransitionOnDone();
        ShowInput();
    }

    public override void TransitionOff()
    {
        base.TransitionOff();
        Row?.HideAllExceptCorrect(currentAnswer, 0.5f);
        HideConfirmButton();
        if (questionTextMesh.Alive())
            Tween.ScaleTo(questionTextMesh.sceneObject, new TweenArgs { scale = Vector3.Zero, time = 0.25f, ease = EaseType.easeInSine });
        foreach (var copy in assignmentObjects) if (copy.Alive()) copy.GetComponent<scr_countChairs>()?.DisableButtons();
        ExerciseSteps.ShrinkPiecesAway(assignmentObjects);
        Delay.AddDelay(sceneObject, nameof(TransitionOffDone), 1.5f);
    }

    protected override void TransitionOffDone()
    {
        base.TransitionOffDone();
        foreach (var copy in assignmentObjects) if (copy.Alive()) Objects.Destroy(copy);
        ExerciseSteps.RemoveQuestionPieces(this);
    }

    protected override void ConfirmButtonPressed(scr_button source, float timeHeld)
    {
        // Without an input the selection is -1, which matches no N from 0 up.
        int selection = currentInput?.GetSelection() ?? -1;
        if (CheckAnswer(selection))
        {
            Log.Debug("Correct!");
            if (sndFxCorrect != null) SoundHelper.PlaySound(sndFxCorrect);
        }
        base.ConfirmButtonPressed(source, timeHeld);
    }

    /// <summary>Judges the answer; the right sound has been played on the confirm already.</summary>
    public override bool CheckAnswer(int answer)
    {
        bool right = answer == currentAnswer;
        // Set before the verdict is followed, so that a leave started from there already sees it.
        if (right) answeredCorrect = true;
        ExerciseSteps.FollowVerdict(this, right, playRightSound: false);
        return right;
    }

    protected override void FinishedResetVoice()
    {
        base.FinishedResetVoice();
        Row?.EnableAllButtons();
    }

    public override void ResetAssignment()
    {
        ExerciseSteps.ResetRow(Row);
        base.ResetAssignment();
    }

    private void SelectedNewInput(int value)
    {
        // Only the first selection reports input; the value is not kept, as the confirm reads the
        // selection from the input itself.
        if (!HaveInput()) GotInput();
    }
}

/// <summary>The tally aid: a counted copy the child can mark and unmark while counting. It keeps no count.</summary>
public class scr_countChairs : Component
{
    public Sprite? chairActive;
    public Sprite? chairInactive;

    private SpriteRenderer? renderer;
    private scr_button? button;
    internal bool isOn;

    public bool IsOn => isOn;

    public override void OnBegin()
    {
        renderer = GetComponent<SpriteRenderer>();
        button = GetComponent<scr_button>();
        if (button != null)
        {
            button.stayDown = true;
            button.ButtonPressedEvent += Pressed;
        }
    }

    public void Pressed(scr_button source, float timeHeld)
    {
        // The mark flips even without a renderer; only the picture is then left out.
        isOn = !isOn;
        if (renderer != null) renderer.sprite = isOn ? chairActive : chairInactive;
    }

    public void DisableButtons() { if (button != null) button.Enabled = false; }
    public void EnableButtons() { if (button != null) button.Enabled = true; }
}
