/*
 * Steps a headless host and reads a component's counters to check when it begins, how often it
 * runs and when it dies.
 */
using System.Numerics;
using CountingTower.Engine;

namespace CountingTower.Engine.Tests;

public class SmokeTests
{
    private sealed class Counter : Component
    {
        public int begins, frames;
        public override void OnBegin() => begins++;
        public override void OnFrame() => frames++;
    }

    [Fact]
    public void A_component_begins_on_the_next_frame_and_then_runs_every_frame()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("a");
        var c = o.AddComponent<Counter>();
        Assert.Equal(0, c.begins);
        host.Step(3);
        Assert.Equal(1, c.begins);
        Assert.Equal(3, c.frames);
        // Destroy takes effect late: the object still counts as alive until the next step has run.
        Objects.Destroy(o);
        Assert.True(o.Alive());
        host.Step(1);
        Assert.False(o.Alive());
    }
}
