using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// A pooled explosion effect: each time it is switched on it stays for
/// <see cref="secondsToDestroy"/> seconds of game time, then switches itself off, which hands it
/// back to its pool.
/// </summary>
public class ExplosionDestroy : Behaviour
{
    public float secondsToDestroy = 2f;

    protected override void OnEnable() => StartCoroutine(nameof(DestroyExplosion));

    private IEnumerator DestroyExplosion()
    {
        yield return new WaitForSeconds(secondsToDestroy);
        gameObject.SetActive(false);
    }
}
