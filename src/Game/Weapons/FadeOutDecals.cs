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

    protected override void Start()
    {
        startTime = Time.time;
        _renderer = GetComponent<Renderer>();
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
