using CountingTower.Content;
using CountingTower.Engine;

namespace CountingTower.Game.Tests.Play;

/// <summary>The game scene on screens of other shapes: the level's width always shows and the background fills the view.</summary>
public class GameSceneAspectTests
{
    [Theory]
    [InlineData(540, 960, 4.8f)]     // the shape the levels are laid out for
    [InlineData(1080, 2160, 5.76f)]  // 18:9
    [InlineData(1125, 2436, 6.24f)]  // the tallest phones
    public void Taller_screens_see_more_height_and_keep_the_whole_width(int width, int height, float size)
    {
        using var host = new HeadlessHost(width: width, height: height);
        GameContent.Install(host);
        host.Settings.SetString("kx31-SelectedLevelName", ExercisesInsideOutside.IntoBasket);
        host.Settings.SetInt("kx31-SelectedFloor", 5);
        host.Scenes.LoadNow("s_game");
        host.Step(2);
        var cam = Camera.main!;
        Assert.Equal(size, cam.orthographicSize, 3);
        Assert.True(cam.viewWidth >= 5.3f, $"only {cam.viewWidth} units of the level's width show");
        var bg = Objects.Find("Background")!.GetComponent<SpriteRenderer>()!;
        var b = bg.bounds;
        Assert.True(b.size.Y >= cam.viewHeight - 0.01f && b.size.X >= cam.viewWidth - 0.01f, $"the background {b.size} leaves the view {cam.viewWidth} x {cam.viewHeight} bare");
    }
}
