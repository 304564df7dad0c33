namespace Cubeshot.Game;

public static partial class PlaygroundScene
{
    /// <summary>
    /// The props yard in the south-east of the test scene: three barrels in a row that set each
    /// other off, a small mine field, breakable crates, a lamp hanging from a post, and pickups
    /// with a heal zone to recover on.
    /// </summary>
    public static readonly Vector3 PropsYardOrigin = new(20f, 0f, -12f);

    static partial void BuildLevelObjectsSection(PlaygroundContext ctx)
    {
        var o = PropsYardOrigin;
        var parent = new GameObject("Props Yard").transform;
        var props = new PropFactory();
        var pickups = new PickupFactory();

        for (int i = 0; i < 3; i++) props.Barrel(o + new Vector3(2.5f * i, 0f, 0f), parent, "Barrel " + (i + 1));
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 3; col++)
                props.Mine(o + new Vector3(1f + 2.5f * col, 0.3f, -7f - 2.5f * row), parent, "Mine " + (row * 3 + col + 1));
        for (int i = 0; i < 3; i++) props.Crate(o + new Vector3(0.5f + 1.5f * i, 0f, -14f), parent, "Crate " + (i + 1), yaw: 12f * i);

        var postTop = o + new Vector3(0f, 3.2f, -4f);
        ctx.Box("Lamp Post", o + new Vector3(-0.8f, 1.7f, -4f), new Vector3(0.2f, 3.4f, 0.2f), PlaygroundValues.WoodColor, tag: "Wood", parent: parent);
        props.Hanging(postTop + new Vector3(0.2f, -0.5f, 0f), new Vector3(0.4f, 0.5f, 0.4f), new Color(1f, 0.9f, 0.5f, 1f), parent, "Hanging Lamp");

        pickups.Ammo(o + new Vector3(7f, 0f, -2f), WeaponID.M1911, parent: parent);
        pickups.Health(o + new Vector3(7f, 0f, -4f), parent: parent);
        pickups.Weapon(o + new Vector3(7f, 0f, -6f), WeaponID.Shotgun, parent);
        pickups.HealZone(o + new Vector3(7.5f, 0f, -11f), parent: parent);
        pickups.Gold(o + new Vector3(6f, 0f, -15f), parent: parent);
    }
}
