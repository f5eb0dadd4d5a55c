/*
 * Runs one round of matching a sample picture against a grid of candidates, from building the
 * scene objects to destroying them. GenerateQuestion takes the draw from TheSameRules and fills
 * otherObjects, whose index is the picture number shared by the button data, correctIndex and
 * selectedIndex. Taps set selectedIndex, the confirm button judges it, and a reset clears it for
 * another try. Leaving is a chain of timed callbacks on the exercise object: TransitionOff,
 * ScaleInCorrect, MoveOutAquarium, TransitionOffDone. GenerateQuestion has to come before
 * TransitionOn, which animates only the objects it finds alive.
 */
using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;
using static CountingTower.Exercises.GroupExerciseHelpers;

namespace CountingTower.Exercises;

/// <summary>
/// Find the same picture: a sample in a fish bowl and a set of pictures in an aquarium, exactly one of them the same
/// as the sample; the child taps it and confirms. On leaving, the right picture jumps into the bowl.
/// </summary>
public class scr_assignmentTheSame : GuardedLeaveExercise
{
    public static readonly Color Grey = new(0.6f, 0.6f, 0.6f, 1f);

    // ---- scene data ----
    public AudioClip? sndPressed;
    public Template? spriteObject;
    public Sprite?[] correctObjects = Array.Empty<Sprite?>();
    public Sprite?[] objectPool = Array.Empty<Sprite?>();
    public Template? fishBowl;
    public Template? aquarium;
    public int nrOfObjects = 4;
    /// <summary>
    /// Columns of the grid; GenerateQuestion treats values below 1 as 1, since it divides by this.
    /// </summary>
    public int objectsPerRow = 4;
    public Vector3 compareObjectPosition = new(0f, 0f, -1f);
    /// <summary>
    /// Height of the top row; later rows step down from it by spaceY, and the aquarium is placed
    /// 0.7 below it.
    /// </summary>
    public float objectStartY;
    public float spaceX;
    public float spaceY;

    // ---- kept ----
    internal SceneObject? compareObject;
    /// <summary>
    /// Slot i holds picture i, or null when the pool ran out or no sprite object could be made, so
    /// check Alive before use.
    /// </summary>
    internal SceneObject?[] otherObjects = Array.Empty<SceneObject?>();
    internal int correctIndex;
    /// <summary>
    /// -1 means nothing is chosen, which makes a press on the confirm button do nothing.
    /// </summary>
    internal int selectedIndex = -1;
    internal SceneObject? currentFishBowl, currentAquarium;
    internal bool readQuestionFirstTime;

    public int CorrectIndex => correctIndex;
    public int SelectedIndex => selectedIndex;
    public SceneObject? CompareObject => compareObject;
    public IReadOnlyList<SceneObject?> OtherObjects => otherObjects;

    public override void GenerateQuestion()
    {
        int count = Math.Max(1, nrOfObjects);
        otherObjects = new SceneObject?[count];
        var P = compareObjectPosition;
        // Two sprites count as the same when they are one object or share a name, so a pool entry
        // named like the sample is not offered as a wrong picture.
        var draw = TheSameRules.Draw(correctObjects, (Sprite?[])objectPool.Clone(), count, GameHost.Current.Random,
            (a, b) => ReferenceEquals(a, b) || a.name == b.name);
        // An empty correctObjects leaves no valid index, so the sample becomes null and the round
        // goes on after a warning.
        var sample = draw.sampleIndex < correctObjects.Length ? correctObjects[draw.sampleIndex] : null;
        if (sample == null) Log.Warning("The same picture: no sample picture");

        currentFishBowl = fishBowl != null ? Objects.Instantiate(fishBowl, P + new Vector3(0f, 0.3f, 0.1f), Quaternion.Identity) : null;
        var sampleRenderer = MakeSprite(spriteObject, P + new Vector3(0.2f, 0f, 0f), sample, currentFishBowl?.transform);
        compareObject = sampleRenderer?.sceneObject;
        correctIndex = draw.correctIndex;
        currentAquarium = aquarium != null ? Objects.Instantiate(aquarium, new Vector3(0f, objectStartY - 0.7f, -0.8f), Quaternion.Identity) : null;

        int perRow = Math.Max(1, objectsPerRow);
        for (int i = 0; i < count; i++)
        {
            int pick = draw.poolIndex[i];
            if (pick == -2) continue; // nothing distinct left to show
            // The right place carries -1 in poolIndex, so it has to take the sample here and must
            // not index the pool.
            var sprite = i == correctIndex ? sample : objectPool[pick];
            int row = i / perRow, col = i % perRow;
            // A short last row is centred on its own: with 6 pictures and 4 per row, row 1 holds
            // min(4, 6 - 4) = 2, placed at x = -0.5 and +0.5 times spaceX.
            int inRow = Math.Min(perRow, count - row * perRow);
            var pos = new Vector3(col * spaceX - 0.5f * spaceX * (inRow - 1), objectStartY - row * spaceY, -1f);
            var sr = MakeSprite(spriteObject, pos, sprite, currentAquarium?.transform);
            if (sr == null) continue;
            var o = sr.sceneObject;
            o.name = "picture" + i.ToString("00");
            otherObjects[i] = o;
            var box = o.AddComponent<BoxCollider>();
            box.FitToRenderer();
            var button = o.AddComponent<scr_button>();
            // The pictures share one handler, so the button carries its index for FishSelected to
            // read.
            button.data = i;
            var ls = o.transform.localScale;
            button.SetDefaultScale(new Vector2(ls.X, ls.Y));
            button.ButtonPressedEvent += FishSelected;
            // Locked until the question has been read out once; see FinishedReadingQuestion.
            button.Enabled = false;
        }
        CreateConfirmButton();
        DrawQuestionText();
    }

    public override void TransitionOn()
    {
        if (IsTransitioning()) return;
        base.TransitionOn();
        if (compareObject.Alive())
            Tween.MoveBy(compareObject!, new TweenArgs { amount = new Vector3(0f, GameRandom.Range(0.04f, 0.05f), 0f), time = 1.2f, ease = EaseType.easeInOutSine, loop = LoopType.pingPong });
        // Differing periods, 1.2 s plus up to 0.3 s, keep the pictures from bobbing in step.
        foreach (var o in otherObjects)
            if (o.Alive())
                Tween.MoveBy(o!, new TweenArgs { amount = new Vector3(0f, GameRandom.Range(0.04f, 0.05f), 0f), time = 1.2f + GameRandom.Range(0f, 0.3f), ease = EaseType.easeInOutSine, loop = LoopType.pingPong });
        if (currentFishBowl.Alive())
            Tween.MoveFrom(currentFishBowl!, new TweenArgs { y = scr_screenPositions.GetPosition(AnchorPoint.UpperCenter, true).Y + 2f, time = 0.5f, ease = EaseType.easeInSine });
        if (currentAquarium.Alive())
            Tween.MoveFrom(currentAquarium!, new TweenArgs { x = scr_screenPositions.GetPosition(AnchorPoint.MiddleRight, true).X + 5f, time = 0.8f, delay = 0.5f, ease = EaseType.easeOutSine });
        // The aquarium arrives last, at 0.5 + 0.8 = 1.3 s, so the entry is reported done just
        // after it.
        Delay.AddDelay(sceneObject, nameof(TransitionOnDone), 1.5f);
    }

    protected override void TransitionOnDone() => base.TransitionOnDone();

    /// <summary>
    /// Null when the index is out of range or the slot is empty; the exit then goes on without the
    /// jump.
    /// </summary>
    private SceneObject? Right => correctIndex >= 0 && correctIndex < otherObjects.Length ? otherObjects[correctIndex] : null;

    public override void TransitionOff()
    {
        if (!StartLeaving()) return;
        SetButtons(false);
        // A choice greys the other pictures, possibly the right one too, which is about to be
        // shown off.
        foreach (var o in otherObjects) Paint(o, Color.white);
        if (currentConfirmButton.Alive())
            Tween.ScaleTo(currentConfirmButton.sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.3f, ease = EaseType.easeInSine });
        if (questionTextMesh.Alive())
            Tween.ScaleTo(questionTextMesh.sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.5f, ease = EaseType.easeInSine });
        float d = 0.3f;
        // After a wrong choice the chosen picture shakes for 0.3 s, the wrong ones are gone by 0.5
        // + 0.2 = 0.7 s, and the right one stays alone until it shrinks at 1.5 s.
        if (!answeredCorrect && selectedIndex >= 0 && selectedIndex < otherObjects.Length && otherObjects[selectedIndex].Alive())
        {
            Tween.ShakePosition(otherObjects[selectedIndex]!, new TweenArgs { amount = new Vector3(0.05f, 0f, 0f), time = 0.3f });
            for (int i = 0; i < otherObjects.Length; i++)
                if (i != correctIndex && otherObjects[i].Alive())
                    Tween.ScaleTo(otherObjects[i]!, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.2f, delay = 0.5f, ease = EaseType.easeInSine });
            d = 1.5f;
        }
        var right = Right;
        // Without a right picture the chain skips ahead: d + 0.8 equals the normal route of 0.3
        // shrinking, 0.2 waiting and 0.3 growing.
        if (right.Alive())
            Tween.ScaleTo(right!, new TweenArgs
            {
                scale = new Vector3(0f, 0f, 1f), time = 0.3f, delay = d, ease = EaseType.easeInSine,
                onComplete = nameof(ScaleInCorrect), onCompleteTarget = sceneObject,
            });
        else Delay.AddDelay(sceneObject, nameof(MoveOutAquarium), d + 0.8f);
    }

    private void ScaleInCorrect()
    {
        var right = Right;
        // The exit has to go on even if the picture is gone by now, because MoveOutAquarium is
        // what schedules TransitionOffDone.
        if (!right.Alive()) { MoveOutAquarium(); return; }
        // The endless bobbing has to stop before the picture is placed, or it would go on moving
        // it; unparenting then keeps it from leaving with the aquarium.
        Tween.Stop(right!);
        right.transform.SetParent(null, true);
        right.transform.position = compareObjectPosition + new Vector3(-0.5f, 0.2f, 0.1f);
        Tween.ScaleTo(right, new TweenArgs
        {
            scale = Vector3.One, time = 0.3f, delay = 0.2f, ease = EaseType.easeInSine,
            onComplete = nameof(MoveOutAquarium), onCompleteTarget = sceneObject,
        });
    }

    private void MoveOutAquarium()
    {
        var right = Right;
        // As a child of the bowl, the picture rises out of view with it.
        if (right.Alive() && currentFishBowl.Alive()) right.transform.SetParent(currentFishBowl.transform, true);
        if (currentFishBowl.Alive())
            Tween.MoveTo(currentFishBowl!, new TweenArgs { y = scr_screenPositions.GetPosition(AnchorPoint.UpperCenter, true).Y + 2f, time = 0.3f, delay = 1f, ease = EaseType.easeInSine });
        if (currentAquarium.Alive())
            Tween.MoveTo(currentAquarium!, new TweenArgs { x = scr_screenPositions.GetPosition(AnchorPoint.MiddleLeft, true).X - 3f, time = 0.4f, delay = 1.15f, ease = EaseType.easeInSine });
        // Leaves time for both moves: the bowl ends at 1 + 0.3 = 1.3 s and the aquarium at 1.15 +
        // 0.4 = 1.55 s.
        Delay.AddDelay(sceneObject, nameof(TransitionOffDone), 2.1f);
    }

    protected override void TransitionOffDone()
    {
        if (!FinishLeaving()) return;
        base.TransitionOffDone();
        if (currentFishBowl.Alive()) Objects.Destroy(currentFishBowl);
        if (currentAquarium.Alive()) Objects.Destroy(currentAquarium);
        if (compareObject.Alive()) Objects.Destroy(compareObject);
        foreach (var o in otherObjects) if (o.Alive()) Objects.Destroy(o);
        if (questionTextMesh.Alive()) Objects.Destroy(questionTextMesh.sceneObject);
        if (currentConfirmButton.Alive()) Objects.Destroy(currentConfirmButton.sceneObject);
        Objects.Destroy(sceneObject);
    }

    protected override void ConfirmButtonPressed(scr_button source, float timeHeld)
    {
        if (selectedIndex == -1) return;
        // Disabled before judging, so that a quick second press does not judge the same choice
        // again.
        if (currentConfirmButton.Alive()) currentConfirmButton.Enabled = false;
        answeredCorrect = CheckAnswer(selectedIndex);
        ExerciseSteps.FollowVerdict(this, answeredCorrect);
        base.ConfirmButtonPressed(source, timeHeld);
    }

    protected override void FinishedReadingQuestion()
    {
        // Later readings leave the buttons as they are, so a repeat does not unlock pictures that
        // a reset has locked.
        if (!readQuestionFirstTime) { readQuestionFirstTime = true; SetButtons(true); }
        base.FinishedReadingQuestion();
    }

    public override bool CheckAnswer(int answer) => answer == correctIndex;

    protected override void FinishedResetVoice()
    {
        base.FinishedResetVoice();
        // Ends the lock set by ResetAssignment; an exercise that is already leaving keeps its
        // pictures locked.
        if (!leaving) SetButtons(true);
    }

    public override void ResetAssignment()
    {
        selectedIndex = -1;
        foreach (var o in otherObjects) Paint(o, Color.white);
        SetButtons(false);
        base.ResetAssignment();
    }

    private void SetButtons(bool on)
    {
        foreach (var o in otherObjects)
        {
            var b = o.Alive() ? o.GetComponent<scr_button>() : null;
            if (b != null) b.Enabled = on;
        }
    }

    public void FishSelected(scr_button source, float timeHeld)
    {
        // Taps are dropped while leaving, and so is button data that is not an index into
        // otherObjects.
        if (leaving || source.data is not int index || index < 0 || index >= otherObjects.Length) return;
        if (!HaveInput()) GotInput();
        if (sndPressed != null) SoundHelper.PlaySound(sndPressed);
        selectedIndex = index;
        // Repaints the whole set, so switching from picture 1 to picture 3 greys 1 and whitens 3
        // in one pass.
        for (int i = 0; i < otherObjects.Length; i++) Paint(otherObjects[i], i == index ? Color.white : Grey);
    }
}
