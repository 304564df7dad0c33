/*
 * Checks how PlayerWeapons builds its list, switches, drops weapons and hands out ammunition, in a
 * scene with little more than a camera and the inventory. Load registers and loads that scene and
 * steps past the start-up delay; tests then act through inventory calls or scripted input and let
 * Settle finish a switch before they assert. Number keys and cycling work on list positions, with
 * the bare hands at index 0, so the owned weapons named in a case decide its result. Dropped
 * copies are looked up in the scene, and banked rounds in PlayerPrefs.
 */
namespace Cubeshot.Game.Tests.Weapons;

public class InventoryTests
{
    /// <summary>A bare scene: the registry, a camera and an inventory owning exactly <paramref name="owned"/>, in catalogue order.</summary>
    private static PlayerWeapons Load(HeadlessHost host, params WeaponID[] owned)
    {
        SceneRegistry.Register("InventoryTest", _ =>
        {
            new GameObject("Locator", typeof(Locator));
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
            var weapons = new GameObject("FPS Weapons");
            weapons.transform.SetParent(cam.transform, false);
            // The whole catalogue, so that later spawns find their templates; only the listed ones owned.
            var settings = WeaponRig.BuildAssets(ownAllWeapons: false).Settings;
            // The arguments serve only as a membership test, so the order in which a caller names
            // them has no effect on list positions.
            foreach (var w in settings.weapons) w!.startedWeapon = owned.Contains(w.id);
            weapons.AddComponent<PlayerWeapons>().settings = settings;
        });
        host.LoadScene("InventoryTest");
        // At 50 frames a second this is 2.2 s, just past the inventory's 2 s start gate; with
        // fewer frames a test's first switch could come too early.
        host.Step(110);
        return Locator.Get<PlayerWeapons>()!;
    }

    /// <summary>
    /// Runs 1.2 s, enough for a started switch to finish. Without it the next key press could fall
    /// into the switch and go unread.
    /// </summary>
    private static void Settle(HeadlessHost host) => host.Step(60);

    [Fact]
    public void Only_the_weapons_owned_at_start_are_created_in_catalogue_order()
    {
        using var host = new HeadlessHost();
        var inv = Load(host, WeaponID.Unarmed, WeaponID.M1911, WeaponID.Shotgun);
        Assert.Equal([WeaponID.Unarmed, WeaponID.M1911, WeaponID.Shotgun], inv.Weapons.Select(w => w.id));
        Assert.Equal(WeaponID.Unarmed, inv.currentWeaponID);
        // The bare hands are in the list but not in the count, so three entries give 2.
        Assert.Equal(2, inv.totalWeapons);
        Assert.Equal("M1911", inv[1]!.name);
    }

    /// <summary>
    /// In the first case the pistol is last, at index 1 of 2, so next wraps to the hands at 0. In
    /// the second it wraps from 2 to 0, passes the hands and stops at 1. The third only moves from
    /// 1 to 2.
    /// </summary>
    public static TheoryData<WeaponID[], WeaponID, WeaponID> NextCases => new()
    {
        // owned, in hand, after "next"
        { [WeaponID.Unarmed, WeaponID.M1911], WeaponID.M1911, WeaponID.Unarmed },
        // with a blade owned, cycling never lands on the bare hands
        { [WeaponID.Unarmed, WeaponID.Machete, WeaponID.M1911], WeaponID.M1911, WeaponID.Machete },
        { [WeaponID.Unarmed, WeaponID.M1911, WeaponID.Shotgun], WeaponID.M1911, WeaponID.Shotgun },
    };

    [Theory]
    [MemberData(nameof(NextCases))]
    public void Next_wraps_around_the_list(WeaponID[] owned, WeaponID inHand, WeaponID expected)
    {
        using var host = new HeadlessHost();
        var inv = Load(host, owned);
        inv.SelectWeapon(inHand);
        Settle(host);
        inv.SwitchToNext();
        Settle(host);
        Assert.Equal(expected, inv.currentWeaponID);
        Assert.Single(inv.Weapons, w => w.gameObject.activeSelf);
    }

    /// <summary>
    /// The last case, traced: hands 0, machete 1, katana 2, pistol 3. Going back from 2 passes the
    /// thrown machete at 1 and the hands at 0, then wraps to 3.
    /// </summary>
    public static TheoryData<WeaponID[], WeaponID, bool, WeaponID> CyclingAfterADropCases => new()
    {
        // owned, in hand (after the machete was thrown away), forward, lands on
        // The only blade is gone: the bare hands are a stop again, both ways.
        { [WeaponID.Unarmed, WeaponID.Machete, WeaponID.M1911], WeaponID.M1911, true, WeaponID.Unarmed },
        { [WeaponID.Unarmed, WeaponID.Machete, WeaponID.M1911], WeaponID.M1911, false, WeaponID.Unarmed },
        // Another blade is still held: the override skips the hands and the thrown machete.
        { [WeaponID.Unarmed, WeaponID.Machete, WeaponID.Katana, WeaponID.M1911], WeaponID.M1911, true, WeaponID.Katana },
        { [WeaponID.Unarmed, WeaponID.Machete, WeaponID.Katana, WeaponID.M1911], WeaponID.Katana, false, WeaponID.M1911 },
    };

    [Theory]
    [MemberData(nameof(CyclingAfterADropCases))]
    public void Cycling_never_draws_a_weapon_that_was_thrown_away(WeaponID[] owned, WeaponID inHand, bool forward, WeaponID expected)
    {
        using var host = new HeadlessHost();
        var inv = Load(host, owned);
        inv.SelectWeapon(WeaponID.Machete);
        Settle(host);
        inv.DropWeapon(WeaponID.Machete);
        // A drop brings up another weapon by itself, so the starting point for the cycling is
        // selected explicitly.
        inv.SelectWeapon(inHand);
        Settle(host);

        if (forward) inv.SwitchToNext();
        else inv.SwitchToPrevious();
        Settle(host);
        Assert.Equal(expected, inv.currentWeaponID);
    }

    [Fact]
    public void A_thrown_blade_is_thrown_once_and_its_key_no_longer_draws_it()
    {
        using var host = new HeadlessHost();
        var inv = Load(host, WeaponID.Unarmed, WeaponID.Machete, WeaponID.M1911);
        inv.SelectWeapon(WeaponID.Machete);
        Settle(host);
        inv.DropWeapon(WeaponID.Machete);
        // The repeat comes in the same frame, before the world has stepped. Assert.Single then
        // fails on two thrown bodies as well as on none.
        inv.DropWeapon(WeaponID.Machete);
        host.Step();
        Assert.Single(EngineObject.FindObjectsOfType<Rigidbody>(), b => b.gameObject.name == "MacheteDrop(Clone)");

        inv.SelectWeapon(WeaponID.M1911);
        Settle(host);
        // Key 2 stands for index 1, still the machete's place after the throw. The pistol is drawn
        // first so that a wrongly accepted key would show as a change of weapon.
        host.Input.Press(KeyCode.Alpha2);
        Settle(host);
        Assert.Equal(WeaponID.M1911, inv.currentWeaponID);
    }

    [Fact]
    public void Number_keys_and_the_wheel_switch_weapons_but_not_during_a_switch()
    {
        using var host = new HeadlessHost();
        var inv = Load(host, WeaponID.Unarmed, WeaponID.M1911, WeaponID.Shotgun);

        // Two frames start the switch to index 1 but do not end it, so key 3 arrives in the
        // middle. The pistol still in hand after settling shows that the key was not queued for
        // later either.
        host.Input.Press(KeyCode.Alpha2);
        host.Step(2);
        // A second key within the switch time is not read.
        host.Input.Press(KeyCode.Alpha3);
        Settle(host);
        Assert.Equal(WeaponID.M1911, inv.currentWeaponID);

        // The key of the weapon in hand draws it again.
        host.Input.Press(KeyCode.Alpha2);
        host.Step(2);
        // The weapon's id is the same before and after a redraw, so only the switching flag, read
        // while the switch runs, can show it.
        Assert.True(inv.switching);
        Settle(host);
        Assert.Equal(WeaponID.M1911, inv.currentWeaponID);

        host.Input.Scroll(1f);
        Settle(host);
        Assert.Equal(WeaponID.Shotgun, inv.currentWeaponID);

        host.Input.Scroll(-1f);
        Settle(host);
        Assert.Equal(WeaponID.M1911, inv.currentWeaponID);
    }

    [Fact]
    public void Dropping_the_last_counted_weapon_goes_back_to_the_hands_and_keeps_the_list()
    {
        using var host = new HeadlessHost();
        var inv = Load(host, WeaponID.Unarmed, WeaponID.M1911);
        inv.SelectWeapon(WeaponID.M1911);
        Settle(host);
        // Held from before the drop, to prove below that index 1 keeps the very same object, now
        // locked, rather than a gap or a replacement.
        var pistol = inv[1]!;

        inv.DropWeapon(WeaponID.M1911);
        Settle(host);
        Assert.Equal(WeaponID.Unarmed, inv.currentWeaponID);
        Assert.False(pistol.unlocked);
        Assert.Equal(0, inv.totalWeapons);
        Assert.Same(pistol, inv[1]);
        // The thrown copy lies in the world.
        Assert.NotNull(GameObject.Find("M1911Drop(Clone)"));
    }

    [Fact]
    public void Ammunition_banked_during_the_level_is_claimed_once_by_the_weapon()
    {
        using var host = new HeadlessHost();
        // Stored before loading, so that the load has something to clear. The default of -1 in the
        // reads tells a stored 0 from a missing key.
        PlayerPrefs.SetInt("Shotgun", 5);
        var inv = Load(host, WeaponID.Unarmed);
        // A new level starts from nothing banked.
        Assert.Equal(0, PlayerPrefs.GetInt("Shotgun", -1));

        PlayerPrefs.SetInt("Shotgun", 12);
        var shotgun = inv.SpawnWeapon(WeaponID.Shotgun)!;
        // Read after the spawn and before the draw: the 12 banked rounds must arrive on top of
        // this value, and the bank must then be back at 0.
        int reserve = shotgun.ammo;
        inv.SelectWeapon(WeaponID.Shotgun);
        Settle(host);
        Assert.Equal(reserve + 12, shotgun.ammo);
        Assert.Equal(0, PlayerPrefs.GetInt("Shotgun", -1));
    }

    [Fact]
    public void Without_a_ui_root_a_dry_weapon_refills_itself_once()
    {
        using var host = new HeadlessHost();
        var inv = Load(host, WeaponID.Unarmed, WeaponID.AK47);
        inv.SelectWeapon(WeaponID.AK47);
        Settle(host);
        var rifle = inv.activeWeapon!;
        rifle.bulletsLeft = 0;
        rifle.ammo = 0;
        host.Step();
        // The sum is compared because a reload may move rounds from reserve to clip; it stays at
        // one clip's worth wherever they are.
        Assert.Equal(rifle.bulletsPerClip, rifle.ammo + rifle.bulletsLeft);
    }
}
