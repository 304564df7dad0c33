namespace Cubeshot.Game;

/// <summary>Registers the game's scenes with a world and names the one the game starts at.</summary>
public static class GameBootstrap
{
    /// <summary>The scene the window opens when no other is asked for.</summary>
    public static string FirstScene => "Sandbox";

    /// <summary>Registers every game scene in build order (called inside the world).</summary>
    public static void Configure(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
    }
}
