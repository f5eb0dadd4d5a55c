/*
 * Runs a question in which the child picks one strip of tiles by its length. GenerateQuestion
 * draws lengths, sprite families and the right index, and BuildStrip makes each strip with its tap
 * target disabled. The targets open when the question has first been read; a tap then arrives in
 * NewAnswerSelection, which keeps the index that ConfirmButtonPressed hands to CheckAnswer.
 * Leaving goes through StartLeaving and FinishLeaving: the wrong strips hide first, while the
 * right one grows, waits and shrinks before TransitionOffDone. The arrays objects and lengths and
 * the index correctIndex share one numbering, the order in which the strips were built.
 */
using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;
using static CountingTower.Exercises.GroupExerciseHelpers;

namespace CountingTower.Exercises;

/// <summary>The direction strips grow in.</summary>
public enum TileDirection { Vertical = 0, Horizontal = 1 }

/// <summary>
/// Compare lengths: strips of tiles; the child taps the longest (or the shortest) and confirms. Each strip is one tap
/// target: its first tile carries a picture input, a tap button and a collider laid along the strip.
/// </summary>
public class scr_assignmentCompare : GuardedLeaveExercise, IPictureChoice
{
    int IPictureChoice.TapOrder => 1;

    public static readonly Color Grey = new(0.6f, 0.6f, 0.6f, 1f);

    // ---- scene data ----
    public AudioClip? sndPressed;
    public bool compareLongest = true;
    /// <summary>
    /// Entry f here and entry f of spriteEnds are the two ends of one family; the length of this
    /// array is the number of families offered to the draw.
    /// </summary>
    public Sprite?[] spriteStarts = Array.Empty<Sprite?>();
    public Sprite?[] spriteEnds = Array.Empty<Sprite?>();
    public Sprite? spriteTile;
    /// <summary>
    /// Picture for the first tile of a one-tile strip; when not set, such a strip shows its start
    /// sprite alone.
    /// </summary>
    public Sprite? singleTile;
    public Template? tileObject;
    public TileDirection direction = TileDirection.Horizontal;
    public Template? ruler;
    /// <summary>
    /// Distance from one tile to the next, also used for the length of the tap area.
    /// </summary>
    public float tileSize;
    /// <summary>
    /// Used for vertical strips only, like offsetGroupX; horizontal strips have fixed start
    /// positions.
    /// </summary>
    public float startY;
    public int minTiles = 2;
    public int maxTiles = 5;
    public int nrOfGroups = 3;
    public float offsetGroupX;

    // ---- kept ----
    internal SpriteRenderer?[] objects = Array.Empty<SpriteRenderer?>();
    /// <summary>
    /// −1 while nothing is selected.
    /// </summary>
    internal int currentSelectedIndex = -1;
    internal int correctIndex;
    internal bool answered;
    /// <summary>
    /// Family of the strip being built. Start and End read it, so it must be set before BuildStrip
    /// is called.
    /// </summary>
    internal int spriteNumber;
    /// <summary>
    /// Limits the opening of the strips to the first reading; a replay of the question does not
    /// enable them again.
    /// </summary>
    internal bool haveReadFirstQuestion;
    internal SceneObject? currentRuler;
    internal int[] lengths = Array.Empty<int>();

    public int CorrectIndex => correctIndex;
    public IReadOnlyList<int> Lengths => lengths;
    public IReadOnlyList<SpriteRenderer?> Strips => objects;
    public int CurrentSelectedIndex => currentSelectedIndex;

    /// <summary>
    /// Gives null for an index out of range, a strip that could not be built and one already
    /// destroyed, so loops over the strips need no checks of their own.
    /// </summary>
    private scr_pictureInput? InputOf(int i) => i >= 0 && i < objects.Length && objects[i] is var o && o.Alive() ? o.GetComponent<scr_pictureInput>() : null;

    public override void GenerateQuestion()
    {
        int count = Math.Max(1, nrOfGroups);
        objects = new SpriteRenderer?[count];
        // Vertical strips are centred on offsetGroupX: three of them at offset 0 stand at x =
        // −1.6, 0 and 1.6. Horizontal ones all start at x = −2, with y = 4, 2, 0 and so on.
        float x = direction == TileDirection.Horizontal ? -2f : offsetGroupX - 0.8f * (count - 1);
        float y = direction == TileDirection.Horizontal ? 4f : startY;
        var draw = CompareLengthRules.Draw(compareLongest, minTiles, maxTiles, count, spriteStarts.Length, GameHost.Current.Random);
        correctIndex = draw.correctIndex;
        lengths = draw.lengths;
        for (int i = 0; i < count; i++)
        {
            spriteNumber = draw.families[i];
            objects[i] = BuildStrip(i, lengths[i], x, y);
            if (direction == TileDirection.Horizontal) y -= 2f; else x += 1.6f;
        }
        if (ruler != null)
        {
            float xl = scr_screenPositions.GetPosition(AnchorPoint.MiddleLeft, true).X;
            // Keeps the ruler 0.2 inside the left edge but no further left than −3: an edge at −4
            // gives −3, an edge at −2.5 gives −2.3.
            var rx = MathF.Max(xl + 0.2f, -3f);
            currentRuler = Objects.Instantiate(ruler, new Vector3(rx, 1.2f, -1.1f), Quaternion.Identity);
            Tween.MoveFrom(currentRuler, new TweenArgs { x = rx - 1f, time = 0.5f, ease = EaseType.easeInSine });
        }
        CreateConfirmButton();
        DrawQuestionText();
        base.GenerateQuestion();
    }

    private Sprite? Start => spriteNumber >= 0 && spriteNumber < spriteStarts.Length ? spriteStarts[spriteNumber] : null;
    private Sprite? End => spriteNumber >= 0 && spriteNumber < spriteEnds.Length ? spriteEnds[spriteNumber] : null;

    /// <summary>
    /// The first tile is the root and the others are its children, so scaling the root scales the
    /// whole strip. Returns null without a tile template; that slot then stays empty.
    /// </summary>
    private SpriteRenderer? BuildStrip(int i, int n, float x, float y)
    {
        var first = MakeSprite(tileObject, new Vector3(x, y, -1f), null, null);
        if (first == null) { Log.Warning("Compare lengths: no tile template"); return null; }
        first.sceneObject.name = "strip" + i.ToString("00");
        if (n <= 1 && singleTile != null)
        {
            // The start sprite becomes a child at a different depth, because the root's own
            // renderer shows singleTile.
            MakeSprite(tileObject, new Vector3(x, y, -0.9f), Start, first.transform);
            first.sprite = singleTile;
        }
        else first.sprite = Start;

        var input = first.sceneObject.AddComponent<scr_pictureInput>();
        input.exercise = this;
        input.SetID(i);
        first.sceneObject.AddComponent<scr_button>();
        var box = first.sceneObject.AddComponent<BoxCollider>();
        // Four tiles of size 0.8 give 3.7. A horizontal box then runs from 0 to 3.7 from the first
        // tile's centre, while a vertical one, centred at 0.45 of its length, runs from about
        // −0.19 to 3.52.
        float h = n * tileSize + 0.5f;
        if (direction == TileDirection.Vertical) { box.SetSize(new Vector3(1.3f, h, 1f)); box.center = new Vector3(0f, 0.45f * h, 0f); }
        else { box.SetSize(new Vector3(h, 1.3f, 1f)); box.center = new Vector3(0.5f * h, 0f, 0f); }

        // j counts tiles from 1 and the root is tile 1. With n = 4, tiles 2 and 3 get the middle
        // sprite and tile 4 the end; with n = 1 the loop does not run.
        for (int j = 2; j <= n; j++)
        {
            var pos = direction == TileDirection.Horizontal ? new Vector3(x + (j - 1) * tileSize, y, 0f) : new Vector3(x, y + (j - 1) * tileSize, 0f);
            MakeSprite(tileObject, pos, j == n ? End : spriteTile, first.transform);
        }
        // Comes after the children are attached, so they are placed while the root still has its
        // normal size.
        first.transform.localScale = new Vector3(0f, 0f, 1f);
        // Stays disabled until FinishedReadingQuestion, so the child cannot choose before the
        // question has been heard.
        input.DisableButton();
        return first;
    }

    public override void TransitionOn()
    {
        for (int i = 0; i < objects.Length; i++) InputOf(i)?.ShowInput();
        Delay.AddDelay(sceneObject, nameof(TransitionOnDone), 1f);
        base.TransitionOn();
    }

    protected override void TransitionOnDone() => base.TransitionOnDone();

    public override void TransitionOff()
    {
        // A leave asked for while the strips still scale in waits for the end of the entrance.
        if (!StartLeaving()) return;
        if (currentRuler.Alive())
            Tween.MoveTo(currentRuler!, new TweenArgs { x = currentRuler.transform.position.X - 5f, time = 0.5f, ease = EaseType.easeInSine });
        for (int i = 0; i < objects.Length; i++)
        {
            var input = InputOf(i);
            input?.DisableButton();
            // The right strip is left out because it has its own exit below.
            if (i != correctIndex) input?.HideInput();
        }
        var right = correctIndex >= 0 && correctIndex < objects.Length ? objects[correctIndex] : null;
        if (right.Alive())
        {
            // It may still be grey from a tap on another strip.
            Paint(right.sceneObject, Color.white);
            // Growing for 0.3 s, waiting 1.5 s and shrinking for 0.3 s makes 2.1 s, the same time
            // the delay in the other branch uses when there is no right strip to animate.
            Tween.ScaleTo(right.sceneObject, new TweenArgs
            {
                scale = new Vector3(1.1f, 1.1f, 1f), time = 0.3f, ease = EaseType.easeOutBack,
                onComplete = nameof(CorrectScaledUp), onCompleteTarget = sceneObject,
            });
        }
        else Delay.AddDelay(sceneObject, nameof(TransitionOffDone), 2.1f);
        if (questionTextMesh.Alive()) Objects.Destroy(questionTextMesh.sceneObject);
        HideConfirmButton();
    }

    private void CorrectScaledUp()
    {
        var right = correctIndex >= 0 && correctIndex < objects.Length ? objects[correctIndex] : null;
        // With the strip gone no tween would report its end, so the exit is finished directly.
        if (!right.Alive()) { TransitionOffDone(); return; }
        Tween.ScaleTo(right.sceneObject, new TweenArgs
        {
            scale = new Vector3(0f, 0f, 1f), time = 0.3f, delay = 1.5f, ease = EaseType.easeInBack,
            onComplete = nameof(TransitionOffDone), onCompleteTarget = sceneObject,
        });
    }

    protected override void TransitionOffDone()
    {
        // Reached from a tween, a delay or CorrectScaledUp; nothing is destroyed unless
        // FinishLeaving agrees.
        if (!FinishLeaving()) return;
        if (correctIndex >= 0 && correctIndex < objects.Length && objects[correctIndex] is var right && right.Alive()) Objects.Destroy(right.sceneObject);
        if (currentRuler.Alive()) Objects.Destroy(currentRuler);
        base.TransitionOffDone();
    }

    protected override void ConfirmButtonPressed(scr_button source, float timeHeld)
    {
        // With nothing selected, −1 is judged like any other index.
        if (!answered) CheckAnswer(currentSelectedIndex);
        base.ConfirmButtonPressed(source, timeHeld);
    }

    protected override void FinishedReadingQuestion()
    {
        if (!haveReadFirstQuestion)
        {
            haveReadFirstQuestion = true;
            for (int i = 0; i < objects.Length; i++) InputOf(i)?.EnableButton();
        }
        base.FinishedReadingQuestion();
    }

    /// <summary>
    /// More than a comparison: the verdict goes to Judge, and its return value decides whether the
    /// question closes. While it returns false, answered stays unset and the child can choose
    /// again.
    /// </summary>
    public override bool CheckAnswer(int answer)
    {
        if (!Judge(answer == correctIndex)) return false;
        answered = true;
        return true;
    }

    protected override void FinishedResetVoice()
    {
        // Skipped while leaving, since TransitionOff has disabled the strips and they must not
        // become tappable again.
        if (!leaving) for (int i = 0; i < objects.Length; i++) InputOf(i)?.EnableButton();
        base.FinishedResetVoice();
    }

    public override void ResetAssignment()
    {
        // Clearing the selection makes the next tap count as a first one, which greys all strips
        // again. The strips stay disabled until FinishedResetVoice.
        currentSelectedIndex = -1;
        for (int i = 0; i < objects.Length; i++) ChangeColor(i, Color.white);
        for (int i = 0; i < objects.Length; i++) InputOf(i)?.DisableButton();
        base.ResetAssignment();
    }

    public override void FakeAnAnswer()
    {
        // Picks strip 0 whether it is right or not, before the base goes on with the answer.
        currentSelectedIndex = 0;
        base.FakeAnAnswer();
    }

    /// <summary>Called by a strip's picture input when it is tapped.</summary>
    public void NewAnswerSelection(scr_pictureInput selection)
    {
        if (answered || leaving) return;
        if (!HaveInput()) GotInput();
        if (sndPressed != null) SoundHelper.PlaySound(sndPressed);
        // The first tap greys all strips; a later one greys just the previous choice. After taps
        // on 2 and then 0, strip 2 is grey and strip 0 white.
        if (currentSelectedIndex >= 0) ChangeColor(currentSelectedIndex, Grey);
        else for (int i = 0; i < objects.Length; i++) ChangeColor(i, Grey);
        int found = -1;
        for (int i = 0; i < objects.Length; i++)
            if (objects[i] is var o && o.Alive() && selection.Alive() && o.sceneObject == selection.sceneObject) { found = i; break; }
        // When no strip matches, the earlier choice is kept and painted white again.
        if (found >= 0) currentSelectedIndex = found;
        ChangeColor(currentSelectedIndex, Color.white);
    }

    public void ChangeColor(int index, Color color)
    {
        // Callers may pass −1 or the index of a missing strip; both are ignored.
        if (index < 0 || index >= objects.Length || !objects[index].Alive()) return;
        Paint(objects[index]!.sceneObject, color);
    }
}
