using System.Collections;

namespace Cubeshot.Game;

/// <summary>Coming back to the map from a won level, zooms straight to the level named by "LevelToZoom".</summary>
public class LevelSelectionManager : Behaviour
{
    public LevelSelected?[] levelSelectedList = new LevelSelected?[6];
    public float timeToWaitForZoom;
    public int levelToZoom;

    protected override void Start()
    {
        if (PlayerPrefs.GetInt("ComesFromMenu", 0) != 1) return;
        timeToWaitForZoom = 0.1f;
        levelToZoom = PlayerPrefs.GetInt("LevelToZoom", 0);
        StartCoroutine(nameof(ZoomInToLevel));
    }

    private IEnumerator ZoomInToLevel()
    {
        yield return new WaitForSeconds(timeToWaitForZoom);
        if (levelToZoom >= 1 && levelToZoom <= 6 && levelToZoom <= levelSelectedList.Length
            && levelSelectedList[levelToZoom - 1] is { } platform)
            platform.SetLevelSelected(levelToZoom);
    }
}
