using System.Numerics;
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Exercises;

/// <summary>
/// One exercise of the counting family on a headless host: the game's content, a camera, a language, an idle game
/// handler for the number pool, and the exercise made from its template and started as the game handler starts it.
/// </summary>
internal sealed class CountRig : IDisposable
{
    public readonly HeadlessHost host;
    public readonly scr_gameHandler handler;
    public int offStarted, offFinished, onFinished;

    public CountRig(int seed = 12345, bool english = false)
    {
        host = new HeadlessHost(seed: seed);
        GameContent.Install(host);
        host.MakeCurrent();
        var cam = new SceneObject("Main Camera");
        cam.AddComponent<Camera>().orthographicSize = 5f;
        cam.transform.position = new Vector3(0f, 0f, -10f);
        scr_language.Instance.language = english ? Language.Eng : Language.Swe;
        var h = new SceneObject("idle handler");
        h.SetActive(false);
        handler = h.AddComponent<scr_gameHandler>();
    }

    /// <summary>Registers a picture of its own for each name not drawn yet, so pictures can be told apart.</summary>
    public void Pictures(params string[] names)
    {
        foreach (var n in names)
            if (!Assets.HasSprite(n)) Assets.RegisterSprite(host, new Sprite(n, "", 100, 100, 100f));
    }

    /// <summary>The row's button of that value, once the row has been built.</summary>
    public scr_button NumberButton(scr_baseInput? row, int value)
    {
        scr_button? Find() => ((scr_numberInput)row!).Buttons.FirstOrDefault(b => b.Alive() && b!.data is int v && v == value);
        host.RunUntil(() => Find() != null, 5f, "number button " + value);
        return Find()!;
    }

    /// <summary>Gives a voice a length, so the question timings can be seen.</summary>
    public AudioClip Voice(string key, bool swedish, float length)
    {
        var c = new AudioClip((swedish ? "sv/" : "en/") + key, "", length);
        Assets.RegisterVoice(host, key, swedish, c);
        return c;
    }

    public T Start<T>(string template, bool testMode = false, bool isFirst = false) where T : scr_baseAssignment
    {
        host.MakeCurrent();
        var t = host.Resources.Load<Template>(template) ?? throw new InvalidOperationException("no template " + template);
        var a = Objects.Instantiate(t, Vector3.Zero, Quaternion.Identity).GetComponent<T>()!;
        a.onTransitionOffStarted += _ => offStarted++;
        a.onTransitionOffFinished += _ => offFinished++;
        a.onTransitionOnFinished += _ => onFinished++;
        a.Initialize(handler, testMode, isFirst);
        a.GenerateQuestion();
        a.TransitionOn();
        return a;
    }

    public void Tap(SceneObject o) => host.TapWorld(o.transform.position);
    public void Tap(Component c) => Tap(c.sceneObject);

    /// <summary>Waits until the button is enabled, then taps it.</summary>
    public void TapWhenLive(scr_button b, float maxSeconds = 15f)
    {
        host.RunUntil(() => b.Alive() && b.isActiveAndEnabled && MathF.Abs(b.transform.lossyScale.X) > 0.05f && Tween.Count(b.sceneObject) == 0, maxSeconds, "button " + b.name + " to be enabled and shown");
        host.Step(1);
        Tap(b);
    }

    public void Dispose() => host.Dispose();
}
