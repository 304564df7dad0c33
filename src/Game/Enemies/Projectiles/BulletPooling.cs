namespace Cubeshot.Game;

/// <summary>
/// The fixed pools of a flying enemy's bullets, bombs and explosions, filled at its first frame
/// and never grown: a shot takes the lowest free copy (switched off) or, when every copy is
/// flying, nothing. Each copy is told which pool it belongs to, and the copies live under a
/// holder object that goes with the pool's owner.
/// </summary>
public class BulletPooling : Behaviour
{
    // Set by the scene.
    public GameObject? helicopterBullet;
    public int bulletPoolNumber;
    public GameObject? helicopterBomb;
    public int bombPoolNumber;
    public GameObject? explosionPrefab;
    public int explosionPoolNumber;

    // Filled once at the first frame; the pool owns the copies for the life of the level.
    public List<GameObject> bulletList = new();
    public List<GameObject> bombList = new();
    public List<GameObject> explosionList = new();

    private GameObject? _holder;

    protected override void Start() => Fill();

    protected override void OnDestroy()
    {
        if (_holder != null) Destroy(_holder);
    }

    /// <summary>Creates the copies; a second call does nothing.</summary>
    public void Fill()
    {
        if (_holder != null) return;
        _holder = new GameObject(name + " Pool");
        Add(bulletList, helicopterBullet, bulletPoolNumber);
        Add(bombList, helicopterBomb, bombPoolNumber);
        Add(explosionList, explosionPrefab, explosionPoolNumber);
    }

    public GameObject? GetBullet() => FirstFree(bulletList, bulletPoolNumber);

    public GameObject? GetBomb() => FirstFree(bombList, bombPoolNumber);

    public GameObject? GetExplosion() => FirstFree(explosionList, explosionPoolNumber);

    private void Add(List<GameObject> list, GameObject? template, int count)
    {
        list.Clear();
        if (template == null) return;
        for (int i = 0; i < count; i++)
        {
            GameObject copy = Instantiate(template, _holder!.transform);
            copy.transform.SetPositionAndRotation(template.transform.position, template.transform.rotation);
            var projectile = copy.GetComponent<HelicopterBullet>();
            if (projectile != null) projectile.Bind(this);
            list.Add(copy);
        }
    }

    // Lowest index first: a copy freed at index 0 is always the next one handed out.
    private static GameObject? FirstFree(List<GameObject> list, int count)
    {
        int n = Math.Min(count, list.Count);
        for (int i = 0; i < n; i++)
        {
            GameObject copy = list[i];
            if (copy != null && !copy.activeInHierarchy) return copy;
        }
        return null;
    }
}
