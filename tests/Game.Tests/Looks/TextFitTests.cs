/*
 * Lays out the game's texts with the font's own advance widths and asserts that no line leaves its
 * box. The question test takes its texts from AllQuestions, a shared lazy list filled from the
 * voice tables and from exercises run in a headless game, and draws them one after another in the
 * real scene. The prompt and delete tests open their screens and rebuild the usable inner area
 * from the drawn picture's bounds and its pixel sizes. The box checks end in AssertLinesInside.
 * Texts are set first and measured only after the host has stepped, because the fitting happens in
 * that step.
 */
using System.Numerics;
using System.Reflection;
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Game.Tests.Play;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Looks;

/// <summary>
/// Every question and prompt text the game can show, in both languages, laid out with the real font's advance widths,
/// lies inside its box on every screen shape the game scene knows.
/// </summary>
public class TextFitTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper _out;
    public TextFitTests(Xunit.Abstractions.ITestOutputHelper output) { _out = output; }

    /// <summary>
    /// Static and lazy, so the costly collection runs once and later screen shapes reuse it.
    /// Duplicates are dropped by text and language together, so a text spelled alike in Swedish and
    /// English stays in twice.
    /// </summary>
    private static readonly Lazy<List<(string text, bool sv)>> AllQuestions = new(() =>
    {
        var texts = new List<(string text, bool sv)>();
        foreach (var (_, sv, en) in TableLines()) { texts.Add((sv, true)); texts.Add((en, false)); }
        foreach (var sv in new[] { true, false }) texts.AddRange(DrawnQuestions(sv).Select(t => (t, sv)));
        return texts.Distinct().ToList();
    });

    private static string RepoRoot()
    {
        // Climbs from the folder the tests run in until a parent holds the solution file. At the
        // drive's root Parent is null, which ends the loop and leads to the exception.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "CountingTower.sln"))) return d.FullName;
        throw new InvalidOperationException("no repository root");
    }

    /// <summary>Every line of the voice tables: assets/voices*.tsv and the tables the content modules carry in code.</summary>
    private static IEnumerable<(string key, string sv, string en)> TableLines()
    {
        // Skip(1) passes over the first line of each file. A line with fewer than three
        // tab-separated columns is left out without a message, so a broken row lowers the number
        // of texts rather than failing here.
        foreach (var file in Directory.GetFiles(Path.Combine(RepoRoot(), "assets"), "voices*.tsv"))
            foreach (var line in File.ReadLines(file).Skip(1))
            {
                var c = line.Split('\t');
                if (c.Length >= 3) yield return (c[0], c[1], c[2]);
            }
        // Reflection finds the tables by field type, private ones included, so a new table is
        // picked up without being listed here. It must be a static field of a type in exactly this
        // namespace; a table held in a property's getter or a nested namespace is not found.
        foreach (var type in typeof(PlayContent).Assembly.GetTypes().Where(t => t.Namespace == "CountingTower.Content"))
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public))
                if (f.GetValue(null) is IReadOnlyDictionary<string, (string sv, string en)> table)
                    foreach (var (k, v) in table) yield return (k, v.sv, v.en);
    }

    /// <summary>
    /// The questions as the exercises draw them, numbers and follow-ups filled in: every exercise of every level's pool,
    /// started a few times with other seeds.
    /// </summary>
    private static IEnumerable<string> DrawnQuestions(bool swedish)
    {
        // Holds texts with their line breaks turned into spaces, so one question wrapped in two
        // ways counts once and compares equal to the unwrapped table texts.
        var seen = new HashSet<string>();
        // The host lives as long as the enumeration. AddRange drains the iterator, so the Swedish
        // host is disposed before the English one is made current.
        using var host = new HeadlessHost(seed: 3);
        GameContent.Install(host);
        host.MakeCurrent();
        var levels = LevelTemplates.Names().ToList();
        Assert.NotEmpty(levels);
        foreach (var level in levels)
        {
            // A level without usable exercises is skipped here, before any scene is loaded for it.
            var pool = LevelTemplates.Peek(level, h => h.assignmentPool.Where(t => t != null).ToArray());
            if (pool == null || pool.Length == 0) continue;
            // The level and floor choice is stored before the load, so that the scene comes up
            // with this level.
            host.Settings.SetString("kx31-SelectedLevelName", level);
            host.Settings.SetInt("kx31-SelectedFloor", 1);
            host.Scenes.LoadNow("s_game");
            host.Step(1);
            scr_language.Instance.language = swedish ? Language.Swe : Language.Eng;
            var handler = Objects.FindObjectOfType<scr_gameHandler>();
            // The loop number is not passed to a random generator; it only sets the two flags
            // below. Round 0 gives false and true, rounds 1, 3 and 5 give true and false, rounds 2
            // and 4 give false twice. Other numbers in the questions come from the host's random
            // sequence moving on.
            for (int seed = 0; seed < 6; seed++)
                foreach (var t in pool)
                {
                    var e = Objects.Instantiate(t, Vector3.Zero, Quaternion.Identity).GetComponent<scr_baseAssignment>();
                    if (e == null) continue;
                    e.Initialize(handler!, seed % 2 == 1, seed == 0);
                    e.GenerateQuestion();
                    e.TransitionOn();
                    host.Step(1);
                    // Read only after the step, when follow-ups have been filled in. An exercise
                    // without a question mesh, or with an empty text, adds nothing.
                    var text = e.QuestionTextMesh?.text;
                    if (!string.IsNullOrEmpty(text) && seen.Add(text.Replace('\n', ' '))) yield return text.Replace('\n', ' ');
                    Objects.Destroy(e.sceneObject);
                    host.Step(1);
                }
        }
    }

    /// <summary>
    /// Width and height in pixels. The limits are on height divided by width: 1950 / 1080 is about
    /// 1.806 and passes 1.8, while 2322 / 1080 is exactly 2.15 and does not pass it.
    /// </summary>
    public static IEnumerable<object[]> Shapes() => new[]
    {
        new object[] { 540, 960 },      // the shape the levels are laid out for
        new object[] { 1080, 1944 },    // exactly 1.8: still the normal camera
        new object[] { 1080, 1950 },    // just above 1.8: the 18:9 camera
        new object[] { 1080, 2322 },    // exactly 2.15: still 18:9
        new object[] { 1080, 2340 },    // a tall phone: the tallest camera
        new object[] { 1125, 2436 },
    };

    /// <summary>
    /// Adds the layout's offsets straight to the mesh's position, so it holds only for a mesh with
    /// world scale 1 and no rotation. LayoutLines gives the top of a line; the bottom is one line
    /// height lower, so top 0.5 with height 0.4 spans 0.1 to 0.5.
    /// </summary>
    private static void AssertLinesInside(TextMesh mesh, RoundedArea area, string what)
    {
        var o = mesh.transform.position;
        float lh = mesh.lineHeight;
        foreach (var (line, x, top) in mesh.LayoutLines())
        {
            float w = mesh.LineWidth(line);
            Assert.True(area.Holds(o.X + x, o.Y + top - lh, o.X + x + w, o.Y + top, 0f),
                $"{what}: the line \"{line}\" ({o.X + x:0.000}..{o.X + x + w:0.000}, {o.Y + top - lh:0.000}..{o.Y + top:0.000}) leaves its box {area}");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_question_in_both_languages_lies_inside_the_question_box(int width, int height)
    {
        // With fallback metrics the widths would not be those of the drawn font, and a pass would
        // prove nothing.
        Assert.False(FontMetrics.Default.isFallback, "the real font must be measured");
        // Must be read before the scene is opened below: filling the list makes other hosts
        // current, and the static Objects calls have to reach this test's scene.
        var texts = AllQuestions.Value;
        // Guards against an empty or half-filled list, with which the loop below would pass while
        // checking little. The next assert also demands one known long question.
        Assert.True(texts.Count > 1000, $"only {texts.Count} texts found");
        Assert.Contains(texts, t => t.text.Contains("tryck på bocken") && t.text.Length > 60);

        using var host = GameScene.Open(width, height, ExercisesInstruments.Instruments, 7);
        // Gives the question box time to grow to its full scale; measured earlier, its bounds
        // would be too small.
        host.RunFor(1.5f);
        var cam = Camera.main!;
        var box = Objects.Find("QuestionBox")!.GetComponent<SpriteRenderer>()!;
        Assert.Equal(PlayContent.QuestionBoxScale, box.transform.localScale.X, 3);     // grown in
        var b = box.bounds;
        var view = cam.transform.position;
        Assert.True(b.min.X >= view.X - cam.viewWidth / 2 && b.max.X <= view.X + cam.viewWidth / 2 && b.max.Y <= view.Y + cam.viewHeight / 2,
            $"the question box {b} leaves the {cam.viewWidth} × {cam.viewHeight} view");
        var area = PlayContent.QuestionArea;
        Assert.True(b.min.X < area.centre.X - area.size.X / 2 && b.max.X > area.centre.X + area.size.X / 2
            && b.min.Y < area.centre.Y - area.size.Y / 2 && b.max.Y > area.centre.Y + area.size.Y / 2, "the question's area lies outside the box picture");

        // Prefers the template the game's resources deliver and falls back to the one built in
        // code.
        var template = host.Resources.Load<Template>("play/question_text") ?? PlayContent.QuestionText;
        int shrunk = 0;
        var smallest = (size: 1f, text: "");
        foreach (var (raw, _) in texts)
        {
            var o = Objects.Instantiate(template, PlayContent.QuestionPosition, Quaternion.Identity);
            var mesh = o.GetComponent<TextMesh>()!;
            // Wrapped as a starting point only. The step that follows may wrap the text anew and
            // lower its character size.
            mesh.text = RVhelper.WrapText(raw, PlayContent.QuestionWrapLength);
            host.Step(1);
            // Fitting may move line breaks but not change words. A raw text with a line break of
            // its own would fail here, since the breaks are replaced on one side only.
            Assert.Equal(raw, mesh.text.Replace('\n', ' '));                      // the words stay as they are
            AssertLinesInside(mesh, area, "question");
            if (mesh.characterSize < PlayContent.QuestionCharacterSize) shrunk++;
            if (mesh.characterSize < smallest.size) smallest = (mesh.characterSize, raw);
            Assert.True(mesh.characterSize >= 0.24f, $"\"{raw}\" shrank to {mesh.characterSize}");
            Objects.Destroy(o);
        }
        _out.WriteLine($"{texts.Count} texts, {shrunk} drawn smaller, the smallest at {smallest.size:0.000}: \"{smallest.text}\"");
        // Integer division: with 1200 texts the limit is 400, so 399 smaller ones pass and 400
        // fail.
        Assert.True(shrunk < texts.Count / 3, $"{shrunk} texts drawn smaller: most questions keep their size");
        // Matches the start of the log message, so a change of its wording must be repeated here
        // or the check passes without looking at anything.
        Assert.DoesNotContain(host.Log.Lines, l => l.Text.StartsWith("Text does not fit"));
    }

    [Fact]
    public void A_short_question_keeps_its_size_and_wrapping_and_a_long_one_shrinks_only_as_far_as_it_must()
    {
        using var host = new HeadlessHost();
        GameContent.Install(host);
        host.MakeCurrent();
        // A bare host has no scene loaded, so the test brings its own camera with the game's size.
        new SceneObject("cam").AddComponent<Camera>().orthographicSize = PlayContent.CameraSize;
        var shortOne = Objects.Instantiate(PlayContent.QuestionText, PlayContent.QuestionPosition, Quaternion.Identity).GetComponent<TextMesh>()!;
        // The text has 24 characters, under the limit of 30, so it stays on one line and the later
        // comparison expects no line break.
        shortOne.text = RVhelper.WrapText("Hur många äpplen ser du?", 30);
        var longOne = Objects.Instantiate(PlayContent.QuestionText, PlayContent.QuestionPosition, Quaternion.Identity).GetComponent<TextMesh>()!;
        // At 75 characters it needs at least three lines of 30, enough to force a smaller size.
        const string instruments = "Vilket instrument passar i väskan? Dra det till väskan och tryck på bocken.";
        longOne.text = RVhelper.WrapText(instruments, 30);
        longOne.sceneObject.AddComponent<BoxCollider>();                  // as the question's tap area is made
        host.Step(1);
        Assert.Equal(PlayContent.QuestionCharacterSize, shortOne.characterSize);
        Assert.Equal("Hur många äpplen ser du?", shortOne.text);
        Assert.True(longOne.characterSize < PlayContent.QuestionCharacterSize);
        AssertLinesInside(longOne, PlayContent.QuestionArea, "the instruments question");
        // A step larger would not fit, whatever the wrapping.
        float larger = longOne.characterSize + 0.005f;
        Assert.False(TextBoxFit.Fit(longOne, instruments, longOne.transform.position, PlayContent.QuestionArea, 30, larger, larger, 1f, 0.9f, 0.05f).fits);
        // The tap area that repeats the question covers the fitted text, not the text as it was first wrapped.
        var tap = longOne.GetComponent<BoxCollider>()!.bounds;
        Assert.Equal(longOne.bounds.size.X, tap.size.X, 3);
        Assert.Equal(longOne.bounds.size.Y, tap.size.Y, 3);
        // A text set later (a number filled in after the drawing) is fitted again.
        longOne.text = "Det här är siffran 7!";
        host.Step(1);
        // The 21 characters fit at full size, so the size must go back up: each fit starts from
        // the normal size, not from the last shrunken one.
        Assert.Equal(PlayContent.QuestionCharacterSize, longOne.characterSize);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_prompt_text_in_both_languages_lies_inside_the_dotted_border_above_its_buttons(int width, int height)
    {
        using var host = GameScene.Open(width, height, PlayCountLevels.Apples, 1);
        host.Step(2);
        var cam = Camera.main!;
        foreach (var lang in new[] { Language.Swe, Language.Eng })
            foreach (var name in new[] { CoreContent.PromptLeaveLevel, CoreContent.PromptHome, CoreContent.PromptBossLoseTime, CoreContent.PromptBossLoseWrong, CoreContent.PromptFail })
            {
                // Set before the prompt is created, so that its text comes out in this language.
                scr_language.Instance.language = lang;
                var prompt = host.Resources.Load<Template>(name)!;
                var p = Objects.Instantiate(prompt, Vector3.Zero, Quaternion.Identity).GetComponent<scr_basePrompt>()!;
                var box = Objects.Instantiate(p.promptObject!, Vector3.Zero, Quaternion.Identity);
                host.Step(1);
                // Single throws unless the box holds exactly one text mesh named "question", so a
                // renamed object fails loudly.
                var q = box.GetComponentsInChildren<TextMesh>().Single(t => t.sceneObject.name == "question");
                Assert.False(string.IsNullOrWhiteSpace(q.text));
                var picture = box.GetComponent<SpriteRenderer>()!;
                var b = picture.bounds;
                Assert.True(b.size.X <= cam.viewWidth && b.size.Y <= cam.viewHeight, $"the {name} box {b.size} is larger than the view");
                // The dotted border of the 480 × 380 picture, short of the tops of the buttons (and their labels).
                float buttonsTop = box.GetComponentsInChildren<scr_button>().Where(x => x.sceneObject != box)
                    .Select(x => x.GetComponent<SpriteRenderer>()!.bounds.max.Y).Max();
                // The picture's pixels are scaled by drawn width / 480: a box 4.8 units wide gives
                // 0.01 per pixel, so the 416 pixels from 32 to 448 become 4.16 units.
                var border = RoundedArea.FromPicture(new Vector2(b.center.X, b.center.Y), b.size.X / 480f, new Vector2(480, 380), 32, 32, 448, 328, 26);
                float top = border.centre.Y + border.size.Y / 2f;
                // The strip between the highest button and the border's top. With top 1.5 and
                // buttonsTop -0.5 its centre is 0.5 and its height 2. A button on the box itself
                // is left out above, because its picture is the whole box and would leave no
                // height.
                var above = new RoundedArea(new Vector2(border.centre.X, (top + buttonsTop) / 2f), new Vector2(border.size.X, top - buttonsTop), border.cornerRadius);
                AssertLinesInside(q, above, $"{name} ({lang})");
                Objects.Destroy(box);
                Objects.Destroy(p.sceneObject);
                host.Step(1);
            }
    }

    [Theory]
    [InlineData(Language.Swe)]
    [InlineData(Language.Eng)]
    public void The_delete_question_lies_inside_its_panel(Language language)
    {
        // The profile is stored before the menu starts; without it there would be no account to
        // delete.
        using var rig = new CountingTower.Game.Tests.Menu.MenuRig(language, before: h => CountingTower.Game.Tests.Menu.MenuRig.Profile(h, 1, "Ada", (0, 3)));
        rig.LoadMenu();
        rig.WaitForState<CountingTower.Menu.scr_screenStart>();
        rig.host.RunFor(0.5f);
        rig.Tap(((CountingTower.Menu.scr_screenStart)rig.State!).PlayButton!);
        rig.WaitForState<CountingTower.Menu.scr_screenAccount>(4);
        rig.host.RunFor(1.2f);
        var screen = (CountingTower.Menu.scr_screenAccount)rig.State!;
        // Delete mode has to be switched on before the trashcan is tapped, and the waits let each
        // change finish before the next tap.
        rig.Tap(Objects.FindObjectOfType<CountingTower.Menu.PelmoDeleteEnableButtonMAnager>(true)!.deleteEnableButton!);
        rig.host.RunFor(1.2f);
        rig.Tap(screen.Trashcan(1)!);
        rig.host.RunUntil(() => screen.PromptDeleteButton?.Enabled == true, 3);
        rig.host.RunFor(1f);
        var question = Objects.Find("DeleteQuestion")!.GetComponent<TextMesh>()!;
        var b = question.GetComponentInChildren<SpriteRenderer>()!.bounds;
        // The inside of the 480 × 140 panel's front: 10.5 pixels in from its sides and top, 18.5 from its bottom (the shadow).
        float kx = b.size.X / 480f, ky = b.size.Y / 140f;
        var inside = new RoundedArea(new Vector2(b.center.X, b.max.Y - (10.5f + 111f / 2f) * ky), new Vector2(459f * kx, 111f * ky), 31.5f * MathF.Min(kx, ky));
        // AssertLinesInside ignores scale, so its result counts only if the text is drawn at world
        // scale 1.
        Assert.Equal(1f, question.transform.lossyScale.X, 2);
        AssertLinesInside(question, inside, "the delete question");
    }
}
