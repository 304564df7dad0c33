/*
 * Shows a weapon's upgrade steps as slots and offers the next one for sale. A slot is filled from
 * a WeaponAttachment and keeps its own copy of the unlocked and equipped flags, from which its
 * label and sprite are redrawn after each change. A press changes that copy first and then reports
 * the step through a callback. The manager scans the slots in array order, takes the first shown
 * one that is still locked, and points the single buy button at it, so slots must be filled and
 * priced before the scan.
 */
namespace Cubeshot.Game;

/// <summary>
/// One upgrade step's slot in the shop: its kind's icon and title ("Clip", "Scope", "Muzzle",
/// "Other"), its state ("Equipped", "Unequipped", or the step's name while not bought), its
/// price while not bought. Releasing the pointer on it buys or switches its step.
/// </summary>
public class UIUpgradeSlot : Behaviour, IPointerUpHandler
{
    [Serializable]
    public sealed class Icon
    {
        public WeaponAttachType type;
        public GameObject? icon;
    }

    [Serializable]
    public sealed class FX
    {
        public Animator? animatorBuyable;
        public Animator? animatorEquipped;
    }

    public Icon[] icon = [];
    public Icon? activeIcon;
    public Button? button;
    /// <summary>
    /// One-shot flag for the buyable effect: playing it or unlocking the slot clears it, and
    /// nothing in this class sets it again.
    /// </summary>
    public bool playBuyable = true;
    /// <summary>
    /// Raised by Press alone, with the step and its new on state.
    /// </summary>
    public Action<WeaponUpgrade.ID, bool>? onToggle;
    public WeaponUpgrade.ID type;
    public bool unlocked;
    public bool on;
    public bool invert;
    public Text? titleLabel, costLabel, infoLabel;
    public Image? cubeIcon, image;
    public Sprite? spriteOn, spriteOff;
    public FX fx = new();

    public WeaponUpgrade.ID id => type;

    /// <summary>
    /// A slot without a button counts as interactable, and setting the value then does nothing.
    /// </summary>
    public bool interactable
    {
        get => button == null || button.interactable;
        set
        {
            if (button != null) button.interactable = value;
        }
    }

    protected override void Awake()
    {
        button = GetComponent<Button>();
        // Assumes the first entry is the icon on display. SetIcon returns early for that kind
        // without activating it, so it has to be visible already.
        activeIcon = icon.Length > 0 ? icon[0] : null;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => Press();

    /// <summary>What a release on the slot does: a shut slot opens, the step switches, and the shop hears of it.</summary>
    public void Press()
    {
        if (!interactable) return;
        // A locked slot is unlocked before the flip below, so one press on a locked slot that is
        // off leaves it unlocked and "Equipped".
        if (!unlocked)
        {
            unlocked = true;
            playBuyable = false;
        }
        on = !on;
        SetInfo();
        SetSprite();
        // Comes last so that listeners see the slot's flags, label and sprite already updated.
        onToggle?.Invoke(type, on);
    }

    /// <summary>
    /// Flips the on state rather than setting it, so the slot ends equipped when it was off before.
    /// onToggle is not raised, so a caller that handles the purchase itself gets no callback.
    /// </summary>
    public void BuyAndEquip()
    {
        unlocked = true;
        playBuyable = false;
        on = !on;
        SetInfo();
        SetSprite();
    }

    /// <summary>
    /// Redraws like Press but neither unlocks the slot nor raises onToggle.
    /// </summary>
    public void Toggle()
    {
        on = !on;
        SetInfo();
        SetSprite();
    }

    public void Set(WeaponAttachment attach)
    {
        // Must run before the title is written, since the title reads the active icon's kind and
        // falls back to the attachment's kind only when there is no active icon.
        SetIcon(attach.type);
        if (titleLabel != null) titleLabel.text = (activeIcon?.type ?? attach.type).ToString();
        on = attach.on;
        unlocked = attach.unlocked;
        SetInfo();
        SetSprite();
    }

    public void SetIcon(WeaponAttachType kind)
    {
        if (activeIcon != null && activeIcon.type == kind) return;
        activeIcon?.icon?.SetActive(false);
        foreach (var i in icon)
        {
            if (i == null || i.type != kind) continue;
            activeIcon = i;
            i.icon?.SetActive(true);
            return;
        }
    }

    public void SetInfo()
    {
        if (infoLabel == null) return;
        // The on flag matters only once unlocked; a locked slot shows its step's name whatever on
        // says.
        infoLabel.text = unlocked ? (on ? "Equipped" : "Unequipped") : type.ToString();
    }

    public void SetSprite()
    {
        if (image != null) image.sprite = on ? spriteOn : spriteOff;
    }

    public void SetCost(string cost)
    {
        if (costLabel != null) costLabel.text = cost;
    }

    public void SetCost(int cost) => SetCost(cost.ToString());

    public void SetActiveCostAndIcon(bool active)
    {
        costLabel?.gameObject.SetActive(active);
        cubeIcon?.gameObject.SetActive(active);
    }

    public void FXPlayEquippable()
    {
        if (fx.animatorEquipped != null) fx.animatorEquipped.SetTrigger("Play");
    }

    public void FXPlayBuyable()
    {
        if (!playBuyable) return;
        if (fx.animatorBuyable != null) fx.animatorBuyable.SetTrigger("Play");
        // Cleared even when no animator is set, so later calls return at once.
        playBuyable = false;
    }
}

/// <summary>The button that buys the next upgrade step of an owned weapon ("Buy " + the step's kind).</summary>
public class UIUpgradeSlotManager : Behaviour
{
    public UIUpgradeSlot?[] slots = [];
    public Text? buyUpgradeButtonText;
    public Text? buyUpgradeButtonCostText;
    public Image? blockIcon;
    public Button? buyUpgradeButton;
    public UIWeaponUpgradeScreen? wuScreen;

    /// <summary>The step the button buys now, or none.</summary>
    public UIUpgradeSlot? Offered { get; private set; }

    public void CheckUnlockedSlots(UIWeapon weapon, WeaponStats? stats)
    {
        // Reset first, so a locked weapon or one with no steps left ends with nothing offered.
        Offered = null;
        if (!weapon.unlocked)
        {
            buyUpgradeButton?.gameObject.SetActive(false);
            return;
        }
        foreach (var slot in slots)
        {
            // Hidden slots are skipped along with empty and unlocked ones. With slots unlocked,
            // hidden, locked, locked, the third is offered and the fourth waits until the third is
            // unlocked and the check runs again.
            if (slot == null || !slot.gameObject.activeSelf || slot.unlocked) continue;
            SetBuyUpgradeButton(slot, stats);
            return;
        }
        buyUpgradeButton?.gameObject.SetActive(false);
    }

    public void SetBuyUpgradeButton(UIUpgradeSlot slot, WeaponStats? stats)
    {
        if (wuScreen == null) wuScreen = Finder.Get<UIWeaponUpgradeScreen>();
        // Set before the button check, so the offer is known even without a button.
        Offered = slot;
        if (buyUpgradeButton == null) return;
        buyUpgradeButton.gameObject.SetActive(true);
        if (buyUpgradeButtonText != null) buyUpgradeButtonText.text = "Buy " + (slot.titleLabel != null ? slot.titleLabel.text : slot.type.ToString());
        // Name and price are copied from the slot's labels as they read now; a later SetCost on
        // the slot does not reach the button until this runs again.
        if (buyUpgradeButtonCostText != null) buyUpgradeButtonCostText.text = slot.costLabel != null ? slot.costLabel.text : "";
        if (blockIcon != null) blockIcon.gameObject.SetActive(true);
        // Without this, listeners from earlier offers would pile up and one click would toggle
        // several steps.
        buyUpgradeButton.onClick.RemoveAllListeners();
        // Copied so that the click buys the step offered here even if the slot is later filled
        // with another one.
        WeaponUpgrade.ID step = slot.type;
        buyUpgradeButton.onClick.AddListener(() => wuScreen?.ToggleUpgrade(step, true));
    }
}
