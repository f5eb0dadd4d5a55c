/*
 * Builds levels out of exercise templates that are already registered by name, and registers those
 * levels in turn. Install looks each template up through a local function that throws when one is
 * missing, then passes them to Level, which fills the intro pool, the main pool and an optional
 * par time. The exercise templates must therefore be in the host's resources before Install runs.
 */
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Content;

/// <summary>The levels of the counting and numeral exercises, registered under their template names.</summary>
public sealed class ExercisesCountLevels : IContentModule
{
    public int Order => 40;

    public const string Numbers1To3 = "Floor_01_level-02 numbers";
    public const string Nails = "Floor_02_level-01 nails";
    public const string Shapes = "Floor_02_level-02 shapes";
    public const string Numerals = "Floor_02_level-04 numerals";
    public const string Numbers6To10 = "Floor_04_level-03 numbers";
    public const string Addition = "Floor_05_level-04 addition";
    public const string Starfish = "Floor_06_level-02 starfish";
    public const string NumbersTo20 = "Floor_08_level-01 numbers";

    /// <summary>
    /// Install does not read this array, so a new level needs its name here as well as a Level call
    /// there.
    /// </summary>
    public static readonly string[] All = { Numbers1To3, Nails, Shapes, Numerals, Numbers6To10, Addition, Starfish, NumbersTo20 };

    public void Install(GameHost host)
    {
        Template T(string name) => host.Resources.Load<Template>(name) ?? throw new InvalidOperationException("Missing exercise template " + name);

        Level(host, Numbers1To3, new[] { T(ExercisesCountContent.MeetName(1, 3)) }, T(ExercisesCountContent.IdentifyName(1, 3)));
        Level(host, Nails, null, T(ExercisesCountContent.NailsTemplate));
        // Each shape becomes its own pool entry. ToArray runs the lookups here, so a missing shape
        // stops Install before this level is registered.
        Level(host, Shapes, null, ExercisesCountContent.ShapeTemplates.Select(T).ToArray());
        Level(host, Numerals, null, T(ExercisesCountContent.IdentifyName(1, 5)));
        Level(host, Numbers6To10, new[] { T(ExercisesCountContent.MeetName(6, 10)) }, T(ExercisesCountContent.IdentifyName(1, 10)));
        // The sum's question and the starfish pokes take long: a longer tile per exercise, so that gold stays within reach.
        Level(host, Addition, null, 16f, T(ExercisesCountContent.AdditionTemplate));
        Level(host, Starfish, null, 16f, T(ExercisesCountContent.StarfishTemplate));
        Level(host, NumbersTo20, new[] { T(ExercisesCountContent.MeetName(11, 20)) }, T(ExercisesCountContent.IdentifyName(1, 20)));
    }

    private static void Level(GameHost host, string name, Template[]? intro, params Template[] pool) => Level(host, name, intro, null, pool);

    private static void Level(GameHost host, string name, Template[]? intro, float? parTime, params Template[] pool) =>
        LevelTemplates.Register(host, PlayContent.Level(name, h =>
        {
            h.introAssignmentPool = intro ?? Array.Empty<Template>();
            h.assignmentPool = pool;
            // With no par time given, h keeps the value it already has; only the 16f calls replace
            // it.
            if (parTime is float t) h.parTime = t;
        }));
}
