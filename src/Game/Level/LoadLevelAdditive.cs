namespace Cubeshot.Game;

/// <summary>Adds the result-screen scene "UIPointSystem" on top of the level at the level's first frame.</summary>
public sealed class LoadLevelAdditive : Behaviour
{
    protected override void Start()
    {
        if (SceneManager.GetSceneByName(UIPointSystemScene.SceneName).isLoaded) return;
        SceneManagement.Load(UIPointSystemScene.SceneName, LoadSceneMode.Additive);
    }
}
