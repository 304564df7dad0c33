/*
 * Creates pickup objects in code, each with a mesh, a trigger box and the component that does the
 * giving. Ammo, Health, Weapon and Gold get their common object from Item and then fill in their
 * own component; HealZone builds its object itself, because it lies on the ground and needs a
 * transparent material. The sounds are made on first use and then reused by the same factory.
 * Positions are given as the ground point in world space, and each method adds its own height.
 */
namespace Cubeshot.Game;

/// <summary>
/// Builds the level pickups: ammunition boxes, health kits, weapons, heal zones and gold. Each is
/// a trigger the player walks through (touch) and is tagged "Usable" for the use action. One
/// factory per scene build shares its generated sounds.
/// </summary>
public sealed class PickupFactory
{
    // Values set in the scene.
    public const int AmmoPerBox = 30;
    public const float HealthPerKit = 25f;
    /// <summary>
    /// Serves as both the visible box and the trigger size for ammunition and health, so changing
    /// it changes how near the player must come.
    /// </summary>
    public static readonly Vector3 BoxSize = new(0.55f, 0.35f, 0.4f);
    /// <summary>Pickups float a little above the ground so they read as things to take.</summary>
    public const float Hover = 0.35f;
    public static readonly Color AmmoColor = new(0.33f, 0.38f, 0.2f, 1f);
    public static readonly Color AmmoStripe = new(0.95f, 0.78f, 0.2f, 1f);
    public static readonly Color HealthColor = new(0.95f, 0.95f, 0.92f, 1f);
    public static readonly Color HealthCross = new(0.85f, 0.1f, 0.1f, 1f);
    public static readonly Color GoldColor = new(1f, 0.82f, 0.15f, 1f);
    public static readonly Color ZoneColor = new(0.3f, 1f, 0.45f, 0.25f);

    /// <summary>
    /// Shared by everything Item builds; the colours come from the meshes, so a change to this
    /// material shows on all of those pickups.
    /// </summary>
    private readonly Material _material = new() { name = "Pickups" };
    private AudioClip? _take, _full, _gold;

    /// <summary>
    /// Generated on first access and kept, so later pickups of this factory share the same clip.
    /// </summary>
    private AudioClip TakeSound => _take ??= AudioSynth.Tone("pickup", 660f, 0.18f, 0.5f, Waveform.Square, AudioEnvelope.Percussive, 990f);
    private AudioClip FullSound => _full ??= AudioSynth.Tone("pickup full", 220f, 0.15f, 0.4f, Waveform.Triangle, AudioEnvelope.Percussive);
    private AudioClip GoldSound => _gold ??= AudioSynth.Tone("gold", 1320f, 0.3f, 0.45f, Waveform.Sine, AudioEnvelope.Percussive, 1760f);

    public AmmoPickupDruvel Ammo(Vector3 ground, WeaponID weapon, int amount = AmmoPerBox, Transform? parent = null)
    {
        // The stripe is 2% wider and deeper than the box (0.561 against 0.55), so its sides stand
        // out instead of lying in the same plane and flickering.
        var go = Item("Ammo " + weapon, ground, parent, new MeshBuilder()
            .AddBox(Vector3.zero, BoxSize, AmmoColor)
            .AddBox(new Vector3(0f, BoxSize.y * 0.15f, 0f), new Vector3(BoxSize.x * 1.02f, 0.06f, BoxSize.z * 1.02f), AmmoStripe)
            .ToMesh("Ammo"), BoxSize);
        var p = go.AddComponent<AmmoPickupDruvel>();
        p.weaponID = weapon;
        p.ammoToAdd = amount;
        p.pickupSound = TakeSound;
        p.fullSound = FullSound;
        return p;
    }

    public HealthPickup Health(Vector3 ground, float amount = HealthPerKit, Transform? parent = null)
    {
        // Two crossed bars on the front (-z) and two on the top. Each is 0.02 thick and centred
        // 0.01 outside its face, so it starts flush with the box and stands out by 0.02: on the
        // front from z -0.20 to -0.22.
        var go = Item("Health", ground, parent, new MeshBuilder()
            .AddBox(Vector3.zero, BoxSize, HealthColor)
            .AddBox(new Vector3(0f, 0f, -BoxSize.z / 2f - 0.01f), new Vector3(0.24f, 0.07f, 0.02f), HealthCross)
            .AddBox(new Vector3(0f, 0f, -BoxSize.z / 2f - 0.01f), new Vector3(0.07f, 0.24f, 0.02f), HealthCross)
            .AddBox(new Vector3(0f, BoxSize.y / 2f + 0.01f, 0f), new Vector3(0.24f, 0.02f, 0.07f), HealthCross)
            .AddBox(new Vector3(0f, BoxSize.y / 2f + 0.01f, 0f), new Vector3(0.07f, 0.02f, 0.24f), HealthCross)
            .ToMesh("Health"), BoxSize);
        var p = go.AddComponent<HealthPickup>();
        p.healthToAdd = amount;
        p.pickupSound = TakeSound;
        p.fullSound = FullSound;
        return p;
    }

    /// <summary>A weapon lying in the level, taken by touch whatever the inventory holds.</summary>
    public WeaponPickupDruvel Weapon(Vector3 ground, WeaponID weapon, Transform? parent = null)
    {
        var entry = WeaponCatalog.Get(weapon);
        // A weapon missing from the catalogue still gets a visible plain box.
        var mesh = entry != null ? WeaponModels.Body(entry) : Mesh.Box(BoxSize, AmmoColor);
        var go = Item("Weapon " + weapon, ground, parent, mesh, new Vector3(0.5f, 0.4f, 0.9f));
        // Turns the trigger along with the mesh, so its 0.9 long side lies along world X. This
        // sets the world rotation, so a parent's own rotation does not add to it.
        go.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        var p = go.AddComponent<WeaponPickupDruvel>();
        p.weaponID = weapon;
        p.pickupSound = TakeSound;
        p.fullSound = FullSound;
        return p;
    }

    /// <summary>A soft green patch that heals the player standing on it.</summary>
    public HealZone HealZone(Vector3 ground, float side = 3f, Transform? parent = null)
    {
        var go = new GameObject("Heal Zone");
        if (parent != null) go.transform.SetParent(parent, false);
        // Raised by 1 so that the 2 high trigger, centred on the object, reaches from the ground
        // to 2 above it. The patch is shifted back by -0.98 and is 0.04 thick, so it covers 0 to
        // 0.04 above the ground.
        go.transform.position = ground + new Vector3(0f, 1f, 0f);
        go.AddComponent<MeshFilter>().sharedMesh = new MeshBuilder()
            .AddBox(new Vector3(0f, -0.98f, 0f), new Vector3(side, 0.04f, side), ZoneColor)
            .ToMesh("Heal Zone");
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Transparent")) { name = "Heal Zone" };
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(side, 2f, side);
        // Keeps the component's default values: 1 point every 0.175 seconds, up to 50 above the
        // health at entry, then the zone is removed.
        return go.AddComponent<HealZone>();
    }

    public _GoldPickup Gold(Vector3 ground, int value = 1, Transform? parent = null)
    {
        var size = new Vector3(0.3f, 0.3f, 0.08f);
        // The trigger is a 0.5 cube, larger than the thin piece that is drawn, so a near touch
        // counts.
        var go = Item("Gold", ground, parent, Mesh.Box(size, GoldColor), new Vector3(0.5f, 0.5f, 0.5f));
        // Undoes the "Usable" tag from Item: gold has no PickUpItem for the use action to call and
        // is taken by touch.
        go.tag = "Untagged";
        // _GoldPickup plays its sound through this source and stays silent without one.
        go.AddComponent<AudioSource>().playOnAwake = false;
        var p = go.AddComponent<_GoldPickup>();
        p.GoldSound = GoldSound;
        p.GoldValue = value;
        return p;
    }

    private GameObject Item(string name, Vector3 ground, Transform? parent, Mesh mesh, Vector3 triggerSize)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        // Set after the parent, as a world position, so the parent's place does not shift the
        // item. A 0.35 high box centred at 0.35 has its underside 0.175 above the ground.
        go.transform.position = ground + new Vector3(0f, Hover, 0f);
        go.tag = "Usable";
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = _material;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = triggerSize;
        return go;
    }
}
