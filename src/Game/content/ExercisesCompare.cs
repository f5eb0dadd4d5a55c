// Compare lengths: "Floor_02_level-03 longest" and "Floor_04_level-05 shortest", upright strips of tiles.
using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Play;
using static CountingTower.Content.ExercisesCompareShared;

namespace CountingTower.Content;

/// <summary>
/// Two questions come from one factory, one asking for the longest strip and one for the shortest.
/// Each template is handed to its level as a pool of one.
/// </summary>
public sealed class ExercisesCompare : IContentModule
{

    public static readonly string Longest = LevelCatalogue.Longest.template;
    public static readonly string Shortest = LevelCatalogue.Shortest.template;

    public void Install(GameHost host)
    {
        var longest = Exercise("compare/longest", true, 2, 6);
        PlayContent.Register(host, LevelCatalogue.Longest, new[] { longest });
        var shortest = Exercise("compare/shortest", false, 1, 7);
        PlayContent.Register(host, LevelCatalogue.Shortest, new[] { shortest });
        // Registers the same two templates a second time under their own names, compare/longest
        // and compare/shortest.
        RegisterAll(host, longest, shortest);
    }

    /// <summary>
    /// The longest flag picks the voice keys as well as compareLongest, so the spoken question and
    /// the rule for the answer cannot disagree.
    /// </summary>
    public static Template Exercise(string name, bool longest, int minTiles, int maxTiles) => new(name, () =>
    {
        var root = new SceneObject(name);
        var a = root.AddComponent<scr_assignmentCompare>();
        Dress(a, longest ? "longest_q" : "shortest_q", longest ? "longest_intro" : "shortest_intro");
        a.confirmButtonPosition = new Vector3(0f, -3.95f, -1f);
        a.compareLongest = longest;
        a.direction = TileDirection.Vertical;
        a.minTiles = minTiles;
        a.maxTiles = maxTiles;
        a.nrOfGroups = 3;
        // Equals the 0.8 scale given to the strip sprites below; change them together.
        a.tileSize = 0.8f;
        a.startY = -2.6f;
        a.offsetGroupX = 0f;
        a.tileObject = StripTile;
        // The start and end arrays list the colours in the same order, so one index means one
        // colour at both ends: index 1 is blue in each. Reordering only one of them would mix
        // colours.
        a.spriteStarts = new[] { "red", "blue", "yellow", "purple" }.Select(c => (Sprite?)PlayContent.Scaled("strip_start_" + c, 0.8f)).ToArray();
        a.spriteEnds = new[] { "red", "blue", "yellow", "purple" }.Select(c => (Sprite?)PlayContent.Scaled("strip_end_" + c, 0.8f)).ToArray();
        a.spriteTile = PlayContent.Scaled("strip_tile", 0.8f);
        a.singleTile = PlayContent.Scaled("strip_single", 0.8f);
        a.sndPressed = Assets.Clip("snd_click");
        return root;
    });

    /// <summary>
    /// The renderer starts without a sprite; the strip pictures are held in the exercise's sprite
    /// fields.
    /// </summary>
    public static readonly Template StripTile = new("compare/strip tile", () =>
    {
        var o = new SceneObject("tile");
        o.AddComponent<SpriteRenderer>();
        return o;
    });
}
