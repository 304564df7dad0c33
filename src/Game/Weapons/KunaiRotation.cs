namespace Cubeshot.Game;

/// <summary>Spins its object at a constant rate, degrees per second about each axis.</summary>
public sealed class KunaiRotation : Behaviour
{
    public float xSpeed;
    public float ySpeed;
    public float zSpeed;

    protected override void Update() =>
        transform.Rotate(new Vector3(xSpeed, ySpeed, zSpeed) * Time.deltaTime, Space.Self);
}
