using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Exercises;

/// <summary>
/// Sort objects into boxes. The objects (children of the exercise) are dealt out among their own places, grow in, and
/// are dragged freely into the boxes, the grabbed one coming to the front. The confirm button works from the end of the
/// entry; one press judges and the exercise leaves, right or wrong, without a sound and without a retry.
/// </summary>
public class scr_assignmentSort : scr_baseAssignment
{
    public List<scr_sortBox> sortBoxes = new();
    internal List<scr_sortObject> sortObjects = new();
    internal List<scr_sortObject?> sortOrder = new();
    private bool reportedEnd;
    private bool canSort;

    public IReadOnlyList<scr_sortObject> SortObjects => sortObjects;
    public IReadOnlyList<scr_sortObject?> SortOrder => sortOrder;

    public static float DepthOfPlace(int place, int count) => -1f - 0.1f * (count - 1 - place);

    public override void Initialize(scr_gameHandler gameHandler, bool testMode, bool isFirst)
    {
        base.Initialize(gameHandler, testMode, isFirst);
        sortObjects = sceneObject.GetComponentsInChildren<scr_sortObject>()
            .Where(o => o.sceneObject != sceneObject && o.sceneObject.activeInHierarchy).ToList();
        int n = sortObjects.Count;
        sortOrder = Enumerable.Repeat<scr_sortObject?>(null, n).ToList();
        var places = sortObjects.Select(o => o.transform.position).ToList();
        for (int j = 0; j < n; j++)
        {
            int k = GameRandom.Range(0, places.Count);
            var o = sortObjects[j];
            o.transform.position = places[k];
            o.InitializeSortObject();
            o.sortAssignment = this;
            o.SetZ(-1f - 0.1f * j);
            sortOrder[n - 1 - j] = o;
            places.RemoveAt(k);
        }
    }

    public override void GenerateQuestion() { }

    public override void TransitionOn()
    {
        base.TransitionOn();
        for (int i = 0; i < sortObjects.Count; i++)
        {
            var o = sortObjects[i];
            o.DisableDragging();
            o.transform.localScale = Vector3.Zero;
            var args = new TweenArgs { scale = Vector3.One, time = 0.4f, delay = GameRandom.Range(0f, 0.2f), ease = EaseType.easeOutBack };
            if (i == sortObjects.Count - 1) { args.onComplete = nameof(TransitionOnDone); args.onCompleteTarget = sceneObject; }
            Tween.ScaleTo(o.sceneObject, args);
        }
        CreateConfirmButton();
        DrawQuestionText();
    }

    protected override void TransitionOnDone()
    {
        if (!isTransitioningOn) return;
        base.TransitionOnDone();
        if (currentConfirmButton.Alive())
        {
            currentConfirmButton.Enabled = true;
            // The button is usable from here on; without its show pose it would stay invisible (the base never shows it,
            // since this exercise never reports a choice). Its show animation plays silently.
            var anim = currentConfirmButton.GetComponentInChildren<Animator>(true);
            if (anim != null) { anim.Enabled = true; anim.Play("show"); }
        }
        foreach (var o in sortObjects) if (o.Alive()) o.EnableDragging();
        canSort = true;
    }

    /// <summary>
    /// This exercise never reports a choice to the base, yet it can be answered from the end of its entry: the answer
    /// clock runs from then until it leaves, as it does for the other exercises while they can be answered.
    /// </summary>
    public override bool ShouldTakeTime() => canSort && !isTransitioningOn && !isTransitioningOff;

    public void ChangeSortOrder(scr_sortObject onTop)
    {
        int k = sortOrder.IndexOf(onTop);
        if (k < 0) return;
        for (int p = k; p > 0; p--) sortOrder[p] = sortOrder[p - 1];
        sortOrder[0] = onTop;
        int n = sortOrder.Count;
        for (int p = 0; p < n; p++) sortOrder[p]?.SetZ(DepthOfPlace(p, n));
    }

    protected override void ConfirmButtonPressed(scr_button source, float timeHeld)
    {
        if (isTransitioningOn || isTransitioningOff) return;
        CheckAnswer();
        TransitionOff();
    }

    public bool CheckAnswer()
    {
        foreach (var box in sortBoxes)
            if (box.Alive() && !box.CheckEntries()) return false;
        answeredCorrect = true;
        return true;
    }

    public override bool CheckAnswer(int answer) => CheckAnswer();

    public override void TransitionOff()
    {
        base.TransitionOff();
        canSort = false;
        HideConfirmButton();
        for (int i = 0; i < sortObjects.Count; i++)
        {
            var o = sortObjects[i];
            if (!o.Alive()) continue;
            o.DisableDragging();
            var args = new TweenArgs { scale = Vector3.Zero, time = 0.3f, delay = GameRandom.Range(0f, 0.2f), ease = EaseType.easeInBack };
            if (i == sortObjects.Count - 1) { args.onComplete = nameof(TransitionOffDone); args.onCompleteTarget = sceneObject; }
            Tween.ScaleTo(o.sceneObject, args);
        }
        if (questionTextMesh.Alive())
            Tween.ScaleTo(questionTextMesh.sceneObject, new TweenArgs { scale = Vector3.Zero, time = 0.3f, ease = EaseType.easeInBack });
    }

    protected override void TransitionOffDone()
    {
        if (reportedEnd) return;
        reportedEnd = true;
        if (questionTextMesh.Alive()) Objects.Destroy(questionTextMesh.sceneObject);
        base.TransitionOffDone();
    }
}
