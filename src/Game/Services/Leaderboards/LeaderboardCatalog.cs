namespace Cubeshot.Game;

/// <summary>The level boards and the numbers the board screens work with, in one place.</summary>
public static class LeaderboardCatalog
{
    /// <summary>One board per story level, level 1 first.</summary>
    public static readonly IReadOnlyList<string> BoardIds = ["level1", "level2", "level3", "level4", "level5", "level6"];

    /// <summary>Rows the result screen's panel asks for (it shows the top three and the local player).</summary>
    public const int PanelRows = 25;

    /// <summary>Rows of the leaderboards popup.</summary>
    public const int PopupRows = 100;

    /// <summary>Cubes the popup's video button grants once the video is watched.</summary>
    public const int RewardedCubes = 50;

    /// <summary>Seconds between two refreshes of the level select's ranks.</summary>
    public const float LevelSelectRefreshSeconds = 30f;

    /// <summary>Level n's board, or "" outside 1 to 6.</summary>
    public static string BoardFor(int level) => level >= 1 && level <= BoardIds.Count ? BoardIds[level - 1] : "";

    /// <summary>0-based position of a board, or -1 when it is not one of the level boards.</summary>
    public static int IndexOf(string boardId)
    {
        for (int i = 0; i < BoardIds.Count; i++)
            if (BoardIds[i] == boardId) return i;
        return -1;
    }
}
