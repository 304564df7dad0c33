namespace Cubeshot.Game;

/// <summary>
/// One level's platform on the map. A click or tap on its collider focuses its level and opens
/// the briefing, unless the power-up offer is up.
/// </summary>
public class LevelSelected : Behaviour
{
    public UISimplifiedManager? UI;
    public int level;
    public bool isLocked = true;

    /// <summary>The pointer went down on the platform's collider.</summary>
    protected override void OnMouseDown() => OnPointerDown();

    public void OnPointerDown()
    {
        if (UI == null) UI = Locator.Get<UISimplifiedManager>();
        if (UI != null && UI.m_PowerUpCanvas != null && UI.m_PowerUpCanvas.activeInHierarchy) return;
        NewLevelSelectManager.instance?.SetLevel(level);
        Debug.Log("Level click:" + level, this);
    }

    public void LevelClicked(int n)
    {
        NewLevelSelectManager.instance?.SetLevel(level);
        Debug.Log("Level click:" + n, this);
    }

    public void SetLevelSelected() => NewLevelSelectManager.instance?.SetLevel(level);

    public void SetLevelSelected(int levelToZoom) => NewLevelSelectManager.instance?.SetLevel(levelToZoom);

    public void UnlockLevel() => isLocked = false;

    public bool GetState() => isLocked;
}
