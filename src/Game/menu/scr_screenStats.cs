using System.Globalization;
using System.Numerics;
using CountingTower.Data;
using CountingTower.Engine;

namespace CountingTower.Menu;

/// <summary>
/// The statistics screen: over the dimmed tower, a scrollable list with a row per regular level (icon on its floor's
/// tile, the stars won, exercises done, share of correct answers and average time of the last three challenges),
/// grouped by floor or by exercise type. The sort button switches the grouping, the back button returns to the tower.
/// </summary>
public class scr_screenStats : scr_fsmBaseState
{
    // Scene data.
    public float dragMod = 0.25f;
    public Template? buttonBack;
    public Template? buttonSort;
    public Template? divider;
    public Template? textText;
    public Template? textNumbers;
    public scr_floor[] floors = Array.Empty<scr_floor>();
    public Template? fader;
    public Template? spriteObject;
    public Template? stars;
    public Template? tile;
    public List<Material> tileCenter = new();
    public List<Material> tileCorners = new();
    /// <summary>The pictures of the table's panel: its top (flipped for its foot) and its middle, stretched; none: no panel.</summary>
    public Sprite? panelCap, panelBody;

    /// <summary>The fixed scroll range of the list.</summary>
    public const float ScrollMin = -113.5f, ScrollMax = 0f;
    /// <summary>The largest numbers a row shows: anything larger in the stored settings is damage, and would not fit its column.</summary>
    public const int MaxShownPlays = 9999;
    public const float MaxShownTime = 9999f;

    // Dark enough that the tower's pictures behind do not show through the white figures.
    public static readonly Color DimColor = new(0.12f, 0.12f, 0.18f, 0.85f);
    public static readonly Color ClearColor = new(0.3f, 0.3f, 0.3f, 0f);

    // Kept by the screen.
    protected List<AvarageStats> stats = new();
    protected bool sortedAfterFloor = true;
    protected List<SceneObject> ui = new();
    protected SceneObject? uiParent;
    protected bool canDrag = true;
    protected float dragSpeed;
    protected scr_fader? currentFader;
    protected scr_button? currentBtnBack, currentBtnSort;
    /// <summary>
    /// Once this is set, further presses, a sort that is just finishing and the end of a slide-in
    /// have no effect.
    /// </summary>
    protected bool backedPressed;
    /// <summary>
    /// Set only when the slide-out has ended, so the tower does not take over while the list and
    /// buttons are still moving.
    /// </summary>
    protected bool returnToTower;

    /// <summary>
    /// Mirrors whether OnDragging is subscribed, so repeated starts cannot add the handler twice
    /// and repeated stops do nothing.
    /// </summary>
    private bool listening;
    // A sort's slide-out is under way: a second press waits for it.
    private bool sortPending;

    public IReadOnlyList<AvarageStats> Stats => stats;
    public bool SortedAfterFloor => sortedAfterFloor;
    public IReadOnlyList<SceneObject> UI => ui;
    public SceneObject? UiParent => uiParent;
    public scr_button? BackButton => currentBtnBack;
    public scr_button? SortButton => currentBtnSort;
    public scr_fader? CurrentFader => currentFader;
    public bool Listening => listening;
    public float DragSpeed => dragSpeed;
    public bool ReturnToTower => returnToTower;

    private static bool Swedish => scr_language.Instance.GetLanguage() == Language.Swe;

    // ------------------------------------------------------------------ state

    public override int CheckTransitions() => returnToTower ? (int)menuScreenID.SCREEN_TOWER : id;

    public override void Enter()
    {
        stats.Clear();
        var store = scr_unlockables.Instance;
        // The id runs on across the floors: with 4 levels on the first and 3 on the second, they
        // read records 0 to 3 and 4 to 6. The order of the floors therefore decides which record a
        // level gets, and a floor that is not alive uses up no ids.
        int statsId = 0;
        for (int f = 0; f < floors.Length; f++)
        {
            var levels = floors[f].Alive() ? floors[f].GetLevels() : Array.Empty<scr_floor.FloorLevel>();
            for (int l = 0; l < levels.Length; l++)
            {
                var r = store.GetStats(statsId++);
                // Floors count from 1 and levels from 0; BuildRow relies on this when it looks the
                // level up again.
                r.floor = f + 1;
                r.level = l;
                stats.Add(Sane(r));
            }
        }

        if (fader != null)
        {
            var cam = Camera.main;
            // The dimmer is centred on the camera at z -4, apart from the list, whose parts lie at
            // about -5.
            var at = cam != null ? new Vector3(cam.transform.position.X, cam.transform.position.Y, -4) : new Vector3(0, 0, -4);
            var o = Objects.Instantiate(fader, at, Quaternion.Identity);
            currentFader = o.GetComponent<scr_fader>();
            currentFader?.StartFade(0.2f, DimColor, EaseType.easeOutSine, false);
        }

        // Sorting has to come before BuildUI, which starts a new heading wherever two neighbouring
        // records differ in group.
        SortAfterFloor();
        BuildUI();
        // Dragging works from the start, even during the first slide-in; the later call from
        // UiTransitionedIn then finds the handler already added.
        StartListening();
    }

    /// <summary>A record as the screen can show it: counts not below 0, the correct share within 0 to 1, a finite time.</summary>
    public static AvarageStats Sane(AvarageStats r)
    {
        r.totalPlays = Math.Clamp(r.totalPlays, 0, MaxShownPlays);
        // Clamp passes NaN through unchanged, so finiteness is tested first: NaN and infinity
        // become 0, while 1.2 becomes 1.
        r.winRate = float.IsFinite(r.winRate) ? Math.Clamp(r.winRate, 0f, 1f) : 0f;
        r.avarageTime = float.IsFinite(r.avarageTime) ? Math.Clamp(r.avarageTime, 0f, MaxShownTime) : 0f;
        r.levelName ??= "";
        return r;
    }

    public override void UpdateState()
    {
        if (canDrag && dragSpeed != 0 && uiParent.Alive())
        {
            var p = uiParent.transform.position;
            uiParent.transform.position = new Vector3(p.X, Math.Clamp(p.Y - dragSpeed * dragMod, ScrollMin, ScrollMax), p.Z);
        }
        dragSpeed *= 1 - 4 * Time.deltaTime;
        if (dragSpeed > -0.05f && dragSpeed < 0.05f) dragSpeed = 0;
    }

    public override void Exit()
    {
        StopListening();
        if (uiParent.Alive()) Objects.Destroy(uiParent);
        if (currentBtnBack.Alive()) Objects.Destroy(currentBtnBack.sceneObject);
        if (currentBtnSort.Alive()) Objects.Destroy(currentBtnSort.sceneObject);
        // A dimmer whose fade-out was cut short must not stay over the tower.
        if (currentFader.Alive()) Objects.Destroy(currentFader.sceneObject);
        Objects.Destroy(sceneObject);
    }

    /// <summary>
    /// Covers a removal that did not go through Exit; after Exit the flag makes this call do
    /// nothing.
    /// </summary>
    public override void OnRemove() => StopListening();

    // ------------------------------------------------------------------ dragging

    private void StartListening()
    {
        if (listening) return;
        listening = true;
        Input.Dragging += OnDragging;
    }

    private void StopListening()
    {
        if (!listening) return;
        listening = false;
        Input.Dragging -= OnDragging;
    }

    public void OnDragging(DragInfo drag) => dragSpeed = -(drag.delta.Y * dragMod);

    // ------------------------------------------------------------------ orders

    public static int FloorOrder(AvarageStats a, AvarageStats b)
    {
        // Higher floors come first, and within a floor the levels rise. BuildUI fills the screen
        // from the end of the list upwards, so two floors with two levels each read from the top
        // as floor 2 level 0, floor 2 level 1, floor 1 level 0, floor 1 level 1.
        if (a.floor != b.floor) return a.floor > b.floor ? -1 : 1;
        if (a.level != b.level) return a.level < b.level ? -1 : 1;
        return 0;
    }

    public static int TypeOrder(AvarageStats a, AvarageStats b)
    {
        // Floor and level break ties because List.Sort does not keep equal items in order; without
        // them, rows of one type could change places between sorts.
        if (a.type != b.type) return a.type < b.type ? -1 : 1;
        if (a.floor != b.floor) return a.floor < b.floor ? -1 : 1;
        if (a.level != b.level) return a.level < b.level ? -1 : 1;
        return 0;
    }

    public void SortAfterFloor()
    {
        stats.Sort(FloorOrder);
        // The flag and the order must change together, since Group reads the flag to find where
        // the sorted list changes group.
        sortedAfterFloor = true;
    }

    public void SortAfterType()
    {
        stats.Sort(TypeOrder);
        sortedAfterFloor = false;
    }

    /// <summary>
    /// A type outside the four named ones gives an empty heading.
    /// </summary>
    public string GetNameFromAssignmentType(AssignmentTypes type)
    {
        bool sv = Swedish;
        return type switch
        {
            AssignmentTypes.Prepositions => sv ? "Prepositioner" : "Prepositions",
            AssignmentTypes.Compare => sv ? "Jämför" : "Compare",
            AssignmentTypes.Identify => sv ? "Identifiera" : "Identify",
            AssignmentTypes.Count => sv ? "Räkna" : "Count",
            _ => "",
        };
    }

    // ------------------------------------------------------------------ the list

    /// <summary>
    /// The columns of a row, left to right, in world x (the level name starts 1 left of the icon), and the table's
    /// panel from <c>left</c> to <c>right</c>.
    /// </summary>
    public readonly record struct Columns(float icon, float plays, float correct, float time, float right, float left);

    /// <summary>The widest step between two columns: room for the captions over them.</summary>
    public const float ColumnStep = 2.1f;
    /// <summary>How far in from the right edge the table ends, so that the back and sort buttons stand beside it.</summary>
    public const float ButtonColumn = 2.05f;

    /// <summary>
    /// The columns for the current screen: the icon 1.2 in from the left edge and a column every <see cref="ColumnStep"/>,
    /// the table ending left of the buttons, as long as the last column still fits there; on a narrower screen the table
    /// runs on under the buttons and the three number columns close up to fit.
    /// </summary>
    public static Columns GetColumns()
    {
        var l = scr_screenPositions.GetPosition(AnchorPoint.MiddleLeft, true);
        var r = scr_screenPositions.GetPosition(AnchorPoint.UpperRight, true);
        float x0 = l.X + 1.2f;
        // The time column's text is centred on its x: keep half a column of room before the right edge.
        float right = r.X - ButtonColumn;
        float room = right - 0.15f - x0;
        if (room / 3.5f < 1.6f) { right = r.X - 0.1f; room = r.X - 0.2f - x0; }
        float step = MathF.Min(ColumnStep, room / 3.5f);
        return new Columns(x0, x0 + step, x0 + 2 * step, x0 + 3 * step, right - 0.1f, l.X - 0.3f);
    }

    /// <summary>The captions' height under their group's label: each on a line of its own.</summary>
    public const float CaptionDrop = 0.4f;

    public void BuildUI()
    {
        if (!uiParent.Alive()) uiParent = new SceneObject("UI-Parent");
        foreach (var o in ui) if (o.Alive()) Objects.Destroy(o);
        ui.Clear();
        uiParent.transform.position = Vector3.Zero;

        var cols = GetColumns();
        float x0 = cols.icon;
        float step = cols.plays - cols.icon;
        var bottom = scr_screenPositions.GetPosition(AnchorPoint.DownCenter, true);
        var right = scr_screenPositions.GetPosition(AnchorPoint.UpperRight, true);
        bool sv = Swedish;

        float y = bottom.Y + 2;
        float? bottomGroupTop = null;
        for (int i = stats.Count - 1; i >= 0; i--)
        {
            var r = stats[i];
            BuildRow(r, y, cols);
            bool header = i == 0 || Group(stats[i - 1]) != Group(r);
            if (header)
            {
                float h = y + 2;
                if (sortedAfterFloor)
                    Text(textText, (sv ? "Vån." : "Floor") + r.floor.ToString(CultureInfo.InvariantCulture), new Vector3(x0, h + 0.5f, -5), false, step * 2.4f);
                else
                    Text(textText, GetNameFromAssignmentType((AssignmentTypes)r.type), new Vector3(x0 - 1, h + 0.5f, -5), true, cols.right - (x0 - 1));
                // The captions on a line of their own under the label, each with its whole column's width.
                string[] captions = sv ? new[] { "Upp.", "Rätt", "Tid" } : new[] { "Assignemnts", "Correct", "Time" };
                Text(textText, captions[0], new Vector3(cols.plays, h - CaptionDrop, -5), false, step * 0.95f);
                Text(textText, captions[1], new Vector3(cols.correct, h - CaptionDrop, -5), false, step * 0.95f);
                Text(textText, captions[2], new Vector3(cols.time, h - CaptionDrop, -5), false, step * 0.95f);
                if (divider != null)
                {
                    // across the table's panel
                    var d = Objects.Instantiate(divider, new Vector3((cols.left + cols.right) / 2, h + 1, -5), Quaternion.Identity);
                    var ds = d.transform.localScale;
                    var dw = d.GetComponent<SpriteRenderer>()?.bounds.size.X ?? 0;
                    if (dw > 0) d.transform.localScale = new Vector3(ds.X * (cols.right - cols.left - 0.5f) / dw, ds.Y, ds.Z);
                    Place(d);
                }
                bottomGroupTop ??= h + 1;
            }
            y += header ? 5 : 3;
        }
        // The panel under the whole table, from under its bottom row to over its top header.
        if (panelCap != null && panelBody != null && stats.Count > 0) BuildPanel(cols, bottom.Y + 2 - 2f, y - 5 + 2 + 1 + 0.45f);

        if (!currentBtnBack.Alive() && buttonBack != null)
        {
            var o = Objects.Instantiate(buttonBack, new Vector3(right.X - 1, right.Y - 1, -5), Quaternion.Identity);
            Tween.MoveFrom(o, new TweenArgs { x = right.X + 1, time = 0.4f, ease = EaseType.easeOutSine });
            currentBtnBack = o.GetComponent<scr_button>();
            if (currentBtnBack != null) currentBtnBack.ButtonPressedEvent += BackPressed;
            else Log.Warning("Statistics: the back button template has no button");
        }
        else if (buttonBack == null && !currentBtnBack.Alive()) Log.Warning("Statistics: no back button in the scene data");
        if (!currentBtnSort.Alive() && buttonSort != null)
        {
            var o = Objects.Instantiate(buttonSort, new Vector3(right.X - 1, right.Y - 3, -5), Quaternion.Identity);
            Tween.MoveFrom(o, new TweenArgs { x = right.X + 1, time = 0.4f, delay = 0.2f, ease = EaseType.easeOutSine });
            currentBtnSort = o.GetComponent<scr_button>();
            if (currentBtnSort != null) currentBtnSort.ButtonPressedEvent += SortPressed;
            else Log.Warning("Statistics: the sort button template has no button");
        }

        // The list shows its bottom; when the group there is taller than the screen, it starts at that group's header,
        // so its first rows are not scrolled off the top.
        var top = scr_screenPositions.GetPosition(AnchorPoint.UpperCenter, false);
        if (bottomGroupTop is float groupTop && groupTop + 0.35f > top.Y)
            uiParent.transform.position = new Vector3(0, Math.Clamp(top.Y - 0.35f - groupTop, ScrollMin, ScrollMax), 0);

        var left = scr_screenPositions.GetPosition(AnchorPoint.MiddleLeft, true);
        Tween.MoveFrom(uiParent, new TweenArgs
        {
            x = left.X - 5, time = 0.8f, ease = EaseType.easeOutSine, onComplete = nameof(UiTransitionedIn), onCompleteTarget = sceneObject,
        });
    }

    private void BuildPanel(Columns cols, float bottomY, float topY)
    {
        var o = new SceneObject("StatsPanel");
        float x = (cols.left + cols.right) / 2, width = cols.right - cols.left;
        o.transform.position = new Vector3(x, (bottomY + topY) / 2, -4.5f);
        float capH = panelCap!.worldSize.Y, kx = width / MathF.Max(panelCap.worldSize.X, 1e-4f);
        void Piece(string name, Sprite sprite, float y, float height, bool flip)
        {
            var p = new SceneObject(name);
            p.transform.SetParent(o.transform, false);
            p.transform.localPosition = new Vector3(0, y, 0);
            p.transform.localScale = new Vector3(kx, height / MathF.Max(sprite.worldSize.Y, 1e-4f), 1);
            var sr = p.AddComponent<SpriteRenderer>();
            sr.sprite = sprite;
            sr.flipY = flip;
            sr.sortingOrder = panelSorting;
        }
        float half = (topY - bottomY) / 2;
        Piece("top", panelCap, half - capH / 2, capH, false);
        Piece("middle", panelBody!, 0, MathF.Max(0.01f, 2 * half - 2 * capH + 0.02f), false);
        Piece("foot", panelCap, -half + capH / 2, capH, true);
        Place(o);
    }

    /// <summary>Scene data: the panel's draw order, over the dimmer and under the rows.</summary>
    public int panelSorting;

    /// <summary>
    /// The value whose change starts a new heading; it only makes sense while stats is sorted by
    /// the same key.
    /// </summary>
    private int Group(AvarageStats r) => sortedAfterFloor ? r.floor : r.type;

    private void BuildRow(AvarageStats r, float y, Columns cols)
    {
        float x0 = cols.icon;
        float step = cols.plays - cols.icon;
        // The floor number is checked before it serves as an index. A record that matches no live
        // level gives null, and its row is still built, only without an icon picture.
        var level = r.floor >= 1 && r.floor <= floors.Length && floors[r.floor - 1].Alive()
            && r.level >= 0 && r.level < floors[r.floor - 1].GetLevels().Length ? floors[r.floor - 1].GetLevels()[r.level] : null;

        SceneObject? icon = null;
        if (spriteObject != null)
        {
            icon = Objects.Instantiate(spriteObject, new Vector3(x0, y, -5), Quaternion.Identity);
            icon.transform.localScale = new Vector3(0.7f, 0.7f, 1);
            var sr = icon.GetComponent<SpriteRenderer>() ?? icon.GetComponentInChildren<SpriteRenderer>();
            if (sr != null) sr.sprite = level?.levelIcon;
            Place(icon);
        }
        if (tile != null)
        {
            // Small steps in z layer the row: tile at -4.9, icon at -5, stars at -5.01.
            var t = Objects.Instantiate(tile, new Vector3(x0, y + 0.05f, -4.9f), Quaternion.Identity);
            t.transform.localScale = new Vector3(1.4f, 1.4f, 1);
            var mr = t.GetComponentInChildren<MeshRenderer>(true);
            if (mr != null)
            {
                int fi = r.floor - 1;
                // The order counts: corners first, centre second. A floor without a material gets
                // an empty one, so the list keeps two entries.
                mr.materials = new List<Material>
                {
                    fi >= 0 && fi < tileCorners.Count ? tileCorners[fi] : new Material(),
                    fi >= 0 && fi < tileCenter.Count ? tileCenter[fi] : new Material(),
                };
            }
            Place(t);
        }
        if (stars != null)
        {
            var s = Objects.Instantiate(stars, new Vector3(x0, y - 0.8f, -5.01f), Quaternion.Identity);
            s.transform.localScale = new Vector3(1.4f, 1.4f, 1);
            // With an icon the stars hang under it and are not listed in ui themselves; without
            // one, Place attaches and lists them.
            if (icon != null) s.transform.SetParent(icon.transform, true);
            else Place(s);
            int star = scr_unlockables.Instance.GetStar(scr_unlockables.LevelSlot(r.floor, r.level));
            // The medals add up: a value of 2 shows silver and bronze, 0 shows none.
            SetStar(s, "star_gold", star >= 3);
            SetStar(s, "star_silver", star >= 2);
            SetStar(s, "star_bronze", star >= 1);
        }
        var culture = CultureInfo.CurrentCulture;
        Text(textNumbers, r.totalPlays.ToString(CultureInfo.InvariantCulture), new Vector3(cols.plays, y, -5), false, step * 0.95f);
        // The share is stored as 0 to 1, so 0.876 appears as 88%.
        Text(textNumbers, (r.winRate * 100).ToString("0", culture) + "%", new Vector3(cols.correct, y, -5), false, step * 0.95f);
        Text(textNumbers, r.avarageTime.ToString("0", culture) + "s.", new Vector3(cols.time, y, -5), false, step * 0.95f);
        Text(textText, r.levelName ?? "", new Vector3(x0 - 1, y - 1.3f, -5), true, cols.right - (x0 - 1));
    }

    private static void SetStar(SceneObject group, string child, bool shown)
    {
        var c = group.transform.Find(child);
        if (c != null) c.sceneObject.SetActive(shown);
    }

    private void Place(SceneObject o)
    {
        // The world position is kept, so callers can give screen coordinates; the entry in ui lets
        // the next BuildUI destroy the object.
        o.transform.SetParent(uiParent!.transform, true);
        ui.Add(o);
    }

    private TextMesh? Text(Template? template, string text, Vector3 at, bool middleLeft, float maxWidth)
    {
        if (template == null) return null;
        var o = Objects.Instantiate(template, at, Quaternion.Identity);
        var t = o.GetComponent<TextMesh>();
        if (t != null)
        {
            t.text = text;
            t.color = Color.white;
            if (middleLeft) { t.anchor = TextAnchor.MiddleLeft; t.alignment = TextAlignment.Left; }
            // Fitting must follow the assignment of the text, because it measures the lines the
            // mesh holds now.
            FitWidth(t, maxWidth);
        }
        // Placed even if it has no TextMesh, so a rebuild still clears it away.
        Place(o);
        return t;
    }

    /// <summary>Shrinks a text that is wider than its room, so no column runs into the next or off the screen.</summary>
    public static void FitWidth(TextMesh t, float maxWidth)
    {
        // A width of 0 or less means no limit.
        if (maxWidth <= 0 || string.IsNullOrEmpty(t.text)) return;
        float w = 0;
        foreach (var line in t.Lines) w = MathF.Max(w, t.LineWidth(line));
        if (w > maxWidth) t.characterSize *= maxWidth / w;
    }

    // ------------------------------------------------------------------ buttons

    public void SortPressed(scr_button source, float timeHeld)
    {
        if (backedPressed || sortPending) return;
        sortPending = true;
        StopListening();
        dragSpeed = 0;
        if (!uiParent.Alive()) { DoSort(); return; }
        var left = scr_screenPositions.GetPosition(AnchorPoint.MiddleLeft, true);
        Tween.MoveTo(uiParent!, new TweenArgs
        {
            x = left.X - 5, time = 0.8f, ease = EaseType.easeOutSine, onComplete = nameof(DoSort), onCompleteTarget = sceneObject,
        });
    }

    public void DoSort()
    {
        sortPending = false;
        // Back came while the list slid out: it is leaving, not coming back in another order.
        if (backedPressed) return;
        if (sortedAfterFloor) SortAfterType(); else SortAfterFloor();
        BuildUI();
    }

    public void UiTransitionedIn()
    {
        // Back can be pressed during the slide-in, and listening again would let drags move a list
        // that is on its way out.
        if (backedPressed) return;
        StartListening();
    }

    public void BackPressed(scr_button source, float timeHeld)
    {
        if (backedPressed) return;
        StopListening();
        dragSpeed = 0;
        backedPressed = true;
        if (currentBtnBack.Alive()) currentBtnBack.Enabled = false;
        if (currentBtnSort.Alive()) currentBtnSort.Enabled = false;

        var left = scr_screenPositions.GetPosition(AnchorPoint.MiddleLeft, true);
        if (uiParent.Alive()) Tween.MoveTo(uiParent!, new TweenArgs { x = left.X - 15, time = 0.8f, ease = EaseType.easeInSine });
        var m = scr_screenPositions.GetPosition(AnchorPoint.MiddleRight, true);
        if (currentBtnBack.Alive())
            Tween.MoveTo(currentBtnBack.sceneObject, new TweenArgs { x = m.X + 5, time = 0.4f, delay = 0.2f, ease = EaseType.easeInSine });
        if (currentBtnSort.Alive())
            Tween.MoveTo(currentBtnSort.sceneObject, new TweenArgs
            {
                x = m.X + 5, time = 0.4f, delay = 0.4f, ease = EaseType.easeInSine, onComplete = nameof(FinishedTransitionOff), onCompleteTarget = sceneObject,
            });
        else
            // Without a sort button nothing would report the end of the slide-out: the screen ends it itself.
            Delay.AddDelay(sceneObject, nameof(FinishedTransitionOff), 0.8f);
        if (currentFader.Alive()) currentFader.StartFade(0.8f, ClearColor, EaseType.easeOutSine, true);
    }

    /// <summary>
    /// Only raises the flag; the state itself changes when CheckTransitions is next asked.
    /// </summary>
    public void FinishedTransitionOff() => returnToTower = true;
}
