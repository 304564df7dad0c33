using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Cubeshot.Engine;

internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Runs the physics library's first-use work (loading its code, its static set-up) in a throwaway
    /// world of its own: a floor, a box that falls on it for a few steps, a ray cast. The first world
    /// the game makes then starts warm. Safe on any thread: it shares nothing with a running world
    /// (each world numbers its own bodies and shapes).
    /// </summary>
    internal static void WarmUp()
    {
        using var world = new Jitter2.World { SubstepCount = Substeps };
        var floor = world.CreateRigidBody();
        floor.MotionType = MotionType.Static;
        floor.AddShape(new BoxShape(new JVector(10f, 1f, 10f)));
        floor.Position = new JVector(0f, -0.5f, 0f);
        var box = world.CreateRigidBody();
        box.AddShape(new BoxShape(JVector.One));
        box.Position = new JVector(0f, 0.6f, 0f);
        for (int i = 0; i < 3; i++) world.Step(0.02f, false);
        world.DynamicTree.RayCast(new JVector(0f, 5f, 0f), -JVector.UnitY, 10f, null, null, out _, out _, out _);
    }
}
