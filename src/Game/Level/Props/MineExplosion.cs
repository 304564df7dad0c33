namespace Cubeshot.Game;

/// <summary>Mine. It does not go off yet: hits are accepted without effect.</summary>
public class MineExplosion : Behaviour
{
    public void ApplyDamage(float damage)
    {
    }
}
