/*
 * Flies a helicopter in a headless yard and checks its drift, aim, rate of fire, death fall and
 * bullet damage. Yard builds the scene, steps one frame and hands back the yard with the
 * helicopter's controller. A test then sets the controller's fields, steps more frames of 0.02 s
 * and reads the resulting state. Fields have to be set before the steps they are meant to affect.
 */
using Cubeshot.Game;

namespace Cubeshot.Game.Tests.Enemies.Vehicles;

public class SimpleHelicopterTests
{
    private static readonly Vector3 BoxMin = new(-20f, 10f, -15f);
    private static readonly Vector3 BoxMax = new(20f, 10f, 15f);

    private static (VehicleYard, HelicopterMovementController) Yard(Vector3 player)
    {
        // Filled by the build callback, which runs while the yard's constructor loads the scene,
        // so it is set before the tuple is returned.
        HelicopterMovementController heli = null!;
        var yard = new VehicleYard(player, y =>
            heli = SimpleHelicopterFactory.Spawn(new Vector3(0f, 14f, 0f), BoxMin, BoxMax).GetComponent<HelicopterMovementController>()!);
        yard.Step();
        return (yard, heli);
    }

    [Fact]
    public void It_drifts_inside_its_box_and_faces_the_point_below_the_player()
    {
        var (yard, heli) = Yard(new Vector3(0f, 1f, 40f));
        using var _ = yard;
        heli.velocity = 6f;
        // A bullet time of 1000 s far outlasts the 1500 frames (30 s), so no shot falls due during
        // the drift.
        heli.bulletTime = 1000f;
        for (int i = 0; i < 1500; i++)
        {
            yard.Step();
            Vector3 p = heli.transform.position;
            Assert.InRange(p.x, BoxMin.x, BoxMax.x);
            Assert.InRange(p.z, BoxMin.z, BoxMax.z);
            Assert.InRange(p.y, BoxMin.y, BoxMin.y + heli.HelicopterYOffset);
        }
        Vector3 aim = heli.playerTarget!.position - heli.transform.position;
        Assert.True(Vector3.Angle(aim, heli.transform.forward) < 1f);
        Assert.Equal(new Vector3(0f, 1f + SimpleHelicopterTuning.AimHeight, 40f), heli.playerTarget.position);
    }

    // A flight step every frame, or every third frame: the time between steps counts either way,
    // so the helicopter fires about once per bullet time of play.
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.05f)]
    public void It_fires_once_per_bullet_time_of_play_whatever_the_step_rate(float updateTime)
    {
        var (yard, heli) = Yard(new Vector3(0f, 1f, 300f));
        using var _ = yard;
        heli.bulletTime = 2f;
        heli.updateTime = updateTime;
        // Shots fall due at about 2, 4, 6, 8 and 10 s; the spare half second absorbs step rounding
        // without reaching a sixth.
        yard.StepSeconds(10.5f);
        Assert.Equal(5, heli.ShotsFired);
    }

    [Fact]
    public void At_zero_health_it_falls_burning_and_is_removed_five_seconds_later_still_flashing_when_hit()
    {
        var (yard, heli) = Yard(new Vector3(0f, 1f, 300f));
        using var _ = yard;
        float startY = heli.transform.position.y;
        heli.TakeDamage(heli.health);
        Assert.Equal(0f, heli.health);
        Assert.False(heli.isMoving);
        Assert.True(heli.fireFX!.activeSelf);
        yard.StepSeconds(1.5f);
        Assert.True(heli.transform.position.y < startY - 2f, $"at {heli.transform.position}");
        heli.TakeDamage(10f);
        Assert.Equal(0f, heli.health);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), heli._renderer!.material.GetColor("_Color"));
        int shots = heli.ShotsFired;
        // With the 1.5 s above this makes 5.1 s since death, just past the removal.
        yard.StepSeconds(3.6f);
        Assert.False(heli.gameObject.IsAlive());
        Assert.Equal(shots, heli.ShotsFired);
    }

    [Fact]
    public void Its_bullet_hurts_the_player_it_reaches()
    {
        var (yard, heli) = Yard(new Vector3(0f, 1f, 20f));
        using var _ = yard;
        heli.velocity = 0f;
        // The 2 s beyond the bullet time let the shot cross the yard: a bullet still in flight
        // would count as fired but not as damage, and break the equality below.
        yard.StepSeconds(heli.bulletTime + 2f);
        Assert.True(heli.ShotsFired >= 1);
        Assert.Equal(100f - SimpleHelicopterTuning.BulletDamage * heli.ShotsFired, yard.PlayerComponent.hitPoints);
    }
}
