namespace Cubeshot.Game;

/// <summary>
/// The fall volume under a scene: one wide trigger well below the lowest floor, so a player who
/// walks off an edge meets the continue popup instead of falling for ever, and an enemy that falls
/// out is sent "Die".
/// </summary>
public static class KillZones
{
    /// <summary>Height of the volume's top, metres: below every floor, pool and trench of the scenes.</summary>
    public const float Top = -30f;
    public const float Depth = 20f;
    /// <summary>Width and length, metres: far past the edge of any scene.</summary>
    public const float Span = 4000f;
    public const string Name = "Death Zone";

    /// <summary>Adds the fall volume to the scene being built.</summary>
    public static Death Below(Transform? parent)
    {
        var go = new GameObject(Name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.position = new Vector3(0f, Top - Depth / 2f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(Span, Depth, Span);
        box.isTrigger = true;
        go.layer = 2;
        return go.AddComponent<Death>();
    }
}
