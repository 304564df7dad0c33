/*
 * Covers object identity and structure: destruction, copying by Instantiate, lookups, transforms
 * and layer names. Destroy takes effect as the host steps, so those tests check the object both
 * before and after a Step. The copy tests build a template, which never wakes, fill its fields,
 * and then compare a copy's references with the template's. Each test creates its own HeadlessHost
 * before touching engine objects.
 */
namespace Cubeshot.Engine.Tests.Core;

public class ObjectTests
{
    /// <summary>
    /// Its fields stand for the different things a copy must handle: a plain value, references
    /// inside the copied tree, one outside it, an array, a list and a plain serializable object.
    /// </summary>
    private sealed class Gun : Behaviour
    {
        public int ammo = 30;
        public Transform muzzle = null!;
        public GameObject owner = null!;
        public GameObject outside = null!;
        public int[] spread = [1, 2];
        public List<Transform> points = new();
        public Settings settings = new();
        /// <summary>
        /// -1 means Awake has not run. Otherwise it holds the ammo seen in Awake, which tells
        /// whether fields were copied before or after waking.
        /// </summary>
        public int awakeAmmo = -1;
        protected internal override void Awake() => awakeAmmo = ammo;
    }

    [Serializable]
    private sealed class Settings
    {
        public float range = 10f;
    }

    /// <summary>
    /// Equality with null is decided by the engine's own operator, not by the reference: after the
    /// Step the object compares equal to null, yet the C# instance remains and ammo still reads 30.
    /// </summary>
    [Fact]
    public void DestroyedObjectsCompareEqualToNullButKeepTheirFields()
    {
        using var host = new HeadlessHost();
        var gun = new GameObject("gun").AddComponent<Gun>();
        EngineObject.Destroy(gun.gameObject);
        Assert.True(gun != null); // removal waits for the end of the frame
        host.Step();
        EngineObject probe = gun; // compared through another variable: the compiler would take gun for null below
        bool equalsNull = probe == null;
        Assert.True(equalsNull);
        Assert.False(gun);
        Assert.False(gun.IsAlive());
        Assert.True(gun.gameObject == null);
        Assert.Equal(30, gun.ammo);
        EngineObject.Destroy(gun.gameObject); // twice is harmless
        host.Step();
        Assert.Null(GameObject.Find("gun"));
    }

    /// <summary>
    /// At 0.02 s per frame, 0.1 s is reached in the fifth frame, so the object lives through four
    /// steps and the later 1 s request does not postpone it. The second half reverses the order of
    /// requests: 0.04 s wins after two frames.
    /// </summary>
    [Fact]
    public void DelayedDestroyUsesTheEarliestRequest()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("timed");
        EngineObject.Destroy(go, 0.1f);
        EngineObject.Destroy(go, 1f);
        host.Step(4);
        Assert.True(go != null);
        host.Step();
        Assert.True(go == null);

        var other = new GameObject("later");
        EngineObject.Destroy(other, 1f);
        EngineObject.Destroy(other, 0.04f);
        host.Step(2);
        Assert.True(other == null);
    }

    /// <summary>
    /// The destroyed component still leads to its object, which stays alive but no longer lists the
    /// component.
    /// </summary>
    [Fact]
    public void DestroyingOneComponentLeavesTheObject()
    {
        using var host = new HeadlessHost();
        var gun = new GameObject("gun").AddComponent<Gun>();
        EngineObject.Destroy(gun);
        host.Step();
        Assert.False(gun.IsAlive());
        Assert.True(gun.gameObject != null);
        Assert.Null(gun.gameObject.GetComponent<Gun>());
    }

    [Fact]
    public void InstantiateCopiesFieldsAndRemapsReferencesIntoTheCopy()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("world");
        var template = GameObject.CreateTemplate("Rifle");
        var muzzle = new GameObject("Muzzle");
        // Attaching the muzzle makes it part of the template, so it is hidden from GameObject.Find
        // as well.
        muzzle.transform.SetParent(template.transform, false);
        muzzle.transform.localPosition = new Vector3(0f, 0f, 1f);
        var gun = template.AddComponent<Gun>();
        gun.ammo = 12;
        gun.muzzle = muzzle.transform;
        gun.owner = template;
        gun.outside = outside;
        gun.points.Add(muzzle.transform);
        gun.settings.range = 50f;
        Assert.Equal(-1, gun.awakeAmmo); // templates never run
        Assert.Null(GameObject.Find("Muzzle"));
        Assert.Null(EngineObject.FindObjectOfType<Gun>(includeInactive: true));

        // Passing a component copies its whole object with the children and returns the matching
        // component of the copy. The position applies to the root, so the muzzle at local (0, 0,
        // 1) ends up at (5, 0, 1).
        var copy = EngineObject.Instantiate(gun, new Vector3(5f, 0f, 0f), Quaternion.identity);
        Assert.Equal("Rifle(Clone)", copy.name);
        // 12 is the value set on the template; 30, the field's initial value, would mean Awake ran
        // before the fields were copied.
        Assert.Equal(12, copy.awakeAmmo); // Awake saw the copied field
        Assert.NotSame(gun.muzzle, copy.muzzle);
        Assert.Same(copy.transform.Find("Muzzle"), copy.muzzle);
        Assert.Same(copy.gameObject, copy.owner);
        // The world object is not part of the copied tree, so the copy shares the reference
        // instead of getting a new object.
        Assert.Same(outside, copy.outside);
        Assert.NotSame(gun.spread, copy.spread);
        Assert.Equal(gun.spread, copy.spread);
        Assert.Same(copy.muzzle, copy.points[0]);
        Assert.NotSame(gun.settings, copy.settings);
        Assert.Equal(50f, copy.settings.range);
        Near(new Vector3(5f, 0f, 1f), copy.muzzle.position);
        Assert.Same(copy, EngineObject.FindObjectOfType<Gun>());
    }

    private sealed class Spawner : Behaviour
    {
        public Gun gunTemplate = null!;
        public Transform hand = null!;
        public Gun? spawned;
        /// <summary>
        /// Runs while the Spawner is itself being instantiated, which nests one copy inside
        /// another.
        /// </summary>
        protected internal override void Awake() => spawned = Instantiate(gunTemplate);
    }

    /// <summary>
    /// References are mapped from template to copy, and the nested Instantiate must not disturb the
    /// mapping of the outer one. The loop checks both levels: hand belongs to the outer copy and
    /// muzzle to the inner. Copying twice also shows that nothing from the first round leaks into
    /// the second.
    /// </summary>
    [Fact]
    public void CopyMadeFromAnAwakeDuringAnotherCopyLeavesBothCopiesMapped()
    {
        using var host = new HeadlessHost();
        var gunTemplate = GameObject.CreateTemplate("Rifle");
        var muzzle = new GameObject("Muzzle");
        muzzle.transform.SetParent(gunTemplate.transform, false);
        var gun = gunTemplate.AddComponent<Gun>();
        gun.muzzle = muzzle.transform;
        var template = GameObject.CreateTemplate("Spawner");
        var hand = new GameObject("Hand");
        hand.transform.SetParent(template.transform, false);
        var spawner = template.AddComponent<Spawner>();
        spawner.gunTemplate = gun;
        spawner.hand = hand.transform;

        var first = EngineObject.Instantiate(spawner);
        var second = EngineObject.Instantiate(spawner);

        foreach (var copy in new[] { first, second })
        {
            Assert.Same(copy.transform.Find("Hand"), copy.hand);
            Assert.NotNull(copy.spawned);
            Assert.Same(copy.spawned!.transform.Find("Muzzle"), copy.spawned.muzzle);
        }
        Assert.NotSame(first, second);
        Assert.NotSame(first.spawned, second.spawned);
    }

    private sealed class Panel : Behaviour
    {
        public EngineEvent onClick = new();
        public Action? onClose;
        public int clicks;
        /// <summary>
        /// Private, unlike the other fields, so it shows whether hidden state is separate in each
        /// copy.
        /// </summary>
        private Dictionary<string, int> _seen = new();
        public Dictionary<string, int> Seen => _seen;
        public void Click() => clicks++;
    }

    [Fact]
    public void CopiesRebindTheirListenersAndKeepPrivateStateApart()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("Panel");
        var panel = template.AddComponent<Panel>();
        // The event and the delegate both target the template's own component. Unless a copy
        // rebinds them, clicking it would raise panel.clicks instead.
        panel.onClick.AddListener(panel.Click);
        panel.onClose = panel.Click;
        var a = EngineObject.Instantiate(panel);
        var b = EngineObject.Instantiate(panel);
        a.onClick.Invoke();
        a.onClose!();
        // One click comes through the event and one through the delegate.
        Assert.Equal(2, a.clicks);
        Assert.Equal(0, panel.clicks);
        Assert.Equal(0, b.clicks);
        a.Seen["x"] = 1;
        Assert.Empty(b.Seen);
        Assert.Empty(panel.Seen);
    }

    /// <summary>
    /// The inactive flag is copied too, so the copy does not wake in Instantiate. Its Awake runs on
    /// SetActive(true) and then reads the initial ammo of 30.
    /// </summary>
    [Fact]
    public void CopiesKeepTheTemplatesActiveFlag()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("Hidden");
        var gun = template.AddComponent<Gun>();
        template.SetActive(false);
        var copy = EngineObject.Instantiate(template);
        Assert.False(copy.activeSelf);
        Assert.Equal(-1, copy.GetComponent<Gun>().awakeAmmo);
        copy.SetActive(true);
        Assert.Equal(30, copy.GetComponent<Gun>().awakeAmmo);
        _ = gun;
    }

    [Fact]
    public void FindsFollowCreationOrderAndSkipInactive()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a") { tag = "Enemy" };
        var b = new GameObject("b") { tag = "Enemy" };
        var c = new GameObject("c") { tag = "Enemy" };
        // b sits between a and c, so the expected [a, c] checks both the skipping and the order.
        b.SetActive(false);
        Assert.Equal([a, c], GameObject.FindGameObjectsWithTag("Enemy"));
        Assert.Same(a, GameObject.FindWithTag("Enemy"));
        Assert.Null(GameObject.Find("b"));
        var gb = b.AddComponent<Gun>();
        Assert.Null(EngineObject.FindObjectOfType<Gun>());
        Assert.Same(gb, EngineObject.FindObjectOfType<Gun>(includeInactive: true));
        var child = new GameObject("child");
        child.transform.SetParent(a.transform);
        // A slash path is followed from a down to its child, while Transform.Find on the next line
        // takes a name relative to that transform.
        Assert.Same(child, GameObject.Find("a/child"));
        Assert.Same(child.transform, a.transform.Find("child"));
        Assert.Same(a.transform, child.transform.root);
    }

    [Fact]
    public void ComponentQueriesWalkChildrenAndParents()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        mid.transform.SetParent(root.transform);
        leaf.transform.SetParent(mid.transform);
        // leaf gets its Gun before root does, so the expected [g0, g1] follows the hierarchy
        // rather than the order of creation.
        var g1 = leaf.AddComponent<Gun>();
        var g0 = root.AddComponent<Gun>();
        Assert.Same(g0, root.GetComponentInChildren<Gun>());
        Assert.Equal([g0, g1], root.GetComponentsInChildren<Gun>());
        Assert.Same(g1, leaf.GetComponentInParent<Gun>());
        // mid has no Gun of its own, so the search moves up to root.
        Assert.Same(g0, mid.GetComponentInParent<Gun>());
        leaf.SetActive(false);
        Assert.Equal([g0], root.GetComponentsInChildren<Gun>());
        Assert.Equal([g0, g1], root.GetComponentsInChildren<Gun>(includeInactive: true));
    }

    [Fact]
    public void TransformKeepsWorldPoseWhenReparentedAndReadsEulerInRange()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(1f, 2f, 3f);
        parent.rotation = Quaternion.Euler(0f, 90f, 0f);
        var child = new GameObject("c").transform;
        child.position = new Vector3(1f, 2f, 4f);
        // The child is 1 unit along world z from a parent turned 90 degrees about y. Keeping its
        // world position therefore gives local (-1, 0, 0).
        child.SetParent(parent);
        Near(new Vector3(1f, 2f, 4f), child.position);
        Near(new Vector3(-1f, 0f, 0f), child.localPosition);
        // With worldPositionStays false the local values are kept, so (-1, 0, 0) becomes the world
        // position.
        child.SetParent(null, worldPositionStays: false);
        Near(new Vector3(-1f, 0f, 0f), child.position);

        // Angles read back between 0 and 360: -10 returns as 350 and -90 as 270. The ranges allow
        // for rounding.
        child.eulerAngles = new Vector3(-10f, -90f, 0f);
        var e = child.eulerAngles;
        Assert.InRange(e.x, 349.9f, 350.1f);
        Assert.InRange(e.y, 269.9f, 270.1f);

        var p = parent.TransformPoint(new Vector3(0.5f, 1f, -2f));
        Near(new Vector3(0.5f, 1f, -2f), parent.InverseTransformPoint(p));
    }

    /// <summary>
    /// Compares by distance with a tolerance of 0.0001, as rotations bring rounding error; the
    /// message prints five decimals so that a small miss is visible.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True((expected - actual).magnitude < 1e-4f, $"expected {expected}, got {actual.ToString("F5")}");
}

public class LayerMaskTests
{
    [Fact]
    public void EngineAndGameLayerNamesResolveBothWays()
    {
        using var host = new HeadlessHost();
        LayerMask.SetLayerName(21, "NPCs");
        Assert.Equal(21, LayerMask.NameToLayer("NPCs"));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        Assert.Equal("UI", LayerMask.LayerToName(5));
        // NPCs gives bit 21 and Default gives bit 0; the unknown name adds no bit.
        Assert.Equal((1 << 21) | 1, LayerMask.GetMask("NPCs", "Default", "Nope"));
        LayerMask m = 1 << 8;
        Assert.Equal(256, (int)m);
    }
}
