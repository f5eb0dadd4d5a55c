using CountingTower.Engine;

namespace CountingTower;

public enum Language { Swe = 0, Eng = 1 }

/// <summary>
/// The language of the run: one holder, set in the scene data of the first scene and kept across scene loads.
/// Screens and exercises pick Swedish material for <see cref="Language.Swe"/> and English for anything else.
/// </summary>
public class scr_language : Component
{
    public Language language = Language.Swe;

    private static readonly HostSlot<scr_language> instance = new();

    /// <summary>
    /// The holder of the run. Asked before the placed holder has begun, it takes the placed one; only when no holder
    /// exists at all does it make one named "Language" (Swedish).
    /// </summary>
    public static scr_language Instance
    {
        get
        {
            var i = instance.Value;
            if (i.Alive()) return i!;
            var placed = Objects.FindObjectOfType<scr_language>();
            if (placed != null)
            {
                placed.Register();
                return placed;
            }
            var o = new SceneObject("Language");
            var made = o.AddComponent<scr_language>();
            made.Register();
            return made;
        }
    }

    public Language GetLanguage() => language;

    private void Register()
    {
        instance.Value = this;
        Objects.KeepAcrossScenes(sceneObject);
    }

    public override void OnBegin()
    {
        var i = instance.Value;
        if (i.Alive() && i != this)
        {
            // The holder of the run is already there (kept from an earlier scene, or begun earlier in this frame).
            Objects.Destroy(sceneObject);
            return;
        }
        Register();
    }
}

/// <summary>The game's language for the menu's content.</summary>
public static class MenuLanguage
{
    public static bool Swedish => !GameHost.HasCurrent || scr_language.Instance.GetLanguage() == Language.Swe;
}

/// <summary>The tower's floors as the player data reads them, in the game's language.</summary>
public static class TowerFloors
{
    public static readonly CountingTower.Data.IFloorCatalogue Catalogue = new CountingTower.Data.TowerCatalogue(() => MenuLanguage.Swedish);
}
