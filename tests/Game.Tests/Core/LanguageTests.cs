/*
 * Tests how scr_language keeps a single holder of the chosen language for the whole run. Instance
 * returns a holder already in the world or makes a Swedish one, and the holder outlives scene
 * loads. When more than one begins, the first stays and the others go. The tests run two frames
 * after placing holders, so that extra ones have gone before they are counted.
 */
using CountingTower.Engine;

namespace CountingTower.Game.Tests.Core;

public class LanguageTests
{
    /// <summary>
    /// The language is set after AddComponent, but before any frame has run on the new object.
    /// </summary>
    private static void Holder(Language l, string name = "Holder") => new SceneObject(name).AddComponent<scr_language>().language = l;

    [Fact]
    public void Without_a_holder_one_Swedish_holder_is_made_once()
    {
        using var host = CoreFixture.Host();
        var a = scr_language.Instance;
        var b = scr_language.Instance;
        Assert.Same(a, b);
        Assert.Equal("Language", a.sceneObject.name);
        Assert.Equal(Language.Swe, a.GetLanguage());
        // The frames let the new holder begin, which must not make it remove itself as a
        // duplicate.
        host.Step(2);
        Assert.Single(host.World.FindObjectsOfType<scr_language>());
        Assert.True(a.Alive());
    }

    [Fact]
    public void The_first_holder_of_the_run_wins_over_later_scenes()
    {
        using var host = CoreFixture.Host();
        host.Scenes.Register("first", () => Holder(Language.Swe));
        // The second scene brings the other language, so a later holder that took over would show
        // up as English.
        host.Scenes.Register("second", () => Holder(Language.Eng));
        host.Scenes.LoadNow("first");
        host.Step(2);
        host.Scenes.LoadNow("second");
        host.Step(2);
        Assert.Equal(Language.Swe, scr_language.Instance.GetLanguage());
        Assert.Single(host.World.FindObjectsOfType<scr_language>());
    }

    [Fact]
    public void A_placed_English_holder_survives_scene_loads()
    {
        using var host = CoreFixture.Host();
        // English is used because a holder made on demand is Swedish: if the placed one were lost
        // with its scene, the answer would change.
        host.Scenes.Register("first", () => Holder(Language.Eng));
        host.Scenes.Register("empty", () => new SceneObject("nothing"));
        host.Scenes.LoadNow("first");
        host.Step(2);
        host.Scenes.LoadNow("empty");
        host.Step(2);
        Assert.Equal(Language.Eng, scr_language.Instance.GetLanguage());
    }

    [Fact]
    public void Asked_before_the_placed_holder_has_begun_it_finds_the_placed_one()
    {
        using var host = CoreFixture.Host();
        Holder(Language.Eng);
        // No frame has run yet, so Instance has to look for a placed holder in the world before it
        // makes one.
        Assert.Equal(Language.Eng, scr_language.Instance.GetLanguage());
        host.Step(2);
        Assert.Equal(Language.Eng, scr_language.Instance.GetLanguage());
        Assert.Single(host.World.FindObjectsOfType<scr_language>());
    }

    [Fact]
    public void Two_holders_beginning_in_one_frame_leave_one()
    {
        using var host = CoreFixture.Host();
        Holder(Language.Eng, "A");
        Holder(Language.Swe, "B");
        host.Step(2);
        var left = host.World.FindObjectsOfType<scr_language>();
        Assert.Single(left);
        // A was created first, so its English wins over B's Swedish.
        Assert.Equal(Language.Eng, scr_language.Instance.GetLanguage());
    }
}
