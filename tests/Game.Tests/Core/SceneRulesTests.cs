namespace Cubeshot.Game.Tests.Core;

public class SceneRulesTests
{
    public static TheoryData<string, bool, int, int> Names => new()
    {
        // name, IsLevel, LevelIndex, GetLevelNumber
        { "Level4_Sh", true, 4, 4 },
        { "Level12_Sh", true, 12, 12 },
        { "Level4", true, 4, 0 },
        { "Level1", true, 1, 0 },
        { "Menu", false, -1, 0 },
        { "LevelSelect", false, -1, 0 },
        { "Tutorial", false, -1, 0 },
        { "Level", false, -1, 0 },
        { "", false, -1, 0 },
        // Downloadable levels count as levels but carry no number either rule reads.
        { "LevelExt-3", true, -1, 0 },
        // A digit at 5 followed by a letter: a level whose number no rule covers.
        { "Level4x", true, -1, 0 },
        { "Level4xy_Sh", true, -1, 0 },
        { "Playground", false, -1, 0 },
        { "Level9_Shh", true, 9, 0 },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Level_rules_read_the_scene_name(string name, bool isLevel, int levelIndex, int levelNumber)
    {
        Assert.Equal(isLevel, SceneManagement.IsLevelName(name));
        Assert.Equal(levelIndex, SceneManagement.LevelIndexOf(name));
        Assert.Equal(levelNumber, SceneManagement.LevelNumberOf(name));
    }
}
