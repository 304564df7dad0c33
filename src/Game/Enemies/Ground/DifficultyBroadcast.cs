namespace Cubeshot.Game;

public sealed partial class DynamicDifficultyManager
{
    /// <summary>
    /// After a one-step drop of the ladder: every enemy of the level's manager that still
    /// exists rescales itself ("RecalculateDifficulty", no receiver required).
    /// </summary>
    static partial void RecalculateEnemies()
    {
        EnemyManager? manager = Locator.Get<EnemyManager>();
        if (manager == null || manager.enemies == null) return;
        foreach (Enemy? enemy in manager.enemies)
        {
            if (enemy == null) continue;
            enemy.gameObject.SendMessage("RecalculateDifficulty", null, SendMessageOptions.DontRequireReceiver);
        }
    }
}
