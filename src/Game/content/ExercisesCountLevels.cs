/*
 * Ties the counting and numeral levels of the catalogue to exercise templates that are already in
 * the host's resources. Install looks up each template by name through its local function T and
 * hands the resulting pools to PlayContent.Register, one call per level. It builds no template
 * itself, so whatever registers the ExercisesCountContent names has to run before it.
 */
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Content;

/// <summary>The levels of the counting and numeral exercises, registered under their template names.</summary>
public sealed class ExercisesCountLevels : IContentModule
{

    public static readonly string Numbers1To3 = LevelCatalogue.Numbers1To3.template;
    public static readonly string Nails = LevelCatalogue.Nails.template;
    public static readonly string Shapes = LevelCatalogue.Shapes.template;
    public static readonly string Numerals = LevelCatalogue.Numerals.template;
    public static readonly string Numbers6To10 = LevelCatalogue.Numbers6To10.template;
    public static readonly string Addition = LevelCatalogue.Addition.template;
    public static readonly string Starfish = LevelCatalogue.Starfish.template;
    public static readonly string NumbersTo20 = LevelCatalogue.NumbersTo20.template;

    /// <summary>
    /// Static initialisers run in textual order, so this array must stay below the name fields;
    /// placed above them it would be filled with nulls.
    /// </summary>
    public static readonly string[] All = { Numbers1To3, Nails, Shapes, Numerals, Numbers6To10, Addition, Starfish, NumbersTo20 };

    public void Install(GameHost host)
    {
        // A name that loads nothing stops the installation with that name in the message, rather
        // than leaving a null in a pool.
        Template T(string name) => host.Resources.Load<Template>(name) ?? throw new InvalidOperationException("Missing exercise template " + name);

        PlayContent.Register(host, LevelCatalogue.Numbers1To3, new[] { T(ExercisesCountContent.IdentifyName(1, 3)) }, new[] { T(ExercisesCountContent.MeetName(1, 3)) });
        PlayContent.Register(host, LevelCatalogue.Nails, new[] { T(ExercisesCountContent.NailsTemplate) });
        PlayContent.Register(host, LevelCatalogue.Shapes, ExercisesCountContent.ShapeTemplates.Select(T).ToArray());
        PlayContent.Register(host, LevelCatalogue.Numerals, new[] { T(ExercisesCountContent.IdentifyName(1, 5)) });
        // The two ranges differ: the identify template starts at 1, while the meet template covers
        // 6 to 10.
        PlayContent.Register(host, LevelCatalogue.Numbers6To10, new[] { T(ExercisesCountContent.IdentifyName(1, 10)) }, new[] { T(ExercisesCountContent.MeetName(6, 10)) });
        PlayContent.Register(host, LevelCatalogue.Addition, new[] { T(ExercisesCountContent.AdditionTemplate) });
        PlayContent.Register(host, LevelCatalogue.Starfish, new[] { T(ExercisesCountContent.StarfishTemplate) });
        PlayContent.Register(host, LevelCatalogue.NumbersTo20, new[] { T(ExercisesCountContent.IdentifyName(1, 20)) }, new[] { T(ExercisesCountContent.MeetName(11, 20)) });
    }
}
