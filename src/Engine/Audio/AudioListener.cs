namespace Cubeshot.Engine;

/// <summary>
/// The ears of the world, usually on the main camera: 3D sources are attenuated by their distance
/// from it and panned by their direction from its right-hand side. The first enabled listener is the
/// one heard.
/// </summary>
public sealed partial class AudioListener : Behaviour
{
    protected internal override void OnEnable() => AudioSystem.For(World.Require()).AddListener(this);

    protected internal override void OnDisable() => World.Current?.GetSubsystem<AudioSystem>()?.RemoveListener(this);

    /// <summary>Master gain of the running world, in [0, 1].</summary>
    public static float volume
    {
        get => World.Current?.GetSubsystem<AudioSystem>()?.Volume ?? 1f;
        set => AudioSystem.For(World.Require()).Volume = float.IsNaN(value) ? 1f : Mathf.Clamp01(value);
    }

    /// <summary>Holds every source of the running world where it is.</summary>
    public static bool pause
    {
        get => World.Current?.GetSubsystem<AudioSystem>()?.Paused ?? false;
        set => AudioSystem.For(World.Require()).Paused = value;
    }
}
