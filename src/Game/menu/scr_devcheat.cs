using CountingTower.Data;
using CountingTower.Engine;

namespace CountingTower.Menu;

/// <summary>
/// Developer keys (developer mode only): F2 builds profile 1's tower up to the top floor's scaffold, F3 switches the game
/// between normal and fast speed, F4 finishes every floor of all three profiles, F5 also makes every floor perfect and
/// every level gold. The progress keys are written straight into the stored settings and the scene is loaded again.
/// </summary>
public class scr_devcheat : Component
{
    public const float FastSpeed = 1.7f;
    private static readonly string[] AllProfiles = { "01", "02", "03" };

    public override void OnFrame()
    {
        if (!DeveloperMode.On) return;
        if (Input.GetKeyDown(Key.F2))
        {
            for (int f = 0; f < scr_unlockables.FloorCount - 1; f++) StoredProgress.SetFloorState("01", f, FloorState.FINISHED);
            StoredProgress.SetFloorState("01", scr_unlockables.FloorCount - 1, FloorState.UNLOCKABLE);
            Reload("F2: profile 1 built up to the top floor");
        }
        else if (Input.GetKeyDown(Key.F3))
        {
            Time.timeScale = Time.timeScale == 1f ? FastSpeed : 1f;
            Log.Info($"F3: game speed {Time.timeScale}");
        }
        else if (Input.GetKeyDown(Key.F4))
        {
            foreach (var a in AllProfiles)
                for (int f = 0; f < scr_unlockables.FloorCount; f++) StoredProgress.SetFloorState(a, f, FloorState.FINISHED);
            Reload("F4: every floor of every profile built");
        }
        else if (Input.GetKeyDown(Key.F5))
        {
            foreach (var a in AllProfiles)
            {
                for (int f = 0; f < scr_unlockables.FloorCount; f++)
                {
                    StoredProgress.SetFloorState(a, f, FloorState.FINISHED);
                    StoredProgress.SetPerfectFloor(a, f, true);
                }
                for (int s = 0; s < scr_unlockables.SlotCount; s++)
                {
                    StoredProgress.SetClamp(a, s, true);
                    StoredProgress.SetStar(a, s, 3);
                }
            }
            Reload("F5: every floor of every profile perfect");
        }
    }

    private static void Reload(string what)
    {
        Log.Info(what);
        Scenes.LoadScene(Scenes.activeSceneName);
        scr_unlockables.Instance.Load();
    }
}
