namespace Cubeshot.Game;

/// <summary>
/// The arrows one soldier's bow has shot: a parked one (landed and put back, see
/// <see cref="ArrowProjectile"/>) is shot again before a new copy of the template is made.
/// </summary>
internal sealed class ArrowQuiver
{
    private List<ArrowProjectile>? _arrows;

    /// <summary>
    /// An arrow ready to shoot: a parked one, else a new copy of <paramref name="template"/>.
    /// Null when the template carries no arrow (a scene mistake); that copy is dropped at once, so
    /// a burst that keeps trying does not pile copies up for the whole level.
    /// </summary>
    public ArrowProjectile? Take(GameObject template)
    {
        ArrowProjectile? arrow = Parked();
        if (arrow != null) return arrow;
        GameObject? copy = EngineObject.Instantiate(template);
        arrow = copy != null ? copy.GetComponent<ArrowProjectile>() : null;
        if (arrow == null)
        {
            if (copy != null) EngineObject.Destroy(copy);
            return null;
        }
        (_arrows ??= new List<ArrowProjectile>()).Add(arrow);
        return arrow;
    }

    /// <summary>Parked arrows go with their bow; arrows still flying remove themselves when done.</summary>
    public void DestroyParked()
    {
        if (_arrows == null) return;
        foreach (ArrowProjectile a in _arrows)
            if (a != null && a.Parked) EngineObject.Destroy(a.gameObject);
    }

    private ArrowProjectile? Parked()
    {
        if (_arrows == null) return null;
        for (int i = _arrows.Count - 1; i >= 0; i--)
        {
            ArrowProjectile a = _arrows[i];
            if (a == null) _arrows.RemoveAt(i);
            else if (a.Parked) return a;
        }
        return null;
    }
}
