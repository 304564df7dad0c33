namespace Cubeshot.Game;

/// <summary>Placeholder of the pain overlay's fade; the overlay itself arrives with the second UI root.</summary>
public partial class BloodController : Behaviour
{
    public void ResetFade() { }
}
