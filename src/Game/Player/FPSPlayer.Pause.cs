namespace Cubeshot.Game;

public sealed partial class FPSPlayer
{
    /// <summary>
    /// The pause key, the pad's start button and the HUD's pause button: the pause panel opens, or
    /// closes when it is up. Without a UI root (a bare test scene) the key only stops and restarts time.
    /// Nothing happens while a continue popup answers for the downed player.
    /// </summary>
    private void PausePressed()
    {
        var ui = managerUI != null ? managerUI : UISimplifiedManager.instance;
        var panel = ui != null ? ui.pausePanel : null;
        if (panel == null)
        {
            if (Time.timeScale > 0f)
            {
                pausedTime = Time.timeScale;
                Time.timeScale = 0f;
            }
            else Time.timeScale = pausedTime;
            return;
        }
        if (ui!.ContinueShown || hitPoints <= 0f) return;
        if (panel.activeSelf)
        {
            if (panel.TryGetComponent<PauseManager>(out var pause)) pause.ClosePauseCanvas();
            else panel.SetActive(false);
            return;
        }
        // Another screen that stops time (the tap screen, settings, the result screen) keeps the key.
        if (Time.timeScale == 0f) return;
        panel.SetActive(true);
    }

    /// <summary>F1: the game pauses with the control help open over the pause panel.</summary>
    private void HelpPressed()
    {
        var ui = managerUI != null ? managerUI : UISimplifiedManager.instance;
        if (ui == null || ui.m_ControlScheme == null || ui.pausePanel == null || ui.ContinueShown || hitPoints <= 0f) return;
        if (!ui.pausePanel.activeSelf)
        {
            if (Time.timeScale == 0f) return;
            ui.pausePanel.SetActive(true);
        }
        ui.m_ControlScheme.SetActive(true);
    }
}
