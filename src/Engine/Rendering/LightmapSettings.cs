namespace Cubeshot.Engine;

/// <summary>One baked light map. Levels are lit at run time, so none is ever drawn; kept so scenes can clear the set.</summary>
public sealed class LightmapData
{
    public Texture2D? lightmapColor;
    public Texture2D? lightmapDir;
}

/// <summary>The current world's baked light maps (always empty unless a scene sets some; nothing draws them).</summary>
public static class LightmapSettings
{
    /// <summary>The set of light maps; assigning null stores an empty set.</summary>
    public static LightmapData[] lightmaps
    {
        get => World.Require().GetOrAddSubsystem<LightmapTable>().Maps;
        set => World.Require().GetOrAddSubsystem<LightmapTable>().Maps = value ?? [];
    }

    private sealed class LightmapTable : WorldSubsystem
    {
        public LightmapData[] Maps = [];
    }
}
