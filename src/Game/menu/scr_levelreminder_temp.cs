using CountingTower.Engine;

namespace CountingTower.Menu;

/// <summary>Development: carries a chosen level template across the load of the game scene.</summary>
public class scr_levelreminder_temp : Component
{
    /// <summary>The level to start: a level template whose root carries a game handler.</summary>
    public Template? selectedLevel;

    public override void OnBegin() => Objects.KeepAcrossScenes(sceneObject);
}
