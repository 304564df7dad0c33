namespace Cubeshot.Game;

/// <summary>
/// Hit sounds and marks by surface tag. One component beside the player; every weapon hands
/// its hits here. Shots and melee hits draw from different sets.
/// </summary>
public sealed class WeaponEffects : Behaviour
{
    // Values set in the scene.
    public GameObject? weaponObj;
    public GameObject? dirtImpact, metalImpact, woodImpact, waterImpact, glassImpact, fleshImpact, stoneImpact;
    public GameObject? dirtImpactMelee, metalImpactMelee, woodImpactMelee, stoneImpactMelee;
    public GameObject[] dirtMarks = [], metalMarks = [], woodMarks = [], glassMarks = [], stoneMarks = [];
    public GameObject[] dirtMarksMelee = [], metalMarksMelee = [], woodMarksMelee = [];
    public AudioClip[] defaultImpactSounds = [], metalImpactSounds = [], woodImpactSounds = [], waterImpactSounds = [],
        glassImpactSounds = [], fleshImpactSounds = [], stoneImpactSounds = [];
    public AudioClip[] defaultImpactSoundsMelee = [], metalImpactSoundsMelee = [], woodImpactSoundsMelee = [],
        fleshImpactSoundsMelee = [], stoneImpactSoundsMelee = [];
    /// <summary>Seconds a mark's holder stays before it is removed.</summary>
    public float markLifetime = 30f;

    // References found at start, and the choices of the current hit.
    [NonSerialized] public PlayerWeapons? PlayerWeaponsComponent;
    [NonSerialized] public Weapon? WeaponBehaviorComponent;
    [NonSerialized] public GameObject? impactObj;
    [NonSerialized] public GameObject? markObj;
    [NonSerialized] public AudioClip? hitSound;
    public float hitVolumeAmt = 1f;

    protected override void Start()
    {
        if (weaponObj != null) PlayerWeaponsComponent = weaponObj.GetComponent<PlayerWeapons>();
        if (PlayerWeaponsComponent == null) PlayerWeaponsComponent = Locator.Get<PlayerWeapons>();
    }

    /// <summary>Chooses the impact object and plays the surface's hit sound at the hit point.</summary>
    public void ImpactEffects(RaycastHit hit)
    {
        if (PlayerWeaponsComponent == null) Start();
        WeaponBehaviorComponent = PlayerWeaponsComponent != null ? PlayerWeaponsComponent.activeWeapon : null;
        var w = WeaponBehaviorComponent;
        bool melee = w != null && w.meleeSwingDelay != 0f;
        string tag = hit.collider != null ? hit.collider.gameObject.tag : "";

        AudioClip[] set;
        if (melee && w != null && !w.droppable)
        {
            // Bare hands: always the soft melee set.
            impactObj = dirtImpactMelee;
            set = fleshImpactSoundsMelee;
        }
        else if (!melee)
        {
            (impactObj, set) = tag switch
            {
                "Water" => (waterImpact, waterImpactSounds),
                "Metal" => (metalImpact, metalImpactSounds),
                "Flesh" => (fleshImpact, fleshImpactSounds),
                "Glass" => (glassImpact, glassImpactSounds),
                "Wood" => (woodImpact, woodImpactSounds),
                "Stone" => (stoneImpact, stoneImpactSounds),
                _ => (dirtImpact, defaultImpactSounds),
            };
        }
        else
        {
            (impactObj, set) = tag switch
            {
                "Water" => (waterImpact, waterImpactSounds),
                "Metal" => (metalImpactMelee, metalImpactSoundsMelee),
                "Flesh" => (fleshImpact, fleshImpactSoundsMelee),
                "Glass" => (glassImpact, glassImpactSounds),
                "Wood" => (woodImpactMelee, woodImpactSoundsMelee),
                "Stone" => (stoneImpactMelee, stoneImpactSoundsMelee),
                _ => (dirtImpactMelee, defaultImpactSoundsMelee),
            };
        }

        // An empty set keeps the previous sound rather than failing the draw.
        var drawn = Pick(set);
        if (drawn != null) hitSound = drawn;

        hitVolumeAmt = w != null && w.projectileCount >= 2 ? 0.35f : w != null && w.semiAuto ? 1f : 0.8f;
        if (hitSound != null) PlayAt(hitSound, hit.point, hitVolumeAmt);
    }

    /// <summary>Leaves a fading mark on hard surfaces, attached to what was struck.</summary>
    public void BulletMarks(RaycastHit hit)
    {
        var col = hit.collider;
        if (col == null) return;
        if (PlayerWeaponsComponent == null) Start();
        var w = PlayerWeaponsComponent != null ? PlayerWeaponsComponent.activeWeapon : WeaponBehaviorComponent;
        bool melee = w != null && w.meleeSwingDelay != 0f;
        var struckObj = col.gameObject;
        string tag = struckObj.tag;

        GameObject[] marks;
        if (!melee)
        {
            marks = tag switch
            {
                "Metal" => metalMarks,
                "Wood" => woodMarks,
                "Glass" => glassMarks,
                "Stone" => stoneMarks,
                _ => dirtMarks,
            };
        }
        else
        {
            if (w != null && !w.droppable) return;
            marks = tag switch
            {
                "Metal" => metalMarksMelee,
                "Wood" => woodMarksMelee,
                "Glass" => glassMarks,
                _ => dirtMarksMelee,
            };
        }
        markObj = Pick(marks);
        if (markObj == null) return;
        if (struckObj.layer == DamageRouting.PropLayer) return;
        if (tag is "PickUp" or "NoHitMark" or "Flesh" or "Water") return;

        var struck = struckObj.transform;
        var rotation = Quaternion.FromToRotation(Vector3.up, hit.normal);
        var mark = Instantiate(markObj, hit.point + hit.normal * 0.025f, rotation);
        mark.SetActive(true);
        if (struckObj.GetComponent<BreakableObject>() != null)
        {
            var fade = mark.GetComponent<FadeOutDecals>();
            if (fade != null) fade.hitMesh = struckObj.GetComponent<MeshRenderer>();
        }

        var holder = new GameObject("MarkHolder");
        holder.transform.SetParent(struck, false);
        var s = struck.lossyScale;
        holder.transform.localScale = new Vector3(Inverse(s.x), Inverse(s.y), Inverse(s.z));
        mark.transform.SetParent(holder.transform, true);

        if (!melee)
        {
            float grow = Random.Range(-0.25f, 0.25f);
            var hs = holder.transform.localScale;
            var ms = mark.transform.localScale;
            ms.x = Mathf.Clamp((ms.x + grow) / hs.x, 0f, 1f);
            ms.z = Mathf.Clamp((ms.z + grow) / hs.z, 0f, 1f);
            mark.transform.localScale = ms;
        }
        mark.transform.RotateAround(hit.point, hit.normal, Random.Range(-50, 51));
        Destroy(holder, markLifetime);
    }

    /// <summary>Tracer entry of guns; this game draws no tracers.</summary>
    public void BulletTracers(Vector3 direction, Transform? muzzle, bool underwater) { }

    /// <summary>Tracer entry of arrow weapons; this game draws no tracers.</summary>
    public void ArrowTracers(Vector3 direction, Transform? muzzle, bool underwater) { }

    /// <summary>A uniformly drawn element, or null for a missing or empty array.</summary>
    public static T? Pick<T>(T[]? items) where T : class
    {
        if (items == null || items.Length == 0) return null;
        return items[Random.Range(0, items.Length)];
    }

    /// <summary>Plays a clip once as a fully positioned sound; its object goes when the clip ends.</summary>
    public static void PlayAt(AudioClip clip, Vector3 point, float volume)
    {
        var go = new GameObject("One shot audio");
        go.transform.position = point;
        var source = go.AddComponent<AudioSource>();
        source.clip = clip;
        source.spatialBlend = 1f;
        source.volume = volume;
        source.pitch = Time.timeScale > 0f ? Time.timeScale : 1f;
        source.Play();
        Destroy(go, clip.length * Math.Max(Time.timeScale, 0.01f));
    }

    private static float Inverse(float v) => Math.Abs(v) < 1e-6f ? 1f : 1f / v;
}
