using System.Collections;
using CountingTower.Data;
using CountingTower.Engine;

namespace CountingTower;

/// <summary>
/// The loading scene between a level and the menu: waits a second, loads "s_menu" in the background with its
/// activation held back, fades out once it is ready and lets it take over when the fade has finished.
/// </summary>
public class scr_loadingScreen : Component
{
    private SceneLoadOperation? async;
    private bool startedFade;
    private scr_screenFade? fade;
    private bool allowLoading;

    public const string MenuScene = "s_menu";

    public override void OnBegin()
    {
        fade = GetComponent<scr_screenFade>();
        Delay.AddDelay(sceneObject, nameof(FadedOUt), 1f);
    }

    public void FadedOUt()
    {
        Log.Debug("Start load");
        StartRoutine(StartLoad());
    }

    public IEnumerator StartLoad()
    {
        async = Scenes.LoadSceneAsync(MenuScene);
        async.allowSceneActivation = false;
        while (true)
        {
            if (allowLoading) yield break;
            if (async.progress >= 0.9f && !startedFade)
            {
                Log.Debug("Fade out");
                startedFade = true;
                if (fade == null) { FadedOut(); continue; }
                // Subscribed before the start, so even a fade of no length is heard.
                fade.FadedOut += FadedOut;
                fade.StartFadeOut();
                fade.Remain(true);
            }
            yield return null;
        }
    }

    public void FadedOut()
    {
        allowLoading = true;
        if (async != null) async.allowSceneActivation = true;
    }
}

/// <summary>
/// Clears a level result left pending by an earlier run: the first copy of a run keeps itself and writes the pending
/// keys to 0; every later copy removes itself.
/// </summary>
public class scr_firstTimeFix : Component
{
    public bool saved;

    private sealed class RunState { public scr_firstTimeFix? kept; }
    private static readonly HostSlot<RunState> run = new();

    public override void OnBegin()
    {
        var state = run.Value ??= new RunState();
        if (state.kept != null)
        {
            if (state.kept != this) Objects.Destroy(sceneObject);
            return;
        }
        state.kept = this;
        saved = true;
        Objects.KeepAcrossScenes(sceneObject);
        PendingResult.Clear();
    }
}
