/*
 * Checks the blades' swing: how far it hits, that it costs no ammunition, and that the mesh
 * returns to rest. Both tests draw a blade through WeaponRange and swing it with Pull, then step
 * on until the swing is over before the final checks.
 */
namespace Cubeshot.Game.Tests.Weapons;

public class MeleeTests
{
    public static TheoryData<float, bool> ReachCases => new()
    {
        // metres beyond (+) or within (-) the swing's reach, whether the blade lands
        { -1.5f, true },
        { -0.3f, true },
        { 0.4f, false },
        { 2f, false },
    };

    [Theory]
    [MemberData(nameof(ReachCases))]
    public void The_swing_lands_only_within_its_reach(float beyond, bool lands)
    {
        using var range = new WeaponRange();
        var w = range.Select(WeaponID.Machete);
        var walker = range.Player.GetComponent<FPSRigidBodyWalker>()!;
        float radius = (walker.capsule != null ? walker.capsule.radius : 0.5f) / 3f;
        // The sphere's cast length plus its own radius.
        float reach = w.range + w.range * 0.5f * walker.playerHeightMod + radius;
        var target = range.BoxAhead("Dummy", reach + beyond, new Vector3(1f, 2f, 0.4f), 13, "Flesh");
        var stats = target.AddComponent<Stats>();
        stats.maxHealth = 1000f;
        int loaded = w.bulletsLeft;
        range.Host.Step(2);

        range.Pull(5);
        range.Host.Step(20);

        // Exactly one hit's damage is expected, so a swing that struck twice fails too.
        Assert.True((lands ? 1000f - w.damage : 1000f) == stats.Health,
            $"reach {reach} radius {radius} heightMod {walker.playerHeightMod} cam {range.Camera.position} target {target.transform.position} health {stats.Health}");
        // A swing spends no round.
        Assert.Equal(loaded, w.bulletsLeft);
    }

    [Fact]
    public void A_swing_turns_the_blade_and_brings_it_back()
    {
        using var range = new WeaponRange();
        var w = range.Select(WeaponID.Katana);
        var blade = w.weaponMesh!.transform;
        var rest = blade.localRotation;

        range.Pull(8);
        Assert.True(Quaternion.Angle(rest, blade.localRotation) > 10f, "the blade turns during the swing");
        range.Host.Step(40);
        Assert.True(Quaternion.Angle(rest, blade.localRotation) < 1f, "the blade is back at rest");
    }
}
