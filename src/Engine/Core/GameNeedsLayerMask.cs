using System.Runtime.CompilerServices;

namespace Cubeshot.Engine;

/// <summary>
/// A set of the 32 physics layers as a bit mask, with the world's layer names. Layers 0
/// "Default", 1 "TransparentFX", 2 "Ignore Raycast", 4 "Water" and 5 "UI" are named by the
/// engine; the game names more with <see cref="SetLayerName"/>.
/// </summary>
public partial struct LayerMask : IEquatable<LayerMask>
{
    private static readonly ConditionalWeakTable<World, string[]> Names = new();
    [ThreadStatic] private static string[]? t_fallbackNames;

    private int _mask;

    /// <summary>The mask's bits: bit n set means layer n is in the set.</summary>
    public int value
    {
        readonly get => _mask;
        set => _mask = value;
    }

    public static implicit operator int(LayerMask mask) => mask._mask;

    public static implicit operator LayerMask(int intVal) => new() { _mask = intVal };

    /// <summary>The layer with this name in the current world; -1 when none.</summary>
    public static int NameToLayer(string layerName)
    {
        var names = CurrentNames();
        for (int i = 0; i < names.Length; i++)
            if (names[i] == layerName) return i;
        return -1;
    }

    /// <summary>The name of a layer; "" when it has none or the number is outside 0-31.</summary>
    public static string LayerToName(int layer) => (uint)layer < 32u ? CurrentNames()[layer] : "";

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Names a layer in the current world (0-31); other numbers are ignored.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if ((uint)layer >= 32u) return;
        CurrentNames()[layer] = name ?? "";
    }

    public readonly bool Equals(LayerMask other) => _mask == other._mask;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override readonly int GetHashCode() => _mask;
    public override readonly string ToString() => _mask.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string[] CurrentNames()
    {
        var world = World.Current;
        if (world is null) return t_fallbackNames ??= Defaults();
        return Names.GetValue(world, static _ => Defaults());
    }

    private static string[] Defaults()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }
}
