namespace Cubeshot.Engine;

public partial class Rigidbody
{
    /// <summary>
    /// Friction of this body's contacts (0 slides freely, the default is 0.6). A contact uses the
    /// larger value of its two sides. Takes effect once the body is in physics, so set it at the
    /// first frame or later.
    /// </summary>
    public float friction
    {
        get => State is { } s ? s.J.Friction : 0.6f;
        set
        {
            if (State is { } s) s.J.Friction = MathF.Max(0f, value);
        }
    }
}

public partial class Collider
{
    /// <summary>
    /// Friction of a static collider's surface (0 slides freely, the physics default is 0.2); a
    /// collider on a rigid body uses its body's. Takes effect once the collider is in physics, so
    /// set it at the first frame or later.
    /// </summary>
    public float friction
    {
        get => State is { Body: null } s ? s.JBody.Friction : 0.2f;
        set
        {
            if (State is { Body: null } s) s.JBody.Friction = MathF.Max(0f, value);
        }
    }
}
