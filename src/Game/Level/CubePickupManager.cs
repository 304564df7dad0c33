namespace Cubeshot.Game;

/// <summary>
/// The cube drops that dead enemies burst into. For now it registers itself and takes the
/// burst requests without showing cubes.
/// </summary>
public class CubePickupManager : Behaviour
{
    /// <summary>Cubes in one enemy's burst.</summary>
    public static int CubesPerEnemy = 10;

    protected override void Awake() => Locator.Add(this, true);

    /// <summary>One burst of <see cref="CubesPerEnemy"/> cubes at <paramref name="position"/>, coloured from the material.</summary>
    public void SpawnBlocks(Vector3 position, Material? material)
    {
    }
}
