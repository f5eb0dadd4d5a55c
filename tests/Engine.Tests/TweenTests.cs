using System.Numerics;
using CountingTower.Engine;

namespace CountingTower.Engine.Tests;

public class TweenTests
{
    private sealed class Receiver : Component
    {
        public readonly List<string> calls = new();
        public readonly List<float> values = new();
        public Color lastColor;
        private void Done() => calls.Add("Done");
        private void DoneWith(string p) => calls.Add("DoneWith:" + p);
        private void Step(float v) => values.Add(v);
        private void Colour(Color c) => lastColor = c;
        private void Started() => calls.Add("Started");
    }

    private static (HeadlessHost host, SceneObject obj, Receiver rec) Make()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("t");
        var r = o.AddComponent<Receiver>();
        return (host, o, r);
    }

    [Fact]
    public void Move_to_reaches_its_target_in_its_time_and_completes_once()
    {
        var (host, o, r) = Make();
        using var _ = host;
        Tween.MoveTo(o, new TweenArgs { position = new Vector3(2, 0, 0), time = 1f, ease = EaseType.linear, onComplete = "Done" });
        host.Step(30);
        Assert.Equal(1f, o.transform.position.X, 2);
        Assert.Empty(r.calls);
        host.Step(30);
        Assert.Equal(new Vector3(2, 0, 0), o.transform.position);
        Assert.Equal(new[] { "Done" }, r.calls);
        host.Step(10);
        Assert.Single(r.calls);
        Assert.Equal(0, Tween.Count(o));
    }

    [Fact]
    public void Value_tween_sends_its_current_value_each_step_and_the_end_value_last()
    {
        var (host, o, r) = Make();
        using var _ = host;
        Tween.ValueTo(o, 0f, 10f, new TweenArgs { time = 0.5f, ease = EaseType.linear, onUpdate = "Step", onComplete = "DoneWith", onCompleteParams = "x" });
        host.RunFor(1f);
        Assert.Equal(10f, r.values[^1]);
        Assert.Equal(new[] { "DoneWith:x" }, r.calls);
        Assert.True(r.values.Count is >= 30 and <= 32);
    }
}
