namespace Cubeshot.Game;

/// <summary>Looks for a wall or a step in the direction the player is pushing; run every frame by the walker.</summary>
[Serializable]
public sealed class ForwardCollision
{
    public bool wall;
    public bool step;
    public float capsuleStartHeight;
    public Vector3 direction;
    public CapsuleCollider? capsule;
    public Joystick? joystick;
    public Transform? transform;
    public float wallHeight = 1f;
    public float wallDistance = 1f;
    public float stepHeight = 1.2f;
    public float stepDistance = 0.5f;
    public float stepOffset = 0.05f;
    public LayerMask layerMask;
    public Vector3 wallLineStart, wallLineEnd, stepLineStart, stepLineEnd;

    /// <summary>The push direction source: the input record when the player has one, else the stick.</summary>
    public InputControl? input;

    public bool Wall => wall;
    public bool Step => step;
    public float capsuleHeightNormalize => capsule != null && capsuleStartHeight > 0f ? capsule.height / capsuleStartHeight : 1f;

    /// <summary>The stick's horizontal value; keyboard and gamepad movement count as the stick.</summary>
    public float horizontal => input != null ? Mathf.Clamp(input.moveX, -1f, 1f) : joystick != null ? joystick.Horizontal : 0f;
    public float vertical => input != null ? Mathf.Clamp(input.moveY, -1f, 1f) : joystick != null ? joystick.Vertical : 0f;
    public Vector3 Axis => new(horizontal, 0f, vertical);
    public Vector3 position => transform != null ? transform.position : Vector3.zero;

    public void Set(Transform owner, CapsuleCollider? body)
    {
        transform = owner;
        capsule = body;
        capsuleStartHeight = body != null ? body.height : 2f;
        input = owner.GetComponent<InputControl>();
        var ui = Locator.Get<UISimplifiedManager>();
        if (ui != null && ui.gameplay != null) joystick = ui.gameplay.controls.joystick;
    }

    public void Update()
    {
        if (transform == null) return;
        direction = transform.TransformDirection(Axis);
        wallLineStart = position + Vector3.up * wallHeight;
        wallLineEnd = wallLineStart + direction * wallDistance;
        wall = direction.sqrMagnitude > 0f && Physics.Linecast(wallLineStart, wallLineEnd, layerMask);
        stepLineStart = position + direction * stepDistance;
        stepLineEnd = stepLineStart + Vector3.down * ((stepHeight - stepOffset) * capsuleHeightNormalize);
        step = direction.sqrMagnitude > 0f && Physics.Linecast(stepLineStart, stepLineEnd, layerMask);
    }
}
