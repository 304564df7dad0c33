namespace Cubeshot.Game;

public partial class UISimplifiedManager
{
    /// <summary>The continue popup, shown by the player's lethal hit and by the kill zones.</summary>
    public UISaveMe? saveMe;
    /// <summary>The continue logic on that popup; the kill zones mark falls on it.</summary>
    public SaveLifeScript? m_SaveLifeButton;
    /// <summary>The second continue popup, whose revive is a watched video.</summary>
    public UIRemoveAdsGameplay? removeAds;
    /// <summary>The frame-rate switch, the privacy and rate-us entries and the sensitivity sliders.</summary>
    public SettingsManager? settingsManager;

    /// <summary>True while either continue popup is up: pause and the pause keys stay out of the way.</summary>
    public bool ContinueShown =>
        (saveMe != null && saveMe.gameObject.activeInHierarchy) || (removeAds != null && removeAds.gameObject.activeInHierarchy);

    /// <summary>The lethal hit: the continue popup opens and the second one goes away.</summary>
    public void ShowContinuePopup()
    {
        if (saveMe == null)
        {
            Debug.LogWarning("Continue popup requested but the UI root has none.", this);
            return;
        }
        ClosePauseForContinue();
        saveMe.gameObject.SetActive(true);
        if (removeAds != null) removeAds.gameObject.SetActive(false);
    }

    /// <summary>A fall out of the level: the continue popup opens (showing it again changes nothing).</summary>
    public void ShowFallContinuePopup()
    {
        if (saveMe == null) return;
        ClosePauseForContinue();
        saveMe.gameObject.SetActive(true);
    }

    // A death under an open pause panel (a shot already on its way) must leave only the popup up.
    private void ClosePauseForContinue()
    {
        if (pausePanel != null && pausePanel.activeSelf && pausePanel.TryGetComponent<PauseManager>(out var pause)) pause.HideWithoutResume();
    }
}

public static partial class UIRootBuilder
{
    static partial void BuildPopups(UISimplifiedManager ui, RectTransform root)
    {
        BuildContinue(ui, root);
        BuildVideoContinue(ui, root);
        ControlSchemeLayout.Build(ui);
    }

    private static void BuildContinue(UISimplifiedManager ui, RectTransform root)
    {
        var layer = Layer("SaveMe", root, FrontendLook.PopupOrder);
        var card = Card(layer, new Vector2(620f, 340f), "YOU ARE DOWN");
        var saveLife = layer.gameObject.AddComponent<SaveLifeScript>();
        var popup = layer.gameObject.AddComponent<UISaveMe>();
        popup.saveLife = saveLife;
        popup.selfDestructLabel = UiKit.Label("SelfDestruct", card, new Vector2(0f, 50f), new Vector2(600f, 40f), "", 18);
        var yes = UiKit.Button(SaveLifeScript.ContinueCaption, card, new Vector2(0f, -20f), new Vector2(360f, 64f), FrontendLook.ButtonColor, 26);
        yes.onClick.AddListener(saveLife.SaveLife);
        saveLife.saveText = yes.GetComponentInChildren<Text>(true);
        saveLife.adImage = yes.GetComponent<Image>();
        saveLife.freeIcon = saveLife.adImage != null ? saveLife.adImage.sprite : null;
        var no = UiKit.Button("No thanks", card, new Vector2(0f, -105f), new Vector2(260f, 52f), FrontendLook.QuietButton, 22);
        no.onClick.AddListener(saveLife.DontSave);
        var offline = UiKit.Label("NoInternet", card, new Vector2(0f, -20f), new Vector2(580f, 40f), "No connection", 22);
        offline.gameObject.SetActive(false);
        popup.saveButtonGameObject = yes.gameObject;
        popup.noInternetGameObject = offline.gameObject;
        Navigator(layer, yes.gameObject, no.gameObject);
        ui.saveMe = popup;
        ui.m_SaveLifeButton = saveLife;
        layer.gameObject.SetActive(false);
    }

    private static void BuildVideoContinue(UISimplifiedManager ui, RectTransform root)
    {
        var layer = Layer("SaveMeVideo", root, FrontendLook.PopupOrder);
        var card = Card(layer, new Vector2(620f, 320f), "WATCH A VIDEO TO CONTINUE");
        var saveLife = layer.gameObject.AddComponent<SaveLifeScript>();
        var popup = layer.gameObject.AddComponent<UIRemoveAdsGameplay>();
        popup.saveLife = saveLife;
        var watch = UiKit.Button("Watch video", card, new Vector2(0f, 10f), new Vector2(360f, 64f), FrontendLook.ButtonColor, 26);
        // The press delegate is the watch button's action: no click button beside it to fire it twice.
        var watchObject = watch.gameObject;
        EngineObject.DestroyImmediate(watch);
        popup.watchVideo = watchObject.AddComponent<UIButton>();
        var no = UiKit.Button("No thanks", card, new Vector2(0f, -80f), new Vector2(260f, 52f), FrontendLook.QuietButton, 22);
        no.onClick.AddListener(popup.ClosePopup);
        var offline = UiKit.Label("NoInternet", card, new Vector2(0f, 70f), new Vector2(580f, 40f), "No connection", 22);
        offline.gameObject.SetActive(false);
        popup.noInternetGameObject = offline.gameObject;
        Navigator(layer, watchObject, no.gameObject);
        ui.removeAds = popup;
        layer.gameObject.SetActive(false);
    }

    /// <summary>Keys and the pad move over the buttons; the popup itself answers back.</summary>
    internal static MenuNavigator Navigator(RectTransform layer, params GameObject[] buttons)
    {
        var nav = layer.gameObject.AddComponent<MenuNavigator>();
        nav.items.AddRange(buttons);
        nav.highlight = HighlightFrame(layer);
        return nav;
    }
}
