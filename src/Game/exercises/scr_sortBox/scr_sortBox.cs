using CountingTower.Engine;

namespace CountingTower.Exercises;

/// <summary>A box of the sorting exercise: right when exactly the objects of its id lie in it (touching counts).</summary>
public class scr_sortBox : Component
{
    public int id;
    private BoxCollider? collider;

    public BoxCollider? Collider { get { CacheCollider(); return collider; } }

    public override void OnBegin() => CacheCollider();

    private void CacheCollider()
    {
        if (collider != null) return;
        collider = GetComponent<BoxCollider>();
        // The box only judges by its bounds; it must never take the finger's ray, or nothing dropped in it could be grabbed again.
        if (collider != null) collider.Enabled = false;
    }

    public bool CheckEntries()
    {
        CacheCollider();
        if (collider == null) return true;
        var box = collider.bounds;
        foreach (var o in Objects.FindObjectsOfType<scr_sortObject>())
        {
            if (!o.sceneObject.activeInHierarchy) continue;
            var c = o.GetCollider() ?? o.GetComponent<SphereCollider>();
            if (c == null) continue;
            bool overlap = box.Intersects(c.bounds);
            if (overlap && o.GetID() != id) return false;
            if (!overlap && o.GetID() == id) return false;
        }
        return true;
    }

    public int GetID() => id;
}
