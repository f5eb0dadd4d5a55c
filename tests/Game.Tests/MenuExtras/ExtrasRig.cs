using System.Numerics;
using CountingTower.Content;
using CountingTower.Data;
using CountingTower.Engine;
using CountingTower.Menu;

namespace CountingTower.Game.Tests.MenuExtras;

/// <summary>A headless host with the whole game installed, and helpers for the menu's extras.</summary>
internal sealed class ExtrasRig : IDisposable
{
    public readonly HeadlessHost host;
    private readonly bool? devBefore;

    public ExtrasRig(Language language = Language.Swe, bool developer = false, int width = 540, int height = 960)
    {
        host = new HeadlessHost(width: width, height: height);
        host.MakeCurrent();
        devBefore = GameContent.DeveloperModeOverride;
        GameContent.DeveloperModeOverride = developer;
        GameContent.Install(host);
        var lang = new SceneObject("Language").AddComponent<scr_language>();
        lang.language = language;
        Objects.KeepAcrossScenes(lang.sceneObject);
        host.Step(1);
    }

    public void Dispose()
    {
        GameContent.DeveloperModeOverride = devBefore;
        host.Dispose();
    }

    public scr_finiteStateMachine? Machine => Objects.FindObjectOfType<scr_finiteStateMachine>();
    public scr_fsmBaseState? State => Machine?.CurrentState;
    public scr_screenTower? Tower => Objects.FindObjectOfType<scr_screenTower>();
    public scr_screenStats? Stats => Objects.FindObjectOfType<scr_screenStats>();

    public List<string> Errors => host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
    public bool Logged(string text) => host.Log.Lines.Any(l => l.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>A named profile with some floors, selected before the menu loads, so the title and profiles pass on to the tower.</summary>
    public void SelectProfile(int account, string name, params (int floor, int state)[] floors)
    {
        Settings.SetString(PlayerDataKeys.AccountName(account), name);
        foreach (var (f, s) in floors) Settings.SetInt(PlayerDataKeys.Tower(PlayerDataKeys.TwoDigits(account), f), s);
        scr_accounts.Instance.SetActiveAccount(account);
    }

    /// <summary>Loads the menu with the selected profile and waits until the tower takes touches.</summary>
    public void ToTower()
    {
        host.Scenes.LoadNow(MenuContent.SceneName);
        host.Step(1);
        host.RunUntil(() => State is scr_screenTower && Tower!.CanDrag && Tower.StatsButton.Alive(), 20, "tower idle");
        host.RunFor(0.5f);
    }

    public void Tap(Component c) => Tap(c.sceneObject);

    public void Tap(SceneObject o)
    {
        var p = o.GetComponent<Collider>()?.bounds.center ?? o.transform.position;
        host.TapWorld(p);
    }

    /// <summary>A bare test scene: a menu-sized camera with its fade, plus whatever the builder adds.</summary>
    public void Scene(string name, Action build, bool fade = true)
    {
        host.Scenes.Register(name, () =>
        {
            var cam = CoreContent.MakeCamera(MenuContent.OrthoSize, 0, 0);
            if (!fade) Objects.Destroy(cam.GetComponent<scr_screenFade>());
            build();
        });
        host.Scenes.LoadNow(name);
        host.Step(1);
    }

    public static IEnumerable<TextMesh> Texts(SceneObject root) => root.GetComponentsInChildren<TextMesh>(true);
}

/// <summary>A stand-in tower state for a machine that only needs somewhere to go back to.</summary>
public sealed class FakeTowerState : scr_fsmBaseState
{
    public override void Exit() => Objects.Destroy(sceneObject);
}
