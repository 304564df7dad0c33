namespace Cubeshot.Game;

/// <summary>
/// Damage receiver of the patrolling soldier. It has no body to hurt yet: hits reach it and
/// are accepted without effect.
/// </summary>
public class CharacterDamage : Behaviour
{
    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos)
    {
    }
}
