namespace Cubeshot.Game;

/// <summary>
/// Removes a dead body after <see cref="bodyStayTime"/> seconds and keeps its gun pickup in the
/// world. Ground enemies read <see cref="GunPickup"/> on their ragdoll template to drop a gun.
/// </summary>
public class RemoveBody : Behaviour
{
    public float startTime;

    /// <summary>Seconds the body stays.</summary>
    public float bodyStayTime = 15f;

    /// <summary>A child object that stays when the body goes.</summary>
    public GameObject? GunPickup;

    protected override void Start() => startTime = Time.time;

    protected override void FixedUpdate()
    {
        if (Time.time < startTime + bodyStayTime) return;
        if (GunPickup != null) GunPickup.transform.SetParent(null);
        Destroy(gameObject);
    }
}
