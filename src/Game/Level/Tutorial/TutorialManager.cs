namespace Cubeshot.Game;

/// <summary>
/// Runs the tutorial: look around, move, pick up the gun, shoot the enemies. It hides the HUD
/// controls and reveals them one by one, the one being taught in red, and ends the tutorial when
/// it is finished, skipped by the skip button (leaving the scene) or by the back button.
/// </summary>
public class TutorialManager : Behaviour
{
    public enum TutorialStage { Look = 0, Movement = 1, Pickup = 2, Shoot = 3, Finished = 4 }

    /// <summary>Heading change that counts as looking around, degrees.</summary>
    public const float LookYaw = 10f;
    /// <summary>Pitch change that counts as looking around, degrees.</summary>
    public const float LookPitch = 1.5f;
    /// <summary>Squared distance that counts as having moved, m² (about 3.16 m).</summary>
    public const float MoveSqr = 10f;
    /// <summary>Seconds into a stage before it is judged; the view is recorded at <see cref="SaveRotationAt"/>.</summary>
    public const float JudgeAt = 3f, SaveRotationAt = 2f, TimerCap = 3.5f;

    public static readonly Color Taught = new(1f, 0f, 0f, 1f);

    public GameObject?[] OriginalDeactivate = Array.Empty<GameObject?>();
    public FPSPlayer? player;
    public Stats?[] enemies = Array.Empty<Stats?>();
    public GameObject? TutorialCanvas;
    public GameObject? TutorialGun;
    public TextOrImageFader? LookTutorial;
    public TextOrImageFader? MovementTutorial;
    public GameObject?[] GrabWeaponTutorial = Array.Empty<GameObject?>();
    public GameObject?[] ShootTutorial = Array.Empty<GameObject?>();
    public GameObject? EndTutorialObj;
    public TutorialStage stage = TutorialStage.Look;
    public Vector3 originalrot;
    public Vector3 originalpos;
    public float fTimer;
    public bool bSavedRotation;
    public bool finished;
    public bool bFlag1;
    public UISimplifiedManager? UI;
    public UIGamePlay? gameplay;
    public UIInformationManager? infomngr;
    public bool enter = true;
    public bool skipped;
    /// <summary>The scene's skip button, handed to the HUD holder (which hides it whenever a scene loads).</summary>
    public GameObject? skipButton;

    protected override void Awake() => Locator.Add(this, overwrite: true);

    protected override void Start()
    {
        UI = Locator.Get<UISimplifiedManager>();
        gameplay = UI != null && UI.GamePlay != null ? UI.GamePlay : FindObjectOfType<UIGamePlay>();
        if (player == null) player = Locator.Get<FPSPlayer>();
        infomngr = UIInformationManager.Instance;
        if (infomngr != null && skipButton != null) infomngr.SkipTutorialButton = skipButton;
        if (gameplay != null)
        {
            Show(gameplay.cubePanel, false);
            Show(gameplay.pauseButtonGameObject, false);
            ShowCrosshair(false);
        }
        finished = Data.FinishedTutorial();
        Send(finished ? "ReplayingTutorial" : "TutorialStarted");
        if (LookTutorial != null) LookTutorial.gameObject.SetActive(true);
        foreach (var o in OriginalDeactivate) Show(o, true);
        if (gameplay != null)
        {
            Show(gameplay.joystick != null ? gameplay.joystick.gameObject : null, false);
            Show(gameplay.firePanel, false);
        }
        ShowHudTexts(false);
    }

    protected override void Update()
    {
        if (UI != null && UI.Loader != null)
        {
            if (UI.Loader.gameObject.activeSelf) return;
            if (gameplay != null && !gameplay.gameObject.activeSelf) gameplay.gameObject.SetActive(true);
            Show(TutorialCanvas, true);
            if (stage != TutorialStage.Finished && infomngr != null) Show(infomngr.SkipTutorialButton, true);
        }
        fTimer = Mathf.Min(fTimer + Time.deltaTime, TimerCap);
        if (!bSavedRotation && fTimer >= SaveRotationAt)
        {
            bSavedRotation = true;
            originalrot = PlayerRotation();
        }
        if (fTimer >= JudgeAt || stage == TutorialStage.Finished) StateMachine();
    }

    protected override void OnDisable()
    {
        if (gameplay != null)
        {
            ShowCrosshair(true);
            Show(gameplay.cubePanel, true);
        }
        foreach (var o in OriginalDeactivate) Show(o, true);
        ForceEndTutorial();
    }

    public void StateMachine()
    {
        switch (stage)
        {
            case TutorialStage.Look: State_Look(); break;
            case TutorialStage.Movement: State_Move(); break;
            case TutorialStage.Pickup: State_Pickup(); break;
            case TutorialStage.Shoot: State_Shoot(); break;
            case TutorialStage.Finished: State_Finished(); break;
        }
    }

    public void State_Look()
    {
        var now = PlayerRotation();
        var cam = Camera.main;
        float pitch = cam != null ? cam.transform.eulerAngles.x : now.x;
        bool looked = MathF.Abs(now.y - originalrot.y) > LookYaw || MathF.Abs(pitch - originalrot.x) > LookPitch;
        if (LookTutorial == null)
        {
            if (looked) BeginMovement();
            EndingCheck();
            return;
        }
        if (looked && !LookTutorial.bFadingOut)
        {
            LookTutorial.FadeOut();
            EndingCheck();
            return;
        }
        if (LookTutorial.bFadingOut && !LookTutorial.gameObject.activeSelf) BeginMovement();
        EndingCheck();
    }

    private void BeginMovement()
    {
        Tint(gameplay != null && gameplay.joystick != null ? gameplay.joystick.gameObject : null, Taught, show: true);
        bFlag1 = false;
        if (MovementTutorial != null) MovementTutorial.gameObject.SetActive(true);
        originalpos = PlayerPosition();
        fTimer = 0f;
        stage = TutorialStage.Movement;
    }

    public void State_Move()
    {
        if (!bFlag1 && (originalpos - PlayerPosition()).sqrMagnitude > MoveSqr) bFlag1 = true;
        if (bFlag1)
        {
            if (MovementTutorial != null && !MovementTutorial.bFadingOut) MovementTutorial.FadeOut();
            if (MovementTutorial == null || (MovementTutorial.bFadingOut && MovementTutorial.gameObject.activeSelf))
            {
                bFlag1 = false;
                Tint(gameplay != null && gameplay.joystick != null ? gameplay.joystick.gameObject : null, Color.white, show: true);
                foreach (var o in GrabWeaponTutorial) Show(o, true);
                fTimer = 0f;
                stage = TutorialStage.Pickup;
            }
        }
        EndingCheck();
    }

    public void State_Pickup()
    {
        var weapons = player != null ? player.GetComponentInChildren<PlayerWeapons>() ?? Locator.Get<PlayerWeapons>() : Locator.Get<PlayerWeapons>();
        var weapon = weapons != null ? weapons.activeWeapon : null;
        if (weapon != null && weapon.bulletsPerClip > 1)
        {
            foreach (var o in GrabWeaponTutorial) Show(o, false);
            if (TutorialGun != null) Destroy(TutorialGun);
            if (gameplay != null)
            {
                Show(gameplay.firePanel, true);
                if (gameplay.fireButtonImage != null) gameplay.fireButtonImage.color = Taught;
            }
            foreach (var o in ShootTutorial) Show(o, true);
            ShowCrosshair(true);
            fTimer = 0f;
            stage = TutorialStage.Shoot;
        }
        EndingCheck();
    }

    public void State_Shoot()
    {
        if (!EnemiesDied()) return;
        foreach (var o in ShootTutorial) Show(o, false);
        fTimer = 0f;
        if (gameplay != null && gameplay.fireButtonImage != null) gameplay.fireButtonImage.color = Color.white;
        stage = TutorialStage.Finished;
    }

    public void State_Finished()
    {
        if (!enter) return;
        if (infomngr != null) Show(infomngr.SkipTutorialButton, false);
        finished = true;
        Data.FinishedTutorial(true);
        if (!skipped) Show(EndTutorialObj, true);
        enter = false;
    }

    /// <summary>After the first three stages: every enemy down ends the tutorial at once.</summary>
    private void EndingCheck()
    {
        if (stage == TutorialStage.Finished || !EnemiesDied()) return;
        Show(EndTutorialObj, true);
        stage = TutorialStage.Finished;
    }

    /// <summary>
    /// True when every listed enemy is down (health 0 or less), whether its object was removed or
    /// stays in the level as a body; an enemy removed with health left keeps the answer false.
    /// </summary>
    public bool EnemiesDied() => AllDown(enemies);

    public static bool AllDown(Stats?[] list)
    {
        foreach (var e in list)
        {
            // An empty slot was never an enemy; a destroyed one still holds its last health.
            if (e is null) continue;
            if (e.health > 0f) return false;
        }
        return true;
    }

    public void NextStage()
    {
        fTimer = 0f;
        if (stage < TutorialStage.Finished) stage++;
    }

    public void ForceEndTutorial()
    {
        if (gameplay != null)
        {
            Tint(gameplay.joystick != null ? gameplay.joystick.gameObject : null, Color.white, show: true);
            Show(gameplay.firePanel, true);
            if (gameplay.fireButtonImage != null) gameplay.fireButtonImage.color = Color.white;
            Show(gameplay.pauseButtonGameObject, true);
        }
        if (infomngr != null) ShowHudTexts(true);
        if (LookTutorial != null) LookTutorial.gameObject.SetActive(false);
        if (MovementTutorial != null) MovementTutorial.gameObject.SetActive(false);
        foreach (var o in GrabWeaponTutorial) Show(o, false);
        foreach (var o in ShootTutorial) Show(o, false);
        Data.ReplayingTutorial(true);
        fTimer = 4f;
        stage = TutorialStage.Finished;
    }

    /// <summary>Reached from the end animation: leaves the tutorial.</summary>
    public void FinishedTutorial()
    {
        Send("TutorialFinished");
        Leave();
    }

    /// <summary>The skip button: ends the tutorial and leaves it.</summary>
    public void Skip()
    {
        Send("TutorialSkipped");
        skipped = true;
        Leave();
    }

    /// <summary>The back button: ends the tutorial where it stands; the back button itself changes scene.</summary>
    public void SkipWithBackButton()
    {
        Send("TutorialSkipped");
        skipped = true;
        ForceEndTutorial();
    }

    private void Leave()
    {
        // Read before the forced end, which marks the tutorial as replayed.
        bool replaying = Data.ReplayingTutorial();
        ForceEndTutorial();
        UISimplifiedManager.LoadScene(!finished && replaying ? "Menu" : "LevelSelect");
    }

    // ---- helpers ----

    private Vector3 PlayerRotation()
    {
        var e = player != null ? player.transform.eulerAngles : Vector3.zero;
        return new Vector3(Wrap(e.x), Wrap(e.y), Wrap(e.z));
    }

    private Vector3 PlayerPosition() => player != null ? player.transform.position : Vector3.zero;

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }

    private void ShowCrosshair(bool show)
    {
        if (gameplay != null && gameplay.crosshairs != null) gameplay.crosshairs.gameObject.SetActive(show);
    }

    private void ShowHudTexts(bool show)
    {
        if (infomngr == null) return;
        Show(infomngr.m_LevelText != null ? infomngr.m_LevelText.transform.parent?.gameObject : null, show);
        Show(infomngr.m_EnemyText != null ? infomngr.m_EnemyText.transform.parent?.gameObject : null, show);
    }

    private static void Show(GameObject? o, bool show)
    {
        if (o != null && o.activeSelf != show) o.SetActive(show);
    }

    /// <summary>Shows a control and colours its picture.</summary>
    private static void Tint(GameObject? control, Color color, bool show)
    {
        if (control == null) return;
        Show(control, show);
        var image = control.GetComponent<Image>() ?? control.GetComponentInChildren<Image>(true);
        if (image != null) image.color = color;
    }

    private static void Send(string name)
    {
        var analytics = EventAnalytics.Instance;
        if (analytics != null) analytics.SendOffCustomEvent(name);
    }
}
