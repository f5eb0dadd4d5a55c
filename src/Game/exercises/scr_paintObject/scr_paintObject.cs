using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Exercises;

/// <summary>
/// One paint can of the wall painting exercise. A drag that starts on the can makes a brush in the can's colour that
/// follows the finger; the first touch of the brush on a wall that can take a stroke paints one stroke, and the brush
/// shrinks away. Lifting the finger first shrinks it without painting. The can is draggable again once its brush is gone.
/// </summary>
public class scr_paintObject : scr_baseInput
{
    public Color color = Color.white;
    /// <summary>The brush: a collider on its root and a child "paint" with the sprite tinted in <see cref="color"/>.</summary>
    public Template? brush;
    /// <summary>The wall the can belongs to: 0 wall one, 1 wall two, -1 a distractor.</summary>
    public int id;

    internal bool isDragging;
    private SphereCollider? canCollider;
    internal Vector3 dragPosition;
    internal bool canBeDragged = true;
    private SceneObject? sortTransform;
    private scr_assignmentPaintWall? wallPainter;
    internal SceneObject? currentBrush;
    private bool subscribed;

    /// <summary>Brush depth: in front of everything else on the screen.</summary>
    public const float BrushZ = -9f;

    public bool IsDragging => isDragging;
    public bool CanBeDragged => canBeDragged;
    public SceneObject? CurrentBrush => currentBrush.Alive() ? currentBrush : null;

    public void InitializePaintObject(scr_assignmentPaintWall assignment, int wallID)
    {
        sortTransform = sceneObject;
        canCollider = GetComponent<SphereCollider>();
        dragPosition = transform.position;
        wallPainter = assignment;
        id = wallID;
        if (subscribed) return;
        Input.DragStart += DraggingStart;
        Input.DragEnd += DraggingEnd;
        Input.Dragging += DraggingUpdate;
        subscribed = true;
    }

    public void DraggingStart(DragInfo drag)
    {
        if (isDragging || !canBeDragged || currentBrush.Alive()) return;
        if (!Physics.RaycastFromScreen(drag.position, out var hit) || canCollider == null || !ReferenceEquals(hit.collider, canCollider)) return;
        var p = sortTransform!.transform.position;
        isDragging = true;
        dragPosition = new Vector3(p.X, p.Y, BrushZ);
        if (brush == null) { Log.Warning("Paint can without a brush template"); isDragging = false; return; }
        currentBrush = Objects.Instantiate(brush, new Vector3(p.X, p.Y, BrushZ), Quaternion.Identity);
        var paint = currentBrush.transform.Find("paint")?.sceneObject.GetComponent<SpriteRenderer>();
        if (paint != null) paint.color = color;
        Tween.ScaleTo(sceneObject, new TweenArgs { scale = new Vector3(1f, 1.1f, 1f), time = 0.5f, ease = EaseType.easeOutExpo });
        Tween.ScaleFrom(currentBrush, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.4f, ease = EaseType.easeOutExpo });
    }

    public void DraggingUpdate(DragInfo drag)
    {
        if (!isDragging) return;
        var cam = Camera.main;
        if (cam == null) return;
        var w = cam.ScreenToWorldPoint(new Vector3(drag.position, 0f));
        dragPosition = new Vector3(w.X, w.Y, BrushZ);
        if (!currentBrush.Alive() || wallPainter == null) return;
        var col = currentBrush.GetComponent<Collider>() ?? currentBrush.GetComponentInChildren<Collider>();
        if (col == null) return;
        int wall = wallPainter.HitWall(col.bounds);
        if (wall == -1) return;
        isDragging = false;
        canBeDragged = false;
        wallPainter.ProgressWall(wall, color, id);
        ShrinkBrush(nameof(Returned));
    }

    public void DraggingEnd(DragInfo drag)
    {
        if (!isDragging) return;
        isDragging = false;
        canBeDragged = false;
        ShrinkBrush(nameof(Returned));
    }

    /// <summary>
    /// Blocks new drags. A drag under way stops, and its brush shrinks away without painting; the can then waits for
    /// <see cref="EnableDragging"/> (a brush left standing would block its can for good).
    /// </summary>
    public void DisableDragging()
    {
        canBeDragged = false;
        if (!isDragging) return;
        isDragging = false;
        ShrinkBrush(nameof(BrushPutAway));
    }

    public void EnableDragging() { canBeDragged = true; }

    private void ShrinkBrush(string message)
    {
        if (!currentBrush.Alive()) { SendMessage(message); return; }
        Tween.ScaleTo(currentBrush!, new TweenArgs
        {
            scale = Vector3.Zero, time = 0.2f, ease = EaseType.easeInBack, onComplete = message, onCompleteTarget = sceneObject,
        });
    }

    /// <summary>The brush has shrunk after a stroke or a lifted finger.</summary>
    public void Returned()
    {
        PutBrushAway();
        canBeDragged = true;
    }

    /// <summary>The brush of a drag stopped by the exercise has shrunk: the can stays as the exercise set it.</summary>
    private void BrushPutAway() => PutBrushAway();

    private void PutBrushAway()
    {
        Tween.ScaleTo(sceneObject, new TweenArgs { scale = Vector3.One, time = 0.5f, ease = EaseType.easeOutExpo });
        if (currentBrush.Alive()) Objects.Destroy(currentBrush!);
        currentBrush = null;
    }

    public int GetID() => id;
    public SphereCollider? GetCollider() => canCollider;

    public override void OnFrame()
    {
        if (!isDragging || !currentBrush.Alive()) return;
        float k = Math.Clamp(Time.deltaTime * 50f, 0f, 1f);
        currentBrush.transform.position = Vector3.Lerp(currentBrush.transform.position, dragPosition, k);
    }

    public override void OnRemove()
    {
        if (subscribed)
        {
            Input.DragStart -= DraggingStart;
            Input.DragEnd -= DraggingEnd;
            Input.Dragging -= DraggingUpdate;
            subscribed = false;
        }
        // A brush is a free object: it goes with its can.
        if (currentBrush.Alive()) Objects.Destroy(currentBrush!);
    }
}
