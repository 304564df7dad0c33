/*
 * Builds scenes out of box colliders, loads them by name and checks which of the colliders the
 * navigation mesh takes in. Each test registers a scene-building delegate, LoadScene runs it, and
 * the mesh is then reached through an agent, the static NavMesh queries or the grid itself. No
 * test asks for a bake: the first use after a load has to bring the mesh about. WallScene serves
 * several tests, so a change to its measures touches their numbers too.
 */
namespace Cubeshot.Engine.Tests.Navigation;

/// <summary>The mesh baked from a loaded scene's colliders, through the same loading path the window uses.</summary>
public class NavMeshSceneTests
{
    /// <summary>
    /// Size is the full extent, not half of it: the 1 m thick floor centred at y = -0.5 has its top
    /// at 0, which the height checks rely on.
    /// </summary>
    private static GameObject Box(string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = center;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>A 20 x 20 m floor with a wall from z = -10 to 6 along x = 0; a walker on each side.</summary>
    private static void WallScene(Scene _)
    {
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        // A rotated, scaled wall: 16 m long along z after a 90 degree turn.
        var wall = Box("Wall", new Vector3(0f, 1.5f, -2f), new Vector3(16f, 3f, 0.5f));
        // The 16 m side now lies along z, 8 m either way from z = -2, which gives -10 to 6 and
        // leaves a 4 m gap to the floor's edge. A bake that ignored rotation would put the wall
        // along x instead.
        wall.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        // Things that are not level geometry: a trigger and a loose crate in the gap.
        Box("Trigger", new Vector3(0f, 0.5f, 8f), new Vector3(4f, 1f, 4f)).GetComponent<BoxCollider>().isTrigger = true;
        var crate = Box("Crate", new Vector3(1f, 0.5f, 8f), new Vector3(1f, 1f, 1f));
        // The Rigidbody is what marks the crate as loose; being kinematic only keeps it where it
        // is.
        crate.AddComponent<Rigidbody>().isKinematic = true;
        var walker = new GameObject("Walker");
        walker.transform.position = new Vector3(-5f, 0f, -5f);
        walker.AddComponent<NavMeshAgent>().speed = 6f;
        // Nor is a hit box on the walker's own body.
        var hitbox = Box("Hitbox", new Vector3(-5f, 0.6f, -5f), new Vector3(1f, 1.2f, 1f));
        // The hit box has no Rigidbody and is no trigger, so only its place under the walker can
        // keep it out of the bake. The world position is kept while parenting, so it really does
        // cover the walker's start.
        hitbox.transform.SetParent(walker.transform, true);
    }

    /// <summary>
    /// The agent's request is the first use of the mesh after loading. The route has to lead
    /// through the gap past z = 6, where the trigger and the crate stand.
    /// </summary>
    [Fact]
    public void LoadedSceneIsBakedOnFirstUseAndItsAgentWalksRoundTheWall()
    {
        using var host = new HeadlessHost();
        SceneRegistry.Register("Yard", WallScene);
        host.LoadScene("Yard");
        var agent = GameObject.Find("Walker").GetComponent<NavMeshAgent>();

        Assert.True(agent.SetDestination(new Vector3(3f, 0f, -2f)));
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
        float nearest = float.PositiveInfinity;
        host.RunUntil(() =>
        {
            var p = agent.transform.position;
            if (p.z < 6f) nearest = MathF.Min(nearest, MathF.Abs(p.x));
            return agent.remainingDistance == 0f;
        }, 600);

        Assert.True(Vector3.Distance(new Vector3(3f, 0f, -2f), agent.transform.position) < 1e-3f);
        Assert.True(nearest > 0.6f, $"cut through the wall: |x| = {nearest}");
        // The trigger, the body-carried crate and the walker's hit box are not floors.
        Assert.True(NavMesh.SamplePosition(new Vector3(1f, 1f, 8f), out var hit, 2f, NavMesh.AllAreas));
        // The crate and the trigger both end at y = 1, exactly where the query starts. Had either
        // been baked, the nearest point could be its top; a height of 0 shows that the floor 1 m
        // below was found instead.
        Assert.Equal(0f, hit.position.y, 3);
        // The radius of 0.1 is the test: a baked hit box, filling 0 to 1.2 m over this spot, would
        // leave no floor that near.
        Assert.True(NavMesh.SamplePosition(new Vector3(-5f, 0f, -5f), out var start, 0.1f, NavMesh.AllAreas));
        Assert.Equal(0f, start.position.y, 3);
    }

    /// <summary>
    /// The walls cover z = -10 to -1 and 1 to 10, and the panel fills the 2 m between them.
    /// Unmarked, it closes the only way through and the path ends early, as partial; marked, the
    /// path runs on to the other side.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_panel_marked_to_be_left_out_of_the_bake_is_walked_through(bool ignored, bool through)
    {
        using var host = new HeadlessHost();
        SceneRegistry.Register("Doorway", _ =>
        {
            Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            // A wall across the whole floor with a 2 m doorway at z = 0, and a door panel in it.
            Box("Wall South", new Vector3(0f, 1.5f, -5.5f), new Vector3(0.5f, 3f, 9f));
            Box("Wall North", new Vector3(0f, 1.5f, 5.5f), new Vector3(0.5f, 3f, 9f));
            var door = new GameObject("Door");
            var panel = Box("Panel", new Vector3(0f, 1.5f, 0f), new Vector3(0.3f, 3f, 2f));
            panel.transform.SetParent(door.transform, true);
            // The modifier sits on the parent while the collider is on the child, so the mark has
            // to reach down the hierarchy.
            door.AddComponent<NavMeshModifier>().ignoreFromBuild = ignored;
        });
        host.LoadScene("Doorway");
        var path = new NavMeshPath();
        NavMesh.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), NavMesh.AllAreas, path);
        Assert.Equal(through ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial, path.status);
    }

    /// <summary>
    /// The yard point must be gone after the second load, which shows that the old mesh is replaced
    /// and not added to. The roof box is centred at 9.5 and 1 m thick, so its top is at 10.
    /// </summary>
    [Fact]
    public void LoadingAnotherSceneBakesItsOwnMesh()
    {
        using var host = new HeadlessHost();
        SceneRegistry.Register("Yard", WallScene);
        SceneRegistry.Register("Roof", _ => Box("Roof", new Vector3(50f, 9.5f, 50f), new Vector3(10f, 1f, 10f)));
        host.LoadScene("Yard");
        Assert.True(NavMesh.SamplePosition(new Vector3(-5f, 0f, -5f), out _, 1f, NavMesh.AllAreas));

        host.LoadScene("Roof");

        Assert.False(NavMesh.SamplePosition(new Vector3(-5f, 0f, -5f), out _, 1f, NavMesh.AllAreas));
        Assert.True(NavMesh.SamplePosition(new Vector3(50f, 10f, 50f), out var hit, 1f, NavMesh.AllAreas));
        Assert.Equal(10f, hit.position.y, 3);
    }

    [Fact]
    public void AnAddedSceneWithoutGeometryKeepsTheBakedMesh()
    {
        using var host = new HeadlessHost();
        SceneRegistry.Register("Yard", WallScene);
        SceneRegistry.Register("Overlay", _ => new GameObject("Results"));
        SceneRegistry.Register("Annex", _ => Box("Annex", new Vector3(40f, -0.5f, 0f), new Vector3(10f, 1f, 10f)));
        host.LoadScene("Yard");
        // Fetched before the overlay is loaded, so that there is a grid to compare by reference.
        // The same object afterwards means that no new bake took its place.
        var grid = NavMeshSystem.For(host.World).Grid(0);

        host.LoadScene("Overlay", LoadSceneMode.Additive);
        Assert.Same(grid, NavMeshSystem.For(host.World).Grid(0));

        // This scene does bring a collider, so a new grid is due. Its floor spans x = 35 to 45,
        // apart from the yard's, which ends at x = 10; finding points on both shows that the new
        // bake covers both loaded scenes.
        host.LoadScene("Annex", LoadSceneMode.Additive);
        Assert.NotSame(grid, NavMeshSystem.For(host.World).Grid(0));
        Assert.True(NavMesh.SamplePosition(new Vector3(40f, 0f, 0f), out _, 1f, NavMesh.AllAreas));
        Assert.True(NavMesh.SamplePosition(new Vector3(-5f, 0f, -5f), out _, 1f, NavMesh.AllAreas));
    }
}
