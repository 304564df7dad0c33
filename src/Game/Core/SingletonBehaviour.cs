namespace Cubeshot.Game;

/// <summary>Keeps one instance of a component per world: the one that called <see cref="SetInstance"/> last.</summary>
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>
{
    private sealed class Slot { public T? instance; }

    /// <summary>The current instance; may be destroyed or null.</summary>
    public static T? I => PerWorld<Slot>.Current.instance;

    /// <summary>An instance is set and still alive.</summary>
    public static bool Exists
    {
        get
        {
            var i = PerWorld<Slot>.Current.instance;
            return i is not null && i.IsAlive();
        }
    }

    /// <summary>Stores this component as the instance.</summary>
    public virtual void SetInstance() => PerWorld<Slot>.Current.instance = (T)this;
}
