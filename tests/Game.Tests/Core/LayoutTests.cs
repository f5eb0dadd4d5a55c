/*
 * Tests the layout helpers: text wrapping, camera size by screen shape, screen anchors and
 * stretching a sprite over the view. WrapText needs no host; the others read the main camera, so a
 * host and camera come first. At 540 by 960 and size 5 the view is 10 units high and 5.625 wide,
 * and the expected numbers follow from that.
 */
using System.Numerics;
using CountingTower.Engine;

namespace CountingTower.Game.Tests.Core;

public class LayoutTests
{
    [Theory]
    [InlineData("a b c", 3, "a\nb c")]
    [InlineData("ab cd", 5, "ab\ncd")]
    [InlineData("x ab cd", 5, "x ab\ncd")]
    [InlineData("abcdef gh", 3, "abcdef\ngh")]
    [InlineData("", 5, "")]
    [InlineData("one", 10, "one")]
    [InlineData("a  b", 10, "a  b")]
    [InlineData("Hur många äpplen ser du på bordet", 12, "Hur många\näpplen ser\ndu på bordet")]
    public void Wrap_text_lays_words_out_greedily(string input, int lineLength, string expected)
    {
        // In these cases the first line stays below the limit, while later ones may reach it: with
        // 3, "a b" is broken but "b c" is kept. A word longer than the limit stays whole, and
        // double spaces survive.
        Assert.Equal(expected, RVhelper.WrapText(input, lineLength));
    }

    [Theory]
    [InlineData(1080, 1920, 10f)]
    [InlineData(1080, 2160, 12f)]
    [InlineData(1125, 2436, 13f)]
    [InlineData(1000, 1800, 10f)]
    public void The_camera_size_follows_the_screen_shape(int w, int h, float expected)
    {
        using var host = CoreFixture.Host(width: w, height: h);
        var cam = CoreFixture.Camera();
        var scaled = new SceneObject("scaled");
        var o = new SceneObject("adjuster");
        // The object to resize is given before the component is attached, because the adjuster
        // does its work on attachment, without a frame.
        var a = new PelmoRatioAdjuster { alsoResizeObj = scaled };
        o.AddComponent(a);
        Assert.Equal(expected, cam.orthographicSize);
        // Size 10 is the reference, so a height-to-width ratio of 2 gives size 12 and a scale of
        // 1.2.
        Assert.Equal(expected / 10f, scaled.transform.localScale.X, 5);
        Assert.Contains(host.Log.Lines, l => l.Text.StartsWith("current screen : "));
    }

    [Fact]
    public void Anchors_lie_on_the_screen_edges_with_the_margin_on_the_rows_only()
    {
        using var host = CoreFixture.Host();
        CoreFixture.Camera(5f, new Vector3(1, 20, -10));
        // View: 10 high, 5.625 wide, centred on (1, 20).
        var ul = scr_screenPositions.GetPosition(AnchorPoint.UpperLeft, true);
        Assert.Equal(1 - 2.8125f, ul.X, 4);
        Assert.Equal(25 - 0.5f, ul.Y, 4);
        // The anchor carries the camera's own z, so callers have to choose a depth themselves.
        Assert.Equal(-10f, ul.Z);
        var dr = scr_screenPositions.GetPosition(AnchorPoint.DownRight, false);
        Assert.Equal(new Vector3(1 + 2.8125f, 15, -10), dr);
        var mc = scr_screenPositions.GetPosition(AnchorPoint.MiddleCenter, true);
        Assert.Equal(new Vector3(1, 20, -10), mc);
        // The margin points inwards: the lower edge is at 15, so the row moves up to 15.5.
        Assert.Equal(15.5f, scr_screenPositions.GetPosition(AnchorPoint.DownCenter, true).Y, 4);
    }

    [Fact]
    public void An_unknown_anchor_warns_and_gives_the_origin()
    {
        using var host = CoreFixture.Host();
        CoreFixture.Camera();
        // A cast accepts any number as an enum value, so the lookup needs an answer for values it
        // does not know.
        Assert.Equal(Vector3.Zero, scr_screenPositions.GetPosition((AnchorPoint)42, true));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text == "Failed to retrieve anchor");
    }

    [Fact]
    public void An_anchored_object_is_placed_once_with_its_offset_and_keeps_its_z()
    {
        using var host = CoreFixture.Host();
        var cam = CoreFixture.Camera();
        var o = new SceneObject("anchored");
        o.transform.position = new Vector3(0, 0, 4);
        var a = o.AddComponent<scr_anchor>();
        // This enum is nested in scr_anchor and is a different type from the AnchorPoint that
        // scr_screenPositions takes.
        a.anchorPoint = scr_anchor.AnchorPoint.DownLeft;
        a.offset = new Vector3(1, 0.5f, 3);
        host.Step(1);
        // Here the margin is on x, 5% of the view's width: -2.8125 + 0.28125 + 1 = -1.53125. The y
        // has no margin, only the offset of 0.5.
        Assert.Equal(-2.8125f + 0.05f * 5.625f + 1, o.transform.position.X, 4);
        Assert.Equal(-5 + 0.5f, o.transform.position.Y, 4);
        Assert.Equal(4f, o.transform.position.Z);
        cam.transform.position = new Vector3(3, 3, -10);
        host.Step(1);
        // The camera has moved up by 3, but the object stays where its first frame put it.
        Assert.Equal(-4.5f, o.transform.position.Y, 4);
    }

    [Fact]
    public void Scale_to_fit_screen_stretches_a_sprite_over_the_view()
    {
        using var host = CoreFixture.Host();
        CoreFixture.Camera(5f);
        var sr = new SceneObject("frame").AddComponent<SpriteRenderer>();
        sr.sprite = new Sprite("f", "", 200, 100, 100);
        var k = RVhelper.ScaleToFitScreen(sr);
        // At 100 pixels per unit the sprite is 2 by 1 units, so the factors are 2.8125 and 10.
        // Each axis is fitted alone, so proportions are not kept.
        Assert.Equal(5.625f / 2f, k.X, 4);
        Assert.Equal(10f, k.Y, 4);
        Assert.Equal(0f, k.Z);
    }
}
