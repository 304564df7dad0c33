namespace Cubeshot.Game;

/// <summary>Puts a new copy of a weapon pickup in place <see cref="spawnTime"/> seconds after the last one was taken.</summary>
public sealed class WeaponSpawn : Behaviour
{
    public GameObject? gunPrefab;
    public float spawnTime = 30f;
    [NonSerialized] public GameObject? gunInstance;
    public float timeLeft;

    protected override void Start() => timeLeft = spawnTime;

    protected override void Update()
    {
        if (gunInstance != null)
        {
            timeLeft = spawnTime;
            return;
        }
        timeLeft -= Time.deltaTime;
        if (timeLeft <= 0f) Spawn();
    }

    public void Spawn()
    {
        timeLeft = spawnTime;
        if (gunPrefab == null) return;
        gunInstance = Instantiate(gunPrefab, transform.position, transform.rotation);
        gunInstance.SetActive(true);
    }
}
