using System.Runtime.CompilerServices;

namespace Cubeshot.Game;

/// <summary>
/// Game state that behaves like a static but belongs to the running world, so two worlds
/// (two tests side by side, or a world rebuilt after another) never see each other's
/// singletons, flags or registries. Outside any world a per-thread fallback is used.
/// </summary>
internal static class PerWorld<TState> where TState : class, new()
{
    private static readonly ConditionalWeakTable<World, TState> States = new();
    [ThreadStatic] private static TState? _fallback;
    [ThreadStatic] private static World? _lastWorld;
    [ThreadStatic] private static TState? _lastState;

    public static TState Current
    {
        get
        {
            var world = World.Current;
            if (world is null) return _fallback ??= new TState();
            if (ReferenceEquals(world, _lastWorld) && _lastState is not null) return _lastState;
            var state = States.GetValue(world, static _ => new TState());
            _lastWorld = world;
            _lastState = state;
            return state;
        }
    }
}
