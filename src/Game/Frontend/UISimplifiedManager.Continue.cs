namespace Cubeshot.Game;

public partial class UISimplifiedManager
{
    /// <summary>Opens the continue offer after a lethal hit; the continue popups are not on the root yet, so this only logs.</summary>
    public void ShowContinuePopup() => Debug.Log("Continue popup requested (no continue popup on the UI root yet).", this);
}
