using System.Numerics;

namespace CountingTower.Engine;

/// <summary>
/// An orthographic camera looking toward +z (a more negative z is nearer). It sees <see cref="orthographicSize"/> world
/// units above and below its centre and as much to the sides as the screen's shape gives.
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.1f, 0.1f, 0.15f, 1f);
    public bool isMain = true;

    /// <summary>The first active main camera of the running host.</summary>
    public static Camera? main
    {
        get
        {
            var comps = GameHost.Current.World.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Camera c && c.isMain && !c.IsDestroyed && !c.IsMarkedForDestroy && !c.sceneObject.IsMarkedForDestroy && c.isActiveAndEnabled) return c;
            return null;
        }
    }

    private ScreenService ScreenOf => sceneObject.host.Screen;
    public float aspect => (float)ScreenOf.width / ScreenOf.height;
    public float viewHeight => orthographicSize * 2f;
    public float viewWidth => viewHeight * aspect;
    public int pixelWidth => ScreenOf.width;
    public int pixelHeight => ScreenOf.height;

    /// <summary>Viewport (0..1, origin bottom left; z = distance in front of the camera) to world.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 v)
    {
        var p = transform.position;
        return new Vector3(p.X + (v.X - 0.5f) * viewWidth, p.Y + (v.Y - 0.5f) * viewHeight, p.Z + v.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 w)
    {
        var p = transform.position;
        return new Vector3((w.X - p.X) / viewWidth + 0.5f, (w.Y - p.Y) / viewHeight + 0.5f, w.Z - p.Z);
    }

    /// <summary>Screen pixels (origin bottom left; z = distance in front of the camera) to world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 s)
    {
        var sc = ScreenOf;
        return ViewportToWorldPoint(new Vector3(s.X / sc.width, s.Y / sc.height, s.Z));
    }

    public Vector3 WorldToScreenPoint(Vector3 w)
    {
        var sc = ScreenOf;
        var v = WorldToViewportPoint(w);
        return new Vector3(v.X * sc.width, v.Y * sc.height, v.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 s) { var sc = ScreenOf; return new Vector3(s.X / sc.width, s.Y / sc.height, s.Z); }
    public Vector3 ViewportToScreenPoint(Vector3 v) { var sc = ScreenOf; return new Vector3(v.X * sc.width, v.Y * sc.height, v.Z); }

    /// <summary>A ray through the screen point toward +z. It starts well in front of the camera, so everything on the
    /// line is found, the nearest (most negative z) first.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var o = ScreenToWorldPoint(new Vector3(screen, 0));
        return new Ray(o with { Z = o.Z - RayLead }, Vector3.UnitZ);
    }

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var o = ViewportToWorldPoint(new Vector3(viewport, 0));
        return new Ray(o with { Z = o.Z - RayLead }, Vector3.UnitZ);
    }

    /// <summary>How far in front of the camera a screen ray starts.</summary>
    public const float RayLead = 1000f;

    /// <summary>World to window pixels with y down inside the given viewport rectangle (for backends): x, y and the z kept.</summary>
    public Matrix4x4 WorldToPixelMatrix(float viewportX, float viewportY, float viewportWidth, float viewportHeight)
    {
        var p = transform.position;
        float sx = viewportWidth / viewWidth, sy = viewportHeight / viewHeight;
        // x' = (x - px) * sx + vx + vw/2 ; y' = -(y - py) * sy + vy + vh/2 (row-vector convention)
        return new Matrix4x4(
            sx, 0, 0, 0,
            0, -sy, 0, 0,
            0, 0, 0, 0,
            -p.X * sx + viewportX + viewportWidth / 2, p.Y * sy + viewportY + viewportHeight / 2, 0, 1);
    }
}
