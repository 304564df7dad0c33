namespace Cubeshot.Game;

/// <summary>Settings of one named clip of an enemy's model; a clip the model lacks is left alone.</summary>
internal static class ClipSettings
{
    public static void SetWrap(Animation anim, string clip, WrapMode mode)
    {
        AnimationState? state = anim[clip];
        if (state != null) state.wrapMode = mode;
    }

    public static void SetLayer(Animation anim, string clip, int layer)
    {
        AnimationState? state = anim[clip];
        if (state != null) state.layer = layer;
    }

    public static void SetSpeed(Animation anim, string clip, float speed)
    {
        AnimationState? state = anim[clip];
        if (state != null) state.speed = speed;
    }
}
