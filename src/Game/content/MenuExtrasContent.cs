using System.Numerics;
using CountingTower.Engine;
using CountingTower.Menu;
using static CountingTower.Content.CoreContent;

namespace CountingTower.Content;

/// <summary>
/// Scene data of the menu's extras: the end credits, the statistics screen, the developer keys, and the development
/// path for trying a level or one exercise (carrier, launch buttons, level starter, test state).
/// </summary>
public sealed class MenuExtrasContent : IContentModule
{

    // Template names.
    public const string Credits = "menu_credits";
    public const string StatsState = "menu_state_stats";
    public const string TestState = "menu_state_test";
    public const string LevelCarrier = "dev_level_carrier";
    public const string FloorStarter = "dev_floor_starter";
    /// <summary>
    /// Only looked up here, not registered: BuildTestState loads this name and puts the result
    /// straight into the screen's assignment, so the exercise must be registered before that
    /// builder runs.
    /// </summary>
    public const string TestExercise = "count/apples";

    /// <summary>Above the tower and the statistics dimmer (the core's prompt sorting), below the prompts' contents.</summary>
    public const int SortCredits = 400;
    /// <summary>
    /// Base of the statistics layers: dividers at +0, tiles +1, icons +2, texts +3, stars +4, and
    /// the back and sort buttons at +10. A new element needs an offset that fits this stack. The
    /// launch buttons below use the base value too.
    /// </summary>
    public const int SortStats = PromptSorting + 10;

    /// <summary>
    /// The name lines of the credit cards (cards 1 to 5 one each, card 6 a name and an organisation), in the game's
    /// language: who really made the game. Our own team made it, drew our pictures and made the music and sounds; the
    /// picture set is Microsoft's Fluent Emoji, the voices are spoken by espeak-ng, and the font is SIL's Andika
    /// (their licences are in assets/LICENSES.md).
    /// </summary>
    public static readonly string[] CreditNamesSv =
    {
        "Counting Tower-teamet", "Counting Tower-teamet", "Counting Tower-teamet", "Fluent Emoji, Microsoft",
        "Teamet och espeak-ng", "Typsnittet Andika", "SIL International",
    };
    public static readonly string[] CreditNamesEn =
    {
        "The Counting Tower team", "The Counting Tower team", "The Counting Tower team", "Fluent Emoji, Microsoft",
        "The team and espeak-ng", "The Andika typeface", "SIL International",
    };
    public static string[] CreditNames => scr_language.Instance.GetLanguage() == Language.Swe ? CreditNamesSv : CreditNamesEn;

    public void Install(GameHost host)
    {
        var r = host.Resources;
        // Key and template name come from the same constant in each registration; keep them equal,
        // since lookups such as CreditsTemplate go by the key.
        r.Register(Credits, new Template<scr_creditScene>(Credits, BuildCredits));
        // The two state templates are the static instances declared below, so the resources hold
        // the same objects that the menu's state machine can take from the fields.
        r.Register(StatsState, StatsStateTemplate);
        r.Register(TestState, TestStateTemplate);
        r.Register(LevelCarrier, new Template<scr_levelreminder_temp>(LevelCarrier, () => new SceneObject("LevelReminder").AddComponent<scr_levelreminder_temp>().sceneObject));
        r.Register(FloorStarter, new Template<scr_floorStarter_temp>(FloorStarter, () => new SceneObject("FloorStarter").AddComponent<scr_floorStarter_temp>().sceneObject));
    }

    // ------------------------------------------------------------------ for the menu scene

    /// <summary>The statistics screen's state template (id SCREEN_STATS), for the menu's state machine.</summary>
    public static readonly scr_fsmStateTemplate StatsStateTemplate = new(StatsState, menuScreenID.SCREEN_STATS, BuildStatsState);

    /// <summary>The test state's template (id SCREEN_GAME): one counting exercise, for trying it out.</summary>
    public static readonly scr_fsmStateTemplate TestStateTemplate = new(TestState, menuScreenID.SCREEN_GAME, BuildTestState);

    /// <summary>The credits template, for the tower screen.</summary>
    public static Template? CreditsTemplate => GameHost.Current.Resources.Load<Template>(Credits);

    /// <summary>What the menu scene holds of the extras: the developer keys.</summary>
    public static void DressMenuScene() => new SceneObject("DevCheat").AddComponent<scr_devcheat>();

    /// <summary>A launch button that hands its level to the carrier (the game scene needs a level starter).</summary>
    public static Template CarrierButton(string levelTemplate) => new("dev_carrier_button " + levelTemplate, () =>
    {
        // Built at the origin without a parent, so the user of the template has to place it.
        var b = MakeButton("LevelButton", "btn_play", null, Vector3.Zero, null, 1f, SortStats);
        // The level is looked up inside the delegate, so it must be registered by the time the
        // button is built, not when CarrierButton is called.
        b.sceneObject.AddComponent<scr_selectLevel_temp>().level = GameHost.Current.Resources.Load<Template>(levelTemplate);
        return b.sceneObject;
    });

    /// <summary>A launch button that stores its level as the level choice.</summary>
    public static Template StoredNameButton(string levelTemplate) => new("dev_name_button " + levelTemplate, () =>
    {
        var b = MakeButton("LevelButton", "btn_play", null, Vector3.Zero, null, 1f, SortStats);
        b.sceneObject.AddComponent<scr_tempLevelButton>().level = GameHost.Current.Resources.Load<Template>(levelTemplate);
        return b.sceneObject;
    });

    // ------------------------------------------------------------------ credits

    private static SpriteRenderer Sprite(string name, string sprite, Transform parent, float width, int sorting)
    {
        var sr = MakeSprite(name, sprite, Vector3.Zero, parent, 1f, sorting);
        // A missing sprite counts as 1 by 1 unit, so the scale below then simply equals the wanted
        // width.
        var ws = sr.sprite?.worldSize ?? Vector2.One;
        // One factor for both axes keeps the picture's proportions: a sprite of 2 by 3 units asked
        // to be 1.8 wide gets 0.9 and ends up 1.8 by 2.7. The lower bound avoids a division by
        // zero for a sprite without width. The width is in the parent's units, so a scaled parent
        // changes the final size.
        float k = width / MathF.Max(ws.X, 1e-4f);
        sr.transform.localScale = new Vector3(k, k, 1);
        return sr;
    }

    private static SceneObject BuildCredits()
    {
        var root = new SceneObject("Credits");
        var c = root.AddComponent<scr_creditScene>();
        c.sndRocket = Assets.Clip("snd_rocket");
        // A copy, so that a change the scene makes to its array can't reach the shared static
        // list. The order matters: the sixth card takes the last two entries, at indices 5 and 6.
        c.names = (string[])CreditNames.Clone();
        c.iconProducer = Assets.Sprite("trophy");
        c.iconDesigner = Assets.Sprite("pencil");
        c.iconCode = Assets.Sprite("robot");
        c.iconArtist = Assets.Sprite("palette");
        c.iconMusic = Assets.Sprite("musical_notes");
        c.iconThanksTo = Assets.Sprite("heart");

        var box = MakeSprite("box", "prompt_box", Vector3.Zero, root.transform, 1f, SortCredits);
        var bs = box.sprite?.worldSize ?? Vector2.One;
        // Each axis is stretched on its own to make the panel exactly 9 by 6.4 units, whatever the
        // sprite's proportions. A sprite of 3 by 3.2 units gets the scales 3 and 2.
        box.transform.localScale = new Vector3(9f / MathF.Max(bs.X, 1e-4f), 6.4f / MathF.Max(bs.Y, 1e-4f), 1);
        // A dark inside, so the white lines read on the panel; it fades with the panel.
        var inside = MakeSprite("inside", "dimmer", new Vector3(0, 0.05f, -0.01f), box.transform, 1f, SortCredits);
        var iw = inside.sprite?.worldSize ?? Vector2.One;
        // As a child of the box this sprite inherits the box's stretch, so its own scale first
        // cancels that. With a box sprite 3 units wide (scale 3) and a dimmer 1 unit wide, the
        // scale is 0.9 * 3 = 2.7, and 2.7 * 3 gives 8.1 units. The height comes to 5.5 the same
        // way. Changing the panel's 9 or 6.4 means changing the divisors here as well.
        inside.transform.localScale = new Vector3(8.1f / 9f * bs.X / MathF.Max(iw.X, 1e-4f), 5.5f / 6.4f * bs.Y / MathF.Max(iw.Y, 1e-4f), 1);
        inside.sceneObject.AddComponent<scr_fadeWithParent>().color = new Color(0.22f, 0.16f, 0.34f, 0.92f);
        // Starts fully transparent; the dark colour it is meant to reach is held by
        // scr_fadeWithParent. Setting that colour here would show the inside before the panel has
        // faded in.
        inside.color = Color.clear;
        Sprite("icon", "trophy", root.transform, 1.8f, SortCredits + 1);

        c.creditsTextMesh = new Template("credits_text", () =>
        {
            var t = MakeText("CreditsText", "", Vector3.Zero, null, 1f, SortCredits + 2);
            // Font size 100 gives a line of 0.8 world units, 75 one of 0.6.
            t.characterSize = 0.08f;
            return t.sceneObject;
        });
        // The logo keeps its sprite's own size, since it doesn't go through the Sprite helper that
        // scales to a width.
        c.quilloOnTheMoon = new Template("credits_logo", () =>
        {
            var o = new SceneObject("Logo");
            var sr = o.AddComponent<SpriteRenderer>();
            sr.sprite = Assets.Sprite("logo");
            sr.sortingOrder = SortCredits + 3;
            return o;
        });
        c.flame = new Template("credits_flame", () =>
        {
            var o = new SceneObject("Flame");
            // The negative sorting puts the flame far behind the credits panel at 400, and one
            // step behind the smoke at -18.
            var sr = Sprite("fire", "fire", o.transform, 3.2f, -19);
            // Turns the picture upside down, so that a flame drawn upwards points down, the way
            // the smoke below is sent.
            sr.flipY = true;
            return o;
        });
        c.rocketSmoke = new Template("credits_smoke", () =>
        {
            var o = new SceneObject("RocketSmoke");
            var p = o.AddComponent<ParticleEffect>();
            p.sprite = Assets.Sprite("cloud_1");
            p.rate = 25;
            p.looping = true;
            p.lifetime = 1.6f;
            p.speed = 2.5f;
            p.speedVariation = 1.2f;
            p.startSize = 1.2f;
            p.endSize = 3f;
            p.startColor = new Color(0.9f, 0.9f, 0.9f, 0.9f);
            // The same grey as the start colour but with zero alpha, so a puff thins out while it
            // grows from 1.2 to 3 instead of vanishing at full strength.
            p.endColor = new Color(0.9f, 0.9f, 0.9f, 0f);
            p.sortingOrder = -18;
            p.direction = -Vector3.UnitY;
            p.spreadAngle = 70f;
            p.radius = 0.6f;
            return o;
        });
        return root;
    }

    // ------------------------------------------------------------------ statistics

    /// <summary>The statistics screen's round buttons: 1.75 world units across, a child's fingertip on the screen.</summary>
    private const float StatsButtonScale = 0.875f;

    private static SceneObject BuildStatsState()
    {
        var o = new SceneObject("StatsScreen");
        var s = o.AddComponent<scr_screenStats>();
        s.id = (int)menuScreenID.SCREEN_STATS;
        s.dragMod = 0.25f;
        s.buttonBack = new Template("stats_back", () => MakeButton("StatsBack", "btn_back", null, Vector3.Zero, null, StatsButtonScale, SortStats + 10).sceneObject);
        s.buttonSort = new Template("stats_sort", () => MakeButton("StatsSort", "btn_arrow_down", null, Vector3.Zero, null, StatsButtonScale, SortStats + 10).sceneObject);
        s.divider = new Template("stats_divider", () =>
        {
            var d = new SceneObject("Divider");
            var sr = d.AddComponent<SpriteRenderer>();
            sr.sprite = new Engine.Sprite("white", "", 4, 4, 400f);
            sr.color = new Color(1, 1, 1, 0.7f);
            sr.sortingOrder = SortStats;
            d.transform.localScale = new Vector3(1100f / 1f, 6f, 1);
            return d;
        });
        s.textText = new Template("stats_text", () => MakeText("StatsText", "", Vector3.Zero, null, 0.5f, SortStats + 3).sceneObject);
        s.textNumbers = new Template("stats_numbers", () => MakeText("StatsNumber", "", Vector3.Zero, null, 0.6f, SortStats + 3).sceneObject);
        s.fader = GameHost.Current.Resources.Load<Template>(Dimmer);
        s.panelCap = Assets.Sprite("stats_panel_cap");
        s.panelBody = Assets.Sprite("stats_panel_body");
        s.panelSorting = SortStats - 1;
        s.spriteObject = new Template("stats_icon", () =>
        {
            var i = new SceneObject("StatsIcon");
            i.AddComponent<SpriteRenderer>().sortingOrder = SortStats + 2;
            return i;
        });
        s.stars = new Template("stats_stars", () =>
        {
            var g = new SceneObject("StatsStars");
            string[] kinds = { "star_bronze", "star_silver", "star_gold" };
            for (int k = 0; k < 3; k++)
            {
                var st = Sprite(kinds[k], kinds[k], g.transform, 0.42f, SortStats + 4);
                st.transform.localPosition = new Vector3(-0.45f + k * 0.45f, 0, 0);
            }
            return g;
        });
        s.tile = new Template("stats_tile", () =>
        {
            var t = new SceneObject("StatsTile");
            var m = new SceneObject("mesh");
            m.transform.SetParent(t.transform, false);
            var mr = m.AddComponent<MeshRenderer>();
            mr.mesh = Mesh.Tile(new Vector2(1.45f, 1.45f), 0.3f, 0.25f, separateCentre: true);
            mr.size = new Vector2(1.45f, 1.45f);
            mr.materials = new List<Material> { new(), new() };
            mr.sortingOrder = SortStats + 1;
            return t;
        });

        // The tower's floors, as the tower screen placed them: their levels, icons and tile materials.
        var tower = Objects.Find("Tower");
        var floors = new List<scr_floor>();
        if (tower != null)
            foreach (var child in tower.transform.children)
            {
                var f = child.sceneObject.GetComponent<scr_floor>();
                if (f != null) floors.Add(f);
            }
        else Log.Warning("Statistics: no tower in the scene; the list is empty");
        s.floors = floors.ToArray();
        foreach (var f in s.floors)
        {
            s.tileCorners.Add(f.tileFrame ?? new Material());
            s.tileCenter.Add(f.tileCenter ?? new Material());
        }
        return o;
    }

    // ------------------------------------------------------------------ test state

    private static SceneObject BuildTestState()
    {
        var o = new SceneObject("TestScreen");
        var s = o.AddComponent<scr_screenGame>();
        s.id = (int)menuScreenID.SCREEN_GAME;
        s.assignment = GameHost.Current.Resources.Load<Template>(TestExercise);
        return o;
    }
}
