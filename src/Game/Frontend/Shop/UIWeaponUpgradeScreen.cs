/*
 * Runs the shop panel and the popup that opens when cubes run short. The screen stores no
 * selection: its handlers ask the carousel page for the weapon in the middle, change ownership,
 * attachments or the balance, save, and then call UpdateSelectedWeapon to redraw the panel from
 * that state. Rewarded cubes arrive through a callback on the screen or the popup; the popup finds
 * the screen through Finder and redraws it on closing. Both classes subscribe to their buttons in
 * OnEnable and let go in OnDisable, so buttons must be assigned before activation.
 */
namespace Cubeshot.Game;

/// <summary>
/// The weapon shop's screen: for the weapon in the middle of the carousel its name, price, stat
/// bars and upgrade slots; buying a weapon for cubes (it becomes the equipped one), buying and
/// switching its upgrade steps, and free cubes through a rewarded video. Every purchase is
/// written to disk at once.
/// </summary>
public class UIWeaponUpgradeScreen : Behaviour
{
    // Set by the scene.
    public int rewardedCubes = 150;
    public Text? weaponName, UICurrency, UIWeaponCost;
    public UIButton? closeButton, freeCubesButton, buyWeaponButton, plusButton, magicButton;
    public GameObject? freeCubesText;
    public UIUpgradeSlotManager? upgradeSlotManager;
    public WeaponWorldSpacePage? page;
    public Animator? buyWeaponAnimator, currencyAnimator;
    /// <summary>
    /// In the order damage, fire rate, range, aim field of view, as SetSliders passes them.
    /// OnEnable copies the first three into the bars' maxima; the fourth has no bar.
    /// </summary>
    public Weapon.Values maxValues = new(120, 1f, 300f, 0f);
    public UIUpgradeSlot?[] toggleUpgrade = [];
    /// <summary>
    /// Index 0 is damage, 1 fire rate, 2 range; whoever fills the array must keep that order.
    /// </summary>
    public Slider?[] statsSlider = new Slider?[3];

    public LaunchController? launchController;
    public UIWeaponUpgradePopup? popup;

    public int RewardedCubes => rewardedCubes;

    protected override void Awake()
    {
        Locator.Add(this, false);
        launchController = Locator.Get<LaunchController>();
    }

    protected override void Start() => popup = Finder.Get<UIWeaponUpgradePopup>();

    /// <summary>
    /// Each subscription here has its counterpart in OnDisable. A handler added here alone would
    /// stay attached after the screen is hidden and run twice per press after the next enable.
    /// </summary>
    protected override void OnEnable()
    {
        AnalyticsEnter();
        UpdateBlockCurrencyText();
        if (buyWeaponButton != null) buyWeaponButton.up += BuyWeapon;
        if (closeButton != null) closeButton.up += Close;
        if (freeCubesButton != null) freeCubesButton.up += FreeCubesAd;
        if (plusButton != null) plusButton.up += PlusButtonAd;
        if (magicButton != null) magicButton.up += AddCubes;
        if (page != null) page.onWeaponSelected += OnWeaponSelected;
        foreach (var slot in toggleUpgrade) if (slot != null) slot.onToggle += ToggleUpgrade;
        if (statsSlider.Length > 2)
        {
            if (statsSlider[0] != null) statsSlider[0]!.maxValue = maxValues.damage;
            if (statsSlider[1] != null) statsSlider[1]!.maxValue = maxValues.fireRate;
            if (statsSlider[2] != null) statsSlider[2]!.maxValue = maxValues.range;
        }
        UpdateFreeCubesButton();
    }

    protected override void OnDisable()
    {
        if (buyWeaponButton != null) buyWeaponButton.up -= BuyWeapon;
        if (closeButton != null) closeButton.up -= Close;
        if (freeCubesButton != null) freeCubesButton.up -= FreeCubesAd;
        if (plusButton != null) plusButton.up -= PlusButtonAd;
        if (magicButton != null) magicButton.up -= AddCubes;
        if (page != null) page.onWeaponSelected -= OnWeaponSelected;
        foreach (var slot in toggleUpgrade) if (slot != null) slot.onToggle -= ToggleUpgrade;
    }

    public void OnWeaponSelected(UIWeapon selected) => UpdateSelectedWeapon(selected);

    /// <summary>
    /// Redraws the panel from the weapon's current flags, its parts and the balance. State has to
    /// be changed first: selected.unlocked is refreshed by UIWeapon.Set, not here. A null selection
    /// returns at once and leaves the panel as it was.
    /// </summary>
    public void UpdateSelectedWeapon(UIWeapon? selected)
    {
        if (selected == null) return;
        buyWeaponButton?.gameObject.SetActive(!selected.unlocked);
        if (weaponName != null) weaponName.text = Spaced(selected.id.ToString());
        // Hide first, then show the slots whose step this weapon has: going from a weapon with
        // three steps to one with just Upgrade1 would otherwise leave two slots showing the
        // previous weapon's steps.
        foreach (var slot in toggleUpgrade) slot?.gameObject.SetActive(false);
        WeaponStats? stats = selected.stats;
        if (stats != null)
        {
            foreach (var step in stats.upgrade)
            {
                if (step == null || step.id == WeaponUpgrade.ID.None) continue;
                UIUpgradeSlot? slot = GetToggleButton(step.id);
                if (slot == null) continue;
                slot.gameObject.SetActive(true);
                slot.SetCost(step.cost);
                ToggleUpdatePrice(step.id, selected.attachmentManager);
                WeaponAttachment[] parts = selected.attachmentManager.Get(step.id);
                // The first part speaks for its whole step. On an owned weapon a bought step can
                // be switched freely, while an unbought one can be pressed once the balance covers
                // it: for a cost of 200, a balance of 199 leaves the slot dead and 200 enables it.
                if (parts.Length > 0 && selected.unlocked)
                {
                    if (parts[0].unlocked) slot.interactable = true;
                    else
                    {
                        slot.interactable = BlockCurrency.Balance >= step.cost;
                        if (slot.interactable) slot.playBuyable = true;
                    }
                    slot.Set(parts[0]);
                }
                else
                {
                    // The weapon is not owned yet or the step has no part: the slot stays visible
                    // with its cost set but cannot be pressed.
                    slot.interactable = false;
                    if (parts.Length > 0) slot.Set(parts[0]);
                }
                if (slot.interactable && !slot.unlocked) slot.FXPlayBuyable();
            }
        }
        upgradeSlotManager?.CheckUnlockedSlots(selected, stats);
        if (UIWeaponCost != null) UIWeaponCost.text = stats != null ? stats.cost.ToString() : "0";
        if (stats != null) SetSliders(stats);
        UpdateFreeCubesButton();
    }

    /// <summary>Buys the weapon in the middle, when it is for sale and the cubes suffice.</summary>
    public void BuyWeapon()
    {
        UIWeapon? selected = page?.Selected;
        if (selected == null || selected.stats == null || selected.unlocked) return;
        int cost = selected.stats.cost;
        if (BlockCurrency.Balance < cost)
        {
            OpenPopup();
            return;
        }
        // Ownership goes first because Set also reloads selected.unlocked, which
        // UpdateSelectedWeapon below reads to hide the buy button. Save follows the last of the
        // three changes, so one write covers ownership, price and equipped weapon.
        selected.Set(true);
        BlockCurrency.Remove(cost);
        Data.LastWeapon(selected.stats.id);
        PlayerPrefs.Save();
        UpdateBlockCurrencyText();
        UpdateSelectedWeapon(selected);
        if (buyWeaponAnimator != null) buyWeaponAnimator.SetTrigger("Play");
        AnalyticsBuy();
    }

    /// <summary>A slot's switch or the buy-upgrade button: buys a step not yet bought, else switches it.</summary>
    public void ToggleUpgrade(WeaponUpgrade.ID id, bool on)
    {
        UIWeapon? selected = page?.Selected;
        if (selected == null || selected.stats == null || !selected.unlocked) return;
        WeaponAttachment? first = selected.attachmentManager.GetFirst(id);
        if (first == null) return;
        if (!first.unlocked)
        {
            // The value of on plays no part in a purchase: BuyUpgrade fits the new part straight
            // away, and a later press switches it.
            BuyUpgrade(id, selected.stats);
            return;
        }
        selected.attachmentManager.SetAttachment(id, true, on);
        PlayerPrefs.Save();
        UpdateSelectedWeapon(selected);
    }

    /// <summary>
    /// Charges for a step and fits it. It checks the balance and that the step exists, but not that
    /// the weapon is owned or the step still unbought: ToggleUpgrade has settled both before
    /// calling, and another caller must do the same.
    /// </summary>
    public void BuyUpgrade(WeaponUpgrade.ID id, WeaponStats stats)
    {
        UIWeapon? selected = page?.Selected;
        WeaponUpgrade? step = stats.GetUpgrade(id);
        if (selected == null || step == null) return;
        if (BlockCurrency.Balance < step.cost)
        {
            // Short of cubes: nothing is bought, and the slot that was pressed shows its step again.
            OpenPopup();
            UpdateSelectedWeapon(selected);
            return;
        }
        selected.attachmentManager.SetAttachment(id, true, true);
        // After SetAttachment, because the bars are computed from the parts now fitted.
        SetSliders(stats);
        BlockCurrency.Remove(step.cost);
        PlayerPrefs.Save();
        UpdateBlockCurrencyText();
        ToggleUpdatePrice(id, selected.attachmentManager);
        GetToggleButton(id)?.FXPlayEquippable();
        UpdateSelectedWeapon(selected);
        AnalyticsUpgrade();
    }

    /// <summary>
    /// Starts from the catalogue's base values and lets stats.GetValues work in the selected
    /// weapon's attachments. A weapon that the catalogue does not know leaves the bars unchanged.
    /// </summary>
    public void SetSliders(WeaponStats stats)
    {
        UIWeapon? selected = page?.Selected;
        WeaponEntry? e = WeaponCatalog.Get(stats.id);
        if (e == null) return;
        var values = stats.GetValues(new Weapon.Values(e.Damage, e.FireRate, e.Range, e.AimFov), selected?.attachmentManager);
        if (statsSlider.Length > 0 && statsSlider[0] != null) statsSlider[0]!.value = values.damage;
        // Turned round so that a smaller fireRate gives a longer bar: 0.1 becomes 0.9, which fills
        // three quarters of a bar whose maximum is 1.2, and 0.7 becomes 0.3, a quarter.
        if (statsSlider.Length > 1 && statsSlider[1] != null) statsSlider[1]!.value = 1f - values.fireRate;
        if (statsSlider.Length > 2 && statsSlider[2] != null) statsSlider[2]!.value = values.range;
    }

    /// <summary>The free-cubes offer: hidden for an owned weapon, shown while the cubes fall short of a locked one's price.</summary>
    public void UpdateFreeCubesButton()
    {
        if (freeCubesButton == null) return;
        UIWeapon? selected = page?.Selected;
        bool show = selected != null && !selected.unlocked && selected.stats != null && BlockCurrency.Balance < selected.stats.cost;
        freeCubesButton.gameObject.SetActive(show);
    }

    /// <summary>
    /// The free-cubes button is hidden while the popup makes the same offer; the popup's Close
    /// calls UpdateSelectedWeapon, which shows it again if the balance is still short of a locked
    /// weapon's price.
    /// </summary>
    public void OpenPopup()
    {
        if (popup == null) popup = Finder.Get<UIWeaponUpgradePopup>();
        popup?.gameObject.SetActive(true);
        freeCubesButton?.gameObject.SetActive(false);
    }

    /// <summary>
    /// UpdateSelectedWeapon does not touch this text, so code that changes the balance has to call
    /// both.
    /// </summary>
    public void UpdateBlockCurrencyText()
    {
        if (UICurrency != null) UICurrency.text = BlockCurrency.Balance.ToString();
    }

    public UIUpgradeSlot? GetToggleButton(WeaponUpgrade.ID kind)
    {
        foreach (var slot in toggleUpgrade)
            if (slot != null && slot.type == kind) return slot;
        return null;
    }

    /// <summary>A slot shows its price and cube icon exactly while its step is not bought.</summary>
    public void ToggleUpdatePrice(WeaponUpgrade.ID kind, WeaponAttachmentManager manager)
    {
        UIUpgradeSlot? slot = GetToggleButton(kind);
        WeaponAttachment? first = manager.GetFirst(kind);
        if (slot != null) slot.SetActiveCostAndIcon(first != null && !first.unlocked);
    }

    public void FreeCubesAd()
    {
        AnalyticsFreeCubes();
        ShowAd();
    }

    public void PlusButtonAd()
    {
        AnalyticsPlusButton();
        ShowAd();
    }

    /// <summary>Free cubes come only with a watched video: the reward runs when the video reports one.</summary>
    public void ShowAd() => CrossPlatformAdsManager.ShowRewardedAdOrSkip(GiveReward, null);

    /// <summary>
    /// The panel is redrawn after the balance has grown, since a purchase may now be within reach:
    /// 400 cubes plus 150 make 550, so for a locked weapon of 500 the free-cubes button disappears.
    /// </summary>
    public void GiveReward()
    {
        BlockCurrency.Add(rewardedCubes);
        PlayerPrefs.Save();
        UpdateBlockCurrencyText();
        UpdateSelectedWeapon(page?.Selected);
        if (currencyAnimator != null) currencyAnimator.SetTrigger("Play");
    }

    /// <summary>The developer's cube button: 100 cubes.</summary>
    public void AddCubes() => ChangeCubes(100);

    /// <summary>The developer's other cube button: 100 cubes fewer (never below 0).</summary>
    public void RemoveCubes() => ChangeCubes(-100);

    /// <summary>Back to the menu through the loading overlay, once, with the UI root and the menu shown again.</summary>
    public void Close()
    {
        if (_closing) return;
        _closing = true;
        var root = Locator.Get<UISimplifiedManager>() ?? UISimplifiedManager.instance;
        if (root != null) root.gameObject.SetActive(true);
        if (SceneFlow.CanLoad(SceneFlow.Menu, this)) UISimplifiedManager.LoadScene(SceneFlow.Menu, InternalClose);
    }

    public static void InternalClose()
    {
        var menu = Locator.Get<UIMenu>();
        if (menu != null) menu.gameObject.SetActive(true);
    }

    public void AnalyticsEnter() => Send("EnterWeaponUpgradeSystem");
    public void AnalyticsBuy() => Send("BuyWeaponWeaponUpgradeSystem");
    public void AnalyticsUpgrade() => Send("BuyUpgradeWeaponUpgradeSystem");
    public void AnalyticsFreeCubes() => Send("WeaponUpgradesFreeCubes");
    public void AnalyticsPlusButton() => Send("WeaponUpgradesPlusButton");

    private bool _closing;

    private static void Send(string name) => EventAnalytics.Instance?.SendOffCustomEvent(name);

    private void ChangeCubes(int delta)
    {
        // Remove is given a positive amount, hence the sign change: a delta of -100 becomes
        // Remove(100).
        if (delta >= 0) BlockCurrency.Add(delta);
        else BlockCurrency.Remove(-delta);
        PlayerPrefs.Save();
        UpdateBlockCurrencyText();
        UpdateFreeCubesButton();
        UpdateSelectedWeapon(page?.Selected);
    }

    /// <summary>"HuntingRifle" reads "Hunting Rifle": a space between a lower-case letter and the capital after it.</summary>
    public static string Spaced(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            // The test on i keeps i - 1 inside the string. Both letters matter: "M1911" stays
            // whole, and so does "AKRifle", since the K before the R is upper-case.
            if (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1])) sb.Append(' ');
            sb.Append(name[i]);
        }
        return sb.ToString();
    }
}

/// <summary>The not-enough-cubes popup: free cubes for a watched video, or close.</summary>
public class UIWeaponUpgradePopup : Behaviour
{
    public UIButton? closeButton, wacthVideosButton;
    public Animator? currencyAnimator;
    public UIWeaponUpgradeScreen? screen;
    public LaunchController? launchController;

    protected override void Start() => launchController = Locator.Get<LaunchController>();

    protected override void OnEnable()
    {
        if (closeButton != null) closeButton.up += Close;
        if (wacthVideosButton != null) wacthVideosButton.up += ShowAd;
        // Ties the back button to Close while the popup is open; OnDisable withdraws it under the
        // same owner.
        BackButton.AddPopUpFunctionality(Close, this);
    }

    protected override void OnDisable()
    {
        if (closeButton != null) closeButton.up -= Close;
        if (wacthVideosButton != null) wacthVideosButton.up -= ShowAd;
        BackButton.CloseCurrentPopUp(this);
    }

    /// <summary>
    /// Switching the object off runs OnDisable, which drops the button handlers. The redraw
    /// afterwards reflects any cubes just added and brings the free-cubes button back if it still
    /// applies.
    /// </summary>
    public void Close()
    {
        gameObject.SetActive(false);
        var s = Finder.Get<UIWeaponUpgradeScreen>();
        var p = Finder.Get<WeaponWorldSpacePage>();
        if (s != null && p != null) s.UpdateSelectedWeapon(p.Selected);
    }

    public void ShowAd()
    {
        screen = Finder.Get<UIWeaponUpgradeScreen>();
        EventAnalytics.Instance?.SendOffCustomEvent("WeaponUpgradesFreeCubesPopUp");
        CrossPlatformAdsManager.ShowRewardedAdOrSkip(GiveReward, null);
    }

    /// <summary>
    /// The amount comes from the screen, so without one no cubes are added. Close comes after the
    /// balance change because it redraws the panel from that balance.
    /// </summary>
    public void GiveReward()
    {
        if (screen == null) screen = Finder.Get<UIWeaponUpgradeScreen>();
        if (screen != null)
        {
            BlockCurrency.Add(screen.RewardedCubes);
            PlayerPrefs.Save();
            screen.UpdateBlockCurrencyText();
        }
        Close();
        if (currencyAnimator != null) currencyAnimator.SetTrigger("Play");
    }
}
