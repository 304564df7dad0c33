namespace Cubeshot.Game;

public sealed partial class DynamicDifficultyManager
{
    /// <summary>
    /// After a one-step drop of the ladder: every enemy of the level's manager that still
    /// exists rescales itself ("RecalculateDifficulty", no receiver required). The manager's
    /// list holds its ground soldiers; its other children (patrolling soldiers, spider-bots)
    /// get the message too, each once.
    /// </summary>
    static partial void RecalculateEnemies()
    {
        EnemyManager? manager = Locator.Get<EnemyManager>();
        if (manager == null) return;
        if (manager.enemies != null)
        {
            foreach (Enemy? enemy in manager.enemies)
            {
                if (enemy == null) continue;
                enemy.gameObject.SendMessage("RecalculateDifficulty", null, SendMessageOptions.DontRequireReceiver);
            }
        }
        Transform holder = manager.transform;
        for (int i = 0; i < holder.childCount; i++)
        {
            GameObject child = holder.GetChild(i).gameObject;
            Enemy? listed = child.GetComponent<Enemy>();
            if (listed != null && manager.enemies != null && Array.IndexOf(manager.enemies, listed) >= 0) continue;
            child.SendMessage("RecalculateDifficulty", null, SendMessageOptions.DontRequireReceiver);
        }
    }
}
