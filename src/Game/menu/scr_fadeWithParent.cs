using CountingTower.Engine;

namespace CountingTower.Menu;

/// <summary>Decoration: keeps its sprite at its own colour, with the alpha of its parent's sprite (a shade that fades with its panel).</summary>
public class scr_fadeWithParent : Component
{
    public Color color = Color.white;

    public override void OnAfterFrame()
    {
        var mine = GetComponent<SpriteRenderer>();
        var parent = transform.parent?.sceneObject.GetComponent<SpriteRenderer>();
        if (mine == null || parent == null) return;
        mine.color = color.WithAlpha(color.a * parent.color.a);
    }
}
