using System.Globalization;
using System.Numerics;
using System.Text;
using CountingTower.Engine;

namespace CountingTower;

/// <summary>The nine screen anchors.</summary>
public enum AnchorPoint { UpperLeft = 0, UpperRight = 1, UpperCenter = 2, MiddleLeft = 3, MiddleRight = 4, MiddleCenter = 5, DownLeft = 6, DownRight = 7, DownCenter = 8 }

/// <summary>World points of the screen's corners, edge centres and centre.</summary>
public class scr_screenPositions : Component
{
    /// <summary>
    /// The world point of an anchor of the main camera's view, at the camera's own z. With a margin the upper and lower
    /// rows move inwards by 5 % of the screen height; left and right anchors stay on the edges.
    /// </summary>
    public static Vector3 GetPosition(AnchorPoint anchorPoint, bool useMargin)
    {
        float m = useMargin ? 0.05f : 0f;
        float x, y;
        switch (anchorPoint)
        {
            case AnchorPoint.UpperLeft: x = 0; y = 1 - m; break;
            case AnchorPoint.UpperRight: x = 1; y = 1 - m; break;
            case AnchorPoint.UpperCenter: x = 0.5f; y = 1 - m; break;
            case AnchorPoint.MiddleLeft: x = 0; y = 0.5f; break;
            case AnchorPoint.MiddleRight: x = 1; y = 0.5f; break;
            case AnchorPoint.MiddleCenter: x = 0.5f; y = 0.5f; break;
            case AnchorPoint.DownLeft: x = 0; y = m; break;
            case AnchorPoint.DownRight: x = 1; y = m; break;
            case AnchorPoint.DownCenter: x = 0.5f; y = m; break;
            default:
                Log.Warning("Failed to retrieve anchor");
                return Vector3.Zero;
        }
        var cam = Camera.main;
        if (cam == null)
        {
            Log.Warning("Failed to retrieve anchor: no main camera");
            return Vector3.Zero;
        }
        return cam.ViewportToWorldPoint(new Vector3(x, y, 0));
    }
}

/// <summary>Places its object at a screen anchor (plus an offset) once, when it begins.</summary>
public class scr_anchor : Component
{
    public enum AnchorPoint { UpperLeft = 0, UpperRight = 1, UpperCenter = 2, MiddleLeft = 3, MiddleRight = 4, MiddleCenter = 5, DownLeft = 6, DownRight = 7, DownCenter = 8 }

    public Camera? camera;
    public AnchorPoint anchorPoint = AnchorPoint.DownCenter;
    public Vector3 offset;

    public Vector3 GetScreenPosition()
    {
        float x, y;
        switch (anchorPoint)
        {
            case AnchorPoint.UpperLeft: x = 0.05f; y = 1; break;
            case AnchorPoint.UpperRight: x = 0.95f; y = 1; break;
            case AnchorPoint.UpperCenter: x = 0.5f; y = 1; break;
            case AnchorPoint.MiddleLeft: x = 0.05f; y = 0.5f; break;
            case AnchorPoint.MiddleRight: x = 0.95f; y = 0.5f; break;
            case AnchorPoint.MiddleCenter: x = 0.5f; y = 0.5f; break;
            case AnchorPoint.DownLeft: x = 0.05f; y = 0; break;
            case AnchorPoint.DownRight: x = 0.95f; y = 0; break;
            case AnchorPoint.DownCenter: x = 0.5f; y = 0; break;
            default: return Vector3.Zero;
        }
        var cam = camera.Alive() ? camera! : Camera.main;
        if (cam == null) return Vector3.Zero;
        return cam.ViewportToWorldPoint(new Vector3(x, y, transform.position.Z));
    }

    public override void OnBegin()
    {
        if (!camera.Alive()) camera = Camera.main;
        float z = transform.position.Z;
        var p = GetScreenPosition() + offset;
        transform.position = new Vector3(p.X, p.Y, z);
    }
}

/// <summary>Picks the camera's orthographic size by the screen's aspect ratio.</summary>
public class PelmoRatioAdjuster : Component
{
    public float orthoSizeNormal = 10f;
    public float orthoSize18by9 = 12f;
    public float orthoSizeiPhoneX = 13f;
    public SceneObject? alsoResizeObj;

    public override void OnCreate()
    {
        float ratio = (float)Screen.height / Screen.width;
        Log.Debug("current screen : " + ratio.ToString(CultureInfo.InvariantCulture));
        float size = SizeFor(ratio);
        var cam = Camera.main;
        if (cam != null) cam.orthographicSize = size;
        if (alsoResizeObj.Alive()) alsoResizeObj.transform.localScale *= size / orthoSizeNormal;
    }

    /// <summary>The orthographic size for a height-to-width ratio (both thresholds strict).</summary>
    public float SizeFor(float ratio)
    {
        float size = orthoSizeNormal;
        if (ratio > 1.8f) size = orthoSize18by9;
        if (ratio > 2.15f) size = orthoSizeiPhoneX;
        return size;
    }
}

/// <summary>Text wrapping and full-screen scaling.</summary>
public class RVhelper : Component
{
    /// <summary>
    /// Greedy word wrap at single blanks: a word starts a new line when the line plus a blank plus the word would be longer
    /// than <paramref name="lineLength"/>. Words are never split; the first line holds at most lineLength − 1 characters.
    /// </summary>
    public static string WrapText(string input, int lineLength)
    {
        input ??= "";
        var done = new StringBuilder();
        string line = "";
        foreach (var word in input.Split(' '))
        {
            string candidate = line + " " + word;
            if (candidate.Length > lineLength)
            {
                done.Append(line).Append('\n');
                candidate = word;
            }
            line = candidate;
        }
        string text = done.Append(line).ToString();
        return text.Length == 0 ? "" : text.Substring(1);
    }

    /// <summary>The scale factors that stretch a sprite over the main camera's whole view (z 0).</summary>
    public static Vector3 ScaleToFitScreen(SpriteRenderer sprite)
    {
        var cam = Camera.main;
        if (cam == null || sprite == null) return Vector3.One;
        float h = 2f * cam.orthographicSize;
        float w = h / Screen.height * Screen.width;
        var size = sprite.bounds.size;
        return new Vector3(size.X == 0 ? 1 : w / size.X, size.Y == 0 ? 1 : h / size.Y, 0);
    }
}
