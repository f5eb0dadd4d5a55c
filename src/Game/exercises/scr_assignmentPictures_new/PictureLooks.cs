using System.Numerics;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Exercises;

/// <summary>
/// The looks and set-up steps shared by the picture-choice exercises: lit and dimmed pictures, the pictures of an
/// exercise in hierarchy order, the random sprites of "btn_square" / "btn_rectangle" and the shuffle of places.
/// </summary>
public static class PictureLooks
{
    public static readonly Color Lit = Color.white;
    public static readonly Color DimSprite = new(0.6f, 0.6f, 0.6f, 1f);
    public static readonly Color DimModel = new(0.4f, 0.4f, 0.4f, 1f);

    /// <summary>Lights or dims a picture: a 3D model through its first renderer's material, a sprite picture through its own sprite or, without one, every sprite below it.</summary>
    public static void Set(scr_pictureInput picture, bool lit, bool is3dModel)
    {
        if (!picture.Alive()) return;
        if (is3dModel)
        {
            var mesh = picture.sceneObject.GetComponentInChildren<MeshRenderer>(true);
            if (mesh != null) mesh.material.color = lit ? Lit : DimModel;
            return;
        }
        var own = picture.GetComponent<SpriteRenderer>();
        if (own != null) { own.color = lit ? Lit : DimSprite; return; }
        foreach (var sr in picture.sceneObject.GetComponentsInChildren<SpriteRenderer>(true)) sr.color = lit ? Lit : DimSprite;
    }

    /// <summary>The picture's own sprite only (the lone-picture dimming and the tube exit).</summary>
    public static void SetOwn(scr_pictureInput picture, Color colour, bool is3dModel)
    {
        if (!picture.Alive()) return;
        if (is3dModel)
        {
            var mesh = picture.sceneObject.GetComponentInChildren<MeshRenderer>(true);
            if (mesh != null) mesh.material.color = colour;
            return;
        }
        var own = picture.GetComponent<SpriteRenderer>();
        if (own != null) own.color = colour;
    }

    /// <summary>Every sprite in the picture's hierarchy.</summary>
    public static void SetAll(scr_pictureInput picture, Color colour)
    {
        if (!picture.Alive()) return;
        foreach (var sr in picture.sceneObject.GetComponentsInChildren<SpriteRenderer>(true)) sr.color = colour;
    }

    /// <summary>Gives the direct children "btn_square" and "btn_rectangle" a sprite drawn from their lists.</summary>
    public static void RandomChildSprites(SceneObject root, List<Sprite>? squareSprites, List<Sprite>? rectangleSprites)
    {
        Pick(root, "btn_square", squareSprites);
        Pick(root, "btn_rectangle", rectangleSprites);
    }

    private static void Pick(SceneObject root, string child, List<Sprite>? sprites)
    {
        if (sprites == null || sprites.Count == 0) return;
        var t = DirectChild(root, child);
        var sr = t?.sceneObject.GetComponent<SpriteRenderer>();
        if (sr == null) { Log.Warning($"{root.name}: no sprite child \"{child}\" for its pictures"); return; }
        sr.sprite = sprites[GameRandom.Range(0, sprites.Count)];
    }

    public static Transform? DirectChild(SceneObject root, string name)
    {
        foreach (var c in root.transform.children) if (c.name == name) return c;
        return null;
    }

    /// <summary>
    /// The pictures of the exercise in hierarchy order (active objects only), each with its id = index, and disabled.
    /// (Our tweens need no preparing: an empty move here would put the picture back on its old world place a frame later,
    /// undoing the shuffle and any move of the exercise.) returns them with the index of <paramref name="correct"/> (0 when it is not among them) and their places.
    /// </summary>
    public static (scr_pictureInput[] buttons, int correctIndex, List<Vector3> places) Collect(SceneObject root, scr_pictureInput? correct)
    {
        var buttons = root.GetComponentsInChildren<scr_pictureInput>(false);
        var places = new List<Vector3>();
        int correctIndex = 0;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            places.Add(b.transform.position);
            b.SetID(i);
            b.DisableButton();
            if (ReferenceEquals(b, correct)) correctIndex = i;
        }
        return (buttons, correctIndex, places);
    }

    /// <summary>Deals the places out: each picture in order takes a place drawn uniformly from those left.</summary>
    public static void Shuffle(scr_pictureInput[] buttons, List<Vector3> places)
    {
        var left = new List<Vector3>(places);
        foreach (var b in buttons)
        {
            if (left.Count == 0) break;
            int k = GameRandom.Range(0, left.Count);
            b.transform.position = left[k];
            left.RemoveAt(k);
        }
    }

    /// <summary>The local scale of the first component of type T on the root or below it (the root first), else zero.</summary>
    public static Vector3 FirstScale<T>(SceneObject root) where T : Component
    {
        var c = root.GetComponent<T>() ?? root.GetComponentInChildren<T>(false);
        return c != null ? c.transform.localScale : Vector3.Zero;
    }

    public static Vector3 Anchor(AnchorPoint a) => scr_screenPositions.GetPosition(a, true);
}
