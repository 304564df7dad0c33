namespace Cubeshot.Game;

/// <summary>
/// The patrolling soldier's hit points: a red flash on every hit that leaves it standing, and
/// on the last one a burst of cubes and the object gone at once (its parent instead when
/// <see cref="notParent"/> is set). Every hit also makes its brain see three times further.
/// </summary>
public class CharacterDamage : Behaviour
{
    private const float FlashSeconds = 0.5f;
    private static readonly Color FlashColour = new(1f, 0f, 0f, 1f);

    // ---- references
    public CubePickupManager? cubeManager;
    public AI? AIComponent;
    public RemoveBody? RemoveBodyComponent;

    // ---- values set in the scene
    public float hitPoints = 100f;
    public Transform? deadReplacement;
    public int EnemyCounters;
    public AudioClip? dieSound;

    /// <summary>Death removes the parent object instead of this one.</summary>
    public bool notParent;

    public bool removeBody;
    public float bodyStayTime = 15f;

    // ---- state
    public Color OriginalColour = Color.white;
    public SkinnedMeshRenderer? m_SkinnedMeshRenderer;

    /// <summary>Game-clock time at which the running flash ends; infinity when none runs.</summary>
    [NonSerialized] private float _flashUntil = float.PositiveInfinity;
    [NonSerialized] private bool _died;

    /// <summary>True while a damage flash shows.</summary>
    public bool flashCorountine => _flashUntil < float.PositiveInfinity;

    public Vector3 position => transform.position;

    protected override void Start()
    {
        if (cubeManager == null) cubeManager = Locator.Get<CubePickupManager>();
        if (AIComponent == null) AIComponent = GetComponent<AI>();
        DynamicDifficultyManager? difficulty = DynamicDifficultyManager.Instance;
        if (difficulty != null) hitPoints *= difficulty.GetDifficulty();
        m_SkinnedMeshRenderer = GetComponentInChildren<SkinnedMeshRenderer>(false);
        if (m_SkinnedMeshRenderer != null && m_SkinnedMeshRenderer.material != null)
            OriginalColour = m_SkinnedMeshRenderer.material.color;
    }

    // The flash is timed here instead of by a routine, so a hit starts nothing.
    protected override void Update()
    {
        if (Time.time < _flashUntil) return;
        _flashUntil = float.PositiveInfinity;
        Tint(OriginalColour);
    }

    /// <summary>
    /// The soldier's damage entry. The damage grows with the held bullet power-ups; nothing
    /// happens once the hit points are gone. The two vectors are not used.
    /// </summary>
    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos)
    {
        if (hitPoints <= 0f) return;
        hitPoints = MathF.Max(0f, hitPoints - damage * PowerUp.DamageDealtFactor);
        if (AIComponent != null) AIComponent.attackRange *= 3f;

        _flashUntil = float.PositiveInfinity;
        if (hitPoints > 0f)
        {
            Tint(FlashColour);
            _flashUntil = Time.time + FlashSeconds;
        }
        else
        {
            Tint(OriginalColour);
            SendMessage("Die", null, SendMessageOptions.DontRequireReceiver);
        }
    }

    /// <summary>Death sound, a burst of cubes in the skin's colours, and the soldier's object gone now.</summary>
    public void Die()
    {
        // Kill zones may send "Die" as well: the burst comes once.
        if (_died) return;
        _died = true;
        hitPoints = 0f;
        Vector3 at = position;
        if (dieSound != null) AudioSource.PlayClipAtPoint(dieSound, at, 1f);
        if (cubeManager != null)
        {
            Material? skin = m_SkinnedMeshRenderer != null ? m_SkinnedMeshRenderer.material : null;
            cubeManager.SpawnBlocks(at + Vector3.up, skin);
        }
        Destroy(notParent && transform.parent != null ? transform.parent.gameObject : gameObject);
    }

    /// <summary>Reached by name after a one-step drop of the difficulty ladder.</summary>
    public void RecalculateDifficulty()
    {
        DynamicDifficultyManager? difficulty = DynamicDifficultyManager.Instance;
        if (difficulty == null) return;
        hitPoints = hitPoints / difficulty.GetPreviousDifficulty() * difficulty.GetDifficulty();
    }

    /// <summary>Copies position and rotation from <paramref name="src"/> to <paramref name="dst"/>, then down the children by name.</summary>
    public static void CopyTransformsRecurse(Transform src, Transform dst)
    {
        dst.position = src.position;
        dst.rotation = src.rotation;
        for (int i = 0; i < dst.childCount; i++)
        {
            Transform child = dst.GetChild(i);
            Transform? match = src.Find(child.name);
            if (match != null) CopyTransformsRecurse(match, child);
        }
    }

    private void Tint(Color colour)
    {
        SkinnedMeshRenderer? skin = m_SkinnedMeshRenderer;
        if (skin != null && skin.material != null) skin.material.color = colour;
    }
}
