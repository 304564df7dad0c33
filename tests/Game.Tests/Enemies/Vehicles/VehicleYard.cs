using Cubeshot.Game;

namespace Cubeshot.Game.Tests.Enemies.Vehicles;

/// <summary>
/// A flat headless yard for vehicle fights: a floor baked into the navigation mesh, a bare
/// player body (collider tagged "Player" on layer 11 with <see cref="FPSPlayer"/>) that the test
/// moves by hand, a cube-drop manager, and whatever the test builds into the scene. One frame
/// is 0.02 s.
/// </summary>
public sealed class VehicleYard : IDisposable
{
    public const float FloorSize = 200f;
    public const float PlayerCentre = 1f;

    public HeadlessHost Host { get; }
    public GameObject Player { get; private set; } = null!;
    public FPSPlayer PlayerComponent { get; private set; } = null!;
    public CubePickupManager Cubes { get; private set; } = null!;

    public VehicleYard(Vector3 player, Action<VehicleYard>? build = null, int seed = 5)
    {
        Host = new HeadlessHost(seed);
        SceneRegistry.Register("VehicleYard", _ =>
        {
            new GameObject("Locator").AddComponent<Locator>();
            var floor = new GameObject("Floor");
            floor.transform.position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().size = new Vector3(FloorSize, 1f, FloorSize);

            Player = new GameObject("FPS Player") { tag = "Player", layer = 11 };
            Player.transform.position = player;
            var capsule = Player.AddComponent<CapsuleCollider>();
            capsule.radius = 0.4f;
            capsule.height = 2f;
            PlayerComponent = Player.AddComponent<FPSPlayer>();
            Cubes = new GameObject("CubePickupManager").AddComponent<CubePickupManager>();
            build?.Invoke(this);
        });
        Host.LoadScene("VehicleYard");
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.Step((int)MathF.Round(seconds / 0.02f));

    public void MovePlayer(Vector3 at) => Player.transform.position = at;

    public static GameObject Wall(Vector3 centre, Vector3 size)
    {
        var wall = new GameObject("Wall");
        wall.transform.position = centre;
        wall.AddComponent<BoxCollider>().size = size;
        return wall;
    }

    public int ActiveCubes()
    {
        int n = 0;
        foreach (var cube in Cubes.pool)
            if (cube != null && cube.gameObject.activeSelf) n++;
        return n;
    }

    public void Dispose() => Host.Dispose();
}
