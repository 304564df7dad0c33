namespace Cubeshot.Game;

public static partial class PlaygroundScene
{
    /// <summary>The helipad arena's centre: south of the yard, joined to it by a road, out of the boss's reach from the spawn.</summary>
    public static readonly Vector3 HelipadArenaCentre = new(0f, 0f, -60f - HelipadArena.Size * 0.5f);

    static partial void BuildHelipadSection(PlaygroundContext ctx)
    {
        ctx.Box("Road To Helipad", new Vector3(0f, -PlaygroundValues.GroundDepth / 2f, -45f),
            new Vector3(14f, PlaygroundValues.GroundDepth, 30f), PlaygroundValues.GroundColor, tag: "Dirt");
        HelipadArena.Build(HelipadArenaCentre, ctx.Surfaces);
    }
}
