using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The player's weapon inventory. Its object carries every weapon object as a child and follows
/// the camera; exactly one weapon object is active after the first switch. A weapon's list index
/// never changes once created, even when it is dropped (it only becomes locked).
/// </summary>
public sealed class PlayerWeapons : Behaviour, IPlayerWeaponView
{
    /// <summary>Seconds a switch blocks input.</summary>
    public const float SwitchSeconds = 0.87f;
    /// <summary>Seconds a change of the sprint pose blocks input.</summary>
    public const float SprintSwitchSeconds = 0.44f;

    /// <summary>Ids that count as blades for the cycling rule.</summary>
    public static readonly WeaponID[] MeleeIds =
    [
        WeaponID.Machete, WeaponID.Sword, WeaponID.Saber, WeaponID.RedSword,
        WeaponID.BlueSword, WeaponID.GreenSaber, WeaponID.DualBlade, WeaponID.Katana,
    ];

    /// <summary>Banked-ammunition keys cleared when a level starts.</summary>
    public static readonly WeaponID[] BankedAmmoIds =
    [
        WeaponID.AK47, WeaponID.WandArcane, WeaponID.Bow, WeaponID.WandEarth, WeaponID.WandFire, WeaponID.WandIce,
        WeaponID.WandLife, WeaponID.WandLight, WeaponID.WandLightning, WeaponID.M4, WeaponID.M1911, WeaponID.MP5,
        WeaponID.WandShadow, WeaponID.Shotgun, WeaponID.Sniper, WeaponID.WandWater, WeaponID.WandWind,
    ];

    private static readonly KeyCode[] NumberKeys =
        [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5];

    // Values set in the scene.
    public WeaponID backupWeaponID = WeaponID.Machete;
    public int maxWeapons = 10;
    public AudioClip? changesnd;
    public PlayerWeaponSettings? settings;
    public Weapon?[] pickUpWeapons = new Weapon?[2];
    public GameObject? playerObj;
    public GameObject? cameraObj;
    public GameObject? weaponObj;
    public Color waterMuzzleFlashColor = new(0.5f, 0.7f, 1f, 1f);
    public bool proneMove;

    // References found at start.
    [NonSerialized] public InputControl? InputComponent;
    [NonSerialized] public FPSRigidBodyWalker? FPSWalkerComponent;
    [NonSerialized] public FPSPlayer? FPSPlayerComponent;
    [NonSerialized] public Ironsights? IronsightsComponent;
    [NonSerialized] public CameraKick? CameraKickComponent;
    [NonSerialized] public Transform? mainCamTransform;
    [NonSerialized] public AudioSource[] aSources = [];

    // State.
    [NonSerialized] public Weapon? activeWeapon;
    public int totalWeapons;
    public WeaponID currentWeaponID = WeaponID.Unarmed;
    [NonSerialized] public List<Weapon> weapons = new();
    public float switchTime;
    public float sprintSwitchTime;
    public bool switching;
    public bool sprintSwitching;
    public bool deadDropped;
    public bool audioPaused;
    public int currentWeaponIndex;

    public int Count => weapons.Count;
    public int CurrentWeaponIndex => activeWeapon != null ? weapons.IndexOf(activeWeapon) : -1;
    public PlayerWeaponSettings? Settings => settings;
    public WeaponID[] UnlockableIDs => settings?.unlockables ?? [];
    public Weapon?[] Persistent => settings?.weapons ?? [];
    public List<Weapon> Weapons => weapons;
    public Weapon? this[int index] => index >= 0 && index < weapons.Count ? weapons[index] : null;

    public Weapon? this[WeaponID id]
    {
        get
        {
            foreach (var w in weapons)
                if (w != null && w.id == id) return w;
            return null;
        }
    }

    protected override void Awake()
    {
        Locator.Add(this, true);
        if (weaponObj == null) weaponObj = gameObject;
        aSources = GetComponents<AudioSource>();
        while (aSources.Length < 2)
        {
            gameObject.AddComponent<AudioSource>();
            aSources = GetComponents<AudioSource>();
        }
        foreach (var s in aSources) s.playOnAwake = false;

        if (SceneManagement.IsTutorial)
        {
            SpawnWeapon(WeaponID.Unarmed);
        }
        else
        {
            SpawnInitialWeapons();
            SetAmmoPrefs();
        }
    }

    protected override void Start()
    {
        var cam = Camera.main;
        mainCamTransform = cam != null ? cam.transform : cameraObj != null ? cameraObj.transform : null;
        if (playerObj != null)
        {
            InputComponent = playerObj.GetComponent<InputControl>();
            FPSWalkerComponent = playerObj.GetComponent<FPSRigidBodyWalker>();
            FPSPlayerComponent = playerObj.GetComponent<FPSPlayer>();
            IronsightsComponent = playerObj.GetComponent<Ironsights>();
        }
        if (mainCamTransform != null) CameraKickComponent = mainCamTransform.GetComponent<CameraKick>();
        if (FPSPlayerComponent != null) FPSPlayerComponent.weaponView = this;
        activeWeapon = this[WeaponID.Unarmed];
        StartCoroutine(IE_SelectWeapon(WeaponID.Unarmed));
        AddWeaponNamesToTimeManager();
        UpdateTotalWeapons();
        aSources = GetComponents<AudioSource>();
    }

    protected override void Update()
    {
        float now = Time.time;
        var input = InputComponent;
        var walker = FPSWalkerComponent;
        bool dead = FPSPlayerComponent != null && FPSPlayerComponent.hitPoints <= 0f;
        bool sprinting = walker != null && walker.sprintActive;
        bool grounded = walker == null || walker.grounded;
        bool inputAllowed = Time.timeSinceLevelLoad > 2f
            && (grounded || !sprinting)
            && !switching
            && (activeWeapon == null || !activeWeapon.shooting || dead)
            && !(walker != null && walker.holdingObject)
            && !sprintSwitching
            && !(input != null && input.zoomHold);
        if (inputAllowed) ReadSwitchInput(input, sprinting, dead);

        switching = now < switchTime + SwitchSeconds;
        sprintSwitching = now < sprintSwitchTime + SprintSwitchSeconds;
        currentWeaponIndex = CurrentWeaponIndex;

        if (aSources.Length > 1)
        {
            var second = aSources[1];
            if (Time.timeScale <= 0f && second.isPlaying)
            {
                second.Pause();
                audioPaused = true;
            }
            else if (Time.timeScale > 0f && audioPaused)
            {
                second.UnPause();
                audioPaused = false;
            }
        }
    }

    protected override void LateUpdate()
    {
        if (mainCamTransform != null) transform.position = mainCamTransform.position;
    }

    // ---------------------------------------------------------------- public operations

    /// <summary>The owned weapon with that id, else a new one from the catalogue (null when it has none).</summary>
    public Weapon? SpawnWeapon(WeaponID id)
    {
        var owned = this[id];
        if (owned != null) return owned;
        var template = settings?[id];
        if (template == null) return null;
        var copy = CreateCopy(template);
        weapons.Add(copy);
        return copy;
    }

    /// <summary>Adds a copy of <paramref name="value"/> as an unlocked weapon.</summary>
    public Weapon? SpawnWeapon(Weapon value)
    {
        if (value == null) return null;
        var copy = CreateCopy(value);
        weapons.Add(copy);
        return copy;
    }

    public void SelectWeapon(WeaponID id) => StartCoroutine(IE_SelectWeapon(id));

    public void SelectWeapon(int index) => StartCoroutine(IE_SelectWeapon(index));

    public void StartWeaponSelect(int index) => StartCoroutine(IE_SelectWeapon(index));

    /// <summary>Cycles forward to the next unlocked weapon; with a blade owned, never onto the bare hands.</summary>
    public void SwitchToNext() => Cycle(forward: true);

    /// <summary>Cycles backward to the previous unlocked weapon; with a blade owned, never onto the bare hands.</summary>
    public void SwitchToPrevious() => Cycle(forward: false);

    /// <summary>Locks the weapon, throws its drop object, and chooses what to hold next.</summary>
    public void DropWeapon(WeaponID id)
    {
        var weapon = this[id];
        // A weapon already thrown away has nothing left to throw: a second drop would copy it.
        if (weapon == null || !weapon.unlocked) return;
        weapon.unlocked = false;
        if (aSources.Length > 1) aSources[1].Stop();

        bool dead = FPSPlayerComponent != null && FPSPlayerComponent.hitPoints <= 0f;
        float inputY = FPSWalkerComponent != null ? FPSWalkerComponent.inputY : 0f;
        float throwSpeed = dead ? (inputY > 0f ? 4f : 2f) : inputY > 0f ? 8f : inputY < 0f ? 2f : 4f;
        UpdateTotalWeapons();

        if (weapon.weaponDropObj != null && mainCamTransform != null)
        {
            var playerTransform = playerObj != null ? playerObj.transform : mainCamTransform;
            var pos = mainCamTransform.position + playerTransform.forward * 0.25f - Vector3.up * 0.25f;
            var dropped = Instantiate(weapon.weaponDropObj, pos, mainCamTransform.rotation);
            dropped.SetActive(true);
            var body = dropped.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.AddForce(playerTransform.forward * throwSpeed, ForceMode.Impulse);
                body.AddRelativeTorque(Vector3.up * (Random.value < 0.5f ? 7f : -7f), ForceMode.Impulse);
                body.AddRelativeTorque(Vector3.right * (Random.value < 0.5f ? 7f : -7f), ForceMode.Impulse);
            }
        }

        if (dead)
        {
            SelectWeapon(0);
            return;
        }
        if (totalWeapons != 0) return;
        if (activeWeapon != null && activeWeapon.id != WeaponID.Unarmed && activeWeapon.id != backupWeaponID)
        {
            var backup = this[backupWeaponID];
            if (backup != null && backup.unlocked) SelectWeapon(backupWeaponID);
            else SelectWeapon(0);
        }
    }

    /// <summary>Counts the unlocked weapons from list index 1 on that count toward the capacity.</summary>
    public void UpdateTotalWeapons()
    {
        int total = 0;
        for (int i = 1; i < weapons.Count; i++)
            if (weapons[i] != null && weapons[i].unlocked && weapons[i].addsToTotalWeaps) total++;
        totalWeapons = total;
    }

    /// <summary>Clears the banked ammunition of the listed weapons (a new level starts from nothing).</summary>
    public void SetAmmoPrefs()
    {
        foreach (var id in BankedAmmoIds) PlayerPrefs.SetInt(id.ToString(), 0);
    }

    /// <summary>Creates every catalogue weapon that is owned from the start or unlocked in the save data.</summary>
    public void SpawnInitialWeapons()
    {
        if (settings == null) return;
        foreach (var template in settings.weapons)
        {
            if (template == null) continue;
            if (!template.startedWeapon && !Data.WeaponUnlocked(template.id)) continue;
            var copy = CreateCopy(template);
            if (copy.droppable)
            {
                copy.addsToTotalWeaps = true;
                maxWeapons++;
            }
            else
            {
                copy.addsToTotalWeaps = false;
            }
            weapons.Add(copy);
        }
    }

    public void AddWeaponNamesToTimeManager()
    {
        var clock = TimeManager.Instance;
        if (clock == null || settings == null) return;
        for (int i = 0; i < settings.unlockables.Length; i++) clock.SetWeaponWonID(i, settings.unlockables[i]);
    }

    /// <summary>True when the player still holds a blade (a dropped one stays in the list, locked).</summary>
    public bool CheckForMeeleWeapons()
    {
        bool any = false;
        foreach (var w in weapons)
            if (w != null && w.unlocked && Array.IndexOf(MeleeIds, w.id) >= 0) { any = true; break; }
        Debug.Log($"have meele weapons: {any}", this);
        return any;
    }

    public bool WeaponExists(WeaponID id) => this[id] != null;

    public bool IsUnlockable(WeaponID id) => Array.IndexOf(UnlockableIDs, id) >= 0 && Data.WeaponUnlocked(id);

    public bool IsUnlocked(WeaponID id) => Array.IndexOf(UnlockableIDs, id) >= 0 && Data.WeaponUnlocked(id);

    /// <summary>Leaves zoom, stops a running reload and lowers the weapon in hand.</summary>
    public void PrepareWeaponSwitching()
    {
        if (FPSPlayerComponent != null) FPSPlayerComponent.zoomed = false;
        var w = activeWeapon;
        if (w != null && w.IsShellByShell && w.reloading && Weapon.State(w.MeshAnimation, "Neutral") != null)
        {
            Weapon.CrossFade(w.MeshAnimation, "Neutral", 0f, 1.5f);
            w.bulletsReloaded = 0;
        }
        if (IronsightsComponent != null) IronsightsComponent.reloading = false;
        if (w != null)
        {
            w.reloading = false;
            w.StopCoroutine("Reload");
        }
        switchTime = Time.time - Time.deltaTime;
        switching = true;
        if (Time.timeSinceLevelLoad > 2f)
        {
            if (changesnd != null && mainCamTransform != null)
                AudioSource.PlayClipAtPoint(changesnd, mainCamTransform.position, 1f);
            var camAnim = mainCamTransform != null ? mainCamTransform.GetComponent<Animation>() : null;
            Weapon.CrossFade(camAnim, "CameraSwitch", 0.35f, null, rewind: true);
        }
        if (w != null)
        {
            var st = Weapon.State(w.GunAnimation, w.SprintClipName);
            if (st != null)
            {
                bool runOrCrawl = FPSWalkerComponent != null && (FPSWalkerComponent.canRun || FPSWalkerComponent.proneMove);
                if (runOrCrawl) st.normalizedTime = 1f;
                else
                {
                    st.time = 0f;
                    Weapon.CrossFade(w.GunAnimation, w.SprintClipName, 0.00025f, 1.5f);
                }
            }
        }
    }

    /// <summary>Parks the weapon in hand at the inventory and deactivates it.</summary>
    public void UnsetActiveWeapon()
    {
        var w = activeWeapon;
        if (w == null) return;
        w.transform.position = transform.position;
        Weapon.JumpToEnd(w.GunAnimation, w.SprintClipName);
        w.sprintState = true;
        w.gameObject.SetActive(false);
    }

    /// <summary>Activates <paramref name="newWeapon"/> and points the sights, player and camera rig at it.</summary>
    public void SetActiveWeapon(Weapon newWeapon)
    {
        newWeapon.gameObject.SetActive(true);
        currentWeaponID = newWeapon.id;
        var t = newWeapon.transform;
        var lp = t.localPosition;
        // Starts the weapon below its pose so that it rises into view.
        lp.y += lp.y - 0.3f;
        t.localPosition = lp;
        if (Time.timeSinceLevelLoad > 2f && IronsightsComponent != null) IronsightsComponent.switchMove = 0f;
        var st = Weapon.State(newWeapon.GunAnimation, newWeapon.SprintClipName);
        if (st != null)
        {
            st.normalizedTime = 1f;
            bool runOrCrawl = FPSWalkerComponent != null && (FPSWalkerComponent.canRun || FPSWalkerComponent.proneMove);
            Weapon.CrossFade(newWeapon.GunAnimation, newWeapon.SprintClipName, 0.00025f, runOrCrawl ? 1.5f : -1.5f);
        }
        if (IronsightsComponent != null)
        {
            IronsightsComponent.gun = t;
            IronsightsComponent.gunObj = newWeapon.gameObject;
            IronsightsComponent.weapon = newWeapon;
        }
        if (CameraKickComponent != null) CameraKickComponent.gun = newWeapon.gameObject;
        activeWeapon = newWeapon;
        currentWeaponIndex = CurrentWeaponIndex;
    }

    /// <summary>Reads the drop and selection input of this frame.</summary>
    public void ChangeWeaponsByKeyboard() => KeyboardSelect();

    public IEnumerator IE_SelectWeapon(int index) => SelectRoutine(this[index]);

    public IEnumerator IE_SelectWeapon(WeaponID id) => SelectRoutine(this[id]);

    // ---------------------------------------------------------------- what the player sees of the weapon in hand

    bool IPlayerWeaponView.CanZoom => activeWeapon == null || activeWeapon.canZoom;
    bool IPlayerWeaponView.Reloading => IronsightsComponent != null && IronsightsComponent.reloading;
    bool IPlayerWeaponView.LastReload => activeWeapon != null && activeWeapon.lastReload;
    bool IPlayerWeaponView.Switching => switching;
    bool IPlayerWeaponView.MeleeOrUnarmed => activeWeapon == null || activeWeapon.IsMelee || activeWeapon.unarmed;
    bool IPlayerWeaponView.ClipFullOrReloadDone =>
        activeWeapon == null || activeWeapon.bulletsLeft >= activeWeapon.bulletsPerClip || (!activeWeapon.reloading && !activeWeapon.lastReload);
    int IPlayerWeaponView.ZoomMode => IronsightsComponent != null ? (int)IronsightsComponent.zoomMode : (int)Ironsights.zoomType.both;

    /// <summary>
    /// The tap hint of a weapon pickup that is looked at. When the weapon would fit (room left,
    /// or it does not count): the tap icon, its label hidden for a weapon already owned or a
    /// duplicate from a pickup that stays. With a full inventory: the swap icon and label for a
    /// new weapon, the tap icon and label for a pickup removed on use, else the swap icon alone.
    /// False (the plain tap hint) for anything but a weapon pickup with a known weapon.
    /// </summary>
    bool IPlayerWeaponView.WeaponPickupHint(GameObject usable, out bool swapIcon, out bool showLabel)
    {
        swapIcon = false;
        showLabel = true;
        var pickup = usable.GetComponentInParent<WeaponPickupDruvel>();
        if (pickup == null) return false;
        var template = settings?[pickup.weaponID];
        if (template == null) return false;
        var owned = this[pickup.weaponID];
        bool have = owned != null && owned.unlocked;
        bool dupe = owned != null && owned.dropWillDupe;
        if (totalWeapons < maxWeapons || !template.addsToTotalWeaps)
        {
            showLabel = !((have || dupe) && !pickup.removeOnUse);
        }
        else if (!have && !dupe)
        {
            swapIcon = true;
        }
        else if (!pickup.removeOnUse)
        {
            swapIcon = true;
            showLabel = false;
        }
        return true;
    }

    // ---------------------------------------------------------------- helpers

    private IEnumerator SelectRoutine(Weapon? target)
    {
        if (target == null) yield break;
        if (FPSWalkerComponent != null && FPSWalkerComponent.hideWeapon) yield break;
        PrepareWeaponSwitching();
        if (Time.timeSinceLevelLoad > 2f)
        {
            bool melee = activeWeapon != null && activeWeapon.IsMelee;
            if (IronsightsComponent != null) IronsightsComponent.switchMove = melee ? -1.2f : -0.4f;
            yield return new WaitForSeconds(0.2f);
        }
        UnsetActiveWeapon();
        SetActiveWeapon(target);
    }

    private void ReadSwitchInput(InputControl? input, bool sprinting, bool dead)
    {
        if (input != null && (input.dropPress || input.xboxDpadDownPress))
        {
            var w = activeWeapon;
            if (w != null && w.id != WeaponID.Unarmed && !sprinting && w.droppable && !w.dropWillDupe)
            {
                DropWeapon(currentWeaponID);
                // Thrown by the player's own hand: do not keep holding the thrown weapon.
                if (!dead && activeWeapon == w && !w.unlocked && totalWeapons != 0) SwitchToNext();
                return;
            }
        }

        if (dead && !deadDropped)
        {
            if (activeWeapon != null)
            {
                activeWeapon.droppable = true;
                if (activeWeapon.muzzleFlash != null)
                {
                    var r = activeWeapon.muzzleFlash.GetComponent<Renderer>();
                    if (r != null) r.enabled = false;
                }
            }
            deadDropped = true;
        }

        if (input != null && input.xboxDpadLeftPress) { SwitchToPrevious(); return; }
        if (input != null && input.xboxDpadRightPress) { SwitchToNext(); return; }

        // A running HUD takes the wheel and the number keys by its own slot rules; reading them
        // here as well would switch twice per notch or key.
        if (!UIGamePlay.TakesWeaponKeys)
        {
            // Mouse wheel: up selects the next weapon, down the previous one.
            float wheel = Input.mouseScrollDelta.y;
            if (wheel > 0f) { SwitchToNext(); return; }
            if (wheel < 0f) { SwitchToPrevious(); return; }

            if (KeyboardSelect()) return;
        }

        if (input == null) return;
        int wanted = -1;
        if (input.holsterPress) wanted = 0;
        else
        {
            bool hudKeys = UIGamePlay.TakesWeaponKeys;
            for (int n = 1; n <= 9; n++)
            {
                // The HUD draws the slots of the keys 1 to 5 itself.
                if (hudKeys && n <= 5) continue;
                if (!SelectPress(input, n)) continue;
                if (weapons.Count > n && weapons[n] != null && weapons[n].unlocked) wanted = n;
                break;
            }
        }
        if (wanted >= 0 && wanted != CurrentWeaponIndex) SelectWeapon(wanted);
    }

    /// <summary>
    /// The keys 1 to 5 select list indices 0 to 4 (the weapon in hand's own key draws it again);
    /// true when one was pressed.
    /// </summary>
    private bool KeyboardSelect()
    {
        for (int k = 0; k < NumberKeys.Length; k++)
        {
            if (!Input.GetKeyDown(NumberKeys[k])) continue;
            if (k < weapons.Count && weapons[k] != null && weapons[k].unlocked) SelectWeapon(k);
            return true;
        }
        return false;
    }

    private static bool SelectPress(InputControl input, int n) => n switch
    {
        1 => input.selectWeap1Press,
        2 => input.selectWeap2Press,
        3 => input.selectWeap3Press,
        4 => input.selectWeap4Press,
        5 => input.selectWeap5Press,
        6 => input.selectWeap6Press,
        7 => input.selectWeap7Press,
        8 => input.selectWeap8Press,
        9 => input.selectWeap9Press,
        _ => false,
    };

    private void Cycle(bool forward)
    {
        if (weapons.Count <= 1) return;
        int start = Math.Max(0, CurrentWeaponIndex);
        int index = start;
        for (int i = 0; i < weapons.Count; i++)
        {
            index = forward ? IndexUtilityOrlenn.Add(index, weapons) : IndexUtilityOrlenn.Remove(index, weapons);
            if (weapons[index] != null && weapons[index].unlocked) break;
        }
        if (index == 0 && CheckForMeeleWeapons())
        {
            // Past the bare hands to the first weapon still held in that direction: index 1
            // (or the last) may be a weapon that was thrown away.
            int over = forward ? 1 : weapons.Count - 1;
            for (int i = 1; i < weapons.Count && !Held(over); i++)
                over = forward ? IndexUtilityOrlenn.Add(over, weapons) : IndexUtilityOrlenn.Remove(over, weapons);
            Debug.Log($"Current index: {index}, override to {over}", this);
            index = over;
        }
        SelectWeapon(index);
    }

    private bool Held(int index) => index > 0 && index < weapons.Count && weapons[index] != null && weapons[index].unlocked;

    private Weapon CreateCopy(Weapon template)
    {
        var go = Instantiate(template.gameObject);
        go.SetActive(false);
        go.transform.SetParent(transform, true);
        if (go.name.EndsWith("(Clone)", StringComparison.Ordinal)) go.name = go.name[..^"(Clone)".Length];
        var w = go.GetComponent<Weapon>()!;
        w.unlocked = true;
        return w;
    }
}
