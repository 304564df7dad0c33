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
    /// <summary>Most marks of one kind shown at once; beyond it the oldest of that kind is taken for the new hit.</summary>
    public int maxMarks = 60;
    /// <summary>Hit sounds that can ring at once; a new one takes the voice that started longest ago.</summary>
    public int impactVoices = 12;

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
        if (hitSound != null) PlayVoice(hitSound, hit.point, hitVolumeAmt);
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
        var slot = TakeMark(markObj);
        var mark = slot.Mark;
        var holder = slot.Holder;
        slot.Until = Time.time + markLifetime;

        // The holder undoes the struck object's scale, so the mark keeps its own size on it.
        holder.transform.SetParent(struck, false);
        holder.transform.localPosition = Vector3.zero;
        holder.transform.localRotation = Quaternion.identity;
        var s = struck.lossyScale;
        holder.transform.localScale = new Vector3(Inverse(s.x), Inverse(s.y), Inverse(s.z));
        mark.transform.SetParent(null, false);
        mark.transform.SetPositionAndRotation(hit.point + hit.normal * 0.025f, rotation);
        mark.transform.localScale = slot.Scale;
        mark.transform.SetParent(holder.transform, true);
        holder.SetActive(true);
        if (slot.Fade != null) slot.Fade.Restart(struckObj.GetComponent<BreakableObject>() != null ? struckObj.GetComponent<MeshRenderer>() : null);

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
    }

    protected override void Update()
    {
        // Marks of each kind go in the order they came, each after its lifetime.
        float now = Time.time;
        foreach (var pool in _marks.Values)
        {
            var live = pool.Live;
            while (live.Count > 0)
            {
                var oldest = live.Peek();
                bool gone = oldest.Holder == null;
                if (!gone && now < oldest.Until) break;
                live.Dequeue();
                if (!gone) RetireMark(pool, oldest);
            }
        }
    }

    /// <summary>Plays a clip once as a fully positioned sound at a point, on one of the pooled hit voices.</summary>
    public void PlayVoice(AudioClip clip, Vector3 point, float volume)
    {
        int count = Math.Max(1, impactVoices);
        if (_nextVoice >= count) _nextVoice = 0;
        while (_voices.Count <= _nextVoice) _voices.Add(null);
        var source = _voices[_nextVoice];
        if (source == null)
        {
            // Made on first use, and again if a scene change took it.
            var go = new GameObject("Hit voice");
            source = go.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.spatialBlend = 1f;
            _voices[_nextVoice] = source;
        }
        _nextVoice++;
        source.transform.position = point;
        source.clip = clip;
        source.volume = volume;
        source.pitch = Time.timeScale > 0f ? Time.timeScale : 1f;
        source.Play();
    }

    // ---- the mark pool ----

    private sealed class MarkSlot
    {
        public GameObject Holder = null!;
        public GameObject Mark = null!;
        public Vector3 Scale;
        public FadeOutDecals? Fade;
        public float Until;
    }

    /// <summary>The marks made from one template: those on show, oldest first, and those put away.</summary>
    private sealed class MarkPool
    {
        public readonly Queue<MarkSlot> Live = new();
        public readonly Stack<MarkSlot> Free = new();
    }

    private readonly Dictionary<GameObject, MarkPool> _marks = new();
    private readonly List<AudioSource?> _voices = new();
    private int _nextVoice;

    private MarkSlot TakeMark(GameObject template)
    {
        if (!_marks.TryGetValue(template, out var pool)) _marks[template] = pool = new MarkPool();
        // At the cap the oldest mark of this kind makes room, so a steady fire reuses marks instead of making them.
        while (pool.Live.Count >= Math.Max(1, maxMarks))
        {
            var oldest = pool.Live.Dequeue();
            if (oldest.Holder != null) RetireMark(pool, oldest);
        }
        MarkSlot? slot = null;
        while (pool.Free.Count > 0 && slot == null)
        {
            var free = pool.Free.Pop();
            if (free.Holder != null && free.Mark != null) slot = free;
        }
        if (slot == null)
        {
            var holder = new GameObject("MarkHolder");
            var mark = Instantiate(template);
            mark.SetActive(true);
            mark.transform.SetParent(holder.transform, true);
            slot = new MarkSlot
            {
                Holder = holder,
                Mark = mark,
                Scale = template.transform.localScale,
                Fade = mark.GetComponent<FadeOutDecals>(),
            };
        }
        pool.Live.Enqueue(slot);
        return slot;
    }

    /// <summary>Hidden and kept under this object until a later hit takes it again.</summary>
    private void RetireMark(MarkPool pool, MarkSlot slot)
    {
        slot.Holder.SetActive(false);
        slot.Holder.transform.SetParent(transform, false);
        pool.Free.Push(slot);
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
