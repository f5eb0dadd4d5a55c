/*
 * Runs one question in which the child picks the smallest or largest of several numbered buttons.
 * GenerateQuestion takes the numbers from LargerSmallerRules.Draw and builds the buttons disabled;
 * they are enabled once the question has been read. SelectedNumber remembers the tapped button and
 * ConfirmButtonPressed judges it, both by button index and not by the number shown. A right
 * answer, or any answer in test mode, sets decided and schedules TransitionOff. A wrong one in
 * practice goes through ResetAssignment, and FinishedResetVoice enables the buttons again for the
 * same numbers.
 */
using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;
using static CountingTower.Exercises.GroupExerciseHelpers;

namespace CountingTower.Exercises;

/// <summary>
/// Larger or smaller number: a few number buttons; the child taps the larger (or the smaller) number and confirms; the
/// crocodile turns to it and chomps, and a plate shows the right number.
/// </summary>
public class scr_assignmentLargerSmallerNr : GuardedLeaveExercise, ILargerSmallerNumber
{
    /// <summary>
    /// Also the text colour of every button after a reset, when none is selected; only OtherText
    /// and Grey mark a button as not chosen.
    /// </summary>
    public static readonly Color SelectedText = new(0.8f, 0.53f, 0.4f, 1f);
    public static readonly Color OtherText = new(0.59f, 0.37f, 0.26f, 1f);
    public static readonly Color Grey = new(0.6f, 0.6f, 0.6f, 1f);

    // ---- scene data ----
    public Template? splashFx;
    public Template? answerPlate;
    public Template? buttonBase;
    public int nrOfButtons = 2;
    public int min = 1;
    public int max = 5;
    public bool findSmallest = true;
    bool ILargerSmallerNumber.FindSmallest => findSmallest;
    public LargerSmallerAnswerType answerType = LargerSmallerAnswerType.Random;
    public int specificAnswer = 1;
    public float startY;
    public int buttonPerRow = 3;
    public float spaceX = 0.8f;
    public float spaceY = 0.8f;
    public SpriteRenderer? croc;
    public Vector3 smallestNumberScale = new(0.9f, 0.9f, 1f);
    public AudioClip?[] voiceNumbers = Array.Empty<AudioClip?>();

    // ---- kept ----
    internal scr_button?[] buttons = Array.Empty<scr_button?>();
    internal SceneObject? inputParent;
    internal SceneObject? plate, splash;
    /// <summary>
    /// Index into buttons, or -1 while nothing is selected, in which case ConfirmButtonPressed
    /// ignores the press.
    /// </summary>
    internal int currentSelectedIndex = -1;
    /// <summary>
    /// Index of the right button in buttons and buttonValues; the number on that button is in
    /// answer.
    /// </summary>
    internal int correctIndex;
    internal int answer;
    /// <summary>
    /// The second field takes the number of each button after the first in turn, so with three
    /// buttons it ends up holding the third one's.
    /// </summary>
    internal int buttonOneValue, buttonTwoValue;
    /// <summary>Every button's own number, so each button speaks what it shows.</summary>
    internal int[] buttonValues = Array.Empty<int>();
    internal bool readQuestionFirstTime;
    /// <summary>
    /// Set once the question can no longer be retried. From then on taps and confirm presses are
    /// ignored, and FinishedResetVoice leaves the buttons disabled.
    /// </summary>
    private bool decided;

    public int Answer => answer;
    public int CorrectIndex => correctIndex;
    public IReadOnlyList<int> ButtonValues => buttonValues;
    public IReadOnlyList<scr_button?> Buttons => buttons;
    public SceneObject? Plate => plate;
    public int CurrentSelectedIndex => currentSelectedIndex;

    public override void GenerateQuestion()
    {
        // Draw clamps the button count in the same way, so draw.values has exactly one number for
        // each index of the loop below.
        int count = Math.Max(1, nrOfButtons);
        buttons = new scr_button?[count];
        buttonValues = new int[count];
        inputParent = new SceneObject("input");
        answer = 0;
        var draw = LargerSmallerRules.Draw(findSmallest, answerType == LargerSmallerAnswerType.Specific, specificAnswer, min, max, count,
            GetRandomNumber, GameHost.Current.Random);
        correctIndex = draw.correctIndex;
        answer = draw.answer;
        int perRow = Math.Max(1, buttonPerRow);
        int k = Math.Min(count, perRow);
        for (int i = 0; i < count; i++)
        {
            int v = draw.values[i];
            int r = i / perRow, c = i % perRow;
            // The first row is centred on x = 0 and later rows start at its left edge. With 5
            // buttons, 3 per row and spaceX 0.8, the columns lie at -0.8, 0 and 0.8, and the
            // second row uses -0.8 and 0.
            var pos = new Vector3(c * spaceX - 0.5f * spaceX * (k - 1), startY - r * spaceY, -1f);
            // Leaving the loop here keeps the entries of buttons null, which is why the other
            // methods test each button with Alive before using it.
            if (buttonBase == null) { Log.Warning("Larger or smaller: no button template"); break; }
            var o = Objects.Instantiate(buttonBase, pos, Quaternion.Identity);
            var b = o.GetComponent<scr_button>() ?? o.AddComponent<scr_button>();
            b.stayDown = true;
            b.ButtonPressedEvent += SelectedNumber;
            o.transform.SetParent(inputParent.transform, true);
            // SelectedNumber reads this index back to learn which button was tapped.
            b.data = i;
            b.Enabled = false;
            var label = o.GetComponentInChildren<TextMesh>(true);
            if (label != null) label.text = v.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // When the smallest is asked, only the right button is scaled; when the largest is
            // asked, every button except the right one is. With three buttons and correctIndex 1,
            // the latter scales buttons 0 and 2.
            bool smaller = findSmallest ? i == correctIndex : i != correctIndex;
            if (smaller) o.transform.localScale = smallestNumberScale;
            if (i == 0) buttonOneValue = v; else buttonTwoValue = v;
            buttonValues[i] = v;
            buttons[i] = b;
        }
        CreateConfirmButton();
        DrawQuestionText();
        base.GenerateQuestion();
    }

    public override void TransitionOn()
    {
        base.TransitionOn();
        float from = scr_screenPositions.GetPosition(AnchorPoint.MiddleLeft, true).X - 5f;
        Tween.MoveFrom(sceneObject, new TweenArgs { x = from, time = 0.8f, ease = EaseType.easeOutSine });
        // The delay equals the length of the slide, so the buttons grow once the exercise has
        // arrived. They finish at 1.1 seconds, just before TransitionOnDone is due at 1.2.
        foreach (var b in buttons)
            if (b.Alive())
                Tween.ScaleFrom(b.sceneObject, new TweenArgs { scale = Vector3.Zero, time = 0.3f, delay = 0.8f, ease = EaseType.easeOutBack });
        Delay.AddDelay(sceneObject, nameof(TransitionOnDone), 1.2f);
    }

    protected override void TransitionOnDone() => base.TransitionOnDone();

    public override void TransitionOff()
    {
        // When StartLeaving returns false nothing is animated or scheduled, so a refused call
        // cannot queue another TransitionOffDone.
        if (!StartLeaving()) return;
        if (plate.Alive()) Tween.ScaleTo(plate!, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.5f, delay = 0.25f, ease = EaseType.easeOutExpo });
        foreach (var b in buttons)
            if (b.Alive()) { b.Enabled = false; Tween.ScaleTo(b.sceneObject, new TweenArgs { scale = Vector3.Zero, time = 0.3f, ease = EaseType.easeInBack }); }
        if (questionTextMesh.Alive())
            Tween.ScaleTo(questionTextMesh.sceneObject, new TweenArgs { scale = Vector3.Zero, time = 0.3f, ease = EaseType.easeInBack });
        Tween.MoveTo(sceneObject, new TweenArgs { x = scr_screenPositions.GetPosition(AnchorPoint.MiddleRight, true).X + 5f, time = 0.5f, delay = 1f, ease = EaseType.easeInSine });
        // The slide out starts at 1 second and lasts 0.5, so the objects are destroyed only after
        // it has ended at 1.5.
        Delay.AddDelay(sceneObject, nameof(TransitionOffDone), 1.7f);
    }

    protected override void TransitionOffDone()
    {
        if (!FinishLeaving()) return;
        if (splash.Alive()) Objects.Destroy(splash);
        if (plate.Alive()) Objects.Destroy(plate);
        if (questionTextMesh.Alive()) Objects.Destroy(questionTextMesh.sceneObject);
        foreach (var b in buttons) if (b.Alive()) Objects.Destroy(b.sceneObject);
        if (inputParent.Alive()) Objects.Destroy(inputParent);
        if (currentConfirmButton.Alive()) Objects.Destroy(currentConfirmButton.sceneObject);
        base.TransitionOffDone();
    }

    protected override void ConfirmButtonPressed(scr_button source, float timeHeld)
    {
        if (currentSelectedIndex == -1 || decided) return;
        // Input is blocked before judging, so no tap can change the selection while the result
        // plays. After a wrong answer in practice, FinishedResetVoice enables the buttons again.
        foreach (var b in buttons) if (b.Alive()) b.Enabled = false;
        if (currentConfirmButton.Alive()) currentConfirmButton.Enabled = false;
        if (CheckAnswer(currentSelectedIndex))
        {
            if (currentConfirmButton.Alive())
                Tween.ScaleTo(currentConfirmButton.sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.3f, delay = 0.1f, ease = EaseType.easeOutExpo });
            answeredCorrect = true;
            if (sndFxCorrect != null) SoundHelper.PlaySound(sndFxCorrect);
            if (answerPlate != null)
            {
                // Between the question box and the numbers' row, overlapping neither.
                plate = Objects.Instantiate(answerPlate, new Vector3(0f, 1.45f, -0.1f), transform.rotation);
                var t = plate.GetComponentInChildren<TextMesh>(true);
                if (t != null) t.text = answer.ToString(System.Globalization.CultureInfo.InvariantCulture);
                Tween.ScaleFrom(plate, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 1f, delay = 2f, ease = EaseType.easeOutExpo });
            }
            // The entry is null when GenerateQuestion had no button template; the crocodile,
            // splash and shrinking steps are then skipped, but the answer still counts as right.
            var right = correctIndex < buttons.Length ? buttons[correctIndex] : null;
            if (right.Alive())
            {
                TurnCrocodile(right.transform.position.X);
                CrocAnimator()?.Play("crocodile_chomp");
                if (splashFx != null)
                {
                    splash = Objects.Instantiate(splashFx, right.transform.position + new Vector3(0f, -0.5f, -0.5f), transform.rotation);
                    Tween.ScaleFrom(splash, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.4f, delay = 0.7f, ease = EaseType.linear });
                    // The splash finishes growing at 1.1 seconds, so this flattening at 1.15 does
                    // not compete with the first tween over the same scale.
                    Tween.ScaleTo(splash, new TweenArgs { scale = new Vector3(1.25f, 0f, 1f), time = 0.5f, delay = 1.15f, ease = EaseType.easeOutExpo });
                }
                Tween.ScaleTo(right.sceneObject, new TweenArgs { scale = Vector3.Zero, time = 0.5f, delay = 0.75f, ease = EaseType.easeOutExpo });
            }
        }
        else
        {
            answeredCorrect = false;
            if (sndFxIncorrect != null) SoundHelper.PlaySound(sndFxIncorrect);
            // Practice returns before decided is set and before TransitionOff is scheduled, which
            // is what leaves the question open for another try.
            if (!isInTestMode)
            {
                ResetAssignment();
                base.ConfirmButtonPressed(source, timeHeld);
                return;
            }
            if (currentConfirmButton.Alive())
                Tween.ScaleTo(currentConfirmButton.sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.3f, delay = 0.1f, ease = EaseType.easeOutExpo });
            CrocAnimator()?.Play("crocodile_dissapoint");
        }
        // The question is decided: the wait before leaving is not answering time.
        decided = true;
        SetCanAnswerTo(false);
        // Four seconds let the slowest result animation finish: the answer plate waits 2 seconds
        // and then grows for 1.
        Delay.AddDelay(sceneObject, nameof(TransitionOff), 4f);
        base.ConfirmButtonPressed(source, timeHeld);
    }

    private Animator? CrocAnimator() => croc.Alive() ? croc.GetComponent<Animator>() ?? croc.GetComponentInChildren<Animator>(true) : null;

    /// <summary>Mirrors the crocodile's parent to face the right button (its art faces left at scale 1).</summary>
    internal void TurnCrocodile(float x)
    {
        if (!croc.Alive()) return;
        var parent = croc.transform.parent;
        if (parent == null) return;
        // An x of exactly 0 matches neither branch, so the crocodile keeps the way it was facing.
        if (x > 0f) parent.localScale = new Vector3(-1f, 1f, 1f);
        else if (x < 0f) parent.localScale = new Vector3(1f, 1f, 1f);
    }

    protected override void FinishedReadingQuestion()
    {
        // Only the first reading enables the buttons. A later reading must not, because they may
        // have been disabled by a confirm press or a reset.
        if (!readQuestionFirstTime) { readQuestionFirstTime = true; SetButtons(true); }
        base.FinishedReadingQuestion();
    }

    /// <summary>
    /// The parameter is a button index and hides the field answer, which holds the number; passing
    /// the number itself would compare the wrong things.
    /// </summary>
    public override bool CheckAnswer(int answer) => answer == correctIndex;

    protected override void FinishedResetVoice()
    {
        base.FinishedResetVoice();
        if (!leaving && !decided) SetButtons(true);
    }

    public override void ResetAssignment()
    {
        // Clearing the selection makes the confirm button ignore presses until a new tap, and lets
        // the same number be spoken again when it is tapped next.
        currentSelectedIndex = -1;
        foreach (var b in buttons)
        {
            if (!b.Alive()) continue;
            b.Enabled = false;
            Colour(b, SelectedText, Color.white);
        }
        base.ResetAssignment();
    }

    private void SetButtons(bool on)
    {
        foreach (var b in buttons) if (b.Alive()) b.Enabled = on;
    }

    private static void Colour(scr_button b, Color text, Color sprite)
    {
        foreach (var t in b.sceneObject.GetComponentsInChildren<TextMesh>(true)) t.color = text;
        foreach (var sr in b.sceneObject.GetComponentsInChildren<SpriteRenderer>(true)) sr.color = sprite;
    }

    public void SelectedNumber(scr_button source, float timeHeld)
    {
        // The button's data must hold a valid index, since it is used below on both buttons and
        // buttonValues.
        if (leaving || decided || source.data is not int index || index < 0 || index >= buttons.Length) return;
        if (!HaveInput()) GotInput();
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i].Alive()) Colour(buttons[i]!, i == index ? SelectedText : OtherText, i == index ? Color.white : Grey);
        if (index != currentSelectedIndex)
        {
            // The clips start at min, so with min 1 the number 3 uses index 2. Tapping the button
            // that is already selected does not repeat its number.
            var clip = At(voiceNumbers, buttonValues[index] - min);
            if (clip != null) SoundHelper.PlaySound(clip, 1f, 1f);
        }
        currentSelectedIndex = index;
    }
}
