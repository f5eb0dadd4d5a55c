/*
 * Supplies the shared set-up for the core tests: a headless host, a camera, a message receiver,
 * silent clips and a count of live objects by name. A test creates the host first, because the
 * objects made afterwards and the count both rely on the current host.
 */
using System.Numerics;
using CountingTower.Content;
using CountingTower.Engine;

namespace CountingTower.Game.Tests.Core;

/// <summary>Receives named messages and records them.</summary>
public sealed class Receiver : Component
{
    /// <summary>
    /// Holds one entry per call, whereas args grows only in Ping and PingArg. Their indexes match
    /// only while no other message has come in.
    /// </summary>
    public readonly List<string> got = new();
    public readonly List<object?> args = new();
    public void Ping() { got.Add("Ping"); args.Add(null); }
    public void PingArg(int x) { got.Add("PingArg"); args.Add(x); }
    public void Reset() { got.Add("Reset"); }
    public void DestroySelf() { got.Add("DestroySelf"); Objects.Destroy(sceneObject); }
}

internal static class CoreFixture
{
    /// <summary>A bare host with a main camera at (0, 0, −10), orthographic size 5, and the camera fade.</summary>
    public static HeadlessHost Host(bool content = false, int width = 540, int height = 960)
    {
        // Adds no camera, so a test that needs one calls Camera afterwards.
        var host = new HeadlessHost(width: width, height: height);
        host.MakeCurrent();
        if (content) GameContent.Install(host);
        return host;
    }

    public static Camera Camera(float size = 5f, Vector3? at = null, bool fade = false)
    {
        var o = new SceneObject("Main Camera");
        o.transform.position = at ?? new Vector3(0, 0, -10);
        var c = o.AddComponent<Engine.Camera>();
        c.orthographicSize = size;
        if (fade) o.AddComponent<scr_screenFade>();
        return c;
    }

    public static Receiver Receiver(string name = "receiver") => new SceneObject(name).AddComponent<Receiver>();

    public static AudioClip Clip(string name, float length) => new(name, "", length);

    /// <summary>
    /// Leaves out objects already marked for destruction, so the count is right even in the frame
    /// that destroys them.
    /// </summary>
    public static int Count(string name) => GameHost.Current.World.LiveObjects.Count(o => o.name == name && !o.IsMarkedForDestroy);
}
