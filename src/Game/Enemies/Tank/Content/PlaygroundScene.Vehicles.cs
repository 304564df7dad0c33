namespace Cubeshot.Game;

public static partial class PlaygroundScene
{
    /// <summary>
    /// The vehicle field's centre: far enough east of the yard that the tanks stay out of range of
    /// the spawn, joined to it by a road.
    /// </summary>
    public static readonly Vector3 VehicleFieldCentre = new(60f + VehicleField.Size.x * 0.5f, 0f, 0f);

    static partial void BuildVehiclesSection(PlaygroundContext ctx)
    {
        ctx.Box("Road To Vehicles", new Vector3(45f, -PlaygroundValues.GroundDepth / 2f, 0f),
            new Vector3(30f, PlaygroundValues.GroundDepth, 14f), PlaygroundValues.GroundColor, tag: "Dirt");
        VehicleField.Build(VehicleFieldCentre, ctx.Surfaces);
    }
}
