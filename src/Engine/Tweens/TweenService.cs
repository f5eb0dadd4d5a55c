using System.Numerics;

namespace CountingTower.Engine;

/// <summary>Runs the tweens of one host. (First version: to be completed with every kind, loops and replacement rules.)</summary>
public sealed class TweenService
{
    private readonly GameHost _host;
    internal TweenService(GameHost host) { _host = host; }

    public void Start(SceneObject o, TweenKind kind, TweenArgs a) { }
    public void StopAll(SceneObject o) { }
    public int CountFor(SceneObject o) => 0;
    public int Count => 0;
    internal void Step() { }
}
