using System.Numerics;
using CountingTower.Engine;

namespace CountingTower.Play;

/// <summary>
/// The icon tiles of a boss level: one tile per level of the floor, dressed with the handler's tile materials and one
/// icon, growing in after a pause and following their attachment points.
/// </summary>
public class scr_countdownBoss : Component
{
    public List<SceneObject> tiles = new();
    /// <summary>For each tile an object with a child "attachment" that the tile follows.</summary>
    public List<SceneObject> tileLocators = new();
    public Material? grayMaterial;

    internal scr_gameHandler? bossLevel;
    internal List<SceneObject> tileLocatorPoints = new();

    public IReadOnlyList<SceneObject> LocatorPoints => tileLocatorPoints;

    public override void OnBegin()
    {
        bossLevel = Objects.FindObjectOfType<scr_gameHandler>();
        var icons = bossLevel?.bossIconPool ?? Array.Empty<Sprite>();
        if (icons.Length == 0) { Log.Error("Countdown couldn't find any levels"); return; }
        // Fewer tiles or locators than icons: show as many as can be shown.
        int count = Math.Min(icons.Length, Math.Min(tiles.Count, tileLocators.Count));
        while (tiles.Count > count)
        {
            var last = tiles[^1];
            Objects.Destroy(last);
            tiles.RemoveAt(tiles.Count - 1);
        }
        foreach (var tile in tiles)
        {
            var mesh = tile.GetComponentInChildren<MeshRenderer>(true);
            if (mesh != null)
                mesh.materials = new List<Material> { bossLevel!.bossIconsCornerMaterial ?? new Material(), bossLevel.bossIconsCenterMaterial ?? new Material(), grayMaterial ?? new Material() };
        }
        for (int i = 0; i < count; i++)
        {
            var sr = tiles[i].GetComponentInChildren<SpriteRenderer>(true);
            if (sr != null) sr.sprite = icons[i];
        }
        // The row has room for more tiles than a floor has levels: the tiles in use stand centred under the disc.
        if (count > 0 && count < tileLocators.Count)
        {
            float all = tileLocators.Average(l => l.transform.localPosition.X);
            float used = tileLocators.Take(count).Average(l => l.transform.localPosition.X);
            for (int i = 0; i < count; i++)
            {
                var lp = tileLocators[i].transform.localPosition;
                tileLocators[i].transform.localPosition = new Vector3(lp.X + all - used, lp.Y, lp.Z);
            }
        }
        tileLocatorPoints = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            var a = tileLocators[i].transform.Find("attachment");
            tileLocatorPoints.Add(a != null ? a.sceneObject : tileLocators[i]);
        }
        for (int i = 0; i < count; i++)
        {
            tiles[i].transform.localScale = new Vector3(0f, 0f, 1f);
            Tween.ScaleTo(tiles[i], new TweenArgs { scale = new Vector3(0.85f, 0.85f, 1f), time = 0.5f, delay = 1.3f, ease = EaseType.easeOutBack });
        }
    }

    public override void OnFrame()
    {
        int n = Math.Min(tiles.Count, tileLocatorPoints.Count);
        for (int i = 0; i < n; i++)
            if (tiles[i].Alive() && tileLocatorPoints[i].Alive()) tiles[i].transform.position = tileLocatorPoints[i].transform.position;
    }
}
