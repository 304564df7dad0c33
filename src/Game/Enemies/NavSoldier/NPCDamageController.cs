namespace Cubeshot.Game;

/// <summary>
/// A trigger volume on a navigation-mesh soldier's limb: the player it touches takes
/// <see cref="damageResult"/>, once per touch. A dead soldier's limbs hurt nobody.
/// </summary>
public class NPCDamageController : Behaviour
{
    private const int PlayerLayer = 11;
    private const int PlayerLeanLayer = 20;

    public FPSPlayer? player;
    public LeanColliderDamage? leanColliderDamage;

    /// <summary>Damage per touch; the soldier hands its own to every limb at its first frame.</summary>
    public float damageResult;

    /// <summary>The soldier these limbs belong to.</summary>
    [NonSerialized] public NPCcontroller? owner;

    /// <summary>
    /// The lean volume passes its hits on to the player, so a touch on it goes to it alone, and
    /// a touch on the body to the player alone.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        int layer = other.gameObject.layer;
        if (layer != PlayerLayer && layer != PlayerLeanLayer) return;
        if (owner != null && !owner.isAlive) return;

        LeanColliderDamage? lean = other.GetComponent<LeanColliderDamage>();
        if (lean != null)
        {
            leanColliderDamage = lean;
            lean.ApplyDamage(damageResult);
            return;
        }
        FPSPlayer? body = other.GetComponent<FPSPlayer>();
        if (body == null) return;
        player = body;
        body.ApplyDamage((int)damageResult);
    }
}
