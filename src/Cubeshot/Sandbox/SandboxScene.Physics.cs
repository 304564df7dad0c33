/*
 * Gives the sandbox's boxes their colliders, makes crates rigid bodies, and reports a crate's
 * landing through Land when it is hit hard enough.
 */
using Cubeshot.Engine;

namespace Cubeshot;

public static partial class SandboxScene
{
    static partial void AddCratePhysics(GameObject crate)
    {
        crate.AddComponent<BoxCollider>().size = Vector3.one;
        var body = crate.AddComponent<Rigidbody>();
        body.mass = 20f;
    }

    static partial void AddStaticCollider(GameObject box, Vector3 size) =>
        box.AddComponent<BoxCollider>().size = size;
}

public sealed partial class CrateLanding
{
    // A hard enough hit, metres per second, counts as the landing.
    private const float LandingSpeed = 1f;

    protected override void OnCollisionEnter(Collision collision)
    {
        // Magnitude ignores direction, so a sideways knock at exactly 1 counts too.
        if (collision.relativeVelocity.magnitude >= LandingSpeed) Land();
    }
}
