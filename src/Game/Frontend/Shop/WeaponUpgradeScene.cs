/*
 * Builds the weapon shop in code and lets keyboard and pad drive it. Register hands Build to the
 * scene registry. Build sets up light and camera, then the carousel and the screen as inactive
 * objects, wires them to each other, to the popup and to Finder, and switches both on at the end,
 * when their start-up code can find what it needs. From then on ShopSpin poses the weapons each
 * frame, and ShopInput turns keys into calls on the same page and screen that the on-screen
 * buttons use.
 */
namespace Cubeshot.Game;

/// <summary>
/// The weapon shop "WeaponUpgrade": the carousel of every weapon the catalogue sells, standing on
/// a pedestal; the panel of the weapon in the middle (name, price, stat bars, upgrade slots and
/// the buy buttons); the balance with its free-cubes button; the not-enough-cubes popup.
/// </summary>
public static class WeaponUpgradeScene
{
    /// <summary>Cubes a watched video gives in the shop.</summary>
    public const int RewardedCubes = 150;

    /// <summary>How much larger than in the hand the carousel shows a weapon.</summary>
    public const float ModelScale = 5.5f;

    public static readonly Weapon.Values MaxValues = new(120, 1.2f, 300f, 0f);

    private static readonly Color Backdrop = new(0.18f, 0.2f, 0.26f, 1f);
    private static readonly Color Pedestal = new(0.35f, 0.37f, 0.42f, 1f);

    /// <summary>
    /// Checks first, so calling it again keeps the existing registration.
    /// </summary>
    public static void Register()
    {
        if (!SceneRegistry.Contains(SceneFlow.WeaponUpgrade)) SceneRegistry.Register(SceneFlow.WeaponUpgrade, Build);
    }

    /// <summary>The weapons the shop shows, in catalogue order: every one but bare hands.</summary>
    public static IEnumerable<WeaponEntry> ShopWeapons() => WeaponCatalog.Entries.Where(e => e.Kind != WeaponKind.Hands);

    /// <summary>
    /// The order matters. Carousel and screen stay inactive while their fields are filled, because
    /// the screen's OnEnable subscribes to the buttons and slots that exist at that moment and
    /// skips null ones; a button assigned after the activation at the end would stay dead.
    /// </summary>
    public static void Build(Scene scene)
    {
        PlaygroundScene.BuildStartup();
        var finderObject = new GameObject("Finder");
        var finder = finderObject.AddComponent<Finder>();

        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(40f, -40f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.intensity = 1.2f;
        var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camObject.AddComponent<Camera>();
        cam.backgroundColor = Backdrop;
        cam.fieldOfView = 40f;
        camObject.transform.position = new Vector3(0f, 1.1f, -7.5f);
        camObject.transform.rotation = Quaternion.Euler(6f, 0f, 0f);
        camObject.AddComponent<AudioListener>();
        var mat = new Material { name = "Shop" };
        var ped = new GameObject("Pedestal");
        ped.transform.position = new Vector3(0f, -0.9f, 0f);
        ped.AddComponent<MeshFilter>().sharedMesh = Mesh.Box(new Vector3(3f, 0.4f, 3f), Pedestal);
        ped.AddComponent<MeshRenderer>().sharedMaterial = mat;

        // ---- the carousel ----
        var carousel = new GameObject("Carousel");
        carousel.SetActive(false);
        var page = carousel.AddComponent<WeaponWorldSpacePage>();
        page.spacing = new Vector3(2.6f, 0f, 1.2f);
        page.scrollTime = 0.12f;
        page.diffuse = new Material { name = "Diffuse" };
        // The name is more than a label: UIWeapon.SetMaterial looks for "Transparent" in it to
        // fade the lock pictures to half opacity. The alpha of 0.35 here belongs to the material
        // that the model's meshes get.
        page.transparent = new Material(Shader.Find("Transparent")) { name = "Transparent", color = new Color(1f, 1f, 1f, 0.35f) };
        var weapons = new List<UIWeapon?>();
        foreach (var e in ShopWeapons()) weapons.Add(BuildWeapon(e, carousel.transform, page.diffuse));
        page.weapon = weapons.ToArray();
        // The equipped weapon first; with none stored, the starting pistol.
        int equipped = weapons.FindIndex(w => w != null && w.id == Data.LastWeapon());
        // FindIndex gives -1 when nothing matches, for instance when bare hands are stored, as the
        // shop leaves them out. The pistol's index is then used, and Math.Max turns a second -1
        // into 0, the first weapon.
        page.selectedWeaponIndex = equipped >= 0 ? equipped : Math.Max(0, weapons.FindIndex(w => w != null && w.id == WeaponID.M1911));

        // ---- the screen ----
        var canvas = UiFactory.Canvas("ShopCanvas", FrontendLook.MenuOrder);
        canvas.gameObject.AddComponent<EventSystem>();
        var ui = UiKit.Fill("Shop", canvas.transform);
        // Invisible, yet as a raycast target it still receives drags for the carousel. It is
        // created before the other controls and so lies beneath them, which leaves presses on
        // buttons to the buttons.
        var swipeArea = UiKit.Fill("Swipe Area", ui).gameObject.AddComponent<Image>();
        swipeArea.color = new Color(0f, 0f, 0f, 0f);
        swipeArea.raycastTarget = true;
        page.swipe = swipeArea.gameObject.AddComponent<UISwipe>();

        var screenObject = new GameObject("WeaponUpgradeScreen");
        screenObject.SetActive(false);
        var screen = screenObject.AddComponent<UIWeaponUpgradeScreen>();
        screen.rewardedCubes = RewardedCubes;
        screen.maxValues = MaxValues;
        screen.page = page;

        UiKit.Label("Title", ui, new Vector2(0f, -40f), new Vector2(700f, 56f), "WEAPON UPGRADE", 40, anchor: new Vector2(0.5f, 1f)).color = FrontendLook.Accent;
        screen.closeButton = TouchButton("Close", ui, new Vector2(0f, 1f), new Vector2(90f, -40f), new Vector2(150f, 50f), FrontendLook.QuietButton, 24);
        UiKit.Label("Cubes Caption", ui, new Vector2(-250f, -40f), new Vector2(110f, 40f), "Cubes:", 24, TextAnchor.MiddleRight, new Vector2(1f, 1f));
        screen.UICurrency = UiKit.Label("Cubes", ui, new Vector2(-140f, -40f), new Vector2(100f, 40f), "0", 30, TextAnchor.MiddleLeft, new Vector2(1f, 1f));
        screen.UICurrency.color = FrontendLook.Accent;
        screen.plusButton = TouchButton("+", ui, new Vector2(1f, 1f), new Vector2(-50f, -40f), new Vector2(50f, 50f), FrontendLook.ButtonColor, 30);

        var prev = TouchButton("<", ui, new Vector2(0f, 0.5f), new Vector2(60f, 60f), new Vector2(70f, 90f), FrontendLook.QuietButton, 40);
        // The scroll names run opposite to the arrows: "<" calls ScrollRight and ">" calls
        // ScrollLeft. ShopInput pairs its left and right keys the same way, so change both
        // together.
        prev.up += page.ScrollRight;
        var next = TouchButton(">", ui, new Vector2(0.5f, 0.5f), new Vector2(80f, 60f), new Vector2(70f, 90f), FrontendLook.QuietButton, 40);
        next.up += page.ScrollLeft;

        // Below the carousel: the name, the price and the buy buttons.
        screen.weaponName = UiKit.Label("Weapon Name", ui, new Vector2(-200f, 170f), new Vector2(560f, 56f), "", 40, anchor: new Vector2(0.5f, 0f));
        UiKit.Label("Price Caption", ui, new Vector2(-300f, 118f), new Vector2(160f, 40f), "Price:", 26, TextAnchor.MiddleRight, new Vector2(0.5f, 0f));
        screen.UIWeaponCost = UiKit.Label("Price", ui, new Vector2(-150f, 118f), new Vector2(140f, 40f), "0", 30, TextAnchor.MiddleLeft, new Vector2(0.5f, 0f));
        screen.UIWeaponCost.color = FrontendLook.Accent;
        screen.buyWeaponButton = TouchButton("Buy", ui, new Vector2(0.5f, 0f), new Vector2(-290f, 56f), new Vector2(220f, 60f), FrontendLook.ButtonColor, 28);
        screen.freeCubesButton = TouchButton("Free Cubes", ui, new Vector2(0.5f, 0f), new Vector2(-60f, 56f), new Vector2(200f, 60f), new Color(0.25f, 0.6f, 0.35f, 1f), 24);

        // The right panel: the stat bars and the upgrade slots.
        var panel = UiKit.Panel("Stats", ui, new Vector2(1f, 0.5f), new Vector2(-220f, -20f), new Vector2(400f, 520f), FrontendLook.Card).rectTransform!;
        string[] stats = ["Damage", "Fire rate", "Range"];
        // The index is the contract with the screen: SetSliders writes damage to 0, fire rate to 1
        // and range to 2. The rows step down by 46, at 215, 169 and 123.
        for (int i = 0; i < 3; i++)
        {
            UiKit.Label(stats[i], panel, new Vector2(-110f, 215f - i * 46f), new Vector2(150f, 34f), stats[i], 22, TextAnchor.MiddleLeft);
            float max = i switch { 0 => MaxValues.damage, 1 => MaxValues.fireRate, _ => MaxValues.range };
            screen.statsSlider[i] = UiFactory.Slider(stats[i] + " Bar", panel, new Vector2(0.5f, 0.5f), new Vector2(70f, 215f - i * 46f),
                new Vector2(220f, 18f), 0f, max, 0f, FrontendLook.QuietButton, FrontendLook.Accent, FrontendLook.Accent);
            screen.statsSlider[i]!.interactable = false;
        }
        var slots = new UIUpgradeSlot?[3];
        var onSprite = UiKit.Solid("Slot On", new Color(0.3f, 0.62f, 0.35f, 1f));
        var offSprite = UiKit.Solid("Slot Off", FrontendLook.QuietButton);
        // Order from top to bottom, at heights 50, -42 and -134, and also the order of keys 1 to 3
        // in ShopInput; the screen itself finds a slot by its type.
        WeaponUpgrade.ID[] steps = [WeaponUpgrade.ID.Upgrade1, WeaponUpgrade.ID.Upgrade2, WeaponUpgrade.ID.Upgrade3];
        for (int i = 0; i < 3; i++)
            slots[i] = Slot(panel, new Vector2(0f, 50f - i * 92f), steps[i], onSprite, offSprite);
        screen.toggleUpgrade = slots;
        var manager = panel.gameObject.AddComponent<UIUpgradeSlotManager>();
        manager.slots = slots;
        manager.wuScreen = screen;
        var buyUpgrade = UiKit.Button("Buy Upgrade", panel, new Vector2(0f, -225f), new Vector2(300f, 52f), FrontendLook.ButtonColor, 22);
        manager.buyUpgradeButton = buyUpgrade;
        // Relies on UiKit.Button naming its text child "Caption"; a missing child would fail here
        // with a null reference. The caption then moves 30 to the left to make room for the cube
        // at 64 and the cost at 110.
        manager.buyUpgradeButtonText = buyUpgrade.transform.Find("Caption")!.GetComponent<Text>();
        manager.buyUpgradeButtonText!.rectTransform!.anchoredPosition = new Vector2(-30f, 0f);
        manager.buyUpgradeButtonCostText = UiKit.Label("Cost", buyUpgrade.transform, new Vector2(110f, 0f), new Vector2(80f, 40f), "", 22);
        manager.blockIcon = UiKit.Panel("Cube", buyUpgrade.transform, new Vector2(0.5f, 0.5f), new Vector2(64f, 0f), new Vector2(18f, 18f), FrontendLook.Accent);
        screen.upgradeSlotManager = manager;
        UiKit.Label("Help", ui, new Vector2(0f, 20f), new Vector2(1200f, 30f),
            "Drag or use the arrow keys (pad: shoulder buttons) to pick a weapon.  Enter: buy.  1-3: upgrades.  Esc: back", 18,
            anchor: new Vector2(0.5f, 0f)).color = new Color(1f, 1f, 1f, 0.75f);

        var popup = BuildPopup(canvas.transform, screen);
        var input = screenObject.AddComponent<ShopInput>();
        input.page = page;
        input.screen = screen;
        input.popup = popup.gameObject;

        // Registered before activation: the screen's Start overwrites its popup with the result of
        // Finder.Get, and the popup's Close and ShowAd look up the screen and page the same way.
        finder.item.Add(screen);
        finder.item.Add(page);
        finder.item.Add(popup);
        screen.popup = popup;
        // The page goes first and is already active when the screen's OnEnable asks it for
        // Selected to set the free-cubes button.
        carousel.SetActive(true);
        screenObject.SetActive(true);
    }

    private static UIWeaponUpgradePopup BuildPopup(Transform canvas, UIWeaponUpgradeScreen screen)
    {
        var layer = UiKit.Fill("NotEnoughCubes", canvas);
        var c = layer.gameObject.AddComponent<Canvas>();
        // A nested canvas follows its parent's order unless overrideSorting is set; with it,
        // PopupOrder takes effect. The nested canvas also needs its own raycaster for its buttons
        // to receive presses.
        c.overrideSorting = true;
        c.sortingOrder = FrontendLook.PopupOrder;
        layer.gameObject.AddComponent<GraphicRaycaster>();
        var dim = UiKit.Fill("Backdrop", layer).gameObject.AddComponent<Image>();
        dim.color = FrontendLook.Backdrop;
        dim.raycastTarget = true;
        var card = UiKit.Panel("Card", layer, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(600f, 320f), FrontendLook.Card).rectTransform!;
        UiKit.Label("Title", card, new Vector2(0f, 110f), new Vector2(560f, 50f), "NOT ENOUGH CUBES", 34).color = FrontendLook.Accent;
        UiKit.Label("Offer", card, new Vector2(0f, 40f), new Vector2(560f, 60f), "Watch a video for " + RewardedCubes + " free cubes?", 24);
        var popup = layer.gameObject.AddComponent<UIWeaponUpgradePopup>();
        popup.screen = screen;
        popup.wacthVideosButton = TouchButton("Watch Video", card, new Vector2(0.5f, 0.5f), new Vector2(-120f, -80f), new Vector2(220f, 60f), FrontendLook.ButtonColor, 24);
        popup.closeButton = TouchButton("No Thanks", card, new Vector2(0.5f, 0.5f), new Vector2(120f, -80f), new Vector2(200f, 60f), FrontendLook.QuietButton, 24);
        // Hidden last, with both buttons already assigned: when OpenPopup switches the object on,
        // OnEnable finds them and subscribes.
        layer.gameObject.SetActive(false);
        return popup;
    }

    private static UIUpgradeSlot Slot(RectTransform panel, Vector2 at, WeaponUpgrade.ID step, Sprite on, Sprite off)
    {
        // White, because the image's colour multiplies its sprite; another tint would alter both
        // the on and the off look.
        var image = UiKit.Panel("Slot " + step, panel, new Vector2(0.5f, 0.5f), at, new Vector2(360f, 80f), Color.white);
        image.raycastTarget = true;
        image.sprite = off;
        var button = image.gameObject.AddComponent<Button>();
        var slot = image.gameObject.AddComponent<UIUpgradeSlot>();
        slot.type = step;
        slot.image = image;
        slot.spriteOn = on;
        slot.spriteOff = off;
        slot.button = button;
        slot.titleLabel = UiKit.Label("Title", image.transform, new Vector2(-45f, 16f), new Vector2(180f, 30f), "", 24, TextAnchor.MiddleLeft);
        slot.infoLabel = UiKit.Label("Info", image.transform, new Vector2(-45f, -18f), new Vector2(180f, 28f), step.ToString(), 18, TextAnchor.MiddleLeft);
        slot.costLabel = UiKit.Label("Cost", image.transform, new Vector2(105f, 0f), new Vector2(90f, 34f), "", 24, TextAnchor.MiddleRight);
        slot.cubeIcon = UiKit.Panel("Cube", image.transform, new Vector2(0.5f, 0.5f), new Vector2(168f, 0f), new Vector2(16f, 16f), FrontendLook.Accent);
        var icons = new List<UIUpgradeSlot.Icon>();
        // One hidden icon per part kind, stacked at the same spot, so a new enum value gets its
        // icon without a change here; IconColour gives it the fallback colour.
        foreach (WeaponAttachType kind in Enum.GetValues<WeaponAttachType>())
        {
            var icon = UiKit.Panel(kind + " Icon", image.transform, new Vector2(0.5f, 0.5f), new Vector2(-160f, 0f), new Vector2(28f, 28f), IconColour(kind));
            icon.gameObject.SetActive(false);
            icons.Add(new UIUpgradeSlot.Icon { type = kind, icon = icon.gameObject });
        }
        slot.icon = icons.ToArray();
        slot.activeIcon = icons[0];
        icons[0].icon!.SetActive(true);
        return slot;
    }

    private static Color IconColour(WeaponAttachType kind) => kind switch
    {
        WeaponAttachType.Clip => new Color(0.85f, 0.6f, 0.2f, 1f),
        WeaponAttachType.Scope => new Color(0.3f, 0.6f, 0.9f, 1f),
        WeaponAttachType.Muzzle => new Color(0.8f, 0.3f, 0.3f, 1f),
        _ => new Color(0.7f, 0.7f, 0.3f, 1f),
    };

    /// <summary>A weapon of the carousel: the catalogue's blocky model, enlarged and turned side-on, with its parts and lock.</summary>
    private static UIWeapon BuildWeapon(WeaponEntry e, Transform parent, Material material)
    {
        var go = new GameObject(e.Id.ToString());
        go.transform.SetParent(parent, false);
        // The pose is split over two objects: ShopSpin overwrites the rotation of the outer one
        // each frame, so the side-on turn and the scale live on this inner one, where they
        // survive.
        var model = new GameObject("Model");
        model.transform.SetParent(go.transform, false);
        // Side-on; a blade, modelled upright in the hand, lies down along the row.
        bool blade = e.Kind == WeaponKind.Blade;
        // The right-hand factor acts first: the blade is turned side-on like the others, then -90
        // degrees about Z lays its upright axis along +X. Swapping the factors gives another pose.
        model.transform.localRotation = blade ? Quaternion.Euler(0f, 0f, -90f) * Quaternion.Euler(0f, -90f, 0f) : Quaternion.Euler(0f, -90f, 0f);
        float scale = blade ? ModelScale * 0.6f : ModelScale;
        model.transform.localScale = new Vector3(scale, scale, scale);
        // Laid down, the blade reaches to the right of the model's origin, so it is moved 0.7
        // left, towards the middle. Its scale is 5.5 * 0.6 = 3.3.
        if (blade) model.transform.localPosition = new Vector3(-0.7f, 0f, 0f);
        model.AddComponent<MeshFilter>().sharedMesh = WeaponModels.Body(e);
        model.AddComponent<MeshRenderer>().sharedMaterial = material;
        // Entry i belongs to upgrade i. The list of kinds may be shorter: with three upgrades and
        // two kinds, the third part becomes Other and its object is named "Other3".
        var parts = new WeaponAttachment[e.Upgrades.Length];
        for (int i = 0; i < e.Upgrades.Length; i++)
        {
            var kind = i < e.UpgradeParts.Length ? e.UpgradeParts[i] : WeaponAttachType.Other;
            var part = new GameObject(kind + (i + 1).ToString());
            part.transform.SetParent(model.transform, false);
            part.AddComponent<MeshFilter>().sharedMesh = WeaponModels.Part(e, kind);
            part.AddComponent<MeshRenderer>().sharedMaterial = material;
            part.SetActive(false);
            parts[i] = new WeaponAttachment(e.Upgrades[i].id, kind) { attachment = part };
        }
        // The lock: a dark plate and a padlock in front of a weapon that is not owned.
        var plate = new GameObject("Locked");
        plate.transform.SetParent(go.transform, false);
        plate.transform.localPosition = new Vector3(0f, -0.55f, -0.5f);
        plate.transform.localScale = new Vector3(1.4f, 0.35f, 1f);
        plate.AddComponent<SpriteRenderer>().sprite = UiKit.Solid("Lock Plate", new Color(0.1f, 0.1f, 0.12f, 0.75f));
        // Has to come after the plate: UIWeapon.Set takes the first sprite found as locked and the
        // second as lockedIcon. At z -0.55 it also stands just in front of the plate at -0.5, as
        // seen from the camera.
        var padlock = new GameObject("Lock Icon");
        padlock.transform.SetParent(go.transform, false);
        padlock.transform.localPosition = new Vector3(0f, -0.55f, -0.55f);
        padlock.transform.localScale = new Vector3(0.25f, 0.25f, 1f);
        padlock.AddComponent<SpriteRenderer>().sprite = UiKit.Solid("Padlock", new Color(0.95f, 0.75f, 0.2f, 1f));

        // Awake loads ownership by id and initialises the attachments, so it must find the fields
        // below filled in. It does, because the parent carousel is still inactive here.
        var w = go.AddComponent<UIWeapon>();
        w.id = e.Id;
        w.ownedFromStart = e.Started;
        w.stats = new WeaponStats { _id = e.Id, cost = e.Cost, upgrade = e.Upgrades };
        w.attachmentManager = new WeaponAttachmentManager { id = e.Id, attachment = parts };
        // Runs once the model, parts and lock exist, since it collects their renderers, hidden
        // parts included. A renderer added later would be missed by SetMaterial.
        w.Set();
        go.AddComponent<ShopSpin>();
        go.SetActive(false);
        return w;
    }

    /// <summary>
    /// The image must be a raycast target to receive touches, which UIButton on the same object
    /// reports through its up event. The caption doubles as the object's name.
    /// </summary>
    private static UIButton TouchButton(string caption, Transform parent, Vector2 anchor, Vector2 at, Vector2 size, Color colour, int font)
    {
        var image = UiKit.Panel(caption, parent, anchor, at, size, colour);
        image.raycastTarget = true;
        UiKit.Label("Caption", image.transform, Vector2.zero, size, caption, font);
        return image.gameObject.AddComponent<UIButton>();
    }
}

/// <summary>Turns the weapon in the middle slowly so its parts show.</summary>
public sealed class ShopSpin : Behaviour
{
    /// <summary>
    /// On unscaled time the middle weapon swings 25 degrees to either side, about 7.9 seconds for a
    /// full cycle, even when the time scale is 0.
    /// </summary>
    protected override void Update()
    {
        // The limit is a squared length, so within 0.001 of the row's origin counts as the middle.
        // Other weapons are set straight, so one that leaves the middle does not keep its last
        // angle.
        if (transform.localPosition.sqrMagnitude < 1e-6f)
            transform.localRotation = Quaternion.Euler(0f, 25f * MathF.Sin(Time.unscaledTime * 0.8f), 0f);
        else transform.localRotation = Quaternion.identity;
    }
}

/// <summary>
/// The shop by keyboard and pad: left/right or the shoulder buttons glide the carousel, Enter or
/// the pad's A buys the weapon (or its next upgrade once owned), 1-3 switch the upgrade slots.
/// </summary>
public sealed class ShopInput : Behaviour
{
    public WeaponWorldSpacePage? page;
    public UIWeaponUpgradeScreen? screen;
    public GameObject? popup;

    protected override void Update()
    {
        if (page == null || screen == null) return;
        // An open popup takes the keys for itself, so the carousel and the shop behind it stay
        // still. The Enter that opened it does not also start the video: it was handled below in
        // its own frame, and GetKeyDown is false in the next.
        if (popup != null && popup.activeInHierarchy)
        {
            if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.JoystickButton0))
                popup.GetComponent<UIWeaponUpgradePopup>()?.ShowAd();
            return;
        }
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.D) || Input.GetKeyDown(KeyCode.JoystickButton5)) page.ScrollLeft();
        if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.A) || Input.GetKeyDown(KeyCode.JoystickButton4)) page.ScrollRight();
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.JoystickButton0))
        {
            // BuyWeapon does its own checks of price and ownership. For an owned weapon the same
            // key goes to the slot the manager offers, where ToggleUpgrade buys the step if it is
            // not yet bought; with no slot offered nothing happens.
            var selected = page.Selected;
            if (selected != null && !selected.unlocked) screen.BuyWeapon();
            else if (screen.upgradeSlotManager?.Offered is { } slot) screen.ToggleUpgrade(slot.type, true);
        }
        // Alpha1 + i walks through the digit keys, so key 2 presses slot index 1. A slot hidden by
        // UpdateSelectedWeapon is not active and ignores its key.
        for (int i = 0; i < screen.toggleUpgrade.Length && i < 3; i++)
            if (Input.GetKeyDown(KeyCode.Alpha1 + i) && screen.toggleUpgrade[i] is { } s && s.gameObject.activeInHierarchy) s.Press();
    }
}
