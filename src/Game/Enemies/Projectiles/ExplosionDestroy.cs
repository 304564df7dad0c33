namespace Cubeshot.Game;

/// <summary>
/// A pooled explosion effect: each time it is switched on it stays for
/// <see cref="secondsToDestroy"/> seconds of game time, then switches itself off, which hands it
/// back to its pool. A clock rather than a timed routine, so reuse allocates nothing.
/// </summary>
public class ExplosionDestroy : Behaviour
{
    public float secondsToDestroy = 2f;

    private float _age;

    protected override void OnEnable() => _age = 0f;

    protected override void Update()
    {
        _age += Time.deltaTime;
        if (_age >= secondsToDestroy) gameObject.SetActive(false);
    }
}
