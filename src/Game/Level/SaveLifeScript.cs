using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The continue offer's logic, on the continue popup's own object: a revive (100 hit points, a
/// three-second shield, back at the spawn point after a fall) or the end of the attempt (the
/// player dies and the level map, or the same level when a power-up was held, is loaded). Both
/// answers are ignored for the first real second after the popup shows, so a press meant for the
/// game does not answer the popup by accident.
/// </summary>
public sealed class SaveLifeScript : Behaviour
{
    public const string ContinueCaption = "Continue for free!";
    /// <summary>Seconds of shield after every revive.</summary>
    public const int ShieldSeconds = 3;
    /// <summary>Hit points the player stands at after a revive.</summary>
    public const float ReviveHitPoints = 100f;
    /// <summary>Real seconds after the popup shows during which its buttons do nothing.</summary>
    public const float GuardSeconds = 1f;

    public int invulnerabilityShieldDuration = ShieldSeconds;
    public UISimplifiedManager? UI;
    public Text? saveText;
    public Image? adImage;
    public Sprite? freeIcon;
    /// <summary>The popup was opened by a fall: the revive puts the player back at the spawn point.</summary>
    public bool m_FellDown;
    public bool m_SafeGuard;
    public FPSPlayer? player;
    public LaunchController? launchController;

    /// <summary>True once the guard second has passed: the buttons answer.</summary>
    public bool CanAnswer => m_SafeGuard;

    protected override void Start()
    {
        UI = Locator.Get<UISimplifiedManager>();
        launchController = Locator.Get<LaunchController>();
        if (saveText != null) saveText.text = ContinueCaption;
    }

    protected override void OnEnable()
    {
        player = Locator.Get<FPSPlayer>();
        m_SafeGuard = false;
        StartCoroutine("SafeGuard");
        if (saveText != null) saveText.text = ContinueCaption;
        if (adImage != null) adImage.sprite = freeIcon;
    }

    // Each showing has its own guard second.
    protected override void OnDisable() => m_SafeGuard = false;

    /// <summary>The continue button.</summary>
    public void SaveLife()
    {
        if (UI == null) UI = Locator.Get<UISimplifiedManager>();
        if (UI != null) UI.adsCount++;
        if (!m_SafeGuard) return;
        GiveReward();
        gameObject.SetActive(false);
        GamePauseTool.ResumeTheGame();
    }

    /// <summary>The revive itself.</summary>
    public void GiveReward()
    {
        if (player == null) player = Locator.Get<FPSPlayer>();
        if (player != null)
        {
            if (m_FellDown)
            {
                player.ReturnToStart();
                m_FellDown = false;
            }
            player.ReenableCamera();
            // Up from 0 or below after a lethal hit, down from above 100 after a fall: 100 either way
            // (the heal stops at the player's maximum).
            player.HealPlayer(ReviveHitPoints - player.hitPoints);
            invulnerabilityShieldDuration = ShieldSeconds;
            Debug.Log(string.Format("Invulerability shield duration: {0}", invulnerabilityShieldDuration), this);
            if (invulnerabilityShieldDuration > 0)
            {
                Debug.Log("Invulerability shield Activated", this);
                player.setInvencibilityTimer(invulnerabilityShieldDuration);
            }
        }
        else Debug.LogWarning("Continue: no player to revive.", this);
        gameObject.SetActive(false);
        Time.timeScale = 1f;
    }

    /// <summary>The decline, also the end of the countdown.</summary>
    public void DontSave()
    {
        if (!m_SafeGuard) return;
        Time.timeScale = 1f;
        if (UI == null) UI = Locator.Get<UISimplifiedManager>();
        if (UI != null) UI.SetInvulnerabilityPanelStatus(false);
        KillPlayer();
        gameObject.SetActive(false);
    }

    /// <summary>The player dies; the level map follows, or the same level again when a power-up was held (the power-ups are spent).</summary>
    public void KillPlayer()
    {
        if (player == null) player = Locator.Get<FPSPlayer>();
        if (player != null) player.gameObject.SendMessage("Die", null, SendMessageOptions.DontRequireReceiver);
        PowerUp.NoPowerUp();
        if (PowerUp.m_NoPowerUp)
        {
            PowerUp.PlayerDied();
            SceneManagement.Load(AfterDeathScene());
        }
        else
        {
            PowerUp.Reset();
            SceneManagement.Load(SceneManagement.Index);
        }
    }

    /// <summary>
    /// The level map; in a build without it the menu, and without a menu the same level again,
    /// so a refused continue always leaves the dead player's scene.
    /// </summary>
    public static string AfterDeathScene()
    {
        if (SceneRegistry.Contains(SceneFlow.LevelSelect)) return SceneFlow.LevelSelect;
        string fallback = SceneRegistry.Contains(SceneFlow.Menu) ? SceneFlow.Menu : SceneManagement.Name;
        Debug.LogWarning(string.Format("The scene \"{0}\" is not part of this build yet; loading \"{1}\" after the death.", SceneFlow.LevelSelect, fallback));
        return fallback;
    }

    /// <summary>Scene binding: the next revive returns the player to the spawn point.</summary>
    public void FallingDown() => m_FellDown = true;

    /// <summary>One real second, checked once per frame, before the buttons answer.</summary>
    public IEnumerator SafeGuard()
    {
        float end = Time.realtimeSinceStartup + GuardSeconds;
        while (Time.realtimeSinceStartup < end) yield return null;
        m_SafeGuard = true;
    }
}

/// <summary>A fall volume below the level: enemies that enter it are sent "Die", the player opens the continue popup.</summary>
public sealed class Death : Behaviour
{
    public UISimplifiedManager? UI;
    public FPSPlayer? player;

    protected override void Start()
    {
        UI = Locator.Get<UISimplifiedManager>();
        player = Locator.Get<FPSPlayer>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Enemy")) other.gameObject.SendMessage("Die", null, SendMessageOptions.DontRequireReceiver);
        if (!other.CompareTag("Player") || UI == null || player == null) return;
        if (UI.m_SaveLifeButton != null) UI.m_SaveLifeButton.m_FellDown = true;
        UI.ShowFallContinuePopup();
        Debug.Log("<color=blue> Save popup actived it due to falling </color>", this);
    }
}

/// <summary>The playable space as a volume: the player leaving it opens the continue popup.</summary>
public sealed class KillOnExit : Behaviour
{
    public UISimplifiedManager? UI;

    protected override void Start() => UI = Locator.Get<UISimplifiedManager>();

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player") || UI == null) return;
        if (UI.m_SaveLifeButton != null) UI.m_SaveLifeButton.m_FellDown = true;
        UI.ShowFallContinuePopup();
    }
}
