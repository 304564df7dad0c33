using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The power-up offer panel. Each time it is shown it draws one power-up (see
/// <see cref="PowerUp.ChoosePowerUp"/>) and shows it, titled "last chance" when today's first
/// offer was declined; with nothing to offer it hides itself at once. Accepting grants the
/// power-up, records both offers of the day and shows the congratulations for 10 s; declining
/// records one offer. The back button declines.
/// </summary>
public sealed class PowerUpManager : Behaviour, IPopup
{
    public const string LastChanceTitle = "last chance";
    /// <summary>Seconds the congratulations stay, game time.</summary>
    public const float CongratulationSeconds = 10f;

    /// <summary>The earn panel: its accept button and decline object, or the no-internet notice.</summary>
    [Serializable]
    public sealed class PanelEarn
    {
        public GameObject? main;
        public GameObject? buttonGameObject;
        public GameObject? noThanksGameObject;
        public GameObject? noInternetGameObject;

        public void SetActive(bool value, bool internet, GameObject? closeButton)
        {
            if (main != null) main.SetActive(value);
            if (buttonGameObject != null) buttonGameObject.SetActive(internet);
            if (noThanksGameObject != null) noThanksGameObject.SetActive(internet);
            if (noInternetGameObject != null) noInternetGameObject.SetActive(!internet);
            if (!internet && closeButton != null) closeButton.SetActive(true);
        }

        public void SetActive(bool value)
        {
            if (main != null) main.SetActive(value);
        }
    }

    // Values set in the scene.
    public Text? title;
    public Image? image;
    public Sprite? spriteSprint;
    public Sprite? spriteSpecialBullet;
    public Sprite? spriteDoubleDamage;
    public Sprite? spriteBodyArmor;
    public GameObject? panelCongratulations;
    public GameObject? closeButton;
    public PanelEarn panelEarn = new();
    public GameObject? watchVideoTextObject;
    /// <summary>Names the power-up on offer (the icon alone does not say it).</summary>
    public Text? caption;

    // Found when shown.
    [NonSerialized] public LaunchController? launchController;

    // State.
    public PowerUp.Type powerupType = PowerUp.Type.none;

    private bool _onBackStack;

    protected override void OnEnable()
    {
        if (launchController == null) launchController = Locator.Get<LaunchController>();
        PowerUp.Load();
        if (PowerUp.IsToday(PowerUp.LastPowerUpDayKey) && title != null) title.text = LastChanceTitle;
        panelEarn.SetActive(true, true, closeButton);
        if (panelCongratulations != null) panelCongratulations.SetActive(false);

        powerupType = PowerUp.ChoosePowerUp(false);
        var sprite = powerupType switch
        {
            PowerUp.Type.bullet => spriteSpecialBullet,
            PowerUp.Type.bulletRIP => spriteDoubleDamage,
            PowerUp.Type.armor => spriteBodyArmor,
            PowerUp.Type.speed => spriteSprint,
            _ => null,
        };
        if (powerupType == PowerUp.Type.none)
        {
            gameObject.SetActive(false);
            return;
        }
        if (image != null) image.sprite = sprite;
        if (caption != null) caption.text = PowerUp.DisplayName(powerupType);
        BackButton.AddPopUpFunctionality(RemovePopup, this);
        _onBackStack = true;
    }

    protected override void OnDisable()
    {
        if (!_onBackStack) return;
        _onBackStack = false;
        BackButton.CloseCurrentPopUp();
    }

    /// <summary>The accept button: the offered power-up at once.</summary>
    public void EarnPowerUp() => GiveReward();

    public void GiveReward()
    {
        if (powerupType != PowerUp.Type.none)
        {
            PowerUp.Grant(powerupType);
            PowerUp.Save();
        }
        PowerUp.MarkToday(PowerUp.LastPowerUpDayKey);
        PowerUp.MarkToday(PowerUp.LastChanceDayKey);
        PlayerPrefs.Save();
        panelEarn.SetActive(false);
        if (panelCongratulations != null) panelCongratulations.SetActive(true);
        if (closeButton != null) closeButton.SetActive(true);
        StartCoroutine("CloseCongratulationPanel");
    }

    /// <summary>The decline (and the back button): the first decline of the day leads to a last chance, the second ends the day's offers.</summary>
    public void NoThanks()
    {
        if (PowerUp.IsToday(PowerUp.LastPowerUpDayKey))
        {
            if (!PowerUp.IsToday(PowerUp.LastChanceDayKey)) PowerUp.MarkToday(PowerUp.LastChanceDayKey);
        }
        else
        {
            PowerUp.MarkToday(PowerUp.LastPowerUpDayKey);
        }
        PlayerPrefs.Save();
        gameObject.SetActive(false);
    }

    /// <summary>Hides the panel without recording anything.</summary>
    public void Close() => gameObject.SetActive(false);

    public void RemovePopup() => NoThanks();

    private IEnumerator CloseCongratulationPanel()
    {
        yield return new WaitForSeconds(CongratulationSeconds);
        if (SceneManagement.LevelIndex == 0) UISimplifiedManager.LoadScene("Level1");
        gameObject.SetActive(false);
    }
}
