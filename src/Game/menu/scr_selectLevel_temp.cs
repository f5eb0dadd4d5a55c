using CountingTower.Engine;

namespace CountingTower.Menu;

/// <summary>Development: a button that hands its level to the carrier and loads the game scene at once.</summary>
public class scr_selectLevel_temp : Component
{
    public Template? level;
    protected scr_button? button;
    protected scr_levelreminder_temp? reminder;

    public override void OnBegin()
    {
        reminder = Objects.FindObjectOfType<scr_levelreminder_temp>();
        button = GetComponent<scr_button>();
        if (button != null) button.ButtonPressedEvent += SelectLevel;
        else Log.Warning("Level button without a button: " + name);
    }

    public void SelectLevel(scr_button source, float timeHeld)
    {
        Log.Debug("button pressed!");
        if (!reminder.Alive()) reminder = Objects.FindObjectOfType<scr_levelreminder_temp>();
        if (!reminder.Alive())
        {
            // Without a carrier the game scene would have no level to start.
            Log.Warning("No level carrier in this scene: the level is not started");
            return;
        }
        reminder.selectedLevel = level;
        Scenes.LoadScene("s_game");
    }
}
