using CountingTower.Engine;

namespace CountingTower.Menu;

/// <summary>Development: in the game scene, starts the level that a carrier brought along.</summary>
public class scr_floorStarter_temp : Component
{
    protected scr_levelreminder_temp? reminder;

    public scr_levelreminder_temp? Reminder => reminder;

    public override void OnBegin()
    {
        var r = Objects.FindObjectOfType<scr_levelreminder_temp>();
        if (r == null) return;
        reminder = r;
        if (r.selectedLevel == null) { Log.Warning("The level carrier holds no level"); return; }
        Objects.Instantiate(r.selectedLevel, transform.position, transform.rotation);
    }
}
