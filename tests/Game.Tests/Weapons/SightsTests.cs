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
}
