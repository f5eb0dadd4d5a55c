using System.Numerics;
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Exercises;

/// <summary>
/// One exercise on a headless host: the game's content, a camera, a language, an idle game handler for the number
/// pool, and the exercise made from its template and started as the game handler starts it. Counts the exercise's
/// events (and when they came) so tests can check its timeline. The counting and comparison rigs add their own taps.
/// </summary>
internal abstract class ExerciseRig : IDisposable
{
    public readonly HeadlessHost host;
    public readonly scr_gameHandler handler;
    public int offStarted, offFinished, onFinished;
    public double offFinishedAt = -1, onFinishedAt = -1;

    protected ExerciseRig(int seed, bool english, float cameraSize)
    {
        host = NewHost(seed);
        var cam = new SceneObject("Main Camera");
        cam.AddComponent<Camera>().orthographicSize = cameraSize;
        cam.transform.position = new Vector3(0f, 0f, -10f);
        scr_language.Instance.language = english ? Language.Eng : Language.Swe;
        var h = new SceneObject("idle handler");
        h.SetActive(false);
        handler = h.AddComponent<scr_gameHandler>();
    }

    /// <summary>A new host with the game's content installed, made current.</summary>
    public static HeadlessHost NewHost(int seed)
    {
        var host = new HeadlessHost(seed: seed);
        GameContent.Install(host);
        host.MakeCurrent();
        return host;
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
    public void Tap(Component c) => Tap(c.sceneObject);

    public void Dispose() => host.Dispose();
}
