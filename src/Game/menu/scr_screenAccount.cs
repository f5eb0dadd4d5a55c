/*
 * Runs the profile choice of the menu with three row buttons, three trash cans and a delete
 * prompt, built from templates as the state is entered. Buttons carry their row number, 1 to 3, in
 * data, and the press handlers read it back. A press on a row activates its profile or opens text
 * entry, which UpdateState polls until it ends. A trash can press slides the rows out, and delayed
 * calls by method name then show the prompt and bring the rows back. CheckTransitions reads the
 * flags set on the way, and Exit undoes the event hook and clears the objects.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using CountingTower.Data;
using CountingTower.Engine;

namespace CountingTower.Menu;

/// <summary>A plain interface button with a click event (the delete-enable button of the profile screen).</summary>
public class scr_uiButton : Component
{
    public event Action? onClick;
    private scr_button? button;

    public override void OnBegin()
    {
        // Turns the two-argument press event into the plain onClick. Without a scr_button on the
        // same object, only direct calls to Click raise it.
        button = GetComponent<scr_button>();
        if (button != null) button.ButtonPressedEvent += (s, t) => Click();
    }

    public void Click() { if (sceneObject.activeInHierarchy) onClick?.Invoke(); }
    public void RemoveAllListeners() => onClick = null;
}

/// <summary>Holds the profile screen's delete-enable button; hidden until the profile screen shows it.</summary>
public class PelmoDeleteEnableButtonMAnager : Component
{
    public SceneObject? deleteEnableButton;

    public override void OnBegin() => HidedeleteEnableButton();
    public void HidedeleteEnableButton() => deleteEnableButton?.SetActive(false);
    public void ShowdeleteEnableButton() => deleteEnableButton?.SetActive(true);
    public bool IsShown => deleteEnableButton != null && deleteEnableButton.activeSelf;
    public scr_uiButton? Button => deleteEnableButton?.GetComponent<scr_uiButton>();
}

/// <summary>
/// The profile screen: three rows for profiles 1 to 3; a named row selects its profile, an empty one asks for a name on
/// the system keyboard; the delete mode offers a trash can per row with a small confirm prompt.
/// </summary>
public class scr_screenAccount : scr_fsmBaseState
{
    /// <summary>
    /// The language is looked up when a sound is due, and a clip left null is skipped.
    /// </summary>
    public AudioClip? sndChooseSwe, sndChooseEng, sndEnterNameSwe, sndEnterNameEng, sndDeleteSwe, sndDeleteEng, sndLeaves, sndDeleteAccount;
    public Template? accountButtonA, accountButtonB, accountButtonC;
    public Template? trashcanButton, backButton, textMesh, textBox;

    protected PelmoDeleteEnableButtonMAnager? pelmoDeleteEnableButtonManager;
    protected SceneObject? leaves_left, leaves_right;
    protected scr_button? currentAccountA, currentAccountB, currentAccountC;
    protected TextMesh? textA, textB, textC;
    protected scr_button? trashcanA, trashcanB, trashcanC;
    protected TextMesh? promptTextMesh;
    protected scr_button? promptBackBtn, promptDeleteBtn;
    /// <summary>
    /// True while delete mode is on. It starts false, so Enter hides the new cans to match.
    /// </summary>
    protected bool trashCanStatus;
    /// <summary>
    /// Set once a profile is activated. It blocks further row and can presses and makes
    /// CheckTransitions report the tower.
    /// </summary>
    protected bool selectedAccount;
    /// <summary>
    /// The row last pressed, 1 to 3, or 0 for none. Exit also uses it to decide which row slides
    /// out first.
    /// </summary>
    protected int selectedAccountIndex;
    /// <summary>
    /// False from a trash can press until ActiveButtons runs after the rows have come back.
    /// UpdateState does nothing in between.
    /// </summary>
    protected bool transitionDone;
    /// <summary>
    /// Set when Enter finds a profile already selected. No rows or cans exist then, so Exit has
    /// nothing to animate.
    /// </summary>
    protected bool skipAccountScreen;
    protected bool enteringName;
    /// <summary>
    /// Set together with enteringName when an empty row is pressed. UpdateState clears both when
    /// typing ends.
    /// </summary>
    protected TextEntryService? currentKeyboard;
    protected float zOffset = -10f;
    protected float trashCanXOffset = 4f;
    protected float accountButtonXOffset = -0.75f;
    /// <summary>
    /// The scale each button had when it was made. Rows are shrunk to zero with the prompt and cans
    /// start from zero, so their current scale can't serve as the size to return to.
    /// </summary>
    private readonly Dictionary<scr_button, Vector3> restScales = new();

    /// <summary>
    /// Row, Trashcan and Label count from 1. Any other index gives null, which callers must check
    /// for.
    /// </summary>
    public scr_button? Row(int i) => i switch { 1 => currentAccountA, 2 => currentAccountB, 3 => currentAccountC, _ => null };
    public scr_button? Trashcan(int i) => i switch { 1 => trashcanA, 2 => trashcanB, 3 => trashcanC, _ => null };
    public TextMesh? Label(int i) => i switch { 1 => textA, 2 => textB, 3 => textC, _ => null };
    public scr_button? PromptDeleteButton => promptDeleteBtn;
    public scr_button? PromptBackButton => promptBackBtn;
    public bool EnteringName => enteringName;
    public bool TrashCansShown => trashCanStatus;

    private static bool Swedish => scr_language.Instance.GetLanguage() == Language.Swe;
    private static string EmptyName => Swedish ? "Nytt Konto" : "New Account";

    public override void Initialize() { }

    public override int CheckTransitions() => selectedAccount || skipAccountScreen ? (int)menuScreenID.SCREEN_TOWER : id;

    public override void Enter()
    {
        Log.Debug("init deleteEnableButton");
        pelmoDeleteEnableButtonManager = Objects.FindObjectOfType<PelmoDeleteEnableButtonMAnager>(true);
        if (pelmoDeleteEnableButtonManager != null)
        {
            pelmoDeleteEnableButtonManager.ShowdeleteEnableButton();
            var ui = pelmoDeleteEnableButtonManager.Button;
            // Hooked before the early return below, and Exit unhooks it on both paths, so the two
            // stay paired.
            if (ui != null) ui.onClick += toggleTrashCan;
        }
        if (scr_accounts.Instance.GetSelectedAccount() != 0)
        {
            skipAccountScreen = true;
            scr_screenStart.SetCameraY(MenuConstants.ReturnHeight);
            return;
        }
        var choose = Swedish ? sndChooseSwe : sndChooseEng;
        if (choose != null) SoundHelper.PlaySound(choose, 1, 1, 0.1f);
        leaves_left = Objects.Find("leaves_left");
        leaves_right = Objects.Find("leaves_right");
        transitionDone = true;
        currentAccountA = Make(accountButtonA);
        currentAccountB = Make(accountButtonB);
        currentAccountC = Make(accountButtonC);
        trashcanA = Make(trashcanButton);
        trashcanB = Make(trashcanButton);
        trashcanC = Make(trashcanButton);
        // Must follow the three Make calls, since hiding does nothing until the first can exists.
        HideAllTrashCanButton();
        ShowAccounts();
        for (int i = 1; i <= 3; i++)
        {
            // The row number has to be an int, because the handlers test data with "is int" and
            // fall back to 0.
            var t = Trashcan(i);
            if (t != null) { t.data = i; t.ButtonPressedEvent += TrashcanPressed; }
            var r = Row(i);
            if (r != null) { r.data = i; r.ButtonPressedEvent += AccountPressed; }
        }
        // The labels must be found before the names are set, since SetAccountName returns silently
        // when a label is null.
        textA = currentAccountA?.GetComponentInChildren<TextMesh>();
        textB = currentAccountB?.GetComponentInChildren<TextMesh>();
        textC = currentAccountC?.GetComponentInChildren<TextMesh>();
        for (int i = 1; i <= 3; i++) SetAccountName(scr_unlockables.Instance.GetAccountName(i), i);
        selectedAccountIndex = 0;
    }

    private scr_button? Make(Template? t)
    {
        // A missing template gives a null button, and the code that uses the buttons allows for
        // that.
        if (t == null) return null;
        var o = Objects.Instantiate(t, new Vector3(0, 0, zOffset), Quaternion.Identity);
        var b = o.GetComponent<scr_button>();
        if (b != null) restScales[b] = o.transform.localScale;
        return b;
    }

    private Vector3 RestScale(scr_button b) => restScales.TryGetValue(b, out var s) ? s : Vector3.One;

    public void SetAccountName(string newName, int index)
    {
        // Changes only the label on screen. The stored name belongs to scr_unlockables and is set
        // separately. An empty name shows the placeholder in the current language.
        var label = Label(index);
        if (label == null) return;
        label.text = string.IsNullOrEmpty(newName) ? EmptyName : newName;
        FitLabel(label);
    }

    /// <summary>The share of its row's width a name may take: the room between the letter's circle and the row's end.</summary>
    public const float LabelWidthShare = 0.55f;
    /// <summary>
    /// Each label's unshrunk characterSize, noted the first time it is fitted.
    /// </summary>
    private readonly Dictionary<TextMesh, float> labelSizes = new();

    /// <summary>A name too wide for its row (ten W's) is set smaller rather than run over the letter and out of the row.</summary>
    private void FitLabel(TextMesh label)
    {
        if (!labelSizes.TryGetValue(label, out var full)) labelSizes[label] = full = label.characterSize;
        // Back to full size before measuring. Otherwise each call would measure text that is
        // already shrunk, and a name made shorter while typing could not grow back.
        label.characterSize = full;
        var row = label.transform.parent?.sceneObject.GetComponent<SpriteRenderer>()?.sprite;
        if (row == null) return;
        // Scales the size by the ratio of allowed to actual width. With a row 6 wide the limit is
        // 3.3, so a name 4.4 wide at size 0.1 is set to 0.1 * 3.3 / 4.4 = 0.075. Narrower names
        // keep the full size.
        float max = LabelWidthShare * row.worldSize.X, w = label.LocalSize.X;
        if (w > max && w > 0) label.characterSize = full * max / w;
    }

    public void SetAccountName(string newName) => SetAccountName(newName, selectedAccountIndex);

    public void HideAllTrashCanButton()
    {
        // The first can stands for all three, as they are made together from one template and
        // destroyed together.
        if (!trashcanA.Alive()) return;
        foreach (var t in new[] { trashcanA, trashcanB, trashcanC }) t?.sceneObject.SetActive(false);
    }

    public void ShowAllTrashCanButton()
    {
        if (!trashcanA.Alive()) return;
        foreach (var t in new[] { trashcanA, trashcanB, trashcanC }) t?.sceneObject.SetActive(true);
    }

    public void toggleTrashCan()
    {
        // This flips the mode rather than setting it, so the result depends on the flag before the
        // call. ShowDeletePrompt uses it as well as the delete-enable button.
        trashCanStatus = !trashCanStatus;
        if (trashCanStatus) ShowAllTrashCanButton(); else HideAllTrashCanButton();
    }

    private float RightX => scr_screenPositions.GetPosition(AnchorPoint.MiddleRight, true).X;

    /// <summary>
    /// Runs on Enter and again, by name through Delay, after the prompt closes. It therefore resets
    /// position and scale in full instead of relying on where the last animation left them.
    /// </summary>
    public void ShowAccounts()
    {
        float c = Camera.main?.transform.position.Y ?? 0;
        float r = RightX;
        var rows = new[] { currentAccountA, currentAccountB, currentAccountC };
        var cans = new[] { trashcanA, trashcanB, trashcanC };
        for (int i = 0; i < 3; i++)
        {
            // Rows stand 2 units apart around the camera's height. With the camera at y 10 they
            // are at 12, 10 and 8.
            float y = c + 2 - 2 * i;
            var row = rows[i];
            if (row.Alive())
            {
                row.transform.position = new Vector3(r + 5, y, zOffset);
                row.transform.localScale = RestScale(row);
                // With the staggered delays the rows arrive after 0.5, 0.6 and 0.7 seconds. The
                // cans start growing at 0.8.
                Tween.MoveTo(row.sceneObject, new TweenArgs { x = accountButtonXOffset, time = 0.5f, delay = 0.1f * i, ease = EaseType.easeOutBack });
            }
            var can = cans[i];
            if (can.Alive())
            {
                can.transform.position = new Vector3(trashCanXOffset, y, zOffset);
                var s = RestScale(can);
                can.transform.localScale = new Vector3(0, 0, 1);
                Tween.ScaleTo(can.sceneObject, new TweenArgs { scale = s, time = 0.3f, delay = 0.8f, ease = EaseType.easeOutBack });
            }
        }
        // Presses are off while the rows fly in, and ActiveButtons turns them on after one second.
        // Delay gets that method by name, so it must stay callable without arguments.
        SetSixButtons(false);
        Delay.AddDelay(sceneObject, nameof(ActiveButtons), 1f);
    }

    private void SetSixButtons(bool on)
    {
        foreach (var b in new[] { currentAccountA, currentAccountB, currentAccountC, trashcanA, trashcanB, trashcanC })
            if (b.Alive()) b.Enabled = on;
    }

    public void ActiveButtons()
    {
        SetSixButtons(true);
        transitionDone = true;
    }

    // ------------------------------------------------------------------ choosing and naming

    public void AccountPressed(scr_button source, float timeHeld)
    {
        // Ignores presses once a profile is chosen, and while a name is being typed, so the row
        // being named can't change midway.
        if (selectedAccount || enteringName) return;
        pelmoDeleteEnableButtonManager?.HidedeleteEnableButton();
        selectedAccountIndex = source.data is int i ? i : 0;
        // An empty stored name marks a free row. Its profile is not activated here but in
        // UpdateState, once a usable name has been entered.
        if (scr_unlockables.Instance.GetAccountName(selectedAccountIndex) == "")
        {
            var voice = Swedish ? sndEnterNameSwe : sndEnterNameEng;
            if (voice != null) SoundHelper.PlaySound(voice);
            currentKeyboard = Input.TextEntry;
            currentKeyboard.Open("", Swedish ? "Namn" : "Name", singleLine: true, secure: false, autocorrection: false);
            enteringName = true;
            return;
        }
        scr_accounts.Instance.SetActiveAccount(selectedAccountIndex);
        selectedAccount = true;
    }

    /// <summary>What may be typed as a name: no control characters, at most ten characters as a reader counts them.</summary>
    public static string TypedName(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(text.Length);
        // Control characters go first so that they don't use up any of the length limit.
        foreach (var ch in text) if (!char.IsControl(ch)) sb.Append(ch);
        var s = sb.ToString();
        var e = StringInfo.GetTextElementEnumerator(s);
        var outText = new StringBuilder(s.Length);
        int n = 0;
        // Counts text elements, not chars, so an accented letter made of two chars counts once and
        // is never cut in half. With a limit of 10, eleven such letters (22 chars) come back as
        // ten letters (20 chars).
        while (e.MoveNext() && n < ProfileNames.MaxLength) { outText.Append(e.GetTextElement()); n++; }
        return outText.ToString();
    }

    public override void UpdateState()
    {
        if (!transitionDone || skipAccountScreen || currentKeyboard == null) return;
        var kb = currentKeyboard;
        string text = TypedName(kb.text);
        // Writes the limited text back so that the entry field holds what the label shows. It is
        // skipped when nothing changed.
        if (text != kb.text) kb.text = text;
        string name = ProfileNames.Clean(text);
        // The label follows the typed text, while the cleaned name is what gets stored. Text of
        // spaces alone shows the placeholder.
        SetAccountName(text.Trim().Length == 0 ? "" : text);
        if (kb.done && name != "")
        {
            scr_accounts.Instance.SetActiveAccount(selectedAccountIndex);
            selectedAccount = true;
            kb.Close();
            currentKeyboard = null;
            enteringName = false;
            scr_unlockables.Instance.SetAccountName(selectedAccountIndex, name);
            SetAccountName(name);
        }
        else if (kb.cancelled || kb.done || !kb.active)
        {
            // Reached when typing was cancelled, finished without a usable name, or the entry is
            // no longer active. Nothing is stored, and clearing enteringName lets the row be
            // pressed again.
            SetAccountName("");
            kb.Close();
            currentKeyboard = null;
            enteringName = false;
        }
    }

    // ------------------------------------------------------------------ delete mode

    private static float Ripple(int chosen, int row) => chosen switch
    {
        1 => row == 1 ? 0 : row == 2 ? 0.15f : 0.23f,
        2 => row == 2 ? 0 : 0.15f,
        3 => row == 3 ? 0 : row == 2 ? 0.15f : 0.23f,
        _ => 0,
    };

    /// <summary>
    /// Sends rows and cans past the right edge, the chosen row first. For row 1 the delays are 0,
    /// 0.15 and 0.23 seconds, so the last one is out after 0.73. A chosen value of 0 starts all of
    /// them at once.
    /// </summary>
    private void SlideOut(int chosen)
    {
        float r = RightX;
        for (int i = 1; i <= 3; i++)
        {
            var row = Row(i);
            if (row.Alive()) Tween.MoveTo(row.sceneObject, new TweenArgs { x = r + 5, time = 0.5f, delay = Ripple(chosen, i), ease = EaseType.easeInSine });
            var can = Trashcan(i);
            if (can.Alive()) Tween.MoveTo(can.sceneObject, new TweenArgs { x = r + 9, time = 0.5f, delay = Ripple(chosen, i), ease = EaseType.easeInSine });
        }
    }

    public void TrashcanPressed(scr_button source, float timeHeld)
    {
        if (selectedAccount || enteringName) return;
        // Turned off at once so that a second press can't schedule another prompt.
        SetSixButtons(false);
        int k = source.data is int i ? i : 0;
        SlideOut(k);
        transitionDone = false;
        // The wait of 0.8 seconds outlasts the longest slide-out, 0.73. The row number is handed
        // on to ShowDeletePrompt.
        Delay.AddDelay(sceneObject, nameof(ShowDeletePrompt), k, 0.8f);
    }

    public void ShowDeletePrompt(int selectedIndex)
    {
        // Flips delete mode, which was on for a can to be pressed, so the cans are hidden behind
        // the prompt.
        toggleTrashCan();
        var voice = Swedish ? sndDeleteSwe : sndDeleteEng;
        if (voice != null) SoundHelper.PlaySound(voice, 1, 1, 0.2f);
        // The prompt is laid out around the middle of the view: question 3 above, chosen row 0.5
        // above, the two buttons 2 below.
        float m = scr_screenPositions.GetPosition(AnchorPoint.MiddleCenter, true).Y;
        if (textMesh != null)
        {
            var q = Objects.Instantiate(textMesh, new Vector3(0, m + 3, zOffset), Quaternion.Identity);
            promptTextMesh = q.GetComponent<TextMesh>();
            if (promptTextMesh != null)
            {
                // the question keeps the ink of its template: it stands on a light panel
                promptTextMesh.fontSize = 90;
                promptTextMesh.characterSize = 0.1f;
                promptTextMesh.text = Swedish ? "Ta bort konto?" : "Delete account?";
            }
            if (textBox != null)
            {
                // A child of the question, so it grows, shrinks and is destroyed with it.
                var box = Objects.Instantiate(textBox, q.transform);
                box.transform.localPosition = new Vector3(0, 0, 0.01f);
            }
            Grow(q);
        }
        if (backButton != null)
        {
            var o = Objects.Instantiate(backButton, new Vector3(-1.5f, m - 2, zOffset), Quaternion.Identity);
            promptBackBtn = o.GetComponent<scr_button>();
            // Stays disabled until TransitionPromptDone, so a press while the prompt is still
            // growing has no effect.
            if (promptBackBtn != null) { promptBackBtn.ButtonPressedEvent += BackButtonPressed; promptBackBtn.Enabled = false; }
            Grow(o);
        }
        if (trashcanButton != null)
        {
            var o = Objects.Instantiate(trashcanButton, new Vector3(1.5f, m - 2, zOffset), Quaternion.Identity);
            promptDeleteBtn = o.GetComponent<scr_button>();
            // Made from the trash can template but kept apart from the three row cans, so
            // SetSixButtons and toggleTrashCan don't touch it. Its data tells DeleteButtonPressed
            // which profile to reset.
            if (promptDeleteBtn != null) { promptDeleteBtn.data = selectedIndex; promptDeleteBtn.ButtonPressedEvent += DeleteButtonPressed; promptDeleteBtn.Enabled = false; }
            Grow(o);
        }
        var row = Row(selectedIndex);
        if (row.Alive())
        {
            // The row only shows which profile is meant, so pressing it here must not select it.
            row.Enabled = false;
            // Ends any slide-out still running, which would otherwise pull the row away from its
            // new place.
            Tween.Stop(row.sceneObject);
            row.transform.position = new Vector3(0, m + 0.5f, zOffset);
            Grow(row.sceneObject);
        }
        // Just after the 0.5 seconds that Grow takes.
        Delay.AddDelay(sceneObject, nameof(TransitionPromptDone), 0.55f);
    }

    private static void Grow(SceneObject o)
    {
        // The current scale becomes the target, so the object must be at full size when this is
        // called. The chosen row is, because sliding out only moves it.
        var s = o.transform.localScale;
        o.transform.localScale = new Vector3(0, 0, 1);
        Tween.ScaleTo(o, new TweenArgs { scale = s, time = 0.5f, ease = EaseType.easeOutBack });
    }

    public void TransitionPromptDone()
    {
        if (promptDeleteBtn.Alive()) promptDeleteBtn.Enabled = true;
        if (promptBackBtn.Alive()) promptBackBtn.Enabled = true;
    }

    public void BackButtonPressed(scr_button source, float timeHeld) => HideDeletePrompt();

    public void DeleteButtonPressed(scr_button source, float timeHeld)
    {
        if (sndDeleteAccount != null) SoundHelper.PlaySound(sndDeleteAccount);
        int k = source.data is int i ? i : 0;
        scr_unlockables.Instance.ResetAccount(k);
        // The label is cleared by hand, since ShowAccounts brings the rows back without reading
        // the names again.
        SetAccountName("", k);
        HideDeletePrompt();
    }

    /// <summary>
    /// Closes the prompt after either button. A deletion has already been carried out by then.
    /// </summary>
    private void HideDeletePrompt()
    {
        if (promptDeleteBtn.Alive()) promptDeleteBtn.Enabled = false;
        if (promptBackBtn.Alive()) promptBackBtn.Enabled = false;
        // All three rows shrink along with the prompt, though only the chosen one is in view.
        // ShowAccounts restores their scale from restScales.
        var shrink = new List<SceneObject?> { currentAccountA?.sceneObject, currentAccountB?.sceneObject, currentAccountC?.sceneObject,
            promptTextMesh?.sceneObject, promptBackBtn?.sceneObject, promptDeleteBtn?.sceneObject };
        foreach (var o in shrink)
            if (o.Alive()) Tween.ScaleTo(o!, new TweenArgs { scale = new Vector3(0, 0, 1), time = 0.3f, ease = EaseType.easeInSine });
        // The prompt's parts are not used again.
        foreach (var o in new[] { promptTextMesh?.sceneObject, promptBackBtn?.sceneObject, promptDeleteBtn?.sceneObject })
            if (o.Alive()) Objects.Destroy(o, 0.35f);
        // The objects live on for 0.35 seconds to finish their 0.3 second shrink, but nothing may
        // use them through these fields any more.
        promptTextMesh = null; promptBackBtn = null; promptDeleteBtn = null;
        Delay.AddDelay(sceneObject, nameof(ShowAccounts), 0.55f);
    }

    // ------------------------------------------------------------------ leaving

    public override void Exit()
    {
        var ui = pelmoDeleteEnableButtonManager?.Button;
        if (ui != null) ui.onClick -= toggleTrashCan;
        pelmoDeleteEnableButtonManager?.HidedeleteEnableButton();
        // Leaving in the middle of typing closes the entry without storing a name.
        if (currentKeyboard != null) { currentKeyboard.Close(); currentKeyboard = null; }
        TransitionOff();
        base.Exit();
    }

    private void TransitionOff()
    {
        if (skipAccountScreen) { TransitionOffDone(); return; }
        SetSixButtons(false);
        SlideOut(selectedAccountIndex);
        if (sndLeaves != null) SoundHelper.PlaySound(sndLeaves);
        foreach (var leaves in new[] { leaves_left, leaves_right })
        {
            if (!leaves.Alive()) continue;
            foreach (var path in new[] { "leaves front/animated leaves", "leaves back/animated leaves" })
                leaves.transform.Find(path)?.sceneObject.GetComponent<Animator>()?.Play("goAway");
        }
        TransitionOffDone();
    }

    private void TransitionOffDone()
    {
        // Rows and cans stay for half a second for the slide-out, while the screen's own object is
        // destroyed without a delay.
        foreach (var b in new[] { currentAccountA, currentAccountB, currentAccountC, trashcanA, trashcanB, trashcanC })
            if (b.Alive()) Objects.Destroy(b.sceneObject, 0.5f);
        Objects.Destroy(sceneObject);
    }
}
