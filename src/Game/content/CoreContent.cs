using System.Globalization;
using System.Numerics;
using CountingTower.Engine;

namespace CountingTower.Content;

/// <summary>
/// Scene data of the core framework: the intro splash "s_intro", the loading scene "s_loading", the prompt templates
/// and their dimmer, the corner buttons, the music players, and helpers that other areas use to build cameras and buttons.
/// </summary>
public sealed class CoreContent : IContentModule
{

    // Template names.
    public const string Dimmer = "core_dimmer";
    public const string PromptLeaveLevel = "prompt_confirm_leave";
    public const string PromptHome = "prompt_confirm_home";
    public const string PromptBossLoseTime = "prompt_boss_lose_time";
    public const string PromptBossLoseWrong = "prompt_boss_lose_wrong";
    public const string PromptFail = "prompt_fail";
    public const string BackButton = "btn_back";
    public const string HomeButton = "btn_home";
    public const string MuteButton = "btn_mute";
    public const string MenuMusic = "menu_music";
    public const string GameMusic = "game_music";

    /// <summary>Sorting orders of the prompts: above every screen.</summary>
    public const int PromptSorting = 500;

    public void Install(GameHost host)
    {
        var r = host.Resources;
        r.Register(Dimmer, new Template<scr_fader>(Dimmer, BuildDimmer));
        r.Register(PromptLeaveLevel, new Template<scr_confirmPrompt>(PromptLeaveLevel, () => BuildConfirmPrompt(PromptLeaveLevel, "prompt_leave_level", noLeavesLevel: false, yesLeavesLevel: false)));
        r.Register(PromptHome, new Template<scr_confirmPrompt>(PromptHome, () => BuildConfirmPrompt(PromptHome, "prompt_leave_level", noLeavesLevel: false, yesLeavesLevel: true)));
        r.Register(PromptBossLoseTime, new Template<scr_confirmPrompt>(PromptBossLoseTime, () => BuildConfirmPrompt(PromptBossLoseTime, "prompt_boss_time", noLeavesLevel: true, yesLeavesLevel: false, bossFail: true)));
        r.Register(PromptBossLoseWrong, new Template<scr_confirmPrompt>(PromptBossLoseWrong, () => BuildConfirmPrompt(PromptBossLoseWrong, "prompt_boss_wrong", noLeavesLevel: true, yesLeavesLevel: false, bossFail: true)));
        r.Register(PromptFail, new Template<scr_failPrompt>(PromptFail, BuildFailPrompt));
        r.Register(BackButton, new Template<scr_buttonBack_temp>(BackButton, BuildBackButton));
        r.Register(HomeButton, new Template<scr_homeButton>(HomeButton, BuildHomeButton));
        r.Register(MuteButton, new Template<scr_muteButton>(MuteButton, BuildMuteButton));
        r.Register(MenuMusic, new Template<scr_menuMusic>(MenuMusic, BuildMenuMusic));
        r.Register(GameMusic, new Template<scr_gameMusic>(GameMusic, BuildGameMusic));

        host.Scenes.Register("s_intro", BuildIntro);
        host.Scenes.Register("s_loading", BuildLoading);
    }

    // ---------------------------------------------------------------- language

    /// <summary>
    /// The language of this computer: COUNTING_TOWER_LANG ("sv" or "en") when set, else Swedish when the system's language
    /// (the UI culture, or LANG) is Swedish, else English.
    /// </summary>
    public static Language SystemLanguage()
    {
        var forced = Environment.GetEnvironmentVariable("COUNTING_TOWER_LANG");
        if (!string.IsNullOrWhiteSpace(forced))
        {
            var f = forced.Trim().ToLowerInvariant();
            if (f.StartsWith("sv", StringComparison.Ordinal)) return Language.Swe;
            if (f.StartsWith("en", StringComparison.Ordinal)) return Language.Eng;
        }
        var ui = CultureInfo.CurrentUICulture.Name;
        if (ui.StartsWith("sv", StringComparison.OrdinalIgnoreCase)) return Language.Swe;
        var lang = Environment.GetEnvironmentVariable("LANG");
        if (!string.IsNullOrEmpty(lang) && lang.StartsWith("sv", StringComparison.OrdinalIgnoreCase)) return Language.Swe;
        return Language.Eng;
    }

    /// <summary>The core's own lines (key, Swedish, English); the same as assets/voices-core.tsv.</summary>
    private static readonly Dictionary<string, (string sv, string en)> Lines = new()
    {
        ["prompt_leave_level"] = ("Vill du sluta spela?", "Do you want to stop playing?"),
        ["prompt_boss_time"] = ("Tiden tog slut! Vill du försöka igen?", "Time is up! Do you want to try again?"),
        ["prompt_boss_wrong"] = ("Nästan! Vill du försöka igen?", "Almost! Do you want to try again?"),
        ["prompt_fail"] = ("Oj, det gick inte. Försök igen!", "Oops, that did not work. Try again!"),
        ["label_yes"] = ("Ja", "Yes"),
        ["label_no"] = ("Nej", "No"),
        ["label_okay"] = ("Okej", "Okay"),
        ["loading"] = ("Laddar …", "Loading …"),
    };

    /// <summary>The text of a line: the voice registry's text, else the core's own.</summary>
    public static string Say(string key, bool swedish)
    {
        var t = Assets.Text(key, swedish);
        if (t != key) return t;
        return Lines.TryGetValue(key, out var l) ? (swedish ? l.sv : l.en) : key;
    }

    private static bool Swedish => scr_language.Instance.GetLanguage() == Language.Swe;

    // ---------------------------------------------------------------- helpers for every area

    /// <summary>A main camera with the scene fade, at (x, y, −10).</summary>
    public static SceneObject MakeCamera(float orthographicSize = 4.8f, float x = 0, float y = 0, Color? background = null)
    {
        var o = new SceneObject("Main Camera");
        o.transform.position = new Vector3(x, y, -10);
        var cam = o.AddComponent<Camera>();
        cam.orthographicSize = orthographicSize;
        if (background is Color c) cam.backgroundColor = c;
        o.AddComponent<scr_screenFade>();
        return o;
    }

    /// <summary>A sprite object (optionally under a parent, at a local position).</summary>
    public static SpriteRenderer MakeSprite(string name, string sprite, Vector3 localPosition, Transform? parent = null, float scale = 1f, int sortingOrder = 0)
    {
        var o = new SceneObject(name);
        if (parent != null) o.transform.SetParent(parent, false);
        o.transform.localPosition = localPosition;
        o.transform.localScale = new Vector3(scale, scale, 1);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = Assets.Sprite(sprite);
        sr.sortingOrder = sortingOrder;
        return sr;
    }

    /// <summary>A text label (optionally under a parent).</summary>
    public static TextMesh MakeText(string name, string text, Vector3 localPosition, Transform? parent = null, float lineHeight = 0.5f, int sortingOrder = 0, Color? color = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.transform.SetParent(parent, false);
        o.transform.localPosition = localPosition;
        var t = o.AddComponent<TextMesh>();
        t.text = text;
        t.fontSize = 10;
        t.characterSize = lineHeight;
        t.sortingOrder = sortingOrder;
        t.color = color ?? Color.white;
        return t;
    }

    /// <summary>
    /// A tap button: a sprite with up and down pictures ("&lt;sprite&gt;_up"/"&lt;sprite&gt;_down" when
    /// <paramref name="downSprite"/> is null), a collider that fits it and the click sound.
    /// </summary>
    public static scr_button MakeButton(string name, string upSprite, string? downSprite, Vector3 localPosition, Transform? parent = null, float scale = 1f, int sortingOrder = 0, string? pressSound = "snd_click", Vector2? colliderSize = null)
    {
        if (downSprite == null) { downSprite = upSprite + "_down"; upSprite += "_up"; }
        var sr = MakeSprite(name, upSprite, localPosition, parent, scale, sortingOrder);
        var o = sr.sceneObject;
        var col = o.AddComponent<BoxCollider>();
        if (colliderSize is Vector2 cs) col.SetSize(new Vector3(cs, 0));
        var b = o.AddComponent<scr_button>();
        b.upSprite = sr.sprite;
        b.downSprite = Assets.Sprite(downSprite);
        if (pressSound != null) b.snd_down = Assets.Clip(pressSound);
        return b;
    }

    private static Template Tpl(string name) =>
        GameHost.Current.Resources.Load<Template>(name) ?? throw new InvalidOperationException("Missing template " + name);

    // ---------------------------------------------------------------- prompts

    private static SceneObject BuildDimmer()
    {
        var o = new SceneObject("Dimmer");
        // Large enough to cover the view of any camera of the game; it also takes the taps meant for what lies behind it.
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = Assets.HasSprite("dimmer") ? Assets.Sprite("dimmer") : new Sprite("white", "", 4, 4, 4);
        o.transform.localScale = new Vector3(60f / sr.sprite.worldSize.X, 60f / sr.sprite.worldSize.Y, 1);
        sr.color = scr_basePrompt.ClearDimColor;
        sr.sortingOrder = PromptSorting;
        o.AddComponent<BoxCollider>();
        o.AddComponent<scr_fader>();
        return o;
    }

    private static readonly Color Ink = new(0.2f, 0.16f, 0.35f, 1);

    /// <summary>The yes/no and okay prompts' box, in its own units: its size and its dotted border's edges.</summary>
    public const float PromptBoxWidth = 4.8f, PromptBoxHeight = 4.4f;
    public const float PromptBorderLeft = -2.1f, PromptBorderRight = 2.1f, PromptBorderTop = 1.9f, PromptBorderBottom = -1.7f;

    private static SceneObject BuildBox(string name, string questionKey, bool twoButtons, bool okay)
    {
        bool sv = Swedish;
        // The question on top, the buttons with their labels under it, all inside the dotted border with room around.
        var box = MakeSprite(name + " box", "prompt_box_tall", Vector3.Zero, null, 1f, PromptSorting + 1).sceneObject;
        box.AddComponent<BoxCollider>().SetSize(new Vector3(PromptBoxWidth, PromptBoxHeight, 0));
        var q = MakeText("question", Say(questionKey, sv), new Vector3(0, 1.1f, -0.1f), box.transform, 0.4f, PromptSorting + 2, Ink);
        q.text = RVhelper.WrapText(q.text, 22);
        if (okay)
        {
            PromptButton(box, "btn_okay", "btn_ok", 0f, Say("label_okay", sv));
            return box;
        }
        float x = twoButtons ? 1.1f : 0f;
        PromptButton(box, "btn_yes", "btn_yes", -x, Say("label_yes", sv));
        if (twoButtons) PromptButton(box, "btn_no", "btn_no", x, Say("label_no", sv));
        return box;
    }

    /// <summary>A round answer button of a prompt box with its label underneath (the label dips while it is held).</summary>
    private static scr_button PromptButton(SceneObject box, string name, string sprite, float x, string label)
    {
        const float scale = 0.7f, y = -0.3f;
        var b = MakeButton(name, sprite, null, new Vector3(x, y, -0.1f), box.transform, scale, PromptSorting + 2, colliderSize: new Vector2(2, 2));
        MakeText("label", label, new Vector3(0, (-1.22f - y) / scale, -0.05f), b.transform, 0.36f / scale, PromptSorting + 3, Ink);
        return b;
    }

    /// <summary>The same picture with another pivot (corner buttons hang from their anchor).</summary>
    public static Sprite WithPivot(Sprite s, Vector2 pivot) =>
        new(s.name, s.texturePath, s.textureWidth, s.textureHeight, s.pixelsPerUnit, pivot) { region = s.region };

    private static scr_button CornerButton(string name, string sprite, Vector2 pivot)
    {
        var b = MakeButton(name, sprite, null, new Vector3(0, 0, -9), null, 0.5f, 400);
        var sr = b.GetComponent<SpriteRenderer>()!;
        b.upSprite = WithPivot(b.upSprite!, pivot);
        b.downSprite = WithPivot(b.downSprite!, pivot);
        sr.sprite = b.upSprite;
        var col = b.GetComponent<BoxCollider>()!;
        // The collider covers the picture around its pivot.
        col.SetSize(new Vector3(2, 2, 0));
        col.center = new Vector3((0.5f - pivot.X) * 2, (0.5f - pivot.Y) * 2, 0);
        return b;
    }

    private static SceneObject BuildConfirmPrompt(string name, string questionKey, bool noLeavesLevel, bool yesLeavesLevel, bool bossFail = false)
    {
        bool sv = Swedish;
        var o = new SceneObject(name);
        var p = o.AddComponent<scr_confirmPrompt>();
        p.fader = Tpl(Dimmer);
        p.promptObject = new Template(name + "_box", () => BuildBox(name, questionKey, twoButtons: true, okay: false));
        p.sndVoice = Assets.Voice(questionKey, sv);
        p.outsidePressed = scr_confirmPrompt.OutsideEvent.Nothing;
        if (bossFail) p.sndBossFail = Assets.Clip("snd_prompt_in");
        // "No" after a lost boss level leaves the level through the loading scene, so the child is never left in a
        // finished level; the prompt's own FadedOut loads it.
        if (noLeavesLevel) { p.targetNo = o; p.messageNo = nameof(scr_confirmPrompt.FadedOut); }
        if (yesLeavesLevel) { p.targetYes = o; p.messageYes = nameof(scr_confirmPrompt.FadedOut); }
        return o;
    }

    private static SceneObject BuildFailPrompt()
    {
        var o = new SceneObject(PromptFail);
        var p = o.AddComponent<scr_failPrompt>();
        p.fader = Tpl(Dimmer);
        p.promptObject = new Template(PromptFail + "_box", () => BuildBox(PromptFail, "prompt_fail", twoButtons: false, okay: true));
        return o;
    }

    // ---------------------------------------------------------------- corner buttons

    private static SceneObject BuildBackButton()
    {
        var b = CornerButton("BackButton", "btn_back", new Vector2(0.2f, 0.8f));
        // A little smaller than the other corner buttons: the music button hangs under it, beside the question box.
        float s = PlayContent.BackButtonSize / 2f;
        b.transform.localScale = new Vector3(s, s, 1f);
        var back = b.sceneObject.AddComponent<scr_buttonBack_temp>();
        back.confirmPrompt = Tpl(PromptLeaveLevel);
        return b.sceneObject;
    }

    private static SceneObject BuildHomeButton()
    {
        var b = CornerButton("HomeButton", "btn_home", new Vector2(-0.1f, 1f));
        var home = b.sceneObject.AddComponent<scr_homeButton>();
        home.confirmPrompt = Tpl(PromptHome);
        return b.sceneObject;
    }

    /// <summary>The mute button; set its <c>menuMusic</c> or <c>gameMusic</c> after making it.</summary>
    private static SceneObject BuildMuteButton()
    {
        var pivot = new Vector2(0.1f, 0.5f);
        // The pictures are named after the mute: "btn_mute_off" shows the music playing, "btn_mute_on" silenced.
        var sr = MakeSprite("MuteButton", "btn_mute_off_up", Vector3.Zero, null, 0.45f, 400);
        var o = sr.sceneObject;
        var col = o.AddComponent<BoxCollider>();
        col.SetSize(new Vector3(2, 2, 0));
        col.center = new Vector3((0.5f - pivot.X) * 2, 0, 0);
        var b = o.AddComponent<scr_button>();
        b.snd_down = Assets.Clip("snd_click");
        var m = o.AddComponent<scr_muteButton>();
        m.musicOnUp = WithPivot(Assets.Sprite("btn_mute_off_up"), pivot);
        m.musicOnDown = WithPivot(Assets.Sprite("btn_mute_off_down"), pivot);
        m.musicOffDown = WithPivot(Assets.Sprite("btn_mute_on_down"), pivot);
        sr.sprite = m.musicOnUp;
        return o;
    }

    // ---------------------------------------------------------------- music

    private static AudioSource MakePlayer(string name, string clip, Transform parent, float volume, bool loop, bool play)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent, false);
        var s = o.AddComponent<AudioSource>();
        s.clip = Assets.Clip(clip);
        s.volume = volume;
        s.loop = loop;
        s.playOnBegin = play;
        return s;
    }

    private static SceneObject BuildMenuMusic()
    {
        var o = new SceneObject("MenuMusic");
        var m = o.AddComponent<scr_menuMusic>();
        m.musicList.Add(MakePlayer("Track00", "music_title", o.transform, 1f, true, true));
        for (int i = 1; i <= 8; i++) m.musicList.Add(MakePlayer($"Track{i:00}", $"music_floor_{i:00}", o.transform, 0f, true, true));
        m.sndWind = MakePlayer("Wind", "snd_wind_loop", o.transform, 0f, true, true);
        m.musicCredits = MakePlayer("Credits", "music_credits", o.transform, 1f, false, false);
        return o;
    }

    private static SceneObject BuildGameMusic()
    {
        var o = new SceneObject("GameMusic");
        var s = o.AddComponent<AudioSource>();
        s.clip = Assets.Clip("music_practice");
        s.loop = true;
        s.volume = 0f;
        s.playOnBegin = true;
        var g = o.AddComponent<scr_gameMusic>();
        g.sndChallengeFanfare = Assets.Clip("jingle_challenge_fanfare");
        g.sndBossFanfare = Assets.Clip("jingle_boss_fanfare");
        g.sndChallengeMusic = Assets.Clip("music_challenge");
        g.sndBossGameOver = Assets.Clip("jingle_boss_game_over");
        g.volume = 0.6f;
        return o;
    }

    // ---------------------------------------------------------------- scenes

    private static readonly Color Space = new(0.05f, 0.06f, 0.16f, 1f);

    private static void Stars(Transform parent, float cx, float cy, int count, int seed)
    {
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float x = cx + (float)(rng.NextDouble() * 8 - 4);
            float y = cy + (float)(rng.NextDouble() * 14 - 7);
            var s = MakeSprite("star", "star", new Vector3(x, y, 1), parent, 0.04f + (float)rng.NextDouble() * 0.07f, -1);
            s.color = new Color(1, 1, 0.9f, 0.5f + (float)rng.NextDouble() * 0.5f);
        }
    }

    /// <summary>
    /// For a run that starts in another scene than the intro (a developer's start): the run's language holder, made as
    /// the intro makes it, so that such a run speaks and writes the system's language too.
    /// </summary>
    public static void PlaceLanguageHolder()
    {
        if (Objects.FindObjectOfType<scr_language>() != null) return;
        var lang = new SceneObject("Language").AddComponent<scr_language>();
        lang.language = SystemLanguage();
        Objects.KeepAcrossScenes(lang.sceneObject);
    }

    /// <summary>The brand splash: our mascot falls past three planets onto the moon, then the logo is revealed.</summary>
    private static void BuildIntro()
    {
        // The holder of the run's language and the fix of a result left by an earlier run.
        var lang = new SceneObject("Language").AddComponent<scr_language>();
        lang.language = SystemLanguage();
        new SceneObject("FirstTimeFix").AddComponent<scr_firstTimeFix>();

        var cam = MakeCamera(6f, 0, 104, Space);
        cam.GetComponent<scr_screenFade>()!.fadeTime = 0.5f;

        // The falling scene: stars and planets under one root, with the mask that hides it at the landing.
        // The root sits where its mask is, so the landing sends it straight back to depth 150.
        var falling = new SceneObject("FallingScene");
        falling.transform.position = new Vector3(0, 104, 0);
        Stars(falling.transform, 0, 0, 40, 7);
        var p1 = MakeSprite("planet_01", "planet_red", new Vector3(-1.9f, -11f, 0), falling.transform, 0.9f, 0);
        var p2 = MakeSprite("planet_02", "planet_blue", new Vector3(2.0f, -20f, 0), falling.transform, 1.1f, 0);
        var p3 = MakeSprite("planet_03", "planet_ringed", new Vector3(-1.4f, -22f, 0), falling.transform, 1.4f, 0);
        var mask = MakeSprite("part_mask", "dimmer", new Vector3(0, 0, -1), falling.transform, 1f, 5);
        mask.sprite = new Sprite("white", "", 4, 4, 4);
        mask.transform.localScale = new Vector3(40, 40, 1);
        mask.color = Space.WithAlpha(0f);

        // The moon waits below the view and rises to meet the mascot.
        var moon = MakeSprite("moon", "moon", new Vector3(0, 86f, 0), null, 5.7f, 6).sceneObject;

        var mascot = MakeSprite("mascot", "mascot", new Vector3(0, 109.5f, 0), null, 0.75f, 8);
        var quillo = mascot.sceneObject.AddComponent<Animator>();
        var happy = new AnimationState("happy", 0.6f);
        happy.spriteTracks.Add(("", new[] { new Keyframe<Sprite?>(0f, Assets.Sprite("mascot_happy")) }));
        happy.scaleTracks.Add(("", new[] { new Keyframe<Vector3>(0f, new Vector3(0.75f, 0.75f, 1)), new Keyframe<Vector3>(0.15f, new Vector3(0.85f, 0.66f, 1)), new Keyframe<Vector3>(0.6f, new Vector3(0.75f, 0.75f, 1)) }));
        quillo.AddState(happy);

        // A puff of dust where the mascot lands.
        var dust = MakeSprite("splash", "cloud_2", new Vector3(0, 106.1f, -0.5f), null, 0f, 9);
        dust.color = new Color(0.9f, 0.9f, 1f, 0.9f);
        var splash = dust.sceneObject.AddComponent<Animator>();
        var puff = new AnimationState("splash", 0.7f);
        puff.scaleTracks.Add(("", new[] { new Keyframe<Vector3>(0f, new Vector3(0.2f, 0.1f, 1)), new Keyframe<Vector3>(0.7f, new Vector3(1.3f, 0.6f, 1)) }));
        puff.colorTracks.Add(("", new[] { new Keyframe<Color>(0f, new Color(1f, 1f, 1f, 0.95f)), new Keyframe<Color>(0.7f, new Color(1f, 1f, 1f, 0f)) }));
        splash.AddState(puff);

        // The logo, to the side; its mask fades away once the view has panned to it.
        var logoRoot = new SceneObject("LogoArea");
        Stars(logoRoot.transform, 40, 104, 40, 11);
        var logo = MakeSprite("logo", "logo", new Vector3(40, 104.4f, 0), logoRoot.transform, 1f, 6);
        var title = MakeText("title", GameInfo.Name, new Vector3(40, 100.9f, -0.2f), logoRoot.transform, 0.6f, 7, new Color(1f, 0.85f, 0.3f, 1));
        var logoMask = MakeSprite("logo_mask", "dimmer", new Vector3(40, 103.5f, -1), logoRoot.transform, 1f, 10);
        logoMask.sprite = new Sprite("white", "", 4, 4, 4);
        logoMask.transform.localScale = new Vector3(8, 8, 1);
        logoMask.color = Space;

        var q = cam.AddComponent<QuilloHelper>();
        q.scene = "s_menu";
        q.moon = moon;
        q.splash = splash;
        q.logo = logo.sceneObject;
        q.part_mask = mask;
        q.logo_mask = logoMask;
        q.quillo = quillo;
        q.planet_01 = p1.sceneObject;
        q.planet_02 = p2.sceneObject;
        q.planet_03 = p3.sceneObject;
        q.fallingSpeed = 0.55f;
        q.planetSpeed = 4.2f;
        q.moonTime = 3.4f;
        q.introLenght = 7f;
        _ = title;
    }

    /// <summary>The loading scene between a level and the menu.</summary>
    private static void BuildLoading()
    {
        var cam = MakeCamera(4.8f, 0, 0, new Color(0.36f, 0.62f, 0.9f, 1));
        cam.AddComponent<scr_loadingScreen>();
        MakeSprite("sky", "bg_menu_sky", new Vector3(0, 0, 5), null, 1f, -10);
        var mascot = MakeSprite("mascot", "mascot", new Vector3(0, 0.4f, 0), null, 0.8f, 1).sceneObject;
        var bob = mascot.AddComponent<scr_appearSimple>();
        bob.duration = 0.4f;
        bob.easeType = EaseType.easeOutBack;
        MakeText("loading", Say("loading", Swedish), new Vector3(0, -1.9f, 0), null, 0.5f, 2, new Color(0.12f, 0.22f, 0.45f, 1));
    }
}
