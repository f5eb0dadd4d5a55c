// Level play content: the game scene "s_game" and the shared templates of a level.
//
// How to register a level of your exercise (in your own content module):
//
//     var exercise = new Template("my_exercise", () =>
//     {
//         var root = new SceneObject("my exercise");
//         var a = root.AddComponent<scr_myExercise>();
//         PlayContent.DressExercise(a);                 // confirm button, question text, right/wrong sounds, reset voice
//         a.questionTextSwe = "..."; a.sndQuestionSwe = Assets.Voice("my_q", true); ...
//         return root;
//     });
//     PlayContent.Register(host, LevelCatalogue.Longest, new[] { exercise });
//
// The level itself (floor, place, names, icon, practice count, fuse time, star limits) is its entry in
// data/LevelCatalogue.cs. The bootstrap finds levels by their template name through LevelTemplates only; the boss
// level of a floor ("Floor_0N_boss") gathers the registered pools of that floor's levels without building them.
// A number row for your exercise's `input`: PlayContent.NumberRow (1..10) or PlayContent.NumberRowTemplate(from, count).
using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Content;

public sealed class PlayContent : IContentModule
{

    /// <summary>The camera's half height in the game scene: the floor backgrounds fill it exactly.</summary>
    public const float CameraSize = 4.8f;
    /// <summary>The question box stands right of the back button and the music button, so none covers another.</summary>
    public static readonly Vector3 QuestionBoxPosition = new(0.44f, 2.95f, 0.5f);
    /// <summary>The question text: centred on the inside of the box, between its left edge and its speaker.</summary>
    public static readonly Vector3 QuestionPosition = new(QuestionBoxPosition.X - 0.23f, 2.98f, -1f);
    public const float QuestionBoxScale = 0.83f;
    /// <summary>The question's wrapping line length (characters).</summary>
    public const int QuestionWrapLength = 30;
    /// <summary>The back button's size (world units across); it hangs from its anchor point near its top left.</summary>
    public const float BackButtonSize = 0.84f;
    /// <summary>The music button's scale for a camera of size 5 (it grows with taller cameras).</summary>
    public const float MuteButtonScale = 0.39f;

    /// <summary>
    /// The music button's drop below the upper-left anchor, so that it hangs just under the back button, beside the
    /// question box, above the exercise's pieces: the back button reaches 0.45 + 0.8 of its size below the anchor, and the
    /// music button (2 world units across at scale 1) grows with the camera.
    /// </summary>
    public static float MuteButtonYOffset(float cameraSize)
    {
        float half = MuteButtonScale * cameraSize / 5f;
        return -(0.45f + 0.8f * BackButtonSize + 0.06f + half);
    }

    /// <summary>The camera size the game scene's ratio adjuster picks for a screen.</summary>
    public static float CameraSizeFor(int width, int height)
    {
        float ratio = width > 0 ? (float)height / width : 1f;
        return ratio > 2.15f ? CameraSize * 1.3f : ratio > 1.8f ? CameraSize * 1.2f : CameraSize;
    }
    public static readonly Vector3 ConfirmPosition = new(0f, -1.35f, -1f);
    public static readonly Vector3 InputPosition = new(-2f, -2.35f, -1f);

    public void Install(GameHost host)
    {
        host.Scenes.Register("s_game", BuildGameScene);
        foreach (var t in new[]
                 {
                     ConfirmButton, QuestionText, NumberButton, NumberLabel, NumberRow, Keypad, CountdownDisplay, BossCountdownDisplay,
                     Fuse, FuseRibbon, FuseRibbonStar, RibbonBurn, FrameCorner, FrameSide,
                 })
            host.Resources.Register(t.Name, t);
    }

    // ================= the game scene =================

    private static void BuildGameScene()
    {
        var cam = CoreContent.MakeCamera(CameraSize);
        if (cam.GetComponent<scr_screenFade>() == null) cam.AddComponent<scr_screenFade>();

        var bg = new SceneObject("Background");
        bg.transform.position = new Vector3(0f, 0f, 5f);
        var bgRenderer = bg.AddComponent<SpriteRenderer>();
        bgRenderer.sprite = Assets.Sprite("bg_floor_01");
        bgRenderer.sortingOrder = -10;

        // Taller phones see more height instead of losing the sides of the level; the background grows with the view.
        var ratio = cam.AddComponent<PelmoRatioAdjuster>();
        ratio.orthoSizeNormal = CameraSize;
        ratio.orthoSize18by9 = CameraSize * 1.2f;
        ratio.orthoSizeiPhoneX = CameraSize * 1.3f;
        ratio.alsoResizeObj = bg;

        var box = new SceneObject("QuestionBox");
        box.transform.position = QuestionBoxPosition;
        box.transform.localScale = new Vector3(QuestionBoxScale, QuestionBoxScale, 1f);
        var boxRenderer = box.AddComponent<SpriteRenderer>();
        boxRenderer.sprite = Assets.Sprite("question_box");
        box.AddComponent<scr_questionBox>();

        Objects.Instantiate(Core(CoreContent.BackButton));
        var music = Objects.Instantiate(Core(CoreContent.GameMusic)).GetComponent<scr_gameMusic>();
        // The music button stands under the back button, left of the question box and below the fuse.
        var mute = Objects.Instantiate(Core(CoreContent.MuteButton)).GetComponent<scr_muteButton>();
        if (mute != null)
        {
            mute.gameMusic = music;
            mute.transform.localScale = new Vector3(MuteButtonScale, MuteButtonScale, 1f);
            mute.yOffset = MuteButtonYOffset(CameraSizeFor(Screen.width, Screen.height));
        }

        var game = new SceneObject("Game");
        var init = game.AddComponent<scr_initializeGame>();
        init.backgroundObject = bgRenderer;
        init.levelBackground = Enumerable.Range(1, 8).Select(f => Assets.Sprite($"bg_floor_{f:00}")).ToArray();
    }

    /// <summary>A template of the core framework's content by name.</summary>
    private static Template Core(string name) =>
        GameHost.Current.Resources.Load<Template>(name) ?? throw new InvalidOperationException("Missing core template " + name);

    // ================= levels and exercises =================

    /// <summary>
    /// A level template named <paramref name="templateName"/>: a root with a game handler dressed with the shared
    /// countdown, fuse, frame, prompts and sounds; <paramref name="tune"/> sets the pool and any tuning.
    /// </summary>
    public static Template Level(string templateName, Action<scr_gameHandler> tune) => new(templateName, () =>
    {
        var root = new SceneObject("Level " + templateName);
        var h = root.AddComponent<scr_gameHandler>();
        DressHandler(h);
        tune(h);
        return root;
    });

    /// <summary>
    /// Registers a level of the catalogue: its template, dressed and tuned as the catalogue says, playing
    /// <paramref name="pool"/> (after <paramref name="intro"/>, shown once).
    /// </summary>
    public static void Register(GameHost host, LevelEntry level, Template[] pool, Template[]? intro = null)
    {
        var exercises = new LevelPool(intro ?? Array.Empty<Template>(), pool);
        LevelTemplates.Register(host, Level(level.template, h =>
        {
            h.introAssignmentPool = exercises.intro;
            h.assignmentPool = exercises.pool;
            Tune(h, level.tuning);
        }), exercises);
    }

    /// <summary>Sets what a level's tuning sets on its game handler; the rest keeps the handler's defaults.</summary>
    public static void Tune(scr_gameHandler h, LevelTuning t)
    {
        if (t.practiceCount is int practice) h.assignmentBeforeChallengeMode = practice;
        if (t.parTime is float par) h.parTime = par;
        if (t.limitGold is int gold) h.limitGold = gold;
        if (t.limitSilver is int silver) h.limitSilver = silver;
        if (t.crocodileHack) h.doUglyHackOnCrocodileAssignment = true;
    }

    /// <summary>Gives a game handler the shared templates and sounds of a level.</summary>
    public static void DressHandler(scr_gameHandler h)
    {
        h.sndGetStar = Assets.Clip("snd_ribbon_burn_green");
        h.sndTimeout = Assets.Clip("snd_timeout");
        h.sndFuseDie = Assets.Clip("snd_ribbon_burn_red");
        h.sndTwo = Assets.Clip("snd_tick");
        h.sndOne = Assets.Clip("snd_tick");
        h.sndZero = Assets.Clip("snd_countdown_go");
        h.sndCountdownIntro = Assets.Clip("snd_countdown_intro");
        h.ChallengeModeCorner = FrameCorner;
        h.ChallengeModeSide = FrameSide;
        h.challengeModeFuse = Fuse;
        h.countdownObject = CountdownDisplay;
        h.bossLosePromptTime = Core(CoreContent.PromptBossLoseTime);
        h.bossLosePromptWrong = Core(CoreContent.PromptBossLoseWrong);
        h.parRibbonBurn = RibbonBurn;
        h.fuseRibbon = FuseRibbon;
        h.fuseRibbonStar = FuseRibbonStar;
    }

    /// <summary>Gives an exercise the shared confirm button, question text, judgement sounds and reset voice.</summary>
    public static void DressExercise(scr_baseAssignment a)
    {
        a.confirmButton = ConfirmButton;
        a.confirmButtonPosition = ConfirmPosition;
        a.textText = QuestionText;
        a.textNumbers = NumberLabel;
        a.questionPosition = QuestionPosition;
        a.questionWrapLength = QuestionWrapLength;
        a.sndConfirmBtnActive = Assets.Clip("snd_confirm_show");
        a.sndFxCorrect = Assets.Clip("snd_correct");
        a.sndFxIncorrect = Assets.Clip("snd_wrong");
        a.sndResetVoiceSwe = Assets.Voice("try_again", true);
        a.sndResetVoiceEng = Assets.Voice("try_again", false);
    }

    /// <summary>A sprite drawn at <paramref name="factor"/> of its size (same picture, more pixels per unit).</summary>
    public static Sprite Scaled(string name, float factor)
    {
        var s = Assets.Sprite(name);
        if (factor <= 0f || factor == 1f) return s;
        return new Sprite(s.name, s.texturePath, s.textureWidth, s.textureHeight, s.pixelsPerUnit / factor, s.pivot)
        {
            region = s.region, textureWidth = s.textureWidth, textureHeight = s.textureHeight, backendTexture = s.backendTexture,
        };
    }

    /// <summary>The texts of the play voices (assets/voices-play.tsv), used when the asset registry has none.</summary>
    private static readonly Dictionary<string, (string sv, string en)> Texts = new(StringComparer.Ordinal)
    {
        ["count_apples_intro"] = ("Nu ska vi räkna äpplen! Tryck på rätt siffra och sedan på bocken.", "Now we will count apples! Tap the right number, then tap the tick."),
        ["count_apples_q"] = ("Hur många äpplen ser du?", "How many apples do you see?"),
        ["count_sea_intro"] = ("Nu ska vi räkna djuren i havet! Tryck på rätt siffra och sedan på bocken.", "Now we will count the animals in the sea! Tap the right number, then tap the tick."),
        ["count_fish_q"] = ("Hur många fiskar ser du?", "How many fish do you see?"),
        ["count_crabs_q"] = ("Hur många krabbor ser du?", "How many crabs do you see?"),
        ["count_octopuses_q"] = ("Hur många bläckfiskar ser du?", "How many octopuses do you see?"),
        ["count_ten_intro"] = ("Nu ska vi räkna ända till tio! Tryck på rätt siffra och sedan på bocken.", "Now we will count all the way to ten! Tap the right number, then tap the tick."),
        ["count_pears_q"] = ("Hur många päron ser du?", "How many pears do you see?"),
        ["count_bananas_q"] = ("Hur många bananer ser du?", "How many bananas do you see?"),
    };

    /// <summary>The text of a spoken line in the game's language.</summary>
    public static string Text(string key, bool swedish)
    {
        var t = Assets.Text(key, swedish);
        if (t != key) return t;
        return Texts.TryGetValue(key, out var pair) ? (swedish ? pair.sv : pair.en) : key;
    }

    private static TextMesh AddText(SceneObject o, string text, float size, Color colour)
    {
        var t = o.AddComponent<TextMesh>();
        t.text = text;
        t.fontSize = 10;
        t.characterSize = size;
        t.color = colour;
        t.anchor = TextAnchor.MiddleCenter;
        t.alignment = TextAlignment.Center;
        return t;
    }

    private static readonly Color Ink = new(0.15f, 0.15f, 0.25f, 1f);

    // ================= shared templates =================

    /// <summary>The confirm button: "btn_ok_animation" (an Animator with "show" and "hidden") / "height" / "top".</summary>
    public static readonly Template ConfirmButton = new("play/confirm_button", () =>
    {
        var root = new SceneObject("btn_ok");
        var col = root.AddComponent<BoxCollider>();
        col.SetSize(new Vector3(1.1f, 1.1f, 0f));
        var b = root.AddComponent<scr_button>();
        b.snd_down = Assets.Clip("snd_click");
        var anim = new SceneObject("btn_ok_animation");
        anim.transform.SetParent(root.transform, false);
        anim.transform.localScale = new Vector3(0f, 0f, 1f);
        var animator = anim.AddComponent<Animator>();
        animator.AddState(new AnimationState("show", 0.5f).Scale("",
            new Keyframe<Vector3>(0f, new Vector3(0f, 0f, 1f)), new Keyframe<Vector3>(0.3f, new Vector3(1.15f, 1.15f, 1f)), new Keyframe<Vector3>(0.5f, Vector3.One)));
        animator.AddState(new AnimationState("hidden", 0.2f).Scale("",
            new Keyframe<Vector3>(0f, Vector3.One), new Keyframe<Vector3>(0.2f, new Vector3(0f, 0f, 1f))));
        var height = new SceneObject("height");
        height.transform.SetParent(anim.transform, false);
        var top = new SceneObject("top");
        top.transform.SetParent(height.transform, false);
        top.transform.localPosition = new Vector3(0f, 0.125f, 0f);
        top.AddComponent<SpriteRenderer>().sprite = Scaled("btn_ok_up", 0.5f);
        return root;
    });

    /// <summary>
    /// The inside of the question box, where every line of a question must lie: the inner edge of the box picture's
    /// border (480 × 130 pixels), short of its speaker.
    /// </summary>
    public static RoundedArea QuestionArea => RoundedArea.FromPicture(new Vector2(QuestionBoxPosition.X, QuestionBoxPosition.Y),
        QuestionBoxScale / 100f, new Vector2(480, 130), left: 10.5f, top: 10.5f, right: 469.5f, bottom: 111.5f, radius: 41.5f, reserveFromRight: 55.5f);

    /// <summary>The question's size when it fits in the box as it is; longer questions shrink until they fit.</summary>
    public const float QuestionCharacterSize = 0.32f;

    public static readonly Template QuestionText = new("play/question_text", () =>
    {
        var o = new SceneObject("QuestionText");
        AddText(o, "", QuestionCharacterSize, Ink);
        var fit = o.AddComponent<TextBoxFit>();
        fit.area = QuestionArea;
        fit.wrapLength = QuestionWrapLength;
        return o;
    });

    public static readonly Template NumberButton = new("play/number_button", () =>
    {
        var o = new SceneObject("NumberButton");
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = Scaled("btn_number_up", 0.5f);
        o.AddComponent<BoxCollider>();
        var b = o.AddComponent<scr_button>();
        b.upSprite = sr.sprite;
        b.downSprite = Scaled("btn_number_down", 0.5f);
        return o;
    });

    public static readonly Template NumberLabel = new("play/number_label", () =>
    {
        var o = new SceneObject("NumberLabel");
        AddText(o, "", 0.45f, Ink);
        return o;
    });

    /// <summary>A number button row of <paramref name="count"/> buttons from <paramref name="from"/>, speaking the numbers.</summary>
    public static Template NumberRowTemplate(int from = 1, int count = 10, int perRow = 5) => new($"play/number_row {from}+{count}", () =>
    {
        var o = new SceneObject("NumberRow");
        var row = o.AddComponent<scr_numberInput>();
        row.buttonBase = NumberButton;
        row.textMesh = NumberLabel;
        row.startFromValue = from;
        row.numberOfButtons = count;
        row.buttonsPerRow = perRow;
        row.spacingX = 0.95f;
        bool swedish = scr_language.Instance.GetLanguage() == Language.Swe;
        row.voiceNumbers = Enumerable.Range(from, count).Select(n => (AudioClip?)Assets.Voice($"num_{n}", swedish)).ToArray();
        return o;
    });

    public static readonly Template NumberRow = Renamed(NumberRowTemplate(), "play/number_row");

    public static readonly Template Keypad = new("play/keypad", () =>
    {
        var o = new SceneObject("Keypad");
        var k = o.AddComponent<scr_writeInput>();
        k.buttonBase = NumberButton;
        k.textMesh = NumberLabel;
        return o;
    });

    private static Template Renamed(Template t, string name) => new(name, t.Build);

    /// <summary>The countdown display: an Animator with "countdown" and a child "txt_timer".</summary>
    public static readonly Template CountdownDisplay = new("play/countdown", () => BuildCountdown(false));

    /// <summary>The boss's countdown display, with the icon tiles of the floor's levels.</summary>
    public static readonly Template BossCountdownDisplay = new("play/boss_countdown", () => BuildCountdown(true));

    private static SceneObject BuildCountdown(bool boss)
    {
        var o = new SceneObject("Countdown");
        o.AddComponent<SpriteRenderer>().sprite = Assets.Sprite("countdown_disc");
        var txt = new SceneObject("txt_timer");
        txt.transform.SetParent(o.transform, false);
        txt.transform.localPosition = new Vector3(0f, 0f, -0.1f);
        // Dark digits: the disc's face is white.
        AddText(txt, "3", 1.2f, Ink);
        var animator = o.AddComponent<Animator>();
        var pulse = new AnimationState("countdown", 1f) { loop = true };
        pulse.Scale("", new Keyframe<Vector3>(0f, Vector3.One), new Keyframe<Vector3>(0.5f, new Vector3(1.06f, 1.06f, 1f)), new Keyframe<Vector3>(1f, Vector3.One));
        animator.AddState(pulse);
        if (!boss) return o;

        var tiles = new SceneObject("BossTiles");
        tiles.transform.SetParent(o.transform, false);
        var cb = tiles.AddComponent<scr_countdownBoss>();
        cb.grayMaterial = new Material { color = new Color(0.6f, 0.6f, 0.6f, 1f) };
        const int slots = 6;
        for (int i = 0; i < slots; i++)
        {
            float x = (i - (slots - 1) / 2f) * 0.85f;
            var locator = new SceneObject($"locator_{i}");
            locator.transform.SetParent(tiles.transform, false);
            locator.transform.localPosition = new Vector3(x, -1.8f, 0f);
            var attach = new SceneObject("attachment");
            attach.transform.SetParent(locator.transform, false);
            var tile = new SceneObject($"tile_{i}");
            tile.transform.SetParent(tiles.transform, false);
            tile.transform.localPosition = new Vector3(x, -1.8f, -0.1f);
            var mesh = tile.AddComponent<MeshRenderer>();
            mesh.size = new Vector2(0.75f, 0.75f);
            var icon = new SceneObject("icon");
            icon.transform.SetParent(tile.transform, false);
            icon.transform.localPosition = new Vector3(0f, 0f, -0.05f);
            icon.transform.localScale = new Vector3(0.25f, 0.25f, 1f);
            icon.AddComponent<SpriteRenderer>();
            cb.tiles.Add(tile);
            cb.tileLocators.Add(locator);
        }
        return o;
    }

    /// <summary>The fuse: a sound player on the root, a child "FuseMask", and the spark (a particle effect).</summary>
    public static readonly Template Fuse = new("play/fuse", () =>
    {
        var root = new SceneObject("Fuse");
        root.transform.localScale = new Vector3(0.38f, 0.38f, 1f);
        var snd = root.AddComponent<AudioSource>();
        snd.clip = Assets.Clip("snd_fuse_loop");
        snd.loop = true;
        snd.volume = 0.05f;
        snd.playOnBegin = true;
        var rope = new SceneObject("FuseRope");
        rope.transform.SetParent(root.transform, false);
        rope.transform.localPosition = new Vector3(-10.3f, 0f, 0f);
        rope.transform.localScale = new Vector3(10.3f / 5.12f, 1.5f, 1f);
        rope.AddComponent<SpriteRenderer>().sprite = Assets.Sprite("fuse");
        var mask = new SceneObject("FuseMask");
        mask.transform.SetParent(root.transform, false);
        mask.transform.localPosition = new Vector3(-10.3f, 0f, -0.05f);
        mask.transform.localScale = new Vector3(0f, 8f, 5f);
        // The burnt part covers the rope itself (half the rope picture's height), not a box around it.
        var burnt = new SceneObject("Burnt");
        burnt.transform.SetParent(mask.transform, false);
        burnt.transform.localScale = new Vector3(1f, 0.4f, 1f);
        var maskRenderer = burnt.AddComponent<SpriteRenderer>();
        maskRenderer.sprite = new Sprite("fuse_burnt", "", 10, 10, 100f, new Vector2(0f, 0.5f));
        maskRenderer.color = new Color(0.2f, 0.16f, 0.14f, 1f);
        var spark = new SceneObject("Spark");
        spark.transform.SetParent(root.transform, false);
        spark.transform.localPosition = new Vector3(-10.3f, 0f, -0.2f);
        var p = spark.AddComponent<ParticleEffect>();
        p.sprite = Assets.Sprite("spark");
        p.rate = 20f; p.lifetime = 0.35f; p.speed = 1.2f; p.startSize = 0.25f; p.endSize = 0f;
        p.startColor = new Color(1f, 0.85f, 0.3f, 1f);
        var sparkPicture = new SceneObject("SparkPicture");
        sparkPicture.transform.SetParent(spark.transform, false);
        sparkPicture.transform.localScale = new Vector3(0.7f, 0.7f, 1f);
        sparkPicture.AddComponent<SpriteRenderer>().sprite = Assets.Sprite("spark");
        return root;
    });

    public static readonly Template FuseRibbon = new("play/fuse_ribbon", () =>
    {
        var o = new SceneObject("Ribbon");
        o.transform.localScale = new Vector3(0.3f, 0.6f, 1f);
        o.AddComponent<SpriteRenderer>().sprite = Assets.Sprite("ribbon");
        return o;
    });

    public static readonly Template FuseRibbonStar = new("play/ribbon_star", () =>
    {
        var o = new SceneObject("RibbonStar");
        o.transform.localScale = new Vector3(0.45f, 0.45f, 1f);
        o.AddComponent<SpriteRenderer>().sprite = Assets.Sprite("star_gold");
        return o;
    });

    public static readonly Template RibbonBurn = new("play/ribbon_burn", () =>
    {
        var o = new SceneObject("RibbonBurn");
        var p = o.AddComponent<ParticleEffect>();
        p.sprite = Assets.Sprite("spark");
        p.looping = false; p.playOnBegin = false; p.rate = 0f;
        p.lifetime = 0.6f; p.speed = 2f; p.startSize = 0.35f; p.endSize = 0f;
        p.gravity = new Vector3(0f, -3f, 0f);
        return o;
    });

    public static readonly Template FrameCorner = new("play/frame_corner", () =>
    {
        var o = new SceneObject("FrameCorner");
        o.AddComponent<SpriteRenderer>().sprite = Assets.Sprite("frame_corner");
        return o;
    });

    /// <summary>
    /// A side of the challenge frame: a thin slice of "frame_edge" left of its bolt, a band running along x that the
    /// handler stretches over the screen's width (turned a quarter for the left and right sides), so the band keeps its
    /// outlines and no bolt is smeared.
    /// </summary>
    public static readonly Template FrameSide = new("play/frame_side", () =>
    {
        var o = new SceneObject("FrameSide");
        o.AddComponent<SpriteRenderer>().sprite = Slice(Assets.Sprite("frame_edge"), 0, 16);
        return o;
    });

    /// <summary>The columns <paramref name="x"/> to <paramref name="x"/> + <paramref name="width"/> of a sprite, whole height.</summary>
    private static Sprite Slice(Sprite s, int x, int width)
    {
        if (s.region.width < x + width) return s;
        return new Sprite(s.name, s.texturePath, s.textureWidth, s.textureHeight, s.pixelsPerUnit, s.pivot)
        {
            region = new RectInt(s.region.x + x, s.region.y, width, s.region.height),
            textureWidth = s.textureWidth, textureHeight = s.textureHeight, backendTexture = s.backendTexture,
        };
    }
}
