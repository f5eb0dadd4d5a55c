/*
 * Runs a drag-and-drop exercise whose answer is currentIndexInSortArea, the index of the
 * instrument in the case. Initialize hooks the drag events, and GenerateQuestion creates case and
 * drop zone and records each instrument's home. StartDragging picks an instrument by ray,
 * OnDragging sets a target that UpdateAssigment follows, and EndDragging puts the instrument in
 * the case or sends it home. Grabbing needs both canDrag, opened after the question is read, and
 * an enabled collider, switched on in TransitionOnDone. Leaving runs from TransitionOff through
 * CloseCase and RemoveCase to TransitionOffDone.
 */
using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Exercises;

/// <summary>
/// Put the instrument that fits into its case. The instruments lie on the scene (children of the exercise); the child
/// drags one into the case and confirms; the case closes over the right one and flies away. A wrong instrument in
/// practice sends everything home for another go; in the timed challenge the right one flies in by itself.
/// </summary>
public class scr_assignmentInstruments : scr_baseAssignment
{
    /// <summary>The drop zone: its 3D box decides whether a drop lands in the case.</summary>
    public Template? SortArea;
    /// <summary>The case: an Animator with "close" and particle effects among its children.</summary>
    public Template? correctCase;
    /// <summary>
    /// Must be the same object as one entry of assignmentsInstruments, since it is matched by
    /// reference.
    /// </summary>
    public SceneObject? correctInstrument;
    public float caseY;
    /// <summary>
    /// The index into this array is an instrument's identity: startPositions, startRotation,
    /// correctIndex and currentIndexInSortArea all use it, so the order must not change after
    /// GenerateQuestion.
    /// </summary>
    public SceneObject[] assignmentsInstruments = Array.Empty<SceneObject>();
    public float correctRotation;
    public bool randomizePositions;
    public float caseRotation;

    private SceneObject? currentDragObject;
    private bool isDragging;
    private SceneObject? instantiatedCase;
    private SceneObject? currentSortArea;
    private Vector3 sortAreaCenter;
    internal Vector3[] startPositions = Array.Empty<Vector3>();
    internal float[] startRotation = Array.Empty<float>();
    internal int correctIndex = -1;
    /// <summary>
    /// -1 means the case is empty, and confirming then does nothing.
    /// </summary>
    internal int currentIndexInSortArea = -1;
    /// <summary>
    /// Offset from the touched point to the instrument's position, so it does not jump to centre
    /// itself under the finger.
    /// </summary>
    private Vector3 dragCenter;
    private Vector3 dragPosition;
    private bool canDrag;
    private bool readQuestionFirstTime;
    private bool subscribed;
    private bool reportedEnd;

    /// <summary>Depth of an instrument while it is dragged, and in the case.</summary>
    public const float DragZ = -5f, InCaseZ = -4f;

    public SceneObject? Case => instantiatedCase;
    public SceneObject? DropZone => currentSortArea;
    public int IndexInCase => currentIndexInSortArea;
    public int CorrectIndex => correctIndex;
    public bool CanDrag => canDrag;
    public bool IsDragging => isDragging;

    public override void Initialize(scr_gameHandler gameHandler, bool testMode, bool isFirst)
    {
        // A second Initialize must not add the handlers again, or each drag event would be handled
        // twice.
        if (!subscribed)
        {
            Input.DragStart += StartDragging;
            Input.Dragging += OnDragging;
            Input.DragEnd += EndDragging;
            subscribed = true;
        }
        base.Initialize(gameHandler, testMode, isFirst);
    }

    public override void GenerateQuestion()
    {
        int n = assignmentsInstruments.Length;
        startPositions = new Vector3[n];
        startRotation = new float[n];
        if (correctCase != null)
            instantiatedCase = Objects.Instantiate(correctCase, new Vector3(0f, caseY, -1f), MathX.Euler(0f, 0f, caseRotation));
        if (SortArea != null)
        {
            currentSortArea = Objects.Instantiate(SortArea, new Vector3(0f, caseY, -1f), Quaternion.Identity);
            sortAreaCenter = currentSortArea.transform.position;
            // The drop zone judges by its box only: it must not take the finger's ray from an instrument lying in the case.
            foreach (var c in currentSortArea.GetComponentsInChildren<Collider>()) c.Enabled = false;
        }
        else sortAreaCenter = new Vector3(0f, caseY, -1f);

        // Shuffles by dealing the existing positions out again: each live instrument draws one and
        // removes it from the list, so no two share a place. This has to come before the loop
        // below, which records the homes.
        if (randomizePositions)
        {
            var free = assignmentsInstruments.Where(o => o.Alive()).Select(o => o.transform.position).ToList();
            foreach (var o in assignmentsInstruments)
            {
                if (!o.Alive() || free.Count == 0) continue;
                int k = GameRandom.Range(0, free.Count);
                o.transform.position = free[k];
                free.RemoveAt(k);
            }
        }
        correctIndex = -1;
        for (int i = 0; i < n; i++)
        {
            var o = assignmentsInstruments[i];
            // A missing instrument keeps zeros in the start arrays; later loops skip it by the
            // same Alive test.
            if (!o.Alive()) continue;
            if (ReferenceEquals(o, correctInstrument)) correctIndex = i;
            startPositions[i] = o.transform.position;
            startRotation[i] = o.transform.eulerAngles.Z;
            var col = ColliderOf(o);
            // Not grabbable until TransitionOnDone turns the colliders on.
            if (col != null) col.Enabled = false;
        }
        if (correctIndex < 0) Log.Warning("Instrument exercise: the fitting instrument is not among the instruments");
        CreateConfirmButton();
        if (currentConfirmButton.Alive()) currentConfirmButton.Enabled = false;
        DrawQuestionText();
        base.GenerateQuestion();
    }

    /// <summary>
    /// Takes the instrument's own collider, else one from its children. The ray test, the overlap
    /// test and the on/off switching all go through here, so they agree on which collider stands
    /// for the instrument.
    /// </summary>
    private static Collider? ColliderOf(SceneObject o) => o.GetComponent<Collider>() ?? o.GetComponentInChildren<Collider>(true);

    private int IndexOf(SceneObject? o) => o == null ? -1 : Array.FindIndex(assignmentsInstruments, x => ReferenceEquals(x, o));

    protected override void FinishedReadingQuestion()
    {
        // Only the first reading opens dragging; a later one leaves canDrag as it is, for instance
        // while ResetAssignment holds it off.
        if (!readQuestionFirstTime)
        {
            readQuestionFirstTime = true;
            if (!isTransitioningOff) canDrag = true;
        }
        base.FinishedReadingQuestion();
    }

    public void StartDragging(DragInfo drag)
    {
        if (!canDrag || isDragging) return;
        if (!Physics.RaycastFromScreen(drag.position, out var hit)) return;
        int i = -1;
        for (int k = 0; k < assignmentsInstruments.Length; k++)
        {
            var o = assignmentsInstruments[k];
            if (o.Alive() && ReferenceEquals(ColliderOf(o), hit.collider)) { i = k; break; }
        }
        if (i < 0) return;
        var obj = assignmentsInstruments[i];
        // Lifting the instrument out empties the case, so a confirm during the drag is ignored.
        if (i == currentIndexInSortArea) currentIndexInSortArea = -1;
        currentDragObject = obj;
        isDragging = true;
        // A grabbed instrument still gliding into the case follows the finger only.
        Tween.StopTweens(obj);
        var p = obj.transform.position;
        obj.transform.position = p with { Z = DragZ };
        p = obj.transform.position;
        // The z part cancels to 0. An instrument at x = 2 touched at x = 1.75 gives 0.25, so a
        // finger at x = 3 later puts the target at 3.25.
        dragCenter = p - new Vector3(hit.point.X, hit.point.Y, p.Z);
        dragPosition = p;
        // The fitting instrument turns to the angle it has in the case, any other one to 0.
        Tween.RotateTo(obj, new TweenArgs { rotation = new Vector3(0f, 0f, i == correctIndex ? correctRotation : 0f), time = 0.3f, ease = EaseType.easeOutSine });
    }

    public void OnDragging(DragInfo drag)
    {
        if (!isDragging || !currentDragObject.Alive()) return;
        var cam = Camera.main;
        if (cam == null) return;
        // Only x and y of the converted point are used; the depth stays that of the dragged
        // instrument.
        var w = cam.ScreenToWorldPoint(new Vector3(drag.position, 0f));
        dragPosition = new Vector3(w.X, w.Y, currentDragObject.transform.position.Z) + dragCenter;
    }

    protected override void UpdateAssigment()
    {
        if (!isDragging || !currentDragObject.Alive()) return;
        // Share of the remaining way covered in this step: about 0.83 at 60 frames a second, and
        // the full way from 0.02 s upwards. The clamp keeps a slow frame from overshooting.
        float k = Math.Clamp(Time.deltaTime * 50f, 0f, 1f);
        currentDragObject.transform.position = Vector3.Lerp(currentDragObject.transform.position, dragPosition, k);
    }

    public void EndDragging(DragInfo drag)
    {
        if (!isDragging) return;
        isDragging = false;
        var obj = currentDragObject;
        // The drag state is cleared before any early return, so a drag whose instrument has
        // vanished still ends properly.
        currentDragObject = null;
        int i = IndexOf(obj);
        if (i < 0 || !obj.Alive()) return;
        var col = ColliderOf(obj!);
        var zone = currentSortArea.Alive() ? ColliderOf(currentSortArea!) : null;
        // The boxes are compared in all three axes, so they must also meet in depth: the
        // instrument is dragged at z = -5 while the zone is placed at z = -1.
        bool overlap = col != null && zone != null && col.bounds.Intersects(zone.bounds);
        if (overlap)
        {
            // The case holds one instrument, so a different one already there goes home before its
            // index is overwritten.
            if (currentIndexInSortArea >= 0 && currentIndexInSortArea != i) SendHome(currentIndexInSortArea);
            currentIndexInSortArea = i;
            Tween.MoveTo(obj!, new TweenArgs { position = new Vector3(sortAreaCenter.X, sortAreaCenter.Y, InCaseZ), speed = 5f, ease = EaseType.easeOutExpo });
            if (!HaveInput()) GotInput();
        }
        else SendHome(i);
    }

    /// <summary>
    /// Does not touch currentIndexInSortArea; callers have already cleared it or overwrite it right
    /// after. The collider stays off on the way, and EnableDraggingObject restores it on arrival.
    /// </summary>
    private void SendHome(int i)
    {
        var o = assignmentsInstruments[i];
        if (!o.Alive()) return;
        var col = ColliderOf(o);
        if (col != null) col.Enabled = false;
        Tween.RotateTo(o, new TweenArgs { rotation = new Vector3(0f, 0f, startRotation[i]), time = 0.3f, ease = EaseType.easeOutSine });
        Tween.MoveTo(o, new TweenArgs
        {
            position = startPositions[i], speed = 10f, ease = EaseType.easeOutExpo,
            onComplete = nameof(EnableDraggingObject), onCompleteTarget = sceneObject, onCompleteParams = i,
        });
    }

    /// <summary>
    /// Called by name when the tween of SendHome completes, with the instrument's index as
    /// parameter. It also sets the depth to -1, whatever depth the recorded home had.
    /// </summary>
    public void EnableDraggingObject(int index)
    {
        if (index < 0 || index >= assignmentsInstruments.Length) return;
        var o = assignmentsInstruments[index];
        if (!o.Alive()) return;
        var p = o.transform.position;
        o.transform.position = p with { Z = -1f };
        var col = ColliderOf(o);
        if (col != null) col.Enabled = true;
    }

    /// <summary>
    /// Needs a filled case: with no fitting instrument found, correctIndex is -1 too and an empty
    /// case would match. ConfirmButtonPressed turns the empty case away first.
    /// </summary>
    public override bool CheckAnswer(int answer) => currentIndexInSortArea == correctIndex;

    protected override void ConfirmButtonPressed(scr_button source, float timeHeld)
    {
        if (currentIndexInSortArea < 0) return;
        // A press while the case is still dropping in, or once leaving has begun, judges nothing.
        if (isTransitioningOn || isTransitioningOff) return;
        answeredCorrect = CheckAnswer(0);
        ExerciseSteps.FollowVerdict(this, answeredCorrect);
        base.ConfirmButtonPressed(source, timeHeld);
    }

    public override void ResetAssignment()
    {
        canDrag = false;
        // End a drag under way and empty the case: a retry starts from a clean layout.
        isDragging = false;
        currentDragObject = null;
        currentIndexInSortArea = -1;
        for (int i = 0; i < assignmentsInstruments.Length; i++)
        {
            var o = assignmentsInstruments[i];
            if (!o.Alive()) continue;
            // Stop the tweens before setting the position, or a glide still running would move the
            // instrument off its home again.
            Tween.StopTweens(o);
            o.transform.position = startPositions[i];
            o.transform.localEulerAngles = new Vector3(0f, 0f, startRotation[i]);
            // An instrument stopped on its way home would otherwise stay ungrabbable.
            var col = ColliderOf(o);
            if (col != null) col.Enabled = true;
        }
        base.ResetAssignment();
    }

    protected override void FinishedResetVoice()
    {
        base.FinishedResetVoice();
        // Ends the block set by ResetAssignment, unless the exercise is already leaving.
        if (!isTransitioningOff) canDrag = true;
    }

    public override void TransitionOn()
    {
        base.TransitionOn();
        for (int i = 0; i < assignmentsInstruments.Length; i++)
        {
            var o = assignmentsInstruments[i];
            if (!o.Alive()) continue;
            Tween.ScaleFrom(o, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.35f, delay = i * 0.2f, ease = EaseType.easeOutBack });
        }
        if (instantiatedCase.Alive())
        {
            var p = instantiatedCase.transform.position;
            Tween.MoveFrom(instantiatedCase, new TweenArgs
            {
                position = p with { Y = scr_screenPositions.GetPosition(AnchorPoint.UpperCenter, true).Y + 1.6f },
                time = 0.8f, delay = 0.65f, ease = EaseType.easeOutBounce,
                onComplete = nameof(TransitionOnDone), onCompleteTarget = sceneObject,
            });
        }
        else Delay.AddDelay(sceneObject, nameof(TransitionOnDone), 1.45f);
        if (questionTextMesh.Alive())
            Tween.ScaleFrom(questionTextMesh.sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.4f, ease = EaseType.easeOutBack });
        if (currentConfirmButton.Alive())
            Tween.ScaleFrom(currentConfirmButton.sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.5f, ease = EaseType.easeOutBack });
    }

    protected override void TransitionOnDone()
    {
        // Acts only during the entry, so a call that comes afterwards cannot switch confirm button
        // and colliders on again.
        if (!isTransitioningOn) return;
        base.TransitionOnDone();
        if (isTransitioningOff) return;
        if (currentConfirmButton.Alive()) currentConfirmButton.Enabled = true;
        foreach (var o in assignmentsInstruments)
        {
            if (!o.Alive()) continue;
            var col = ColliderOf(o);
            if (col != null) col.Enabled = true;
        }
    }

    public override void TransitionOff()
    {
        base.TransitionOff();
        canDrag = false;
        // A drag under way ends here, so the fitting instrument is not pulled back by the finger on its way into the case.
        isDragging = false;
        currentDragObject = null;
        // Records whether a tween is on its way that will call CloseCase; if not, the code after
        // the loop has to arrange it.
        bool fittingFlies = false;
        for (int i = 0; i < assignmentsInstruments.Length; i++)
        {
            var o = assignmentsInstruments[i];
            if (!o.Alive()) continue;
            var col = ColliderOf(o);
            if (col != null) col.Enabled = false;
            if (!ReferenceEquals(o, correctInstrument))
            {
                Tween.ScaleTo(o, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.5f, delay = i * 0.2f, ease = EaseType.easeInBack });
            }
            else if (answeredCorrect)
            {
                // The fitting instrument already lies in the case, so it can close at once.
                CloseCase();
            }
            else
            {
                // Reached whenever the exercise leaves without a right answer. The flight ends
                // after 0.8 + 0.8 = 1.6 s, and its completion closes the case.
                fittingFlies = true;
                Tween.RotateTo(o, new TweenArgs { rotation = new Vector3(0f, 0f, correctRotation), time = 0.5f, delay = 0.8f, ease = EaseType.easeOutSine });
                Tween.MoveTo(o, new TweenArgs
                {
                    position = new Vector3(sortAreaCenter.X, sortAreaCenter.Y, InCaseZ), time = 0.8f, delay = 0.8f, ease = EaseType.easeOutExpo,
                    onComplete = nameof(CloseCase), onCompleteTarget = sceneObject,
                });
            }
        }
        // Without the fitting instrument on the scene nothing would close the case: close it after the same time.
        if (!answeredCorrect && !fittingFlies) Delay.AddDelay(sceneObject, nameof(CloseCase), 1.6f);
        // Can also be reached after the loop has closed the case and destroyed the instrument;
        // caseClosed makes that second call do nothing.
        if (answeredCorrect && !correctInstrument.Alive()) CloseCase();
        if (questionTextMesh.Alive())
            Tween.ScaleTo(questionTextMesh.sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.3f, ease = EaseType.easeInBack });
        HideConfirmButton();
    }

    private bool caseClosed;

    /// <summary>
    /// Several paths of TransitionOff lead here, and the flag lets one through, so RemoveCase is
    /// scheduled once. The instrument is destroyed as the closing animation starts, and 1.3 s later
    /// the case leaves.
    /// </summary>
    public void CloseCase()
    {
        if (caseClosed) return;
        caseClosed = true;
        if (correctInstrument.Alive()) Objects.Destroy(correctInstrument!);
        if (instantiatedCase.Alive())
        {
            instantiatedCase.GetComponentInChildren<Animator>(true)?.Play("close");
            foreach (var p in instantiatedCase.GetComponentsInChildren<ParticleEffect>(true)) p.Play();
        }
        Delay.AddDelay(sceneObject, nameof(RemoveCase), 1.3f);
    }

    public void RemoveCase()
    {
        // Without a case there is no tween to report completion, so the end is reported directly.
        if (!instantiatedCase.Alive()) { TransitionOffDone(); return; }
        Tween.MoveTo(instantiatedCase!, new TweenArgs
        {
            y = scr_screenPositions.GetPosition(AnchorPoint.UpperCenter, true).Y + 15f, time = 0.8f, ease = EaseType.easeOutSine,
            onComplete = nameof(TransitionOffDone), onCompleteTarget = sceneObject,
        });
    }

    protected override void TransitionOffDone()
    {
        // Keeps the end from being reported twice.
        if (reportedEnd) return;
        reportedEnd = true;
        base.TransitionOffDone();
        foreach (var o in assignmentsInstruments) if (o.Alive()) Objects.Destroy(o);
        if (instantiatedCase.Alive()) Objects.Destroy(instantiatedCase!);
        if (currentSortArea.Alive()) Objects.Destroy(currentSortArea!);
        if (questionTextMesh.Alive()) Objects.Destroy(questionTextMesh.sceneObject);
        if (currentConfirmButton.Alive()) Objects.Destroy(currentConfirmButton.sceneObject);
    }

    /// <summary>
    /// Undoes Initialize: while subscribed, the input events hold a reference to this exercise and
    /// keep calling it. Clearing the flag allows a later Initialize to subscribe again.
    /// </summary>
    public override void OnRemove()
    {
        if (!subscribed) return;
        Input.DragStart -= StartDragging;
        Input.Dragging -= OnDragging;
        Input.DragEnd -= EndDragging;
        subscribed = false;
    }
}
