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

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2, max - min);

    /// <summary>Overlap on all three axes; touching counts.</summary>
    public bool Intersects(Bounds o)
    {
        var a0 = min; var a1 = max; var b0 = o.min; var b1 = o.max;
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    /// <summary>Inside or on the surface.</summary>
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

    public void Encapsulate(Vector3 p)
    {
        var mn = Vector3.Min(min, p); var mx = Vector3.Max(max, p);
        center = (mn + mx) / 2; size = mx - mn;
    }

    /// <summary>The distance along the ray to the box (0 when the origin is inside), or null when missed. Zero-depth boxes are hit.</summary>
    public float? IntersectRay(Ray ray) => Slab.Intersect(ray.origin, ray.direction, min, max);

    public override string ToString() => $"Bounds(c={center}, s={size})";
}

internal static class Slab
{
    public static float? Intersect(Vector3 o, Vector3 d, Vector3 mn, Vector3 mx)
    {
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        for (int a = 0; a < 3; a++)
        {
            float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z;
            float da = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            float lo = a == 0 ? mn.X : a == 1 ? mn.Y : mn.Z;
            float hi = a == 0 ? mx.X : a == 1 ? mx.Y : mx.Z;
            if (MathF.Abs(da) < 1e-12f) { if (oa < lo || oa > hi) return null; continue; }
            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1); tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return null;
        }
        if (tmax < 0) return null;
        return MathF.Max(tmin, 0);
    }
}

public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 GetPoint(float distance) => origin + Vector3.Normalize(direction) * distance;
}

public struct RaycastHit
{
    public Collider collider;
    /// <summary>The world point where the ray met the collider.</summary>
    public Vector3 point;
    /// <summary>Distance from the ray's origin.</summary>
    public float distance;
    public Transform transform => collider.transform;
    public SceneObject sceneObject => collider.sceneObject;
}

/// <summary>A collider: a shape in the object's local space, hit by ray casts while enabled on an active object.</summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    /// <summary>Ray casts answer again after a change of shape.</summary>
    protected void ShapeChanged() { if (sceneObject != null) sceneObject.host.World.hitVersion++; }
    /// <summary>World bounds as an axis-aligned box.</summary>
    public abstract Bounds bounds { get; }
    /// <summary>Distance along the ray to the collider, or null when missed.</summary>
    public abstract float? Intersect(Ray ray);
    /// <summary>Whether ray casts can find it now: alive, enabled, its object active.</summary>
    public bool isHittable => !IsDestroyed && activeAndEnabledCache;
}

/// <summary>
/// A box collider. Added without a size to an object with a renderer (sprite, text or mesh), it fits that renderer's
/// local rectangle, with no depth; <see cref="FitToRenderer"/> fits it again after a change of picture or text.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size;
    public Vector3 size { get => _size; set { _size = value; ShapeChanged(); } }
    private bool _sizeSet;
    public void SetSize(Vector3 s) { size = s; _sizeSet = true; }

    public override void OnCreate()
    {
        if (_sizeSet || size != Vector3.Zero) return;
        FitToRenderer();
    }

    /// <summary>Fits centre and size to the object's renderer, in local space; a unit box when there is none.</summary>
    public void FitToRenderer()
    {
        var r = sceneObject.GetComponent<Renderer>();
        switch (r)
        {
            case SpriteRenderer sr:
            {
                var (x0, y0, x1, y1) = sr.LocalRect;
                center = new Vector3((x0 + x1) / 2, (y0 + y1) / 2, 0);
                size = new Vector3(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0), 0);
                break;
            }
            case TextMesh tm:
            {
                var s = tm.LocalSize; var c = tm.LocalCentre;
                center = new Vector3(c.X, c.Y, 0);
                size = new Vector3(s.X, s.Y, 0);
                break;
            }
            case MeshRenderer mr when mr.mesh == null:
                center = new Vector3((0.5f - mr.pivot.X) * mr.size.X, (0.5f - mr.pivot.Y) * mr.size.Y, 0);
                size = new Vector3(mr.size, 0);
                break;
            case Renderer other:
            {
                var b = other.bounds;
                var inv = Invert(transform.localToWorldMatrix);
                if (inv == null) { size = Vector3.One; break; }
                var lmin = Vector3.Transform(b.min, inv.Value); var lmax = Vector3.Transform(b.max, inv.Value);
                var mn = Vector3.Min(lmin, lmax); var mx = Vector3.Max(lmin, lmax);
                center = new Vector3((mn.X + mx.X) / 2, (mn.Y + mx.Y) / 2, 0);
                size = new Vector3(mx.X - mn.X, mx.Y - mn.Y, 0);
                break;
            }
            default:
                center = Vector3.Zero; size = Vector3.One;
                break;
        }
        _sizeSet = true;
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

    /// <summary>The ray is taken into the box's own space, so a turned box is hit where it is drawn.</summary>
    public override float? Intersect(Ray ray)
    {
        var m = transform.localToWorldMatrix;
        var inv = Invert(m);
        if (inv == null) return null;   // scaled to nothing: nothing to hit
        var dir = Vector3.Normalize(ray.direction);
        var lo = Vector3.Transform(ray.origin, inv.Value);
        var ld = Vector3.TransformNormal(dir, inv.Value);
        var h = size / 2;
        var t = Slab.Intersect(lo, ld, center - h, center + h);
        if (t == null) return null;
        // The local parameter is the world one: the direction was mapped by the same linear part.
        return t;
    }

    internal static Matrix4x4? Invert(Matrix4x4 m)
    {
        // A flat object (scale 0 on an axis) cannot be inverted; a zero-depth box (size z 0) at scale z 0 still can be
        // taken as flat in z, so fix the z scale to 1 for the inversion in that case.
        if (Matrix4x4.Invert(m, out var inv)) return inv;
        var zAxis = new Vector3(m.M31, m.M32, m.M33);
        if (zAxis.LengthSquared() < 1e-20f)
        {
            var x = new Vector3(m.M11, m.M12, m.M13); var y = new Vector3(m.M21, m.M22, m.M23);
            var z = Vector3.Cross(x, y);
            if (z.LengthSquared() < 1e-20f) return null;
            z = Vector3.Normalize(z);
            m.M31 = z.X; m.M32 = z.Y; m.M33 = z.Z;
            if (Matrix4x4.Invert(m, out inv)) return inv;
        }
        return null;
    }
}

/// <summary>A sphere around <see cref="Collider.center"/>; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    public float worldRadius { get { var s = transform.lossyScale; return radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))); } }

    public override Bounds bounds
    {
        get { var c = transform.TransformPoint(center); float r = worldRadius; return new Bounds(c, new Vector3(2 * r)); }
    }

    public override float? Intersect(Ray ray)
    {
        var c = transform.TransformPoint(center); float r = worldRadius;
        var d = Vector3.Normalize(ray.direction);
        // Distance along the ray to the point nearest the centre, then back by the half chord: no large squares cancel out.
        float tc = Vector3.Dot(c - ray.origin, d);
        var nearest = ray.origin + d * tc;
        float dist2 = (c - nearest).LengthSquared();
        float disc = r * r - dist2;
        if (disc < 0) return null;
        float half = MathF.Sqrt(disc);
        float t = tc - half;
        if (t < 0) t = tc + half;
        return t < 0 ? null : t;
    }
}

/// <summary>Ray casts against enabled colliders of active objects.</summary>
public sealed class PhysicsService
{
    private readonly GameHost _host;
    internal PhysicsService(GameHost host) { _host = host; }
    /// <summary>Rays cast so far (for tests of how often a behaviour casts).</summary>
    public int RaysCast { get; private set; }

    // The last few answers: every button of a screen casts the same ray through the pointer in the same frame, and while
    // nothing a cast depends on has changed (see World.hitVersion) the answer is the same.
    private struct CachedCast { public long version; public Ray ray; public float maxDistance; public bool found; public RaycastHit hit; public bool valid; }
    private readonly CachedCast[] _cache = new CachedCast[4];
    private int _cacheNext;

    /// <summary>The nearest enabled collider of an active object on the ray, with the hit point.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        RaysCast++;
        long version = _host.World.hitVersion;
        for (int i = 0; i < _cache.Length; i++)
        {
            ref var c = ref _cache[i];
            if (c.valid && c.version == version && c.maxDistance.Equals(maxDistance) && c.ray == ray) { hit = c.hit; return c.found; }
        }
        bool found = Cast(ray, out hit, maxDistance);
        if (_host.World.hitVersion == version)   // a collider's own intersection never changes the world, but be sure
        {
            ref var slot = ref _cache[_cacheNext];
            _cacheNext = (_cacheNext + 1) % _cache.Length;
            slot = new CachedCast { version = version, ray = ray, maxDistance = maxDistance, found = found, hit = hit, valid = true };
        }
        return found;
    }

    private bool Cast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        float best = float.PositiveInfinity;
        var colliders = _host.World.colliders;
        var dir = Vector3.Normalize(ray.direction);
        for (int i = 0; i < colliders.Count; i++)
        {
            var col = colliders[i];
            if (!col.isHittable) continue;
            var t = col.Intersect(ray);
            if (t is float d && d <= maxDistance && d < best)
            {
                best = d;
                hit = new RaycastHit { collider = col, distance = d, point = ray.origin + dir * d };
            }
        }
        return best < float.PositiveInfinity;
    }

    /// <summary>Every enabled collider on the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray)
    {
        RaysCast++;
        var list = new List<RaycastHit>();
        var dir = Vector3.Normalize(ray.direction);
        foreach (var c in _host.World.components)
            if (c is Collider col && col.isHittable && col.Intersect(ray) is float d)
                list.Add(new RaycastHit { collider = col, distance = d, point = ray.origin + dir * d });
        list.Sort((a, b) => a.distance.CompareTo(b.distance));
        return list.ToArray();
    }

    /// <summary>Casts from the main camera through a screen point (pixels, origin bottom left).</summary>
    public bool RaycastFromScreen(Vector2 screen, out RaycastHit hit) => RaycastFromScreen(Camera.main, screen, out hit);

    public bool RaycastFromScreen(Camera? camera, Vector2 screen, out RaycastHit hit)
    {
        hit = default;
        if (camera == null || !camera.Alive()) return false;
        return Raycast(camera.ScreenPointToRay(screen), out hit);
    }

    /// <summary>Whether the first collider hit through the screen point from the main camera is this one (drag and tap ownership).</summary>
    public bool IsFirstHit(Collider? collider, Vector2 screen, Camera? camera = null)
    {
        if (collider == null || !collider.Alive()) return false;
        return RaycastFromScreen(camera ?? Camera.main, screen, out var hit) && ReferenceEquals(hit.collider, collider);
    }
}

/// <summary>Physics queries of the running host.</summary>
public static class Physics
{
    public static bool Raycast(Ray ray, out RaycastHit hit) => GameHost.Current.Physics.Raycast(ray, out hit);
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance) => GameHost.Current.Physics.Raycast(ray, out hit, maxDistance);
    public static RaycastHit[] RaycastAll(Ray ray) => GameHost.Current.Physics.RaycastAll(ray);
    /// <summary>From the main camera through a screen point (pixels, origin bottom left).</summary>
    public static bool RaycastFromScreen(Vector2 screen, out RaycastHit hit) => GameHost.Current.Physics.RaycastFromScreen(screen, out hit);
    public static bool RaycastFromScreen(Camera? camera, Vector2 screen, out RaycastHit hit) => GameHost.Current.Physics.RaycastFromScreen(camera, screen, out hit);
    /// <summary>True when the first collider hit by a ray from the main camera (or the given one) through the screen point is <paramref name="collider"/>.</summary>
    public static bool IsFirstHit(Collider? collider, Vector2 screenPoint, Camera? camera = null) => GameHost.Current.Physics.IsFirstHit(collider, screenPoint, camera);
    /// <summary>World bounds overlap on all three axes, touching counts.</summary>
    public static bool Overlap(Collider a, Collider b) => a.bounds.Intersects(b.bounds);
}
