namespace Cubeshot.Game;

/// <summary>
/// HUD markers that point at whoever shot the player. For now it keeps the hooks the enemy
/// weapons call and draws no markers.
/// </summary>
public class DamageIndicatorSystem : Behaviour
{
    /// <summary>Raised with the attacker's transform to show or refresh its marker.</summary>
    public static Action<Transform> createIndicator = _ => { };

    /// <summary>Whether a marker may point at the given attacker.</summary>
    public static Func<Transform, bool>? CheckIfObjectInside;

    public static DamageIndicatorSystem? _instance;

    /// <summary>The player's camera.</summary>
    public Camera? camera;

    /// <summary>The player's transform.</summary>
    public Transform? player;
}
