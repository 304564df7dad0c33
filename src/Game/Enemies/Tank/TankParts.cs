using System.Collections;

namespace Cubeshot.Game;

/// <summary>Flickers the muzzle flash: a random size and roll every frame while the game runs.</summary>
public class MuzzleFX : Behaviour
{
    public float scaleParam = 0.5f;
    public Vector3 scaleVector = new(1f, 1f, 1f);
    public float rotationSpeed = 0.5f;

    protected override void Update()
    {
        if (Time.timeScale == 0f) return;
        transform.localScale = scaleVector * Random.Range(scaleParam, 3f * scaleParam);
        Vector3 e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(e.x, e.y, Random.Range(0f, rotationSpeed * 90f));
    }
}

/// <summary>A particle object that switches itself off one second after <see cref="OnEnabled"/>.</summary>
public class fireParticleFX : Behaviour
{
    public Coroutine? disableObject;

    public void OnEnabled() => disableObject = StartCoroutine(nameof(disableFX));

    private IEnumerator disableFX()
    {
        yield return new WaitForSeconds(1f);
        gameObject.SetActive(false);
    }
}

/// <summary>Reads a rigid body's velocity every frame.</summary>
public class GetVelocity : Behaviour
{
    public Vector3 velocity;
    public float linearVelocity;
    public Rigidbody? player;

    protected override void Update()
    {
        if (player == null) return;
        velocity = player.velocity;
        linearVelocity = velocity.magnitude;
    }
}

/// <summary>Wires a tank (its second child) to the player and the cube manager.</summary>
public class GetTankReferences : Behaviour
{
    public GetVelocity? _gv;
    public TankStateController? _tsc;
    public TankAIController? _taic;

    public void SetTankReferences()
    {
        _gv = GetComponent<GetVelocity>();
        Transform? tank = transform.childCount > 1 ? transform.GetChild(1) : null;
        _tsc = tank != null ? tank.GetComponent<TankStateController>() : null;
        _taic = tank != null ? tank.GetComponent<TankAIController>() : null;

        Debug.Log("Setting Tank References", this);
        GameObject[] players = GameObject.FindGameObjectsWithTag("Player");
        for (int i = 0; i < players.Length; i++) Debug.Log($"name: {players[i].name}, index: {i}", this);
        GameObject? player = players.Length > 1 ? players[1] : null;

        if (_gv == null) Debug.Log("GetVelocity component not found", this);
        else if (player != null) _gv.player = player.GetComponent<Rigidbody>();
        if (_tsc == null) Debug.Log("TankStateController component not found", this);
        else if (player != null) _tsc.player = player;
        if (_taic == null) Debug.Log("Tank AI Controller component not found", this);
        else if (GameObject.Find("CubePickupManager") is { } cubes) _taic.CubeManager = cubes.GetComponent<CubePickupManager>();
    }
}

/// <summary>Lists the vehicles under its object (every direct child but the waypoints).</summary>
public class FindAllVehicles : Behaviour
{
    private sealed class Slot { public FindAllVehicles? instance; }

    /// <summary>The last list made in the running world.</summary>
    public static FindAllVehicles? instance => PerWorld<Slot>.Current.instance;

    public List<GameObject> vehicles = new();

    protected override void Awake()
    {
        PerWorld<Slot>.Current.instance = this;
        vehicles.Clear();
        foreach (Transform child in transform)
            if (child.name != "WayPoints") vehicles.Add(child.gameObject);
    }
}
