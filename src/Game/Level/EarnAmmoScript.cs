using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// Placeholder of the ammunition offer: the refill of the weapon in hand and its short notice.
/// The offer's own indicator texts arrive with the level HUD.
/// </summary>
public partial class EarnAmmoScript : Behaviour
{
    public GameObject? m_WeaponList;
    [NonSerialized] public Weapon? m_WeaponToReward;
    /// <summary>Seconds the "You got free ammo" notice stays, game time.</summary>
    public float secondsToDisappearIndicator = 2f;

    /// <summary>Refills the weapon in hand: one clip of reserve (4 rounds for a clip of 1).</summary>
    public void RewardAmmo()
    {
        var ui = Locator.Get<UISimplifiedManager>();
        if (ui != null) ui.adsCount++;
        var inventory = Locator.Get<PlayerWeapons>();
        if (inventory == null) inventory = FindObjectOfType<PlayerWeapons>();
        if (inventory != null) m_WeaponList = inventory.gameObject;
        GiveReward();
        GamePauseTool.ResumeTheGame();
    }

    /// <summary>The last active weapon object under the inventory gets its reserve set (not added to).</summary>
    public void GiveReward()
    {
        if (m_WeaponList == null) return;
        foreach (Transform child in m_WeaponList.transform)
        {
            if (!child.gameObject.activeSelf) continue;
            var w = child.GetComponent<Weapon>();
            if (w != null) m_WeaponToReward = w;
        }
        if (m_WeaponToReward != null) m_WeaponToReward.ammo = Weapon.FreeRefillAmount(m_WeaponToReward.bulletsPerClip);
    }

    /// <summary>Shows the notice and hides it again after <see cref="secondsToDisappearIndicator"/>.</summary>
    public void ShowTemporalIndicator()
    {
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
