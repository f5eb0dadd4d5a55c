// The counting levels (count objects): apples on floor 1, sea animals on floor 3, counting to ten on floor 4.
// Each level is registered with LevelTemplates.Register under its template name; see PlayContent for the pattern.
using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Play;

namespace CountingTower.Content;

public sealed class PlayCountLevels : IContentModule
{

    public static readonly string Apples = LevelCatalogue.Apples.template;
    public static readonly string SeaAnimals = LevelCatalogue.SeaAnimals.template;
    public static readonly string CountTen = LevelCatalogue.CountTen.template;

    public void Install(GameHost host)
    {
        // Floor 1 counts to three: its row shows 1 to 5, fewer buttons for the youngest.
        var apples = CountExercise("count/apples", "apple", "count_apples_q", "count_apples_intro", 1, 4, 0.36f, 0f, AppleRow);
        PlayContent.Register(host, LevelCatalogue.Apples, new[] { apples });

        var fish = CountExercise("count/fish", "fish", "count_fish_q", "count_sea_intro", 1, 6, 0.3f, 10f);
        var crabs = CountExercise("count/crabs", "crab", "count_crabs_q", "count_sea_intro", 1, 6, 0.3f, 10f);
        var octopuses = CountExercise("count/octopuses", "octopus", "count_octopuses_q", "count_sea_intro", 1, 6, 0.3f, 10f);
        PlayContent.Register(host, LevelCatalogue.SeaAnimals, new[] { fish, crabs, octopuses });

        var pears = CountExercise("count/pears", "pear", "count_pears_q", "count_ten_intro", 1, 11, 0.27f, 8f);
        var bananas = CountExercise("count/bananas", "banana", "count_bananas_q", "count_ten_intro", 1, 11, 0.27f, 8f);
        PlayContent.Register(host, LevelCatalogue.CountTen, new[] { pears, bananas });

        foreach (var t in new[] { apples, fish, crabs, octopuses, pears, bananas }) host.Resources.Register(t.Name, t);
    }

    /// <summary>
    /// A counting exercise of one picture: N copies in rows of five (N from <paramref name="min"/> to below
    /// <paramref name="max"/>), answered on the number row 1 to 10 (or the row given).
    /// </summary>
    private static readonly Template AppleRow = PlayContent.NumberRowTemplate(1, 5, 5);

    public static Template CountExercise(string name, string sprite, string questionKey, string introKey, int min, int max, float scale, float tilt, Template? row = null) =>
        new(name, () =>
        {
            var root = new SceneObject("Count " + sprite);
            var a = root.AddComponent<scr_assigmentCount>();
            PlayContent.DressExercise(a);
            a.input = row ?? PlayContent.NumberRow;
            a.inputPosition = PlayContent.InputPosition;
            a.assignmentObject = CountedObject(sprite);
            a.minNumber = min;
            a.maxNumber = max;
            a.startY = 1.5f;
            a.spacingX = 0.85f;
            a.spacingY = 0.85f;
            a.objectsPerRow = 5;
            a.objectScale = new Vector3(scale, scale, 1f);
            a.rndRotation = tilt;
            a.questionTextSwe = PlayContent.Text(questionKey, true);
            a.questionTextEng = PlayContent.Text(questionKey, false);
            a.sndQuestionSwe = Assets.Voice(questionKey, true);
            a.sndQuestionEng = Assets.Voice(questionKey, false);
            a.sndIntroVoiceSwe = Assets.Voice(introKey, true);
            a.sndIntroVoiceEng = Assets.Voice(introKey, false);
            return root;
        });

    /// <summary>Pictures that have a marked look, so the child can tick them off while counting.</summary>
    private static readonly Dictionary<string, string> MarkedPicture = new(StringComparer.Ordinal) { ["apple"] = "apple_green" };

    private static readonly Dictionary<string, Template> Counted = new(StringComparer.Ordinal);

    /// <summary>The counted object: the picture (tappable to mark it while counting when it has a marked look).</summary>
    public static Template CountedObject(string sprite)
    {
        lock (Counted)
        {
            if (Counted.TryGetValue(sprite, out var t)) return t;
            t = new Template("count/object " + sprite, () =>
            {
                var o = new SceneObject(sprite);
                var sr = o.AddComponent<SpriteRenderer>();
                sr.sprite = Assets.Sprite(sprite);
                if (MarkedPicture.TryGetValue(sprite, out var marked))
                {
                    o.AddComponent<BoxCollider>();
                    o.AddComponent<scr_button>();
                    var chair = o.AddComponent<scr_countChairs>();
                    chair.chairActive = Assets.Sprite(marked);
                    chair.chairInactive = Assets.Sprite(sprite);
                }
                return o;
            });
            Counted[sprite] = t;
            return t;
        }
    }
}
