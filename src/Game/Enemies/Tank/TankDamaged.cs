using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The tank's health, reached by the player's weapons on the vehicle layer. A hit flashes the
/// hull, cannon and barrel red for half a second; the hit that empties the health hands it to
/// the state controller, which kills the tank at its next frame: black, then gone 0.3 s later.
/// </summary>
public class TankDamaged : Behaviour
{
    public static readonly Color HitColour = new(1f, 0f, 0f, 1f);
    public static readonly Color DeadColour = new(0f, 0f, 0f, 1f);

    /// <summary>Seconds the red flash lasts.</summary>
    public const float FlashSeconds = 0.5f;

    /// <summary>Seconds from the black wreck to its removal.</summary>
    public const float RemoveSeconds = 0.3f;

    // Set by the scene.
    public float health = 300f;
    /// <summary>Multiplier of the damage each hit deals.</summary>
    public int damageDealt = 1;

    public Coroutine? flashCorountine;
    public Renderer? tankRenderer;
    public Renderer? cannonRenderer;
    public Renderer? barrelRenderer;
    public Color OriginalColour = Color.white;

    private TankStateController? _state;
    private bool _disabled;

    protected override void Start()
    {
        _state = GetComponent<TankStateController>();
        tankRenderer = GetComponentInChildren<MeshRenderer>();
        var gun = GetComponent<AttackController>();
        Transform? turret = gun != null && gun.head != null ? gun.head.transform : null;
        if (turret != null && turret.childCount > 0)
        {
            Transform first = turret.GetChild(0);
            cannonRenderer = first.GetComponent<MeshRenderer>();
            Transform? barrel = first.childCount > 0 && first.GetChild(0).childCount > 0 ? first.GetChild(0).GetChild(0) : null;
            if (barrel != null) barrelRenderer = barrel.GetComponent<MeshRenderer>();
        }
        if (tankRenderer != null) OriginalColour = tankRenderer.material.color;
    }

    /// <summary>The damage entry: <paramref name="damage"/> times <see cref="damageDealt"/> off the health.</summary>
    public void ApplyDamage(int damage)
    {
        Debug.Log("Taking damage", this);
        if (health > 0f) health -= damage * damageDealt;
        if (flashCorountine != null) StopCoroutine(flashCorountine);
        flashCorountine = null;
        if (health <= 0f)
        {
            if (_state == null) _state = GetComponent<TankStateController>();
            if (_state != null) _state.health = health;
            return;
        }
        if (tankRenderer != null) flashCorountine = StartCoroutine(Flash());
    }

    public float GetHealth() => health;

    /// <summary>Paints the tank black and removes it <see cref="RemoveSeconds"/> later.</summary>
    public void TankDisabled()
    {
        SetColour(DeadColour);
        if (_disabled) return;
        _disabled = true;
        Destroy(gameObject, RemoveSeconds);
    }

    private IEnumerator Flash()
    {
        SetColour(HitColour);
        yield return new WaitForSeconds(FlashSeconds);
        SetColour(OriginalColour);
        flashCorountine = null;
    }

    private void SetColour(Color colour)
    {
        if (tankRenderer != null) tankRenderer.material.color = colour;
        if (cannonRenderer != null) cannonRenderer.material.color = colour;
        if (barrelRenderer != null) barrelRenderer.material.color = colour;
    }
}
