namespace Cubeshot.Engine;

// Stand-ins so Behaviour's contact callbacks compile before the physics area lands its types.
// The physics area owns these names: delete this file when src/Engine/Physics defines them.

public abstract partial class Collider : Behaviour { }

public sealed partial class Collision { }

public sealed partial class ControllerColliderHit { }
