namespace Cubeshot.Engine;

/// <summary>
/// A set of layers (bit i = layer i, 0-31), and the names of the layers. The engine names
/// 0 "Default", 1 "TransparentFX", 2 "Ignore Raycast", 4 "Water" and 5 "UI"; the game names more
/// with <see cref="SetLayerName"/> (per world; outside a world the engine's names are read).
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    internal const int Count = 32;

    private static readonly string[] s_engineNames = CreateEngineNames();

    public LayerMask(int value) => this.value = value;

    /// <summary>The bits of the mask.</summary>
    public int value;

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The layer called <paramref name="layerName"/>, or -1.</summary>
    public static int NameToLayer(string layerName)
    {
        var names = Names;
        for (int i = 0; i < Count; i++)
            if (names[i].Length > 0 && string.Equals(names[i], layerName, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of <paramref name="layer"/>, or "" when it has none (or is out of range).</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? Names[layer] : "";

    /// <summary>A mask of the named layers; unknown names are skipped.</summary>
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

    /// <summary>Names a layer in the current world (the game does this once at start-up).</summary>
    public static void SetLayerName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)layer, (uint)Count, nameof(layer));
        World.Require().LayerNames[layer] = name ?? "";
    }

    private static string[] Names => World.Current?.LayerNames ?? s_engineNames;

    internal static string[] CreateEngineNames()
    {
        var names = new string[Count];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override readonly int GetHashCode() => value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
