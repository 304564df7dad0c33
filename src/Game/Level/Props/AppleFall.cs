namespace Cubeshot.Game;

/// <summary>Hanging prop that falls when shot. It does not fall yet: hits are accepted without effect.</summary>
public class AppleFall : Behaviour
{
    public void ApplyDamage(float damage)
    {
    }
}
