using System.Numerics;
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Exercises;

/// <summary>
/// One comparison exercise on a headless host: the game's content, a camera, a language, an idle game handler for the
/// number pool, and the exercise made from its template and started as the game handler starts it. Counts the
/// exercise's events so tests can check its timeline.
/// </summary>
internal sealed class CompareRig : IDisposable
{
    public readonly HeadlessHost host;
    public readonly scr_gameHandler handler;
    public int offStarted, offFinished, onFinished;
    public double offFinishedAt = -1, onFinishedAt = -1;

    public CompareRig(int seed = 12345, bool english = false)
    {
        host = new HeadlessHost(seed: seed);
        GameContent.Install(host);
        host.MakeCurrent();
        var cam = new SceneObject("Main Camera");
        cam.AddComponent<Camera>().orthographicSize = PlayContent.CameraSize;
        cam.transform.position = new Vector3(0f, 0f, -10f);
        scr_language.Instance.language = english ? Language.Eng : Language.Swe;
        var h = new SceneObject("idle handler");
        h.SetActive(false);
        handler = h.AddComponent<scr_gameHandler>();
    }

    /// <summary>Gives a voice a length, so the question timings can be seen.</summary>
    public AudioClip Voice(string key, bool swedish, float length)
    {
        var c = new AudioClip((swedish ? "sv/" : "en/") + key, "", length);
        Assets.RegisterVoice(host, key, swedish, c);
        return c;
    }

    public T Make<T>(string template) where T : scr_baseAssignment
    {
        host.MakeCurrent();
        var t = host.Resources.Load<Template>(template) ?? throw new InvalidOperationException("no template " + template);
        return Objects.Instantiate(t, Vector3.Zero, Quaternion.Identity).GetComponent<T>()!;
    }

    public T Start<T>(string template, bool testMode = false, bool isFirst = false, Action<T>? tune = null) where T : scr_baseAssignment
    {
        var a = Make<T>(template);
        tune?.Invoke(a);
        return Begin(a, testMode, isFirst);
    }

    public T Begin<T>(T a, bool testMode = false, bool isFirst = false) where T : scr_baseAssignment
    {
        a.onTransitionOffStarted += _ => offStarted++;
        a.onTransitionOffFinished += _ => { offFinished++; offFinishedAt = host.Time.time; };
        a.onTransitionOnFinished += _ => { onFinished++; onFinishedAt = host.Time.time; };
        a.Initialize(handler, testMode, isFirst);
        a.GenerateQuestion();
        a.TransitionOn();
        return a;
    }

    public void Tap(SceneObject o) => host.TapWorld(o.transform.position);

    /// <summary>Waits until the button can be tapped as a child would see it (enabled, grown in, still), then taps it.</summary>
    public void TapWhenLive(scr_button? b, float maxSeconds = 15f, Vector3? at = null)
    {
        // Enabled, grown in and at rest (a slow bob is allowed): what a child waits for before tapping.
        Vector3 lastPos = default, lastScale = default;
        bool Settled()
        {
            if (!b.Alive() || !b!.isActiveAndEnabled) return false;
            var p = b.transform.position; var s = b.transform.lossyScale;
            bool still = Vector3.Distance(p, lastPos) < 0.005f && Vector3.Distance(s, lastScale) < 0.002f;
            lastPos = p; lastScale = s;
            return still && MathF.Abs(s.X) > 0.05f;
        }
        host.RunUntil(Settled, maxSeconds, "button " + b?.name + " to be enabled and shown");
        host.TapWorld(at ?? b!.GetComponent<Collider>()?.bounds.center ?? b!.transform.position);
    }

    /// <summary>What the hit test finds under a world point.</summary>
    public Collider? HitAt(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return Physics.RaycastFromScreen(new Vector2(s.X, s.Y), out var hit) ? hit.collider : null;
    }

    public void Dispose() => host.Dispose();
}
