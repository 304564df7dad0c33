namespace Cubeshot.Game;

public partial class UISimplifiedManager
{
    /// <summary>The developers' message panel; nothing in the game fills or shows it.</summary>
    public DevMessagePanel? devMessagePanelScript;
}
