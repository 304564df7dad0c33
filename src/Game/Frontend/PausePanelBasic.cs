namespace Cubeshot.Game;

/// <summary>
/// The UI root's pause panel: time stops while it shows; resume, restart through the overlay,
/// settings, and leaving the level behind the exit confirmation. Back resumes.
/// </summary>
public sealed class PausePanelBasic : Behaviour
{
    private float _timeScaleBefore = 1f;

    protected override void OnEnable()
    {
        _timeScaleBefore = Time.timeScale > 0f ? Time.timeScale : 1f;
        Time.timeScale = 0f;
        BackButton.AddPopUpFunctionality(Resume, this);
    }

    protected override void OnDisable() => BackButton.CloseCurrentPopUp(this);

    public void Resume()
    {
        gameObject.SetActive(false);
        Time.timeScale = _timeScaleBefore;
    }

    public void Restart()
    {
        gameObject.SetActive(false);
        Time.timeScale = 1f;
        UISimplifiedManager.LoadScene(SceneManagement.Name);
    }

    public void OpenSettings()
    {
        var ui = UISimplifiedManager.instance;
        if (ui == null || ui.transform.childCount <= 3) return;
        ui.transform.GetChild(3).gameObject.SetActive(true);
    }

    /// <summary>Leaving goes through the exit confirmation, which decides once.</summary>
    public void ReturnToMenu()
    {
        var ui = UISimplifiedManager.instance;
        if (ui == null || ui.areYouSureExitLevelPopup == null) return;
        ui.isComingFromPauseMenu = true;
        ui.areYouSureExitLevelPopup.SetActive(true);
    }
}
