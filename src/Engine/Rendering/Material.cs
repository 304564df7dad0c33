using System.Collections.Concurrent;

namespace Cubeshot.Engine;

/// <summary>
/// A named surface program. The desktop renderer knows a few families by name: names holding "Unlit" or
/// "Particles" ignore lights, names holding "Transparent", "Particles" or "Fade" blend by alpha and draw
/// after opaque surfaces; everything else is lit and opaque.
/// </summary>
public sealed partial class Shader
{
    private static readonly ConcurrentDictionary<string, Shader> s_byName = new(StringComparer.Ordinal);

    private Shader(string name)
    {
        this.name = name;
        isUnlit = name.Contains("Unlit", StringComparison.OrdinalIgnoreCase) || name.Contains("Particles", StringComparison.OrdinalIgnoreCase);
        isTransparent = name.Contains("Transparent", StringComparison.OrdinalIgnoreCase)
            || name.Contains("Particles", StringComparison.OrdinalIgnoreCase)
            || name.Contains("Fade", StringComparison.OrdinalIgnoreCase);
    }

    public string name { get; }

    /// <summary>True when the surface ignores lights and fog-free colour is shown as is.</summary>
    public bool isUnlit { get; }

    /// <summary>True when the surface blends by alpha.</summary>
    public bool isTransparent { get; }

    /// <summary>The default render queue of surfaces using this shader: 3000 when transparent, else 2000.</summary>
    public int renderQueue => isTransparent ? 3000 : 2000;

    /// <summary>The lit, opaque default.</summary>
    public static Shader standard { get; } = Find("Standard");

    /// <summary>The shader of that name (every name is known; the same object for the same name).</summary>
    public static Shader Find(string name) => s_byName.GetOrAdd(name ?? "Standard", static n => new Shader(n));

    public override string ToString() => name;
}

/// <summary>
/// Surface settings of a renderer: colour and alpha ("_Color"), texture ("_MainTex"), tint ("_TintColor"),
/// depth writing ("_ZWrite") and any other named colours, floats and ints game code keeps on it.
/// Renderers share a material through <c>sharedMaterial</c>; <c>Renderer.material</c> gives the renderer
/// its own copy first.
/// </summary>
public partial class Material
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private int _renderQueue = -1;

    /// <summary>A white, lit, opaque material of the given shader (the standard one when null).</summary>
    public Material(Shader? shader = null)
    {
        this.shader = shader ?? Shader.standard;
        name = this.shader.name;
        _colors["_Color"] = Color.white;
        _textures["_MainTex"] = null;
        _floats["_ZWrite"] = 1f;
    }

    /// <summary>A copy of <paramref name="source"/>: same shader, name and every property.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        name = source.name;
        _renderQueue = source._renderQueue;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
    }

    public string name { get; set; }

    public Shader shader { get; set; }

    /// <summary>Draw order bucket: below 2500 opaque, from 2500 blended and drawn back to front.</summary>
    public int renderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : shader.renderQueue;
        set => _renderQueue = value;
    }

    /// <summary>The main colour "_Color"; its alpha below 1 makes the surface blend.</summary>
    public Color color { get => GetColor("_Color"); set => SetColor("_Color", value); }

    /// <summary>The main texture "_MainTex", or null for plain colour.</summary>
    public Texture? mainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }

    /// <summary>The renderer that made this material as its own instance (null for shared materials).</summary>
    internal Renderer? instanceOwner;

    public bool HasProperty(string nameOfProperty) =>
        _colors.ContainsKey(nameOfProperty) || _floats.ContainsKey(nameOfProperty) || _textures.ContainsKey(nameOfProperty);

    /// <summary>The named colour; clear (all zero) when the material has none of that name.</summary>
    public Color GetColor(string nameOfProperty) => _colors.TryGetValue(nameOfProperty, out var c) ? c : default;

    public void SetColor(string nameOfProperty, Color value) => _colors[nameOfProperty] = value;

    /// <summary>The named float; 0 when absent.</summary>
    public float GetFloat(string nameOfProperty) => _floats.TryGetValue(nameOfProperty, out var f) ? f : 0f;

    public void SetFloat(string nameOfProperty, float value) => _floats[nameOfProperty] = value;

    /// <summary>The named int (stored as a float, as floats and ints share one table); 0 when absent.</summary>
    public int GetInt(string nameOfProperty) => (int)GetFloat(nameOfProperty);

    public void SetInt(string nameOfProperty, int value) => _floats[nameOfProperty] = value;

    public Texture? GetTexture(string nameOfProperty) => _textures.TryGetValue(nameOfProperty, out var t) ? t : null;

    public void SetTexture(string nameOfProperty, Texture? value) => _textures[nameOfProperty] = value;

    /// <summary>Copies every property of <paramref name="other"/> over this material's.</summary>
    public void CopyPropertiesFromMaterial(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (var kv in other._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in other._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in other._textures) _textures[kv.Key] = kv.Value;
    }

    /// <summary>
    /// The colour the surface is drawn with: "_Color" times "_TintColor" when the material has a tint
    /// (flashes fade by the tint's alpha).
    /// </summary>
    internal Color DrawColor
    {
        get
        {
            Color c = GetColor("_Color");
            if (_colors.TryGetValue("_TintColor", out var tint)) c *= tint;
            return c;
        }
    }

    /// <summary>False when "_ZWrite" is 0: the surface does not hide what is drawn behind it later.</summary>
    internal bool WritesDepth => !_floats.TryGetValue("_ZWrite", out var z) || z != 0f;

    /// <summary>True when the surface blends: a transparent shader, a late queue or a colour alpha below 1.</summary>
    internal bool IsBlended => renderQueue >= 2500 || DrawColor.a < 0.999f;

    public override string ToString() => name;
}
