/*
 * Builds the scenes for counting, adding and reading numerals, and registers them with the host by
 * name. Install is the entry point: it calls one factory per exercise, and each factory gives its
 * template a delegate that creates a root object, adds the exercise component, fills in its fields
 * and returns the root. The factories share no changing state; voices, pictures, number rows and
 * text come from CountPieces. A resource name is passed twice, as the key and as the template's
 * name, so both must come from the same constant or name method.
 */
using System.Numerics;
using CountingTower.Engine;
using CountingTower.Exercises;

namespace CountingTower.Content;

/// <summary>
/// The counting and numeral exercises' templates: count shapes, hammer the nails, poke the starfish, add two groups,
/// find the numeral and meet the numerals. Each is registered under its template name for the levels that use it.
/// </summary>
public sealed class ExercisesCountContent : IContentModule
{

    /// <summary>
    /// Install picks these by position and pairs each with a shape index and a question, so a new
    /// order here would put the wrong question under a name.
    /// </summary>
    public static readonly string[] ShapeTemplates = { "Count shapes circles", "Count shapes stars", "Count shapes hearts" };
    public const string NailsTemplate = "Count nails 1-5";
    public const string StarfishTemplate = "Count starfish 1-10";
    public const string AdditionTemplate = "Addition to 5";

    public void Install(GameHost host)
    {
        // The number after the name is an index into ShapeFamilies: 0 is circles, 3 stars and 4
        // hearts. Squares and triangles, at 1 and 2, are in the family list but have no question
        // of their own.
        host.Resources.Register(ShapeTemplates[0], CountShapes(ShapeTemplates[0], 0, "shapes_circles_q", "Hur många cirklar ser du?", "How many circles can you see?"));
        host.Resources.Register(ShapeTemplates[1], CountShapes(ShapeTemplates[1], 3, "shapes_stars_q", "Hur många stjärnor ser du?", "How many stars can you see?"));
        host.Resources.Register(ShapeTemplates[2], CountShapes(ShapeTemplates[2], 4, "shapes_hearts_q", "Hur många hjärtan ser du?", "How many hearts can you see?"));
        host.Resources.Register(NailsTemplate, Nails(NailsTemplate));
        host.Resources.Register(StarfishTemplate, Starfish(StarfishTemplate));
        host.Resources.Register(AdditionTemplate, Addition(AdditionTemplate, 5));
        // Each entry is the lowest number, the highest number and how many tokens to show. The
        // range 1-3 holds just three numbers and so gets three tokens; the wider ranges get four.
        foreach (var (min, max, tokens) in new[] { (1, 3, 3), (1, 5, 4), (1, 10, 4), (1, 20, 4) })
            host.Resources.Register(IdentifyName(min, max), Identify(IdentifyName(min, max), min, max, tokens));
        foreach (var (start, end) in new[] { (1, 3), (6, 10), (11, 20) })
            host.Resources.Register(MeetName(start, end), Meet(MeetName(start, end), start, end));
    }

    /// <summary>
    /// The result is a resource key, for example "Identify number 1-10" for 1 and 10. Changing the
    /// format changes the key under which the exercise is registered.
    /// </summary>
    public static string IdentifyName(int min, int max) => $"Identify number {min}-{max}";
    public static string MeetName(int start, int end) => $"Meet numbers {start}-{end}";

    // ---- count shapes ----

    private static readonly (string name, string[] pics)[] ShapeFamilies =
    {
        ("circles", new[] { "shape_circle" }), ("squares", new[] { "shape_square" }), ("triangles", new[] { "shape_triangle" }),
        ("stars", new[] { "shape_star" }), ("hearts", new[] { "shape_heart" }),
    };

    /// <summary>
    /// The counted argument must be a valid index into ShapeFamilies, and questionKey should name
    /// the voice that speaks the same question as sv and en.
    /// </summary>
    public static Template CountShapes(string name, int counted, string questionKey, string sv, string en) => new Template<scr_assignmentCountShapes>(name, () =>
    {
        bool swedish = CountPieces.Swedish();
        var root = new SceneObject(name);
        var a = root.AddComponent<scr_assignmentCountShapes>();
        CountPieces.Voices(a, "shapes_intro", questionKey, "shapes_reset");
        // Callers pass only the bare question; the instruction to tap a number and then the tick
        // is added here, so the three shape exercises word it alike.
        a.questionTextSwe = sv + " Tryck på rätt siffra och sedan på bocken.";
        a.questionTextEng = en + " Tap the right number, then tap the tick.";
        a.baseObject = new Template("shape", () => CountPieces.SpriteObject("shape", CountPieces.Pic("shape_circle"), 1f, 2));
        // Select keeps the order of ShapeFamilies, which is what makes the counted index valid for
        // countShapes too. Inserting a family in the middle would shift the indexes used in
        // Install.
        a.countShapes = ShapeFamilies.Select(f => new CountShape { name = f.name, shapes = f.pics.Select(p => CountPieces.Pic(p)).ToArray() }).ToArray();
        a.correctShapeIndex = counted;
        a.minNumber = 1;
        a.maxNumber = 6;
        a.startY = 1.9f;
        a.spacingX = 0.95f;
        a.spacingY = 0.95f;
        a.objectsPerRow = 5;
        a.objectScale = new Vector3(0.5f, 0.5f, 1f);
        a.inputPosition = PlayContent.InputPosition;
        a.input = CountPieces.NumberRow(5, 5);
        return root;
    });

    // ---- hammer the nails ----

    public static Template Nails(string name) => new Template<scr_assigmentCountNails>(name, () =>
    {
        // The language is read when this delegate runs, and it decides which number clips are
        // loaded. The question texts below are set in both languages instead.
        bool swedish = CountPieces.Swedish();
        var root = new SceneObject(name);
        var a = root.AddComponent<scr_assigmentCountNails>();
        CountPieces.Voices(a, "nails_intro", "nails_q", "nails_reset");
        CountPieces.CountingReplies(a, "nails");
        // The # marks the place of the number. The separate texts ending in One are needed because
        // the noun changes for a single nail: spik and spikar, nail and nails.
        a.questionTextSwe = "Spika i # spikar. Tryck sedan på bocken.";
        a.questionTextEng = "Hammer in # nails. Then tap the tick.";
        a.questionTextSweOne = "Spika i # spik. Tryck sedan på bocken.";
        a.questionTextEngOne = "Hammer in # nail. Then tap the tick.";
        a.numberClips = CountPieces.Numbers(swedish);
        a.numberClipsFree = CountPieces.Numbers(swedish);
        a.minNumber = 1;
        a.maxNumber = 5;
        // Three nails fill the upper board and the remaining two go on the lower one, which
        // matches the places listed below and adds up to maxNumber.
        a.nailsPerBoard = 3;
        a.objectScale = new Vector3(0.7f, 0.7f, 1f);
        a.nailUp = CountPieces.Pic("nail");
        a.nailDown = CountPieces.Pic("nail_hit", "nail");
        a.sndHammerHit = CountPieces.Sound("snd_hammer_hit", "snd_hammer");
        a.countingText = CountPieces.TextTemplate("nail counter", 60, 0.15f, CountPieces.TextColour, "0");
        a.countingTextPos = new Vector3(0f, -2.85f, -1.2f);
        a.countingTextSize = 60;
        // Both button states carry the same unhit picture, so pressing does not by itself show a
        // driven nail; that picture is held in nailDown on the exercise.
        a.assignmentObject = new Template("nail", () =>
        {
            var o = CountPieces.SpriteObject("nail", CountPieces.Pic("nail"), 1f, 3);
            o.AddComponent<BoxCollider>();
            var b = o.AddComponent<scr_button>();
            b.upSprite = CountPieces.Pic("nail");
            b.downSprite = CountPieces.Pic("nail");
            return o;
        });

        var bg = CountPieces.SpriteObject("bg", CountPieces.Pic("panel_wide", "text_field"), 1f, 1);
        bg.transform.SetParent(root.transform, false);
        bg.transform.localScale = new Vector3(0.4f, 0.8f, 1f);
        // Same x and y as countingTextPos, with z -1.1 against the counter's -1.2, so the panel
        // lies just behind the digits. Move the two together.
        bg.transform.localPosition = new Vector3(0f, -2.85f, -1.1f);

        // Low enough that the top row's nail heads stay clear of the question box.
        var boardY = new[] { 1.35f, -0.05f };
        // The index of a board here is the index into boardY, and the second number of each place
        // below refers to it.
        a.boards = boardY.Select((y, i) =>
        {
            var board = CountPieces.SpriteObject("board " + i, CountPieces.Pic("board"), 0.9f, 2);
            board.transform.SetParent(root.transform, false);
            board.transform.localPosition = new Vector3(0f, y, -0.5f);
            return board;
        }).ToArray();
        // Each place is an x and a board index: three across the upper board and two on the lower,
        // set midway between those above. There are five because maxNumber is 5; a higher maximum
        // needs more places.
        var places = new[] { (-1.3f, 0), (0f, 0), (1.3f, 0), (-0.65f, 1), (0.65f, 1) };
        // A spot is an empty marker 0.5 above the centre of its board and nearer the viewer. Place
        // 3, (-0.65, 1), becomes x -0.65 and y -0.05 + 0.5 = 0.45.
        a.nailpositions = places.Select((p, i) =>
        {
            var spot = new SceneObject("nail position " + i);
            spot.transform.SetParent(root.transform, false);
            spot.transform.localPosition = new Vector3(p.Item1, boardY[p.Item2] + 0.5f, -0.8f);
            return spot;
        }).ToArray();
        return root;
    });

    // ---- poke the starfish ----

    public static Template Starfish(string name) => new Template<scr_assigmentCountNails>(name, () =>
    {
        bool swedish = CountPieces.Swedish();
        var root = new SceneObject(name);
        var a = root.AddComponent<scr_assigmentCountNails>();
        // The starfish run on the same component as the nails, with this flag to tell them apart.
        // That is why the fields for places and boards keep their nail names here.
        a.Starfish = true;
        CountPieces.Voices(a, "starfish_intro", "starfish_q", "nails_reset");
        CountPieces.CountingReplies(a, "starfish");
        a.questionTextSwe = "Peta på # sjöstjärnor. Tryck sedan på bocken.";
        a.questionTextEng = "Poke # starfish. Then tap the tick.";
        // Only Swedish gets a text for one, sjöstjärna against sjöstjärnor; the English word
        // starfish is the same for one and many.
        a.questionTextSweOne = "Peta på # sjöstjärna. Tryck sedan på bocken.";
        a.numberClips = CountPieces.Numbers(swedish);
        a.numberClipsFree = CountPieces.Numbers(swedish);
        a.minNumber = 1;
        a.maxNumber = 10;
        // All ten belong to a single board, the tank, so this must not fall below maxNumber while
        // boards holds one entry.
        a.nailsPerBoard = 10;
        a.objectScale = new Vector3(0.35f, 0.35f, 1f);
        a.happyStarFace = CountPieces.Pic("starfish", "starfish_orange");
        a.sadStarFace = CountPieces.Pic("starfish_sad", "starfish_red");
        a.starFalling = CountPieces.Pic("starfish_falling", "starfish_sad", "starfish_yellow");
        a.sndStarFishPoke = CountPieces.Sound("snd_starfish_poke", "snd_pop");
        a.countingText = CountPieces.TextTemplate("starfish counter", 60, 0.15f, CountPieces.TextColour, "0");
        a.countingTextPos = new Vector3(0f, -2.85f, -1.2f);
        a.countingTextSize = 60;
        // Unlike the nail, this button is given no up or down sprite; the happy, sad and falling
        // pictures are fields of the exercise.
        a.assignmentObject = new Template("starfish", () =>
        {
            var o = CountPieces.SpriteObject("starfish", CountPieces.Pic("starfish", "starfish_orange"), 1f, 4);
            o.AddComponent<BoxCollider>();
            o.AddComponent<scr_button>();
            return o;
        });
        // Uses the starfish picture in a dark, mostly transparent colour, at the same 0.35 as
        // objectScale so that the mark has the size of the starfish.
        a.starStain = new Template("starfish stain", () =>
            CountPieces.SpriteObject("starfish stain", CountPieces.Pic("starfish", "starfish_orange"), 0.35f, 3, new Color(0.35f, 0.3f, 0.2f, 0.35f)));

        var bg = CountPieces.SpriteObject("bg", CountPieces.Pic("panel_wide", "text_field"), 1f, 1);
        bg.transform.SetParent(root.transform, false);
        bg.transform.localScale = new Vector3(0.4f, 0.8f, 1f);
        bg.transform.localPosition = new Vector3(0f, -2.85f, -1.1f);

        var tank = CountPieces.SpriteObject("tank", CountPieces.Pic("tank", "aquarium_back"), 1.4f, 1);
        tank.transform.SetParent(root.transform, false);
        tank.transform.localPosition = new Vector3(0f, 0.95f, 0f); // its rim below the question box
        // The tank takes the part the wooden boards have in the nail exercise.
        a.boards = new[] { tank };
        var dirt = CountPieces.SpriteObject("Aquarium_dirt", CountPieces.Pic("aquarium_dirt", "shape_circle"), 1f, 2, new Color(0.45f, 0.38f, 0.22f, 0.35f));
        dirt.transform.SetParent(root.transform, false);
        dirt.transform.localPosition = new Vector3(0.9f, -0.4f, -0.2f);
        dirt.transform.localScale = new Vector3(0.7f, 0.12f, 1f);
        // An empty object with no renderer: only its position counts, as a height of -0.25 inside
        // the scene.
        var bottom = new SceneObject("bottom");
        bottom.transform.SetParent(root.transform, false);
        bottom.transform.localPosition = new Vector3(0f, -0.25f, 0f);
        a.bottom = bottom;

        var spots = new List<SceneObject>();
        // Lays out ten spots, one for each starfish up to maxNumber, in two rows of five. The
        // column is i % 5, so x runs from -1.6 to 1.6 in steps of 0.8; spot 7 is column 2 of the
        // lower row, at x 0 and y 0.95.
        for (int i = 0; i < 10; i++)
        {
            var spot = new SceneObject("starfish position " + i);
            spot.transform.SetParent(root.transform, false);
            spot.transform.localPosition = new Vector3(-1.6f + 0.8f * (i % 5), i < 5 ? 1.85f : 0.95f, -0.8f);
            spots.Add(spot);
        }
        a.nailpositions = spots.ToArray();
        return root;
    });

    // ---- addition ----

    public static Template Addition(string name, int maxAnswer) => new Template<scr_assignmentAddition>(name, () =>
    {
        bool swedish = CountPieces.Swedish();
        var root = new SceneObject(name);
        var a = root.AddComponent<scr_assignmentAddition>();
        CountPieces.Voices(a, "addition_intro", "addition_q", "addition_reset");
        a.questionTextSwe = "Hur många djur blir #1 och #2 tillsammans?";
        a.questionTextEng = "How many animals are there altogether?";
        // The same value sizes the number row below, so the largest sum and the numbers offered
        // change together.
        a.maxAnswer = maxAnswer;
        // Each animal gets its own template, named after its picture. The inner delegate captures
        // p for that one element, so the pig template keeps building pigs.
        a.additionObjects = new[] { "pig", "hen", "cow", "sheep" }
            .Select(p => (Template?)new Template(p, () => CountPieces.SpriteObject(p, CountPieces.Pic(p), 0.36f, 2))).ToArray();
        // The sum stands on the meadow below the floor's barn, the number row lower down: a column of four stays
        // clear of the barn, the question box and the number row.
        a.mathStartY = -1.82f;
        a.objectSpaceY = 0.6f;
        a.textNumbers = CountPieces.TextTemplate("addition number", 200, 0.08f, CountPieces.TextColour);
        // Vector3 is a value type, so the with expression makes a changed copy: x and z come from
        // the shared input position, and that position itself stays as it was for the other
        // exercises.
        a.inputPosition = PlayContent.InputPosition with { Y = -3.65f };
        // The second argument follows maxAnswer but stops at 5: a maximum of 3 gives 3 and 3, 5
        // gives 5 and 5, and 8 would give 8 and 5.
        a.input = CountPieces.NumberRow(maxAnswer, Math.Min(maxAnswer, 5));
        a.sndNumbers = CountPieces.Numbers(true);
        a.sndAnimals1 = Assets.Voice("addition_animals", true);
        a.sndAnimals2 = Assets.Voice("addition_animals", true);
        a.sndAdd = Assets.Voice("addition_and", true);
        return root;
    });

    // ---- find the numeral ----

    public static Template Identify(string name, int min, int max, int tokens) => new Template<scr_assignmentIdentifyNr>(name, () =>
    {
        // Read when the delegate runs; it selects the language of the spoken number, while both
        // question texts are always filled in.
        bool swedish = CountPieces.Swedish();
        var root = new SceneObject(name);
        var a = root.AddComponent<scr_assignmentIdentifyNr>();
        CountPieces.Voices(a, "numerals_intro", "numerals_q", "numerals_reset");
        a.questionTextSwe = "Leta upp siffran #. Tryck sedan på bocken.";
        a.questionTextEng = "Find the number #. Then tap the tick.";
        a.confirmButtonPosition = new Vector3(0f, -2.7f, -1f);
        a.numberClipsFree = CountPieces.Numbers(swedish);
        a.min = min;
        a.max = max;
        a.nrOfAlrernatives = tokens;
        a.objectsPerRow = 2;
        a.spacingX = 1.5f;
        a.spacingY = 1.5f;
        a.startY = 0.75f;
        a.countingText = CountPieces.TextTemplate("token digits", 70, 0.1f, Color.black);
        a.numberBackground = CountPieces.TokenBackground(1.3f);
        // A new list, so adding or removing colours in this exercise cannot alter the shared
        // TokenColours.
        a.tokenColors = new List<Color>(CountPieces.TokenColours);
        a.activeColor = Color.white;
        a.inactiveColor = Color.black;
        // Range takes a count, hence the + 1 to include max. 1 to 3 gives "1 2 3", 5 characters,
        // and the size below is held at 0.09. 1 to 20 gives 31 digits and 19 spaces, 50
        // characters, so the size drops to 4.4 / 95, about 0.046.
        var line = string.Join(" ", Enumerable.Range(min, max - min + 1));
        // As large as fits the screen's width (a digit or a space is about 1.9 character sizes wide), at most a
        // child-readable 0.09.
        float size = MathF.Min(0.09f, 4.4f / (line.Length * 1.9f));
        // The number line hangs below the question box, above the tokens.
        a.numberLine = new Template("number line", () =>
        {
            // This root belongs to the number line alone and hides the exercise's root inside the
            // delegate. The line and size computed above are captured, so the text and its plate
            // use the same values.
            var root = new SceneObject("number line");
            var text = CountPieces.Text("number line digits", 70, size, CountPieces.TextColour, line);
            text.transform.SetParent(root.transform, false);
            text.transform.localPosition = new Vector3(0f, -1.2f, 0f);
            // A light plate behind the digits keeps them readable on every floor's background.
            float width = line.Length * 1.9f * size + 0.5f;
            // The plate is as wide as the text plus 0.5 in all: about 1.36 for "1 2 3", and 4.9
            // for 1 to 20, where the text fills its full 4.4.
            var plate = CountPieces.SpriteObject("number line plate", CountPieces.Pic("panel_wide", "text_field"), 1f, 4);
            plate.transform.SetParent(root.transform, false);
            // Shares the text's x and y but sits 0.05 further back, so it does not cover the
            // digits.
            plate.transform.localPosition = new Vector3(0f, -1.2f, 0.05f);
            // Turns the wanted size into a scale by treating the picture as 4.8 wide and 1.4 high.
            // A width of 4.9 gives about 1.02 and the fixed height of 0.6 about 0.43; a picture of
            // another size needs other divisors.
            plate.transform.localScale = new Vector3(width / 4.8f, 0.6f / 1.4f, 1f);
            return root;
        });
        return root;
    });

    // ---- meet the numerals ----

    public static Template Meet(string name, int start, int end) => new Template<scr_assignmentIdentifyNrIntro>(name, () =>
    {
        // Chooses the spoken number clips once, when the delegate runs.
        bool swedish = CountPieces.Swedish();
        var root = new SceneObject(name);
        var a = root.AddComponent<scr_assignmentIdentifyNrIntro>();
        CountPieces.Voices(a, "numerals_meet_intro", "numerals_meet_q", "numerals_reset");
        // Meeting a numeral asks for no answer to confirm, and the question text mentions no tick.
        // The null is assigned after Voices so that nothing done there to this field can remain.
        a.confirmButton = null;
        a.questionTextSwe = "Det här är siffran #!";
        a.questionTextEng = "This is the number #!";
        a.numberClipsFree = CountPieces.Numbers(swedish);
        // The bounds come straight from Install and also form the name, so 6 and 10 belong to
        // "Meet numbers 6-10".
        a.start = start;
        a.end = end;
        a.startY = 0.4f;
        a.countingText = CountPieces.TextTemplate("token digits", 110, 0.1f, Color.black);
        a.numberBackground = CountPieces.TokenBackground(2.0f);
        // Copied for the same reason as in Identify: the colour list is shared between exercises.
        a.tokenColors = new List<Color>(CountPieces.TokenColours);
        a.activeColor = Color.white;
        a.inactiveColor = Color.black;
        return root;
    });
}
