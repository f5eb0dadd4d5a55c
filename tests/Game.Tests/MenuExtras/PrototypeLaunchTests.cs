/*
 * Checks the ways a level is started from a button, and the state that shows a single exercise.
 * One kind of button turns a stored name into Settings entries that the game and the tower read;
 * the other hands a Template to a carrier object, which a starter in the next scene takes it from.
 * ExtrasRig has to exist before Settings, Objects or a scene is used, even in tests that otherwise
 * ignore it. Scenes are built by callbacks, and the host is then stepped until the effect shows.
 */
using System.Numerics;
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Menu;
using CountingTower.Play;

namespace CountingTower.Game.Tests.MenuExtras;

/// <summary>Marks the root of a stand-in level.</summary>
public sealed class FakeLevel : Component { }

public class PrototypeLaunchTests
{
    /// <summary>
    /// One shared instance, so Assert.Same can prove that the very template set on the button
    /// reached the carrier. Its builder makes an object marked with FakeLevel, which is how the
    /// tests find the started level.
    /// </summary>
    private static readonly Template Level = new("fake level", () => new SceneObject("FakeLevel").AddComponent<FakeLevel>().sceneObject);

    /// <summary>
    /// Finds the button by its object name, so a launch scene has to contain an object called
    /// "LevelButton" before this is used.
    /// </summary>
    private static void TapButton(ExtrasRig rig) => rig.Tap(Objects.Find("LevelButton")!);

    /// <summary>
    /// Floors count from 1 and levels from 0: "Floor_03_level-03 sea animals" is stored as floor 3,
    /// level 2. A boss name has no level number, and "Floor_02_boss" gives level 7 with the boss
    /// flag set.
    /// </summary>
    [Theory]
    [InlineData("Floor_01_level-01 apples", 1, 0, false)]
    [InlineData("Floor_03_level-03 sea animals", 3, 2, false)]
    [InlineData("Floor_04_level-05 shortest", 4, 4, false)]
    [InlineData("Floor_02_boss", 2, 7, true)]
    public void The_stored_name_button_writes_the_level_choice_the_game_and_the_tower_read(string template, int floor, int level, bool boss)
    {
        using var rig = new ExtrasRig();
        // Old values are planted first, so the checks show that the call overwrites a previous
        // choice and clears a pending challenge.
        Settings.SetInt(StoredKeys.SelectedLevel, 7);
        Settings.SetInt(StoredKeys.StartChallenge, 1);
        scr_tempLevelButton.WriteLevelChoice(template);
        Assert.Equal(template, Settings.GetString(StoredKeys.SelectedLevelName, ""));
        Assert.Equal(floor, Settings.GetInt(StoredKeys.SelectedFloor, 0));
        Assert.Equal(level, Settings.GetInt(StoredKeys.SelectedLevel, -1));
        Assert.Equal(boss ? 1 : 0, Settings.GetInt(StoredKeys.IsBoss, -1));
        Assert.Equal(0, Settings.GetInt(StoredKeys.StartChallenge, -1));
        Assert.Equal(level, MenuSettings.SelectedLevel(8));
    }

    [Fact]
    public void A_level_not_on_the_tower_is_stored_without_a_floor()
    {
        using var rig = new ExtrasRig();
        // A complete earlier choice is planted. For a name the tower lacks, the floor and level
        // keys must be removed, not set to zero, while the boss flag is written as 0; the fallback
        // of -1 tells a stored 0 from a missing key.
        Settings.SetInt(StoredKeys.SelectedFloor, 5);
        Settings.SetInt(StoredKeys.SelectedLevel, 2);
        Settings.SetInt(StoredKeys.IsBoss, 1);
        scr_tempLevelButton.WriteLevelChoice("somewhere else");
        Assert.Equal("somewhere else", Settings.GetString(StoredKeys.SelectedLevelName, ""));
        Assert.False(Settings.HasKey(StoredKeys.SelectedFloor));
        Assert.False(Settings.HasKey(StoredKeys.SelectedLevel));
        Assert.Equal(0, Settings.GetInt(StoredKeys.IsBoss, -1));
        Assert.True(rig.Logged("is not on the tower"));
    }

    [Fact]
    public void The_stored_name_button_starts_its_level_in_the_game_scene()
    {
        using var rig = new ExtrasRig();
        rig.Scene("t_launch", () => Objects.Instantiate(MenuExtrasContent.StoredNameButton(PlayCountLevels.Apples), new Vector3(0, 0, -1)));
        TapButton(rig);
        rig.host.RunUntil(() => rig.host.Scenes.activeSceneName == "s_game", 2, "the game scene");
        rig.host.RunFor(1f);
        Assert.NotNull(Objects.FindObjectOfType<scr_gameHandler>());
        // Only the error about a level that can't be found is ruled out here; the rig's other
        // errors are not checked.
        Assert.DoesNotContain(rig.Errors, e => e.StartsWith("Couldn't find level", StringComparison.Ordinal));
        Assert.Equal(1, Settings.GetInt(StoredKeys.SelectedFloor, 0));
        Assert.Equal(0, Settings.GetInt(StoredKeys.SelectedLevel, -1));
    }

    [Fact]
    public void The_carrier_button_hands_its_level_across_the_load_to_the_starter()
    {
        using var rig = new ExtrasRig();
        // Replaces the game scene with one that holds just a starter at (2, 3, 0). It has to be
        // registered before the tap loads "s_game".
        rig.host.Scenes.Register("s_game", () =>
            Objects.Instantiate(GameHost.Current.Resources.Load<Template>(MenuExtrasContent.FloorStarter)!, new Vector3(2, 3, 0)));
        rig.Scene("t_launch", () =>
        {
            Objects.Instantiate(GameHost.Current.Resources.Load<Template>(MenuExtrasContent.LevelCarrier)!);
            var b = MakeCarrierButton();
            b.transform.position = new Vector3(0, 0, -1);
        });
        rig.host.Step(1);
        TapButton(rig);
        rig.host.RunUntil(() => rig.host.Scenes.activeSceneName == "s_game", 2, "the game scene");
        rig.host.Step(2);
        Assert.True(rig.Logged("button pressed!"));
        // The new scene's builder makes no carrier, so the one found here was created in
        // "t_launch" and outlived the load.
        var carrier = Objects.FindObjectOfType<scr_levelreminder_temp>()!;
        Assert.Same(Level, carrier.selectedLevel);
        var level = Objects.FindObjectOfType<FakeLevel>()!;
        // The level appears where the starter stands, not at the origin.
        Assert.Equal(new Vector3(2, 3, 0), level.transform.position);
        Assert.Same(carrier, Objects.FindObjectOfType<scr_floorStarter_temp>()!.Reminder);
    }

    private static SceneObject MakeCarrierButton()
    {
        // The name must stay the one TapButton searches for.
        var b = CoreContent.MakeButton("LevelButton", "btn_play", null, Vector3.Zero);
        b.sceneObject.AddComponent<scr_selectLevel_temp>().level = Level;
        return b.sceneObject;
    }

    [Fact]
    public void Without_a_carrier_the_button_stays_and_the_starter_makes_nothing()
    {
        using var rig = new ExtrasRig();
        rig.Scene("t_launch", () =>
        {
            MakeCarrierButton().transform.position = new Vector3(0, 0, -1);
            // The starter sits in the launch scene itself, so it runs without any carrier to read
            // from, and no load is needed to test it.
            new SceneObject("FloorStarter").AddComponent<scr_floorStarter_temp>();
        });
        rig.host.Step(1);
        TapButton(rig);
        rig.host.Step(2);
        Assert.Equal("t_launch", rig.host.Scenes.activeSceneName);
        Assert.True(rig.Logged("No level carrier"));
        Assert.Null(Objects.FindObjectOfType<FakeLevel>());
        Assert.Null(Objects.FindObjectOfType<scr_floorStarter_temp>()!.Reminder);
    }

    [Fact]
    public void The_test_state_shows_the_counting_exercise_as_made_and_stays()
    {
        using var rig = new ExtrasRig();
        rig.Scene("t_test_state", () =>
        {
            var fsm = new SceneObject("StateMachine").AddComponent<scr_finiteStateMachine>();
            // The machine knows a single state, which is also its default, so there is no other
            // state for it to move to.
            fsm.states = new[] { MenuExtrasContent.TestStateTemplate };
            fsm.defaultState = MenuExtrasContent.TestStateTemplate;
        });
        rig.host.RunFor(15f);
        var state = Assert.IsType<scr_screenGame>(rig.State);
        // A state that returns its own screen id asks to stay. After 15 seconds it still does, and
        // its question is still unanswered.
        Assert.Equal((int)menuScreenID.SCREEN_GAME, state.CheckTransitions());
        var exercise = state.CurrentAssignment!;
        Assert.NotNull(exercise);
        Assert.Equal(Vector3.Zero, exercise.transform.position);
        Assert.False(exercise.HaveFinishedQuestion());
        // No question text, no number buttons, no voice.
        Assert.All(Objects.FindObjectsOfType<TextMesh>(), t => Assert.True(t.transform.IsChildOf(exercise.transform)));
        Assert.Empty(Objects.FindObjectsOfType<scr_numberInput>());
        Assert.DoesNotContain(Objects.FindObjectsOfType<AudioSource>(), a => a.isPlaying);
        Assert.Single(Objects.FindObjectsOfType<scr_assigmentCount>());
        Assert.Empty(rig.Errors);
    }
}
