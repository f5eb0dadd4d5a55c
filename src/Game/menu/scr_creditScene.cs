/*
 * Runs as a chain in which each step schedules the next: PlayScene, LaunchTower, ScrollCameraDown,
 * then side by side the card loop in ShowNextName and the wait for ShowLogo, and at last
 * SwitchScene and FadedOut. Panel, icon, texts and logo are made children of the camera, so they
 * stay in view while it sinks. The fades are value tweens that call FadeText, FadeBox and FadeLogo
 * with the current alpha. The card times and the logo's delay are tuned to each other, so a change
 * to one needs a look at the other.
 */
using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;

namespace CountingTower.Menu;

/// <summary>
/// The end credits: the tower lifts off on a flame, the camera sinks to the ground while six credit cards fade in and
/// out in front of it, the closing logo fades in and the menu starts again at the title with no profile selected.
/// Every step is a delayed named message to this object; nothing here reacts to touches.
/// </summary>
public class scr_creditScene : Component
{
    /// <summary>One credit card: its role title and the lines under it.</summary>
    public sealed record Card(string title, float titleY, string[] lines, float[] lineY);

    public const int CardCount = 6;
    /// <summary>
    /// Seconds from one card to the next. Six cards take 41.5 s, which with the 0.5 s lead ends at
    /// 42 s, just before the logo at 42.5 s.
    /// </summary>
    public const float CardTime = 6.9166665f;
    public const float TitleFontSize = 75;
    public const float NameFontSize = 100;

    // Scene data.
    public AudioClip? sndRocket;
    public Template? quilloOnTheMoon;
    public Template? creditsTextMesh;
    public Template? rocketSmoke;
    public Template? flame;
    public Sprite? iconProducer, iconDesigner, iconCode, iconArtist, iconMusic, iconThanksTo;
    /// <summary>The names on the cards: one person for each of cards 1 to 5, a person and an organisation on card 6.</summary>
    public string[] names = { "", "", "", "", "", "", "" };

    // Kept by the sequence.
    protected Camera? camera;
    protected SceneObject? tower;
    protected bool haveInitialized;
    protected float nameTime;
    protected List<TextMesh> currentText = new();
    protected int nameIndex;
    protected SpriteRenderer? currentLogo;
    protected SceneObject? creditsBox;
    protected SpriteRenderer? creditsBoxRenderer;
    protected SpriteRenderer? iconRenderer;

    /// <summary>
    /// Set by the first SwitchScene, so that FadedOut is not subscribed to the fade twice.
    /// </summary>
    private bool switching;
    /// <summary>
    /// The fade we still wait to start; null when there is nothing to wait for.
    /// </summary>
    private scr_screenFade? pendingFade;

    public int NameIndex => nameIndex;
    public IReadOnlyList<TextMesh> CurrentText => currentText;
    public SpriteRenderer? Logo => currentLogo;
    public SpriteRenderer? Box => creditsBoxRenderer;
    public SpriteRenderer? Icon => iconRenderer;

    /// <summary>The role titles are the same in both languages.</summary>
    public static readonly string[] Titles = { "Producent", "Projektledare", "Programmering", "Grafik", "Musik & Ljud", "Tack Till" };

    /// <summary>Card 1 to 6 with the names of this scene.</summary>
    public Card GetCard(int card)
    {
        // The scene data may replace the array with a shorter one or hold null entries; those give
        // an empty line instead of an exception.
        string Name(int i) => names != null && i < names.Length ? names[i] ?? "" : "";
        if (card == CardCount)
            return new Card(Titles[5], 0.54f, new[] { Name(5), Name(6) }, new[] { -0.46f, -1.46f });
        // Cards count from 1 and the arrays from 0: card 3 takes Titles[2], "Programmering", and
        // names[2]. The last card is handled above because it has two lines and sits higher.
        return new Card(Titles[card - 1], 0f, new[] { Name(card - 1) }, new[] { -1f });
    }

    private Sprite? CardIcon(int card) => card switch
    {
        1 => iconProducer, 2 => iconDesigner, 3 => iconCode, 4 => iconArtist, 5 => iconMusic, 6 => iconThanksTo, _ => null,
    };

    public void PlayScene()
    {
        // Set up only once: after the first run the panel and the icon hang under the camera, and
        // a search among this object's children would no longer find them.
        if (!haveInitialized) Initialize();
        if (sndRocket != null) SoundHelper.PlaySound(sndRocket, 1, 1);
        Delay.AddDelay(sceneObject, nameof(LaunchTower), 1f);
    }

    public void Initialize()
    {
        haveInitialized = true;
        currentText = new List<TextMesh>();
        camera = Camera.main;
        tower = Objects.Find("Tower");
        if (tower == null) Log.Error("Could not find tower");
        var box = transform.Find("box");
        if (box != null)
        {
            creditsBox = box.sceneObject;
            creditsBoxRenderer = creditsBox.GetComponent<SpriteRenderer>();
            // Camera-local depths order the layers: panel at 2, icon at 1.9, texts and logo at 1,
            // so the panel lies behind the rest.
            AttachToCamera(creditsBox, new Vector3(0, 0.19f, 2));
            // Panel and icon start invisible and wait for the tweens of the first card.
            if (creditsBoxRenderer != null) creditsBoxRenderer.color = White(0);
        }
        else Log.Warning("Credits: no panel \"box\" in the template");
        var icon = transform.Find("icon");
        if (icon != null)
        {
            iconRenderer = icon.sceneObject.GetComponent<SpriteRenderer>();
            AttachToCamera(icon.sceneObject, new Vector3(0, 1.69f, 1.9f));
            if (iconRenderer != null) iconRenderer.color = White(0);
        }
        else Log.Warning("Credits: no card picture \"icon\" in the template");
    }

    private static Color White(float alpha) => new(1, 1, 1, alpha);

    private void AttachToCamera(SceneObject o, Vector3 local)
    {
        // Without a camera the object keeps its place and parent, and the sequence runs on.
        if (camera == null) return;
        o.transform.SetParent(camera.transform, false);
        o.transform.localPosition = local;
    }

    // ------------------------------------------------------------------ steps

    public void LaunchTower()
    {
        // A missing tower skips only the lift-off; the music change and the next step below must
        // still happen, or the credits would stop here.
        if (tower.Alive())
        {
            // The scrolling textures stay behind where they are.
            foreach (var s in tower.GetComponentsInChildren<scrolling_UVs>(true))
                if (s.transform != tower.transform) s.transform.SetParent(null, true);
            var baseObj = Objects.Find("tex_tower_base");
            if (baseObj != null)
            {
                // The base is looked up by name on its own and hung under the tower, keeping its
                // world position, so that it and the flame below it rise too.
                baseObj.transform.SetParent(tower.transform, true);
                var sr = baseObj.GetComponent<SpriteRenderer>();
                if (sr != null) sr.sortingOrder = 0;
                if (flame != null)
                {
                    var f = Objects.Instantiate(flame, Vector3.Zero, Quaternion.Identity);
                    f.transform.SetParent(baseObj.transform, false);
                    // The flame is placed only after it has its parent, as the offset counts from
                    // the base; the smoke is placed the same way from the flame.
                    f.transform.localPosition = new Vector3(0, -2, 0.01f);
                    if (rocketSmoke != null)
                    {
                        var smoke = Objects.Instantiate(rocketSmoke, Vector3.Zero, Quaternion.Identity);
                        smoke.transform.SetParent(f.transform, false);
                        smoke.transform.localPosition = new Vector3(0, -2, -0.01f);
                    }
                }
            }
            else Log.Warning("Credits: no tower base \"tex_tower_base\"; the tower lifts off without a flame");
            // The climb lasts 20 s and starts slowly, so it is still under way when the camera
            // begins to sink after 10 s.
            Tween.MoveTo(tower, new TweenArgs { y = 500, time = 20, ease = EaseType.easeInSine });
        }
        scr_menuMusic.Instance?.FadeOutCurrentMusic();
        Delay.AddDelay(sceneObject, nameof(ScrollCameraDown), 10f);
    }

    public void ScrollCameraDown()
    {
        scr_menuMusic.Instance?.PlayCredits();
        // Must be set before the first ShowNextName, which times both the fade-out and the next
        // card by it.
        nameTime = CardTime;
        if (camera.Alive()) Tween.MoveTo(camera.sceneObject, new TweenArgs { y = -4.5f, time = 42, ease = EaseType.easeInSine });
        // Two independent timers: the cards begin at 0.5 s and renew themselves, while the logo
        // comes at 42.5 s whatever the cards have done.
        Delay.AddDelay(sceneObject, nameof(ShowNextName), 0.5f);
        Delay.AddDelay(sceneObject, nameof(ShowLogo), 42.5f);
    }

    public void ShowNextName()
    {
        // The index starts at 0 and is raised first, so the first call shows card 1. The seventh
        // call finds 7 > 6 and returns without a new delay, which ends the loop.
        nameIndex++;
        if (nameIndex > CardCount) return;
        // The old texts go only now, after their fade-out; the list must then hold just the new
        // card, since FadeText colours all that is in it.
        foreach (var t in currentText) if (t.Alive()) Objects.Destroy(t.sceneObject);
        currentText.Clear();

        var card = GetCard(nameIndex);
        currentText.Add(CreateTextMesh(card.titleY, TitleFontSize));
        currentText[^1].text = card.title;
        for (int i = 0; i < card.lines.Length; i++)
        {
            var line = CreateTextMesh(card.lineY[i]);
            line.text = card.lines[i];
            currentText.Add(line);
        }
        if (iconRenderer != null) iconRenderer.sprite = CardIcon(nameIndex);

        Tween.ValueTo(sceneObject, 0f, 1f, new TweenArgs { time = 0.4f, onUpdate = nameof(FadeText) });
        // Fade-out starts 0.6 s before the next card and takes 0.5 s: with 6.917 s per card it
        // runs from about 6.317 to 6.817, leaving 0.1 s of empty panel.
        Tween.ValueTo(sceneObject, 1f, 0f, new TweenArgs { time = 0.5f, delay = nameTime - 0.6f, onUpdate = nameof(FadeText) });
        // The panel fades in with card 1 only and stays up between the cards.
        if (nameIndex == 1) Tween.ValueTo(sceneObject, 0f, 1f, new TweenArgs { time = 0.4f, onUpdate = nameof(FadeBox) });
        Delay.AddDelay(sceneObject, nameof(ShowNextName), nameTime);
    }

    public TextMesh CreateTextMesh(float y) => CreateTextMesh(y, NameFontSize);

    public TextMesh CreateTextMesh(float y, float fontSize)
    {
        TextMesh t;
        if (creditsTextMesh != null)
        {
            var o = Objects.Instantiate(creditsTextMesh, Vector3.Zero, Quaternion.Identity);
            t = o.GetComponent<TextMesh>() ?? o.AddComponent<TextMesh>();
        }
        else
        {
            Log.Warning("Credits: no text template; using a plain text");
            t = new SceneObject("credits text").AddComponent<TextMesh>();
        }
        // Transparent from the start, so the text does not flash before the first step of its
        // fade-in.
        t.color = White(0);
        t.fontSize = (int)fontSize;
        AttachToCamera(t.sceneObject, new Vector3(0, y, 1));
        return t;
    }

    public void FadeText(float to)
    {
        // Called by the tweens with the alpha of the moment; texts and icon share it and so fade
        // as one.
        foreach (var t in currentText) if (t.Alive()) t.color = White(to);
        if (iconRenderer.Alive()) iconRenderer.color = White(to);
    }

    public void FadeBox(float to)
    {
        if (currentText.Count > 0 && creditsBoxRenderer.Alive()) creditsBoxRenderer.color = White(to);
    }

    public void FadeLogo(float to)
    {
        if (currentLogo.Alive()) currentLogo.color = White(to);
        if (iconRenderer.Alive()) iconRenderer.color = White(to);
    }

    public void ShowLogo()
    {
        if (quilloOnTheMoon != null)
        {
            var o = Objects.Instantiate(quilloOnTheMoon, Vector3.Zero, Quaternion.Identity);
            AttachToCamera(o, new Vector3(0, -0.66f, 1));
            o.transform.localScale = new Vector3(0.8f, 0.8f, 1);
            // The renderer may sit on the logo object itself or on a child of it.
            currentLogo = o.GetComponent<SpriteRenderer>() ?? o.GetComponentInChildren<SpriteRenderer>();
            if (currentLogo != null) currentLogo.color = White(0);
        }
        else Log.Warning("Credits: no closing logo");
        // Runs without a logo too, and so does the delay below: a missing template must not keep
        // the credits from ending.
        Tween.ValueTo(sceneObject, 0f, 1f, new TweenArgs { time = 0.5f, onUpdate = nameof(FadeLogo) });
        Delay.AddDelay(sceneObject, nameof(SwitchScene), 12f);
    }

    public void SwitchScene()
    {
        if (switching) return;
        switching = true;
        var fade = Camera.main?.GetComponent<scr_screenFade>();
        if (fade == null || !fade.sceneObject.activeInHierarchy)
        {
            // Nothing to fade with: the menu must come all the same.
            Log.Info("Credits: no screen fade; back to the title at once");
            FadedOut();
            return;
        }
        fade.fadeTime = 2.5f;
        // Subscribed before the fade can start, so its end is not missed.
        fade.FadedOut += FadedOut;
        pendingFade = fade;
        TryStartFade();
    }

    // A fade that is still running ignores a new fade-out: start ours once it is over.
    private void TryStartFade()
    {
        var fade = pendingFade;
        if (fade == null) return;
        // If the fade is destroyed or switched off while we wait, its event would not come; go on
        // to the menu directly.
        if (!fade.Alive() || !fade.sceneObject.activeInHierarchy) { pendingFade = null; FadedOut(); return; }
        if (fade.IsFading()) return;
        // Cleared before the start, so that OnFrame does not start the fade again.
        pendingFade = null;
        fade.StartFadeOut();
    }

    public override void OnFrame()
    {
        // Asks again each frame until the running fade is over.
        if (pendingFade != null) TryStartFade();
    }

    private bool loaded;

    public void FadedOut()
    {
        // Reached from the fade's event as well as by direct calls; only the first one may load
        // the menu.
        if (loaded) return;
        loaded = true;
        // The profile is dropped before the load, so the menu already starts without one.
        scr_accounts.Instance.DeactiveAccount();
        Scenes.LoadScene("s_menu");
    }
}
