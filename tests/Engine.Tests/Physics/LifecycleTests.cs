/*
 * Checks when objects join and leave the physics world as they are copied from a template,
 * destroyed or deactivated. Rays serve as the probe: an object takes part if a ray finds it. The
 * timing differs by route, since Destroy acts only when the frame ends, while SetActive shows in
 * the very next query.
 */
namespace Cubeshot.Engine.Tests.PhysicsWorldTests;

public class LifecycleTests
{
    [Fact]
    public void Copies_of_a_template_get_their_own_bodies_where_they_are_placed()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var template = GameObject.CreateTemplate("crate");
        var box = template.AddComponent<BoxCollider>();
        box.size = new Vector3(1, 1, 1);
        var body = template.AddComponent<Rigidbody>();
        body.mass = 3f;
        // The ray ends at y = 0.5, short of the floor at y = 0, so a miss means that nothing
        // stands at the origin, not even the template.
        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), Vector3.down, out var none, 9.5f));

        var a = EngineObject.Instantiate(template, new Vector3(-3, 2, 0), Quaternion.identity);
        var b = EngineObject.Instantiate(template, new Vector3(3, 2, 0), Quaternion.identity);
        scene.Step(100);

        Assert.InRange(a.transform.position.y, 0.45f, 0.55f);
        Assert.InRange(b.transform.position.y, 0.45f, 0.55f);
        // The copies must land where Instantiate put them, keep the template's mass of 3, and each
        // have a body of its own; sharing one would tie their movements together.
        Assert.Equal(-3f, a.transform.position.x, 2);
        Assert.Equal(3f, a.GetComponent<Rigidbody>().mass);
        Assert.NotSame(a.GetComponent<Rigidbody>(), b.GetComponent<BoxCollider>().attachedRigidbody);
        Assert.True(Physics.Raycast(new Vector3(3, 10, 0), Vector3.down, out var hit));
        Assert.Same(b.GetComponent<BoxCollider>(), hit.collider);
        // The template itself never takes part.
        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), Vector3.down, out hit, 9.5f));
    }

    [Fact]
    public void Destroyed_and_deactivated_objects_leave_physics()
    {
        using var scene = new PhysicsScene();
        var wall = PhysicsScene.Box("wall", new Vector3(0, 0, 5), Vector3.one);
        var body = PhysicsScene.Box("body", new Vector3(0, 0, 10), Vector3.one);
        // Without gravity the body stays on the ray's path at z = 10, directly behind the wall,
        // and becomes the next hit once the wall is gone.
        PhysicsScene.Body(body, gravity: false);

        EngineObject.Destroy(wall);
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out var hit)); // removal happens at the end of the frame
        Assert.Equal("wall", hit.gameObject.name);
        scene.Step();
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out hit));
        Assert.Equal("body", hit.gameObject.name);

        // No step lies between the switch and the ray, so a change that delays removal or return
        // until the next frame fails here.
        body.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.zero, Vector3.forward, out _));
        body.SetActive(true);
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out _));
    }
}
