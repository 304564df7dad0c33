namespace Cubeshot.Game;

/// <summary>
/// Picks up a loose body with the move-object input and carries it in front of the camera; the
/// throw-object input pushes it away. The walker's <see cref="FPSRigidBodyWalker.holdingObject"/>
/// is set while a body is held, which lowers the weapon.
/// </summary>
public sealed class GrabTool : Behaviour
{
    // Values set in the scene.
    public LayerMask dragLayers = 1 << 9;
    /// <summary>Metres from the camera within which a body can be picked up.</summary>
    public float reach = 3f;
    /// <summary>Metres in front of the camera where the body is carried.</summary>
    public float holdDistance = 1.8f;
    /// <summary>Per second: how hard the body is pulled toward the carry point.</summary>
    public float pull = 12f;
    public float maxCarrySpeed = 12f;
    /// <summary>Metres per second given to a thrown body.</summary>
    public float throwSpeed = 14f;

    private InputControl? _input;
    private FPSRigidBodyWalker? _walker;
    private Transform? _camera;
    private Rigidbody? _held;
    private bool _heldUsedGravity;
    private bool _throwLatch;

    public Rigidbody? Held => _held;

    protected override void Start()
    {
        _input = GetComponent<InputControl>();
        _walker = GetComponent<FPSRigidBodyWalker>();
        var cam = Camera.main;
        _camera = cam != null ? cam.transform : null;
    }

    protected override void FixedUpdate()
    {
        if (_input == null || _walker == null || _camera == null) return;
        if (_held != null && !_held.IsAlive()) Drop();

        if (_input.movePress)
        {
            if (_held != null) Drop();
            else TryPick();
        }

        if (_held != null)
        {
            if (_input.throwHold && !_throwLatch)
            {
                var body = _held;
                Drop();
                body.velocity = _camera.forward * throwSpeed;
            }
            else Carry();
        }
        _throwLatch = _input.throwHold;
        _walker.holdingObject = _held != null;
    }

    private void TryPick()
    {
        if (!Physics.Raycast(_camera!.position, _camera.forward, out RaycastHit hit, reach, dragLayers, QueryTriggerInteraction.Ignore)) return;
        var body = hit.rigidbody;
        if (body == null || body.isKinematic) return;
        _held = body;
        _heldUsedGravity = body.useGravity;
        body.useGravity = false;
    }

    private void Carry()
    {
        var body = _held!;
        var target = _camera!.position + _camera.forward * holdDistance;
        body.velocity = Vector3.ClampMagnitude((target - body.position) * pull, maxCarrySpeed);
        body.angularVelocity *= 0.8f;
    }

    private void Drop()
    {
        if (_held != null && _held.IsAlive()) _held.useGravity = _heldUsedGravity;
        _held = null;
    }
}
