/*
 * Builds the sign-in window and the leaderboards popup as hidden layers under the UI root, and
 * scrolls the popup's rows once it is open. BuildLeaderboards makes the checker first, since the
 * sign-in buttons call its methods, and then hands it both windows. PopupButton routes its buttons
 * through one popup handler that receives the clicked object. The rows are shared with
 * LeaderboardRowsView, which reads their active flags but changes only their positions: Update
 * picks the first row of the window and LateUpdate places the rows.
 */
namespace Cubeshot.Game;

public partial class UISimplifiedManager
{
    /// <summary>The sign-in window and its gate.</summary>
    public GPSChecker? gpsChecker;

    /// <summary>The leaderboards popup (hidden until the menu opens it).</summary>
    public AllLeaderboardsManager? allLeaderboards;
}

public static partial class UIRootBuilder
{
    /// <summary>
    /// Sizes the view (12 x 30 = 360 units high) and also feeds the scroller, so both must keep
    /// using the same two constants.
    /// </summary>
    private const int PopupRowsShown = 12;
    private const float RowHeight = 30f;

    /// <summary>The sign-in window and the leaderboards popup, both hidden, with the gate that opens them.</summary>
    private static void BuildLeaderboards(UISimplifiedManager ui, RectTransform root)
    {
        // The checker sits on the root, not on a window, so hiding either window does not switch
        // it off.
        var checker = root.gameObject.AddComponent<GPSChecker>();
        ui.gpsChecker = checker;
        ui.allLeaderboards = BuildLeaderboardsPopup(root);
        checker.AllLeaderboardPanel = ui.allLeaderboards.gameObject;
        checker.GPSWindow = BuildSignInWindow(root, checker);
    }

    private static GameObject BuildSignInWindow(RectTransform root, GPSChecker checker)
    {
        var layer = Layer("GPSWindow", root, FrontendLook.DialogOrder);
        var card = Card(layer, new Vector2(640f, 300f), "Sign in");
        UiKit.Label("Text", card, new Vector2(0f, 20f), new Vector2(580f, 90f),
            "Sign in to the game services to keep your scores on the level leaderboards?", 24);
        var allow = UiKit.Button("Sign in", card, new Vector2(-120f, -90f), new Vector2(200f, 56f), FrontendLook.ButtonColor, 24);
        allow.onClick.AddListener(checker.PermissionGranted);
        var no = UiKit.Button("Not now", card, new Vector2(120f, -90f), new Vector2(200f, 56f), FrontendLook.QuietButton, 24);
        no.onClick.AddListener(checker.CloseWindow);
        var nav = layer.gameObject.AddComponent<MenuNavigator>();
        nav.items.AddRange([allow.gameObject, no.gameObject]);
        nav.highlight = HighlightFrame(card);
        layer.gameObject.SetActive(false);
        return layer.gameObject;
    }

    private static AllLeaderboardsManager BuildLeaderboardsPopup(RectTransform root)
    {
        var layer = Layer("AllLeaderboards", root, FrontendLook.PopupOrder);
        var card = Card(layer, new Vector2(1160f, 660f), "Leaderboards");
        var popup = layer.gameObject.AddComponent<AllLeaderboardsManager>();

        // Level buttons down the left, the page button under them.
        for (int i = 0; i < 6; i++)
        {
            // Steps of 62 under 52-high buttons leave gaps of 10: level 1 stands at y 200 and
            // level 6 at -110, clear of the page button at -200.
            var b = PopupButton("Lvl" + (i + 1) + "Btn", "Level " + (i + 1), card, new Vector2(-480f, 200f - i * 62f), new Vector2(150f, 52f), popup);
            var mark = UiKit.Panel("Selected", b.transform, new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(8f, 52f), FrontendLook.Accent);
            var toggle = mark.gameObject.AddComponent<Toggle>();
            // The toggle draws the bar it sits on, so setting isOn is enough to show or hide the
            // mark.
            toggle.graphic = mark;
            toggle.isOn = i == 0;
            popup.buttonSelected[i] = toggle;
        }
        var page = PopupButton("LdrBrdPageChangeBtn", "Next level", card, new Vector2(-480f, -200f), new Vector2(150f, 52f), popup);
        // This button now has two listeners: one click runs OnClick, added first by PopupButton,
        // and then pageChange.
        page.onClick.AddListener(popup.pageChange);

        // Span tabs over the rows, each with its highlight bar.
        string[] tabNames = ["LdrBrdTodayBtn", "LdrBrdWeekBtn", "LdrBrdAllTimeBtn"];
        string[] tabCaptions = ["Today", "Week", "All time"];
        for (int i = 0; i < 3; i++)
        {
            // The tabs land at x -210, -40 and 130, centred on the row view, whose x is also -40.
            var tab = PopupButton(tabNames[i], tabCaptions[i], card, new Vector2(-210f + i * 170f, 240f), new Vector2(160f, 46f), popup);
            var bar = UiKit.Panel("Selected", tab.transform, new Vector2(0.5f, 0f), new Vector2(0f, 3f), new Vector2(160f, 6f), FrontendLook.Accent);
            // Unlike the level marks, these bars are shown by switching their objects, so the
            // popup holds GameObjects here and not toggles.
            bar.gameObject.SetActive(i == 0);
            popup.buttonModeSelected[i] = bar.gameObject;
        }
        popup.info = UiKit.Label("Info", card, new Vector2(-480f, 250f), new Vector2(170f, 30f), "Level 1", 22);

        // The rows: rank (under its own holder), name, score, then the local player's highlight with the same three.
        var view = UiKit.Rect("Rows", card, new Vector2(0.5f, 0.5f), new Vector2(-40f, -10f), new Vector2(560f, PopupRowsShown * RowHeight));
        // The grid has no height of its own; it is only the top edge from which rows are measured
        // downwards.
        var grid = UiKit.Rect("Grid", view, new Vector2(0.5f, 1f), Vector2.zero, new Vector2(560f, 0f));
        for (int i = 0; i < LeaderboardCatalog.PopupRows; i++)
        {
            var row = UiKit.Rect("Row" + i, grid, new Vector2(0.5f, 1f), new Vector2(0f, -RowHeight * (i + 0.5f)), new Vector2(560f, RowHeight));
            RowTexts(row, Color.white);
            // Added after the row's own texts, so it draws over them; that is why it needs a
            // second set of texts in a contrasting colour.
            var highlight = UiKit.Panel("Highlight", row, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(560f, RowHeight), FrontendLook.Accent).rectTransform!;
            RowTexts(highlight, FrontendLook.Opaque);
            highlight.gameObject.SetActive(false);
            // With all rows off, the scroller counts no shown rows and stays at the top until the
            // popup switches some on.
            row.gameObject.SetActive(false);
        }
        popup.grid = grid;
        var scroll = view.gameObject.AddComponent<LeaderboardRowsView>();
        scroll.grid = grid;
        scroll.rowsShown = PopupRowsShown;
        scroll.rowHeight = RowHeight;
        UiKit.Label("ScrollHint", card, new Vector2(-40f, -205f), new Vector2(560f, 24f), "Wheel or Page Up / Page Down to scroll", 16).color = new Color(1f, 1f, 1f, 0.6f);

        // Balance, free cubes, shop, sign-in and sign-out down the right.
        popup.cubesLabel = UiKit.Label("Cubes", card, new Vector2(420f, 200f), new Vector2(200f, 44f), "x 0", 30);
        popup.cubesLabel.color = FrontendLook.Accent;
        // The amount is read once, while building; a later change of rewaredCubes does not reach
        // this caption by itself.
        popup.plusCubesButtons = TouchButton("+ " + popup.rewaredCubes + " cubes", card, new Vector2(420f, 130f), FrontendLook.ButtonColor);
        popup.weaponUpgradesButton = TouchButton("Shop", card, new Vector2(420f, 55f), FrontendLook.QuietButton);
        PopupButton("ButtonLogIn", "Sign in", card, new Vector2(420f, -30f), new Vector2(190f, 52f), popup);
        PopupButton("ButtonLogOut", "Sign out", card, new Vector2(420f, -95f), new Vector2(190f, 52f), popup);
        var close = UiKit.Button("Close", card, new Vector2(420f, -200f), new Vector2(190f, 56f), FrontendLook.DangerButton, 24);
        close.onClick.AddListener(popup.CloseAllLeaderboard);
        popup.messageLog = UiKit.Label("Log", card, new Vector2(0f, -300f), new Vector2(1100f, 24f), "", 12, TextAnchor.MiddleLeft);
        popup.messageLog.gameObject.SetActive(false);

        var nav = layer.gameObject.AddComponent<MenuNavigator>();
        // Find goes by the object name that PopupButton assigned, so renaming the page button
        // above must be repeated here or the lookup returns null.
        nav.items.AddRange([card.Find("LdrBrdPageChangeBtn")!.gameObject, popup.plusCubesButtons.gameObject, popup.weaponUpgradesButton.gameObject, close.gameObject]);
        nav.highlight = HighlightFrame(card);
        layer.gameObject.SetActive(false);
        return popup;
    }

    private static Button PopupButton(string name, string caption, RectTransform parent, Vector2 at, Vector2 size, AllLeaderboardsManager popup)
    {
        var b = UiKit.Button(caption, parent, at, size, FrontendLook.QuietButton, 22);
        // OnClick receives nothing but the object, so the name set here is part of what the
        // handler gets to see.
        b.gameObject.name = name;
        var go = b.gameObject;
        b.onClick.AddListener(() => popup.OnClick(go));
        return b;
    }

    private static void RowTexts(RectTransform row, Color colour)
    {
        // Rank lies one level deeper than Name and Score, so a lookup from the row needs
        // "RankHolder/Rank". The columns span -265 to -175, -170 to 130 and 150 to 270, inside the
        // row's -280 to 280.
        var rankHolder = UiKit.Rect("RankHolder", row, new Vector2(0.5f, 0.5f), new Vector2(-220f, 0f), new Vector2(90f, RowHeight));
        UiKit.Label("Rank", rankHolder, Vector2.zero, new Vector2(90f, RowHeight), "", 20, TextAnchor.MiddleLeft).color = colour;
        UiKit.Label("Name", row, new Vector2(-20f, 0f), new Vector2(300f, RowHeight), "", 20, TextAnchor.MiddleLeft).color = colour;
        UiKit.Label("Score", row, new Vector2(210f, 0f), new Vector2(120f, RowHeight), "", 20, TextAnchor.MiddleRight).color = colour;
    }
}

/// <summary>
/// Shows a window of the popup's rows: the rows in the window stand in the view, the rest are
/// moved out of sight (the popup decides which rows are shown at all). Wheel and Page Up /
/// Page Down scroll by rows.
/// </summary>
public sealed class LeaderboardRowsView : Behaviour
{
    public RectTransform? grid;
    public int rowsShown = 12;
    public float rowHeight = 30f;
    /// <summary>
    /// Index of the row at the top of the window; Update clamps it again each frame.
    /// </summary>
    public int first;

    /// <summary>
    /// Rows outside the window are moved here and not deactivated, because Update reads activeSelf
    /// to learn how long the list is.
    /// </summary>
    private static readonly Vector2 Away = new(100000f, 0f);

    protected override void Update()
    {
        if (grid == null) return;
        // A positive step moves down the list. Wheel and keys add up, so both may act in one
        // frame.
        int step = 0;
        float wheel = Input.mouseScrollDelta.y;
        if (wheel > 0f) step -= 3;
        else if (wheel < 0f) step += 3;
        if (Input.GetKeyDown(KeyCode.PageDown)) step += rowsShown;
        if (Input.GetKeyDown(KeyCode.PageUp)) step -= rowsShown;
        int shownRows = 0;
        // Takes the last active index plus one, not a count: with rows 0 to 4 and 9 active the
        // result is 10.
        for (int i = 0; i < grid.childCount; i++) if (grid.GetChild(i).gameObject.activeSelf) shownRows = i + 1;
        // With 30 rows shown the limit is 18, so Page Down from 12 stops at 18 and not 24. A list
        // shorter than the window gives a limit of 0, and a list that shrinks pulls the window
        // back.
        first = Math.Clamp(first + step, 0, Math.Max(0, shownRows - rowsShown));
    }

    protected override void LateUpdate()
    {
        if (grid == null) return;
        for (int i = 0; i < grid.childCount; i++)
        {
            var row = (RectTransform)grid.GetChild(i);
            // With first at 3, row 5 takes slot 2 and y -75, while row 15 would take slot 12 and
            // goes out of sight.
            int slot = i - first;
            row.anchoredPosition = slot >= 0 && slot < rowsShown ? new Vector2(0f, -rowHeight * (slot + 0.5f)) : Away;
        }
    }

    /// <summary>
    /// Each time the popup opens, the list starts again from its top row.
    /// </summary>
    protected override void OnEnable() => first = 0;
}
