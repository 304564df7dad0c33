namespace Cubeshot.Engine;

/// <summary>
/// Advances the world's enabled <see cref="Animation"/> and <see cref="Animator"/> components once
/// per frame, after <c>Update</c> and before <c>LateUpdate</c>, with the scaled frame time, in the
/// order they were enabled.
/// </summary>
internal sealed class AnimationSystem : WorldSubsystem
{
    private readonly List<Behaviour?> _players = [];
    private int _holes;

    public static AnimationSystem For(World world) => world.GetOrAddSubsystem<AnimationSystem>();

    public void Add(Behaviour player)
    {
        if (!_players.Contains(player)) _players.Add(player);
    }

    public void Remove(Behaviour player)
    {
        int i = _players.IndexOf(player);
        if (i < 0) return;
        // Leave a hole while ticking may be under way; compacted after the pass.
        _players[i] = null;
        _holes++;
    }

    protected internal override void AfterUpdate()
    {
        float dt = Time.deltaTime;
        // Players enabled during the pass (by events) start next frame.
        int count = _players.Count;
        for (int i = 0; i < count; i++)
        {
            var p = _players[i];
            if (p is null || !p.isActiveAndEnabled) continue;
            try
            {
                if (p is Animation a) a.Tick(dt);
                else if (p is Animator m) m.Tick(dt);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Debug.LogException(e, p);
            }
        }
        if (_holes > 0)
        {
            _players.RemoveAll(static p => p is null);
            _holes = 0;
        }
    }
}
