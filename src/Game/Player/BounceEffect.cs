/*
 * Two helpers that probe the space ahead of the player. BounceEffect turns the on-screen stick
 * into a world direction and sweeps two boxes along it; when both hit, it reports a bounce and the
 * wall's normal for others to read. AimingSnap keeps its own object at the player's position and
 * camera height, casts a ray along its own forward axis, and switches the look scripts between a
 * snapping and a normal state. Both look up their partners in Start and do nothing useful until
 * those are found.
 */
namespace Cubeshot.Game;

/// <summary>
/// Detects a wall as tall as the player in the direction the on-screen stick points, so the
/// stick bridge can bounce the player off it; a low step alone is no wall.
/// </summary>
public sealed class BounceEffect : Behaviour
{
    public bool isBouncing;
    public bool boxCollision, stairCollision;
    public Vector3 lineEnd, normal, direction;
    public RaycastHit boxHit;
    public Joystick? joystick;
    public FPSPlayer? player;
    public FPSRigidBodyWalker? physics;
    public float offset = 0.4f;
    public float distance = 0.5f;
    /// <summary>
    /// Has to be set from outside: an empty mask matches no layer, so neither box would hit
    /// anything.
    /// </summary>
    public LayerMask layerMask;
    public Vector3 boxCastPosition, boxCastSize, stairboxCastPosition, stairboxCastSize;

    public bool IsBouncing => isBouncing;
    /// <summary>
    /// Without a joystick both axes read zero, which makes Update return at once.
    /// </summary>
    public float horizontal => joystick != null ? joystick.Horizontal : 0f;
    public float vertical => joystick != null ? joystick.Vertical : 0f;
    public Vector3 Axis => new(horizontal, 0f, vertical);
    public Vector3 position => transform.position;
    public CapsuleCollider? capsule => physics != null ? physics.capsule : null;
    public Vector3 Normal => normal;

    protected override void Awake() => Locator.Add(this, true);

    protected override void Start()
    {
        player = Locator.Get<FPSPlayer>();
        physics = GetComponentInParent<FPSRigidBodyWalker>();
        var ui = Locator.Get<UISimplifiedManager>();
        if (ui != null && ui.gameplay != null) joystick = ui.gameplay.controls.joystick;
    }

    protected override void Update()
    {
        // With the stick at rest nothing is cast, and isBouncing, normal and direction keep their
        // last values.
        if (horizontal == 0f && vertical == 0f) return;
        var t = player != null ? player.transform : transform;
        // The stick is relative to where the player faces, so pushing it forward tests the space
        // ahead of the body.
        direction = t.TransformDirection(Axis);
        boxCollision = BoxCast();
        stairCollision = StairBoxCast();
        isBouncing = boxCollision && stairCollision;
        // Taken from the first box alone, since the second cast discards its hit, and left
        // unchanged when there is no bounce.
        if (isBouncing) normal = boxHit.normal;
    }

    public bool BoxCast()
    {
        var c = capsule;
        if (c == null) return false;
        boxCastPosition = position + Vector3.up * offset;
        // Half extents, not full size. For a capsule 2 high, the box is centred 0.4 above the
        // transform with half height 0.6, so it spans -0.2 to 1.0. The height must exceed twice
        // the offset to keep this positive.
        boxCastSize = new Vector3(c.radius, c.height / 2f - offset, c.radius);
        return Physics.BoxCast(boxCastPosition, boxCastSize, direction, out boxHit, Quaternion.identity, distance, layerMask);
    }

    public bool StairBoxCast()
    {
        var c = capsule;
        if (c == null) return false;
        stairboxCastPosition = position + Vector3.up * (c.height / 2f);
        stairboxCastSize = new Vector3(c.radius, c.height / 2f, c.radius);
        // Spans from the transform up by the capsule's full height and reaches 2 * 0.5 = 1 metre,
        // twice as far as the first box.
        return Physics.BoxCast(stairboxCastPosition, stairboxCastSize, direction, out _, Quaternion.identity, 2f * distance, layerMask);
    }
}

/// <summary>Aim assist: an enemy under the crosshair slows the look and turns it toward the enemy.</summary>
public sealed class AimingSnap : Behaviour
{
    public FPSPlayer? player;
    public GameObject? cameraObject;
    public float snapSensitivity = 1.5f;
    public float distanceToCheck = 40f;
    public LayerMask layerMask = Physics.DefaultRaycastLayers;
    public bool hasSeenEnemy;
    public SmoothMouseLook? smoothMouseLook;
    public SmoothMouseLook? thisSmoothMouseLook;
    public RaycastHit hit;
    public float originalSensitivity;

    protected override void Start()
    {
        if (player == null) player = Locator.Get<FPSPlayer>();
        if (cameraObject != null) smoothMouseLook = cameraObject.GetComponent<SmoothMouseLook>();
        thisSmoothMouseLook = GetComponent<SmoothMouseLook>();
        // Reads the base sensitivity, while SetSensitivity writes sensitivityAmt, so the value to
        // restore is not overwritten by snapping.
        originalSensitivity = smoothMouseLook != null ? smoothMouseLook.sensitivity : 4f;
        // Called by name, so renaming SetPosition without this string breaks the link.
        Invoke("SetPosition", 1f);
    }

    protected override void Update()
    {
        if (player == null || cameraObject == null) return;
        var p = player.transform.position;
        // Only the position follows each frame; the rotation is copied once in SetPosition.
        transform.position = new Vector3(p.x, cameraObject.transform.position.y, p.z);
        bool got = Physics.Raycast(transform.position, transform.forward, out hit, distanceToCheck, layerMask);
        // The tag is tested on the object holding the collider, so a tag on its parent alone does
        // not count.
        if (got && hit.collider.CompareTag("Enemy"))
        {
            hasSeenEnemy = true;
            if (smoothMouseLook != null)
            {
                smoothMouseLook.currentEnemy = hit.collider.gameObject;
                smoothMouseLook.isSnapping = true;
            }
            SetSensitivity(snapSensitivity);
        }
        else if (got || hasSeenEnemy)
        {
            hasSeenEnemy = false;
            SetSensitivity(originalSensitivity);
            if (smoothMouseLook != null)
            {
                smoothMouseLook.currentEnemy = null;
                smoothMouseLook.isSnapping = false;
            }
        }
    }

    public void SetPosition()
    {
        if (cameraObject == null) return;
        transform.position = cameraObject.transform.position;
        transform.rotation = cameraObject.transform.rotation;
    }

    /// <summary>
    /// Changes the camera's look and this object's look alike, so the same mouse movement keeps
    /// turning both by the same measure.
    /// </summary>
    private void SetSensitivity(float value)
    {
        if (smoothMouseLook != null) smoothMouseLook.sensitivityAmt = value;
        if (thisSmoothMouseLook != null) thisSmoothMouseLook.sensitivityAmt = value;
    }
}
