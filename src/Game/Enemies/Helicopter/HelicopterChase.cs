namespace Cubeshot.Game;

/// <summary>
/// The boss helicopter's chase: the agent heads for the player's position every frame. A sight
/// ray blocked by anything but the player asks for the patrol, which the brain's choice by
/// distance overrules while the player is inside the chase distance.
/// </summary>
public class HelicopterChase : Behaviour
{
    // Set by the scene.
    public Transform? playerTransform;
    public int layerMask = Physics.DefaultRaycastLayers;

    // Taken at the first frame.
    public float chaseDistance;
    public bool startChasing;
    public HelicopterStatesController? helicopterStates;
    public Transform? turretPointTransform;
    public NavMeshAgent? navMeshAgent;

    protected override void Start()
    {
        helicopterStates = GetComponent<HelicopterStatesController>();
        navMeshAgent = GetComponent<NavMeshAgent>();
        if (GetComponent<HelicopterAttack>() is { } gun) turretPointTransform = gun.turretPointTransform;
        if (helicopterStates != null) chaseDistance = helicopterStates.chaseDistance;
        if (playerTransform == null) SetUpHelicopterchase();
    }

    protected override void Update()
    {
        if (startChasing) ChasePlayer();
    }

    public void StartChasing()
    {
        if (navMeshAgent != null && playerTransform != null)
        {
            navMeshAgent.SetDestination(playerTransform.position);
            navMeshAgent.isStopped = false;
        }
        startChasing = true;
    }

    public void StopChasing()
    {
        startChasing = false;
        if (navMeshAgent != null) navMeshAgent.isStopped = true;
    }

    public void ChasePlayer()
    {
        if (playerTransform == null) return;
        if (PlayerIsInSight() == SightResult.Other) helicopterStates?.FromChaseToFly();
        if (navMeshAgent != null) navMeshAgent.SetDestination(playerTransform.position);
    }

    public SightResult PlayerIsInSight() =>
        turretPointTransform == null || playerTransform == null
            ? SightResult.Nothing
            : HelicopterSight.Test(turretPointTransform, playerTransform.position, chaseDistance, layerMask, out _);

    public Transform? GetPlayerTransform() => playerTransform;

    public void SetUpHelicopterchase()
    {
        if (GameObject.Find("FPS Player") is { } player) playerTransform = player.transform;
    }
}
