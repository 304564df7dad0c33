namespace Cubeshot.Game;

/// <summary>
/// Scales the HUD's texts and the radar range to the window width once, at its first frame: the
/// sizes set in the scene are for a 414-unit-wide screen.
/// </summary>
public sealed class TextScalingScript : Behaviour
{
    public Text? m_ZoomText, m_ReloadText, m_JumpText, m_RunText, m_CrouchText, m_TapText;
    public Text? m_HealthText, m_AmmoText, m_LevelNumberText, m_LevelTimerText, m_EnemyText;
    public Text? m_DeathScriptText, m_DeathTimerText, m_DeathNoThanksText;
    public Text? m_LevelCompletedText1, m_LevelCompletedText2, m_LevelCompletedText3, m_LevelCompletedText4;
    public NewRadarScript? m_RadarDistance;

    protected override void Start() => InitaliseTextScale();

    public void InitaliseTextScale()
    {
        float f = HudScale.Width(this) / HudScale.BaseWidth;
        Debug.Log(f + " FIX");
        int k = HudScale.Factor(f);
        Scale(m_ZoomText, k);
        Scale(m_ReloadText, k);
        Scale(m_JumpText, k);
        Scale(m_RunText, k);
        Scale(m_CrouchText, k);
        Scale(m_TapText, k);
        Scale(m_HealthText, k);
        Scale(m_AmmoText, k);
        Scale(m_LevelNumberText, k);
        Scale(m_LevelTimerText, k);
        Scale(m_EnemyText, k);
        if (m_RadarDistance != null) m_RadarDistance.ScaleRange(k);
        Scale(m_DeathScriptText, k);
        Scale(m_DeathTimerText, k);
        Scale(m_DeathNoThanksText, k);
        Scale(m_LevelCompletedText1, k);
        Scale(m_LevelCompletedText2, k);
        Scale(m_LevelCompletedText3, k);
        Scale(m_LevelCompletedText4, k);
    }

    private static void Scale(Text? text, int k)
    {
        if (text != null) text.fontSize = HudScale.Apply(text.fontSize, k);
    }
}

/// <summary>Scales the radar range to the window width once, at its first frame (the text scaler may have done it already).</summary>
public sealed class RadarScalingScript : Behaviour
{
    public NewRadarScript? m_RadarDistance;

    protected override void Start() => InitaliseRadarScale();

    public void InitaliseRadarScale()
    {
        if (m_RadarDistance == null) return;
        m_RadarDistance.ScaleRange(HudScale.Factor(HudScale.Width(this) / HudScale.BaseWidth));
    }
}

/// <summary>The fixed-point width factor the HUD scalers share.</summary>
public static class HudScale
{
    /// <summary>The screen width, in units, that the HUD's sizes and the radar range are set for.</summary>
    public const float BaseWidth = 414f;

    /// <summary>Tenths of the width ratio, cut to a whole number: 1080 wide gives 26.</summary>
    public static int Factor(float widthRatio) => (int)(widthRatio * 10f);

    /// <summary>A size scaled by a factor in tenths, on integers: 14 at 26 gives 36.</summary>
    public static int Apply(int size, int k) => size * k / 10;

    /// <summary>
    /// The window width as the HUD lays out in it. Under a canvas that scales with the window the
    /// HUD already grows and shrinks with it, so the width counts in that canvas's units (else
    /// every text would be scaled twice); without one it is the width in pixels.
    /// </summary>
    public static float Width(Component at)
    {
        float width = Screen.width;
        for (Transform? t = at.transform; t is not null; t = t.parent)
        {
            if (!t.TryGetComponent<CanvasScaler>(out var scaler) || !scaler.enabled) continue;
            float s = scaler.ComputeScale(Screen.width, Screen.height);
            if (s > 0f && float.IsFinite(s)) width /= s;
            break;
        }
        return width;
    }
}

/// <summary>The menu's text scaler: it holds the trailer caption and leaves its size alone.</summary>
public sealed class TextScalingMenuScript : Behaviour
{
    public Text? m_VideoGameTrailerText;
}
