namespace Cubeshot.Game;

/// <summary>The HUD texts that the level-completion watcher writes: level, enemies left, and the completion panel.</summary>
public partial class UIInformationManager
{
    public Text? m_LevelText;
    public Text? m_EnemyText;
    public Text? m_LevelCompleteEnemyText;
    public Text? m_LevelCompleteTimerText;
    public Text? m_LevelCompletedInTimeText;
    public Text? m_LevelCompleteWeaponText;
    public WeaponImageSwap? m_CongratsWeaponImage;
}
