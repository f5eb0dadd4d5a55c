/*
 * Runs the shared level pieces in a headless host and reads back what would be drawn: text
 * colours, tile positions, sprite bounds and rotations. Each test makes a host and a camera,
 * instantiates a template or adds a component, lets simulated time pass and then measures. The
 * host is disposed when the test ends, so a test has to build its own objects. Expected places are
 * worked out from the camera size, because the frame has to follow the screen edges.
 */
using System.Numerics;
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Looks;

/// <summary>What a child sees of the shared level pieces: digits that stay readable, tiles and frames in their places.</summary>
public class PlayLooksTests
{
    /// <summary>
    /// Host first, then the camera; the caller disposes the host through using. The camera size is
    /// half the height of the view, which the frame test relies on.
    /// </summary>
    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost();
        CoreContent.MakeCamera(PlayContent.CameraSize);
        return host;
    }

    private static Color LabelColour(scr_button b) => b.GetComponentInChildren<TextMesh>(true)!.color;

    [Fact]
    public void Number_row_digits_keep_their_dark_ink_through_a_pick_and_a_reset()
    {
        using var host = NewHost();
        var row = Objects.Instantiate(PlayContent.NumberRowTemplate(1, 10, 5)).GetComponent<scr_numberInput>()!;
        row.SetPosition(new Vector3(-2f, -2.35f, -1f));
        row.ShowInput();
        host.RunFor(0.5f);
        row.EnableAllButtons();
        // Read before any pick, this colour is the reference for the rest of the test.
        var ink = LabelColour(row.Buttons[0]!);
        Assert.True(ink.r < 0.5f && ink.g < 0.5f && ink.b < 0.5f, "the template's digits are dark");

        var three = row.Buttons.Single(b => (int)b!.data! == 3)!;
        host.TapWorld(three.transform.position);
        Assert.Equal(ink, LabelColour(three));                 // the picked one: white face, its dark digit
        foreach (var other in row.Buttons.Where(b => b != three))
        {
            var c = LabelColour(other!);                        // greyed with its button, never lighter than its ink
            // Compared channel by channel, so a label may darken or stay as it is; alpha is not
            // compared.
            Assert.True(c.r <= ink.r && c.g <= ink.g && c.b <= ink.b);
        }

        row.Deselect();
        // The picked digit and the greyed ones must all return to exactly the same ink.
        Assert.All(row.Buttons, b => Assert.Equal(ink, LabelColour(b!)));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Boss_tiles_in_use_stand_centred_under_the_countdown(int levels)
    {
        using var host = NewHost();
        var h = new SceneObject("level").AddComponent<scr_gameHandler>();
        // Disabled before the first frame runs; the test needs the handler for its icon pool,
        // whose length sets the expected number of tiles.
        h.Enabled = false;
        h.bossIconPool = Enumerable.Range(0, levels).Select(i => new Sprite($"icon{i}", "", 1, 1)).ToArray();
        var countdown = Objects.Instantiate(PlayContent.BossCountdownDisplay, Vector3.Zero, Quaternion.Identity);
        host.Step(2);
        var cb = countdown.GetComponentInChildren<scr_countdownBoss>()!;
        Assert.Equal(levels, cb.tiles.Count);
        // The mean is zero only if the row is centred: four tiles 0.85 apart stand at -1.275,
        // -0.425, 0.425 and 1.275, five run from -1.7 to 1.7.
        float mid = cb.tiles.Average(t => t.transform.position.X);
        Assert.Equal(0f, mid, 3);
        var xs = cb.tiles.Select(t => t.transform.position.X).ToArray();
        // Pairs each tile with its right-hand neighbour, so the list must also run from left to
        // right.
        Assert.All(xs.Zip(xs.Skip(1)), p => Assert.Equal(0.85f, p.Second - p.First, 3));
    }

    [Fact]
    public void The_challenge_frame_runs_along_every_edge_and_its_corners_sit_in_the_screen_corners()
    {
        using var host = NewHost();
        var h = new SceneObject("level").AddComponent<scr_gameHandler>();
        h.Enabled = false;
        h.ChallengeModeCorner = PlayContent.FrameCorner;
        h.ChallengeModeSide = PlayContent.FrameSide;
        h.ShowChallengeModeFrame();
        host.RunFor(0.7f);
        // Half the width follows from the aspect ratio. Multiplying by the float halfH first keeps
        // the division from being done in whole numbers.
        float halfH = PlayContent.CameraSize, halfW = halfH * Screen.width / Screen.height;
        var ui = h.challengeModeUI!;
        var sides = ui.GetComponentsInChildren<SpriteRenderer>(true).Where(sr => sr.sceneObject.name.StartsWith("FrameSide")).ToList();
        var corners = ui.GetComponentsInChildren<SpriteRenderer>(true).Where(sr => sr.sceneObject.name.StartsWith("FrameCorner")).ToList();
        Assert.Equal(4, sides.Count);
        Assert.Equal(4, corners.Count);
        foreach (var sr in sides)
        {
            var b = sr.bounds;
            bool vertical = b.size.Y > b.size.X;
            // The sprite's own height is its thickness; on an upright side that thickness lies
            // along x, hence the swapped axes below.
            float across = sr.sprite!.worldSize.Y;
            // not stretched across, as long as the screen, its centre line 0.1 inside the edge
            Assert.Equal(across, vertical ? b.size.X : b.size.Y, 2);
            Assert.True((vertical ? b.size.Y : b.size.X) >= 2f * (vertical ? halfH : halfW) - 0.01f);
            Assert.Equal((vertical ? halfW : halfH) - 0.1f, MathF.Abs(vertical ? b.center.X : b.center.Y), 2);
        }
        // With four sides in all, two upright ones leave two lying flat.
        Assert.Equal(2, sides.Count(sr => sr.bounds.size.Y > sr.bounds.size.X));
        foreach (var sr in corners)
        {
            var p = sr.transform.position;
            // Corner centres sit 0.14 inside both edges; the absolute value lets one formula serve
            // left and right, top and bottom.
            Assert.Equal(halfW - 0.14f, MathF.Abs(p.X), 2);
            Assert.Equal(halfH - 0.14f, MathF.Abs(p.Y), 2);
        }
    }

    [Fact]
    public void A_disappointed_crocodile_wobbles_and_still_faces_its_numbers()
    {
        // The crocodile is loaded from the resources by path, so the game content has to be
        // installed on this host first.
        using var host = new HeadlessHost();
        GameContent.Install(host);
        CoreContent.MakeCamera(PlayContent.CameraSize);
        var exercise = Objects.Instantiate(host.Resources.Load<Template>("compare/crocodile")!, Vector3.Zero, Quaternion.Identity);
        var croc = exercise.GetComponentsInChildren<SpriteRenderer>(true).Single(sr => sr.sceneObject.name == "crocodile");
        var turned = croc.transform.localRotation;
        croc.GetComponent<Animator>()!.Play("crocodile_dissapoint");
        host.RunFor(0.4f);
        // The dot product is the cosine of half the angle between the rotations, so 0.9999 means
        // about 1.6 degrees. The absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, croc.transform.localRotation)) < 0.9999f, "it wobbles");
        host.RunFor(0.6f);
        Assert.True(MathF.Abs(Quaternion.Dot(turned, croc.transform.localRotation)) > 0.9999f, "and ends turned as it began");
    }
}
