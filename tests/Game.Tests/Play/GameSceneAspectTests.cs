/*
 * Opens the real game scene at several screen sizes and measures what the camera sees and where
 * things are drawn. GameScene.Open only loads the scene, so each test first steps the host, and
 * waits for the fuse or the first question where it needs them. The layout checks then compare
 * rectangles in world units: Drawn joins the visible sprites of an object, Pieces gathers what a
 * child can tap or count, and Overlap compares two of them.
 */
using System.Numerics;
using CountingTower.Content;
using CountingTower.Engine;

namespace CountingTower.Game.Tests.Play;

/// <summary>The game scene on screens of other shapes: the level's width always shows and the background fills the view.</summary>
public class GameSceneAspectTests
{
    /// <summary>
    /// The size is half the visible height. At 540 x 960 the view is 9.6 high and 9.6 * 540 / 960 =
    /// 5.4 wide; at 1080 x 2160 it is 11.52 high and 5.76 wide. Both pass the limit of 5.3.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 4.8f)]     // the shape the levels are laid out for
    [InlineData(1080, 2160, 5.76f)]  // 18:9
    [InlineData(1125, 2436, 6.24f)]  // the tallest phones
    public void Taller_screens_see_more_height_and_keep_the_whole_width(int width, int height, float size)
    {
        using var host = GameScene.Open(width, height, ExercisesInsideOutside.IntoBasket, 5);
        host.Step(2);
        var cam = Camera.main!;
        Assert.Equal(size, cam.orthographicSize, 3);
        Assert.True(cam.viewWidth >= 5.3f, $"only {cam.viewWidth} units of the level's width show");
        var bg = Objects.Find("Background")!.GetComponent<SpriteRenderer>()!;
        var b = bg.bounds;
        Assert.True(b.size.Y >= cam.viewHeight - 0.01f && b.size.X >= cam.viewWidth - 0.01f, $"the background {b.size} leaves the view {cam.viewWidth} x {cam.viewHeight} bare");
    }

    /// <summary>
    /// Joins the bounds of all enabled renderers that have a sprite, children included. At least
    /// one must exist, since the first one starts the union.
    /// </summary>
    private static Bounds Drawn(SceneObject root)
    {
        var rs = root.GetComponentsInChildren<SpriteRenderer>().Where(r => r.Enabled && r.sprite != null).Select(r => r.bounds).ToList();
        var b = rs[0];
        foreach (var r in rs.Skip(1)) b = Bounds.FromMinMax(Vector3.Min(b.min, r.min), Vector3.Max(b.max, r.max));
        return b;
    }

    /// <summary>The bounds without the clear rim that every picture of the game has around its drawing.</summary>
    private static Bounds Shrunk(Bounds b, float by) => Bounds.FromMinMax(b.min + new Vector3(by, by, 0f), b.max - new Vector3(by, by, 0f));

    /// <summary>
    /// Compares x and y only; depth is ignored. Edges that merely touch do not overlap: spans 0 to
    /// 1 and 1 to 2 give false.
    /// </summary>
    private static bool Overlap(Bounds a, Bounds b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2160)]
    [InlineData(1080, 2340)]
    [InlineData(1125, 2436)]
    public void The_music_button_stands_whole_on_screen_clear_of_the_back_button_the_question_box_and_the_fuse(int width, int height)
    {
        // The level opens straight into a challenge because the fuse must be on screen to be
        // compared.
        using var host = GameScene.Open(width, height, PlayCountLevels.Apples, 1, challenge: true);
        host.Step(2);
        var h = Objects.FindObjectOfType<CountingTower.Play.scr_gameHandler>()!;
        host.RunUntil(() => h.InTestMode && Objects.Find("Fuse") != null, 15f, "the fuse");
        // Gives the arriving pieces time to reach their places before they are measured.
        host.RunFor(1.5f);
        var cam = Camera.main!;
        var mute = Drawn(Objects.FindObjectOfType<scr_muteButton>()!.sceneObject);
        var back = Drawn(Objects.FindObjectOfType<scr_buttonBack_temp>()!.sceneObject);
        var box = Drawn(Objects.Find("QuestionBox")!);
        var fuse = Drawn(Objects.Find("Fuse")!);
        var view = cam.transform.position;
        // The camera position is the middle of the view, so half the width to the left and half
        // the height up give the two edges checked.
        Assert.True(mute.min.X >= view.X - cam.viewWidth / 2 && mute.max.Y <= view.Y + cam.viewHeight / 2, $"the music button {mute} leaves the screen");
        Assert.False(Overlap(mute, back), $"the music button {mute} and the back button {back} overlap");
        Assert.False(Overlap(mute, box), $"the music button {mute} lies on the question box {box}");
        Assert.False(Overlap(mute, fuse), $"the music button {mute} lies on the fuse {fuse}");
        Assert.False(Overlap(back, box), $"the back button {back} lies on the question box {box}");
        // Finger sized: at least 7 mm on a phone of about 160 pixels per inch in this shape.
        float px = mute.size.X / cam.viewWidth * width * 540f / width;
        // The screen width cancels out, so the value is the button's share of the view times 540.
        // The limit of 60 is one ninth of the width, or 0.6 units in a view 5.4 wide.
        Assert.True(px >= 60f, $"the music button is only {px:0} px wide at 540 px across");
    }

    /// <summary>What a child taps or counts in an exercise: its pieces, their pictures, and everything that takes a tap.</summary>
    private static IEnumerable<(string name, Bounds b)> Pieces(CountingTower.Play.scr_baseAssignment e, params SceneObject[] except)
    {
        var skip = new HashSet<SceneObject>(except);
        // Colliders are searched in the whole scene, so the buttons that belong to the frame of
        // the game are left out through the exceptions. Anything up to 0.01 wide, such as a piece
        // scaled to nothing, is skipped.
        foreach (var c in Objects.FindObjectsOfType<Collider>())
            if (c.Enabled && c.sceneObject.activeInHierarchy && !skip.Contains(c.sceneObject) && c.bounds.size.X > 0.01f)
                yield return (c.sceneObject.name, c.bounds);
        // Pictures without a collider count too, but only those under the exercise's own objects.
        // The exceptions are not applied here.
        foreach (var root in e.AssignmentObjects)
            if (root.Alive())
                foreach (var r in root.GetComponentsInChildren<SpriteRenderer>())
                    if (r.Enabled && r.sprite != null && r.bounds.size.X > 0.01f) yield return (r.sceneObject.name, r.bounds);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    public void The_music_button_covers_no_piece_of_the_first_question_of_any_level(int width, int height)
    {
        // Collects every collision instead of stopping at the first, so one failing run names all
        // levels and seeds concerned.
        var covered = new List<string>();
        foreach (var f in CountingTower.Content.MenuFloors.All)
            foreach (var l in f.levels)
                for (int seed = 1; seed <= 3; seed++)
                {
                    // Each level and seed gets a fresh host, disposed at the end of the round, so
                    // nothing carries over to the next. Three seeds vary the random choices of the
                    // exercise.
                    using var host = GameScene.Open(width, height, l.template, f.number, seed);
                    host.Step(2);
                    var h = Objects.FindObjectOfType<CountingTower.Play.scr_gameHandler>()!;
                    host.RunUntil(() => h.CurrentAssignment.Alive() && !h.CurrentAssignment!.IsTransitioning(), 20f, "the first question");
                    host.RunFor(1.5f);
                    var e = h.CurrentAssignment!;
                    var muteObj = Objects.FindObjectOfType<scr_muteButton>()!.sceneObject;
                    var mute = Drawn(muteObj);
                    var back = Objects.FindObjectOfType<scr_buttonBack_temp>()!.sceneObject;
                    // If the exercise has no question text, the music button is passed a second
                    // time, which changes nothing in the set of exceptions.
                    foreach (var (name, b) in Pieces(e, muteObj, back, e.QuestionTextMesh?.sceneObject ?? muteObj))
                        if (Overlap(Shrunk(mute, 0.03f), Shrunk(b, 0.03f))) covered.Add($"{l.template} (seed {seed}): {name} {b}");
                }
        Assert.True(covered.Count == 0, string.Join("\n", covered.Distinct()));
    }
}
