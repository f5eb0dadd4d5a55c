// "The right thing" on the music-room floor (scr_assignmentVSB): find the instrument asked for among four.
using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Play;

namespace CountingTower.Content;

public sealed partial class ExercisesPictures
{
    /// <summary>
    /// The level's template name is read once from the catalogue, so a rename is made there and not
    /// here.
    /// </summary>
    public static readonly string RightObject = LevelCatalogue.RightObject.template;

    private static readonly string[] Instruments = { "guitar", "drum", "trumpet", "violin", "piano", "flute", "saxophone", "banjo", "maracas", "accordion" };
    /// <summary>
    /// These are the instruments a question can ask for. A name added here also needs a question
    /// under "pic_find_{name}_q", the key VsbExercise builds from it; names that only stand in
    /// Instruments need none.
    /// </summary>
    private static readonly string[] AskedInstruments = { "guitar", "drum", "trumpet", "violin", "piano" };

    public static Template[] VsbPool() => AskedInstruments.Select(VsbExercise).ToArray();

    /// <summary>The picture every grid place is made from.</summary>
    public static readonly Template VsbPicture = new("pictures/vsb picture", () =>
    {
        var o = new SceneObject("picture");
        var sr = o.AddComponent<SpriteRenderer>();
        // The size 1.35 is the one VsbExercise gives its right and wrong sprites, so change them
        // together.
        sr.sprite = Sized("guitar", 1.35f);
        sr.sortingOrder = 2;
        return o;
    });

    public static Template VsbExercise(string right) => new("pictures/vsb " + right, () =>
    {
        var root = new SceneObject("Right object " + right);
        var a = root.AddComponent<scr_assignmentVSB>();
        Dress(a, $"pic_find_{right}_q", "pic_intro");
        a.basicSpriteObject = VsbPicture;
        a.rightObjects = new List<Sprite?> { Sized(right, 1.35f) };
        // Leaving out the asked name keeps a second right picture from being dealt as a wrong one.
        // With ten instruments, nine wrong sprites remain.
        a.wrongObjects = Instruments.Where(n => n != right).Select(n => (Sprite?)Sized(n, 1.35f)).ToList();
        // Four places in rows of two make a two by two grid.
        a.numberOfObjects = 4;
        a.objectsPerRow = 2;
        a.objectsStartY = 1.55f;
        a.objectSpaceX = 1.9f;
        a.objectSpaceY = 1.85f;
        return root;
    });
}
