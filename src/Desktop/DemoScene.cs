using System.Numerics;
using CountingTower.Engine;

namespace CountingTower.Desktop;

/// <summary>
/// A small scene that shows the window works without the game: pictures (one turning about its upright axis), text with
/// the Swedish letters, a button that counts clicks, a burst of particles on each click, and a fade-in.
/// </summary>
public static class DemoScene
{
    public static void Register(GameHost host) => host.Scenes.Register(Program.DemoSceneName, Build);

    private static Sprite SpriteOr(string name)
    {
        var s = GameHost.Current.Resources.Load<Sprite>("sprite:" + name);
        if (s != null) return s;
        // not registered: the picture file itself when it is there, else a plain square
        var file = "sprites/" + name + ".png";
        var full = Path.Combine(CountingTower.Content.GameContent.AssetsRoot, file);
        try
        {
            using var f = File.OpenRead(full);
            var head = new byte[24];
            if (f.Read(head, 0, 24) == 24 && head[1] == 'P' && head[2] == 'N' && head[3] == 'G')
            {
                int w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16));
                int h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20));
                return new Sprite(name, file, w, h, 100f);
            }
        }
        catch (IOException) { }
        return new Sprite(name, "", 100, 100, 100f);
    }

    private static void Build()
    {
        var cam = new SceneObject("Main Camera");
        cam.transform.position = new Vector3(0, 0, -20);
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = 5f;
        camera.backgroundColor = new Color(0.55f, 0.78f, 0.95f, 1f);
        cam.AddComponent<DemoFade>();

        var ground = new SceneObject("ground");
        ground.transform.position = new Vector3(0, -4.2f, 5);
        ground.transform.localScale = new Vector3(8, 2.2f, 1);
        ground.AddComponent<SpriteRenderer>().color = new Color(0.35f, 0.65f, 0.3f, 1);
        ground.GetComponent<SpriteRenderer>()!.sprite = new Sprite("white", "", 100, 100, 100f);

        string[] pictures = { "apple", "banana", "pear" };
        for (int i = 0; i < pictures.Length; i++)
        {
            var o = new SceneObject("picture " + pictures[i]);
            o.transform.position = new Vector3(-1.8f + 1.8f * i, 1.2f, 0);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.sprite = SpriteOr(pictures[i]);
            if (string.IsNullOrEmpty(sr.sprite.texturePath)) sr.color = new Color(0.9f - 0.3f * i, 0.3f + 0.3f * i, 0.3f, 1);
            var size = sr.sprite.worldSize;
            float k = 1.4f / MathF.Max(size.X, size.Y);
            o.transform.localScale = new Vector3(k, k, 1);
            if (i == 1) o.AddComponent<DemoTurn>();
        }

        var title = new SceneObject("title");
        title.transform.position = new Vector3(0, 3.4f, 0);
        var tm = title.AddComponent<TextMesh>();
        tm.text = "Räkna med mig!\nå ä ö  Å Ä Ö";
        tm.fontSize = 60; tm.characterSize = 0.1f; tm.color = new Color(0.1f, 0.15f, 0.4f, 1);
        // a light plate behind the title, sized from the text's measured bounds: it shows the layout matches the letters
        var plate = new SceneObject("title plate");
        var b = tm.bounds;
        plate.transform.position = b.center with { Z = 1 };
        plate.transform.localScale = new Vector3(b.size.X, b.size.Y, 1);
        var psr = plate.AddComponent<SpriteRenderer>();
        psr.sprite = new Sprite("white", "", 100, 100, 100f);
        psr.color = new Color(1, 1, 1, 0.6f);

        var button = new SceneObject("button");
        button.transform.position = new Vector3(0, -1.6f, -1);
        button.transform.localScale = new Vector3(3.2f, 1.2f, 1);
        var bsr = button.AddComponent<SpriteRenderer>();
        bsr.sprite = new Sprite("white", "", 100, 100, 100f);
        bsr.color = new Color(0.95f, 0.6f, 0.15f, 1);
        button.AddComponent<BoxCollider>();
        var label = new SceneObject("label");
        label.transform.SetParent(button.transform, false);
        label.transform.localPosition = new Vector3(0, 0, -0.1f);
        label.transform.localScale = new Vector3(1 / 3.2f, 1 / 1.2f, 1);
        var ltm = label.AddComponent<TextMesh>();
        ltm.text = "Tryck här"; ltm.fontSize = 50; ltm.characterSize = 0.1f; ltm.color = Color.white;
        var fx = new SceneObject("sparkles");
        fx.transform.position = new Vector3(0, -1.6f, -2);
        var pe = fx.AddComponent<ParticleEffect>();
        pe.playOnBegin = false; pe.looping = false; pe.rate = 0; pe.lifetime = 0.8f; pe.speed = 3f; pe.speedVariation = 0.5f;
        pe.startSize = 0.35f; pe.endSize = 0.05f; pe.startColor = new Color(1, 0.9f, 0.2f, 1); pe.endColor = new Color(1, 0.4f, 0.1f, 0);
        pe.gravity = new Vector3(0, -4, 0); pe.sortingOrder = 5;
        button.AddComponent<DemoButton>().Setup(bsr, ltm, pe);

        // a name field: a tap opens the keyboard; the label shows what is typed
        var name = new SceneObject("name");
        name.transform.position = new Vector3(0, -3.2f, -1);
        var ntm = name.AddComponent<TextMesh>();
        ntm.text = "Skriv ditt namn"; ntm.fontSize = 40; ntm.characterSize = 0.1f; ntm.color = new Color(0.1f, 0.15f, 0.4f, 1);
        name.AddComponent<BoxCollider>();
        name.AddComponent<DemoNameField>();
    }
}

/// <summary>Turns its object about the y axis, so the picture narrows, mirrors and widens again.</summary>
public sealed class DemoTurn : Component
{
    public float degreesPerSecond = 90f;
    private float _angle = -10f;
    public override void OnFrame()
    {
        _angle += degreesPerSecond * Time.deltaTime;
        transform.localRotation = MathX.Euler(0, _angle, 0);
    }
}

/// <summary>A button made of the engine's parts: a tap that starts and ends on its collider counts.</summary>
public sealed class DemoButton : Component
{
    private SpriteRenderer _sprite = null!;
    private TextMesh _label = null!;
    private ParticleEffect _sparkles = null!;
    private bool _down;
    public int clicks { get; private set; }

    public void Setup(SpriteRenderer sprite, TextMesh label, ParticleEffect sparkles) { _sprite = sprite; _label = label; _sparkles = sparkles; }

    public override void OnFrame()
    {
        var col = GetComponent<Collider>();
        if (Input.touchPressed && Physics.IsFirstHit(col, Input.touchPosition)) { _down = true; _sprite.color = new Color(0.8f, 0.45f, 0.1f, 1); }
        if (Input.touchReleased && _down)
        {
            _down = false;
            _sprite.color = new Color(0.95f, 0.6f, 0.15f, 1);
            if (Physics.IsFirstHit(col, Input.touchPosition))
            {
                clicks++;
                _label.text = $"Klick: {clicks}";
                _sparkles.Emit(24);
                Log.Info($"Demo button clicked ({clicks})");
            }
        }
    }
}

/// <summary>Opens the keyboard on a tap and shows the typed name (at most 10 characters) until done or cancelled.</summary>
public sealed class DemoNameField : Component
{
    private bool _typing;
    public override void OnFrame()
    {
        var label = GetComponent<TextMesh>()!;
        var kb = Input.TextEntry;
        if (!_typing && Input.touchPressed && Physics.IsFirstHit(GetComponent<Collider>(), Input.touchPosition))
        {
            kb.Open("", "Namn");
            _typing = true;
            return;
        }
        if (!_typing) return;
        if (kb.text.Length > 10) kb.text = kb.text[..10];
        label.text = kb.text.Length > 0 ? kb.text : "Skriv ditt namn";
        if (kb.done || kb.cancelled)
        {
            _typing = false;
            label.text = kb.done && kb.text.Length > 0 ? "Hej " + kb.text + "!" : "Skriv ditt namn";
            kb.Close();
        }
    }
}

/// <summary>Fades the scene in from near-black over half a second, drawn after the camera has rendered.</summary>
public sealed class DemoFade : Component
{
    public float fadeTime = 0.5f;
    private float _t;
    public override void OnFrame() => _t += Time.deltaTime;
    public override void OnAfterRender()
    {
        float a = 1 - MathX.Clamp01(_t / fadeTime);
        if (a > 0) Graphics.DrawScreenQuad(new Color(0.01f, 0.01f, 0.01f, a));
    }
}
