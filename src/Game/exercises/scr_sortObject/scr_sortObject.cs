/*
 * Lets the finger carry one object of the sorting exercise. InitializeSortObject has to run first:
 * it caches the collider and hooks the three drag events, and until then OnFrame leaves the object
 * alone. DraggingUpdate writes only the target dragPosition, and OnFrame eases the transform
 * towards it, so code that moves the object directly must move the target as well, as SetZ does.
 * OnRemove takes the handlers off again.
 */
using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Exercises;

/// <summary>
/// An object of the sorting exercise: dragged freely with the grabbed point kept under the finger, brought to the front
/// of the pile when grabbed, and left where it is dropped. It carries the id of the box it belongs in.
/// </summary>
public class scr_sortObject : scr_baseInput
{
    public int id;
    public scr_assignmentSort? sortAssignment;

    internal bool isDragging;
    private SphereCollider? collider;
    internal Vector3 dragPosition;
    internal bool canBeDragged = true;
    private Vector3 center;
    private SceneObject? sortTransform;
    private bool subscribed;
    /// <summary>Set by <see cref="InitializeSortObject"/>: before that the object has no target of its own and stays put.</summary>
    private bool initialised;

    public bool IsDragging => isDragging;
    public bool CanBeDragged => canBeDragged;
    public Vector3 DragPosition => dragPosition;

    public void InitializeSortObject()
    {
        sortTransform = sceneObject;
        collider = GetComponent<SphereCollider>();
        dragPosition = transform.position;
        initialised = true;
        if (!subscribed)
        {
            Input.DragStart += DraggingStart;
            Input.DragEnd += DraggingEnd;
            Input.Dragging += DraggingUpdate;
            subscribed = true;
        }
        transform.rotation = transform.rotation * MathX.Euler(0f, 0f, GameRandom.Range(-5, 5));
    }

    public void DraggingStart(DragInfo drag)
    {
        if (isDragging || !canBeDragged) return;
        if (collider == null || !Physics.RaycastFromScreen(drag.position, out var hit) || !ReferenceEquals(hit.collider, collider)) return;
        isDragging = true;
        sortAssignment?.ChangeSortOrder(this);
        var p = sortTransform!.transform.position;
        // The offset from the touched point to the object's centre. With the object at (2, 1) and
        // a touch at (2.5, 1.25) it is (-0.5, -0.25), so a finger at (4, 3) later gives the target
        // (3.5, 2.75).
        center = new Vector3(p.X - hit.point.X, p.Y - hit.point.Y, 0f);
    }

    public void DraggingUpdate(DragInfo drag)
    {
        if (!isDragging) return;
        var cam = Camera.main;
        if (cam == null) return;
        var w = cam.ScreenToWorldPoint(new Vector3(drag.position, 0f));
        dragPosition = new Vector3(w.X + center.X, w.Y + center.Y, transform.position.Z);
    }

    public void DraggingEnd(DragInfo drag)
    {
        if (!isDragging) return;
        isDragging = false;
    }

    public void DisableDragging()
    {
        canBeDragged = false;
        if (!isDragging) return;
        isDragging = false;
        // Stops the object where it is; with the old target OnFrame would go on gliding to the
        // last finger position.
        dragPosition = transform.position;
    }

    public void EnableDragging() { canBeDragged = true; }

    public void SetZ(float to)
    {
        var p = transform.position;
        transform.position = p with { Z = to };
        // The target gets the new depth too, or the next OnFrame would pull Z back.
        dragPosition = dragPosition with { Z = to };
    }

    public int GetID() => id;
    public SphereCollider? GetCollider() => collider;

    public override void OnFrame()
    {
        if (!initialised) return;
        // A frame of 0.01 s covers half the remaining way; from 0.02 s on the clamp gives 1 and
        // the object lands on the target.
        float k = Math.Clamp(Time.deltaTime * 50f, 0f, 1f);
        transform.position = Vector3.Lerp(transform.position, dragPosition, k);
    }

    public override void OnRemove()
    {
        if (!subscribed) return;
        Input.DragStart -= DraggingStart;
        Input.DragEnd -= DraggingEnd;
        Input.Dragging -= DraggingUpdate;
        subscribed = false;
    }
}
