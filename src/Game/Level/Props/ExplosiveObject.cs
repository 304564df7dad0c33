namespace Cubeshot.Game;

/// <summary>Explosive prop. It does not blow up yet: damage and detonation requests are accepted without effect.</summary>
public class ExplosiveObject : Behaviour
{
    public void Damage(float damage)
    {
    }

    public void Explode()
    {
    }
}
