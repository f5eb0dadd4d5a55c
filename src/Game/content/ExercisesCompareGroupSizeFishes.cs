// Fish in aquariums: "Floor_03_level-01 fish", the aquarium with the fewest fish.
using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Play;
using static CountingTower.Content.ExercisesCompareShared;

namespace CountingTower.Content;

/// <summary>
/// A single template asking for the fewest fish is the level's whole pool, and it is registered
/// once more under its own name.
/// </summary>
public sealed class ExercisesCompareGroupSizeFishes : IContentModule
{

    public static readonly string Fish = LevelCatalogue.Fish.template;

    public void Install(GameHost host)
    {
        var fewest = Exercise("compare/fewest fish", GroupAnswerType.FindSmallest);
        PlayContent.Register(host, LevelCatalogue.Fish, new[] { fewest });
        RegisterAll(host, fewest);
    }

    public static readonly Template Aquarium = new("compare/aquarium", () =>
    {
        var root = new SceneObject("aquarium");
        var back = PictureObject("back", "aquarium_back", 0.74f);
        // Parented before it is placed, so the position that follows is an offset from the
        // aquarium's root and the picture moves with it.
        back.transform.SetParent(root.transform, false);
        back.transform.localPosition = new Vector3(0f, 0f, 0.2f);
        return root;
    });

    public static Template Exercise(string name, GroupAnswerType type) => new(name, () =>
    {
        var root = new SceneObject(name);
        var a = root.AddComponent<scr_assignmentCompareGroupSizeFishes>();
        // These voices ask for the fewest fish, so type has to be FindSmallest for the question
        // and the answer to agree.
        Dress(a, "fish_fewest_q", "fish_intro");
        a.confirmButtonPosition = new Vector3(1.85f, -4.35f, -1f);
        a.answerType = type;
        // The right aquarium holds 1 to 5 fish; the others 2 to 7, drawn until they hold more.
        a.min = 2;
        a.max = 8;
        a.objectPerRow = 4;
        a.objectSpaceX = 1.1f;
        a.objectSpaceY = 1.1f;
        a.groupScale = new Vector3(0.45f, 0.45f, 1f); // the tap area (9.33 × 4.52) fits inside one aquarium
        // The heights are 2.18 apart. A tap area 4.52 high at scale 0.45 is about 2.03, which
        // leaves roughly 0.15 between neighbours; a larger groupScale or closer heights would make
        // the areas overlap.
        a.aquariumY = new[] { 1.3f, -0.88f, -3.06f };
        a.aquarium = Aquarium;
        a.tileObject = Tile;
        a.Fish01 = new List<Sprite> { Picture("fish") };
        a.Fish02 = new List<Sprite> { Picture("tropical_fish") };
        a.Fish03 = new List<Sprite> { Picture("blowfish") };
        a.sndPressed = Assets.Clip("snd_click");
        return root;
    });
}
