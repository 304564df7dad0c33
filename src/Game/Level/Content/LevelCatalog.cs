namespace Cubeshot.Game;

/// <summary>
/// The story levels' rules in one place: each level's time to beat and the enemies announced in
/// its briefing (the level clock's values, by level index = level number - 1). The reward weapon
/// of each level is the weapon catalogue's level reward list, handed to the clock by the weapon
/// inventory when it starts.
/// </summary>
public static class LevelCatalog
{
    public readonly record struct Entry(int minutesToBeat, int secondsToBeat, int enemies);

    /// <summary>Levels 1 to 6, then the unused slots of the clock's tables.</summary>
    public static readonly Entry[] Levels =
    {
        new(4, 0, 17),
        new(4, 0, 18),
        new(4, 30, 20),
        new(5, 0, 22),
        new(5, 30, 24),
        new(6, 0, 12),
    };

    /// <summary>Each story level's name, as the level map's briefing shows it.</summary>
    public static readonly string[] Names = ["Green Valley", "Old Town", "Red Canyon", "Harbour", "Fortress", "Sky Base"];

    public static string SceneName(int levelNumber) => "Level" + levelNumber;

    /// <summary>Writes every level's time to beat and enemy count into a level clock.</summary>
    public static void Apply(TimeManager clock)
    {
        for (int i = 0; i < Levels.Length && i < clock.m_MinutesToBeat.Length; i++)
        {
            clock.m_MinutesToBeat[i] = Levels[i].minutesToBeat;
            clock.m_SecondsToBeat[i] = Levels[i].secondsToBeat;
            clock.m_EnemiesInLevel[i] = Levels[i].enemies;
        }
    }
}
