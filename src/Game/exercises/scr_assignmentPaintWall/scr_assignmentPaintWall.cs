/*
 * Runs a question in which each wall must be painted from the can that belongs to it.
 * GenerateQuestion builds the walls and cans, tints each wall with its can's colour and shuffles
 * the cans' places. HitWall tells which wall a brush can paint, and ProgressWall records the can's
 * id for that stroke and updates the picture. CheckAnswer later compares those recorded ids with
 * each wall's own id. Dragging stays off until the question has been read, and ResetAssignment
 * turns it off again until FinishedResetVoice.
 */
using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Exercises;

/// <summary>
/// Paint one or two walls. Each wall's paint layer shows the colour of its own can from the start; the child drags a
/// brush from a can onto a wall, two strokes fill a wall, and when every wall is full the confirm button comes in.
/// Right when every stroke on each wall came from that wall's own can (cans are told apart by their id, never by colour).
/// A wrong answer in practice clears the walls for another go.
/// </summary>
public class scr_assignmentPaintWall : scr_baseAssignment
{
    /// <summary>After the first stroke a wall's paint layer shows sprite 1, after the second sprite 3.</summary>
    public List<Sprite?> wallProgress = new();
    public bool useOneWall;
    public Vector3 wallOnePosition, wallTwoPosition;
    /// <summary>A wall: a box collider on its root and a child "paint" with a sprite (the paint layer).</summary>
    public Template? wallObject;
    public int numberOfCans = 3;
    public int cansPerRow = 4;
    public float startY;
    public float spacingX, spacingY;
    public LargerSmallerAnswerType answerType = LargerSmallerAnswerType.Specific;
    public Template? specificPaintWallOne, specificPaintWallTwo;
    public List<Template> randomPaints = new();

    /// <summary>
    /// A working copy of randomPaints from which Draw removes what it hands out, so the scene's own
    /// list stays whole.
    /// </summary>
    internal List<Template> availablePaints = new();
    /// <summary>
    /// Sorted from left to right once GenerateQuestion is done; AnimateCan and the transitions use
    /// positions in this list, which are not can ids.
    /// </summary>
    internal List<scr_paintObject> paint = new();
    internal SceneObject?[] walls = new SceneObject?[2];
    /// <summary>
    /// Index in wallProgress of the sprite each wall shows: -1 before any stroke, then 1, then 3.
    /// It moves by two because one stroke fills two slots.
    /// </summary>
    internal int[] wallsProgress = { -1, -1 };
    /// <summary>
    /// Ids of the cans used on wall one, two slots per stroke. -2 means not yet painted, -1 means
    /// painted from a can that belongs to no wall, and 0 or 1 names a wall's own can.
    /// </summary>
    internal int[] wallOneColors = { -2, -2, -2, -2 };
    internal int[] wallTwoColors = { -2, -2, -2, -2 };
    private bool readQuestionFirstTime;
    /// <summary>
    /// The can id that must fill every slot of the wall. It becomes 0 for wall one and 1 for wall
    /// two when that wall is built.
    /// </summary>
    internal int wallOneColorCorrect = -1, wallTwoColorCorrect = -1;
    /// <summary>What each wall's paint layer shows before its first stroke (the hint of its colour), to bring back at a retry.</summary>
    private readonly Sprite?[] paintLayerStart = new Sprite?[2];
    private readonly Vector3?[] paintLayerScale = new Vector3?[2];
    /// <summary>Each wall's own colour (that of its can): the hint at a retry shows it whatever can painted last.</summary>
    private readonly Color?[] paintLayerColour = new Color?[2];
    private bool reportedEnd;

    public IReadOnlyList<scr_paintObject> Cans => paint;
    public SceneObject? Wall(int index) => index is 0 or 1 && walls[index].Alive() ? walls[index] : null;
    public int WallProgress(int index) => wallsProgress[index];

    public override void GenerateQuestion()
    {
        walls = new SceneObject?[2];
        wallsProgress = new[] { -1, -1 };
        wallOneColors = new[] { -2, -2, -2, -2 };
        wallTwoColors = new[] { -2, -2, -2, -2 };
        if (wallObject != null)
        {
            walls[0] = Objects.Instantiate(wallObject, wallOnePosition, Quaternion.Identity);
            wallOneColorCorrect = 0;
            if (!useOneWall)
            {
                walls[1] = Objects.Instantiate(wallObject, wallTwoPosition, Quaternion.Identity);
                wallTwoColorCorrect = 1;
            }
        }
        else Log.Warning("Wall painting without a wall template");

        paint = new List<scr_paintObject>();
        availablePaints = new List<Template>(randomPaints);

        if (numberOfCans >= 1)
        {
            int perRow = Math.Max(1, cansPerRow);
            // Centres the row on x = 0: three cans with spacingX 1 and four per row stand at -1, 0
            // and 1.
            float x = -0.5f * spacingX * (Math.Min(numberOfCans, perRow) - 1);
            float y = startY;
            int inRow = 0;
            for (int i = 0; i < numberOfCans; i++)
            {
                Template? t;
                int canId;
                // The first can belongs to wall one and the second to wall two. With a single wall
                // the second can is an extra like the rest and gets id -1.
                if (i == 0) { t = answerType == LargerSmallerAnswerType.Specific ? specificPaintWallOne : Draw(); canId = 0; }
                else if (i == 1 && !useOneWall) { t = answerType == LargerSmallerAnswerType.Specific ? specificPaintWallTwo : Draw(); canId = 1; }
                else { t = Draw(); canId = -1; }

                if (t != null)
                {
                    var obj = Objects.Instantiate(t, new Vector3(x, y, -1f - 0.01f * i), Quaternion.Identity);
                    var can = obj.GetComponent<scr_paintObject>();
                    if (can != null)
                    {
                        // The wall takes its colour from the can that was really created, so the
                        // hint matches in both the specific and the random mode.
                        if (canId >= 0) TintWall(canId, can.color);
                        can.InitializePaintObject(this, canId);
                        paint.Add(can);
                    }
                    else { Log.Warning("Paint can template without scr_paintObject"); Objects.Destroy(obj); }
                }

                // A can that could not be created still uses up its place, leaving a gap in the
                // row.
                inRow++;
                if (inRow < perRow) x += spacingX;
                else
                {
                    inRow = 0;
                    y -= spacingY;
                    // The cans still to come decide where the next row starts, so a shorter row is
                    // centred too. With six cans and four per row, two remain after i = 3 and the
                    // row starts at -0.5 * spacingX.
                    int r = numberOfCans - 1 - i;
                    x = -0.5f * spacingX * (Math.Min(r, perRow) - 1);
                }
            }
        }

        // Deal the places out among the cans (each place keeps its depth).
        var places = paint.Select(c => c.transform.position).ToList();
        // A Fisher-Yates shuffle: each round swaps a random place among the first k with the last
        // of them. Without it, the walls' own cans would always come first in the layout.
        for (int k = places.Count; k >= 2; k--)
        {
            int j = GameRandom.Range(0, k);
            (places[j], places[k - 1]) = (places[k - 1], places[j]);
        }
        for (int i = 0; i < paint.Count; i++) paint[i].transform.position = places[i];
        // Sorting makes the animation below run from left to right. It has to follow the shuffle,
        // and dragPosition has to be set after the places are final.
        paint.Sort(CompareCansByX);
        foreach (var c in paint) c.dragPosition = c.transform.position;

        DrawQuestionText();
        CreateConfirmButton();
        for (int i = 0; i < paint.Count; i++)
        {
            // FinishedReadingQuestion turns dragging on. The animations start half a second apart,
            // so three cans begin at 0, 0.5 and 1 second.
            paint[i].DisableDragging();
            Delay.AddDelay(sceneObject, nameof(AnimateCan), i, i * 0.5f);
        }
        base.GenerateQuestion();
    }

    private Template? Draw()
    {
        // An empty pool gives null, and GenerateQuestion then goes on without that can.
        if (availablePaints.Count == 0) { Log.Warning("Wall painting: no paint left in the pool"); return null; }
        int index = GameRandom.Range(0, availablePaints.Count);
        var t = availablePaints[index];
        availablePaints.RemoveAt(index);
        return t;
    }

    /// <summary>
    /// Besides colouring the layer, this stores its colour, sprite and scale. ResetAssignment needs
    /// the first two to bring the hint back, and ProgressWall needs the scale before each stroke.
    /// </summary>
    private void TintWall(int index, Color c)
    {
        var layer = PaintLayer(index);
        if (layer == null) return;
        layer.color = c;
        paintLayerColour[index] = c;
        paintLayerStart[index] = layer.sprite;
        paintLayerScale[index] = layer.transform.localScale;
    }

    /// <summary>
    /// Gives null when the wall is missing or destroyed, or when it has no child named "paint", so
    /// callers must test the result.
    /// </summary>
    private SpriteRenderer? PaintLayer(int index) =>
        walls[index] is var wall && wall.Alive() ? wall.transform.Find("paint")?.sceneObject.GetComponent<SpriteRenderer>() : null;

    public static int CompareCansByX(scr_paintObject a, scr_paintObject b) => a.transform.position.X.CompareTo(b.transform.position.X);

    public void AnimateCan(int index)
    {
        if (index < 0 || index >= paint.Count || !paint[index].Alive()) return;
        paint[index].GetComponentInChildren<Animator>(true)?.Play("Bait");
    }

    public override void TransitionOn()
    {
        base.TransitionOn();
        if (walls[0] is var left && left.Alive())
        {
            float from = scr_screenPositions.GetPosition(AnchorPoint.DownLeft, true).X - 5f;
            // The resting position is saved before the wall is moved off screen, because the tween
            // needs its X as the target.
            var p = left.transform.position;
            left.transform.position = p with { X = from };
            Tween.MoveTo(left, new TweenArgs { x = p.X, time = 0.7f, ease = EaseType.easeOutSine });
        }
        if (walls[1] is var right && right.Alive())
        {
            float from = scr_screenPositions.GetPosition(AnchorPoint.DownRight, true).X + 5f;
            var p = right.transform.position;
            right.transform.position = p with { X = from };
            Tween.MoveTo(right, new TweenArgs { x = p.X, time = 0.7f, ease = EaseType.easeOutSine });
        }
        for (int i = 0; i < paint.Count; i++)
            Tween.ScaleFrom(paint[i].sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.4f, delay = i * 0.2f, ease = EaseType.easeOutBack });
        if (questionTextMesh.Alive())
            Tween.ScaleFrom(questionTextMesh.sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.4f, delay = 0.7f, ease = EaseType.easeOutBack });
        if (currentConfirmButton.Alive())
            Tween.ScaleFrom(currentConfirmButton.sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.4f, delay = 0.9f, ease = EaseType.easeOutBack });
        // The confirm button is the last of the fixed animations, ending at 0.9 + 0.4 = 1.3
        // seconds, exactly when this is due.
        Delay.AddDelay(sceneObject, nameof(TransitionOnDone), 1.3f);
    }

    protected override void FinishedReadingQuestion()
    {
        if (!readQuestionFirstTime)
        {
            readQuestionFirstTime = true;
            // Not while the exercise is already leaving (a challenge that ended during the question).
            if (!isTransitioningOff) foreach (var c in paint) if (c.Alive()) c.EnableDragging();
        }
        base.FinishedReadingQuestion();
    }

    /// <summary>The wall a brush with these bounds paints, or -1; the first wall it touches decides.</summary>
    public int HitWall(Bounds b)
    {
        for (int i = 0; i < 2; i++)
        {
            if (walls[i] is not { } wall || !wall.Alive()) continue;
            var col = wall.GetComponent<BoxCollider>();
            if (col == null || !col.bounds.Intersects(b)) continue;
            // A full wall returns -1 at once, even if the brush also touches the second wall. With
            // four sprites a wall is full at progress 3.
            return wallsProgress[i] < wallProgress.Count - 1 ? i : -1;
        }
        return -1;
    }

    /// <summary>
    /// Records one stroke on a wall: c is the colour to show and id the can it came from. Only the
    /// id counts when the answer is judged.
    /// </summary>
    public void ProgressWall(int index, Color c, int id)
    {
        if (index < 0 || index > 1 || !walls[index].Alive())
        {
            Log.Error("Invalid wall index");
            return;
        }
        int last = wallProgress.Count - 1;
        // From -1 the first stroke gives 1 and fills slots 0 and 1; the second gives 3 and fills
        // slots 2 and 3. With four sprites another stroke would give 5, past the last index, and
        // records nothing.
        int p = wallsProgress[index] + 2;
        if (p > last) { wallsProgress[index] = last; return; }
        wallsProgress[index] = p;
        var slots = index == 0 ? wallOneColors : wallTwoColors;
        slots[p - 1] = id;
        slots[p] = id;

        var layerT = walls[index]!.transform.Find("paint");
        var layer = layerT?.sceneObject.GetComponent<SpriteRenderer>();
        if (layerT != null && layer != null)
        {
            // A stroke right after another starts from the layer's full size, not from the previous stroke's growth.
            Tween.StopTweens(layerT.sceneObject);
            if (paintLayerScale[index] is Vector3 rest) layerT.localScale = rest;
            // The copy keeps the wall's previous look visible while the real layer grows over it
            // from zero width. Its name lets ResetAssignment find and destroy it, and differs from
            // "paint" so that Find still returns the real layer.
            var copy = new SceneObject("paint(Clone)");
            var cr = copy.AddComponent<SpriteRenderer>();
            cr.sprite = layer.sprite;
            cr.color = layer.color;
            cr.sortingOrder = layer.sortingOrder;
            copy.transform.SetParent(walls[index]!.transform, false);
            var lp = layerT.localPosition;
            // The depth depends on the stroke, -0.299 for the first copy and -0.297 for the
            // second, so the two copies do not share one depth.
            copy.transform.localPosition = lp with { Z = 0.001f * p - 0.3f };
            copy.transform.localScale = layerT.localScale;
            copy.transform.localRotation = layerT.localRotation;

            layer.color = c;
            Tween.ScaleFrom(layerT.sceneObject, new TweenArgs { scale = new Vector3(0f, 1f, 1f), time = 0.2f, ease = EaseType.easeOutExpo });
            layer.sprite = wallProgress[p];
        }
        // Input counts as given only when every wall is full, and the HaveInput test keeps later
        // strokes from reporting it again.
        if (!HaveInput() && HavePaintedAllWalls()) GotInput();
    }

    public bool HavePaintedAllWalls()
    {
        // Only -2 counts as unpainted. Paint from an extra can has id -1 and still completes the
        // wall, leaving CheckAnswer to find it wrong.
        if (wallOneColors.Any(s => s <= -2)) return false;
        if (!useOneWall && wallTwoColors.Any(s => s <= -2)) return false;
        return true;
    }

    protected override void ConfirmButtonPressed(scr_button source, float timeHeld)
    {
        if (!HavePaintedAllWalls()) return;
        // A press while the exercise comes in or leaves judges nothing.
        if (isTransitioningOn || isTransitioningOff) return;
        foreach (var c in paint) if (c.Alive()) c.GetComponentInChildren<Animator>(true)?.Play("Idle");
        // The argument is not used by CheckAnswer, which reads the recorded strokes. The result
        // must be stored before the exercise leaves, because TransitionOff picks its animation
        // from answeredCorrect.
        answeredCorrect = CheckAnswer(0);
        ExerciseSteps.FollowVerdict(this, answeredCorrect);
        base.ConfirmButtonPressed(source, timeHeld);
    }

    public override bool CheckAnswer(int answer)
    {
        // One stroke from another can is enough to fail: slots 0, 0, -1, -1 on wall one are wrong
        // because every slot must be 0.
        if (wallOneColors.Any(s => s != wallOneColorCorrect)) return false;
        if (!useOneWall && wallTwoColors.Any(s => s != wallTwoColorCorrect)) return false;
        return true;
    }

    public override void ResetAssignment()
    {
        foreach (var c in paint) if (c.Alive()) c.DisableDragging();
        // The slots and wallsProgress must be cleared together. If only the slots were, HitWall
        // would still treat the wall as full and it could not be painted again.
        for (int i = 0; i < 4; i++) { wallOneColors[i] = -2; wallTwoColors[i] = -2; }
        for (int w = 0; w < 2; w++)
        {
            if (walls[w] is not { } wall || !wall.Alive()) continue;
            var t = wall.transform;
            // Counting down keeps the remaining indexes valid if destroying a copy shortens the
            // list of children.
            for (int k = t.childCount - 1; k >= 0; k--)
            {
                var ch = t.GetChild(k);
                if (ch.sceneObject.name == "paint(Clone)") Objects.Destroy(ch.sceneObject);
            }
            wallsProgress[w] = -1;
            // Back to the hint of the wall's colour, so the child still sees which can belongs where.
            var layer = PaintLayer(w);
            if (layer != null)
            {
                layer.sprite = paintLayerStart[w];
                // The last stroke may have come from another can; the hint points to this wall's own.
                if (paintLayerColour[w] is Color own) layer.color = own;
            }
        }
        base.ResetAssignment();
    }

    protected override void FinishedResetVoice()
    {
        base.FinishedResetVoice();
        // The voice may finish after the exercise has begun to leave, and the cans must then stay
        // fixed.
        if (isTransitioningOff) return;
        foreach (var c in paint) if (c.Alive()) c.EnableDragging();
    }

    public override void TransitionOff()
    {
        base.TransitionOff();
        int n = paint.Count;
        if (answeredCorrect)
        {
            // After a right answer the walls leave on the side opposite to the one they entered
            // from, wall one to the right and wall two to the left.
            if (walls[0].Alive())
                Tween.MoveTo(walls[0]!, new TweenArgs { x = scr_screenPositions.GetPosition(AnchorPoint.MiddleRight, true).X + 2.8f, time = 0.5f, ease = EaseType.easeInSine });
            if (walls[1].Alive())
                Tween.MoveTo(walls[1]!, new TweenArgs { x = scr_screenPositions.GetPosition(AnchorPoint.MiddleLeft, true).X - 2.8f, time = 0.5f, delay = 0.1f, ease = EaseType.easeInSine });
            for (int i = 0; i < n; i++)
            {
                if (!paint[i].Alive()) continue;
                paint[i].DisableDragging();
                Tween.ScaleTo(paint[i].sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.3f, delay = i * 0.1f + 0.2f, ease = EaseType.easeInBack });
            }
            // The wait grows with the number of cans so the last one has time to vanish: with
            // three cans it is gone at 0.7 seconds and the end comes at 1.4.
            Delay.AddDelay(sceneObject, nameof(TransitionOffDone), 0.4f * n + 0.2f);
        }
        else
        {
            for (int w = 0; w < 2; w++)
            {
                if (!walls[w].Alive()) continue;
                Tween.ShakePosition(walls[w]!, new TweenArgs { amount = new Vector3(0.05f, 0f, 0f), time = 0.3f });
                float x = w == 0
                    ? scr_screenPositions.GetPosition(AnchorPoint.MiddleRight, true).X + 2.8f
                    : scr_screenPositions.GetPosition(AnchorPoint.MiddleLeft, true).X - 2.8f;
                // The delay lets the 0.3 second shake finish before the wall starts to move.
                Tween.MoveTo(walls[w]!, new TweenArgs { x = x, time = 0.5f, delay = 0.4f, ease = EaseType.easeInSine });
            }
            for (int i = 0; i < n; i++)
            {
                if (!paint[i].Alive()) continue;
                paint[i].DisableDragging();
                int id = paint[i].GetID();
                // The cans that belong to a wall stay until 1.3 seconds while the extras shrink
                // from 0.31, so the right cans are the last to be seen. Id 1 counts only while the
                // second wall exists.
                bool own = id == 0 || (id == 1 && walls[1].Alive());
                Tween.ScaleTo(paint[i].sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.4f, delay = own ? 1.3f : 0.31f, ease = EaseType.easeInBack });
            }
            // The last cans to go finish at 1.3 + 0.4 = 1.7 seconds, just before this is due.
            Delay.AddDelay(sceneObject, nameof(TransitionOffDone), 1.8f);
        }
        if (questionTextMesh.Alive())
            Tween.ScaleTo(questionTextMesh.sceneObject, new TweenArgs { scale = new Vector3(0f, 0f, 1f), time = 0.3f, ease = EaseType.easeInBack });
        HideConfirmButton();
    }

    protected override void TransitionOffDone()
    {
        // Asked to leave twice, the exercise still reports its end once.
        if (reportedEnd) return;
        reportedEnd = true;
        base.TransitionOffDone();
        for (int w = 0; w < 2; w++) if (walls[w].Alive()) Objects.Destroy(walls[w]!);
        foreach (var c in paint) if (c.Alive()) Objects.Destroy(c.sceneObject);
        if (questionTextMesh.Alive()) Objects.Destroy(questionTextMesh.sceneObject);
    }
}
