/*
 * Checks the free ammo refill: first the arithmetic of RefillAmount alone, then the refill in a
 * WeaponRange, where a rifle is emptied by hand and the host is stepped. The range tests follow
 * the weapon's two ammo counts, the UI root's adsCount and the notice the root holds.
 */
using Cubeshot.Game.Tests.Weapons;

namespace Cubeshot.Game.Tests.Level;

public class AmmoOfferTests
{
    /// <summary>
    /// A clip of 30 at 50 percent gives 30 + 15 = 45, and 7 at 50 percent gives 10.5, which comes
    /// out as 10. A clip of 1 gives 4 at either share.
    /// </summary>
    [Theory]
    // clip size, balance percent of a clip -> reserve after the refill
    [InlineData(30, 0f, 30)]
    [InlineData(30, 50f, 45)]
    [InlineData(1, 0f, 4)]
    [InlineData(1, 50f, 4)]
    [InlineData(7, 50f, 10)]
    public void The_refill_is_one_clip_plus_the_balance_share(int clip, float percent, int reserve) =>
        Assert.Equal(reserve, EarnAmmoScript.RefillAmount(clip, percent));

    [Fact]
    public void A_dry_rifle_gets_one_clip_in_the_frame_it_runs_dry_and_the_notice_counts_a_refill()
    {
        using var range = new WeaponRange();
        var w = range.Select(WeaponID.AK47);
        var ui = Locator.Get<UISimplifiedManager>()!;
        var notice = ui.m_EarnAmmoButton!;
        int before = ui.adsCount;
        w.bulletsLeft = 0;
        w.ammo = 0;
        range.Host.Step();
        // The sum is compared because a reload may already have moved rounds from the reserve into
        // the clip.
        Assert.Equal(w.bulletsPerClip, w.ammo + w.bulletsLeft);
        Assert.Equal(before + 1, ui.adsCount);
        Assert.True(notice.gameObject.activeSelf);
        Assert.Equal(EarnAmmoScript.NoticeText, notice.freeAmmoText!.text);

        // Hidden after its seconds of game time, back to its resting caption.
        range.Host.Step(GameWorld.Frames(notice.secondsToDisappearIndicator) + 2);
        Assert.False(notice.gameObject.activeSelf);
        Assert.Equal(EarnAmmoScript.RestingText, notice.freeAmmoText!.text);
    }

    [Fact]
    public void A_weapon_without_a_clip_is_never_refilled_and_no_weapon_in_hand_is_no_fault()
    {
        using var range = new WeaponRange();
        var w = range.Select(WeaponID.AK47);
        var ui = Locator.Get<UISimplifiedManager>()!;
        var offer = ui.m_EarnAmmoButton!;
        w.bulletsPerClip = 0;
        w.bulletsLeft = 0;
        w.ammo = 0;
        int before = ui.adsCount;
        range.Host.Step(5);
        Assert.Equal(0, w.ammo);
        Assert.Equal(before, ui.adsCount);
        // Called directly, so the zero clip size must also be respected when the reward does not
        // come from the weapon running dry.
        offer.RewardAmmo();
        Assert.Equal(0, w.ammo);

        // Every weapon object hidden: nothing to refill.
        foreach (Transform child in range.Inventory.transform) child.gameObject.SetActive(false);
        // With no active weapon the call must return without throwing and leave no weapon
        // selected.
        offer.RewardAmmo();
        Assert.Null(offer.m_WeaponToReward);
    }
}
