/*
 * Tests the back and home buttons in the screen corner together with the prompt, music, fade and
 * scene load they set off. The Rig installs the real content, builds camera, music and back
 * button, and waits for the opening fade to end. Tests then tap in world space and let time pass,
 * because a prompt needs time to drop in before it can be answered.
 */
using System.Numerics;
using CountingTower.Content;
using CountingTower.Engine;

namespace CountingTower.Game.Tests.Core;

public class CornerButtonTests
{
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost host = CoreFixture.Host(content: true);
        public readonly scr_buttonBack_temp back;
        public readonly scr_gameMusic music;
        public readonly scr_screenFade fade;

        public Rig()
        {
            // Registers a bare scene under the name the back button leads to, so arriving there
            // builds just one plain object.
            host.Scenes.Register("s_loading", () => new SceneObject("loading"));
            fade = CoreFixture.Camera(5f, fade: true).GetComponent<scr_screenFade>()!;
            music = Objects.Instantiate(host.Resources.Load<Template>(CoreContent.GameMusic)!).GetComponent<scr_gameMusic>()!;
            back = Objects.Instantiate(host.Resources.Load<Template>(CoreContent.BackButton)!).GetComponent<scr_buttonBack_temp>()!;
            // The opening fade-in takes half a second, and a fade-out asked for during it is
            // dropped. Without this wait the way back to the menu could not start its fade.
            host.RunFor(1f);
        }

        /// <summary>
        /// Aims at the centre of the collider, so the tap follows the button to wherever it has
        /// been anchored.
        /// </summary>
        public void TapBack() => host.TapWorld(back.GetComponent<BoxCollider>()!.bounds.center);
        public int Prompts => host.World.FindObjectsOfType<scr_confirmPrompt>().Length;
        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void The_back_button_sits_in_the_upper_left_corner_in_front()
    {
        using var r = new Rig();
        var a = scr_screenPositions.GetPosition(AnchorPoint.UpperLeft, true);
        // For this view the anchor with its margin is (-2.8125, 4.5), so the button lands at
        // (-2.5625, 4.05). Its z of -9 is one unit in front of the camera.
        Assert.Equal(new Vector3(a.X + 0.25f, a.Y - 0.45f, -9), r.back.transform.position);
    }

    [Fact]
    public void Two_quick_taps_open_one_prompt()
    {
        using var r = new Rig();
        r.TapBack();
        // The second tap comes while the prompt is still dropping in, the third once it is open.
        // Neither may add another.
        r.TapBack();
        r.host.RunFor(0.7f);
        r.TapBack();
        Assert.Equal(1, r.Prompts);
    }

    [Fact]
    public void Yes_ends_the_music_fades_once_and_loads_the_loading_scene()
    {
        using var r = new Rig();
        r.TapBack();
        r.host.RunFor(0.7f);
        var p = r.back.CurrentPrompt!;
        r.host.TapWorld(p.CurrentPromptObject!.transform.Find("btn_yes")!.position);
        Assert.True(r.music.IsTimesUp);
        Assert.True(r.back.IsReturning);
        Assert.True(r.fade.IsFading());
        Assert.Equal("", r.host.Scenes.activeSceneName);
        r.back.ReturnToMenu();                     // a second one only tells the music again
        r.host.RunUntil(() => r.host.Scenes.activeSceneName == "s_loading", 1f);
        // ReturnToMenu ran twice, so the history must still hold the loading scene only once.
        Assert.Single(r.host.Scenes.History, "s_loading");
    }

    [Fact]
    public void Disabling_while_the_prompt_drops_in_lets_it_arrive_and_closes_it_without_an_answer()
    {
        using var r = new Rig();
        r.TapBack();
        var p = r.back.CurrentPrompt!;
        r.host.RunFor(0.1f);
        r.back.DisableHomeButton();
        r.host.RunFor(0.45f);
        // About 0.55 s after the tap the prompt is still moving: the disabling did not remove it
        // halfway.
        Assert.True(p.IsTransitioning());
        r.host.RunFor(0.6f);
        Assert.False(p.Alive());
        // Neither flag is set, so closing this way does not count as a yes.
        Assert.False(r.back.IsReturning);
        Assert.False(r.music.IsTimesUp);
        r.TapBack();
        Assert.Equal(0, r.Prompts);
        r.back.EnableHomeButton();
        r.TapBack();
        Assert.Equal(1, r.Prompts);
    }

    [Fact]
    public void Disabling_while_the_prompt_is_open_closes_it_at_once()
    {
        using var r = new Rig();
        r.TapBack();
        r.host.RunFor(0.7f);
        var p = r.back.CurrentPrompt!;
        r.back.DisableHomeButton();
        Assert.True(p.IsTransitioning());
        r.host.RunFor(0.6f);
        Assert.False(p.Alive());
    }

    [Fact]
    public void The_home_button_opens_its_templates_prompt_once()
    {
        using var r = new Rig();
        var home = Objects.Instantiate(r.host.Resources.Load<Template>(CoreContent.HomeButton)!).GetComponent<scr_homeButton>()!;
        r.host.Step(1);
        var a = scr_screenPositions.GetPosition(AnchorPoint.UpperLeft, true);
        Assert.Equal(new Vector3(a.X, a.Y, -9), home.transform.position);
        Objects.Destroy(r.back.sceneObject);       // it overlaps the back button in this rig
        // One frame lets the destroyed back button go, so that its collider cannot take the taps
        // meant for the home button.
        r.host.Step(1);
        r.host.TapWorld(home.GetComponent<BoxCollider>()!.bounds.center);
        r.host.TapWorld(home.GetComponent<BoxCollider>()!.bounds.center);
        Assert.Equal(1, r.Prompts);
    }
}
