/*
 * Builds the in-game HUD and the on-screen touch controls as object trees, and holds the sizes,
 * colours and radar settings they use. BuildHud has to come first: it stores the HUD on the
 * UISimplifiedManager, and BuildTouchControls links its stick and buttons through ui.gameplay,
 * skipping those links when that is null. Texts handed to TextScalingScript are set at
 * HudLook.Base, a third of the size seen, and the others at full size. Sibling order matters,
 * since later objects draw over earlier ones. Between levels the tree is kept: ResetForLevel only
 * empties the completion lines and hides the weapon picture.
 */
namespace Cubeshot.Game;

public partial class UIInformationManager
{
    /// <summary>The hand-grenade count beside the ammunition text.</summary>
    public Text? m_GrenadesText;
}

/// <summary>The HUD's sizes and colours in one place (canvas units of the 1280 x 720 layout).</summary>
public static class HudLook
{
    /// <summary>Font sizes as seen at the 16:9 layout. The scaled texts are set a third of that (the text scaler triples them there).</summary>
    public const int Value = 27, Caption = 24, Small = 18, Hint = 18, ButtonCaption = 15;
    /// <summary>
    /// Distance in canvas units from the marker's pivot at the screen centre to its wedge. Since
    /// the whole marker rotates about that pivot, this is the radius of the circle the wedge
    /// travels on.
    /// </summary>
    public const float MarkerRadius = 190f;
    public static readonly Color Accent = new(1f, 0.85f, 0.3f, 1f);
    public static readonly Color HintColor = new(1f, 1f, 1f, 0.6f);
    public static readonly Color Marker = new(1f, 0.15f, 0.1f, 0.85f);
    public static readonly Color RadarFill = new(0.05f, 0.12f, 0.08f, 0.55f);
    /// <summary>A soldier's dot on the radar.</summary>
    public static readonly Color Blip = new(1f, 0.3f, 0.25f, 1f);
    public static readonly Color RadarRim = new(0.6f, 1f, 0.7f, 0.8f);

    /// <summary>The size a scaled text is set at, so that it reads <paramref name="seen"/> on a 16:9 window.</summary>
    public static int Base(int seen) => seen / 3;

    /// <summary>The radar's settings: 25 m before the width scaling (75 at 16:9, the disc's radius).</summary>
    public static void Apply(NewRadarScript radar)
    {
        // A plain setter with no state of its own, so it can be applied to any radar again;
        // BuildRadar calls it once the radar's images and sprites are in place.
        radar.distance = 25;
        radar.mapRotation = true;
        radar.shouldEdge = true;
        radar.timeForChecking = 0.5f;
        radar.heightToCheck = 3f;
        radar.upArrowColor = new Color(1f, 0.35f, 0.3f, 1f);
        radar.downArrowColor = new Color(1f, 0.6f, 0.5f, 1f);
        radar.arrowsSize = 1.6f;
        radar.hasSpecialEnemy = true;
        // The same colour constant as HudLook.Blip, while the dot sprite itself is drawn white, so
        // the colour is chosen here and not in the texture.
        radar.enemyColor = Blip;
        radar.specialEnemyColor = new Color(1f, 0.75f, 0.1f, 1f);
        radar.specialUpArrowColor = new Color(1f, 0.75f, 0.2f, 1f);
        radar.specialDownArrowColor = new Color(1f, 0.9f, 0.5f, 1f);
        radar.specialArrowSize = 1.2f;
        radar.blipRectSize = 160f;
    }
}

/// <summary>
/// The HUD inside the UI root: the HUD group (child 0, holding <see cref="UIGamePlay"/> and the
/// HUD texts) and the touch-control group (child 1). Built once, with the root.
/// </summary>
public static class HudLayout
{
    private static readonly Color ButtonColor = new(1f, 1f, 1f, 0.25f);
    /// <summary>
    /// Nearly invisible on purpose: the look and stick areas need an image only so that there is
    /// something for touches to hit.
    /// </summary>
    private static readonly Color LookAreaColor = new(1f, 1f, 1f, 0.02f);

    /// <summary>Builds the HUD group under <paramref name="root"/> and fills the root's HUD fields.</summary>
    public static UIGamePlay BuildHud(UISimplifiedManager ui, RectTransform root)
    {
        var group = UiKit.Fill("GamePlay", root);
        // The components go on before their fields are filled, so whatever they do on being
        // enabled may find those fields null. BuildTouchControls switches UIGamePlay off and on
        // again later for this reason.
        var gameplay = group.gameObject.AddComponent<UIGamePlay>();
        var info = group.gameObject.AddComponent<UIInformationManager>();
        var scaling = group.gameObject.AddComponent<TextScalingScript>();
        ui.gameplay = gameplay;
        ui.m_GamePlayCanvas = group.gameObject;
        var canvas = (Transform)group;
        var topLeft = new Vector2(0f, 1f);
        var top = new Vector2(0.5f, 1f);
        var topRight = new Vector2(1f, 1f);
        var bottom = new Vector2(0.5f, 0f);
        var centre = new Vector2(0.5f, 0.5f);

        // Markers first: they draw under every text.
        BuildDamageMarkers(canvas);

        // Top left: health and the three bars.
        info.m_HealthText = UiKit.Label("HP", canvas, new Vector2(120f, -30f), new Vector2(200f, 40f), "HP: 100", HudLook.Base(HudLook.Value), TextAnchor.MiddleLeft, topLeft);
        // The three bars step down by 14 and are 8 high, which leaves a gap of 6 between them; a
        // taller bar needs a larger step.
        ui.m_HealthBar = Bar("Health Bar", canvas, new Vector2(120f, -58f), new Color(0.85f, 0.15f, 0.15f, 0.9f));
        ui.m_StaminaBar = Bar("Stamina Bar", canvas, new Vector2(120f, -72f), new Color(0.95f, 0.8f, 0.2f, 0.9f));
        ui.m_AmmoBar = Bar("Ammo Bar", canvas, new Vector2(120f, -86f), new Color(0.6f, 0.8f, 1f, 0.9f));
        gameplay.healthBar = ui.m_HealthBar.gameObject;

        // Top middle, three boxes that never meet: level, clock, enemies left.
        UiKit.Label("LevelCaption", canvas, new Vector2(-262f, -30f), new Vector2(70f, 40f), "LVL", HudLook.Caption, TextAnchor.MiddleRight, top).color = HudLook.Accent;
        // Taking positions as box centres, the row runs from the middle of the screen: caption
        // -297 to -227, level -220 to -160, clock -70 to 70, enemies caption 105 to 225, enemy
        // count 232 to 292. Each caption is only 7 units from its number, so widening either box
        // soon makes them overlap.
        info.m_LevelText = UiKit.Label("Level", canvas, new Vector2(-190f, -30f), new Vector2(60f, 40f), "", HudLook.Base(HudLook.Value), TextAnchor.MiddleLeft, top);
        info.m_TimerText = UiKit.Label("Timer", canvas, new Vector2(0f, -30f), new Vector2(140f, 40f), "", HudLook.Base(HudLook.Value), TextAnchor.MiddleCenter, top);
        UiKit.Label("EnemiesCaption", canvas, new Vector2(165f, -30f), new Vector2(120f, 40f), "ENEMIES", HudLook.Caption, TextAnchor.MiddleRight, top).color = HudLook.Accent;
        info.m_EnemyText = UiKit.Label("Enemies", canvas, new Vector2(262f, -30f), new Vector2(60f, 40f), "", HudLook.Base(HudLook.Value), TextAnchor.MiddleLeft, top);

        // Top right: the radar, and the cube count under it (it swells while counting, so it has room).
        var radar = BuildRadar(canvas, topRight);
        // BuildRadar returns the script on the disc; its parent is the panel that also holds the
        // compass and the player's mark, so hiding this object hides the whole radar.
        gameplay.radarPanel = radar.transform.parent!.gameObject;
        // The radar panel is centred at -105 and 150 high, so it ends at -180; this box, centred
        // at -225 and 40 high, starts at -205 and leaves 25 units between them.
        var cubes = UiKit.Rect("CubeBalance", canvas, topRight, new Vector2(-105f, -225f), new Vector2(150f, 40f));
        // Set at the full Value size, not at Base, because this label is not handed to the text
        // scaler; at Base it would read as 9 instead of 27.
        var balance = UiKit.Label("CubeBalanceText", cubes, new Vector2(16f, 0f), new Vector2(118f, 40f), "x 0", HudLook.Value, TextAnchor.MiddleLeft);
        UiKit.Panel("CubeIcon", cubes, centre, new Vector2(-58f, 0f), new Vector2(18f, 18f), HudLook.Accent);
        var counter = cubes.gameObject.AddComponent<CubePickupUI>();
        counter.label = balance;
        counter.panel = cubes;
        ui.m_CubeUIManager = counter;
        gameplay.normal.cubePanel = cubes.gameObject;

        // Middle: crosshair and the use prompt.
        gameplay.normal.crosshairs = UiKit.Panel("Crosshair", canvas, centre, Vector2.zero, new Vector2(6f, 6f), Color.white);
        gameplay.normal.tapIcon = UiKit.Panel("Tap Icon", canvas, centre, new Vector2(0f, -40f), new Vector2(28f, 28f), new Color(1f, 0.9f, 0.3f, 0.9f));
        gameplay.normal.tapLabel = UiKit.Label("Tap Label", canvas, new Vector2(0f, -72f), new Vector2(200f, 30f), "USE", HudLook.Base(HudLook.Small), TextAnchor.MiddleCenter, centre);
        gameplay.normal.tapSprite = UiKit.Solid("Tap", new Color(1f, 0.9f, 0.3f, 0.9f));
        gameplay.normal.swapSprite = UiKit.Solid("Swap", new Color(0.4f, 0.8f, 1f, 0.9f));
        gameplay.normal.noPickupSprite = UiKit.Solid("No Pickup", new Color(1f, 0.3f, 0.3f, 0.9f));
        // The use prompt starts hidden; the icon and its label are separate objects, so both have
        // to be switched together.
        gameplay.normal.tapIcon.gameObject.SetActive(false);
        gameplay.normal.tapLabel.gameObject.SetActive(false);

        // Bottom middle: grenades on the left, ammunition on the right.
        info.m_AmmoText = UiKit.Label("Ammo", canvas, new Vector2(170f, 40f), new Vector2(300f, 40f), "", HudLook.Base(HudLook.Value), TextAnchor.MiddleLeft, bottom);
        // ShowKeyHints looks this object and its key label up by name, as "Granades/Granades Key".
        // Renaming or reparenting either one makes the hint stop responding without any error.
        var grenades = UiKit.Rect("Granades", canvas, bottom, new Vector2(-170f, 40f), new Vector2(300f, 40f));
        UiKit.Label("Granades Caption", grenades, new Vector2(-40f, 0f), new Vector2(220f, 40f), "GRENADES", HudLook.Caption, TextAnchor.MiddleRight).color = HudLook.Accent;
        info.m_GrenadesText = UiKit.Label("Granades Count", grenades, new Vector2(112f, 0f), new Vector2(50f, 40f), "0", HudLook.Value, TextAnchor.MiddleLeft);
        UiKit.Label("Granades Key", grenades, new Vector2(-40f, -24f), new Vector2(220f, 20f), "Y / middle button", HudLook.Hint, TextAnchor.MiddleRight).color = HudLook.HintColor;

        // The completion lines stay empty until the level is won, then read out over the HUD with the time-trial weapon.
        info.m_LevelCompleteEnemyText = UiKit.Label("CompleteEnemies", canvas, new Vector2(0f, 150f), new Vector2(900f, 40f), "", HudLook.Base(30), TextAnchor.MiddleCenter, centre);
        info.m_LevelCompleteTimerText = UiKit.Label("CompleteMissionTime", canvas, new Vector2(0f, 110f), new Vector2(900f, 34f), "", HudLook.Base(HudLook.Value), TextAnchor.MiddleCenter, centre);
        info.m_LevelCompletedInTimeText = UiKit.Label("CompleteTook", canvas, new Vector2(0f, 78f), new Vector2(900f, 34f), "", HudLook.Base(HudLook.Value), TextAnchor.MiddleCenter, centre);
        info.m_LevelCompleteWeaponText = UiKit.Label("CompleteWeapon", canvas, new Vector2(0f, 40f), new Vector2(900f, 34f), "", HudLook.Base(27), TextAnchor.MiddleCenter, centre);
        info.m_LevelCompleteWeaponText.color = HudLook.Accent;
        var picture = UiKit.Panel("CongratsWeapon", canvas, centre, new Vector2(0f, -20f), new Vector2(120f, 60f), Color.white);
        // Only the image component is switched off. The object stays active, so the
        // WeaponImageSwap on it keeps working, and ResetForLevel hides the picture in the same
        // way.
        picture.enabled = false;
        var swap = picture.gameObject.AddComponent<WeaponImageSwap>();
        var rewards = UIWeaponReward.ForLevels();
        // Two parallel arrays: index i is the unlocked and the locked sprite of the same reward,
        // so they must keep the same length and order.
        swap.m_Colour = new Sprite?[rewards.element.Length];
        swap.m_Grey = new Sprite?[rewards.element.Length];
        for (int i = 0; i < rewards.element.Length; i++)
        {
            swap.m_Colour[i] = rewards.element[i].sprUnlock;
            swap.m_Grey[i] = rewards.element[i].sprLock;
        }
        info.m_CongratsWeaponImage = swap;

        var notice = UiKit.Label("Free Ammo", canvas, new Vector2(0f, -120f), new Vector2(400f, 40f), "You got free ammo", HudLook.Value, TextAnchor.MiddleCenter, centre);
        ui.m_EarnAmmoButton = notice.gameObject.AddComponent<EarnAmmoScript>();
        // Hidden only after the script is attached, so the manager already holds a reference
        // through which the notice can be shown later.
        notice.gameObject.SetActive(false);

        // The shield: its countdown label is the first text under it.
        var shield = UiKit.Panel("Invulnerability", canvas, bottom, new Vector2(0f, 110f), new Vector2(260f, 44f), new Color(0.2f, 0.6f, 1f, 0.45f));
        UiKit.Label("Shield Count", shield.transform, Vector2.zero, new Vector2(260f, 44f), "", 26, TextAnchor.MiddleCenter);
        ui.invulnerabilityPanel = shield.gameObject;

        // Each text passed here was created with HudLook.Base. A full-size text added to this list
        // would come out three times too large, for example 27 as 81 at 16:9, and a Base text left
        // out would stay at 9.
        scaling.m_HealthText = info.m_HealthText;
        scaling.m_AmmoText = info.m_AmmoText;
        scaling.m_LevelNumberText = info.m_LevelText;
        scaling.m_LevelTimerText = info.m_TimerText;
        scaling.m_EnemyText = info.m_EnemyText;
        scaling.m_TapText = gameplay.normal.tapLabel;
        scaling.m_LevelCompletedText1 = info.m_LevelCompleteEnemyText;
        scaling.m_LevelCompletedText2 = info.m_LevelCompleteTimerText;
        scaling.m_LevelCompletedText3 = info.m_LevelCompletedInTimeText;
        scaling.m_LevelCompletedText4 = info.m_LevelCompleteWeaponText;
        scaling.m_RadarDistance = radar;
        // A second script on the disc gets the same radar, so both scaling scripts hold a
        // reference to one NewRadarScript; replacing the radar means updating both.
        radar.gameObject.AddComponent<RadarScalingScript>().m_RadarDistance = radar;
        return gameplay;
    }

    /// <summary>The keyboard hints beside HUD items show only where the game is played with keys, not by touch.</summary>
    public static void ShowKeyHints(UISimplifiedManager ui, bool shown)
    {
        // Does nothing when the HUD is not built or the path is not found. Find also returns
        // inactive children, which is what lets a hint hidden earlier be shown again.
        var hint = ui.gameplay != null ? ui.gameplay.transform.Find("Granades/Granades Key") : null;
        if (hint != null) hint.gameObject.SetActive(shown);
    }

    /// <summary>Empties what a previous level left on the HUD: the completion lines and the weapon picture.</summary>
    public static void ResetForLevel(UIInformationManager? info)
    {
        if (info == null) return;
        // Each text is checked on its own, so a partly filled HUD is still cleared as far as it
        // goes. Only the string is emptied: colour and size stay as BuildHud set them.
        foreach (var t in new[] { info.m_LevelCompleteEnemyText, info.m_LevelCompleteTimerText, info.m_LevelCompletedInTimeText, info.m_LevelCompleteWeaponText })
            if (t != null) t.text = "";
        // Turns off the image and leaves the sprites of the WeaponImageSwap loaded, ready for the
        // next win.
        if (info.m_CongratsWeaponImage != null && info.m_CongratsWeaponImage.TryGetComponent<Image>(out var picture)) picture.enabled = false;
    }

    /// <summary>The radar panel in the top-right corner: the disc that holds the blips, the player's mark over it.</summary>
    private static NewRadarScript BuildRadar(Transform canvas, Vector2 topRight)
    {
        var panel = UiKit.Rect("Radar", canvas, topRight, new Vector2(-105f, -105f), new Vector2(150f, 150f));
        // The disc is created before the compass, so the player's mark draws over the blips that
        // the disc holds.
        var disc = UiKit.Rect("RadarDisc", panel, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(150f, 150f));
        var discImage = disc.gameObject.AddComponent<Image>();
        discImage.sprite = HudArt.RadarDisc(HudLook.RadarFill, HudLook.RadarRim, HudLook.Accent);
        // The radar is display only, so it must not catch touches meant for something beneath it.
        discImage.raycastTarget = false;
        // The compass image is fully clear because it is there only to fill navCompass and to
        // carry the player's mark.
        var compass = UiKit.Panel("RadarCompass", panel, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(150f, 150f), Color.clear);
        var self = UiKit.Panel("Self", compass.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(12f, 12f), Color.white);
        self.sprite = HudArt.Arrow(up: true);

        var radar = disc.gameObject.AddComponent<NewRadarScript>();
        radar.navRadar = discImage;
        radar.navCompass = compass;
        // Drawn in white so that a tint multiplied onto it shows as exactly that tint.
        radar.navSprites = HudArt.Dot(Color.white);
        radar.upArrow = HudArt.Arrow(up: true);
        radar.downArrow = HudArt.Arrow(up: false);
        HudLook.Apply(radar);
        return radar;
    }

    /// <summary>The full-screen holder of the damage markers and the marker template (kept hidden, copied per attacker).</summary>
    private static void BuildDamageMarkers(Transform canvas)
    {
        var holder = UiKit.Fill("DamageMarkers", canvas);
        // A 1 x 1 box at the screen centre, used only as a pivot: DamageIndicator.Aim sets its
        // local rotation, and the offset children swing round the centre with it.
        var template = UiKit.Rect("DamageMarker", holder, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(1f, 1f));
        // Pointing down at rest, a ring's radius below the centre: the marker's turn carries it round.
        UiKit.Panel("Wedge", template, new Vector2(0.5f, 0.5f), new Vector2(0f, -HudLook.MarkerRadius), new Vector2(90f, 14f), HudLook.Marker);
        // Both pieces are 14 high, so moving the tip 14 further out, from 190 to 204, makes it
        // touch the wedge; being 36 wide against 90, it gives the marker a point facing outwards.
        UiKit.Panel("Tip", template, new Vector2(0.5f, 0.5f), new Vector2(0f, -HudLook.MarkerRadius - 14f), new Vector2(36f, 14f), HudLook.Marker);
        // Copies inherit alpha 0 and so fade in from nothing: at FadeRate 2 per second the marker
        // is fully visible after about half a second.
        template.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        template.gameObject.AddComponent<DamageIndicator>();
        // The template must stay inactive. If it ran, its own Update would reach the six-second
        // limit and retire it into the spares as though it were a used marker.
        // DamageIndicatorSystem.Create activates each copy itself.
        template.gameObject.SetActive(false);
        var markers = holder.gameObject.AddComponent<DamageIndicatorSystem>();
        // Holder and prefab are set after the system has been added and may already be listening;
        // until both are set, Create returns without showing anything. Markers are recycled only
        // while their parent is this same holder, so they must not be moved elsewhere.
        markers.holder = holder;
        markers.indicatorPrefab = template.gameObject;
    }

    /// <summary>The on-screen stick, look area and buttons; the player reads them only while the group is shown.</summary>
    public static GameObject BuildTouchControls(UISimplifiedManager ui, RectTransform root)
    {
        var touchRect = UiKit.Fill("Touch Controls", root);
        var touch = touchRect.gameObject;
        var buttons = touch.AddComponent<UIInputManager>();
        ui.m_GamePlayButtons = touch;

        // Centred at three quarters of the width and 640 wide, so it covers the right half of a
        // 1280-wide layout, 640 to 1280. It is created first so that the buttons added later lie
        // on top of it and get their touches before it does.
        var look = Panel("CF-Looking", touchRect, new Vector2(0.75f, 0.5f), Vector2.zero, new Vector2(640f, 720f), LookAreaColor);
        // Panel switches raycastTarget off, so an area that has to feel touches must switch it
        // back on.
        look.raycastTarget = true;
        buttons.m_MoveCamera = look.gameObject.AddComponent<UIMovementTouch>();
        // The input manager and the UI manager share this one component, so both see the same look
        // movement.
        ui.m_CameraMovement = buttons.m_MoveCamera;

        // On a 1280 x 720 layout the area is centred at (256, 216) and spans x 46 to 466, which
        // keeps it clear of the look area that starts at 640.
        var stickArea = Panel("Joystick", touchRect, new Vector2(0.2f, 0.3f), Vector2.zero, new Vector2(420f, 400f), LookAreaColor);
        stickArea.raycastTarget = true;
        var stick = stickArea.gameObject.AddComponent<Joystick>();
        stick.radius = 120;
        stick.bottom = Panel("Stick Base", stickArea.rectTransform!, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(200f, 200f), ButtonColor).rectTransform;
        var knob = Panel("Stick Knob", stickArea.rectTransform!, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(90f, 90f), new Color(1f, 1f, 1f, 0.5f));
        stick.top = knob.rectTransform;
        // The base was kept as a RectTransform, so its image is fetched back here to list both
        // visible parts of the stick.
        stick.graphic = new Graphic[] { stick.bottom!.GetComponent<Image>()!, knob };
        if (ui.gameplay != null) ui.gameplay.controls.joystick = stick;

        buttons.m_FireButton = Button("Fire", touchRect, new Vector2(1f, 0f), new Vector2(-110f, 130f), 130f);
        buttons.m_JumpButton = Button("Jump", touchRect, new Vector2(1f, 0f), new Vector2(-250f, 80f), 90f);
        buttons.m_ReloadButton = Button("Reload", touchRect, new Vector2(1f, 0f), new Vector2(-110f, 280f), 80f);
        buttons.m_ZoomButton = Button("Zoom", touchRect, new Vector2(1f, 0f), new Vector2(-240f, 220f), 80f);
        buttons.m_CrouchButton = Button("Crouch", touchRect, new Vector2(1f, 0f), new Vector2(-370f, 70f), 80f);
        // Unlike the other buttons this one is not stored on the UIInputManager;
        // gameplay.granadeButton below is its only link, so without a HUD nothing refers to it.
        var granade = Button("Grenade", touchRect, new Vector2(1f, 0f), new Vector2(-380f, 190f), 80f);
        buttons.m_RunButton = Button("Run", touchRect, new Vector2(0f, 0f), new Vector2(90f, 420f), 80f);
        buttons.m_PickUpButton = Button("Use", touchRect, new Vector2(0.5f, 0.5f), new Vector2(0f, -130f), 80f);
        // Clear of the radar and the top line of texts.
        buttons.m_PauseButton = Button("Pause", touchRect, new Vector2(1f, 1f), new Vector2(-230f, -40f), 60f);
        // At 100 below the top edge and 56 high, the swap buttons start at -72, under the top line
        // of texts, which ends at -50.
        buttons.m_LeftSwapButton = Button("<", touchRect, new Vector2(0.5f, 1f), new Vector2(-90f, -100f), 56f);
        buttons.m_RightSwapButton = Button(">", touchRect, new Vector2(0.5f, 1f), new Vector2(90f, -100f), 56f);

        var gameplay = ui.gameplay;
        if (gameplay != null)
        {
            // The HUD gets the same objects that the input manager holds, not copies, so hiding
            // one here also removes it from touch. The two swap buttons are passed twice, as game
            // objects and as UIButtons.
            gameplay.runButton = buttons.m_RunButton.gameObject;
            gameplay.jumputton = buttons.m_JumpButton.gameObject;
            gameplay.zoomButton1 = buttons.m_ZoomButton.gameObject;
            gameplay.weaponswap1 = buttons.m_LeftSwapButton.gameObject;
            gameplay.weaponswap2 = buttons.m_RightSwapButton.gameObject;
            gameplay.prevButton = buttons.m_LeftSwapButton;
            gameplay.nextButton = buttons.m_RightSwapButton;
            gameplay.granadeButton = granade;
            gameplay.controls.firePanel = buttons.m_FireButton.gameObject;
            gameplay.controls.fireButtonImage = buttons.m_FireButton.GetComponent<Image>();
            gameplay.controls.pauseButtonGameObject = buttons.m_PauseButton.gameObject;
            // The HUD enabled before its buttons existed: wire them now.
            if (gameplay.isActiveAndEnabled)
            {
                // Switching off and on makes UIGamePlay run its disable and enable steps again,
                // now with the buttons present, so this has to stay after the assignments above. A
                // HUD that is not active is left alone: it will find the buttons when it is next
                // enabled.
                gameplay.enabled = false;
                gameplay.enabled = true;
            }
            if (gameplay.TryGetComponent<TextScalingScript>(out var scaling))
            {
                // Only these five captions are scaled. Caption lowers each from 15 to 5 before
                // handing it over, while the remaining buttons keep 15 because nothing enlarges
                // them.
                scaling.m_ZoomText = Caption(buttons.m_ZoomButton);
                scaling.m_ReloadText = Caption(buttons.m_ReloadButton);
                scaling.m_JumpText = Caption(buttons.m_JumpButton);
                scaling.m_RunText = Caption(buttons.m_RunButton);
                scaling.m_CrouchText = Caption(buttons.m_CrouchButton);
            }
        }
        return touch;
    }

    private static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        // Images made here ignore touches unless the caller opts in, so decorative parts such as
        // the stick knob and the bar fills cannot block the controls under them.
        var image = UiKit.Rect(name, parent, anchor, position, size).gameObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    private static Slider Bar(string name, Transform parent, Vector2 position, Color color)
    {
        var back = Panel(name, parent, new Vector2(0f, 1f), position, new Vector2(200f, 8f), new Color(0f, 0f, 0f, 0.4f));
        var slider = back.gameObject.AddComponent<Slider>();
        // The slider serves as a gauge: the player cannot drag it, and with no transition it does
        // not take on the look of a disabled control.
        slider.interactable = false;
        slider.transition = Selectable.Transition.None;
        var fill = Panel(name + " Fill", back.transform, new Vector2(0f, 0f), Vector2.zero, Vector2.zero, color);
        var rt = fill.rectTransform!;
        // The fill is stretched between its anchors with no extra size, so the slider sizes it by
        // moving the right anchor: at value 0.25 it covers 50 of the 200 units. A non-zero
        // sizeDelta would leave a stub showing at zero.
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.pivot = new Vector2(0f, 0.5f);
        rt.sizeDelta = Vector2.zero;
        slider.fillRect = rt;
        slider.minValue = 0f;
        slider.maxValue = 1f;
        // Bars start full. The value comes after the limits because a slider clamps it to them,
        // and callers are expected to supply a fraction from 0 to 1.
        slider.value = 1f;
        return slider;
    }

    /// <summary>A button caption handed to the text scaler: set at its scaled base size.</summary>
    private static Text? Caption(UIButton button)
    {
        // Passing true includes inactive children, so the caption is found even when its button is
        // hidden. A button without a text gives null, and the scaler's field is then left empty.
        var text = button.GetComponentInChildren<Text>(true);
        if (text != null) text.fontSize = HudLook.Base(HudLook.ButtonCaption);
        return text;
    }

    private static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize)
        => UiKit.Label(name, parent, position, size, text, fontSize, TextAnchor.UpperLeft, anchor);

    private static UIButton Button(string caption, Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        // Built without Panel, which would switch raycastTarget off: the button's image is what
        // receives the press. The caption also names the object, so "Fire" becomes "Fire Button".
        var image = UiKit.Rect(caption + " Button", parent, anchor, position, new Vector2(size, size)).gameObject.AddComponent<Image>();
        image.color = ButtonColor;
        var label = Label("Caption", image.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(size, size), caption, HudLook.ButtonCaption);
        label.alignment = TextAnchor.MiddleCenter;
        // Added last, so that the image and the caption already exist when the button component
        // starts.
        return image.gameObject.AddComponent<UIButton>();
    }
}
