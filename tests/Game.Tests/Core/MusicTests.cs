/*
 * Tests the level music, the menu music and the mute button by running a headless host forward in
 * simulated time and reading audio volumes, clips and mute flags at chosen moments. The two music
 * rigs build their component, run one frame so its start-up work is done, and hand the host to the
 * test, which must dispose it. Volumes change a little each frame, so the expected numbers are a
 * rate per second times the time run, with tolerances that leave room for about a frame of 1/60 s.
 */
using System.Numerics;
using CountingTower.Content;
using CountingTower.Data;
using CountingTower.Engine;

namespace CountingTower.Game.Tests.Core;

public class GameMusicTests
{
    /// <summary>
    /// Builds a source that is already playing the practice clip at startVolume before
    /// scr_gameMusic joins the same object. The one frame run here counts toward the ramps, so
    /// tests that time a ramp exactly must subtract it.
    /// </summary>
    private static (HeadlessHost, scr_gameMusic, AudioSource) Rig(float startVolume)
    {
        var host = CoreFixture.Host();
        var o = new SceneObject("music");
        var s = o.AddComponent<AudioSource>();
        s.clip = CoreFixture.Clip("practice", 100f);
        s.loop = true;
        s.volume = startVolume;
        s.Play();
        var g = o.AddComponent<scr_gameMusic>();
        g.sndChallengeFanfare = CoreFixture.Clip("fanfare", 1f);
        g.sndChallengeMusic = CoreFixture.Clip("challenge", 100f);
        host.Step(1);
        return (host, g, s);
    }

    /// <summary>
    /// The climb runs at 1 per second. The rig's frame plus 0.3 s less 1/60 s makes 0.3 s in all,
    /// hence a volume of 0.3. Two more seconds would overshoot without a stop, so the exact 0.6
    /// shows where the climb ends.
    /// </summary>
    [Fact]
    public void Practice_music_climbs_to_its_volume_and_stays()
    {
        var (host, g, s) = Rig(0f);
        // The rig returns the host in a tuple, so each test takes over its disposal through this
        // otherwise unused variable.
        using var _ = host;
        Assert.Same(g, scr_gameMusic.Instance);
        host.RunFor(0.3f - 1 / 60f);
        Assert.Equal(0.3f, s.volume, 2);
        host.RunFor(2f);
        Assert.Equal(0.6f, s.volume, 4);
    }

    /// <summary>
    /// A start above 0.6 is not pulled down to it. After the countdown begins the volume falls by 1
    /// per second: 0.9 less 0.5 gives 0.4, and after 0.95 s in all it has stopped at exactly 0
    /// instead of going negative.
    /// </summary>
    [Fact]
    public void Louder_music_keeps_its_volume_until_the_countdown_and_then_falls()
    {
        var (host, g, s) = Rig(0.9f);
        using var _ = host;
        host.RunFor(1f);
        Assert.Equal(0.9f, s.volume, 4);
        g.EnteredCountdown();
        host.RunFor(0.5f);
        Assert.Equal(0.4f, s.volume, 1);
        host.RunFor(0.45f);
        Assert.Equal(0f, s.volume);
    }

    /// <summary>
    /// Times count from EnteredCountdown: the fanfare begins between 0.5 and 0.6 s, and the source
    /// changes to the challenge clip between 3.5 and 3.6 s. A sound that has been started appears
    /// as an object named "Snd: " plus its clip name, which is what Count looks for.
    /// </summary>
    [Fact]
    public void The_countdown_brings_the_fanfare_then_the_challenge_music_quietly()
    {
        var (host, g, s) = Rig(0.6f);
        using var _ = host;
        g.EnteredCountdown();
        host.RunFor(0.5f);
        Assert.Equal(0, CoreFixture.Count("Snd: fanfare"));
        host.RunFor(0.1f);
        Assert.Equal(1, CoreFixture.Count("Snd: fanfare"));
        host.RunFor(2.9f);
        Assert.NotEqual("challenge", s.clip!.name);
        host.RunFor(0.1f);
        Assert.Equal("challenge", s.clip!.name);
        Assert.True(s.isPlaying);
        // The new clip has to start near silence; the upper bound allows the few frames of climb
        // that may already have passed.
        Assert.InRange(s.volume, 0f, 0.05f);
        host.RunFor(1f);
        // One frame adds 0.5 / 60, about 0.008, so the volume can stop slightly above 0.4 but
        // stays under 0.42.
        Assert.InRange(s.volume, 0.4f, 0.42f);   // climbs at 0.5 per second until it passes 0.4
        host.RunFor(1f);
        Assert.InRange(s.volume, 0.4f, 0.42f);
    }

    [Fact]
    public void The_end_of_the_challenge_takes_the_music_from_0_4_to_0_in_about_0_8_s()
    {
        var (host, g, s) = Rig(0.6f);
        using var _ = host;
        g.EnteredCountdown();
        host.RunFor(3.6f);
        // The fall must start from the settled challenge volume, so the test waits for the climb
        // to pass 0.4 before it ends the game.
        host.RunUntil(() => s.volume > 0.4f, 2f);
        g.GameEnded();
        host.RunUntil(() => s.volume <= 0f, 2f);
        host.RunFor(0.1f);
        Assert.Equal(0f, s.volume);
    }

    /// <summary>
    /// One second is enough for the climb from 0 to reach 0.6. GameEnded without a countdown before
    /// it must not start the fall that it starts during the challenge.
    /// </summary>
    [Fact]
    public void Leaving_during_practice_keeps_the_music_about_where_it_is()
    {
        var (host, g, s) = Rig(0f);
        using var _ = host;
        host.RunFor(1f);
        g.GameEnded();
        host.RunFor(1f);
        Assert.InRange(s.volume, 0.55f, 0.6f);
    }

    /// <summary>
    /// No frame is run between adding the component and muting it, so HandleMuting cannot depend on
    /// work done in the first frame.
    /// </summary>
    [Fact]
    public void Muting_works_before_the_music_has_begun()
    {
        using var host = CoreFixture.Host();
        var o = new SceneObject("music");
        var s = o.AddComponent<AudioSource>();
        var g = o.AddComponent<scr_gameMusic>();
        g.HandleMuting(true);
        Assert.True(s.mute);
    }
}

public class MenuMusicTests
{
    /// <summary>
    /// Loads the menu music from the installed content and gives each track a 60 s clip before the
    /// first frame, because a track without a clip cannot be heard or switched away from.
    /// </summary>
    private static (HeadlessHost, scr_menuMusic) Rig()
    {
        var host = CoreFixture.Host(content: true);
        CoreFixture.Camera();
        var m = Objects.Instantiate(host.Resources.Load<Template>(CoreContent.MenuMusic)!).GetComponent<scr_menuMusic>()!;
        foreach (var s in m.musicList) s.clip = CoreFixture.Clip("track", 60f);
        host.Step(1);
        return (host, m);
    }

    /// <summary>
    /// The tracks all play at once, and a switch only moves volume between them. With false the
    /// change is immediate. With true the old track is silenced at once while the new one starts at
    /// 0 and reaches 1 within 0.25 s.
    /// </summary>
    [Fact]
    public void Pressed_floor_switches_tracks_by_volume()
    {
        var (host, m) = Rig();
        using var _ = host;
        Assert.Same(m, scr_menuMusic.Instance);
        Assert.All(m.musicList, s => Assert.True(s.isPlaying));
        m.PressedFloor(3, false);
        Assert.Equal(0f, m.musicList[0].volume);
        Assert.Equal(1f, m.musicList[3].volume);
        Assert.Equal(3, m.CurrentTrack);
        m.PressedFloor(0, true);
        Assert.Equal(0f, m.musicList[3].volume);
        Assert.Equal(0f, m.musicList[0].volume);
        host.RunFor(0.25f);
        Assert.Equal(1f, m.musicList[0].volume, 3);
        Assert.Equal(0, m.CurrentTrack);
    }

    /// <summary>
    /// PressedFloor looks at the track being left: when that one has no clip, the call returns with
    /// both the track number and the volumes as they were.
    /// </summary>
    [Fact]
    public void A_current_track_without_a_clip_changes_nothing()
    {
        var (host, m) = Rig();
        using var _ = host;
        m.musicList[0].clip = null;
        m.PressedFloor(5, false);
        Assert.Equal(0, m.CurrentTrack);
        Assert.Equal(0f, m.musicList[5].volume);
    }

    /// <summary>
    /// The second switch comes three frames into the first fade, and later a switch comes two
    /// frames into a dip. In both cases the unfinished volume change must not go on to raise or
    /// hold the track that was left.
    /// </summary>
    [Fact]
    public void A_quick_second_switch_never_leaves_two_tracks_playing()
    {
        var (host, m) = Rig();
        using var _ = host;
        m.PressedFloor(2, true);
        host.Step(3);
        m.PressedFloor(5, true);
        host.RunFor(0.5f);
        Assert.Equal(0f, m.musicList[2].volume);
        Assert.Equal(1f, m.musicList[5].volume, 3);
        m.LowerVolume(0f);
        host.Step(2);
        m.PressedFloor(1, false);
        host.RunFor(0.5f);
        Assert.Equal(0f, m.musicList[5].volume);
        Assert.Equal(1f, m.musicList[1].volume);
    }

    /// <summary>
    /// The arguments are delays in seconds, both counted from the call. The track is still at 1
    /// after 0.75 s, is down to 0.5 by 1.1 s, and is back at 1 by 2.3 s.
    /// </summary>
    [Fact]
    public void Lower_and_raise_dip_the_current_track()
    {
        var (host, m) = Rig();
        using var _ = host;
        m.LowerVolume(0.8f);
        m.RaiseVolume(2f);
        host.RunFor(0.75f);
        Assert.Equal(1f, m.musicList[0].volume);
        host.RunFor(0.35f);
        Assert.Equal(0.5f, m.musicList[0].volume, 2);
        host.RunFor(1.2f);
        Assert.Equal(1f, m.musicList[0].volume, 2);
    }

    /// <summary>
    /// The target does not simply grow with speed: 0.5 gives 0.45, 0.8 gives 0 and 2.0 gives 0.6. A
    /// negative speed also gives a positive target.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0f)]
    [InlineData(0.5f, 0.45f)]
    [InlineData(0.8f, 0f)]
    [InlineData(-1.0f, 0.3f)]
    [InlineData(2.0f, 0.6f)]
    public void The_wind_target_follows_the_drag_speed(float speed, float target)
    {
        Assert.Equal(target, scr_menuMusic.WindTarget(speed), 4);
    }

    /// <summary>
    /// Each UpdateDragSpeed call moves the volume by one frame's share, 0.5 / 60, so 0.3 takes 36
    /// calls. The frame limit of 100 ends the loop if the volume never gets there.
    /// </summary>
    [Fact]
    public void The_wind_moves_toward_its_target_at_half_a_volume_per_second()
    {
        var (host, m) = Rig();
        using var _ = host;
        int frames = 0;
        while (m.sndWind!.volume < 0.3f - 1e-4f && frames < 100) { m.UpdateDragSpeed(-1f); host.Step(1); frames++; }
        Assert.InRange(frames, 35, 37);   // 0.6 s
        for (int i = 0; i < 100; i++) { m.UpdateDragSpeed(-1f); host.Step(1); }
        Assert.Equal(0.3f, m.sndWind.volume, 4);
        m.UpdateDragSpeed(0.4f);
        // The target for 0.4 is 0, yet one call takes off only a single frame's share;
        // StopWindSound is what silences it at once.
        Assert.Equal(0.3f - 0.5f / 60f, m.sndWind.volume, 4);
        m.StopWindSound();
        Assert.Equal(0f, m.sndWind.volume);
    }

    [Fact]
    public void Muting_the_menu_leaves_the_wind_and_the_credits()
    {
        var (host, m) = Rig();
        using var _ = host;
        m.HandleMuting(true);
        Assert.All(m.musicList, s => Assert.True(s.mute));
        Assert.False(m.sndWind!.mute);
        Assert.False(m.musicCredits!.mute);
        m.PlayCredits();
        Assert.True(m.musicCredits.isPlaying);
    }
}

public class MuteButtonTests
{
    /// <summary>
    /// The scale is the camera size divided by 5, so 7.5 gives 1.5. The button becomes a child of
    /// the camera, which is why its world scale is compared with the local scale it had before its
    /// first frame.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f, 0.21f)]
    [InlineData(7.5f, 1.5f, 0.36f)]
    public void The_button_is_sized_and_placed_for_the_camera(float size, float scale, float dx)
    {
        using var host = CoreFixture.Host(content: true);
        CoreFixture.Camera(size);
        var b = Objects.Instantiate(host.Resources.Load<Template>(CoreContent.MuteButton)!);
        float s0 = b.transform.localScale.X;
        host.Step(1);
        Assert.Equal(s0 * scale, b.transform.lossyScale.X, 4);
        var a = scr_screenPositions.GetPosition(AnchorPoint.UpperLeft, true);
        Assert.Equal(a.X + dx, b.transform.position.X, 4);
        Assert.Equal(a.Y - 0.8f, b.transform.position.Y, 4);
        Assert.Equal(-8f, b.transform.position.Z, 4);
        Assert.Same(Camera.main!.transform, b.transform.parent);
    }

    /// <summary>
    /// The flag and the menuMusic link must be in place before the first frame, because that is
    /// when the button reads the setting and passes it on.
    /// </summary>
    [Fact]
    public void The_stored_flag_mutes_at_once_and_a_press_unmutes_and_stores()
    {
        using var host = CoreFixture.Host(content: true);
        host.Settings.SetInt("kx31-swe-zentrova-muted", 1);
        CoreFixture.Camera();
        var m = Objects.Instantiate(host.Resources.Load<Template>(CoreContent.MenuMusic)!).GetComponent<scr_menuMusic>()!;
        var b = Objects.Instantiate(host.Resources.Load<Template>(CoreContent.MuteButton)!).GetComponent<scr_muteButton>()!;
        b.menuMusic = m;
        host.Step(1);
        var sr = b.GetComponent<SpriteRenderer>()!;
        Assert.Same(b.musicOffDown, sr.sprite);
        Assert.All(m.musicList, s => Assert.True(s.mute));
        host.TapWorld(b.GetComponent<BoxCollider>()!.bounds.center);
        Assert.Same(b.musicOnUp, sr.sprite);
        Assert.All(m.musicList, s => Assert.False(s.mute));
        // The default of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, host.Settings.GetInt("kx31-swe-zentrova-muted", -1));
        host.TapWorld(b.GetComponent<BoxCollider>()!.bounds.center);
        Assert.Equal(1, host.Settings.GetInt("kx31-swe-zentrova-muted", -1));
        // A hidden button ignores taps as well as losing its picture, so the state stays muted
        // until it is shown and tapped again.
        b.HideButton();
        host.TapWorld(b.GetComponent<BoxCollider>()!.bounds.center);
        Assert.True(b.IsMuted);
        Assert.False(sr.Enabled);
        b.ShowButton();
        host.TapWorld(b.GetComponent<BoxCollider>()!.bounds.center);
        Assert.False(b.IsMuted);
    }
}
