/*
 * Places pickups in the loaded Level1, takes them and compares the player's ammunition, health,
 * hunger, weapons or stored values with the expected ones. Rig loads the scene, waits for the
 * pistol to be ready and offers two ways of taking: Touch carries the body onto the pickup and
 * back, and Use puts the pickup in front of the camera and presses the use key. The table of
 * pickup cases writes states such as hp 50 as text, which Set applies before and Read reports
 * after.
 */
using Cubeshot.Game.Tests.Weapons;

namespace Cubeshot.Game.Tests.Level;

/// <summary>
/// Pickups in Level1 (the player owns the blades and the pistol there), taken by walking through
/// them or by the use action, through the same scene path as the window.
/// </summary>
public class PickupTests
{
    private sealed class Rig : IDisposable
    {
        public readonly GameWorld W = new();
        public readonly SoundLog Sounds = new();
        public readonly PickupFactory Pickups = new();

        public Rig()
        {
            // Set before the scene loads, so the sounds of the whole run land in the log and can
            // be counted by name.
            W.Host.World.GetOrAddSubsystem<AudioSystem>().Backend = Sounds;
            W.Host.LoadScene("Level1");
            W.Step(3);
            W.TapToPlay();
            W.Settle();
            // The pistol comes into the hand first; the use ray waits for the switch.
            W.Host.RunUntil(() => Inventory.activeWeapon != null && Inventory.activeWeapon.id == WeaponID.M1911 && !Inventory.switching
                && !Inventory.activeWeapon.lastReload, 300);
            // Fixes the cap that the health cases count on, for example 90 plus 25 giving 100.
            W.Player.maximumHitPoints = 100f;
        }

        public PlayerWeapons Inventory => Locator.Get<PlayerWeapons>()!;

        /// <summary>On the ground 4 m beside the player, out of its way until it walks in.</summary>
        public Vector3 Spot => Feet + W.Player.transform.right * 4f;

        /// <summary>
        /// The body's origin is taken as 1 m above the ground. Feet and Spot are worked out anew
        /// from the current position, so both move with the player.
        /// </summary>
        public Vector3 Feet => W.Player.transform.position - new Vector3(0f, 1f, 0f);

        /// <summary>Walks the body into the pickup (a teleport onto it), then back out.</summary>
        public void Touch(Component pickup)
        {
            // Stored first, so the way back does not depend on the pickup, which may be gone after
            // the steps. Two frames on the pickup let the overlap register.
            var back = W.Player.transform.position;
            W.Teleport(pickup.transform.position + new Vector3(0f, 0.6f, 0f));
            W.Step(2);
            W.Teleport(back);
            W.Step(2);
        }

        /// <summary>Puts the pickup straight ahead of the camera and presses the use button.</summary>
        public void Use(Component pickup)
        {
            var cam = Camera.main!.transform;
            pickup.transform.position = cam.position + cam.forward * 1.5f;
            // The pickup was moved by its transform, so physics has to be told before the use ray
            // can hit it there.
            Physics.SyncTransforms();
            W.Step();
            W.Input.Hold(KeyCode.U);
            W.Step(2);
            W.Input.Release(KeyCode.U);
            W.Step(2);
        }

        public void Dispose() => W.Dispose();
    }

    public sealed record Case(string Name, string Kind, bool ByUse, string Before, string After, bool Removed, string Sound)
    {
        public override string ToString() => Name;
    }

    // Before/After: "reserve N" (pistol), "hp N", "bank N" (rounds banked for the AK-47), "ak 1" (the AK-47 owned).
    public static TheoryData<Case> Cases => new()
    {
        new("ammo for the pistol by touch", "ammo pistol", false, "reserve 10", "reserve 40", true, "pickup"),
        new("ammo for the pistol by use", "ammo pistol", true, "reserve 10", "reserve 40", true, "pickup"),
        new("ammo for a full pistol stays", "ammo pistol", false, "reserve 999", "reserve 999", false, "pickup full"),
        new("ammo for a weapon not owned is banked", "ammo ak", false, "bank 5", "bank 35", true, "pickup"),
        new("health below the maximum by touch", "health", false, "hp 50", "hp 75", true, "pickup"),
        new("health by use, capped at the maximum", "health", true, "hp 90", "hp 100", true, "pickup"),
        new("health at full stays", "health", false, "hp 100", "hp 100", false, "pickup full"),
        new("a weapon not owned is given", "weapon ak", false, "reserve 10", "ak 1", true, "pickup"),
        new("a weapon owned gives a clip", "weapon pistol", false, "reserve 10", "reserve 22", true, "pickup"),
        new("a weapon owned by use", "weapon pistol", true, "reserve 10", "reserve 22", true, "pickup"),
    };

    /// <summary>
    /// The table's numbers follow from three amounts: an ammo pickup adds 30 rounds, so 10 becomes
    /// 40 and a bank of 5 becomes 35; health adds 25 up to the maximum; an owned weapon adds a clip
    /// of 12, so 10 becomes 22.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_pickup_gives_once_by_touch_or_use(Case c)
    {
        using var r = new Rig();
        var pistol = r.Inventory[WeaponID.M1911]!;
        var player = r.W.Player;
        Set(c.Before, r, pistol, player);
        Component pickup = c.Kind switch
        {
            "ammo pistol" => r.Pickups.Ammo(r.Spot, WeaponID.M1911),
            "ammo ak" => r.Pickups.Ammo(r.Spot, WeaponID.AK47),
            "health" => r.Pickups.Health(r.Spot),
            "weapon ak" => r.Pickups.Weapon(r.Spot, WeaponID.AK47),
            _ => r.Pickups.Weapon(r.Spot, WeaponID.M1911),
        };
        r.W.Step();

        if (c.ByUse) r.Use(pickup);
        else r.Touch(pickup);
        // Read takes the After text just for its leading word, which says what to measure. Before
        // would not do, as the row that starts with reserve 10 ends with ak 1.
        Assert.Equal(c.After, Read(c.After, r, pistol, player));
        Assert.Equal(!c.Removed, pickup != null);
        Assert.Equal(1, r.Sounds.Started.Count(s => s.name == c.Sound));

        // Once taken it gives nothing more; one left in place gives again only what its rule allows.
        if (pickup != null) r.Touch(pickup);
        Assert.Equal(c.After, Read(c.After, r, pistol, player));
    }

    private static void Set(string state, Rig r, Weapon pistol, FPSPlayer player)
    {
        var (what, n) = Split(state);
        switch (what)
        {
            case "reserve": pistol.ammo = n; break;
            case "hp":
                player.hitPoints = n;
                // Regeneration would otherwise raise the value during the steps and blur what the
                // pickup gave.
                player.regenerateHealth = false;
                break;
            case "bank": PlayerPrefs.SetInt(nameof(WeaponID.AK47), n); break;
        }
    }

    /// <summary>
    /// Returns text in the same form as the table, so a mismatch shows both values. A weapon that
    /// is missing and one that is present but locked both read as ak 0.
    /// </summary>
    private static string Read(string shape, Rig r, Weapon pistol, FPSPlayer player)
    {
        var (what, _) = Split(shape);
        return what switch
        {
            "reserve" => "reserve " + pistol.ammo,
            "hp" => "hp " + player.hitPoints,
            "bank" => "bank " + PlayerPrefs.GetInt(nameof(WeaponID.AK47), 0),
            "ak" => r.Inventory[WeaponID.AK47] is { unlocked: true } ? "ak 1" : "ak 0",
            _ => shape,
        };
    }

    private static (string, int) Split(string s)
    {
        // Cuts at the last space: reserve 40 gives reserve and 40. A last word that is not a whole
        // number makes int.Parse throw.
        int space = s.LastIndexOf(' ');
        return (s[..space], int.Parse(s[(space + 1)..]));
    }

    /// <summary>
    /// 3 plus 2 gives 5, where a double payment would give 7. The gold hides its renderer but stays
    /// for a short while, and the second touch has to fall in that gap.
    /// </summary>
    [Fact]
    public void Gold_touched_twice_before_it_goes_pays_once()
    {
        using var r = new Rig();
        PlayerPrefs.SetInt(_GoldPickup.CurrencyKey, 3);
        var gold = r.Pickups.Gold(r.Spot, value: 2);
        r.W.Step();
        r.Touch(gold);
        r.Touch(gold);
        Assert.Equal(5, PlayerPrefs.GetInt(_GoldPickup.CurrencyKey, 0));
        Assert.False(gold.GetComponent<Renderer>()!.enabled);
        r.W.StepSeconds(0.5f);
        Assert.True(gold == null);
    }

    [Fact]
    public void A_heal_zone_heals_to_its_limit_then_goes_and_never_shields_from_damage()
    {
        using var r = new Rig();
        var player = r.W.Player;
        player.regenerateHealth = false;
        player.hitPoints = 20f;
        var zone = r.Pickups.HealZone(r.Feet);
        // Kept after its limit so that limitReached can still be read.
        zone.removeAfterUse = false;
        r.W.Step(2);

        // 1 point each 0.175 s: 20 -> 45 in about 4.4 s.
        r.W.StepSeconds(4.5f);
        Assert.InRange(player.hitPoints, 44f, 47f);
        // About 45 less 30 is 15, and three frames can add a point at the most, so the reading
        // stays below 20 unless the zone put the old health back.
        player.ApplyDamage(30);
        r.W.Step(3);
        Assert.True(player.hitPoints < 20f, $"a hit inside the zone is undone: {player.hitPoints}");

        // Healing goes on up to 50 above the health at the first entry, never past it.
        r.W.StepSeconds(12f);
        // The limit is 20 plus 50, so 70. From about 15 that takes 55 points at 0.175 s, close to
        // 9.6 s, so 12 s is enough. The 10 points of damage that follow leave 60, because a spent
        // zone heals no more.
        Assert.Equal(70f, player.hitPoints);
        Assert.True(zone.limitReached);
        player.ApplyDamage(10);
        r.W.StepSeconds(1f);
        Assert.Equal(60f, player.hitPoints);
    }

    [Fact]
    public void A_heal_zone_removed_after_use_goes_at_its_limit()
    {
        using var r = new Rig();
        var player = r.W.Player;
        player.regenerateHealth = false;
        player.hitPoints = 90f;
        var zone = r.Pickups.HealZone(r.Feet);
        r.W.Step(2);
        // From 90 the maximum of 100 comes before 50 points are used up: 10 points take about 1.75
        // s, and reaching the maximum is enough to remove the zone.
        r.W.StepSeconds(3f);
        Assert.Equal(100f, player.hitPoints);
        Assert.True(zone == null);
    }

    [Fact]
    public void Food_lowers_hunger_and_restores_health_only_while_hunger_is_in_use()
    {
        using var r = new Rig();
        var player = r.W.Player;
        player.regenerateHealth = false;
        player.hitPoints = 60f;
        var go = new GameObject("Food") { tag = "Usable" };
        go.AddComponent<BoxCollider>().isTrigger = true;
        var food = go.AddComponent<FoodPickup>();
        food.hungerToRemove = 30;
        food.healthToRestore = 15;
        r.W.Step();

        r.Use(food);
        Assert.True(food != null, "hunger not in use: the food stays");
        Assert.Equal(60f, player.hitPoints);

        player.usePlayerHunger = true;
        // 30 is taken from 20, so hunger must stop at 0 and not go negative, while health goes
        // from 60 to 75.
        player.hungerPoints = 20f;
        r.Use(food);
        Assert.Equal(0f, player.hungerPoints, 1);
        Assert.Equal(75f, player.hitPoints);
        Assert.True(food == null);
    }

    [Fact]
    public void A_full_inventory_throws_the_weapon_in_hand_for_a_new_one()
    {
        using var r = new Rig();
        var pw = r.Inventory;
        // Setting the maximum to the number carried makes the inventory full without adding
        // weapons.
        pw.maxWeapons = pw.totalWeapons;
        var pistol = pw[WeaponID.M1911]!;
        // The weapon in hand is the one thrown, so the pistol must be drawn and the switch
        // finished before the pickup.
        r.W.Host.RunUntil(() => pw.activeWeapon == pistol && !pw.switching, 200);
        var pickup = new GameObject("AK pickup").AddComponent<WeaponPickup>();
        pickup.weaponID = WeaponID.AK47;
        r.W.Step();

        pickup.PickUpItem();
        Assert.False(pistol.unlocked);
        Assert.True(pw[WeaponID.AK47]!.unlocked);
        Assert.Equal(pw.maxWeapons, pw.totalWeapons);
        r.W.Host.RunUntil(() => pw.activeWeapon != null && pw.activeWeapon.id == WeaponID.AK47, 200);
    }

    /// <summary>
    /// The rows come down to two rules. The label is shown exactly when the pickup is removed on
    /// use. The swap icon is shown when the inventory is full, except for an owned weapon whose
    /// pickup goes.
    /// </summary>
    public static TheoryData<string, bool, WeaponID, bool, bool, bool> Hints => new()
    {
        // name, inventory full, weapon, removed on use -> swap icon, label
        { "room left, a new weapon", false, WeaponID.AK47, true, false, true },
        { "room left, an owned weapon from a pickup that stays", false, WeaponID.M1911, false, false, false },
        { "room left, an owned weapon from a pickup that goes", false, WeaponID.M1911, true, false, true },
        { "full, a new weapon", true, WeaponID.AK47, true, true, true },
        { "full, an owned weapon from a pickup that goes", true, WeaponID.M1911, true, false, true },
        { "full, an owned weapon from a pickup that stays", true, WeaponID.M1911, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Hints))]
    public void A_weapon_pickup_looked_at_shows_the_tap_or_swap_hint(string name, bool full, WeaponID weapon, bool removeOnUse, bool swap, bool label)
    {
        _ = name;
        using var r = new Rig();
        var pw = r.Inventory;
        if (full) pw.maxWeapons = pw.totalWeapons;
        var pickup = r.Pickups.Weapon(r.Spot, weapon);
        pickup.removeOnUse = removeOnUse;
        Assert.True(((IPlayerWeaponView)pw).WeaponPickupHint(pickup.gameObject, out bool swapIcon, out bool showLabel));
        Assert.Equal((swap, label), (swapIcon, showLabel));
        // A health pickup is no weapon, so the call must answer false.
        Assert.False(((IPlayerWeaponView)pw).WeaponPickupHint(r.Pickups.Health(r.Spot).gameObject, out _, out _));
    }

    [Fact]
    public void A_level_weapon_is_taken_by_touch_only_while_no_counted_weapon_is_carried()
    {
        using var r = new Rig();
        var pw = r.Inventory;
        // The refusal by touch is tied to a carried weapon, so the test first makes sure there is
        // one.
        Assert.True(pw.totalWeapons > 0);
        var go = new GameObject("Shotgun Pickup") { tag = "Usable" };
        go.transform.position = r.Spot + new Vector3(0f, PickupFactory.Hover, 0f);
        go.AddComponent<BoxCollider>().isTrigger = true;
        var pickup = go.AddComponent<WeaponPickup>();
        pickup.weaponID = WeaponID.Shotgun;
        r.W.Step();

        r.Touch(pickup);
        Assert.Null(pw[WeaponID.Shotgun]);
        Assert.True(pickup != null);

        // The same pickup, still in place after the refused touch, is accepted through the use
        // key.
        r.Use(pickup);
        Assert.True(pw[WeaponID.Shotgun] is { unlocked: true });
        Assert.True(pickup == null);
        r.W.Host.RunUntil(() => pw.activeWeapon != null && pw.activeWeapon.id == WeaponID.Shotgun, 200);
    }
}
