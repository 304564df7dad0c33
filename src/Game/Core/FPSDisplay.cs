namespace Cubeshot.Game;

/// <summary>Frame-time readout in the corner; the settings popup switches it on and off.</summary>
public sealed class FPSDisplay : Behaviour
{
    /// <summary>Smoothed frame time, seconds.</summary>
    public float deltaTime;

    private readonly GUIStyle _style = new();
    private string _text = "";
    private float _shownDelta = -1f;

    protected override void Update() => deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;

    protected override void OnGUI()
    {
        int w = Screen.width, h = Screen.height;
        var rect = new Rect(0, 0, w, h * 2 / 100);
        _style.alignment = TextAnchor.UpperLeft;
        _style.fontSize = h * 2 / 100;
        _style.normal.textColor = new Color(0f, 0f, 0.5f, 1f);
        // Re-format only when the shown value changes, so the readout does not allocate every pass.
        if (deltaTime != _shownDelta)
        {
            _shownDelta = deltaTime;
            _text = string.Format("{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, deltaTime > 0f ? 1f / deltaTime : 0f);
        }
        GUI.Label(rect, _text, _style);
    }
}
