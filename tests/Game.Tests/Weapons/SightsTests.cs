namespace Cubeshot.Game.Tests.Weapons;

public class SightsTests
{
    [Fact]
    public void Aiming_eases_the_view_to_the_weapons_field_of_view_and_back()
    {
        using var range = new WeaponRange();
        var w = range.Select(WeaponID.AK47);
        var cam = range.Camera.GetComponent<Camera>()!;
        float normal = cam.fieldOfView;

        range.Host.Input.Hold(KeyCode.Mouse1);
        range.Host.Step(60);
        Assert.True(range.Player.zoomed);
        Assert.Equal(w.fov, cam.fieldOfView, 0.5f);

        // A long hold ends the aim when let go.
        range.Host.Input.Release(KeyCode.Mouse1);
        range.Host.Step(80);
        Assert.False(range.Player.zoomed);
        Assert.Equal(normal, cam.fieldOfView, 0.5f);
    }

    [Fact]
    public void A_bought_scope_sets_the_aiming_field_of_view()
    {
        using var range = new WeaponRange();
        var rifle = range.Inventory[WeaponID.AK47]!;
        var scope = WeaponCatalog.Get(WeaponID.AK47)!.Upgrades.First(u => u.id == WeaponUpgrade.ID.Upgrade2);
        rifle.attachmentManager!.SetAttachment(WeaponUpgrade.ID.Upgrade2, unlocked: true, on: true);
        var w = range.Select(WeaponID.AK47);
        Assert.Equal(scope.values.fov, w.fov);

        var cam = range.Camera.GetComponent<Camera>()!;
        range.Host.Input.Hold(KeyCode.Mouse1);
        range.Host.Step(60);
        Assert.Equal(scope.values.fov, cam.fieldOfView, 0.5f);
    }

    public static TheoryData<WeaponID> AimingWeapons()
    {
        var data = new TheoryData<WeaponID>();
        foreach (var e in WeaponCatalog.Entries)
            if (e.Kind is not (WeaponKind.Hands or WeaponKind.Blade)) data.Add(e.Id);
        return data;
    }

    /// <summary>Holds the aim for a second, long enough for the weapon to rise and the pose to ease in.</summary>
    private static Weapon Aim(WeaponRange range, WeaponID id)
    {
        var w = range.Select(id);
        range.Host.Input.Hold(KeyCode.Mouse1);
        range.Host.Step(50);
        Assert.True(range.Player.zoomed);
        return w;
    }

    /// <summary>Degrees between the weapon's line of fire from the eye and the direction to a point.</summary>
    private static float OffLine(WeaponRange range, Weapon w, Vector3 point) =>
        Vector3.Angle(w.transform.forward, point - range.Camera.position);

    [Theory]
    [MemberData(nameof(AimingWeapons))]
    public void Aiming_puts_the_weapons_sight_on_its_line_of_fire(WeaponID id)
    {
        using var range = new WeaponRange();
        var w = Aim(range, id);
        var sight = w.weaponMesh!.transform.TransformPoint(WeaponModels.SightPoint(WeaponCatalog.Get(id)!.Kind));
        // Within the slow idle drift of the aimed pose (a millimetre or so at half a metre).
        Assert.InRange(OffLine(range, w, sight), 0f, 0.3f);
        Assert.True(range.Camera.InverseTransformPoint(sight).z > 0.2f, "the sight is in front of the eye");
    }

    [Theory]
    [InlineData(WeaponID.Sniper)]
    [InlineData(WeaponID.AK47)]
    [InlineData(WeaponID.M1911)]
    public void The_aimed_shot_lands_where_the_sight_points_despite_its_kick(WeaponID id)
    {
        using var range = new WeaponRange();
        var w = Aim(range, id);
        var board = range.BoxAhead("board", 20f, new Vector3(10f, 10f, 0.2f), 0, "Stone");
        var eye = range.Camera.position;
        var line = w.transform.forward;
        range.Pull(1);

        var mark = board.GetComponentInChildren<FadeOutDecals>();
        Assert.NotNull(mark);
        // The shot may stray by the aimed spread (a third of the weapon's, on both axes), no more.
        float spread = MathF.Atan(w.shotSpread / 3f * MathF.Sqrt(2f)) * Mathf.Rad2Deg;
        Assert.InRange(Vector3.Angle(line, mark.transform.position - eye), 0f, spread + 0.1f);
    }
}
