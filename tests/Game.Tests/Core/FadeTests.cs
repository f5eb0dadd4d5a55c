/*
 * Tests scr_screenFade, which covers the view with a nearly black quad whose alpha changes each
 * frame. A fade-in starts by itself when the component begins, and a further start is ignored
 * until it has ended. The tests therefore usually run one second before they ask for a fade-out,
 * then follow the events, the cover's alpha and the quads drawn.
 */
using CountingTower.Engine;

namespace CountingTower.Game.Tests.Core;

public class FadeTests
{
    [Fact]
    public void A_fade_in_steps_its_alpha_at_the_end_of_each_frame()
    {
        using var host = CoreFixture.Host();
        host.FrameTime = 0.125f;
        // The limit on a frame's time is set above 0.125 s so that these long frames count in
        // full.
        host.Time.maximumDeltaTime = 0.25f;
        var fade = CoreFixture.Camera(fade: true).GetComponent<scr_screenFade>()!;
        int fadedIn = 0;
        fade.FadedIn += () => fadedIn++;
        Assert.Equal(1f, fade.CoverColor.a);
        var alphas = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            host.Step(1);
            alphas.Add(fade.CoverColor.a);
            Assert.Equal(i == 3 ? 1 : 0, fadedIn);
        }
        // Each frame of 0.125 s takes off a quarter, so the fade lasts 0.5 s. These steps are
        // exact in binary, which allows comparison without a tolerance.
        Assert.Equal(new[] { 0.75f, 0.5f, 0.25f, 0f }, alphas);
        Assert.False(fade.IsFading());
        host.Step(1);
        Assert.Empty(host.Rendering.ScreenQuads);
    }

    [Fact]
    public void A_second_start_while_fading_is_dropped()
    {
        using var host = CoreFixture.Host();
        var fade = CoreFixture.Camera(fade: true).GetComponent<scr_screenFade>()!;
        int outs = 0;
        fade.FadedOut += () => outs++;
        fade.StartFadeOut();           // during the opening fade-in: dropped, never reported
        host.RunFor(1f);
        Assert.Equal(0, outs);
        fade.StartFadeOut();
        fade.StartFadeOut();
        host.RunFor(1f);
        // Of the two starts in a row only the first counts, so the end is reported once.
        Assert.Equal(1, outs);
        Assert.Equal(1f, fade.CoverColor.a);
    }

    [Fact]
    public void A_fade_of_no_length_reports_before_it_returns()
    {
        using var host = CoreFixture.Host();
        var o = new SceneObject("cam");
        o.AddComponent<Camera>();
        // The length is set before the component is attached, so the opening fade-in already uses
        // zero.
        var fade = new scr_screenFade { fadeTime = 0 };
        o.AddComponent(fade);
        host.Step(1);
        bool done = false;
        fade.FadedOut += () => done = true;
        fade.StartFadeOut();
        // No frame has run since the call, so a handler must be subscribed before StartFadeOut or
        // it misses the event.
        Assert.True(done);
        host.Step(1);
        Assert.Empty(host.Rendering.ScreenQuads);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_fade_out_the_cover_stays_only_when_asked(bool remain)
    {
        using var host = CoreFixture.Host();
        var fade = CoreFixture.Camera(fade: true).GetComponent<scr_screenFade>()!;
        host.RunFor(1f);
        fade.Remain(remain);
        bool done = false;
        fade.FadedOut += () => done = true;
        fade.StartFadeOut();
        host.RunUntil(() => done, 1f);
        // The extra frames show what is drawn after the fade has ended, not its last frame.
        host.Step(2);
        if (remain)
        {
            var q = Assert.Single(host.Rendering.ScreenQuads);
            Assert.Equal(new Color(0.01f, 0.01f, 0.01f, 1f), q);
        }
        else Assert.Empty(host.Rendering.ScreenQuads);
    }

    [Fact]
    public void The_fade_out_is_reached_as_a_delayed_message()
    {
        using var host = CoreFixture.Host();
        var fade = CoreFixture.Camera(fade: true).GetComponent<scr_screenFade>()!;
        host.RunFor(1f);
        // The method is found by its name as text, so renaming StartFadeOut would break this path
        // without a compile error.
        Delay.AddDelay(fade.sceneObject, "StartFadeOut", 0.2f);
        host.RunFor(0.3f);
        // The fade begins at about 0.2 s and lasts 0.5 s, so it is still under way at 0.3 s.
        Assert.True(fade.IsFading());
    }
}
