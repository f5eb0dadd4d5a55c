/*
 * Toggles the mute of whichever music component is assigned and keeps the choice in
 * scr_unlockables, so that a button in a later scene starts from it. OnBegin takes the object's
 * original scale, fits the button to the main camera through SetUpButton, subscribes to
 * scr_button's events and then applies a stored mute. The down and up handlers change only the
 * picture; ButtonPressed changes the state.
 */
using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;

namespace CountingTower;

/// <summary>The music on/off button in the upper left corner of the camera; its state is the game-wide muted flag.</summary>
public class scr_muteButton : Component
{
    public Sprite? musicOnUp, musicOnDown, musicOffDown;
    public scr_menuMusic? menuMusic;
    public scr_gameMusic? gameMusic;
    public float yOffset = -0.8f;

    private scr_button? button;
    private Camera? currnetCamera;
    private Vector3 startScale;
    private int defaultCameraSize = 5;
    private SpriteRenderer? renderer;
    private bool isMuted;

    public bool IsMuted => isMuted;

    public override void OnBegin()
    {
        // Taken before SetUpButton scales the object, so calling that method again scales from the
        // original size and does not compound.
        startScale = transform.localScale;
        button = GetComponent<scr_button>();
        renderer = GetComponent<SpriteRenderer>();
        SetUpButton();
        if (button != null)
        {
            button.ButtonDownEvent += ButtonDown;
            button.ButtonUpEvent += ButtonUp;
            button.ButtonPressedEvent += ButtonPressed;
        }
        if (scr_unlockables.Instance.GetMuted())
        {
            isMuted = true;
            if (renderer != null && musicOffDown != null) renderer.sprite = musicOffDown;
            menuMusic?.HandleMuting(true);
            gameMusic?.HandleMuting(true);
        }
    }

    /// <summary>
    /// Sizes the button by the camera's orthographic size relative to 5 and parents it to the
    /// camera so that it follows. Without a main camera, scale, parent and position stay as they
    /// were.
    /// </summary>
    public void SetUpButton()
    {
        currnetCamera = Camera.main;
        if (currnetCamera == null) { Log.Warning("Mute button: no main camera"); return; }
        if (button != null) button.viewCamera = currnetCamera;
        float r = currnetCamera.orthographicSize / defaultCameraSize;
        transform.localScale = startScale * r;
        if (button != null)
        {
            button.startScale = transform.localScale.X;
            button.targetScale = transform.localScale.X;
        }
        transform.SetParent(currnetCamera.transform, true);
        var a = scr_screenPositions.GetPosition(AnchorPoint.UpperLeft, true);
        // At orthographic size 5, r is 1 and the inset is 0.21; at size 10, r is 2 and it is 0.51,
        // which makes room for the doubled button.
        transform.position = new Vector3(a.X + 0.21f + (r - 1) * 0.3f, a.Y + yOffset, currnetCamera.transform.position.Z + 2f);
    }

    public void ButtonPressed(scr_button source, float timeHeld)
    {
        isMuted = !isMuted;
        var s = isMuted ? musicOffDown : musicOnUp;
        if (renderer != null && s != null) renderer.sprite = s;
        menuMusic?.HandleMuting(isMuted);
        gameMusic?.HandleMuting(isMuted);
        scr_unlockables.Instance.SetMuted(isMuted);
    }

    public void ButtonDown(scr_button source, float timeHeld)
    {
        if (!isMuted && renderer != null && musicOnDown != null) renderer.sprite = musicOnDown;
    }

    public void ButtonUp(scr_button source, float timeHeld)
    {
        // Does nothing while muted, so it cannot overwrite the muted picture if it runs after
        // ButtonPressed.
        if (!isMuted && renderer != null && musicOnUp != null) renderer.sprite = musicOnUp;
    }

    /// <summary>
    /// Turns off the picture and the presses together; the muted state and the music are not
    /// touched.
    /// </summary>
    public void HideButton()
    {
        if (renderer != null) renderer.Enabled = false;
        if (button != null) button.Enabled = false;
    }

    public void ShowButton()
    {
        if (renderer != null) renderer.Enabled = true;
        if (button != null) button.Enabled = true;
    }
}
