using System.Numerics;

namespace CountingTower.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds
{
    public Vector3 center, size;
    public Bounds(Vector3 center, Vector3 size) { this.center = center; this.size = size; }
    public Vector3 extents => size / 2;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    public static Bounds FromPoints(ReadOnlySpan<Vector3> pts)
    {
        var mn = pts[0]; var mx = pts[0];
        for (int i = 1; i < pts.Length; i++) { mn = Vector3.Min(mn, pts[i]); mx = Vector3.Max(mx, pts[i]); }
        return new Bounds((mn + mx) / 2, mx - mn);
    }

    /// <summary>Overlap on all three axes; touching counts.</summary>
    public bool Intersects(Bounds o)
    {
        var a0 = min; var a1 = max; var b0 = o.min; var b1 = o.max;
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    public bool Contains(Vector3 p)
    {
        var a0 = min; var a1 = max;
        return p.X >= a0.X && p.X <= a1.X && p.Y >= a0.Y && p.Y <= a1.Y && p.Z >= a0.Z && p.Z <= a1.Z;
    }

    public void Encapsulate(Bounds b)
    {
        var mn = Vector3.Min(min, b.min); var mx = Vector3.Max(max, b.max);
        center = (mn + mx) / 2; size = mx - mn;
    }

    public override string ToString() => $"Bounds(c={center}, s={size})";
}

public readonly record struct Ray(Vector3 origin, Vector3 direction);

public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public float distance;
    public Transform transform => collider.transform;
}

public abstract class Collider : Component
{
    public Vector3 center;
    public abstract Bounds bounds { get; }
    /// <summary>Distance along the ray to the collider, or null when missed.</summary>
    public abstract float? Intersect(Ray ray);
}

/// <summary>A box collider. Added without a size to an object with a renderer, it fits the renderer's bounds.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size;
    private bool _sizeSet;
    public void SetSize(Vector3 s) { size = s; _sizeSet = true; }

    public override void OnCreate()
    {
        if (_sizeSet || size != Vector3.Zero) return;
        FitToRenderer();
    }

    /// <summary>Fits centre and size to the object's renderer, in local space.</summary>
    public void FitToRenderer()
    {
        var r = sceneObject.GetComponent<Renderer>();
        if (r == null) { size = Vector3.One; return; }
        var b = r.bounds;
        var inv = transform.worldToLocalMatrix;
        var c = Vector3.Transform(b.center, inv);
        var s = transform.lossyScale;
        center = new Vector3(c.X, c.Y, 0);
        size = new Vector3(s.X == 0 ? 0 : MathF.Abs(b.size.X / s.X), s.Y == 0 ? 0 : MathF.Abs(b.size.Y / s.Y), 0);
    }

    public override Bounds bounds
    {
        get
        {
            var m = transform.localToWorldMatrix;
            var h = size / 2;
            Span<Vector3> p = stackalloc Vector3[8];
            int i = 0;
            for (int sx = -1; sx <= 1; sx += 2) for (int sy = -1; sy <= 1; sy += 2) for (int sz = -1; sz <= 1; sz += 2)
                p[i++] = Vector3.Transform(center + new Vector3(sx * h.X, sy * h.Y, sz * h.Z), m);
            return Bounds.FromPoints(p);
        }
    }

    public override float? Intersect(Ray ray)
    {
        // Slab test against the world bounds (objects are not rotated about x/y when tapped).
        var b = bounds; var mn = b.min; var mx = b.max;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        for (int a = 0; a < 3; a++)
        {
            float o = a == 0 ? ray.origin.X : a == 1 ? ray.origin.Y : ray.origin.Z;
            float d = a == 0 ? ray.direction.X : a == 1 ? ray.direction.Y : ray.direction.Z;
            float lo = a == 0 ? mn.X : a == 1 ? mn.Y : mn.Z;
            float hi = a == 0 ? mx.X : a == 1 ? mx.Y : mx.Z;
            if (MathF.Abs(d) < 1e-9f) { if (o < lo || o > hi) return null; continue; }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1); tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return null;
        }
        if (tmax < 0) return null;
        return MathF.Max(tmin, 0);
    }
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    public float worldRadius { get { var s = transform.lossyScale; return radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))); } }

    public override Bounds bounds
    {
        get { var c = transform.TransformPoint(center); float r = worldRadius; return new Bounds(c, new Vector3(2 * r)); }
    }

    public override float? Intersect(Ray ray)
    {
        var c = transform.TransformPoint(center); float r = worldRadius;
        var oc = ray.origin - c;
        var d = Vector3.Normalize(ray.direction);
        float b = Vector3.Dot(oc, d), cc = Vector3.Dot(oc, oc) - r * r;
        float disc = b * b - cc;
        if (disc < 0) return null;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0) t = -b + MathF.Sqrt(disc);
        return t < 0 ? null : t;
    }
}

/// <summary>Ray casts against enabled colliders of active objects.</summary>
public sealed class PhysicsService
{
    private readonly GameHost _host;
    internal PhysicsService(GameHost host) { _host = host; }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        float best = float.PositiveInfinity;
        foreach (var c in _host.World.components)
        {
            if (c is not Collider col || col.IsDestroyed || !col.activeAndEnabledCache) continue;
            var t = col.Intersect(ray);
            if (t is float d && d <= maxDistance && d < best)
            {
                best = d;
                hit = new RaycastHit { collider = col, distance = d, point = ray.origin + Vector3.Normalize(ray.direction) * d };
            }
        }
        return best < float.PositiveInfinity;
    }

    /// <summary>Casts from the main camera through a screen point (pixels, origin bottom left).</summary>
    public bool RaycastFromScreen(Vector2 screen, out RaycastHit hit)
    {
        hit = default;
        var cam = Camera.main;
        if (cam == null) return false;
        var ray = cam.ScreenPointToRay(screen);
        ray = ray with { origin = ray.origin with { Z = float.MinValue / 4 } };
        return Raycast(ray, out hit);
    }
}

public static class Physics
{
    public static bool Raycast(Ray ray, out RaycastHit hit) => GameHost.Current.Physics.Raycast(ray, out hit);
    public static bool RaycastFromScreen(Vector2 screen, out RaycastHit hit) => GameHost.Current.Physics.RaycastFromScreen(screen, out hit);
}
