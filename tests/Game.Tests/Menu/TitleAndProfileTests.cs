/*
 * Runs the title and profile screens on a headless host and checks what they show, where the
 * camera ends and what they store. A rig takes profile data through its before callback, loads the
 * menu and then moves on by simulated steps, so a check holds only for the moment its waits have
 * reached. The title tests cover the button, the camera and the parallax layers; the profile tests
 * mostly start from AtProfiles, which brings a fresh rig to the rows, and then type names, pick
 * rows or delete.
 */
using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Menu;

namespace CountingTower.Game.Tests.Menu;

public class TitleScreenTests
{
    [Fact]
    public void The_title_leads_down_to_the_profile_screen_and_its_button_top_follows_the_finger()
    {
        using var rig = new MenuRig();
        rig.LoadMenu();
        rig.WaitForState<scr_screenStart>();
        var title = (scr_screenStart)rig.State!;
        Assert.Equal(23f, title.CurrentTitle!.transform.position.Y);
        rig.host.RunFor(0.9f);
        var play = title.PlayButton!;
        var top = play.transform.Find("btn_ok_animation/height/top")!;
        var p = rig.host.WorldToScreen(play.GetComponent<Collider>()!.bounds.center);
        rig.host.Press(p); rig.host.Step(2);
        // The top sits at 0.062 while pressed and at 0.125 while free. Sliding off with the finger
        // still down lifts it and sliding back lowers it again, so the press stays bound to this
        // button until release.
        Assert.Equal(0.062f, top.localPosition.Y);
        rig.host.MoveTo(new Vector2(5, 5)); rig.host.Step(2);
        Assert.Equal(0.125f, top.localPosition.Y);
        rig.host.MoveTo(p); rig.host.Step(2);
        Assert.Equal(0.062f, top.localPosition.Y);
        rig.host.Release(p); rig.host.Step(2);
        Assert.Equal(0.062f, top.localPosition.Y);
        // The accepted tap turns the button off at once and leaves its top down, though the next
        // screen comes only about two seconds later.
        Assert.False(play.Enabled);
        double t0 = rig.host.Time.time;
        rig.WaitForState<scr_screenAccount>(4);
        Assert.InRange(rig.host.Time.time - t0, 1.95, 2.1);
        Assert.Equal(-4.5f, rig.CamY, 3);
    }

    [Fact]
    public void With_a_profile_selected_the_title_passes_on_at_the_return_height_without_its_leaves()
    {
        using var rig = new MenuRig(before: h => MenuRig.Profile(h, 1, "Ada", (0, 3)));
        rig.host.MakeCurrent();
        scr_accounts.Instance.SetActiveAccount(1);
        rig.host.Scenes.LoadNow("s_menu");
        rig.host.Step(1);
        Assert.Equal(MenuConstants.ReturnHeight, rig.CamY);
        var parallax = rig.Cam.GetComponent<scr_menuParallax>()!;
        // The leaves must be gone from the layer list as well as from the scene, or the parallax
        // would keep entries for objects that no longer exist.
        Assert.DoesNotContain(parallax.layers, l => l.sceneObject.transform.root.name.StartsWith("leaves"));
        rig.WaitForState<scr_screenTower>(3);
        Assert.Equal(MenuConstants.ReturnHeight, rig.CamY);
        Assert.Null(Objects.Find("leaves_left"));
        Assert.Null(Objects.Find("Title"));
    }

    [Fact]
    public void The_parallax_layers_follow_their_share_of_the_camera()
    {
        using var rig = new MenuRig();
        rig.host.Scenes.LoadNow("s_menu");
        // No step has run since the load, so the positions read below still belong to a camera at
        // the return height.
        var parallax = rig.Cam.GetComponent<scr_menuParallax>()!;
        var layers = parallax.layers.ToArray();
        var before = layers.Select(l => l.transform.position.Y).ToArray();
        rig.host.Step(1);
        // The first step puts the camera at 23, which is 26.77 above the return height of -3.77,
        // so a layer with a speed of 0.5 must move up by 13.385.
        for (int i = 0; i < layers.Length; i++)
            Assert.Equal(before[i] + (23f - MenuConstants.ReturnHeight) * layers[i].parallaxSpeed, layers[i].transform.position.Y, 3);
    }
}

public class ProfileScreenTests
{
    /// <summary>
    /// Hands the rig over undisposed, so each caller has to bind it to a using variable.
    /// </summary>
    private static (MenuRig rig, scr_screenAccount screen) AtProfiles(Language language = Language.Swe, Action<HeadlessHost>? before = null)
    {
        var rig = new MenuRig(language, before);
        return (rig, rig.ToProfiles(onTitle: 0.5f, maxWait: 4));
    }

    /// <summary>
    /// The limit counts what a reader sees as one character. The joined emoji is several code
    /// points but counts once, so nine letters still fit after it.
    /// </summary>
    [Theory]
    [InlineData("Alexandrina", "Alexandrin")]
    [InlineData("Li\tsa", "Lisa")]
    [InlineData("👩‍👧ÅsaÖrjanEva", "👩‍👧ÅsaÖrjanE")]
    public void Typed_names_keep_ten_characters_without_control_characters(string typed, string kept)
    {
        var (rig, screen) = AtProfiles();
        using var _ = rig;
        rig.Tap(screen.Row(1)!);
        Assert.True(screen.EnteringName);
        Assert.Equal("Namn", Input.TextEntry.placeholder);
        Input.TextEntry.text = typed;
        // The field is trimmed on the step after the text changes, before it is submitted, so the
        // field and the row's label agree while typing.
        rig.host.Step(1);
        Assert.Equal(kept, Input.TextEntry.text);
        Assert.Equal(kept, screen.Label(1)!.text);
        Input.TextEntry.Submit();
        rig.host.Step(2);
        Assert.Equal(kept, Settings.GetString(PlayerDataKeys.AccountName(1)));
        Assert.Equal(1, scr_accounts.Instance.GetSelectedAccount());
    }

    [Theory]
    [InlineData(Language.Swe, "   ", false, "Nytt Konto")]
    [InlineData(Language.Eng, "", false, "New Account")]
    [InlineData(Language.Eng, "Bo", true, "New Account")]
    public void A_blank_name_or_a_cancel_stores_nothing_and_stays(Language language, string typed, bool cancel, string shown)
    {
        var (rig, screen) = AtProfiles(language);
        using var _ = rig;
        rig.Tap(screen.Row(2)!);
        Input.TextEntry.Type(typed);
        rig.host.Step(1);
        if (cancel) Input.TextEntry.Cancel(); else Input.TextEntry.Submit();
        rig.host.Step(2);
        Assert.False(screen.EnteringName);
        Assert.Equal(shown, screen.Label(2)!.text);
        // Passes when the key is missing and also when it holds an empty string, since both count
        // as no name.
        Assert.False(Settings.HasKey(PlayerDataKeys.AccountName(2)) && Settings.GetString(PlayerDataKeys.AccountName(2)) != "");
        Assert.Equal(0, scr_accounts.Instance.GetSelectedAccount());
        // Five more steps would bring out a late move to another screen.
        rig.host.Step(5);
        Assert.Same(screen, rig.State);
        // The delete-enable button stays hidden after the accepted row tap.
        Assert.False(Objects.FindObjectOfType<PelmoDeleteEnableButtonMAnager>(true)!.IsShown);
    }

    [Fact]
    public void A_named_row_selects_its_profile_with_its_progress_and_the_delete_button_goes_with_the_screen()
    {
        var (rig, screen) = AtProfiles(before: h => MenuRig.Profile(h, 3, "Cia", (0, 3), (1, 3), (2, 1)));
        using var _ = rig;
        var manager = Objects.FindObjectOfType<PelmoDeleteEnableButtonMAnager>(true)!;
        // Shown at first, so finding it hidden below is a change made by leaving the screen.
        Assert.True(manager.IsShown);
        Assert.Equal("Cia", screen.Label(3)!.text);
        rig.Tap(screen.Row(3)!);
        rig.WaitForState<scr_screenTower>(3);
        Assert.False(manager.IsShown);
        Assert.Equal(FloorState.FINISHED, rig.Floor(2).GetState());
        Assert.Equal(FloorState.IN_PROGRESS, rig.Floor(3).GetState());
    }

    [Fact]
    public void Deleting_a_profile_resets_what_it_stored_and_back_keeps_it()
    {
        var (rig, screen) = AtProfiles(before: h =>
        {
            MenuRig.Profile(h, 1, "Ada", (0, 3));
            Settings.SetInt(PlayerDataKeys.Star("01", 0), 3);
            Settings.SetInt(PlayerDataKeys.FloorItem("01", 1, 0), 1);
        });
        using var _ = rig;
        var manager = Objects.FindObjectOfType<PelmoDeleteEnableButtonMAnager>(true)!;
        rig.Tap(manager.deleteEnableButton!);
        rig.host.RunFor(1.2f);
        Assert.True(screen.TrashCansShown);

        // Back: nothing is deleted; the rows come again without the trash cans.
        rig.Tap(screen.Trashcan(1)!);
        // The prompt's buttons come on some time after the prompt is opened, so the tap has to
        // wait for Enabled.
        rig.host.RunUntil(() => screen.PromptBackButton?.Enabled == true, 3);
        rig.Tap(screen.PromptBackButton!);
        rig.host.RunFor(1.8f);
        Assert.Equal("Ada", screen.Label(1)!.text);
        Assert.False(screen.TrashCansShown);
        Assert.Equal(3, Settings.GetInt(PlayerDataKeys.Star("01", 0)));

        rig.Tap(manager.deleteEnableButton!);
        rig.host.RunFor(1.2f);
        rig.Tap(screen.Trashcan(1)!);
        rig.host.RunUntil(() => screen.PromptDeleteButton?.Enabled == true, 3);
        rig.Tap(screen.PromptDeleteButton!);
        // Checked with no further wait: the label and the stored values change with the tap, not
        // at the end of the time the rows need to come back.
        Assert.Equal("Nytt Konto", screen.Label(1)!.text);
        // A reset star reads -1, while a reset floor item and tower state read 0.
        Assert.Equal(-1, Settings.GetInt(PlayerDataKeys.Star("01", 0)));
        Assert.Equal(0, Settings.GetInt(PlayerDataKeys.FloorItem("01", 1, 0)));
        Assert.Equal(0, Settings.GetInt(PlayerDataKeys.Tower("01", 0)));
        rig.host.RunFor(1.8f);
        // The emptied row now asks for a name.
        rig.Tap(screen.Row(1)!);
        Assert.True(screen.EnteringName);
    }

    [Fact]
    public void Entering_with_a_profile_selected_skips_at_the_return_height_and_hides_the_delete_button_on_leaving()
    {
        using var rig = new MenuRig(before: h => MenuRig.Profile(h, 2, "Bo", (0, 3)));
        rig.ReturnToTower(2);
        // The title passed straight on to the tower; the profile screen on its own skips the same way.
        Assert.Equal(menuScreenID.SCREEN_START, (menuScreenID)rig.Machine.GetPreviousID());
        var cam = rig.Cam.transform;
        // Moves the camera away first, so that finding it at the return height below proves that
        // Enter put it there.
        cam.position = new Vector3(0, 10, cam.position.Z);
        // This copy is not run by the machine, so the test itself has to call Enter,
        // CheckTransitions and Exit, in that order.
        var screen = Objects.Instantiate(rig.Machine.TransitionState((int)menuScreenID.SCREEN_PROFILE)!).GetComponent<scr_screenAccount>()!;
        screen.Enter();
        Assert.Equal(MenuConstants.ReturnHeight, rig.CamY);
        Assert.Equal((int)menuScreenID.SCREEN_TOWER, screen.CheckTransitions());
        var manager = Objects.FindObjectOfType<PelmoDeleteEnableButtonMAnager>(true)!;
        Assert.True(manager.IsShown);
        screen.Exit();
        Assert.False(manager.IsShown);
        Assert.Null(screen.Row(1));
    }
}
