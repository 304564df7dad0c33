namespace Cubeshot.Game;

/// <summary>
/// A hit mark that fades out after <see cref="markDuration"/> seconds (one unit of alpha per
/// second) and goes at once when the breakable object it sticks to has broken.
/// </summary>
public sealed class FadeOutDecals : Behaviour
{
    public float startTime;
    /// <summary>Seconds before the mark starts to fade.</summary>
    public int markDuration = 10;
    /// <summary>The breakable's renderer; switched off means broken.</summary>
    public MeshRenderer? hitMesh;

    private Renderer? _renderer;
    private float _alpha = -1f;

    protected override void Start()
    {
        startTime = Time.time;
        _renderer ??= GetComponent<Renderer>();
    }

    /// <summary>
    /// A pooled mark put on a new hit: full colour again and its fade restarted; it goes early
    /// when <paramref name="breakable"/> (a breakable's mesh, or null) breaks.
    /// </summary>
    public void Restart(MeshRenderer? breakable)
    {
        startTime = Time.time;
        hitMesh = breakable;
        _renderer ??= GetComponent<Renderer>();
        var mat = _renderer != null ? _renderer.material : null;
        if (mat == null) return;
        var c = mat.color;
        if (_alpha < 0f) _alpha = c.a;
        else if (c.a != _alpha)
        {
            c.a = _alpha;
            mat.color = c;
        }
    }

    protected override void Update()
    {
        if (Time.time > startTime + markDuration && _renderer != null)
        {
            var mat = _renderer.material;
            if (mat != null)
            {
                var c = mat.color;
                if (c.a > 0f)
                {
                    c.a = Math.Max(0f, c.a - Time.deltaTime);
                    mat.color = c;
                }
            }
        }
        if (hitMesh is not null && hitMesh != null && !hitMesh.enabled)
        {
            var parent = transform.parent;
            Destroy(parent != null ? parent.gameObject : gameObject);
            hitMesh = null;
        }
    }
}
