using CountingTower.Content;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Menu;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Integration;

/// <summary>The whole game in a headless host: every scene and level as the desktop build installs them.</summary>
internal sealed class GameRig : IDisposable
{
    public readonly HeadlessHost host;

    public GameRig(ISettingsStore? store = null, Language language = Language.Swe, int seed = 12345)
    {
        host = new HeadlessHost(store, seed);
        host.MakeCurrent();
        GameContent.DeveloperModeOverride = false;
        GameContent.Install(host);
        var lang = new SceneObject("Language").AddComponent<scr_language>();
        lang.language = language;
        Objects.KeepAcrossScenes(lang.sceneObject);
        Watch = new SceneObject("Language watch").AddComponent<LanguageWatch>();
        Watch.swedish = language == Language.Swe;
        Objects.KeepAcrossScenes(Watch.sceneObject);
        host.Step(1);
    }

    public readonly LanguageWatch Watch;

    public void Dispose() => host.Dispose();

    /// <summary>A regular level started straight in its challenge, as a held tile or a replay starts it.</summary>
    public static GameRig InChallenge(int floor, int level, string name, int seed = 12345, Language language = Language.Swe)
    {
        var rig = new GameRig(language: language, seed: seed);
        rig.host.MakeCurrent();
        LevelChoice.WriteLevel(name, level, floor, startChallenge: true);
        rig.host.Scenes.LoadNow("s_game");
        rig.host.Step(2);
        return rig;
    }

    /// <summary>Opens the game scene at a level left chosen by its name, its floor and, where given, its index on the floor.</summary>
    public void OpenLevel(string name, int floor, int? level = null)
    {
        var s = host.Settings;
        s.SetString(StoredKeys.SelectedLevelName, name);
        s.SetInt(StoredKeys.SelectedFloor, floor);
        if (level is int index) s.SetInt(StoredKeys.SelectedLevel, index);
        host.Scenes.LoadNow("s_game");
        host.Step(2);
    }

    public string Scene => host.Scenes.activeSceneName;

    public scr_gameHandler? Handler
    {
        get { host.MakeCurrent(); return Objects.FindObjectOfType<scr_gameHandler>(); }
    }

    /// <summary>The exercise on screen that has come in and can take an answer.</summary>
    public scr_baseAssignment? Answerable()
    {
        var h = Handler;
        var e = h?.CurrentAssignment;
        if (!e.Alive() || e!.sceneObject.IsMarkedForDestroy || e.IsTransitioning()) return null;
        return e.HaveFinishedQuestion() || e.GetCanAnswer() ? e : null;
    }

    /// <summary>Steps in large frames where the test only waits.</summary>
    public void Wait(Func<bool> cond, float max, string what, float frame = 1f / 20f)
    {
        float old = host.FrameTime;
        host.FrameTime = frame;
        try { host.RunUntil(cond, max, what); }
        finally { host.FrameTime = old; }
    }

    /// <summary>Lets time pass in large frames.</summary>
    public void Idle(float seconds, float frame = 1f / 20f)
    {
        float old = host.FrameTime;
        host.FrameTime = frame;
        try { host.RunFor(seconds); }
        finally { host.FrameTime = old; }
    }

    public IEnumerable<string> Errors => host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public IEnumerable<string> MissingAssets => host.Log.Lines.Select(l => l.Text)
        .Where(t => t.StartsWith("Missing sprite:") || t.StartsWith("Missing clip:") || t.StartsWith("Missing voice:"));

    /// <summary>Every regular level of the tower as (floor number, level index, template name).</summary>
    public static IEnumerable<(int floor, int level, string name)> Levels() =>
        MenuFloors.All.SelectMany(f => f.levels.Select((l, i) => (f.number, i, l.template)));
}

/// <summary>Watches, every frame, the voices that play and the question texts shown: what is in the other language.</summary>
internal sealed class LanguageWatch : Component
{
    public bool swedish;
    public readonly HashSet<string> wrongVoices = new();
    public readonly HashSet<string> voices = new();
    public readonly HashSet<string> questions = new();
    private string Other => swedish ? "Snd: en/" : "Snd: sv/";

    public override void OnAfterFrame()
    {
        foreach (var a in Objects.FindObjectsOfType<AudioSource>())
        {
            if (a.sceneObject.name.StartsWith(Other, StringComparison.Ordinal)) wrongVoices.Add(a.sceneObject.name);
            else if (a.sceneObject.name.StartsWith(swedish ? "Snd: sv/" : "Snd: en/", StringComparison.Ordinal)) voices.Add(a.sceneObject.name);
        }
        var e = Objects.FindObjectOfType<scr_gameHandler>()?.CurrentAssignment;
        if (e.Alive() && e!.QuestionTextMesh.Alive() && e.QuestionTextMesh!.text.Length > 0) questions.Add(e.QuestionTextMesh.text);
    }

    /// <summary>Question texts that cannot be English: they hold letters only Swedish has.</summary>
    public IEnumerable<string> SwedishQuestions => questions.Where(q => q.IndexOfAny(new[] { 'å', 'ä', 'ö', 'Å', 'Ä', 'Ö' }) >= 0);
}
