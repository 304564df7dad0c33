namespace Cubeshot.Game;

/// <summary>Carries a kinematic platform back and forth between two points.</summary>
public sealed class PlatformMover : Behaviour
{
    public Vector3 from;
    public Vector3 to;
    /// <summary>Metres per second.</summary>
    public float speed = 2f;
    public bool running = true;

    private Rigidbody? _body;
    private float _t;
    private int _direction = 1;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (!running) return;
        float length = Vector3.Distance(from, to);
        if (length <= 0f) return;
        _t += _direction * speed * Time.deltaTime / length;
        if (_t >= 1f) { _t = 1f; _direction = -1; }
        else if (_t <= 0f) { _t = 0f; _direction = 1; }
        var p = Vector3.Lerp(from, to, _t);
        if (_body != null) _body.MovePosition(p);
        else transform.position = p;
    }

    /// <summary>Starts or stops the platform; reached by the switch's use action.</summary>
    public void Toggle() => running = !running;
}

/// <summary>Shows a prop's health by darkening it, and removes the prop when its health runs out.</summary>
public sealed class PropHealthView : Behaviour
{
    private Stats? _stats;
    private MeshRenderer? _renderer;
    private Color _baseColor = Color.white;

    protected override void Awake()
    {
        _stats = GetComponent<Stats>();
        _renderer = GetComponent<MeshRenderer>();
        if (_stats != null)
        {
            _stats.onDamageTaken.AddListener(Tint);
            _stats.onNoMoreHealth.AddListener(Break);
        }
    }

    protected override void Start()
    {
        if (_renderer != null)
        {
            _renderer.material = new Material(_renderer.sharedMaterial!);
            _baseColor = _renderer.material.color;
        }
    }

    private void Tint()
    {
        if (_renderer == null || _stats == null || _stats.maxHealth <= 0f) return;
        float f = 0.35f + 0.65f * Mathf.Clamp01(_stats.Health / (_stats.maxHealth * 1.5f));
        _renderer.material.color = new Color(_baseColor.r * f, _baseColor.g * f, _baseColor.b * f, _baseColor.a);
    }

    private void Break() => Destroy(gameObject);
}

/// <summary>A usable switch: the use action ("ActivateObject") starts or stops the moving platform.</summary>
public sealed class UsableSwitch : Behaviour
{
    public PlatformMover? target;
    public AudioClip? click;

    public void ActivateObject()
    {
        if (target != null) target.Toggle();
        if (click != null) AudioSource.PlayClipAtPoint(click, transform.position, 1f);
    }
}
