/*
 * Covers weapon attachments and the stats they change, along with how a weapon finds its id.
 * Manager builds an AK47 attachment set in memory; SetAttachment writes flags to PlayerPrefs and
 * switches part objects, and Load reads the flags back into another set. GetValues then combines
 * base stats with the bonus of a step that the same manager reports as switched on. Each test
 * creates a HeadlessHost first, since preferences and game objects are used inside it.
 */
namespace Cubeshot.Game.Tests.Weapons;

public class AttachmentTests
{
    /// <summary>
    /// The id is fixed because it forms the start of each preference key, here "AK47_".
    /// </summary>
    private static WeaponAttachmentManager Manager(params WeaponAttachment[] parts) =>
        new() { id = WeaponID.AK47, attachment = parts };

    [Fact]
    public void Flags_are_saved_under_the_weapon_step_and_kind_and_read_back()
    {
        using var host = new HeadlessHost();
        var shop = Manager(
            new WeaponAttachment(WeaponUpgrade.ID.Upgrade1, WeaponAttachType.Clip),
            new WeaponAttachment(WeaponUpgrade.ID.Upgrade2, WeaponAttachType.Scope),
            new WeaponAttachment(WeaponUpgrade.ID.None, WeaponAttachType.Other));

        shop.SetAttachment(WeaponUpgrade.ID.Upgrade2, unlocked: true, on: true);
        shop.SetAttachment(WeaponUpgrade.ID.Upgrade1, unlocked: true, on: false);
        // A part with step None belongs to no upgrade, so the call must store nothing, and Load
        // later leaves that part locked.
        shop.SetAttachment(WeaponUpgrade.ID.None, unlocked: true, on: true);

        Assert.Equal(1, PlayerPrefs.GetInt("AK47_Upgrade2_Scope_unlocked", -1));
        Assert.Equal(1, PlayerPrefs.GetInt("AK47_Upgrade2_Scope_on", -1));
        Assert.Equal(1, PlayerPrefs.GetInt("AK47_Upgrade1_Clip_unlocked", -1));
        Assert.Equal(0, PlayerPrefs.GetInt("AK47_Upgrade1_Clip_on", -1));
        Assert.False(PlayerPrefs.HasKey("AK47_None_Other_unlocked"));
        // AK_47 is a separate weapon id, so its keys must not be touched by changes to AK47.
        Assert.False(PlayerPrefs.HasKey("AK_47_Upgrade2_Scope_on"));

        // A second set with the same parts starts without flags, so what it holds after Load can
        // have come from the preferences alone.
        var game = Manager(
            new WeaponAttachment(WeaponUpgrade.ID.Upgrade1, WeaponAttachType.Clip),
            new WeaponAttachment(WeaponUpgrade.ID.Upgrade2, WeaponAttachType.Scope),
            new WeaponAttachment(WeaponUpgrade.ID.None, WeaponAttachType.Other));
        game.Load();
        Assert.Same(game.attachment[1], game.GetFirstEnable(WeaponUpgrade.ID.Upgrade2));
        Assert.True(game.attachment[0].unlocked);
        Assert.False(game.attachment[0].on);
        // This part is unlocked but switched off, and owning it is not enough to count as enabled.
        Assert.Null(game.GetFirstEnable(WeaponUpgrade.ID.Upgrade1));
        Assert.False(game.attachment[2].unlocked);
    }

    [Fact]
    public void Only_the_highest_switched_on_part_of_a_kind_shows()
    {
        using var host = new HeadlessHost();
        var low = new GameObject("Scope2");
        var high = new GameObject("Scope3");
        var m = Manager(
            new WeaponAttachment(WeaponUpgrade.ID.Upgrade2, WeaponAttachType.Scope) { attachment = low },
            new WeaponAttachment(WeaponUpgrade.ID.Upgrade3, WeaponAttachType.Scope) { attachment = high });

        m.SetAttachment(WeaponUpgrade.ID.Upgrade2, true, true);
        m.SetAttachment(WeaponUpgrade.ID.Upgrade3, true, true);
        Assert.False(low.activeSelf);
        Assert.True(high.activeSelf);

        // Switching the higher part off must bring the lower one back without another call for it,
        // so visibility is worked out again across the kind.
        m.SetAttachment(WeaponUpgrade.ID.Upgrade3, true, false);
        Assert.True(low.activeSelf);
        Assert.False(high.activeSelf);
    }

    public static TheoryData<WeaponAttachType, float> ValueCases => new()
    {
        { WeaponAttachType.Scope, 30f },  // a scope replaces the field of view
        { WeaponAttachType.Muzzle, 55f }, // any other part keeps it
    };

    [Theory]
    [MemberData(nameof(ValueCases))]
    public void A_bought_switched_on_step_adds_its_bonus(WeaponAttachType kind, float fov)
    {
        using var host = new HeadlessHost();
        var stats = new WeaponStats
        {
            _id = WeaponID.AK47,
            upgrade = [new WeaponUpgrade(WeaponUpgrade.ID.Upgrade1, 100, new Weapon.Values(5, 0.05f, 20f, 30f))],
        };
        var m = Manager(new WeaponAttachment(WeaponUpgrade.ID.Upgrade1, kind));
        var base10 = new Weapon.Values(10, 0.2f, 100f, 55f);

        // The part is still locked here, so the step adds nothing and the base values come back
        // equal.
        Assert.Equal(base10, stats.GetValues(base10, m));
        m.SetAttachment(WeaponUpgrade.ID.Upgrade1, true, true);
        var v = stats.GetValues(base10, m);
        // Damage and range are added, 10 + 5 = 15 and 100 + 20 = 120, while the fire interval is
        // shortened, 0.2 - 0.05 = 0.15.
        Assert.Equal(15, v.damage);
        Assert.Equal(0.15f, v.fireRate, 4);
        Assert.Equal(120f, v.range);
        Assert.Equal(fov, v.fov);
    }

    /// <summary>
    /// Matching ignores case and looks for the text inside id names, so a short name can fit
    /// several ids. The order of the enum then decides, and reordering it can change the result.
    /// </summary>
    public static TheoryData<string, WeaponID> NameCases => new()
    {
        { "AK47", WeaponID.AK47 },
        { "ak", WeaponID.AK_47 },      // the last id whose name holds the text wins
        { "shotgun", WeaponID.HeavyShotgun },
        { "M1911", WeaponID.M1911 },
    };

    [Theory]
    [MemberData(nameof(NameCases))]
    public void A_weapon_takes_its_id_from_its_object_name(string objectName, WeaponID expected)
    {
        using var host = new HeadlessHost();
        var w = new GameObject(objectName).AddComponent<Weapon>();
        w.SetID();
        Assert.Equal(expected, w.id);
    }
}
