/*
 * Checks the scenes around the game's start, namely the loading scene, the splash and the logo
 * timer, together with the clearing of stored results and some small decorative components. Scene
 * tests register stand-alone target scenes, load the first one and run time forward, then read the
 * active scene, the history and the log. Most timing checks allow a window of a few frames after
 * the expected moment. Stored values are read back with -1 as the default, so a written 0 differs
 * from a missing key.
 */
using System.Numerics;
using CountingTower.Content;
using CountingTower.Engine;

namespace CountingTower.Game.Tests.Core;

public class LoadingSceneTests
{
    /// <summary>
    /// Registers a plain s_menu before loading s_loading, because the loading scene needs a target
    /// to move on to.
    /// </summary>
    private static HeadlessHost Rig()
    {
        var host = CoreFixture.Host(content: true);
        host.Scenes.Register("s_menu", () => new SceneObject("menu"));
        host.Scenes.LoadNow("s_loading");
        return host;
    }

    /// <summary>
    /// The load is requested after 1 s and the menu appears about half a second later, when the
    /// fade is done. The history must hold exactly two entries, so a repeated request would show.
    /// </summary>
    [Fact]
    public void The_menu_is_asked_for_after_a_second_faded_out_once_and_shown_only_after_the_fade()
    {
        using var host = Rig();
        host.RunFor(0.98f);
        Assert.False(host.Log.Contains("Start load"));
        host.RunUntil(() => host.Log.Contains("Start load"), 0.1f);
        Assert.InRange(host.Time.time, 1.0, 1.04);
        var fade = Camera.main!.GetComponent<scr_screenFade>()!;
        host.RunUntil(() => fade.IsFading(), 0.2f);
        // Gathers the alpha of the covering quad once per frame, or -1 when nothing is drawn, so a
        // frame without the cover after a darker one breaks the rising order checked below.
        var cover = new List<float>();
        while (host.Scenes.activeSceneName == "s_loading")
        {
            host.Step(1);
            // The step may itself change the scene, so the scene is tested again and the menu's
            // first frame is kept out of the samples.
            if (host.Scenes.activeSceneName == "s_loading") cover.Add(host.Rendering.ScreenQuads.Count > 0 ? host.Rendering.ScreenQuads[0].a : -1);
            // Ends the loop with a failure if the menu never comes.
            Assert.True(host.Time.time < 5);
        }
        Assert.Single(host.Log.Lines, l => l.Text == "Fade out");
        Assert.Equal("s_menu", host.Scenes.activeSceneName);
        Assert.InRange(host.Time.time, 1.5, 1.7);
        // The screen darkens steadily, and is fully dark when the menu takes over.
        Assert.True(cover.Zip(cover.Skip(1)).All(p => p.Second >= p.First));
        Assert.True(cover[^1] > 0.9f);
        Assert.Equal(new[] { "s_loading", "s_menu" }, host.Scenes.History);
    }

    /// <summary>
    /// A missing target must leave the player in the loading scene with a logged error that names
    /// it. Three seconds is well past the point where the load is requested.
    /// </summary>
    [Fact]
    public void Without_a_menu_scene_the_loading_scene_logs_an_error_and_stays()
    {
        using var host = CoreFixture.Host();
        new CoreContent().Install(host);            // the core alone: no menu scene
        host.Scenes.LoadNow("s_loading");
        host.RunFor(3f);
        Assert.Equal("s_loading", host.Scenes.activeSceneName);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("s_menu"));
    }
}

/// <summary>
/// Covers the component that resets a stored result once per run. A result left by an earlier run
/// is dropped, while one written during the present run survives a return to the opening scene.
/// </summary>
public class FirstTimeFixTests
{
    /// <summary>
    /// Base key of the pending result; the related values are stored under this key plus a suffix.
    /// </summary>
    private const string Pending = "kx31-shouldPlayReward";

    /// <summary>
    /// The test never sets the last two keys, so reading 0 from them shows that the clearing writes
    /// every key checked here and not just those already present.
    /// </summary>
    [Fact]
    public void The_first_copy_of_a_run_clears_a_pending_result_and_later_copies_leave_it()
    {
        using var host = CoreFixture.Host();
        host.Settings.SetInt(Pending, 1);
        host.Settings.SetFloat(Pending + "-challengeModeTimer", 12.5f);
        host.Settings.SetInt(Pending + "-testGainedRank", 3);
        host.Scenes.Register("opening", () => new SceneObject("fix").AddComponent<scr_firstTimeFix>());
        host.Scenes.LoadNow("opening");
        host.Step(1);
        Assert.Equal(0, host.Settings.GetInt(Pending, -1));
        Assert.Equal(0f, host.Settings.GetFloat(Pending + "-challengeModeTimer", -1));
        Assert.Equal(0, host.Settings.GetInt(Pending + "-testGainedRank", -1));
        Assert.Equal(0, host.Settings.GetInt(Pending + "-testCorectAnswers", -1));
        Assert.Equal(0, host.Settings.GetInt(Pending + "-totalAssignmentsDone", -1));
        // A level of this run leaves a result; the opening scene is loaded again.
        host.Settings.SetInt(Pending, 1);
        // Loading the scene again makes a new copy, which must leave the fresh 1 alone; afterwards
        // one copy remains.
        host.Scenes.LoadNow("opening");
        host.Step(2);
        Assert.Equal(1, host.Settings.GetInt(Pending, -1));
        Assert.Single(host.World.FindObjectsOfType<scr_firstTimeFix>());
    }

    /// <summary>
    /// Neither copy has had a frame when the other is added, so the choice of survivor is made as
    /// they start. The one left must be the one marked saved.
    /// </summary>
    [Fact]
    public void Two_copies_beginning_in_one_frame_clear_once_and_leave_one()
    {
        using var host = CoreFixture.Host();
        host.Settings.SetInt(Pending, 1);
        new SceneObject("fix a").AddComponent<scr_firstTimeFix>();
        new SceneObject("fix b").AddComponent<scr_firstTimeFix>();
        host.Step(2);
        Assert.Equal(0, host.Settings.GetInt(Pending, -1));
        var left = Assert.Single(host.World.FindObjectsOfType<scr_firstTimeFix>());
        Assert.True(left.saved);
    }
}

public class IntroTests
{
    private static HeadlessHost Rig()
    {
        var host = CoreFixture.Host(content: true);
        host.Scenes.Register("s_menu", () => new SceneObject("menu"));
        host.Scenes.LoadNow("s_intro");
        return host;
    }

    /// <summary>
    /// Looks the component up on each use, because a restart of the splash replaces it with a new
    /// one.
    /// </summary>
    private static QuilloHelper Splash => Objects.FindObjectOfType<QuilloHelper>()!;

    /// <summary>
    /// One frame is enough for the frame rate, the sleep setting and the language holder to be in
    /// place.
    /// </summary>
    [Fact]
    public void The_splash_sets_the_run_up_and_places_the_language_holder()
    {
        using var host = Rig();
        host.Step(1);
        Assert.Equal(60, host.Application.targetFrameRate);
        Assert.True(host.Application.neverSleep);
        Assert.Equal(CoreContent.SystemLanguage(), scr_language.Instance.GetLanguage());
        Assert.Equal("Language", scr_language.Instance.sceneObject.name);
    }

    /// <summary>
    /// Two stages are checked from the landing on. After 1 s the mascot, the moon and the part mask
    /// have reached their places and the mascot's state is happy; after 2 s the view has moved to x
    /// 40 and the logo mask is fully clear. The single history entry shows that no scene change has
    /// happened yet.
    /// </summary>
    [Fact]
    public void The_landing_starts_at_the_moon_time_once_and_the_view_pans_to_the_logo()
    {
        using var host = Rig();
        var q = Splash;
        // Taken from the component rather than written as a number, so the test follows a change
        // of the setting.
        float moonTime = q.moonTime;
        host.RunUntil(() => q.HasLanded, 10f);
        Assert.InRange(host.Time.time, moonTime, moonTime + 0.04);
        var mascot = q.quillo!.transform;
        host.RunFor(1f);
        Assert.Equal(107f, mascot.position.Y, 1);
        Assert.Equal(100.5f, q.moon!.transform.position.Y, 2);
        Assert.Equal(150f, q.part_mask!.transform.root.position.Z);
        Assert.Equal(1f, q.part_mask.color.a, 2);
        Assert.Equal("happy", q.quillo.currentState);
        host.RunFor(1f);
        Assert.Equal(40f, q.transform.position.X, 2);
        Assert.Equal(0f, q.logo_mask!.color.a, 2);
        Assert.Single(host.Scenes.History);
    }

    /// <summary>
    /// LoadedLevel turns true when the fade begins, not when the scene changes: s_intro is still
    /// active then, and s_menu follows about 0.5 s later.
    /// </summary>
    [Fact]
    public void The_fade_out_starts_once_at_the_intro_length_and_the_next_scene_follows_it()
    {
        using var host = Rig();
        var q = Splash;
        var fade = q.GetComponent<scr_screenFade>()!;
        host.RunUntil(() => q.LoadedLevel, 12f);
        Assert.InRange(host.Time.time, q.introLenght, q.introLenght + 0.04);
        Assert.True(fade.IsFading());
        Assert.Equal("s_intro", host.Scenes.activeSceneName);
        host.RunUntil(() => host.Scenes.activeSceneName == "s_menu", 1f);
        Assert.InRange(host.Time.time, q.introLenght + 0.47, q.introLenght + 0.52);
        Assert.Equal(new[] { "s_intro", "s_menu" }, host.Scenes.History);
    }

    /// <summary>
    /// A restart adds a second s_intro entry to the history and brings a new component whose timer
    /// is near 0. Otherwise the count stays at 1 and the timer runs on.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void R_restarts_the_splash_only_in_developer_mode(bool developer)
    {
        GameContent.DeveloperModeOverride = developer;
        try
        {
            using var host = Rig();
            host.RunFor(2f);
            host.Key(Key.R);
            host.Step(1);
            Assert.Equal(developer ? 2 : 1, host.Scenes.History.Count);
            Assert.InRange(Splash.introTimer, 0f, developer ? 0.1f : 10f);
        }
        finally { GameContent.DeveloperModeOverride = null; }
    }

    /// <summary>
    /// The music begins at about 1 s and the next scene loads at 5 s. The clip lasts 2 s and so
    /// ends near 3 s, just before the check at 3.03 s. The history holds one entry because the logo
    /// object was made directly and not through a scene.
    /// </summary>
    [Fact]
    public void The_logo_timer_starts_its_music_and_loads_once()
    {
        using var host = CoreFixture.Host();
        host.Scenes.Register("next", () => new SceneObject("next"));
        var o = new SceneObject("logo");
        var music = o.AddComponent<AudioSource>();
        music.clip = CoreFixture.Clip("jingle", 2f);
        var m = o.AddComponent<Logo_manager>();
        m.nextScene = "next";
        host.RunFor(0.98f);
        Assert.False(music.isPlaying);
        host.RunFor(0.05f);
        Assert.True(music.isPlaying);
        host.RunFor(2f);
        Assert.True(music.isPlaying);          // started again when it ended
        host.RunUntil(() => host.Scenes.activeSceneName == "next", 3f);
        Assert.InRange(host.Time.time, 5.0, 5.04);
        Assert.Single(host.Scenes.History);
    }
}

public class DecorationTests
{
    /// <summary>
    /// The default rate is 1 per second in x and 0 in y. The clamped copy moves at 0.5 per second,
    /// so it has 0.75 after 1.5 s and reaches its limit of 1 after 2 s.
    /// </summary>
    [Fact]
    public void Scrolling_uvs_grow_without_bound_by_default_and_reset_past_a_clamp()
    {
        using var host = CoreFixture.Host();
        var free = new SceneObject("free");
        var fm = free.AddComponent<MeshRenderer>();
        var f = free.AddComponent<scrolling_UVs>();
        var clamped = new SceneObject("clamped");
        var cm = clamped.AddComponent<MeshRenderer>();
        var c = clamped.AddComponent<scrolling_UVs>();
        c.clamp = true; c.maxClampX = 1; c.uvAnimationRate = new Vector2(0.5f, 0);
        host.RunFor(1.5f);
        Assert.Equal(1.5f, fm.material.mainTextureOffset.X, 2);
        Assert.Equal(0f, fm.material.mainTextureOffset.Y);
        Assert.Equal(0.75f, cm.material.mainTextureOffset.X, 2);
        host.RunFor(0.5f);
        Assert.InRange(cm.material.mainTextureOffset.X, 0.99f, 1f);
        // Two more frames carry the offset past 1, where it starts again near 0; a frame adds only
        // about 0.008, hence the bound of 0.02.
        host.RunFor(1 / 30f);
        Assert.InRange(cm.material.mainTextureOffset.X, 0f, 0.02f);
        Assert.Equal(0f, cm.material.mainTextureOffset.Y);
        fm.Enabled = false;
        host.RunFor(1f);
        Assert.Equal(3.03f, f.uvOffset.X, 1);                      // it keeps moving while hidden
        Assert.Equal(2.03f, fm.material.mainTextureOffset.X, 1);   // only its application waits
    }

    /// <summary>
    /// One tween on the object means that only the scaling runs. The object is already at zero size
    /// during the 0.2 s delay, and it grows back to the scale it had before the component started,
    /// not to 1.
    /// </summary>
    [Fact]
    public void Appear_simple_without_bob_or_swivel_only_scales_in()
    {
        using var host = CoreFixture.Host();
        var o = new SceneObject("pop");
        o.transform.localScale = new Vector3(2, 2, 1);
        var a = o.AddComponent<scr_appearSimple>();
        a.bob = false; a.duration = 0.5f; a.delay = 0.2f;
        host.Step(1);
        Assert.Equal(1, Tween.Count(o));
        Assert.Equal(Vector3.Zero, o.transform.localScale);
        host.RunFor(1f);
        Assert.Equal(new Vector3(2, 2, 1), o.transform.localScale);
        Assert.Equal(Vector3.Zero, o.transform.position);
    }

    /// <summary>
    /// The values are random, so only their bounds and relations are tested: x and y share one
    /// draw, which keeps the proportions, and z stays at 1.
    /// </summary>
    [Fact]
    public void The_random_pieces_draw_within_their_bounds()
    {
        using var host = CoreFixture.Host();
        var o = new SceneObject("r");
        var rs = o.AddComponent<scr_random_scale>();
        var anim = o.AddComponent<Animator>();
        anim.AddState(new AnimationState("idle", 1f) { loop = true });
        anim.defaultState = "idle";
        o.AddComponent<scr_rndAnmnSpeed>();
        host.Step(1);
        var s = o.transform.localScale;
        Assert.InRange(s.X, 0.5f, 1.5f);
        Assert.Equal(s.X, s.Y);
        Assert.Equal(1f, s.Z);
        Assert.InRange(anim.speed, 0.5f, 1.5f);
    }

    /// <summary>
    /// Equal bounds leave the random draw a single outcome. The time is a fraction of the state's
    /// length, so one frame of a 2 s state adds about 0.008, which the upper bound allows for.
    /// </summary>
    [Fact]
    public void Random_animation_time_with_both_bounds_at_a_half_starts_half_way()
    {
        using var host = CoreFixture.Host();
        var o = new SceneObject("a");
        var anim = o.AddComponent<Animator>();
        anim.AddState(new AnimationState("idle", 2f) { loop = true });
        anim.defaultState = "idle";
        var r = o.AddComponent<scr_rndAnimTime>();
        r.minTime = 0.5f; r.maxTime = 0.5f;
        host.Step(1);
        Assert.Equal("idle", anim.currentState);
        Assert.InRange(anim.normalizedTime, 0.5f, 0.52f);
    }

    /// <summary>
    /// No frame is run, so the object must be switched off as soon as the component is added.
    /// </summary>
    [Fact]
    public void Auto_disable_switches_its_object_off()
    {
        using var host = CoreFixture.Host();
        var o = new SceneObject("dev only");
        o.AddComponent<AutoDisableInBuild>();
        Assert.False(o.activeSelf);
    }
}
