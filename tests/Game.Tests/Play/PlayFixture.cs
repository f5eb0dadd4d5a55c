/*
 * Starts a headless game in the game scene and answers counting questions by tapping. The
 * constructor installs the content, fills in missing scenes and the prompt picture, stores the
 * level choice and only then loads the scene. Tests then reach the live objects through Handler
 * and Exercise, let time pass with RunUntil and tap with Answer. Disposing the fixture disposes
 * its host.
 */
using System.Numerics;
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Exercises;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Play;

/// <summary>A game host in the game scene, and the taps a child makes there.</summary>
internal sealed class PlayFixture : IDisposable
{
    public readonly HeadlessHost Host;

    public PlayFixture(string? level = "Floor_01_level-01 apples", int floor = 1, int startChallenge = 0, int seed = 12345, Action<HeadlessHost>? before = null)
    {
        Host = new HeadlessHost(seed: seed);
        GameContent.Install(Host);
        // Only scenes the content has not registered get a stub, so a real menu or loading scene
        // is kept.
        foreach (var stub in new[] { "s_menu", "s_loading" })
            if (!Host.Scenes.IsRegistered(stub))
                Host.Scenes.Register(stub, () =>
                {
                    var cam = new SceneObject("Main Camera");
                    cam.transform.position = new Vector3(0, 0, -10);
                    cam.AddComponent<Camera>();
                    if (stub == "s_loading") cam.AddComponent<LoadMenuAtOnce>();
                });
        // The prompt's box must hold its buttons even where the pictures are not installed.
        if (!Assets.HasSprite("prompt_box")) Assets.RegisterSprite(Host, new Sprite("prompt_box", "", 480, 380, 100f));
        GameContent.DeveloperModeOverride = false;
        // A null level leaves the name key unwritten, while floor and startChallenge are still
        // stored.
        if (level != null) Host.Settings.SetString(StoredKeys.SelectedLevelName, level);
        Host.Settings.SetInt(StoredKeys.SelectedFloor, floor);
        Host.Settings.SetInt(StoredKeys.StartChallenge, startChallenge);
        // Runs after the defaults above and before the scene loads, so a caller can register its
        // own level or replace the developer mode set here.
        before?.Invoke(Host);
        Host.Scenes.LoadNow("s_game");
        Host.Step(2);
    }

    /// <summary>Stands in for the loading scene when the real one is not installed.</summary>
    private sealed class LoadMenuAtOnce : Component
    {
        public override void OnBegin() => Scenes.LoadScene("s_menu");
    }

    public void Dispose() => Host.Dispose();

    public scr_gameHandler? Handler => Objects.FindObjectOfType<scr_gameHandler>();
    public scr_assigmentCount? Exercise
    {
        get
        {
            Host.MakeCurrent();
            // During a change of exercise the old one can still exist, so those leaving or marked
            // for destruction are passed over.
            foreach (var e in Objects.FindObjectsOfType<scr_assigmentCount>())
                if (!e.sceneObject.IsMarkedForDestroy && !e.IsTransitioningOff()) return e;
            return null;
        }
    }

    public void RunUntil(Func<bool> cond, float max = 30f, string? what = null) => Host.RunUntil(cond, max, what);

    /// <summary>Waits for a counting question whose row can be tapped, then taps the number and the confirm button.</summary>
    public void Answer(bool right)
    {
        scr_assigmentCount? ex = null;
        // The condition also stores the exercise it found, and the rest of the method keeps to
        // that one.
        RunUntil(() => (ex = Exercise) != null && ex.HaveFinishedQuestion() && RowReady(ex), 30f, "a question to answer");
        int n = ex!.CurrentAnswer;
        // A wrong pick is 1, or 2 when 1 is the answer: 7 gives 1, and 1 gives 2.
        int pick = right ? n : (n == 1 ? 2 : 1);
        var row = (scr_numberInput)ex.CurrentInput!;
        var button = row.Buttons.First(b => b.Alive() && b!.data is int v && v == pick)!;
        Host.TapWorld(button.transform.position);
        // The confirm button must exist and be enabled before its position is read and tapped.
        RunUntil(() => ex.CurrentConfirmButton.Alive() && ex.CurrentConfirmButton!.Enabled, 10f, "the confirm button");
        Host.TapWorld(ex.CurrentConfirmButton!.transform.position);
    }

    private static bool RowReady(scr_assigmentCount ex) =>
        ex.CurrentInput is scr_numberInput row && !row.IsDisabled()
        && row.Buttons.All(b => b.Alive() && b!.Enabled && b.transform.localScale.X > 0.99f);
}
