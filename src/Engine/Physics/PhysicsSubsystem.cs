namespace Cubeshot.Engine;

/// <summary>Runs a world's physics: one step per fixed step (after FixedUpdate), transform syncs at frame edges.</summary>
internal sealed class PhysicsSubsystem : WorldSubsystem
{
    public readonly PhysicsWorld Physics = new();

    protected internal override void FrameStart() => Physics.SyncTransforms(full: true);

    protected internal override void FixedStep(float fixedDeltaTime) => Physics.Step(fixedDeltaTime);

    protected internal override void AfterUpdate() => Physics.SyncTransforms(full: true);

    public override void Dispose() => Physics.Dispose();
}

public sealed partial class World
{
    private PhysicsSubsystem? _physics;

    /// <summary>This world's physics, created on first use.</summary>
    internal PhysicsWorld PhysicsWorld
    {
        get
        {
            if (_physics is null)
            {
                _physics = GetSubsystem<PhysicsSubsystem>() ?? AddSubsystem(new PhysicsSubsystem());
            }
            return _physics.Physics;
        }
    }
}

internal sealed partial class PhysicsWorld
{
    private static World? WorldOf(Component component) => component.gameObject?._world ?? World.Current;

    /// <summary>The physics of the running world; throws when no world runs.</summary>
    internal static PhysicsWorld Current => World.Require().PhysicsWorld;

    private static void LogCallbackException(Exception ex, EngineObject context)
    {
        var world = World.Current;
        if (world is not null) world.ReportException(ex, context);
        else throw ex;
    }

    /// <summary>Calls a contact callback only on behaviours that override it.</summary>
    private static void CollectBehaviours(GameObject go, List<Behaviour> into, LifecycleMethods wanted)
    {
        foreach (var c in go._components)
        {
            if (c is Behaviour b && LifecycleInfo.For(b.GetType()).Has(wanted)) into.Add(b);
        }
    }
}
