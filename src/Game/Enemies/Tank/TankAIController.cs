namespace Cubeshot.Game;

/// <summary>
/// Runs the actions of the tank's current state every frame (patrol, aim and drive, aim and
/// fire, search), keeps the engine sound matching what the tank does, and bursts the tank into
/// cubes when it dies. The burst happens once per death, however many frames the wreck stays
/// and however many hits landed in its last frame.
/// </summary>
[ExecutionOrder(10)]
public class TankAIController : Behaviour
{
    /// <summary>Height above the tank's origin where its cubes burst out, metres.</summary>
    public static readonly Vector3 CubeBurstOffset = new(0f, 1f, 0f);

    // Set by the scene: [0] idle engine, [1] shot, [2] turret turning, [3] driving engine.
    public AudioClip?[] audioFX = new AudioClip?[4];
    public CubePickupManager? CubeManager;
    public Renderer? meshRenderer;

    // Found at the first frame.
    public TankStateController? _tankStateController;
    public TankIdle? _tankIdle;
    public AttackController? _attackController;
    public TankMovement? _tankMovement;
    public GameObject? player;
    public AudioSource? idleSound;

    private bool _burst;

    /// <summary>Cube bursts this tank has made (at most one).</summary>
    public int Bursts { get; private set; }

    protected override void Awake()
    {
        _tankStateController = GetComponent<TankStateController>();
        _tankIdle = GetComponent<TankIdle>();
        _attackController = GetComponent<AttackController>();
        _tankMovement = GetComponent<TankMovement>();
        idleSound = GetComponent<AudioSource>();
        if (meshRenderer == null && transform.childCount > 0)
            meshRenderer = transform.GetChild(0).GetComponent<Renderer>();
    }

    protected override void Start()
    {
        if (CubeManager == null) CubeManager = Locator.Get<CubePickupManager>();
        if (idleSound != null && Clip(0) is { } idle)
        {
            idleSound.clip = idle;
            idleSound.loop = true;
            idleSound.Play();
        }
    }

    protected override void Update()
    {
        if (player == null)
        {
            player = GameObject.FindWithTag("Player");
            if (_tankStateController != null && _tankStateController.player == null) _tankStateController.player = player;
        }
        if (_tankStateController == null) return;

        switch (_tankStateController.myAIState)
        {
            case TankStateController.AIStates._Initialized:
                _tankStateController.myAIState = TankStateController.AIStates._Idle;
                break;
            case TankStateController.AIStates._Idle:
                if (_tankIdle != null)
                {
                    _tankIdle.ChooseWayPoint();
                    _tankIdle.IsNotAiming();
                }
                if (_attackController != null)
                {
                    if (_attackController.turretSound != null) _attackController.turretSound.Stop();
                    _attackController.SetLostFalse();
                }
                break;
            case TankStateController.AIStates._Attacking:
                if (player == null) break;
                if (_attackController != null) _attackController.IsAiming(player);
                if (_tankMovement != null) _tankMovement.IsMoving(player.transform);
                if (_attackController != null) _attackController.SetLostFalse();
                break;
            case TankStateController.AIStates._Firing:
                if (player == null) break;
                if (_attackController != null)
                {
                    _attackController.IsAiming(player);
                    _attackController.FireProjectile(player);
                }
                SetNotMovingSound();
                break;
            case TankStateController.AIStates._Searching:
                if (_tankIdle != null) _tankIdle.IsAISearching();
                if (_tankStateController._agent != null) _tankStateController._agent.stoppingDistance = 0f;
                break;
            case TankStateController.AIStates._Death:
                BurstIntoCubes();
                break;
        }
    }

    /// <summary>The idle engine sound, started when it is not already playing.</summary>
    public void SetNotMovingSound() => SetEngineSound(0);

    /// <summary>The driving engine sound, started when it is not already playing.</summary>
    public void SetMovingSound() => SetEngineSound(3);

    /// <summary>A clip of <see cref="audioFX"/>, or null when the slot is missing.</summary>
    public AudioClip? Clip(int index) => audioFX != null && index >= 0 && index < audioFX.Length ? audioFX[index] : null;

    private void SetEngineSound(int index)
    {
        if (idleSound == null || Clip(index) is not { } clip) return;
        if (idleSound.clip != clip)
        {
            idleSound.clip = clip;
            idleSound.loop = true;
        }
        if (!idleSound.isPlaying) idleSound.Play();
    }

    private void BurstIntoCubes()
    {
        if (_burst) return;
        _burst = true;
        Bursts++;
        if (CubeManager == null) CubeManager = Locator.Get<CubePickupManager>();
        if (CubeManager != null)
            CubeManager.SpawnBlocks(transform.position + CubeBurstOffset, meshRenderer != null ? meshRenderer.sharedMaterial : null);
    }
}
