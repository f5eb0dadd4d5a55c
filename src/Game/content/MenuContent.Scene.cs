/*
 * Builds the menu scene in code: the backdrop, the cannon, the screens, the tower's floors, the
 * level prompt and the reward card. InstallScene registers the reward card, the rocket, one
 * template per floor and the scene's builder under fixed names. BuildMenuScene then lays out the
 * scene and hands the state machine one template per screen, and BuildTowerState fetches the
 * registered templates back by name, so registration has to come first. Smaller parts are nested
 * as templates made on the spot. The sorting constants are shared by all builders and decide what
 * covers what, and many objects carry names that serve as keys.
 */
using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Menu;
using static CountingTower.Content.CoreContent;

namespace CountingTower.Content;

/// <summary>The menu scene "s_menu": camera, sky and parallax layers, leaves, ground, cannon, the screens and the tower's floors.</summary>
public sealed partial class MenuContent
{
    // Template names.
    public const string TitleState = "menu_state_title";
    public const string ProfileState = "menu_state_profile";
    public const string TowerState = "menu_state_tower";
    public const string RewardCard = "menu_reward_card";
    public const string RocketTemplate = "menu_rocket";
    public const string SceneName = "s_menu";
    /// <summary>
    /// The number is padded to two digits, so floor 1 gives "menu_floor_01". InstallScene registers
    /// and BuildTowerState looks up through this method, which keeps both sides on the same name.
    /// </summary>
    public static string FloorTemplate(int n) => $"menu_floor_{n:00}";

    /// <summary>
    /// The sky in BuildMenuScene is 21 units high, just over twice this value. If this grows, the
    /// sky must grow too or its edges come into view.
    /// </summary>
    public const float OrthoSize = 10f;
    /// <summary>
    /// The one height for a floor: its room picture, scaffold, collider, balloons and the heights
    /// given to the tower screen are all worked out from it.
    /// </summary>
    public const float FloorHeight = 11.5f;
    public const float FloorWidth = 10f;
    public const float CameraStartY = 23f;

    /// <summary>
    /// A higher number is drawn over a lower one. Builders add small offsets to these bases, so an
    /// offset must stay inside the gap to the next base: the cannon's parts use SortTower + 2 to +
    /// 4, which is -18 to -16 and still under the floors at -10.
    /// </summary>
    private const int SortSky = -100, SortFar = -60, SortNear = -40, SortTower = -20, SortFloor = -10, SortItem = -5, SortUi = 300, SortLeaves = 200;

    /// <summary>The bottom edge of the ground picture and the earth that fills below it (the grass's darkest green).</summary>
    public const float GroundBottom = -12.2f, GroundFillDepth = 6f;
    /// <summary>
    /// Colour channels run from 0 to 1, so the byte values are divided by 255; 79 becomes about
    /// 0.31. The f suffix matters, as whole-number division would give 0.
    /// </summary>
    private static readonly Color GroundFillColour = new(79 / 255f, 154 / 255f, 62 / 255f, 1);

    /// <summary>
    /// The mute button's drop from the upper left anchor. A floor in view has its roof line a little under the screen's
    /// top edge (floors 2 to 8) or a little over three units under it (floor 1, where the camera stops at its lowest):
    /// the button stands between the two, so it covers neither roof corner, with the back button beside it.
    /// </summary>
    public const float MuteDrop = -1.25f;

    /// <summary>How far under its slot's top a floor's facade drawing has its roof line (its top corners).</summary>
    public const float FacadeTopDrop = 0.5f;

    /// <summary>Width of the round corner buttons (back, statistics, delete): a child's fingertip, about 80 screen pixels.</summary>
    public const float CornerButtonWidth = 1.75f;

    /// <summary>
    /// The language is asked for at every use and not stored, so a builder that reads this takes
    /// the language in force when it runs, not the one at installation.
    /// </summary>
    private static bool Swedish => scr_language.Instance.GetLanguage() == Language.Swe;

    partial void InstallScene(GameHost host)
    {
        // Only registration happens here. The builders are passed as functions and look up other
        // templates when they run, so the order of these calls does not matter to them.
        var r = host.Resources;
        r.Register(RewardCard, new Template<scr_rewardScreen>(RewardCard, BuildRewardCard));
        r.Register(RocketTemplate, new Template(RocketTemplate, BuildRocket));
        for (int n = 1; n <= MenuFloors.FloorCount; n++)
        {
            // Floors count from 1 while the list counts from 0, so floor 1 takes All[0]. The
            // variable is declared inside the loop so that each builder keeps its own floor; a
            // builder that used n itself would see the loop's last value.
            var info = MenuFloors.All[n - 1];
            r.Register(FloorTemplate(n), new Template<scr_floor>(FloorTemplate(n), () => BuildFloor(info)));
        }
        host.Scenes.Register(SceneName, BuildMenuScene);
    }

    /// <summary>
    /// A null result becomes an exception that names the template, so a misspelt or unregistered
    /// name stops the build at once. It asks the current host, so a host must be current when a
    /// builder runs.
    /// </summary>
    private static Template Tpl(string name) =>
        GameHost.Current.Resources.Load<Template>(name) ?? throw new InvalidOperationException("Missing template " + name);

    // ------------------------------------------------------------------ small helpers

    /// <summary>A sprite stretched to a world size.</summary>
    private static SpriteRenderer Sized(string name, string sprite, Vector3 localPosition, Transform? parent, float width, float height, int sorting)
    {
        // The sprite is made at scale 1 because the scale is replaced below, once its real size is
        // known.
        var sr = MakeSprite(name, sprite, localPosition, parent, 1f, sorting);
        var ws = sr.sprite?.worldSize ?? Vector2.One;
        // Width and height are scaled apart, so the picture's proportions can change: a sprite 2
        // by 1 units asked for 5 by 4 gets the scale (2.5, 4). A missing sprite counts as 1 by 1,
        // and the small lower limit prevents a division by zero. Children inherit this uneven
        // scale.
        sr.transform.localScale = new Vector3(width / MathF.Max(ws.X, 1e-4f), height / MathF.Max(ws.Y, 1e-4f), 1);
        return sr;
    }

    /// <summary>A sprite scaled to a width, keeping its proportions.</summary>
    private static SpriteRenderer Wide(string name, string sprite, Vector3 localPosition, Transform? parent, float width, int sorting)
    {
        var sr = MakeSprite(name, sprite, localPosition, parent, 1f, sorting);
        var ws = sr.sprite?.worldSize ?? Vector2.One;
        // One factor serves both axes: a sprite 2 by 1 units asked for a width of 3 gets 1.5 and
        // becomes 3 by 1.5. The size limits are those of Sized.
        float k = width / MathF.Max(ws.X, 1e-4f);
        sr.transform.localScale = new Vector3(k, k, 1);
        return sr;
    }

    private static scr_button Button(string name, string sprite, Vector3 localPosition, Transform? parent, float width, int sorting)
    {
        var sr = Wide(name, sprite, localPosition, parent, width, sorting);
        var o = sr.sceneObject;
        o.AddComponent<BoxCollider>();
        var b = o.AddComponent<scr_button>();
        b.upSprite = sr.sprite;
        // The pressed picture is found by name: "btn_play_up" loses its last three characters and
        // becomes "btn_play_down". A sprite without the "_up" ending, such as "profile_slot" or
        // "hammer_big", shows the same picture when pressed. A new "_up" sprite therefore needs a
        // "_down" partner.
        b.downSprite = sprite.EndsWith("_up", StringComparison.Ordinal) ? Assets.Sprite(sprite[..^3] + "_down") : sr.sprite;
        b.snd_down = Assets.Clip("snd_click");
        return b;
    }

    private static AnimationState State(string name, float length) => new(name, length);

    /// <summary>
    /// Makes a template for a single puff: with a rate of 0 and no looping, only the burst gives
    /// particles. They shrink from 0.5 to 0.05 and fade to clear in the same colour. The speed
    /// variation follows the speed, so 4 gives 2.
    /// </summary>
    private static Template Effect(string name, string sprite, Color colour, int burst, float speed, float life)
    {
        return new Template(name, () =>
        {
            var o = new SceneObject(name);
            var p = o.AddComponent<ParticleEffect>();
            p.sprite = Assets.Sprite(sprite);
            p.burst = burst;
            p.rate = 0;
            p.looping = false;
            p.duration = 0.2f;
            p.lifetime = life;
            p.speed = speed;
            p.speedVariation = speed * 0.5f;
            p.startSize = 0.5f;
            p.endSize = 0.05f;
            p.startColor = colour;
            p.endColor = colour.WithAlpha(0);
            // This is 290: over the leaves at 200 and 201, but under the buttons and texts that
            // start at 300.
            p.sortingOrder = SortUi - 10;
            return o;
        });
    }

    private static Template Clone(Func<SceneObject> build, string name) => new(name, build);

    // ------------------------------------------------------------------ scene

    private static void BuildMenuScene()
    {
        bool sv = Swedish;
        // The camera comes first because the sky and the delete button become its children and the
        // parallax component sits on it.
        var camObj = MakeCamera(OrthoSize, 0, CameraStartY, new Color(0.45f, 0.72f, 0.95f, 1));
        var parallax = camObj.AddComponent<scr_menuParallax>();

        // The sky travels with the camera; clouds and hills follow part of its movement.
        Sized("sky", "bg_menu_sky", new Vector3(0, 0, 30), camObj.transform, 12f, 21f, SortSky);
        for (int i = 0; i < 6; i++)
        {
            // Even clouds stand left and odd ones right, 6.5 units apart in height, so six of them
            // reach from 3 to 35.5 units over the came-back height. The widths repeat as 3, 3.6
            // and 4.2. Taller towers need more clouds to keep the upper sky filled.
            var c = Wide("cloud", i % 2 == 0 ? "cloud_1" : "cloud_2", new Vector3(i % 2 == 0 ? -2.5f : 2.6f, MenuConstants.ReturnHeight + 3 + i * 6.5f, 5), null, 3f + (i % 3) * 0.6f, SortFar);
            // A cloud must be both given the layer component and added to the parallax list;
            // AddLayer does only the first.
            parallax.AddLayer(AddLayer(c.sceneObject, 0.55f));
        }

        // Ground, trees, the tower's foot and the cannon.
        Sized("bg_menu_ground", "bg_menu_ground", new Vector3(0, -12.2f, 1), null, 14f, 6f, SortNear);
        // The earth under the ground picture, so the lowest camera heights show no sky under the grass.
        var fill = MakeSprite("ground_fill", "dimmer", new Vector3(0, GroundBottom - GroundFillDepth / 2 + 0.06f, 0.9f), null, 1f, SortNear);
        // Four pixels at four pixels per unit make a sprite of exactly one unit, so the scale
        // below can be read directly as a size in world units. It replaces the "dimmer" picture
        // the object was made with.
        fill.sprite = new Sprite("white", "", 4, 4, 4f);
        fill.color = GroundFillColour;
        // The centre is at -15.14, so a height of 6 covers -12.14 down to -18.14. The top overlaps
        // the ground picture's foot at -12.2 by 0.06, which leaves no seam.
        fill.transform.localScale = new Vector3(14f, GroundFillDepth, 1);
        Wide("tree", "tree_1", new Vector3(-4.2f, -9.2f, 0.5f), null, 3f, SortNear + 1);
        Wide("tree", "tree_2", new Vector3(4.4f, -9.6f, 0.5f), null, 2.4f, SortNear + 1);
        // The foot is 0.6 wider than a floor, so it stands out 0.3 on each side.
        Sized("tex_tower_base", "tower_base", new Vector3(0, -10f, 0.2f), null, FloorWidth + 0.6f, 2f, SortTower);
        BuildCannon();

        // Leaves framing the title and the profile screen, laid out for the camera at the came-back height.
        parallax.layers.AddRange(BuildLeaves("leaves_left", -1));
        // The side is -1 for left and 1 for right; BuildLeaves multiplies its offsets and turns by
        // it to mirror the bunch.
        parallax.layers.AddRange(BuildLeaves("leaves_right", 1));

        // Music, mute button, the delete-enable button.
        var music = Objects.Instantiate(Tpl(MenuMusic)).GetComponent<scr_menuMusic>();
        // The music object is made before this one because the mute button is given a reference to
        // it.
        var mute = Objects.Instantiate(Tpl(MuteButton)).GetComponent<scr_muteButton>();
        if (mute != null) { mute.menuMusic = music; mute.yOffset = MuteDrop; }
        var manager = new SceneObject("DeleteEnableButtonManager").AddComponent<PelmoDeleteEnableButtonMAnager>();
        // bottom middle, on the grass under the tower's foot: clear of the cannon and the leaves
        var del = Button("deleteEnableButton", "btn_trash_up", new Vector3(0, -8.5f, 5f), camObj.transform, CornerButtonWidth, SortUi);
        // As a child of the camera, the button keeps its place on the screen while the view moves
        // along the tower.
        del.sceneObject.AddComponent<scr_uiButton>();
        // The manager receives the whole object and not the button component, so it can act on the
        // object as one piece.
        manager.deleteEnableButton = del.sceneObject;

        // The screens.
        var fsm = new SceneObject("StateMachine").AddComponent<scr_finiteStateMachine>();
        var title = new scr_fsmStateTemplate(TitleState, menuScreenID.SCREEN_START, BuildTitleState);
        fsm.states = new[]
        {
            title,
            new scr_fsmStateTemplate(ProfileState, menuScreenID.SCREEN_PROFILE, BuildProfileState),
            new scr_fsmStateTemplate(TowerState, menuScreenID.SCREEN_TOWER, BuildTowerState),
            MenuExtrasContent.StatsStateTemplate,
        };
        // The default is the same object that stands first in the states array, not a second copy
        // of it.
        fsm.defaultState = title;
        // This runs last, when the camera, the buttons and the state machine are already in place.
        MenuExtrasContent.DressMenuScene();
    }

    /// <summary>
    /// Returns the new component so the caller can put it in the parallax list; nothing is
    /// registered here.
    /// </summary>
    private static scr_parallaxLayer AddLayer(SceneObject o, float speed)
    {
        var l = o.AddComponent<scr_parallaxLayer>();
        l.parallaxSpeed = speed;
        return l;
    }

    /// <summary>
    /// Builds one side's leaves as two layers, each with a layer object, an animated child and five
    /// leaves. The parallax component sits on the outer object and the "goAway" slide on the inner
    /// one, so the two movements do not write to the same position. The returned layers still have
    /// to be added to the parallax list by the caller.
    /// </summary>
    private static IEnumerable<scr_parallaxLayer> BuildLeaves(string name, int side)
    {
        var root = new SceneObject(name);
        var list = new List<scr_parallaxLayer>();
        // The back layer gets a slightly lower speed, stands further out and is drawn one step
        // lower, so the two layers shift against each other as the camera moves.
        foreach (var (part, speed, x, z, sort) in new[] { ("leaves front", 1f, 4.6f, -8f, SortLeaves + 1), ("leaves back", 0.96f, 5.1f, -7f, SortLeaves) })
        {
            var layer = new SceneObject(part);
            layer.transform.SetParent(root.transform, false);
            layer.transform.localPosition = new Vector3(0, MenuConstants.ReturnHeight, z);
            list.Add(AddLayer(layer, speed));
            var anim = new SceneObject("animated leaves");
            anim.transform.SetParent(layer.transform, false);
            for (int i = 0; i < 5; i++)
            {
                // Leaves stand at -8, -4, 0, 4 and 8 around the layer's height, with every second
                // one 0.6 further in. On the left front layer the first is at x -4.6 and the
                // second at -4.0.
                var leaf = Wide("leaf", "leaf_green", new Vector3(side * (x - (i % 2) * 0.6f), -8 + i * 4f, 0), anim.transform, 2.6f, sort);
                leaf.flipX = side > 0;
                // The turn grows by 13 degrees per leaf, from 20 to 72, and is negative on the
                // left side, so the two sides mirror each other.
                leaf.transform.localRotation = MathX.Euler(0, 0, side * (20 + i * 13));
            }
            var animator = anim.AddComponent<Animator>();
            // The empty path means the animated object itself. It slides 5 units outwards from
            // zero, to the left for side -1 and to the right for side 1.
            animator.AddState(State("goAway", 0.6f).Position("", new Keyframe<Vector3>(0, Vector3.Zero), new Keyframe<Vector3>(0.6f, new Vector3(side * 5f, 0, 0))));
        }
        return list;
    }

    private static void BuildCannon()
    {
        // In front of the tower's foot, which would otherwise hide the barrel's mouth.
        const int sortCannon = SortTower + 2;
        // The cannon is scaled to its width, and the mask, barrel and smoke below are its
        // children, so their positions and sizes are in the cannon's scaled units and not in world
        // units.
        var canon = Wide("TempCanon", "cannon", new Vector3(2.9f, -11.4f, -0.5f), null, 2.2f, sortCannon).sceneObject;
        var mask = MakeSprite("mask", "dimmer", new Vector3(-1.2f, -0.5f, -0.05f), canon.transform, 1f, sortCannon + 1);
        mask.sprite = new Sprite("white", "", 4, 4, 400f);
        mask.color = new Color(0.15f, 0.1f, 0.05f, 1);
        // The x scale of 0 gives the mask no width, so it shows nothing until something widens it.
        mask.transform.localScale = new Vector3(0, 12, 1);
        // The barrel's mouth (the cannon picture draws the barrel): the smoke and the rocket leave from here.
        var barrel = new SceneObject("MovingPart");
        barrel.transform.SetParent(canon.transform, false);
        barrel.transform.localPosition = new Vector3(0.75f, 0.8f, -0.1f);
        var smoke = new SceneObject("smoke");
        smoke.transform.SetParent(barrel.transform, false);
        smoke.transform.localPosition = new Vector3(0, 0, -0.1f);
        var p = smoke.AddComponent<ParticleEffect>();
        p.sprite = Assets.Sprite("cloud_2");
        // The smoke does not start by itself when the scene opens. With a rate of 0 it gives 12
        // particles per start.
        p.playOnBegin = false;
        p.looping = false;
        p.burst = 12;
        p.rate = 0;
        p.speed = 2f;
        p.startSize = 0.6f;
        // Two steps over the cannon and one over its mask, yet still under the floors.
        p.sortingOrder = sortCannon + 2;
    }

    // ------------------------------------------------------------------ title

    private static SceneObject BuildTitleState()
    {
        var o = new SceneObject("TitleScreen");
        var s = o.AddComponent<scr_screenStart>();
        // This id must be the one the state machine pairs with this builder in BuildMenuScene. The
        // other screen builders keep to the same rule.
        s.id = (int)menuScreenID.SCREEN_START;
        // Both languages are stored, so the voice can be chosen when it is played and not when the
        // screen is built.
        s.sndTitleSwe = Assets.Voice("menu_title", true);
        s.sndTitleEng = Assets.Voice("menu_title", false);
        s.title = new Template("title", BuildTitle);
        return o;
    }

    /// <summary>The title's height over the camera's centre on the title screen.</summary>
    public const float TitleY = 1.5f;

    private static SceneObject BuildTitle()
    {
        var root = new SceneObject("Title");
        // in the gap between two pairs of leaves, so no leaf lies on the letters
        MakeText("title_text", GameInfo.Name, new Vector3(0, TitleY, -1), root.transform, 1.6f, SortUi, new Color(0.85f, 0.35f, 0.12f, 1));
        // The same text is drawn one sorting step lower and 0.06 to the right and down, which
        // gives a pale edge behind the letters. It must keep the title's text, size and height.
        MakeText("title_shadow", GameInfo.Name, new Vector3(0.06f, TitleY - 0.06f, -0.9f), root.transform, 1.6f, SortUi - 1, new Color(1f, 1f, 1f, 0.85f));
        var play = Button("btn_confirm", "btn_play_up", new Vector3(0, -2.5f, -1), root.transform, 3f, SortUi);
        var anim = play.sceneObject.AddComponent<Animator>();
        // The button grows from a fifth of its size to its full size in 0.6 seconds. The end value
        // is read from the scale Button has just worked out, so the animation must be made after
        // the button; a fixed 1 would undo the width of 3.
        anim.AddState(State("show", 0.6f).Scale("", new Keyframe<Vector3>(0, play.transform.localScale * 0.2f), new Keyframe<Vector3>(0.6f, play.transform.localScale)));
        // These three nested objects draw nothing; they only give a chain of named positions under
        // the button. The offset of 0.125 on the last one is in the button's scaled units.
        var a = new SceneObject("btn_ok_animation"); a.transform.SetParent(play.transform, false);
        var h = new SceneObject("height"); h.transform.SetParent(a.transform, false);
        var top = new SceneObject("top"); top.transform.SetParent(h.transform, false);
        top.transform.localPosition = new Vector3(0, 0.125f, 0);
        return root;
    }

    // ------------------------------------------------------------------ profiles

    private static SceneObject BuildProfileState()
    {
        var o = new SceneObject("ProfileScreen");
        var s = o.AddComponent<scr_screenAccount>();
        s.id = (int)menuScreenID.SCREEN_PROFILE;
        s.sndChooseSwe = Assets.Voice("menu_choose_profile", true);
        s.sndChooseEng = Assets.Voice("menu_choose_profile", false);
        s.sndEnterNameSwe = Assets.Voice("menu_enter_name", true);
        s.sndEnterNameEng = Assets.Voice("menu_enter_name", false);
        s.sndDeleteSwe = Assets.Voice("menu_delete_profile", true);
        s.sndDeleteEng = Assets.Voice("menu_delete_profile", false);
        s.sndLeaves = Assets.Clip("snd_leaves");
        s.sndDeleteAccount = Assets.Clip("snd_delete");
        // The rows and prompt parts are built at zero without a parent, so whoever makes them must
        // place them. The three rows differ in their letter only, which also ends the object's
        // name, as in "AccountA".
        s.accountButtonA = new Template("row_a", () => BuildRow("A"));
        s.accountButtonB = new Template("row_b", () => BuildRow("B"));
        s.accountButtonC = new Template("row_c", () => BuildRow("C"));
        s.trashcanButton = new Template("trashcan", () => Button("Trashcan", "btn_trash_up", Vector3.Zero, null, CornerButtonWidth, SortUi).sceneObject);
        s.backButton = new Template("prompt_back", () => Button("Back", "btn_back_up", Vector3.Zero, null, 1.9f, SortUi).sceneObject);
        // The text is drawn one step over its panel, which is at SortUi + 1; with equal or swapped
        // orders the panel could cover the question.
        s.textMesh = new Template("prompt_text", () => MakeText("DeleteQuestion", "", Vector3.Zero, null, 0.9f, SortUi + 2, ProfileInk).sceneObject);
        // a plain panel: the question is not a profile row, so no letter circle under its first words
        s.textBox = new Template("prompt_textbox", () => Sized("TextBox", "panel_wide", Vector3.Zero, null, 7f, 1.6f, SortUi + 1).sceneObject);
        return o;
    }

    /// <summary>The dark ink of the profile rows and the delete question.</summary>
    public static readonly Color ProfileInk = new(0.2f, 0.15f, 0.35f, 1);

    private static SceneObject BuildRow(string letter)
    {
        var b = Button("Account" + letter, "profile_slot", Vector3.Zero, null, 6.5f, SortUi);
        // The row is scaled to its width and its children inherit that, so the text height is
        // divided by the scale to cancel it: with a row scale of 2, 0.45 here shows as 0.9. The x
        // offset of 0.3 is not divided and does follow the row's scale.
        MakeText("label", "", new Vector3(0.3f, 0, -0.1f), b.transform, 0.9f / b.transform.localScale.Y, SortUi + 1, ProfileInk);
        // Here the position is divided too, so the letter stands 2.08 world units left of the
        // row's middle whatever the picture's scale. The text starts at one unit high in the same
        // way.
        MakeText("letter", letter, new Vector3(-2.08f / b.transform.localScale.X, 0.05f / b.transform.localScale.Y, -0.1f), b.transform, 1.0f / b.transform.localScale.Y, SortUi + 1, new Color(0.9f, 0.4f, 0.2f, 1));
        return b.sceneObject;
    }

    // ------------------------------------------------------------------ tower

    private static SceneObject BuildTowerState()
    {
        var o = new SceneObject("TowerScreen");
        var s = o.AddComponent<scr_screenTower>();
        s.id = (int)menuScreenID.SCREEN_TOWER;
        s.sndFuse = Assets.Clip("snd_fuse_loop");
        // Only one language is stored, chosen at the moment this screen is built, unlike the title
        // and profile screens, which keep both.
        s.sndIntroVoice = Assets.Voice("menu_tower_intro", Swedish);
        s.sndConstruction = Assets.Clip("snd_construction");
        s.dragMod = 0.25f;
        // Entry 0 is floor 1. The cast works because InstallScene registers these as
        // Template<scr_floor>; a plain Template under the same name would turn into a null entry
        // without an error, while a missing name throws in Tpl.
        s.floors = Enumerable.Range(1, MenuFloors.FloorCount).Select(n => Tpl(FloorTemplate(n)) as Template<scr_floor>).ToArray();
        // One height per floor, in the same order and number as the floors array above.
        s.floorHeights = Enumerable.Repeat(FloorHeight, MenuFloors.FloorCount).ToArray();
        s.rewardScreen = Tpl(RewardCard) as Template<scr_rewardScreen>;
        s.rocket = Tpl(RocketTemplate);
        // The small button templates are made on the spot and not registered, so they can be
        // reached only through this screen's fields.
        s.buttonStats = new Template("btn_stats_up", () => Button("StatsButton", "btn_stats_up", Vector3.Zero, null, CornerButtonWidth, SortUi).sceneObject);
        s.buttonBack = new Template("btn_tower_back", () => Button("TowerBackButton", "btn_back_up", Vector3.Zero, null, CornerButtonWidth, SortUi).sceneObject);
        s.unlockParticle = Effect("pfx_unlock", "star", new Color(1, 0.9f, 0.4f, 1), 40, 4f, 1.2f);
        s.explosionParticle = Effect("pfx_explosion", "star", new Color(1, 0.8f, 0.3f, 1), 60, 6f, 1f);
        s.fuseBurnParticle = new Template("pfx_fuse", () =>
        {
            var f = new SceneObject("pfx_fuse");
            var p = f.AddComponent<ParticleEffect>();
            p.sprite = Assets.Sprite("star");
            // Unlike the bursts from Effect, the fuse gives particles as long as it runs: at 40 a
            // second with a life of 0.4 seconds, about 16 are alive at once.
            p.rate = 40; p.looping = true; p.lifetime = 0.4f; p.speed = 1.5f; p.startSize = 0.25f;
            p.startColor = new Color(1, 0.7f, 0.2f, 1);
            p.sortingOrder = SortNear + 8;
            return f;
        });
        // At the lowest point the view reaches 10 units further down, to -14.5. That is under the
        // ground picture's foot at -12.2 but over the end of the earth fill at -18.14, so a lower
        // limit may need a deeper fill. Neither limit is worked out from the floor height or
        // count, so changing those means choosing a new upper limit.
        s.cameraMin = -4.5f;
        s.cameraMax = 83.33f;
        s.tileGray = new Material { color = new Color(0.6f, 0.6f, 0.6f, 1) };
        s.credits = MenuExtrasContent.CreditsTemplate;
        return o;
    }

    private static SceneObject BuildRocket()
    {
        // The root stays unscaled, so body, tile and icon each keep their own size. They are drawn
        // in that order, at 294, 295 and 296, which puts the icon on the tile and the tile on the
        // rocket.
        var root = new SceneObject("Rocket");
        Wide("icon", "apple", new Vector3(0, 0.2f, -0.3f), root.transform, 1.2f, SortUi - 4);
        var tile = new SceneObject("tile");
        tile.transform.SetParent(root.transform, false);
        tile.transform.localPosition = new Vector3(0, 0.2f, -0.2f);
        var mr = tile.AddComponent<MeshRenderer>();
        mr.size = new Vector2(1.6f, 1.6f);
        // Three separate materials fill the slots, so one can be changed by its index without
        // colouring the others.
        mr.materials = new List<Material> { new(), new(), new() };
        mr.sortingOrder = SortUi - 5;
        Wide("body", "rocket", new Vector3(0, -1.2f, -0.1f), root.transform, 1.4f, SortUi - 6);
        return root;
    }

    // ------------------------------------------------------------------ floors

    private static readonly string[] BalloonSprites = { "balloon_red", "balloon_blue", "balloon_green", "balloon_yellow" };

    /// <summary>
    /// BuildFloor picks an entry by the floor's index modulo the length, so a ninth floor would
    /// start again with the first colour.
    /// </summary>
    private static readonly Color[] FloorColours =
    {
        new(0.45f, 0.75f, 0.35f, 1), new(0.75f, 0.55f, 0.3f, 1), new(0.3f, 0.6f, 0.9f, 1), new(0.6f, 0.65f, 0.75f, 1),
        new(0.9f, 0.75f, 0.3f, 1), new(0.95f, 0.5f, 0.55f, 1), new(0.65f, 0.45f, 0.85f, 1), new(0.25f, 0.25f, 0.5f, 1),
    };

    /// <summary>
    /// The flag chooses only the shown name; both voices go along. The name is therefore fixed when
    /// the record is made, while the voice can still be chosen later.
    /// </summary>
    public static scr_floor.FloorLevel LevelRecord(LevelEntry l, bool sv) =>
        new(l.Name(sv), l.template, (int)l.type, Assets.Sprite(l.icon), Assets.Voice(l.voice, true), Assets.Voice(l.voice, false));

    private static SceneObject BuildFloor(FloorEntry info)
    {
        // The language is read once here, so the level names, the boss name and the built voice
        // all use the same one.
        bool sv = Swedish;
        var o = new SceneObject($"Floor_{info.number:00}");
        var f = o.AddComponent<scr_floor>();
        f.height = FloorHeight;
        f.levels = info.levels.Select(l => LevelRecord(l, sv)).ToArray();
        // The boss is not one of the floor's listed levels: it has its own field, its own template
        // and a type of 0, while its icon and voices are shared by all floors.
        f.bossLevel = new scr_floor.FloorLevel(sv ? MenuFloors.BossNameSv : MenuFloors.BossNameEn, info.bossTemplate, 0,
            Assets.Sprite(MenuFloors.BossIcon), Assets.Voice(MenuFloors.BossVoice, true), Assets.Voice(MenuFloors.BossVoice, false));
        // The level index ties an item to one of the floor's levels. The item's name is also the
        // name of its object and sprite in BuildBuiltFloor, so the three must stay the same.
        f.unlocks = info.items.Select(i => new scr_floor.Unlockables(i.name, i.levelIndex, i.fullFloorEffect, Assets.Voice(i.voice, true), Assets.Voice(i.voice, false))).ToArray();
        f.sndBuildButtonShow = Assets.Clip("snd_build_button_show");
        f.sndUnlockVoice = Assets.Voice("menu_floor_built", sv);
        f.sndUpgrade = Assets.Clip("snd_upgrade");
        f.sndUnlockItem = Assets.Clip("snd_unlock");
        f.sndUnlockBalloons = Assets.Clip("snd_balloon_pop");
        f.sndPressedButton = Assets.Clip("snd_click");
        var colour = FloorColours[info.index % FloorColours.Length];
        f.tileFrame = new Material { color = colour, mainTexture = Assets.Sprite("level_tile_front") };
        // The centre is the floor's colour moved 60 percent towards white: the first floor's
        // (0.45, 0.75, 0.35) becomes (0.78, 0.9, 0.74). It stays in the floor's tone but lighter
        // than the frame.
        f.tileCenter = new Material { color = Color.Lerp(colour, Color.white, 0.6f) };
        f.wire = new Material { color = Color.white, mainTexture = Assets.Sprite("wire_off") };
        f.inProgress = new Template("scaffold", BuildScaffold);
        // The builder keeps this floor's entry, so the built room, its items and its sound belong
        // to the same floor as the levels above.
        f.floorBuilt = new Template("floor_built", () => BuildBuiltFloor(info));
        f.floorPrompt = new Template<scr_levelPrompt>("level_prompt", () => BuildLevelPrompt());
        f.upgradeParticle = Effect("pfx_build", "cloud_2", new Color(0.9f, 0.85f, 0.75f, 1), 30, 3f, 1.2f);
        f.effectItemUnlock = Effect("pfx_item", "star", new Color(1, 1, 0.6f, 1), 16, 2f, 0.8f);
        f.particlePerfectUnlock = Effect("pfx_perfect", "star", new Color(1, 0.85f, 0.3f, 1), 50, 5f, 1.4f);
        var col = o.AddComponent<BoxCollider>();
        col.SetSize(new Vector3(FloorWidth, FloorHeight, 0));
        // A floor's origin is its bottom edge, so the collider is raised by half its height to
        // cover 0 to 11.5. Centred on the origin, it would reach into the floor below.
        col.center = new Vector3(0, FloorHeight / 2, 0);
        // The whole floor can be pressed, and the sound is set to none so that a press on it makes
        // no click of its own.
        o.AddComponent<scr_button>().snd_down = null;
        return o;
    }

    private static SceneObject BuildScaffold()
    {
        var root = Sized("Scaffold", "tower_scaffolding", new Vector3(0, FloorHeight / 2, 0), null, FloorWidth, FloorHeight, SortFloor);
        // The scaffold picture is stretched to the floor's size, so it and the button both hang on
        // this unscaled holder. As a child of the picture, the hammer would be stretched with it.
        var holder = new SceneObject("ScaffoldRoot");
        root.transform.SetParent(holder.transform, false);
        Button("btnUnlock", "hammer_big", new Vector3(0, FloorHeight / 2, -0.5f), holder.transform, 2.6f, SortItem + 2);
        return holder;
    }

    private static SceneObject BuildBuiltFloor(FloorEntry info)
    {
        var root = new SceneObject("FloorBuilt");
        Sized("room", info.roomSprite, new Vector3(0, FloorHeight / 2, 0), root.transform, FloorWidth, FloorHeight, SortFloor);
        // An item's x and y are steps, turned into world units by 1.5 and 2.2 and counted from the
        // floor's bottom middle: (2, 1) stands at (3, 2.2). Items with the full floor effect are
        // almost twice as wide as the others.
        foreach (var item in info.items)
            Wide(item.name, item.name, new Vector3(item.x * 1.5f, item.y * 2.2f, -0.1f), root.transform, item.fullFloorEffect ? 3f : 1.6f, SortItem);
        var balloons = new SceneObject("final form");
        balloons.transform.SetParent(root.transform, false);
        // The top floor's cornice carries the profile's name: its bunch is tied to the roof over it instead.
        float lift = info.number == MenuFloors.FloorCount ? 1.7f : 0f;
        // The five balloons stand at x 0 to 2 in steps of 0.5, and on an ordinary floor at heights
        // 9.1, 9.35, 9.6, 9.35 and 9.1. The starting colour moves on with the floor's index, and
        // the fifth balloon repeats the first one's colour. The divisor 4 must follow the number
        // of balloon sprites.
        for (int i = 0; i < 5; i++)
        {
            // A bunch on the roof right of the door, the middle one highest: the upper corners stay free for the corner
            // buttons even where a tall phone shows less than the tower's width.
            // The balloons keep their own bright colours (a floor tint over them turned them muddy).
            Wide("balloon", BalloonSprites[(info.index + i) % 4], new Vector3(1f + (i - 2) * 0.5f, FloorHeight - 1.9f + lift - 0.25f * Math.Abs(i - 2), -0.2f - 0.01f * Math.Abs(i - 2)),
                balloons.transform, 0.95f, SortItem + 1);
        }
        var amb = root.AddComponent<AudioSource>();
        amb.clip = Assets.Clip(info.ambience);
        amb.loop = true;
        amb.playOnBegin = true;
        // The loop starts by itself but is silent, so the sound is already running when something
        // raises the volume.
        amb.volume = 0;
        // This number and FloorCount, used for the balloons' lift above, both have to mean the top
        // floor. If the tower gets another floor, change them together so that the roof, the name
        // and the lift stay on the same one.
        if (info.number == 8)
        {
            // seated on the top floor (its picture's foot is its bottom edge)
            Wide("roof", "tower_roof", new Vector3(0, FloorHeight - 0.5f, 0.05f), root.transform, FloorWidth + 0.8f, SortFloor);
            root.AddComponent<scr_floorEight>();
            var banner = new SceneObject("Namebanner");
            banner.transform.SetParent(root.transform, false);
            // on the top floor's cornice
            banner.transform.localPosition = new Vector3(0, FloorHeight - 1.05f, -0.3f);
            // The text is empty here, so the banner shows nothing until a name is written into the
            // object called "name".
            MakeText("name", "", Vector3.Zero, banner.transform, 0.9f, SortItem + 2, new Color(1, 0.95f, 0.6f, 1));
        }
        return root;
    }

    // ------------------------------------------------------------------ level prompt

    private static SceneObject BuildLevelPrompt()
    {
        var o = new SceneObject("LevelPrompt");
        var p = o.AddComponent<scr_levelPrompt>();
        // The dimmer is looked up by name and must already be registered, or building the prompt
        // throws. The box itself is a nested template, so it is built apart from the prompt.
        p.fader = Tpl(Dimmer);
        p.promptObject = new Template("level_box", BuildLevelBox);
        p.sndBringInPrompt = Assets.Clip("snd_prompt_in");
        return o;
    }

    /// <summary>
    /// The tiles, their colliders, the wires' distance, the boss tile and its doors are all
    /// measured from this. The steps in TileLocal are not: at 2.7 across and 2.9 down, they leave
    /// gaps of 0.6 and 0.8, which a larger tile would eat up.
    /// </summary>
    public const float TileSize = 2.1f;
    /// <summary>The height of a level tile's row of stars from the tile's middle.</summary>
    public const float TileStarsY = -TileSize / 2 + 0.47f;
    /// <summary>The boss tile's height on the level box: under the second row's wires, whole inside the box's border.</summary>
    public const float BossFrameY = -3.3f;
    /// <summary>
    /// Three tiles to a row, counted from the upper left. Index 5 has remainder 2 and whole
    /// quotient 1, which gives x 2.7 and y -0.6.
    /// </summary>
    public static Vector3 TileLocal(int i) => new(-2.7f + (i % 3) * 2.7f, 2.3f - (i / 3) * 2.9f, -0.2f);

    private static SceneObject BuildLevelBox()
    {
        // Inside the box, a higher offset on PromptSorting lies nearer: the background has 1, the
        // wires 2, the tiles and lit wires 3, the icon sprites 4, the outer stars and doors 5, and
        // the middle star and sparks 6.
        var box = new SceneObject("LevelBox");
        Sized("bg", "prompt_box", new Vector3(0, 0, 0.1f), box.transform, 9.6f, 10.5f, PromptSorting + 1);
        box.AddComponent<BoxCollider>().SetSize(new Vector3(9.6f, 10.5f, 0));
        var sel = box.AddComponent<scr_lvlSelecter>();
        sel.sndBossStart = Assets.Clip("snd_boss_start");
        sel.sndBossUnlock = Assets.Clip("snd_boss_unlock");
        sel.sndPowerFill = Assets.Clip("snd_power_fill");
        sel.sndStartLevelFirst = Assets.Clip("snd_whoosh");
        sel.sndStartLevel = Assets.Clip("snd_whoosh");
        sel.frontGray = new Material { color = new Color(0.7f, 0.7f, 0.7f, 1) };
        sel.spriteObject = new Template("tile_sprite", () =>
        {
            var s = new SceneObject("sprite");
            // Only the drawing order is fixed here; the sprite stays empty until one is set on the
            // copy.
            s.AddComponent<SpriteRenderer>().sortingOrder = PromptSorting + 4;
            return s;
        });
        sel.pfxTrigger = new Template("pfx_trigger", () =>
        {
            var t = new SceneObject("pfx_trigger");
            var p = t.AddComponent<ParticleEffect>();
            p.sprite = Assets.Sprite("star");
            p.rate = 30; p.looping = true; p.lifetime = 0.6f; p.speed = 2f; p.startSize = 0.3f;
            p.startColor = new Color(1, 0.9f, 0.3f, 1);
            p.sortingOrder = PromptSorting + 6;
            var a = t.AddComponent<AudioSource>();
            a.clip = Assets.Clip("snd_drum_roll");
            // The drum roll begins at once but without volume, so it is heard only when something
            // turns it up.
            a.loop = true; a.volume = 0; a.playOnBegin = true;
            return t;
        });
        var tiles = new List<scr_lvlSelectTile>();
        var wires = new List<Animator?>();
        // Two rows hold six slots. A seventh would fall to y -3.5, level with the boss tile, so
        // more slots need a new layout and not just a higher count.
        for (int i = 0; i < scr_unlockables.SlotsPerFloor; i++)
        {
            var tileObj = new SceneObject($"tile-{i + 1:00}");
            tileObj.transform.SetParent(box.transform, false);
            tileObj.transform.localPosition = TileLocal(i);
            var col = tileObj.AddComponent<BoxCollider>();
            col.SetSize(new Vector3(TileSize, TileSize, 0));
            tileObj.AddComponent<scr_button>().snd_down = Assets.Clip("snd_click");
            var tile = tileObj.AddComponent<scr_lvlSelectTile>();
            // The drawn face and its animator sit on a child, so animating the face leaves the
            // tile's collider and button where they are.
            var spr = new SceneObject("spr");
            spr.transform.SetParent(tileObj.transform, false);
            var mr = spr.AddComponent<MeshRenderer>();
            mr.size = new Vector2(TileSize, TileSize);
            mr.materials = new List<Material> { new(), new(), new() };
            mr.sortingOrder = PromptSorting + 3;
            var anim = spr.AddComponent<Animator>();
            // These states have no tracks here: they move nothing and only give names and lengths
            // that can be played.
            anim.AddState(State("Grade_0", 0.1f));
            anim.AddState(State("Idle", 1.5f).Looping());
            anim.AddState(State("Completed", 0.1f));
            tile.sprTile = anim;
            // The stars won sit on the tile's lower part, the middle one a little larger and higher: big enough to see
            // at arm's length, and whole on the tile.
            var stars = new SceneObject("stars");
            stars.transform.SetParent(tileObj.transform, false);
            stars.transform.localPosition = new Vector3(0, TileStarsY, -0.3f);
            // The row of stars starts hidden and has to be switched on by whoever knows the
            // result.
            stars.SetActive(false);
            string[] kinds = { "star_bronze", "star_silver", "star_gold" };
            for (int s = 0; s < 3; s++)
            {
                bool middle = s == 1;
                // The index is the grade: 0 bronze, 1 silver, 2 gold, at x -0.62, 0 and 0.62. The
                // middle star is wider and overlaps its neighbours, so it is moved slightly
                // forward and drawn one step higher.
                tile.stars[s] = Wide("star" + (s + 1), kinds[s], new Vector3((s - 1) * 0.62f, middle ? 0.05f : -0.05f, middle ? -0.01f : 0f), stars.transform,
                    middle ? 0.88f : 0.78f, PromptSorting + (middle ? 6 : 5)).sceneObject;
            }
            tiles.Add(tile);

            var wire = new SceneObject($"wire-{i + 1:00}");
            wire.transform.SetParent(box.transform, false);
            // The wire's middle is 1.4 under the tile's middle. For the first row that is y 0.9,
            // so with a height of 0.36 it lies from 1.08 to 0.72, inside the gap between the rows,
            // which runs from 1.25 to 0.45.
            wire.transform.localPosition = TileLocal(i) + new Vector3(0, -TileSize / 2 - 0.35f, 0.05f);
            var wmr = wire.AddComponent<MeshRenderer>();
            wmr.size = new Vector2(1.8f, 0.36f);
            wmr.sortingOrder = PromptSorting + 2;
            var on = Wide("on", "wire_on", Vector3.Zero, wire.transform, 1.8f, PromptSorting + 3).sceneObject;
            // The lit picture covers the dark wire and starts hidden; the two states below switch
            // it by its name "on".
            on.SetActive(false);
            var wa = wire.AddComponent<Animator>();
            wa.AddState(State("active", 0.1f).Active("on", new Keyframe<bool>(0, true)));
            // "activate" keeps the light off for 0.3 seconds and then lights it, while "active"
            // shows it lit from the start.
            wa.AddState(State("activate", 0.5f).Active("on", new Keyframe<bool>(0, false), new Keyframe<bool>(0.3f, true)));
            // The animator is off, so neither state can light the wire until something enables it.
            wa.Enabled = false;
            wires.Add(wa);
        }
        // Tiles and wires are filled in the same loop, so the same index in both arrays belongs to
        // the same slot.
        sel.tiles = tiles.ToArray();
        sel.wires = wires.ToArray();

        var frame = new SceneObject("bosslevel_frame");
        frame.transform.SetParent(box.transform, false);
        // The boss tile's upper edge is at -2.25, just under the second row's wires, which end at
        // -2.18. Its lower edge at -4.35 stays inside the box, whose foot is at -5.25.
        frame.transform.localPosition = new Vector3(0, BossFrameY, -0.2f);
        var bossTile = new SceneObject("bosslevel_tile");
        bossTile.transform.SetParent(frame.transform, false);
        var bmr = bossTile.AddComponent<MeshRenderer>();
        bmr.size = new Vector2(TileSize, TileSize);
        // Only the first material gets a picture here; the other two are blank but keep their
        // places in the list.
        bmr.materials = new List<Material> { new() { mainTexture = Assets.Sprite("level_tile_back") }, new(), new() };
        bmr.sortingOrder = PromptSorting + 3;
        var bcol = bossTile.AddComponent<BoxCollider>();
        bcol.SetSize(new Vector3(TileSize, TileSize, 0));
        bossTile.AddComponent<scr_button>().snd_down = Assets.Clip("snd_click");
        Wide("icon", MenuFloors.BossIcon, new Vector3(0, 0, -0.1f), bossTile.transform, 1.4f, PromptSorting + 4);
        var ba = bossTile.AddComponent<Animator>();
        ba.AddState(State("Unlock", 0.5f));
        ba.AddState(State("Active_Idle", 1f).Looping());
        sel.bossTile = ba;
        // Each door hangs on a hinge at its outer edge: turning the hinge about the upright axis swings the door open.
        foreach (var (name, side) in new[] { ("door_left", -1), ("door_right", 1) })
        {
            var hinge = new SceneObject(name);
            hinge.transform.SetParent(frame.transform, false);
            hinge.transform.localPosition = new Vector3(side * TileSize / 2, 0, -0.3f);
            // The door's middle is a quarter tile inwards from its hinge. On the left the hinge is
            // at -1.05 and the door's middle at -0.525, so it covers -1.05 to 0; the right door
            // covers the other half, and its picture is mirrored.
            var d = Sized("door", "boss_door", new Vector3(-side * TileSize / 4, 0, 0), hinge.transform, TileSize / 2, TileSize, PromptSorting + 5);
            d.flipX = side > 0;
        }
        return box;
    }

    // ------------------------------------------------------------------ reward card

    /// <summary>The tint of an unearned star's slot on the reward card.</summary>
    public static readonly Color EmptyStarColour = new(0.55f, 0.5f, 0.5f, 0.45f);

    private static SceneObject BuildRewardCard()
    {
        var root = new SceneObject("RewardCard");
        var card = root.AddComponent<scr_rewardScreen>();
        card.sndFanfareBronze = Assets.Clip("snd_fanfare_bronze");
        card.sndFanfareSilver = Assets.Clip("snd_fanfare_silver");
        card.sndFanfareGold = Assets.Clip("snd_fanfare_gold");
        // The card's picture is stretched, so the texts and buttons hang on the unscaled root
        // beside it and not on the picture.
        Sized("card", "reward_card", new Vector3(0, 0, 0.2f), root.transform, 5.2f, 8.2f, SortUi);

        var tile = new SceneObject("tile-01");
        tile.transform.SetParent(root.transform, false);
        tile.transform.localPosition = new Vector3(0, 2.2f, -0.1f);
        var spr = new SceneObject("spr_tile");
        spr.transform.SetParent(tile.transform, false);
        var mr = spr.AddComponent<MeshRenderer>();
        mr.size = new Vector2(1.7f, 1.7f);
        mr.materials = new List<Material> { new(), new() };
        mr.sortingOrder = SortUi + 1;
        Wide("icon", "apple", new Vector3(0, 0, -0.05f), spr.transform, 1.2f, SortUi + 2);

        var stars = new SceneObject("stars-01");
        stars.transform.SetParent(root.transform, false);
        stars.transform.localPosition = new Vector3(0, 0.6f, -0.2f);
        // The empty slots are a group of their own at the same place as the stars, so they stay
        // visible when a star is not won or has not yet grown.
        var shadows = new SceneObject("star-shadows");
        shadows.transform.SetParent(root.transform, false);
        shadows.transform.localPosition = new Vector3(0, 0.6f, -0.15f);
        foreach (var (group, sprite, x) in new[] { ("Bronze", "star_bronze", -1.1f), ("Silver", "star_silver", 0f), ("Gold", "star_gold", 1.1f) })
        {
            var g = new SceneObject(group);
            g.transform.SetParent(stars.transform, false);
            g.transform.localPosition = new Vector3(x, 0, 0);
            var s = Wide(sprite, sprite, Vector3.Zero, g.transform, 0.9f, SortUi + 3);
            // The full scale must be read before the next line sets it to zero, because the
            // animation needs it as its end value.
            var full = s.transform.localScale;
            s.transform.localScale = Vector3.Zero;
            var a = s.sceneObject.AddComponent<Animator>();
            // The star grows from nothing to 1.3 times its size at 0.25 seconds and settles at
            // full size at 0.4: a scale of 0.5 goes to 0.65 and back to 0.5. If the state is never
            // played, the star stays at zero and only its slot shows.
            a.AddState(State("star_reward_get", 0.4f).Scale("", new Keyframe<Vector3>(0, Vector3.Zero), new Keyframe<Vector3>(0.25f, full * 1.3f), new Keyframe<Vector3>(0.4f, full)));
            // a faded slot: at full strength the empty star reads as a silver one
            Wide("shadow", "star_empty", new Vector3(x, 0, 0), shadows.transform, 0.9f, SortUi + 2).color = EmptyStarColour;
        }

        var trumpets = new SceneObject("trumpets");
        trumpets.transform.SetParent(root.transform, false);
        trumpets.transform.localPosition = new Vector3(0, 3.6f, -0.1f);
        Wide("trumpet_left", "trumpet", new Vector3(-1.9f, 0, 0), trumpets.transform, 1.4f, SortUi + 1);
        var tr = Wide("trumpet_right", "trumpet", new Vector3(1.9f, 0, 0), trumpets.transform, 1.4f, SortUi + 1);
        tr.flipX = true;
        // The animator is on the group, so one state moves both trumpets. Scaling about the
        // group's middle also pushes them apart, from 1.9 to 2.09 at the peak.
        var ta = trumpets.AddComponent<Animator>();
        ta.AddState(State("fanfare", 1f).Scale("", new Keyframe<Vector3>(0, Vector3.One), new Keyframe<Vector3>(0.5f, new Vector3(1.1f, 1.1f, 1)), new Keyframe<Vector3>(1f, Vector3.One)));

        var dark = new Color(0.25f, 0.18f, 0.4f, 1);
        // The texts start empty. The names of those that move also serve as keys in the two layout
        // tables below, so a rename must be made in both places.
        MakeText("txt-name", "", new Vector3(0, -0.5f, -0.1f), root.transform, 0.45f, SortUi + 2, dark);
        MakeText("txt-AssignmentsNR", "", new Vector3(0, -1.3f, -0.1f), root.transform, 0.5f, SortUi + 2, dark);
        MakeText("txt-CorrectNR", "", new Vector3(-1.2f, -2.0f, -0.1f), root.transform, 0.45f, SortUi + 2, dark);
        MakeText("txt-TimeNR", "", new Vector3(1.2f, -2.0f, -0.1f), root.transform, 0.45f, SortUi + 2, dark);
        Button("homeButton", "btn_home_up", new Vector3(-1.1f, -3.2f, -0.2f), root.transform, 1.3f, SortUi + 3);
        Button("replayButton", "btn_replay_up", new Vector3(1.1f, -3.2f, -0.2f), root.transform, 1.3f, SortUi + 3);
        // A boss card shows no name, no stars and no replay: its result and home button share the white part of the
        // card (from the picture's foot at 0.47 down to the card's foot) in even steps.
        card.bossLayout["txt-AssignmentsNR"] = new Vector2(0, -0.3f);
        card.bossLayout["txt-CorrectNR"] = new Vector2(-1.2f, -1.3f);
        card.bossLayout["txt-TimeNR"] = new Vector2(1.2f, -1.3f);
        // Home moves to the middle, which suits a card without a replay button; replay therefore
        // has no entry in this table.
        card.bossLayout["homeButton"] = new Vector2(0, -2.7f);
        // A level's card without a name (the English game): the result and the buttons close up under the stars.
        card.namelessLayout["txt-AssignmentsNR"] = new Vector2(0, -0.55f);
        card.namelessLayout["txt-CorrectNR"] = new Vector2(-1.2f, -1.45f);
        card.namelessLayout["txt-TimeNR"] = new Vector2(1.2f, -1.45f);
        card.namelessLayout["homeButton"] = new Vector2(-1.1f, -2.75f);
        // This layout keeps both buttons side by side, 2.2 units apart as on the full card but
        // 0.45 higher.
        card.namelessLayout["replayButton"] = new Vector2(1.1f, -2.75f);
        return root;
    }
}
