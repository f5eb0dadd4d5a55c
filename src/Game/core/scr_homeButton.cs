/*
 * Two upper-left corner buttons that each open a confirm prompt from a template. Both subscribe to
 * their scr_button in OnBegin and keep the prompt in currentPrompt, which blocks a second one
 * while the first is alive. The first button leaves the answer to the template; the second points
 * the yes answer at its own ReturnToMenu, which ends the music, starts the camera's fade and lets
 * FadedOut load the next scene.
 */
using System.Numerics;
using CountingTower.Engine;

namespace CountingTower;

/// <summary>A corner button that opens a confirm prompt whose answer its template decides.</summary>
public class scr_homeButton : Component
{
    /// <summary>Template whose root carries a <see cref="scr_confirmPrompt"/>.</summary>
    public Template? confirmPrompt;
    protected scr_button? button;
    protected scr_confirmPrompt? currentPrompt;

    public override void OnBegin()
    {
        button = GetComponent<scr_button>();
        if (button != null) button.ButtonPressedEvent += ButtonPressed;
        var p = scr_screenPositions.GetPosition(AnchorPoint.UpperLeft, true);
        transform.position = new Vector3(p.X, p.Y, -9f);
    }

    public void ButtonPressed(scr_button source, float timeHeld)
    {
        if (currentPrompt.Alive() || confirmPrompt == null) return;
        var o = Objects.Instantiate(confirmPrompt, Vector3.Zero, Quaternion.Identity);
        currentPrompt = o.GetComponent<scr_confirmPrompt>();
        currentPrompt?.TransitionOn();
    }

    public void EnableButton() { if (button != null) button.Enabled = true; }
    public void DisableButton() { if (button != null) button.Enabled = false; }
}

/// <summary>The game scene's back button: after a yes on its prompt it ends the level's music, fades out and loads "s_loading".</summary>
public class scr_buttonBack_temp : Component
{
    /// <summary>Template whose root carries a <see cref="scr_confirmPrompt"/>.</summary>
    public Template? confirmPrompt;
    protected scr_button? button;
    protected scr_confirmPrompt? currentPrompt;
    protected bool isReturning;

    public scr_confirmPrompt? CurrentPrompt => currentPrompt;
    public bool IsReturning => isReturning;

    public override void OnBegin()
    {
        button = GetComponent<scr_button>();
        if (button != null) button.ButtonPressedEvent += GoBack;
        var p = scr_screenPositions.GetPosition(AnchorPoint.UpperLeft, true);
        // Low enough to clear the challenge fuse's start, left of the question box.
        transform.position = new Vector3(p.X + 0.25f, p.Y - 0.45f, -9f);
    }

    public void GoBack(scr_button source, float timeHeld)
    {
        // The isReturning test keeps a press during the fade-out from opening a new prompt once
        // the answered one is gone.
        if (isReturning || currentPrompt.Alive() || confirmPrompt == null) return;
        var o = Objects.Instantiate(confirmPrompt, Vector3.Zero, Quaternion.Identity);
        currentPrompt = o.GetComponent<scr_confirmPrompt>();
        // currentPrompt stays null here, so a later press tries again; destroying the object keeps
        // a copy nobody can answer out of the scene.
        if (currentPrompt == null) { Log.Error("Back button prompt template has no confirm prompt"); Objects.Destroy(o); return; }
        // The prompt reaches ReturnToMenu by object and method name, so both are set before it
        // comes on and can be answered.
        currentPrompt.targetYes = sceneObject;
        currentPrompt.messageYes = nameof(ReturnToMenu);
        currentPrompt.TransitionOn();
    }

    public void ReturnToMenu()
    {
        var music = scr_gameMusic.Instance;
        if (music != null) music.GameEnded();
        else Log.Warning("ReturnToMenu: no game music in this scene");
        // A repeated yes would otherwise subscribe FadedOut a second time, and the end of the fade
        // would then load the scene twice.
        if (isReturning) return;
        isReturning = true;
        var fade = Camera.main?.GetComponent<scr_screenFade>();
        if (fade == null)
        {
            Log.Warning("ReturnToMenu: no screen fade on the main camera; loading at once");
            FadedOut();
            return;
        }
        // Subscribed before the start, since a fade with a fadeTime of 0 waits for no frame before
        // it raises FadedOut.
        fade.FadedOut += FadedOut;
        fade.StartFadeOut();
    }

    public void FadedOut() => Scenes.LoadScene("s_loading");

    /// <summary>
    /// Locks the button and closes an open prompt. A prompt that is still coming on is left to
    /// finish first; PromptFinishedTransitioningOn then closes it.
    /// </summary>
    public void DisableHomeButton()
    {
        if (button != null) button.Enabled = false;
        if (!currentPrompt.Alive()) return;
        if (!currentPrompt.IsTransitioningOn()) currentPrompt.TransitionOff();
        else currentPrompt.onTransitionOnFinished += PromptFinishedTransitioningOn;
    }

    public void EnableHomeButton() { if (button != null) button.Enabled = true; }

    public void PromptFinishedTransitioningOn(scr_basePrompt prompt)
    {
        if (currentPrompt.Alive()) currentPrompt.TransitionOff();
    }
}
