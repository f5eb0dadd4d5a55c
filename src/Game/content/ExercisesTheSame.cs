// Find the same picture: "Floor_01_level-03 same" (garden things, three pictures) and "Floor_03_level-04 same"
// (sea animals, four pictures).
using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Play;
using static CountingTower.Content.ExercisesCompareShared;

namespace CountingTower.Content;

public sealed class ExercisesTheSame : IContentModule
{

    public static readonly string Garden = LevelCatalogue.SameGarden.template;
    public static readonly string Sea = LevelCatalogue.SameSea.template;

    /// <summary>
    /// Each name is both the sprite's name and a possible answer. A list needs at least as many
    /// names as the count Install passes with it: ten for three pictures here, twelve for four
    /// below.
    /// </summary>
    private static readonly string[] GardenThings = { "apple", "flower", "butterfly", "snail", "ladybird", "tulip", "bee", "carrot", "mushroom", "sunflower" };
    private static readonly string[] SeaAnimals = { "fish", "crab", "octopus", "whale", "dolphin", "shark", "turtle", "jellyfish", "seal", "shrimp", "squid", "blowfish" };

    /// <summary>
    /// Each level gets a pool of one template, because the exercise holds its whole picture list
    /// and needs no variant per picture. The same two template objects are then handed to
    /// RegisterAll, so pool and registry agree.
    /// </summary>
    public void Install(GameHost host)
    {
        var garden = Exercise("compare/same garden", "same_q", GardenThings, 3);
        PlayContent.Register(host, LevelCatalogue.SameGarden, new[] { garden });
        var sea = Exercise("compare/same sea", "same_animal_q", SeaAnimals, 4);
        PlayContent.Register(host, LevelCatalogue.SameSea, new[] { sea });
        RegisterAll(host, garden, sea);
    }

    public static readonly Template Bowl = new("compare/fish bowl", () => PictureObject("fish bowl", "fish_bowl", 0.75f));

    public static readonly Template Aquarium = new("compare/same aquarium", () =>
    {
        var root = new SceneObject("aquarium");
        var back = PictureObject("back", "aquarium_back", 1.5f);
        back.transform.SetParent(root.transform, false);
        // A larger z lies further back, so the back wall stands behind whatever is put at the
        // aquarium's own depth.
        back.transform.localPosition = new Vector3(0f, 0f, 0.5f);
        return root;
    });

    /// <summary>
    /// The renderer has no sprite here, so a copy shows nothing until one is set on it.
    /// </summary>
    public static readonly Template PictureTemplate = new("compare/same picture", () =>
    {
        var o = new SceneObject("picture");
        o.AddComponent<SpriteRenderer>();
        return o;
    });

    public static Template Exercise(string name, string questionKey, string[] things, int count) => new(name, () =>
    {
        var root = new SceneObject(name);
        var a = root.AddComponent<scr_assignmentTheSame>();
        Dress(a, questionKey, "same_intro");
        a.confirmButtonPosition = new Vector3(0f, -4.0f, -1f);
        // A little larger than the other comparisons' pictures: each one is a tap target of its own.
        var sprites = things.Select(t => (Sprite?)PlayContent.Scaled(t, 0.4f)).ToArray();
        // The same array is both the answers and the pool, so any listed thing can be asked for as
        // well as offered.
        a.correctObjects = sprites;
        a.objectPool = sprites;
        a.spriteObject = PictureTemplate;
        a.fishBowl = Bowl;
        a.aquarium = Aquarium;
        a.nrOfObjects = count;
        // With counts of three and four, the choices fit in one row; a count of five would start a
        // second one.
        a.objectsPerRow = 4;
        a.compareObjectPosition = new Vector3(0f, 1.3f, -1f);
        a.objectStartY = -1.5f;
        a.spaceX = 1.2f;
        a.spaceY = 1.1f;
        a.sndPressed = Assets.Clip("snd_click");
        return root;
    });
}
