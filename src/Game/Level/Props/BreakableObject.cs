namespace Cubeshot.Game;

/// <summary>Breakable prop. It does not break yet: hits are accepted without effect.</summary>
public class BreakableObject : Behaviour
{
    public void ApplyDamage(float damage)
    {
    }
}
