namespace Cubeshot.Game;

/// <summary>
/// Copies of one template kept for reuse: shells, bullets and explosions are switched off when
/// they are done and handed out again, so a long fight creates no objects once every copy that
/// was ever in use at the same time exists. The copies live under a holder object that the owner
/// destroys with itself, so none outlives the enemy that fired it.
/// </summary>
public sealed class ObjectRack
{
    private readonly GameObject? _template;
    private readonly List<GameObject> _copies = new();

    /// <param name="template">The object copied; null makes a rack that hands out nothing.</param>
    /// <param name="holderName">Name of the holder object created for the copies.</param>
    public ObjectRack(GameObject? template, string holderName)
    {
        _template = template;
        Holder = new GameObject(holderName);
    }

    /// <summary>The parent of every copy; it stays where it was made and never moves.</summary>
    public GameObject Holder { get; }

    /// <summary>Copies made so far.</summary>
    public int Count => _copies.Count;

    /// <summary>
    /// A free copy (switched off) placed at the pose and switched on, or a new copy when every
    /// copy is busy; null without a template.
    /// </summary>
    public GameObject? Take(Vector3 position, Quaternion rotation)
    {
        if (_template == null) return null;
        for (int i = 0; i < _copies.Count; i++)
        {
            GameObject copy = _copies[i];
            if (copy == null || copy.activeSelf) continue;
            copy.transform.SetPositionAndRotation(position, rotation);
            copy.SetActive(true);
            return copy;
        }
        // Made under the holder rather than moved there: a body keeps its colliders either way,
        // but a copy that never changes parent is one less re-attachment for the physics.
        GameObject made = EngineObject.Instantiate(_template, Holder.transform);
        made.transform.SetPositionAndRotation(position, rotation);
        made.SetActive(true);
        _copies.Add(made);
        return made;
    }

    /// <summary>Removes the holder and every copy with it.</summary>
    public void DestroyAll()
    {
        if (Holder != null) EngineObject.Destroy(Holder);
    }
}
