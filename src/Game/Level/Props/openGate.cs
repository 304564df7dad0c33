namespace Cubeshot.Game;

/// <summary>
/// A gate that a broken lock opens. The gate's own door and animation belong to the level
/// mechanisms; until they exist it only records that its lock broke.
/// </summary>
public partial class openGate : Behaviour
{
    /// <summary>True once a lock opened the gate.</summary>
    public bool played;

    /// <summary>Called by a broken lock: unlocks and opens the gate.</summary>
    public void CheckLocked() => played = true;
}
