using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The boss helicopter's health, reached only by the player's weapons on the vehicle layer. A
/// hit flashes the body and turret red for half a second; the hit that empties the health bursts
/// the helicopter into cubes (a burst per body material) and removes it, which ends a boss fight.
/// It bursts once: hits that land before the object is gone do nothing more.
/// </summary>
public class HelicopterDamage : Behaviour
{
    public const string BodyName = "Helicopter_obj";
    public const string TurretName = "Turret_gun";

    // Set by the scene.
    public float health = 1000f;
    public CubePickupManager? cubePickUpManager;
    public Renderer? helicopterSkinnedRenderer;
    public Renderer? turretSkinnedRenderer;

    public Coroutine? flashCorountine;

    private bool _exploded;

    /// <summary>Cube bursts made (one per body material, once).</summary>
    public int Bursts { get; private set; }

    protected override void Start()
    {
        if (helicopterSkinnedRenderer == null && GameObject.Find(BodyName) is { } body) helicopterSkinnedRenderer = body.GetComponent<Renderer>();
        if (turretSkinnedRenderer == null && GameObject.Find(TurretName) is { } turret) turretSkinnedRenderer = turret.GetComponent<Renderer>();
        if (cubePickUpManager == null) cubePickUpManager = Locator.Get<CubePickupManager>();
    }

    public void ApplyDamage(int damage)
    {
        if (_exploded) return;
        if (health > 0f) health -= damage;
        if (flashCorountine != null) StopCoroutine(flashCorountine);
        flashCorountine = null;
        if (health <= 0f) BlockyExplosion();
        else flashCorountine = StartCoroutine(FlashDamage());
    }

    /// <summary>One burst of cubes per body material, then the helicopter goes with everything on it.</summary>
    public void BlockyExplosion()
    {
        if (_exploded) return;
        _exploded = true;
        SetMaterialOriginalColor();
        if (cubePickUpManager == null) cubePickUpManager = Locator.Get<CubePickupManager>();
        if (cubePickUpManager != null && helicopterSkinnedRenderer != null)
        {
            foreach (Material m in helicopterSkinnedRenderer.materials)
            {
                cubePickUpManager.SpawnBlocks(transform.position, m);
                Bursts++;
            }
        }
        Destroy(gameObject);
    }

    public void SetMaterialDamageColor() => SetColour(new Color(1f, 0f, 0f, 1f));

    public void SetMaterialOriginalColor() => SetColour(Color.white);

    public void SetUpHelicopterDamage()
    {
        if (GameObject.Find("CubePickupManager") is { } cubes) cubePickUpManager = cubes.GetComponent<CubePickupManager>();
        health = 1000f;
    }

    private IEnumerator FlashDamage()
    {
        if (helicopterSkinnedRenderer == null) yield break;
        SetMaterialDamageColor();
        yield return new WaitForSeconds(0.5f);
        SetMaterialOriginalColor();
        flashCorountine = null;
    }

    private void SetColour(Color colour)
    {
        if (turretSkinnedRenderer != null) turretSkinnedRenderer.material.color = colour;
        if (helicopterSkinnedRenderer != null)
            foreach (Material m in helicopterSkinnedRenderer.materials) m.color = colour;
    }
}
