using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The drone's health, reached by the player's weapons on the vehicle layer. A hit flashes its
/// plain meshes red for half a second, then its skinned meshes; the hit that empties the health
/// sends "DestroyVehicle" to the drone, once.
/// </summary>
public class FlyingObjectDamaged : Behaviour
{
    // Set by the scene.
    public float health = 200f;
    public int damageValue = 1;
    public List<MeshRenderer> vehicleRenderers = new();
    public List<SkinnedMeshRenderer> vehicleSkinRenderers = new();

    public Coroutine? flashCorountine;
    public Color originalColour = Color.white;

    private bool _dead;

    protected override void Start()
    {
        if (vehicleRenderers.Count > 0 && vehicleRenderers[0] != null) originalColour = vehicleRenderers[0].material.color;
        else if (vehicleSkinRenderers.Count > 0 && vehicleSkinRenderers[0] != null) originalColour = vehicleSkinRenderers[0].material.color;
    }

    public void ApplyDamage(int damage)
    {
        if (_dead) return;
        Debug.Log("Taking damage", this);
        if (health > 0f) health -= damage * damageValue;
        if (flashCorountine != null) StopCoroutine(flashCorountine);
        flashCorountine = null;
        if (health <= 0f)
        {
            _dead = true;
            Debug.Log("Is dead", this);
            gameObject.SendMessage("DestroyVehicle", null, SendMessageOptions.DontRequireReceiver);
        }
        else
        {
            flashCorountine = StartCoroutine(FlashDamage());
        }
    }

    /// <summary>
    /// The wreck's colours: the first plain mesh's material, else the first skinned mesh's second
    /// material, or its first when it has only one.
    /// </summary>
    public Material? GetVehicleMaterial()
    {
        if (vehicleRenderers.Count > 0 && vehicleRenderers[0] != null) return vehicleRenderers[0].material;
        if (vehicleSkinRenderers.Count > 0 && vehicleSkinRenderers[0] != null)
        {
            Material[] materials = vehicleSkinRenderers[0].materials;
            return materials.Length > 1 ? materials[1] : materials.Length == 1 ? materials[0] : null;
        }
        return null;
    }

    private IEnumerator FlashDamage()
    {
        var red = new Color(1f, 0f, 0f, 1f);
        if (vehicleRenderers.Count > 0)
        {
            foreach (var r in vehicleRenderers) if (r != null) r.material.color = red;
            yield return new WaitForSeconds(0.5f);
            foreach (var r in vehicleRenderers) if (r != null) r.material.color = originalColour;
        }
        if (vehicleSkinRenderers.Count > 0)
        {
            foreach (var r in vehicleSkinRenderers) if (r != null) foreach (var m in r.materials) m.color = red;
            yield return new WaitForSeconds(0.5f);
            foreach (var r in vehicleSkinRenderers) if (r != null) foreach (var m in r.materials) m.color = originalColour;
        }
        flashCorountine = null;
    }
}
