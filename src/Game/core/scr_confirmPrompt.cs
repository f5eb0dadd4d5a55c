/*
 * Turns the dropping modal box into a yes/no question and into a plain one-button notice.
 * TransitionOn lets the base make the box, then finds the buttons in it by child name and keeps
 * them disabled until FinishedTransitionOn, which the base schedules by name once the box has
 * landed. An answer, from a button or from a tap outside the box, sends the configured message to
 * its target if that is still alive and then calls TransitionOff. The label heights, the answered
 * flag and the voice source are shared between these steps.
 */
using System.Numerics;
using CountingTower.Engine;

namespace CountingTower;

/// <summary>A yes/no prompt that answers by sending a named message to a target object, then leaves.</summary>
public class scr_confirmPrompt : scr_basePrompt
{
    /// <summary>
    /// What a tap outside the box counts as. Nothing still closes the prompt; it only sends no
    /// message.
    /// </summary>
    public enum OutsideEvent { DoYes = 0, DoNo = 1, Nothing = 2 }

    public AudioClip? sndVoice;
    public AudioClip? sndBossFail;
    public SceneObject? targetYes;
    public string messageYes = "";
    public SceneObject? targetNo;
    public string messageNo = "";
    public OutsideEvent outsidePressed = OutsideEvent.Nothing;

    protected scr_button? buttonYes;
    protected scr_button? buttonNo;
    protected TextMesh? yesTextMesh;
    protected TextMesh? noTextMesh;
    /// <summary>
    /// Resting local heights of the labels, read before any press. Labels are set from these
    /// absolute values, so repeated presses cannot add up: a label at 0.20 dips to 0.15 and returns
    /// to 0.20.
    /// </summary>
    protected float yesStartY;
    protected float noStartY;
    protected bool haveTwoButtons = true;
    // The spoken question, so it can be silenced when the prompt leaves.
    private AudioSource? voice;
    /// <summary>
    /// Shared by yes and no, so the prompt sends at most one answer.
    /// </summary>
    private bool answered;

    public scr_button? ButtonYes => buttonYes;
    public scr_button? ButtonNo => buttonNo;

    public override void TransitionOn()
    {
        // The base method returns nothing to tell whether it accepted the call, so the same test
        // comes first; without it a repeated call would subscribe the handlers again and each
        // press would run them twice.
        if (!CanTransitionOn()) return;
        base.TransitionOn();
        if (!currentPrompt.Alive()) return;

        var yes = currentPrompt.transform.Find("btn_yes");
        buttonYes = yes?.sceneObject.GetComponent<scr_button>();
        if (buttonYes != null)
        {
            yesTextMesh = buttonYes.sceneObject.GetComponentInChildren<TextMesh>(true);
            if (yesTextMesh != null)
            {
                yesStartY = yesTextMesh.transform.localPosition.Y;
                buttonYes.ButtonDownEvent += ButtonYesDown;
                buttonYes.ButtonUpEvent += ButtonYesUp;
            }
            buttonYes.Enabled = false;
            buttonYes.ButtonPressedEvent += YesPressed;
        }
        else Log.Error("Confirm prompt box has no btn_yes button");

        if (sndBossFail != null) SoundHelper.PlaySound(sndBossFail);

        var no = currentPrompt.transform.Find("btn_no");
        // A box without btn_no is a valid one-button prompt, so no error is logged, unlike for
        // btn_yes.
        if (no == null) haveTwoButtons = false;
        else if (haveTwoButtons)
        {
            buttonNo = no.sceneObject.GetComponent<scr_button>();
            if (buttonNo != null)
            {
                noTextMesh = buttonNo.sceneObject.GetComponentInChildren<TextMesh>(true);
                if (noTextMesh != null)
                {
                    noStartY = noTextMesh.transform.localPosition.Y;
                    buttonNo.ButtonDownEvent += ButtonNoDown;
                    buttonNo.ButtonUpEvent += ButtonNoUp;
                }
                buttonNo.Enabled = false;
                buttonNo.ButtonPressedEvent += NoPressed;
            }
            else haveTwoButtons = false;
        }
    }

    protected override void FinishedTransitionOn()
    {
        if (sndVoice != null && !isTransitioningOff) voice = SoundHelper.PlaySound(sndVoice, 1f, 1f, 1f);
        // Enabled before the base raises onTransitionOnFinished, so a listener that closes the
        // prompt at once still leaves the buttons disabled.
        SetButtons(true);
        isTransitioningOn = false;
        base.FinishedTransitionOn();
    }

    private void SetButtons(bool on)
    {
        if (buttonYes.Alive()) buttonYes.Enabled = on;
        if (haveTwoButtons && buttonNo.Alive()) buttonNo.Enabled = on;
    }

    public void YesPressed(scr_button source, float timeHeld)
    {
        if (answered) return;
        answered = true;
        SetButtons(false);
        // A release over the button raises the pressed event but not the up event, so the lowered
        // label has to be put back here.
        if (yesTextMesh != null) SetLabelY(yesTextMesh, yesStartY);
        if (targetYes.Alive()) Messages.Send(targetYes, messageYes, null, true);
        TransitionOff();
    }

    public void NoPressed(scr_button source, float timeHeld)
    {
        if (answered) return;
        answered = true;
        if (buttonNo.Alive()) buttonNo.Enabled = false;
        if (buttonYes.Alive()) buttonYes.Enabled = false;
        if (noTextMesh != null) SetLabelY(noTextMesh, noStartY);
        if (targetNo.Alive()) Messages.Send(targetNo, messageNo, null, true);
        TransitionOff();
    }

    private static void SetLabelY(TextMesh label, float y)
    {
        if (!label.Alive()) return;
        var p = label.transform.localPosition;
        label.transform.localPosition = new Vector3(p.X, y, p.Z);
    }

    public void ButtonYesDown(scr_button source, float timeHeld) { if (yesTextMesh != null) SetLabelY(yesTextMesh, yesStartY - 0.05f); }
    public void ButtonYesUp(scr_button source, float timeHeld) { if (yesTextMesh != null) SetLabelY(yesTextMesh, yesStartY); }
    public void ButtonNoDown(scr_button source, float timeHeld) { if (noTextMesh != null) SetLabelY(noTextMesh, noStartY - 0.05f); }
    public void ButtonNoUp(scr_button source, float timeHeld) { if (noTextMesh != null) SetLabelY(noTextMesh, noStartY); }

    protected override void PressedOutside()
    {
        switch (outsidePressed)
        {
            // The handlers ignore their arguments, so an outside tap can reuse them with a held
            // time of 0.
            case OutsideEvent.DoYes: YesPressed(buttonYes!, 0); break;
            case OutsideEvent.DoNo: NoPressed(buttonNo!, 0); break;
            default: TransitionOff(); break;
        }
    }

    public override void TransitionOff()
    {
        base.TransitionOff();
        SetButtons(false);
        // The base refuses to leave while the box is still dropping in; the flag then stays false
        // and the voice is left alone.
        if (isTransitioningOff) StopVoice();
    }

    /// <summary>
    /// Runs from both TransitionOff and OnRemove; clearing the field makes the second call do
    /// nothing.
    /// </summary>
    private void StopVoice()
    {
        if (!voice.Alive()) return;
        voice.Stop();
        Objects.Destroy(voice.sceneObject);
        voice = null;
    }

    public override void OnRemove()
    {
        // Covers a prompt destroyed without going through TransitionOff.
        StopVoice();
        base.OnRemove();
    }

    /// <summary>Loads the loading scene at once (a handler in the shape of the fade's event).</summary>
    public void FadedOut() => Scenes.LoadScene("s_loading");
}

/// <summary>A one-button notice that only closes itself.</summary>
public class scr_failPrompt : scr_basePrompt
{
    public scr_button? btnOkay;
    private bool wired;

    public override void TransitionOn()
    {
        if (!CanTransitionOn()) return;
        base.TransitionOn();
        if (!currentPrompt.Alive()) return;
        // Replaces any button assigned beforehand with the one in the new box.
        btnOkay = currentPrompt.transform.Find("btn_okay")?.sceneObject.GetComponent<scr_button>();
        if (btnOkay != null) btnOkay.Enabled = false;
        else Log.Error("Fail prompt box has no btn_okay button");
    }

    protected override void FinishedTransitionOn()
    {
        isTransitioningOn = false;
        base.FinishedTransitionOn();
        if (btnOkay.Alive())
        {
            btnOkay.Enabled = true;
            // The handler is attached only after landing, and the flag keeps it to a single
            // subscription.
            if (!wired) { wired = true; btnOkay.ButtonPressedEvent += OkayPressed; }
        }
    }

    public void OkayPressed(scr_button source, float timeHeld)
    {
        if (btnOkay.Alive()) btnOkay.Enabled = false;
        TransitionOff();
    }
}
