/*
 * Drives the player's state from the engine callbacks. Start finds the scene objects, saves the
 * spawn point and starts the clock; Update then handles the keys, time scale, regeneration, hunger
 * and thirst, while FixedUpdate settles zoom and crosshair before it casts the use ray. Both
 * return early without an InputControl, so nothing in them runs until Start has found one.
 * ApplyDamage and HealPlayer change hitPoints and pass the result to ShowHealth; hunger and thirst
 * take their toll through HealPlayer with negative amounts, which bypasses the shield and the
 * continue popup. The shield, clock and blast end are coroutines that wait in whole seconds.
 */
using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The player's central component: hit points and their display, damage with armour, the lethal
/// hit that opens the continue popup, regeneration, optional hunger and thirst, the shield after
/// a revive, the level clock, pause and bullet time, zoom and crosshair, the use ray, the return to
/// the spawn point, death and restart. Everything that hurts the player goes through <see cref="ApplyDamage"/>.
/// </summary>
public sealed partial class FPSPlayer : Behaviour
{
    // ---- links (scene) ----
    public GameObject? weaponObj;
    public GameObject[] children = Array.Empty<GameObject>();
    public GameObject? painFadeObj;
    public GameObject? helpGuiObj;
    public GameObject? hungerGuiObj;
    public GameObject? thirstGuiObj;
    public GameObject? auraLife;
    public GUIStyle GameStyle = new();

    // ---- links found at the first frame ----
    public LaunchController? launchController;
    public UISimplifiedManager? managerUI;
    public UIGamePlay? gamePlayUI;
    public InputControl? InputComponent;
    public FPSRigidBodyWalker? FPSWalkerComponent;
    public WorldRecenter? WorldRecenterComponent;
    public MouseLookBase? MouseLookComponent;
    public GameObject? weaponCameraObj;
    public GameObject? levelLoadFadeObj;
    public GameObject? auraLifeObj;
    public AudioSource[] aSources = Array.Empty<AudioSource>();
    public Transform? cameraTransform;

    /// <summary>The weapon in hand as the player needs to see it; set by the weapon code.</summary>
    public IPlayerWeaponView? weaponView;

    // ---- health ----
    public float hitPoints = 100f;
    /// <summary>
    /// Upper limit for HealPlayer. Regeneration stops much earlier, at maxRegenHealth, so points
    /// between 100 and 200 come only from other heals.
    /// </summary>
    public float maximumHitPoints = 200f;
    public bool regenerateHealth;
    public float maxRegenHealth = 100f;
    public float healthRegenDelay = 7f;
    public float healthRegenRate = 25f;
    public float timeLastDamaged;

    // ---- hunger and thirst ----
    public bool usePlayerHunger;
    /// <summary>
    /// Hunger counts upwards: one point per hungerInterval, so going from 0 to 100 at 7 s a point
    /// takes about 700 s. Only at the maximum does starving begin, and at -5 every 3 s a player
    /// with 100 hit points lasts roughly a minute.
    /// </summary>
    public float maxHungerPoints = 100f;
    public float hungerInterval = 7f;
    public float hungerPoints;
    public float lastHungerTime;
    public float lastStarveTime;
    public float starveInterval = 3f;
    public float starveAmt = -5f;
    public bool usePlayerThirst;
    public float maxThirstPoints = 100f;
    public float thirstInterval = 7f;
    public float thirstPoints;
    public float lastThirstTime;
    public float lastThirstDamTime;
    public float thirstDamInterval = 3f;
    public float thirstDamAmt = -5f;

    // ---- feedback ----
    public bool allowBulletTime = true;
    public bool showHelpText = true;
    /// <summary>
    /// Game time before which no further pain sound plays. It starts at -1 so that the very first
    /// hit is heard.
    /// </summary>
    public float gotHitTimer = -1f;
    public Color PainColor = new(0.221f, 0f, 0f, 0.44f);
    public Texture2D? painTexture;
    public Color painFadeColor;
    public float painScreenKickAmt = 0.016f;
    public float bulletTimeSpeed = 0.35f;
    /// <summary>
    /// Time scale remembered by PausePressed when it stops time without a pause panel, so the
    /// second press restores the same speed.
    /// </summary>
    public float pausedTime = 1f;
    public bool bulletTimeActive;

    // ---- zoom ----
    public bool zoomBtnState = true;
    public float zoomStopTime;
    public bool zoomed;
    /// <summary>
    /// zoomStart and zoomEnd hold the game times of the last press and release; their difference
    /// decides whether a press was a tap or a hold.
    /// </summary>
    public float zoomStart = -2f;
    public bool zoomStartState;
    public float zoomEnd;
    public bool zoomEndState;
    /// <summary>
    /// Longest press, in seconds, that still counts as a tap. Update overwrites it from the
    /// weapon's ZoomMode whenever a weapon view is set.
    /// </summary>
    public float zoomDelay = 0.4f;

    // ---- aim and use ----
    public bool crosshairEnabled = true;
    public bool crosshairVisibleState = true;
    public bool crosshairTextureState;
    public bool useSwapReticle = true;
    public LayerMask rayMask = Physics.AllLayers;
    /// <summary>
    /// True when the use key was up at the end of the last physics step, so that one long hold
    /// picks up a single item.
    /// </summary>
    public bool pickUpBtnState = true;
    public bool restarting;

    // ---- clips (scene) ----
    public AudioClip? painLittle, painBig, painDrown, gasp, catchBreath, die, dieDrown, jumpfx, enterBulletTimeFx, exitBulletTimeFx;

    // ---- clock ----
    public int m_CurrentMinutes, m_CurrentSeconds;
    public float m_Timer;
    public int countingDownMinutes, countingDownSeconds;
    public GUIStyle m_BackgroundGUI = new();

    // ---- shield ----
    public bool invencibilityActive;

    /// <summary>True from the lethal hit until a heal lifts the player above 0 again.</summary>
    private bool _continueOffered;
    private bool _zoomHeldLastStep;
    /// <summary>
    /// True while the tap icon replaces the crosshair. FixedUpdate leaves the HUD crosshair alone
    /// during that time, and UseRay clears the flag once the target is lost.
    /// </summary>
    private bool _tapHintShowing;
    private bool _showStarvePrompt;
    /// <summary>
    /// Filled by ExplosiveEffect and read five seconds later by EndBlast, which uses them to undo
    /// the changes made to the enemies.
    /// </summary>
    private readonly List<Rigidbody> _blastBodies = new();
    private readonly List<EnemyStateMachine> _blastMachines = new();
    /// <summary>
    /// Ready-made texts for 0 to 300, so labels that are refreshed often need no new string. This
    /// field must stay above HealthTexts, because static initialisers run in textual order and
    /// HealthTexts is built from it.
    /// </summary>
    private static readonly string[] SmallNumbers = BuildSmallNumbers();
    private static readonly string[] HealthTexts = Array.ConvertAll(SmallNumbers, n => "HP: " + n);

    public int CountingDownMinutes => countingDownMinutes;
    public int CountingDownSeconds => countingDownSeconds;
    public int GetMinutes() => m_CurrentMinutes;
    public int GetSeconds() => m_CurrentSeconds;

    /// <summary>The weapon in hand allows zoom (bare hands do).</summary>
    public bool WeaponAllowsZoom => weaponView?.CanZoom ?? true;

    // ---- lifecycle ----

    protected override void Awake()
    {
        Locator.Add(this, true);
        if (auraLife != null)
        {
            // The copy stays hidden until ExplosiveEffect shows it. Parenting comes before the
            // local position, which then counts from the player and keeps the aura 0.1 above the
            // player's origin.
            auraLifeObj = Instantiate(auraLife);
            auraLifeObj.transform.SetParent(transform, false);
            auraLifeObj.transform.localPosition = new Vector3(0f, 0.1f, 0f);
            auraLifeObj.SetActive(false);
        }
    }

    protected override void Start()
    {
        // These lookups wait for Start because components such as this one register with the
        // Locator in Awake; asking earlier would depend on the order in which objects wake.
        launchController = Locator.Get<LaunchController>();
        managerUI = Locator.Get<UISimplifiedManager>();
        gamePlayUI = Locator.Get<UIGamePlay>();
        var cam = Camera.main;
        cameraTransform = cam != null ? cam.transform : null;
        InputComponent = GetComponent<InputControl>();
        FPSWalkerComponent = GetComponent<FPSRigidBodyWalker>();
        WorldRecenterComponent = GetComponent<WorldRecenter>();
        // The mouse look component is expected on the camera's parent, not on the camera itself.
        // ReenableCamera repeats this search if it finds nothing here.
        if (cameraTransform != null && cameraTransform.parent != null) MouseLookComponent = cameraTransform.parent.GetComponent<MouseLookBase>();
        aSources = GetComponents<AudioSource>();

        // Text grows with the screen: a width of 1920 gives 1920 / 35 = 54, by integer division.
        GameStyle.fontSize = Screen.width / 35;
        m_BackgroundGUI.fontSize = GameStyle.fontSize;
        m_BackgroundGUI.normal.textColor = Color.black;
        m_BackgroundGUI.fontStyle = FontStyle.Bold;

        StartCoroutine("StartClock");

        // The saved point lies 1.5 above the starting position, so ReturnToStart sets the player
        // down from slightly above the ground rather than inside it.
        Data.PlayerSpawnPoint(transform.position + Vector3.up * 1.5f);
        Data.PlayerSpawnRotation(transform.rotation);

        // Each call turns off physical contact between two layers, in both directions; the pair
        // 12, 12 stops objects of that layer from colliding with each other. Raycasts and overlap
        // queries are not affected and depend on their own masks.
        Physics.IgnoreLayerCollision(11, 12);
        Physics.IgnoreLayerCollision(12, 12);
        Physics.IgnoreLayerCollision(11, 9);
        Physics.IgnoreLayerCollision(9, 13);
        Physics.IgnoreLayerCollision(8, 2);
        Physics.IgnoreLayerCollision(8, 13);
        Physics.IgnoreLayerCollision(8, 12);
        Physics.IgnoreLayerCollision(8, 11);
        Physics.IgnoreLayerCollision(8, 10);
        Physics.IgnoreLayerCollision(8, 9);

        LevelLoadFade.Create(Color.black, 2f, true);

        if (showHelpText && helpGuiObj != null) Instantiate(helpGuiObj, Vector3.zero, transform.rotation);

        ShowHealth(hitPoints);

        if (usePlayerHunger && hungerGuiObj != null)
        {
            // The field changes here from the prefab to its live copy. ShowPoints is later given
            // this same field, and without the swap it would write into the prefab.
            hungerGuiObj = Instantiate(hungerGuiObj);
            ShowPoints(hungerGuiObj, hungerPoints);
        }
        if (usePlayerThirst && thirstGuiObj != null)
        {
            thirstGuiObj = Instantiate(thirstGuiObj);
            ShowPoints(thirstGuiObj, thirstPoints);
        }

        // Every life starts with three hand grenades.
        var launcher = FindObjectOfType<BlockyGranadeLauncher>();
        if (launcher != null)
        {
            launcher.granades = 3;
            launcher.AddGranades(0);
        }
    }

    protected override void Update()
    {
        var input = InputComponent;
        if (input == null) return;
        float now = Time.time;

        // Pause is handled before bullet time: once the scale is 0, BulletTime leaves it alone in
        // the same frame instead of easing it back up.
        if (input.pausePress) PausePressed();
        if (input.helpPress) HelpPressed();

        if (allowBulletTime) BulletTime(input);

        // Mode 0 makes a release always end the zoom, so it is a pure hold. Mode 1 makes
        // practically no press long enough to count as a hold, so it is a pure toggle. Other modes
        // mix both: a tap of up to 0.4 s latches the zoom, a longer press zooms only while held.
        if (weaponView != null) zoomDelay = weaponView.ZoomMode switch { 0 => 0f, 1 => 999f, _ => 0.4f };

        // Damage, starving and thirst all move timeLastDamaged forward, so healing resumes only
        // after healthRegenDelay seconds without any of them. The amount is a rate times the frame
        // time: 25 points per second by default.
        if (regenerateHealth && hitPoints < maxRegenHealth && now - timeLastDamaged > healthRegenDelay)
            HealPlayer(healthRegenRate * Time.deltaTime);

        if (usePlayerHunger) Hunger(now);
        if (usePlayerThirst) Thirst(now);
    }

    protected override void FixedUpdate()
    {
        var input = InputComponent;
        var walker = FPSWalkerComponent;
        if (input == null || walker == null) return;
        float now = Time.time;
        var view = weaponView;

        // The restarting flag limits this block to one run while the key stays down. Time is set
        // back to normal speed first, so the fade does not begin in slow motion.
        if (input.restartHold && !restarting)
        {
            Time.timeScale = 1f;
            LevelLoadFade.Create(Color.black, 2f, false);
            restarting = true;
            foreach (var child in children)
            {
                if (child == null) continue;
                // The argument true also reaches behaviours on inactive objects, so one activated
                // during the fade does not start running.
                foreach (var b in child.GetComponentsInChildren<Behaviour>(true)) b.enabled = false;
            }
        }

        bool reloading = view != null && view.Reloading;
        // A reload, prone movement or a hidden weapon counts as letting go of the button. If it is
        // still held when the obstacle ends, that counts as a new press.
        bool zoomWanted = input.zoomHold && WeaponAllowsZoom && !reloading && !walker.proneMove && !walker.hideWeapon;
        if (zoomWanted && !_zoomHeldLastStep)
        {
            zoomStart = now;
            // A press flips the zoom, which is also how a latched zoom is ended. The delay is
            // multiplied by the time scale because now is game time: at bullet time speed 0.35,
            // 0.4 s becomes 0.14 game seconds, which is still 0.4 s for the player's finger.
            if (zoomEnd - now < zoomDelay * Time.timeScale) zoomed = !zoomed;
        }
        else if (!zoomWanted && _zoomHeldLastStep)
        {
            zoomEnd = now;
            if (now - zoomStart > zoomDelay * Time.timeScale) zoomed = false;
        }
        _zoomHeldLastStep = zoomWanted;

        // The release branch cannot end a zoom latched by a tap, since the button is already up,
        // so prone movement clears it here.
        if (walker.proneMove && zoomed) zoomed = false;
        // Refreshed in every zoomed step, so after zooming out it holds the last zoomed moment.
        // The crosshair waits 0.2 s from there before it returns.
        if (zoomed) zoomStopTime = now;

        if (reloading || zoomed)
        {
            if (view == null || !view.MeleeOrUnarmed) crosshairEnabled = false;
        }
        else if ((view == null || view.ClipFullOrReloadDone) && now - zoomStopTime > 0.2f)
        {
            crosshairEnabled = true;
        }
        // While the tap hint is up only the state is recorded. UpdateReticle(true) applies the
        // current crosshairEnabled when the hint goes away, so no change is lost.
        if (crosshairEnabled != crosshairVisibleState)
        {
            crosshairVisibleState = crosshairEnabled;
            if (!_tapHintShowing && gamePlayUI != null) SetActive(gamePlayUI.normal.crosshairs, crosshairEnabled);
        }

        UseRay(input, walker, view, now);
    }

    protected override void OnGUI()
    {
        if (!_showStarvePrompt) return;
        _showStarvePrompt = false;
        float w = Screen.width, h = Screen.height;
        GUI.Label(new Rect(w * 0.25f, h * 0.2f, w * 0.5f, h * 0.11f), "You just died", GameStyle);
        GUI.Label(new Rect(w * 0.25f, h * 0.35f, w * 0.5f, h * 0.11f), "Want to earn Health by watching an awesome Video Game Trailer?", GameStyle);
        if (GUI.Button(new Rect(w * 0.2f, h * 0.65f, w * 0.1f, h * 0.11f), "Yes")) HealPlayer(100f);
        if (GUI.Button(new Rect(w * 0.55f, h * 0.65f, w * 0.1f, h * 0.11f), "No")) SendMessage("Die", null, SendMessageOptions.DontRequireReceiver);
    }

    // ---- public operations ----

    /// <summary>
    /// The one damage entry of the player: ignored while shielded or already down; armour cuts
    /// 33 %; a hit that takes the player to 0 or below opens the continue popup once.
    /// </summary>
    public void ApplyDamage(int damage)
    {
        // The shield and the check for a downed player come before everything else, so an ignored
        // hit causes no sound, flash or camera kick and does not delay regeneration.
        if (invencibilityActive) return;
        if (hitPoints <= 0f) return;

        float taken = damage * PowerUp.DamageTakenFactor;
        // The test uses the reduced damage, the same amount subtracted below. The popup is opened
        // before hitPoints changes, so code called from ShowContinuePopup still sees the value
        // from before the hit.
        if (hitPoints - taken <= 0f && !_continueOffered)
        {
            _continueOffered = true;
            var ui = managerUI;
            Debug.Log("COUNT!!!!!!!!!!!!!!!!!: " + (ui != null ? ui.adsCount : 0));
            Debug.Log("PATH A");
            if (ui != null)
            {
                ui.adsCount = 0;
                ui.ShowContinuePopup();
            }
        }

        float now = Time.time;
        timeLastDamaged = now;
        hitPoints -= taken;
        ShowHealth(hitPoints);
        PainFlash();

        // At most one pain sound starts per 0.5 to 0.75 s, so rapid hits do not stack their clips.
        // The random gap keeps steady fire from sounding mechanical.
        if (now > gotHitTimer)
        {
            var walker = FPSWalkerComponent;
            if (walker != null && walker.holdingBreath) PlayAtCamera(painDrown, 1f);
            else if (painBig != null && painLittle != null) PlayAtCamera(damage > 30 || hitPoints < 40f ? painBig : painLittle, 1f);
            gotHitTimer = now + Random.Range(0.5f, 0.75f);
        }

        ScreenKick(damage);
    }

    /// <summary>Heals up to the maximum; a negative amount damages without the shield or armour.</summary>
    public void HealPlayer(float healAmt)
    {
        // Only the top is limited: 190 plus 25 gives 200, while a negative amount can take the
        // points below 0. Lifting the player above 0 clears _continueOffered, which lets the next
        // lethal hit open the popup again.
        hitPoints = MathF.Min(maximumHitPoints, hitPoints + healAmt);
        if (hitPoints > 0f) _continueOffered = false;
        ShowHealth(hitPoints);
    }

    public void setInvencibilityTimer(int invencibilityTime)
    {
        // The old countdown is stopped first, otherwise its end would switch off the renewed
        // shield early. Stopping by name works only for a coroutine started by name, so both calls
        // must keep the string form.
        StopCoroutine("resetInvencibility");
        StartCoroutine("resetInvencibility", invencibilityTime);
    }

    /// <summary>Back to the saved spawn point with no velocity, the camera rig reset.</summary>
    public void ReturnToStart()
    {
        var spawn = Data.PlayerSpawnPoint();
        var walker = FPSWalkerComponent;
        if (walker != null)
        {
            // Both the body and the transform are moved: a body position alone reaches the
            // transform only with the next physics step. Clearing the velocity keeps a fall from
            // continuing at the spawn point.
            walker.RigidBody.position = spawn;
            walker.RigidBody.velocity = Vector3.zero;
        }
        transform.position = spawn;
        // Without this the camera's smoothed follow would glide across the level from the old
        // place to the spawn point.
        var kick = Locator.Get<CameraKick>();
        if (kick != null) kick.Respawn();
    }

    public void ReenableCamera()
    {
        if (MouseLookComponent == null)
        {
            var cam = Camera.main;
            if (cam != null && cam.transform.parent != null) MouseLookComponent = cam.transform.parent.GetComponent<MouseLookBase>();
        }
        if (MouseLookComponent != null) MouseLookComponent.enabled = true;
    }

    public void StopClock() => StopAllCoroutines();

    public void Die()
    {
        PowerUp.NoPowerUp();
        // Ends slow motion but leaves a paused game paused, see EndBulletTime.
        EndBulletTime();
        var walker = FPSWalkerComponent;
        PlayAtCamera(walker != null && walker.drowning ? dieDrown : die, 1f);
        if (walker != null) walker.ZeroInputs();
        LevelLoadFade.Create(Color.black, 2f, false);
    }

    /// <summary>
    /// Runs the death sequence and does not move the player; ReturnToStart does that.
    /// </summary>
    public void Respawn() => Die();

    /// <summary>Area blast: throws enemies within 15 m, damages them by 25, holds their state machines for 5 s and shows the aura meanwhile.</summary>
    public void ExplosiveEffect()
    {
        // Time has to run for the thrown bodies to move and for the five-second wait in EndBlast
        // to pass, so a stopped or slowed game is set back to normal speed first.
        Time.timeScale = 1f;
        if (gamePlayUI != null) gamePlayUI.HideContinueOffer();
        var colliders = Physics.OverlapSphere(transform.position, 15f);
        _blastBodies.Clear();
        _blastMachines.Clear();
        foreach (var c in colliders)
        {
            var body = c.attachedRigidbody;
            if (body == null || !c.tag.Contains("Enemy", StringComparison.Ordinal)) continue;
            // Forces do not move a kinematic body, so it is released before the push; EndBlast
            // makes it kinematic again. The 3 in the next call applies the blast from below the
            // centre, which lifts the enemies as well as pushing them away.
            body.isKinematic = false;
            body.AddExplosionForce(2500f, transform.position, 15f, 3f, ForceMode.Force);
            var stats = c.GetComponentInParent<Stats>();
            if (stats != null)
            {
                // This 25 must match the amount passed to Damage below, and the comparison must
                // come before that call, which can change Health.
                if (stats.Health <= 25f)
                {
                    var skin = c.GetComponentInParent<SkinnedMeshRenderer>();
                    if (skin != null) skin.enabled = false;
                }
                stats.Damage(25f, Vector3.zero, Vector3.zero);
            }
            var machine = c.GetComponentInParent<EnemyStateMachine>();
            if (machine != null)
            {
                // With its state machine off, an enemy does not steer against the throw.
                machine.enabled = false;
                _blastMachines.Add(machine);
            }
            _blastBodies.Add(body);
        }
        // With nobody caught in the blast there is nothing to restore, so neither the aura nor the
        // timer starts.
        if (_blastBodies.Count > 0)
        {
            if (auraLifeObj != null) auraLifeObj.SetActive(true);
            StartCoroutine(EndBlast());
        }
    }

    /// <summary>
    /// True shows the crosshair, false the tap icon and label. The crosshair still obeys
    /// crosshairEnabled, so leaving a usable object while zoomed does not bring it back.
    /// </summary>
    public void UpdateReticle(bool reticleType)
    {
        var ui = gamePlayUI;
        if (ui != null)
        {
            SetActive(ui.normal.tapIcon, !reticleType);
            SetActive(ui.normal.tapLabel, !reticleType);
            SetActive(ui.normal.crosshairs, reticleType && crosshairEnabled);
        }
        crosshairTextureState = !reticleType;
    }

    public void UISetTapElement(bool activeTap, bool activeLabel, Sprite? sprite)
    {
        // The HUD may have been missing at Start, so it is looked up again: first in the Locator,
        // then by a scene search. The method gives up only when both find nothing.
        if (gamePlayUI == null)
        {
            Debug.Log("FPSPlayer.UISetTapElement.gameplay: null -> locating");
            gamePlayUI = Locator.Get<UIGamePlay>();
            Debug.Log(string.Format("FPSPlayer.UISetTapElement.gameplay: {0} -> setup attempted", gamePlayUI));
            Locator.PrintAllServices(this);
            if (gamePlayUI == null)
            {
                Debug.LogError("FPSPlayer.UISetTapElement.gameplay: null -> Exiting");
                gamePlayUI = FindObjectOfType<UIGamePlay>();
            }
        }
        var ui = gamePlayUI;
        if (ui == null) return;
        SetActive(ui.normal.tapIcon, activeTap);
        SetActive(ui.normal.tapLabel, activeLabel);
        if (ui.normal.tapIcon != null) ui.normal.tapIcon.sprite = sprite;
    }

    public void UpdateHunger(float hungerAmt)
    {
        if (hitPoints <= 0f) return;
        // A positive amount makes the player hungrier and a negative one feeds him. Either way the
        // interval starts anew, so the next automatic point comes a full hungerInterval later.
        hungerPoints = MathF.Min(hungerPoints + hungerAmt, maxHungerPoints);
        ShowPoints(hungerGuiObj, hungerPoints);
        lastHungerTime = Time.time;
    }

    public void UpdateThirst(float thirstAmt)
    {
        if (hitPoints <= 0f) return;
        thirstPoints = MathF.Min(thirstPoints + thirstAmt, maxThirstPoints);
        ShowPoints(thirstGuiObj, thirstPoints);
        lastThirstTime = Time.time;
    }

    /// <summary>Plays a clip at the main camera; missing clips are skipped.</summary>
    public void PlayAtCamera(AudioClip? clip, float volume)
    {
        if (clip == null) return;
        var at = cameraTransform != null ? cameraTransform.position : transform.position;
        AudioSource.PlayClipAtPoint(clip, at, volume);
    }

    // ---- timed routines ----

    public IEnumerator StartClock()
    {
        var tm = TimeManager.Instance;
        if (tm == null || SceneManagement.IsTutorial)
        {
            m_CurrentMinutes = m_CurrentSeconds = countingDownMinutes = countingDownSeconds = 0;
            yield break;
        }
        // Level numbers start at 1 and the time tables at 0: level 1 reads entry 0. An index
        // outside either table starts the countdown at 0:00.
        tm.m_LevelIndex = SceneManagement.LevelIndex - 1;
        int l = tm.m_LevelIndex;
        m_CurrentMinutes = 0;
        m_CurrentSeconds = 0;
        bool known = l >= 0 && l < tm.m_MinutesToBeat.Length && l < tm.m_SecondsToBeat.Length;
        countingDownMinutes = known ? tm.m_MinutesToBeat[l] : 0;
        countingDownSeconds = known ? tm.m_SecondsToBeat[l] : 0;
        var text = UIInformationManager.Instance != null ? UIInformationManager.Instance.m_TimerText : null;
        if (text != null) text.color = Color.white;
        ShowClock(text);
        var second = new WaitForSeconds(1f);
        while (true)
        {
            yield return second;
            m_CurrentSeconds++;
            if (m_CurrentSeconds >= 60)
            {
                m_CurrentSeconds = 0;
                m_CurrentMinutes++;
            }
            // Seconds borrow from the minutes: 2:00 is followed by 1:59. At 0:00 neither branch
            // applies, so the countdown stays there while the elapsed time keeps counting.
            if (countingDownSeconds > 0) countingDownSeconds--;
            else if (countingDownMinutes > 0)
            {
                countingDownMinutes--;
                countingDownSeconds = 59;
            }
            // Fetched anew each second because the information panel can appear or vanish while
            // the clock runs.
            text = UIInformationManager.Instance != null ? UIInformationManager.Instance.m_TimerText : null;
            if (text != null && countingDownMinutes == 0 && countingDownSeconds == 0) text.color = Color.red;
            ShowClock(text);
        }
    }

    public IEnumerator resetInvencibility(int invencibilityTime)
    {
        invencibilityActive = true;
        if (managerUI != null) managerUI.SetInvulnerabilityPanelStatus(true);
        int count = invencibilityTime;
        var second = new WaitForSeconds(1f);
        while (true)
        {
            // The text is written before the test, so a time of 3 shows 3, 2, 1 and 0, and the
            // shield drops together with the 0 after three waits. A time of 0 switches it on and
            // off without waiting.
            if (managerUI != null) managerUI.UpdateInvulnerabilityShieldText(Number(count));
            if (count <= 0)
            {
                invencibilityActive = false;
                if (managerUI != null) managerUI.SetInvulnerabilityPanelStatus(false);
                yield break;
            }
            yield return second;
            count--;
        }
    }

    // ---- helpers ----

    private void BulletTime(InputControl input)
    {
        var source = aSources.Length > 0 ? aSources[0] : null;
        if (input.bulletTimePress)
        {
            // The clip is chosen before the flag flips, so an active bullet time plays the exit
            // sound.
            var clip = bulletTimeActive ? exitBulletTimeFx : enterBulletTimeFx;
            if (source != null && clip != null) source.PlayOneShot(clip, 1f);
            bulletTimeActive = !bulletTimeActive;
        }
        if (source != null) source.pitch = Time.timeScale;
        // A scale of 0 means paused and must not be eased upwards. Any other scale set elsewhere
        // is drawn to the target while bullet time is allowed.
        if (Time.timeScale > 0f)
        {
            float target = bulletTimeActive ? bulletTimeSpeed : 1f;
            // The frame time is itself slowed by the time scale, so steps shrink as the game
            // slows: going from 1 to 0.35 takes about 0.35 real seconds. On the way back, a scale
            // within 0.05 of normal snaps to exactly 1.
            float step = 3f * Time.deltaTime;
            Time.timeScale = Mathf.MoveTowards(Time.timeScale, target, step);
            if (!bulletTimeActive && MathF.Abs(Time.timeScale - 1f) < 0.05f) Time.timeScale = 1f;
        }
    }

    private void EndBulletTime()
    {
        bulletTimeActive = false;
        if (Time.timeScale > 0f) Time.timeScale = 1f;
    }

    private void Hunger(float now)
    {
        if (now - lastHungerTime > hungerInterval) UpdateHunger(1f);
        if (hungerPoints >= maxHungerPoints && hitPoints > 0f && now - lastStarveTime > starveInterval)
        {
            HealPlayer(starveAmt);
            PainFlash();
            timeLastDamaged = lastStarveTime = now;
            if (hitPoints <= 0f) _showStarvePrompt = true;
        }
    }

    private void Thirst(float now)
    {
        if (now - lastThirstTime > thirstInterval) UpdateThirst(1f);
        // Works like starving, with its own timer, but calls Die directly when the points run out.
        if (thirstPoints >= maxThirstPoints && hitPoints > 0f && now - lastThirstDamTime > thirstDamInterval)
        {
            HealPlayer(thirstDamAmt);
            PainFlash();
            if (hitPoints <= 0f) Die();
            timeLastDamaged = lastThirstDamTime = now;
        }
    }

    private void UseRay(InputControl input, FPSRigidBodyWalker walker, IPlayerWeaponView? view, float now)
    {
        bool busy = view != null && (view.Reloading || view.LastReload || view.Switching);
        // Sprinting blocks the ray only with forward or backward input, and the 0.4 s after a
        // sprint stay blocked too, so objects passed at a run raise no hint.
        bool runningForward = walker.canRun && input.moveY != 0f;
        var cam = cameraTransform;
        if (!busy && !walker.holdingObject && !runningForward && now - walker.sprintStopTime > 0.4f && cam != null
            && Physics.Raycast(cam.position, cam.forward, out RaycastHit hit, walker.RayCastHeight, rayMask)
            && hit.collider.CompareTag("Usable"))
        {
            var target = hit.collider.gameObject;
            if (input.useHold && pickUpBtnState)
            {
                // Both messages travel up the parents, so the collider may sit on a child of the
                // object that handles them. No receiver is required, which lets an object answer
                // just one of the two.
                target.SendMessageUpwards("PickUpItem", null, SendMessageOptions.DontRequireReceiver);
                target.SendMessageUpwards("ActivateObject", null, SendMessageOptions.DontRequireReceiver);
                pickUpBtnState = false;
                walker.cancelSprint = true;
                walker.sprintActive = false;
            }
            else
            {
                var ui = gamePlayUI;
                var tapSprite = ui != null ? ui.normal.tapSprite : null;
                var swapSprite = ui != null ? ui.normal.swapSprite : null;
                // The weapon view can claim the target and choose the icon and label; otherwise,
                // or with no weapon, the plain tap icon with its label is used.
                if (view != null && view.WeaponPickupHint(target, out bool swap, out bool label))
                    UISetTapElement(true, label, swap && useSwapReticle ? swapSprite : tapSprite);
                else
                    UISetTapElement(true, true, tapSprite);
                _tapHintShowing = true;
            }
            UpdateReticle(false);
            pickUpBtnState = !input.useHold;
            return;
        }
        // Runs once when the target is lost, not in every step without one.
        if (_tapHintShowing)
        {
            UpdateReticle(true);
            _tapHintShowing = false;
        }
        // Updated without a target as well: moving the view onto an item with the key already down
        // does not pick it up; the key must first be released.
        pickUpBtnState = !input.useHold;
    }

    private void ShowHealth(float points)
    {
        // A lethal hit can take the points below 0; the label never reads a negative number.
        float rounded = MathF.Max(0f, MathF.Round(points, MidpointRounding.ToEven));
        var text = UIInformationManager.Instance != null ? UIInformationManager.Instance.m_HealthText : null;
        if (text != null)
        {
            text.text = HealthText((int)rounded);
            // The colour follows the rounded number, so it matches what the label shows: 25.4
            // reads 25 and is red, 25.6 reads 26 and is yellow.
            text.color = rounded <= 25f ? new Color(1f, 0f, 0f) : rounded <= 40f ? new Color(1f, 0.92156863f, 0.015686275f) : Color.white;
        }
        if (managerUI != null) managerUI.SetHealth(rounded, 100f);
    }

    private void PainFlash()
    {
        if (painFadeObj == null) return;
        painFadeObj.SetActive(true);
        var blood = painFadeObj.GetComponent<BloodController>();
        if (blood != null) blood.ResetFade();
    }

    private void ScreenKick(int damage)
    {
        var cam = cameraTransform;
        if (cam == null) return;
        // The integer range excludes its upper end, so 101 allows 100. KickAmount turns 10 into 50
        // and -3 into -50, while 0 and 80 stay as they are.
        int a = KickAmount(Random.Range(-100, 101));
        int b = KickAmount(Random.Range(-100, 101));
        var e = cam.localEulerAngles;
        var kick = Quaternion.Euler(e.x - a, e.y - b, e.z);
        float d = zoomed ? damage / 3f : damage;
        // Share of the kick actually applied, at most 15 %: a pitch kick of 80 degrees alone turns
        // the view by about 12. With the default 0.016 the divisor is 0.16, so 1 point of damage
        // gives 6.25 and already reaches the limit.
        float t = Mathf.Clamp(d / (painScreenKickAmt * 10f), 0f, 0.15f);
        cam.localRotation = Quaternion.Slerp(cam.localRotation, kick, t);
    }

    /// <summary>Small kicks are pushed out to at least 50 degrees either way.</summary>
    internal static int KickAmount(int value) => value is >= 1 and <= 49 ? 50 : value is >= -50 and <= -1 ? -50 : value;

    private IEnumerator EndBlast()
    {
        yield return new WaitForSeconds(5f);
        if (auraLifeObj != null) auraLifeObj.SetActive(false);
        // An enemy can be destroyed during the wait, so its body is checked before use. State
        // machines resume only for enemies still alive, which keeps dead ones from acting again.
        foreach (var body in _blastBodies)
            if (body != null) body.isKinematic = true;
        foreach (var machine in _blastMachines)
            if (machine.IsAlive()) machine.enabled = true;
        _blastBodies.Clear();
        _blastMachines.Clear();
    }

    private void ShowClock(Text? text)
    {
        if (text == null) return;
        // Seconds below 10 get a leading zero: 1 minute and 5 seconds reads 1:05.
        text.text = countingDownSeconds < 10
            ? string.Concat(Number(countingDownMinutes), ":0", Number(countingDownSeconds))
            : string.Concat(Number(countingDownMinutes), ":", Number(countingDownSeconds));
    }

    private static void ShowPoints(GameObject? display, float points)
    {
        if (display == null) return;
        // Inactive labels are included, and the first two found get the same number.
        var texts = display.GetComponentsInChildren<Text>(true);
        var value = Number((int)MathF.Round(points));
        if (texts.Length > 0) texts[0].text = value;
        if (texts.Length > 1) texts[1].text = value;
    }

    private static void SetActive(Component? c, bool on)
    {
        // UseRay comes here in every physics step while a target is in view, so an object already
        // in the wanted state is left alone.
        if (c != null && c.gameObject.activeSelf != on) c.gameObject.SetActive(on);
    }

    private static string HealthText(int n) => (uint)n < (uint)HealthTexts.Length ? HealthTexts[n] : "HP: " + Number(n);

    /// <summary>
    /// As an unsigned number a negative value becomes huge, so one comparison rejects both ends.
    /// Values outside 0 to 300 are formatted on the spot.
    /// </summary>
    private static string Number(int n) => (uint)n < (uint)SmallNumbers.Length ? SmallNumbers[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string[] BuildSmallNumbers()
    {
        var a = new string[301];
        for (int i = 0; i < a.Length; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }
}
