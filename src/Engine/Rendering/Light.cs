namespace Cubeshot.Engine;

public enum LightType
{
    Spot,
    Directional,
    Point,
}

/// <summary>
/// A light source. Directional lights shine along the transform's forward axis everywhere; point lights
/// (spot lights are drawn as point lights) fade to nothing at <see cref="range"/> metres.
/// </summary>
public partial class Light : Behaviour, ISlotted
{
    public LightType type = LightType.Point;
    public Color color = Color.white;
    public float intensity = 1f;
    /// <summary>Metres; point and spot lights only.</summary>
    public float range = 10f;
    /// <summary>Degrees; kept for game code, drawn as a point light.</summary>
    public float spotAngle = 30f;
    /// <summary>Layers lit, one bit per layer.</summary>
    public int cullingMask = -1;

    [NonSerialized] private RenderRegistry? _registry;
    [NonSerialized] private int _slot = -1;

    int ISlotted.Slot { get => _slot; set => _slot = value; }

    protected internal override void OnEnable()
    {
        _registry = RenderRegistry.Current;
        _registry.Lights.Add(this);
    }

    protected internal override void OnDisable()
    {
        _registry?.Lights.Remove(this);
        _registry = null;
    }
}

public enum FogMode
{
    Linear = 1,
    Exponential = 2,
    ExponentialSquared = 3,
}

/// <summary>The world's fog and ambient settings, kept per world.</summary>
internal sealed class RenderSettingsState
{
    public bool Fog;
    public Color FogColor = new(0.5f, 0.5f, 0.5f, 1f);
    public FogMode FogMode = FogMode.Linear;
    public float FogStart;
    public float FogEnd = 300f;
    public float FogDensity = 0.01f;
    // Bright enough that faces turned away from the sun keep their colour: the art relies on flat block colours.
    public Color Ambient = new(0.38f, 0.4f, 0.45f, 1f);
}

/// <summary>Fog and ambient light of the running world.</summary>
public static partial class RenderSettings
{
    private static RenderSettingsState S => RenderRegistry.Current.Settings;

    public static bool fog { get => S.Fog; set => S.Fog = value; }
    public static Color fogColor { get => S.FogColor; set => S.FogColor = value; }
    public static FogMode fogMode { get => S.FogMode; set => S.FogMode = value; }
    /// <summary>Metres from the camera where linear fog begins.</summary>
    public static float fogStartDistance { get => S.FogStart; set => S.FogStart = value; }
    /// <summary>Metres from the camera where linear fog hides everything.</summary>
    public static float fogEndDistance { get => S.FogEnd; set => S.FogEnd = value; }
    /// <summary>Density of exponential fog, per metre.</summary>
    public static float fogDensity { get => S.FogDensity; set => S.FogDensity = value; }
    /// <summary>Light that reaches every surface from every side.</summary>
    public static Color ambientLight { get => S.Ambient; set => S.Ambient = value; }
}

/// <summary>
/// A full-screen colour drawn over every camera's picture (and under the on-screen UI) while enabled on an
/// active object: the fade to and from a colour between scenes. The drawn colour is <see cref="color"/>
/// (white by default) times the texture's bottom-left texel when a texture is set, so a one-texel texture
/// of the fade colour is enough.
/// </summary>
public partial class ScreenFade : Behaviour, ISlotted
{
    public Color color = Color.white;
    public Texture2D? texture;

    [NonSerialized] private RenderRegistry? _registry;
    [NonSerialized] private int _slot = -1;

    int ISlotted.Slot { get => _slot; set => _slot = value; }

    protected internal override void OnEnable()
    {
        _registry = RenderRegistry.Current;
        _registry.Fades.Add(this);
    }

    protected internal override void OnDisable()
    {
        _registry?.Fades.Remove(this);
        _registry = null;
    }

    /// <summary>The colour the backend fills the screen with.</summary>
    internal Color DrawColor => texture is null ? color : color * texture.GetPixel(0, 0);
}
