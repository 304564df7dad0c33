using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The ammunition offer: a weapon that runs completely dry gets its reserve set to one clip (4
/// rounds for a clip of 1, plus the level's balance percentage of a clip), and the notice "You
/// got free ammo" shows for <see cref="secondsToDisappearIndicator"/> seconds of game time. It
/// sits on the notice's own object, which the UI root holds; the weapon calls it.
/// </summary>
public class EarnAmmoScript : Behaviour
{
    public const string NoticeText = "You got free ammo";
    public const string RestingText = "Free ammo";

    // Values set in the scene.
    /// <summary>Seconds the notice stays, game time (it stays while the game is paused).</summary>
    public float secondsToDisappearIndicator = 2f;
    /// <summary>A second caption, hidden while the notice shows.</summary>
    public Text? earnAmmoText;
    /// <summary>An icon on the notice, hidden while the notice shows.</summary>
    public GameObject? adIcon;
    /// <summary>The notice's main caption; the object's own text when not set.</summary>
    public Text? freeAmmoText;

    // Found when needed.
    [NonSerialized] public UISimplifiedManager? UI;
    [NonSerialized] public GameObject? m_WeaponList;
    [NonSerialized] public Weapon? m_WeaponToReward;

    protected override void Awake()
    {
        if (freeAmmoText == null) freeAmmoText = GetComponent<Text>();
    }

    protected override void Start()
    {
        if (UI == null) UI = Locator.Get<UISimplifiedManager>();
    }

    /// <summary>Hidden again: back to the resting look.</summary>
    protected override void OnDisable()
    {
        if (freeAmmoText != null) freeAmmoText.text = RestingText;
        if (adIcon != null) adIcon.SetActive(true);
        if (earnAmmoText != null) earnAmmoText.gameObject.SetActive(true);
    }

    /// <summary>Refills the weapon in hand; called by the dry weapon and by the developer bot.</summary>
    public void RewardAmmo()
    {
        if (UI == null) UI = Locator.Get<UISimplifiedManager>();
        if (UI != null) UI.adsCount++;
        var inventory = Locator.Get<PlayerWeapons>();
        if (inventory == null) inventory = FindObjectOfType<PlayerWeapons>();
        if (inventory != null) m_WeaponList = inventory.gameObject;
        GiveReward();
        GamePauseTool.ResumeTheGame();
    }

    /// <summary>
    /// The last active weapon object under the inventory gets its reserve set (not added to);
    /// nothing without a weapon, and nothing for a weapon without a clip (it would be "dry"
    /// again every frame).
    /// </summary>
    public void GiveReward()
    {
        if (m_WeaponList == null) return;
        m_WeaponToReward = null;
        foreach (Transform child in m_WeaponList.transform)
        {
            if (!child.gameObject.activeSelf) continue;
            var w = child.GetComponent<Weapon>();
            if (w != null) m_WeaponToReward = w;
        }
        var weapon = m_WeaponToReward;
        if (weapon == null || weapon.bulletsPerClip <= 0) return;
        weapon.ammo = RefillAmount(weapon.bulletsPerClip, BalanceClipsPercent());
    }

    /// <summary>
    /// The reserve of a refill: 4 for a clip of 1, else one clip plus <paramref name="balanceClipsPercent"/>
    /// percent of one, truncated (single precision, as the balance values are kept).
    /// </summary>
    public static int RefillAmount(int clipSize, float balanceClipsPercent = 0f)
    {
        if (clipSize == 1) return 4;
        return (int)(balanceClipsPercent * (clipSize / 100f) + clipSize);
    }

    /// <summary>The level's extra clips in percent from the balance settings; 0 while they are at their defaults.</summary>
    public static float BalanceClipsPercent() => BalanceCentral.instance is { } balance ? balance.GetNumberOfClips() : 0f;

    public void ShowTemporalIndicator()
    {
        if (freeAmmoText != null) freeAmmoText.text = NoticeText;
        if (adIcon != null) adIcon.SetActive(false);
        if (earnAmmoText != null) earnAmmoText.gameObject.SetActive(false);
        gameObject.SetActive(true);
        StopCoroutine("TurnIndicatorOff");
        StartCoroutine("TurnIndicatorOff");
    }

    private IEnumerator TurnIndicatorOff()
    {
        yield return new WaitForSeconds(secondsToDisappearIndicator);
        gameObject.SetActive(false);
    }
}
