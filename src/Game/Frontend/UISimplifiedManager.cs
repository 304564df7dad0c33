namespace Cubeshot.Game;

/// <summary>
/// Placeholder of the persistent UI root: only the members that the player code calls. The
/// popups and panels arrive with the front end; until then only the two bars and the
/// touch-control group that the test scene hands in react.
/// </summary>
public partial class UISimplifiedManager : Behaviour
{
    /// <summary>The touch-control group; the player's input reads touch controls only while it is shown.</summary>
    public GameObject? m_GamePlayButtons;

    /// <summary>The in-level HUD holder.</summary>
    public UIGamePlay? gameplay;

    /// <summary>Rewarded-offer uses in the current attempt; only logged.</summary>
    public int adsCount;

    public UIGamePlay? GamePlay => gameplay;

    protected override void Awake()
    {
        Locator.Add(this, false);
        if (gameplay != null)
        {
            Locator.Add(gameplay, false);
            if (gameplay.controls.joystick != null) gameplay.controls.joystick.CreateVirtualAxes();
        }
    }
    public int AdsCount { get => adsCount; set => adsCount = value; }

    /// <summary>The HUD bars, when the scene has them.</summary>
    public Image? healthBar;
    public Image? staminaBar;

    /// <summary>Health bar fill = current / healthMax (1 above the maximum).</summary>
    public void SetHealth(float current, float healthMax)
    {
        if (healthBar != null && healthMax > 0f) healthBar.fillAmount = current > healthMax ? 1f : Mathf.Clamp01(current / healthMax);
    }

    /// <summary>Stamina bar fill = current / max.</summary>
    public void SetStamina(float current, float max)
    {
        if (staminaBar != null && max > 0f) staminaBar.fillAmount = Mathf.Clamp01(current / max);
    }

    public void SetInvulnerabilityPanelStatus(bool invulnerabilityShield) { }

    public void UpdateInvulnerabilityShieldText(string text) { }

    /// <summary>Look-sensitivity setting; 1 until the settings slider exists.</summary>
    public float GetCameraSensitivity() => 1f;

    /// <summary>Shows the continue popup and hides the second continue popup.</summary>
    public void ShowContinuePopup() => Debug.Log("Continue popup requested (no UI root yet).", this);
}
