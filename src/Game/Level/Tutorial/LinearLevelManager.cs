/*
 * Polls the level once per frame and moves a single stage marker forward when the current stage's
 * condition holds. Start collects the HUD, player and weapon references and hides the controls
 * that later stages reveal; Update then runs the stage clock and hands over to Step, which judges
 * only the current stage. Conditions are read from other objects: enemy health, trigger flags, the
 * weapon index, and pickups or locks that no longer exist. From the ammunition stage up to the
 * boss, End swaps the hints and NextStage restarts the clock. Timings, look and move thresholds,
 * the teaching colour and the enemy test come from TutorialManager, so a change there affects this
 * sequence too.
 */
namespace Cubeshot.Game;

/// <summary>
/// A level walked through a fixed sequence of objectives: look, move, pick up and switch weapons,
/// ammunition, shooting, unlocking, health and a boss. It shows and hides the hint objects,
/// arrows and barriers the level lists, and decides only when to move on. Each stage is first
/// judged 3 s after the previous one ended; nothing advances while the loading overlay shows.
/// </summary>
public class LinearLevelManager : Behaviour
{
    /// <summary>
    /// The numeric order is the order of play, because NextStage simply increments the value. A
    /// stage inserted in the middle needs its own case in Step, or the level stops there.
    /// </summary>
    public enum TutorialStage
    {
        Look = 0, Movement = 1, Pickup = 2, SwitchWeapon = 3, PickupAmmo = 4, Shoot = 5, MoveTo = 6, Shoot2 = 7, Unlock = 8,
        MoveTo2 = 9, ShootHealth = 10, PickupHealth = 11, MoveTo3 = 12, Shoot3 = 13, MoveTo4 = 14, ShootBoss = 15, Finished = 16,
    }

    /// <summary>
    /// Start switches these objects on, whatever the name suggests.
    /// </summary>
    public GameObject?[] OriginalDeactivate = Array.Empty<GameObject?>();
    public AudioSource?[] LevelAmbience = Array.Empty<AudioSource?>();
    public FPSPlayer? player;
    public UISimplifiedManager? UI;
    public UIGamePlay? gameplay;
    public UIInformationManager? infomngr;
    public PlayerWeapons? playerWeap;
    /// <summary>
    /// One list per shooting stage. Empty slots are skipped and an empty list counts as beaten, so
    /// a stage without enemies ends at its first judgement.
    /// </summary>
    public Stats?[] enemies = Array.Empty<Stats?>(), enemies2 = Array.Empty<Stats?>(), enemiesHealth = Array.Empty<Stats?>(),
        enemies3 = Array.Empty<Stats?>(), enemiesBoss = Array.Empty<Stats?>();
    public GameObject? TutorialCanvas;
    public GameObject? TutorialGun;
    public TextOrImageFader? LookTutorial, MovementTutorial;
    public GameObject? GrabWeaponTutorial, SwitchWeaponTutorial, PickUpAmmoTutorial, ShootTutorial, MoveToTutorial, ShootTutorial2,
        UnlockTutorial, MoveToTutorial2, ShootTutorialHealth, PickupHealthTutorial, MoveToTutorial3, ShootTutorial3, MoveToTutorial4,
        ShootTutorialBoss;
    /// <summary>
    /// Objects that belong to one stage, such as arrows and barriers. They are destroyed, not
    /// hidden, when that stage ends, so a stage cannot be replayed without reloading the scene.
    /// </summary>
    public GameObject?[] ShootTutorialObjs = Array.Empty<GameObject?>(), MoveToTutorialObjs = Array.Empty<GameObject?>(),
        ShootTutorialObjs2 = Array.Empty<GameObject?>(), UnlockTutorialObjs = Array.Empty<GameObject?>(),
        MoveToTutorialObjs2 = Array.Empty<GameObject?>(), ShootTutorialObjsHealth = Array.Empty<GameObject?>(),
        PickupHealthObjs = Array.Empty<GameObject?>(), MoveToTutorialObjs3 = Array.Empty<GameObject?>(),
        ShootTutorialObjs3 = Array.Empty<GameObject?>(), MoveToTutorialObjs4 = Array.Empty<GameObject?>(),
        ShootTutorialObjsBoss = Array.Empty<GameObject?>();
    /// <summary>
    /// Each pickup's disappearance is the signal that it was taken; a field left unset therefore
    /// ends its stage at the first judgement.
    /// </summary>
    public GameObject? ammoPickup, healthPickup;
    public PlayerTrigger? MoveToTutorialTrigger, MoveToTutorialTrigger2, MoveToTutorialTrigger3, MoveToTutorialTrigger4;
    public Animation? Unlockanim;
    public TutorialStage stage = TutorialStage.Look;
    /// <summary>
    /// Baselines for the first two stages: the player's angles, recorded once during Look, and the
    /// position at the moment Look ends.
    /// </summary>
    public Vector3 originalrot, originalpos;
    /// <summary>
    /// Seconds into the current stage, held at the cap of 3.5. The cap lies above the 3 s mark, so
    /// once reached, the stage is judged every frame until it ends.
    /// </summary>
    public float fTimer;
    public bool bSavedRotation, bFlag1;
    public bool finishedTutorial;
    /// <summary>
    /// The weapon index that the switch stage compares against, taken when the pickup stage ends.
    /// </summary>
    public int curWeap;

    protected override void Awake() => Locator.Add(this, overwrite: true);

    protected override void Start()
    {
        UI = Locator.Get<UISimplifiedManager>();
        // Must come before the Crosshair call below, which does nothing while gameplay is null.
        gameplay = UI != null && UI.GamePlay != null ? UI.GamePlay : FindObjectOfType<UIGamePlay>();
        if (player == null) player = Locator.Get<FPSPlayer>();
        infomngr = UIInformationManager.Instance;
        if (playerWeap == null) playerWeap = Locator.Get<PlayerWeapons>();
        Crosshair(false);
        finishedTutorial = Data.FinishedTutorial();
        if (LookTutorial != null) LookTutorial.gameObject.SetActive(true);
        foreach (var o in OriginalDeactivate) Show(o, true);
        if (gameplay != null)
        {
            Show(gameplay.joystick != null ? gameplay.joystick.gameObject : null, false);
            Show(gameplay.firePanel, false);
        }
        if (infomngr != null)
        {
            // The text's parent is hidden, so whatever else sits under that parent disappears with
            // it.
            Show(infomngr.m_LevelText != null ? infomngr.m_LevelText.transform.parent?.gameObject : null, false);
            Show(infomngr.m_EnemyText != null ? infomngr.m_EnemyText.transform.parent?.gameObject : null, false);
        }
    }

    protected override void Update()
    {
        if (UI != null && UI.Loader != null)
        {
            // Returning here also stops the clock, so loading time does not count towards a stage.
            if (UI.Loader.gameObject.activeSelf) return;
            if (gameplay != null) Show(gameplay.gameObject, true);
            Show(TutorialCanvas, true);
        }
        fTimer = Mathf.Min(fTimer + Time.deltaTime, TutorialManager.TimerCap);
        // Recording at 2 s comes before judging at 3 s. Even if one long frame passes both marks,
        // the view is stored first and Step then compares against a real baseline, not the zero
        // vector.
        if (!bSavedRotation && fTimer >= TutorialManager.SaveRotationAt)
        {
            bSavedRotation = true;
            originalrot = Wrapped(player != null ? player.transform.eulerAngles : Vector3.zero);
        }
        if (fTimer >= TutorialManager.JudgeAt) Step();
    }

    /// <summary>Advances one stage; nothing in the game calls it.</summary>
    public void NextStage()
    {
        // Step and End both advance through here. The reset gives the next stage its full 3 s
        // before judgement; hints and objects are left as they are, so callers must swap those
        // themselves.
        fTimer = 0f;
        if (stage < TutorialStage.Finished) stage++;
    }

    private void Step()
    {
        switch (stage)
        {
            case TutorialStage.Look:
            {
                var now = Wrapped(player != null ? player.transform.eulerAngles : Vector3.zero);
                var cam = Camera.main;
                float pitch = cam != null ? Wrap(cam.transform.eulerAngles.x) : now.x;
                // Either turn is enough: more than 10 degrees of heading or more than 1.5 degrees
                // of pitch.
                bool looked = MathF.Abs(now.y - originalrot.y) > TutorialManager.LookYaw || MathF.Abs(pitch - originalrot.x) > TutorialManager.LookPitch;
                if (LookTutorial != null && looked && !LookTutorial.bFadingOut) LookTutorial.FadeOut();
                // With a hint, the stage takes two steps: the look starts the fade, and a later
                // frame advances once the faded hint has gone inactive. Without a hint, the look
                // alone advances.
                if (LookTutorial == null ? looked : LookTutorial.bFadingOut && !LookTutorial.gameObject.activeSelf)
                {
                    // Tint also shows the joystick hidden in Start, so this is where the player
                    // gets it.
                    Tint(Joystick(), TutorialManager.Taught);
                    bFlag1 = false;
                    if (MovementTutorial != null) MovementTutorial.gameObject.SetActive(true);
                    originalpos = player != null ? player.transform.position : Vector3.zero;
                    NextStage();
                }
                break;
            }
            case TutorialStage.Movement:
                // Compares squared metres with 10: 3 m from the baseline gives 9 and is not
                // enough, 4 m gives 16 and is. Movement during the 3 s wait counts, since the
                // position was taken as Look ended.
                if (!bFlag1 && player != null && (originalpos - player.transform.position).sqrMagnitude > TutorialManager.MoveSqr)
                {
                    bFlag1 = true;
                    if (MovementTutorial != null) MovementTutorial.FadeOut();
                }
                if (bFlag1)
                {
                    bFlag1 = false;
                    Tint(Joystick(), Color.white);
                    Show(GrabWeaponTutorial, true);
                    NextStage();
                }
                break;
            case TutorialStage.Pickup:
                // The active weapon needs a clip of at least two rounds, so one with a smaller
                // clip does not count as the pickup.
                if (playerWeap != null && playerWeap.activeWeapon != null && playerWeap.activeWeapon.bulletsPerClip >= 2)
                {
                    Show(GrabWeaponTutorial, false);
                    if (TutorialGun != null) Destroy(TutorialGun);
                    if (gameplay != null)
                    {
                        Show(gameplay.firePanel, true);
                        // The button stays in the teaching colour through the switch and
                        // ammunition stages and turns white when the first enemies are down.
                        if (gameplay.fireButtonImage != null) gameplay.fireButtonImage.color = TutorialManager.Taught;
                    }
                    Show(SwitchWeaponTutorial, true);
                    Crosshair(true);
                    curWeap = playerWeap.CurrentWeaponIndex;
                    NextStage();
                }
                break;
            case TutorialStage.SwitchWeapon:
            {
                int index = playerWeap != null ? playerWeap.CurrentWeaponIndex : curWeap;
                // Index 0 never completes the switch; it only becomes the new baseline. Starting
                // at 2, going to 3 advances at once, while going to 0 sets curWeap to 0 and
                // returning to 2 then advances.
                if (index == 0) curWeap = 0;
                else if (index != curWeap)
                {
                    Show(SwitchWeaponTutorial, false);
                    Show(PickUpAmmoTutorial, true);
                    Show(ammoPickup, true);
                    NextStage();
                }
                break;
            }
            case TutorialStage.PickupAmmo:
                if (ammoPickup == null) End(PickUpAmmoTutorial, null, ShootTutorial);
                break;
            case TutorialStage.Shoot:
                if (EnemiesDied())
                {
                    if (gameplay != null && gameplay.fireButtonImage != null) gameplay.fireButtonImage.color = Color.white;
                    End(ShootTutorial, ShootTutorialObjs, MoveToTutorial);
                }
                break;
            case TutorialStage.MoveTo:
                // A missing trigger counts as passed, so a level that leaves it unset moves on
                // instead of getting stuck. The other three move stages do the same.
                if (MoveToTutorialTrigger == null || MoveToTutorialTrigger.passed) End(MoveToTutorial, MoveToTutorialObjs, ShootTutorial2);
                break;
            case TutorialStage.Shoot2:
                if (EnemiesDied2())
                {
                    End(ShootTutorial2, ShootTutorialObjs2, UnlockTutorial);
                    // Plays once, because End has already moved the stage on.
                    if (Unlockanim != null) Unlockanim.Play();
                }
                break;
            case TutorialStage.Unlock:
                if (LocksDied()) End(UnlockTutorial, UnlockTutorialObjs, MoveToTutorial2);
                break;
            case TutorialStage.MoveTo2:
                if (MoveToTutorialTrigger2 == null || MoveToTutorialTrigger2.passed) End(MoveToTutorial2, MoveToTutorialObjs2, ShootTutorialHealth);
                break;
            case TutorialStage.ShootHealth:
                if (EnemiesDiedHealth()) End(ShootTutorialHealth, ShootTutorialObjsHealth, PickupHealthTutorial);
                break;
            case TutorialStage.PickupHealth:
                if (healthPickup == null) End(PickupHealthTutorial, PickupHealthObjs, MoveToTutorial3);
                break;
            case TutorialStage.MoveTo3:
                if (MoveToTutorialTrigger3 == null || MoveToTutorialTrigger3.passed) End(MoveToTutorial3, MoveToTutorialObjs3, ShootTutorial3);
                break;
            case TutorialStage.Shoot3:
                if (EnemiesDied3()) End(ShootTutorial3, ShootTutorialObjs3, MoveToTutorial4);
                break;
            case TutorialStage.MoveTo4:
                if (MoveToTutorialTrigger4 == null || MoveToTutorialTrigger4.passed) End(MoveToTutorial4, MoveToTutorialObjs4, ShootTutorialBoss);
                break;
            case TutorialStage.ShootBoss:
                // The last stage: it never advances, and ending it again each frame does no harm.
                if (EnemiesDiedBoss())
                {
                    Show(ShootTutorialBoss, false);
                    DestroyAll(ShootTutorialObjsBoss);
                    foreach (var a in LevelAmbience) if (a != null) a.enabled = false;
                }
                break;
        }
    }

    /// <summary>
    /// Common stage change: the old hint goes, the stage's objects are destroyed, the next hint
    /// appears and the clock restarts. Null is accepted for any argument.
    /// </summary>
    private void End(GameObject? hint, GameObject?[]? objs, GameObject? next)
    {
        Show(hint, false);
        if (objs != null) DestroyAll(objs);
        Show(next, true);
        NextStage();
    }

    public bool EnemiesDied() => TutorialManager.AllDown(enemies);
    public bool EnemiesDied2() => TutorialManager.AllDown(enemies2);
    public bool EnemiesDiedHealth() => TutorialManager.AllDown(enemiesHealth);
    public bool EnemiesDied3() => TutorialManager.AllDown(enemies3);
    public bool EnemiesDiedBoss() => TutorialManager.AllDown(enemiesBoss);

    /// <summary>True once every lock of the unlock stage has gone.</summary>
    public bool LocksDied()
    {
        // Empty slots count as gone, and so does an empty list. The same list goes to End
        // afterwards, which by then finds nothing left to destroy.
        foreach (var l in UnlockTutorialObjs) if (l != null) return false;
        return true;
    }

    private GameObject? Joystick() => gameplay != null && gameplay.joystick != null ? gameplay.joystick.gameObject : null;

    private void Crosshair(bool show)
    {
        if (gameplay != null && gameplay.crosshairs != null) Show(gameplay.crosshairs.gameObject, show);
    }

    private static void DestroyAll(GameObject?[] list)
    {
        foreach (var o in list) if (o != null) Destroy(o);
    }

    private static void Show(GameObject? o, bool show)
    {
        // Acts only on a real change, so the calls made each frame from Update do not set the same
        // state again.
        if (o != null && o.activeSelf != show) o.SetActive(show);
    }

    private static void Tint(GameObject? control, Color color)
    {
        if (control == null) return;
        Show(control, true);
        // Prefers the control's own image and otherwise takes one from its children, inactive ones
        // included.
        var image = control.GetComponent<Image>() ?? control.GetComponentInChildren<Image>(true);
        if (image != null) image.color = color;
    }

    private static Vector3 Wrapped(Vector3 e) => new(Wrap(e.x), Wrap(e.y), Wrap(e.z));

    private static float Wrap(float degrees)
    {
        // The remainder keeps the sign of its input, so negative angles need the extra turn: -370
        // becomes -10, then 350.
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }
}
