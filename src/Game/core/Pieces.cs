using System.Numerics;
using CountingTower.Engine;

namespace CountingTower;

/// <summary>Making the pieces a script's scene data names.</summary>
public static class Pieces
{
    /// <summary>
    /// An instance of a template the scene data may lack: without it, an empty object of that name stands in, with an
    /// error naming what is missing, so the screen goes on instead of stopping.
    /// </summary>
    public static SceneObject Make(Template? template, Vector3 position, Quaternion rotation, string what)
    {
        if (template != null) return Objects.Instantiate(template, position, rotation);
        Log.Error($"No {what} template: an empty piece stands in");
        var o = new SceneObject(what);
        o.transform.position = position;
        o.transform.rotation = rotation;
        return o;
    }
}
