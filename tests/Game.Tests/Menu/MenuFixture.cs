using System.Numerics;
using CountingTower.Content;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Menu;

namespace CountingTower.Game.Tests.Menu;

/// <summary>The menu scene in a headless host, with helpers to reach its screens and tap what is on them.</summary>
internal sealed class MenuRig : IDisposable
{
    public readonly HeadlessHost host;

    /// <summary>
    /// The before callback runs last, with the content installed but no menu loaded, so it is the
    /// place to write settings the menu should start from.
    /// </summary>
    public MenuRig(Language language = Language.Swe, Action<HeadlessHost>? before = null, ISettingsStore? store = null)
    {
        host = new HeadlessHost(store);
        host.MakeCurrent();
        GameContent.Install(host);
        var lang = new SceneObject("Language").AddComponent<scr_language>();
        lang.language = language;
        // LoadMenu replaces the scene; the language object has to outlive that, or the chosen
        // language would go with it.
        Objects.KeepAcrossScenes(lang.sceneObject);
        host.Step(1);
        before?.Invoke(host);
    }

    public void Dispose() => host.Dispose();

    public void LoadMenu() { host.Scenes.LoadNow(MenuContent.SceneName); host.Step(1); }

    public Camera Cam => Camera.main!;
    public float CamY => Cam.transform.position.Y;
    public scr_finiteStateMachine Machine => Objects.FindObjectOfType<scr_finiteStateMachine>()!;
    public scr_fsmBaseState? State => Machine.CurrentState;
    public scr_screenTower? Tower => Objects.FindObjectOfType<scr_screenTower>();
    /// <summary>
    /// Floors count from 1 and the list from 0: Floor(1) is CurrentFloors[0]. The tower must
    /// already be in the scene.
    /// </summary>
    public scr_floor Floor(int n) => Tower!.CurrentFloors[n - 1];
    public scr_lvlSelecter? Selecter => Objects.FindObjectOfType<scr_lvlSelecter>();
    public scr_rewardScreen? Card => Objects.FindObjectOfType<scr_rewardScreen>();
    public scr_unlockables Store => scr_unlockables.Instance;
    public string A => scr_accounts.Instance.GetSelectedAccountText();

    public void Tap(SceneObject o, int holdFrames = 2)
    {
        // The collider's centre can lie away from the object's own position, which serves when
        // there is no collider.
        var b = o.GetComponent<Collider>()?.bounds.center ?? o.transform.position;
        host.TapWorld(b, holdFrames);
    }

    public void Tap(Component c, int holdFrames = 2) => Tap(c.sceneObject, holdFrames);

    public void Hold(SceneObject o, float seconds)
    {
        // The screen point is worked out once, so the release lands where the press did even if
        // the object moves meanwhile.
        var p = host.WorldToScreen(o.GetComponent<Collider>()?.bounds.center ?? o.transform.position);
        host.Press(p);
        host.RunFor(seconds);
        host.Release(p);
        host.Step(2);
    }

    /// <summary>
    /// A destroyed state object would still pass the type test, hence the Alive check as well.
    /// </summary>
    public void WaitForState<T>(float max = 10) where T : scr_fsmBaseState =>
        host.RunUntil(() => State is T && State.Alive(), max, typeof(T).Name);

    /// <summary>A profile with a name and progress already set (written in the stored settings).</summary>
    public static void Profile(HeadlessHost h, int account, string name, params (int floor, int state)[] floors)
    {
        h.MakeCurrent();
        Settings.SetString(PlayerDataKeys.AccountName(account), name);
        foreach (var (f, s) in floors) Settings.SetInt(PlayerDataKeys.Tower(PlayerDataKeys.TwoDigits(account), f), s);
    }

    /// <summary>Writes a finished challenge's pending result the way the level's game handler does.</summary>
    public static void PendingResult(int floor, int level, int rank, int correct = 4, int done = 5, bool boss = false, float time = 20f)
    {
        Settings.SetInt(StoredKeys.IsBoss, boss ? 1 : 0);
        Settings.SetInt(StoredKeys.SelectedFloor, floor);
        if (!boss) Settings.SetInt(StoredKeys.SelectedLevel, level);
        CountingTower.Data.PendingResult.Write(boss ? null : rank, 5, time, done, correct, correct / 5f * 100f, done > 0 ? time / done : 50f);
    }

    /// <summary>
    /// From the menu's start, a while on the title and a tap on play, on to the profiles screen; then a while for it to
    /// come in (none: the screen as it begins).
    /// </summary>
    public scr_screenAccount ToProfiles(float onTitle = 0.6f, float comingIn = 1.2f, float maxWait = 5)
    {
        LoadMenu();
        WaitForState<scr_screenStart>();
        host.RunFor(onTitle);
        Tap(((scr_screenStart)State!).PlayButton!);
        WaitForState<scr_screenAccount>(maxWait);
        host.RunFor(comingIn);
        return (scr_screenAccount)State!;
    }

    /// <summary>From the menu's start with a named profile 1 selected, on to the idle tower.</summary>
    public void ToTower(int account = 1)
    {
        Tap(ToProfiles().Row(account)!);
        WaitForState<scr_screenTower>(5);
        host.RunUntil(() => Tower!.CanDrag, 15, "tower idle");
        host.RunFor(0.5f);
    }
}

internal static class MenuRigExtensions
{
    /// <summary>The menu loaded with profile 1 already selected (as after a level): straight to the tower.</summary>
    public static void ReturnToTower(this MenuRig rig, int account = 1)
    {
        rig.host.MakeCurrent();
        // The account is chosen before the load so that the menu opens on the tower. The tower
        // need not be idle on return; follow with WaitIdle or, with a result pending, wait for the
        // card.
        scr_accounts.Instance.SetActiveAccount(account);
        rig.LoadMenu();
        rig.WaitForState<scr_screenTower>(5);
    }

    public static void WaitIdle(this MenuRig rig, float max = 20) =>
        rig.host.RunUntil(() => rig.Tower != null && rig.Tower.CanDrag && !rig.Tower.ShowingReward, max, "tower idle");

    /// <summary>Taps floor 1 once its button takes taps, and waits for its level prompt.</summary>
    public static void OpenFloorPrompt(this MenuRig rig)
    {
        rig.host.RunUntil(() => rig.Floor(1).TapButton!.Enabled, 15);
        rig.host.RunFor(0.4f);
        rig.Tap(rig.Floor(1).TapButton!);
        rig.host.RunUntil(() => rig.Selecter != null, 3, "prompt");
    }
}

/// <summary>An in-memory store that records the order of its writes.</summary>
internal sealed class RecordingStore : ISettingsStore
{
    private readonly MemorySettingsStore inner = new();
    /// <summary>
    /// Holds the sets in call order, repeats included, with values as text; deletions are passed on
    /// unlogged.
    /// </summary>
    public readonly List<(string key, string value)> Writes = new();
    public int GetInt(string key, int d = 0) => inner.GetInt(key, d);
    public float GetFloat(string key, float d = 0) => inner.GetFloat(key, d);
    public string GetString(string key, string d = "") => inner.GetString(key, d);
    public void SetInt(string key, int v) { Writes.Add((key, v.ToString())); inner.SetInt(key, v); }
    public void SetFloat(string key, float v) { Writes.Add((key, v.ToString())); inner.SetFloat(key, v); }
    public void SetString(string key, string v) { Writes.Add((key, v)); inner.SetString(key, v); }
    public bool HasKey(string key) => inner.HasKey(key);
    public void DeleteKey(string key) => inner.DeleteKey(key);
    public void DeleteAll() => inner.DeleteAll();
    public void Save() => inner.Save();
    public void FlushIfChanged() => inner.FlushIfChanged();
    public IEnumerable<string> Keys => inner.Keys;
}
