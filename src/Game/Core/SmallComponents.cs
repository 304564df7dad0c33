namespace Cubeshot.Game;

/// <summary>Pause hooks called after rewarded offers; the pause itself lives in the time scale.</summary>
public static class GamePauseTool
{
    public static void PauseTheGame() { }
    public static void ResumeTheGame() { }
}

/// <summary>Empty hooks kept on player templates.</summary>
public sealed class PlayerPresets : Behaviour
{
    protected override void Start() { }
    protected override void Update() { }
}

/// <summary>A note object in scenes; does nothing in play.</summary>
public sealed class README : Behaviour
{
    protected override void Start() { }
    protected override void Update() { }
}

public sealed class AutoAndroidOff : Behaviour
{
    protected override void OnEnable() { }
}

/// <summary>Bound to a scene button to check that presses arrive.</summary>
public sealed class TestButtonScript : Behaviour
{
    public void TestButton() => Debug.Log("BUTTON WORKS");
}

/// <summary>Marks a field as read-only for editing tools; no effect in play.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ReadOnlyAttribute : Attribute { }

/// <summary>Turns depth writing on for the thirteenth material of its renderer.</summary>
public sealed class ZbufferFix : Behaviour
{
    protected override void Start()
    {
        var renderer = GetComponent<Renderer>();
        if (renderer == null) return;
        var materials = renderer.materials;
        if (materials.Length <= 12)
        {
            Debug.LogWarning("ZbufferFix: the renderer has fewer than 13 materials.", this);
            return;
        }
        materials[12].SetInt("_ZWrite", 1);
    }
}
