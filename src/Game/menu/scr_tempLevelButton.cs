using CountingTower.Data;
using CountingTower.Engine;

namespace CountingTower.Menu;

/// <summary>
/// Development: a button that stores its level as the level choice and loads the game scene at once. It writes the
/// name under the key the game scene reads, with the floor, level and boss flags of that level in the tower, so the
/// result is shown on the right tile when the child comes back to the tower.
/// </summary>
public class scr_tempLevelButton : Component
{
    public Template? level;
    protected scr_button? button;

    public override void OnBegin()
    {
        button = GetComponent<scr_button>();
        if (button != null) button.ButtonPressedEvent += ButtonPressed;
        else Log.Warning("Level button without a button: " + name);
    }

    public void ButtonPressed(scr_button source, float timeHeld)
    {
        if (level == null) { Log.Warning("Level button without a level: " + name); return; }
        WriteLevelChoice(level.Name);
        Scenes.LoadScene("s_game");
    }

    /// <summary>
    /// Writes the level choice of a level template name: the name, and its floor (1 to 8), level index and boss flag
    /// when the tower has it (else the floor and level are cleared); a launch never starts straight in the challenge.
    /// </summary>
    public static void WriteLevelChoice(string templateName) => LevelChoice.WriteLaunch(templateName);

    /// <summary>The floor number (0 when not found), level index and boss flag of a level template on the tower.</summary>
    public static (int floor, int level, bool boss) FindInTower(string templateName) => LevelCatalogue.Place(templateName);
}
