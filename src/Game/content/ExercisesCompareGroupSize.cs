// Compare group sizes: "Floor_01_level-04 most" (the group with the most, 1–3) and "Floor_06_level-05 exactly"
// (the group with exactly the spoken number of things).
using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Play;
using static CountingTower.Content.ExercisesCompareShared;

namespace CountingTower.Content;

/// <summary>
/// One factory serves both kinds of question: the level for most gets two fixed picture sets, the
/// level for exactly gets one template per asked number.
/// </summary>
public sealed class ExercisesCompareGroupSize : IContentModule
{

    public static readonly string Most = LevelCatalogue.Most.template;
    public static readonly string Exactly = LevelCatalogue.Exactly.template;

    public void Install(GameHost host)
    {
        var cherries = Exercise("compare/most cherries", GroupAnswerType.FindLargest, new[] { "cherries", "strawberry", "apple" }, 1, 4, 0);
        var flowers = Exercise("compare/most flowers", GroupAnswerType.FindLargest, new[] { "flower", "tulip", "sunflower" }, 1, 4, 0);
        PlayContent.Register(host, LevelCatalogue.Most, new[] { cherries, flowers });

        // The second argument of Range is a count, so n runs 2, 3, 4, 5, 6 and gives five
        // templates, compare/exactly 2 to compare/exactly 6. Each asked number lies inside the 1
        // to 8 passed as min and max.
        var exact = Enumerable.Range(2, 5).Select(n =>
            Exercise($"compare/exactly {n}", GroupAnswerType.FindSpecific, new[] { "syringe", "bandage", "pill", "thermometer" }, 1, 8, n)).ToArray();
        PlayContent.Register(host, LevelCatalogue.Exactly, exact);
        // Each Prepend puts its item in front, so the order is cherries, flowers, then the exact
        // ones. The array given to the level above is not changed.
        RegisterAll(host, exact.Prepend(flowers).Prepend(cherries).ToArray());
    }

    /// <summary>
    /// The specific number belongs to FindSpecific; callers with FindLargest pass 0, and their
    /// question text stays as Dress wrote it.
    /// </summary>
    public static Template Exercise(string name, GroupAnswerType type, string[] pictures, int min, int max, int specific) => new(name, () =>
    {
        var root = new SceneObject(name);
        var a = root.AddComponent<scr_assignmentCompareGroupSize>();
        bool exactly = type == GroupAnswerType.FindSpecific;
        Dress(a, exactly ? "exactly_q" : "most_q", exactly ? "exactly_intro" : "most_intro");
        a.confirmButtonPosition = new Vector3(0f, -3.9f, -1f);
        a.answerType = type;
        a.specificAnswer = specific;
        a.min = min;
        a.max = max;
        a.nrOfGroups = 2;
        a.objectPerRow = 4;
        // Four in a row of the up to eight things stay inside the challenge frame.
        a.objectSpaceX = exactly ? 0.95f : 1.05f;
        a.objectSpaceY = 1.0f;
        a.groupStartY = 1.2f;
        a.groupSpace = 0.55f;
        a.tileSpaceX = 0.63f;
        a.tileSpaceY = 1.0f;
        a.tileObject = Tile;
        a.spriteStart = FrameStart;
        a.spriteEnd = FrameEnd;
        a.spriteTile = FrameTile;
        a.compareObjects = pictures.Select(Picture).ToList();
        a.randomizeObjects = exactly;
        a.sndPressed = Assets.Clip("snd_click");
        // Must come after Dress, because it replaces the question texts set there. With specific 4
        // the text becomes the exactly_q words, then 4, then the exactly_followup words; in the
        // other order Dress would put back exactly_q alone.
        if (exactly)
        {
            a.followUpQuestionSwe = Assets.Voice("exactly_followup", true);
            a.followUpQuestionEng = Assets.Voice("exactly_followup", false);
            // The clips run from num_1 to num_20, so the number n is at index n - 1.
            a.numbersSwe = Numbers(true);
            a.numbersEng = Numbers(false);
            var (sv, en) = (Text("exactly_q", true), Text("exactly_q", false));
            a.questionTextSwe = $"{sv} {specific} {Text("exactly_followup", true)}";
            a.questionTextEng = $"{en} {specific} {Text("exactly_followup", false)}";
        }
        return root;
    });
}
