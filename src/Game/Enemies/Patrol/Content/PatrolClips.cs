namespace Cubeshot.Game;

/// <summary>
/// The patrolling soldier's own clips on the blocky soldier body: a pistol carried low in the
/// right hand, a brisk patrol walk, an arms-pumping run, the two-handed aim, the single shot
/// and a quick triple shot.
/// </summary>
public static class PatrolClips
{
    private const float TorsoRest = 0.35f;

    /// <summary>Adds the six clips to <paramref name="animation"/> under the names the brain plays.</summary>
    public static void Add(Animation animation)
    {
        animation.AddClip(Idle(), AI.Clip.Idle);
        animation.AddClip(Walk(), AI.Clip.Walk);
        animation.AddClip(Run(), AI.Clip.Run);
        animation.AddClip(Shoot(), AI.Clip.Shoot);
        animation.AddClip(Fire(), AI.Clip.Fire);
        animation.AddClip(Aim(), AI.Clip.Aim);
    }

    // Every clip keys the same channels, so whichever clips play fully define the pose. Limb
    // angles are pitch in degrees: negative raises a limb forward.

    private static AnimationClip Idle() => Pose(AI.Clip.Idle, WrapMode.Loop,
        torsoY: [0f, TorsoRest, 1.5f, TorsoRest + 0.01f, 3f, TorsoRest],
        torsoPitch: [0f, 0f, 3f, 0f],
        armL: [0f, -5f, 1.5f, -8f, 3f, -5f],
        armR: [0f, -20f, 1.5f, -24f, 3f, -20f],
        legL: [0f, 0f, 3f, 0f],
        legR: [0f, 0f, 3f, 0f]);

    private static AnimationClip Walk() => Pose(AI.Clip.Walk, WrapMode.Loop,
        torsoY: [0f, TorsoRest, 0.3f, TorsoRest + 0.025f, 0.6f, TorsoRest, 0.9f, TorsoRest + 0.025f, 1.2f, TorsoRest],
        torsoPitch: [0f, 2f, 1.2f, 2f],
        armL: [0f, 18f, 0.6f, -18f, 1.2f, 18f],
        armR: [0f, -22f, 1.2f, -22f],
        legL: [0f, 22f, 0.6f, -22f, 1.2f, 22f],
        legR: [0f, -22f, 0.6f, 22f, 1.2f, -22f]);

    private static AnimationClip Run() => Pose(AI.Clip.Run, WrapMode.Loop,
        torsoY: [0f, TorsoRest, 0.14f, TorsoRest + 0.07f, 0.28f, TorsoRest, 0.42f, TorsoRest + 0.07f, 0.56f, TorsoRest],
        torsoPitch: [0f, 15f, 0.56f, 15f],
        armL: [0f, 50f, 0.28f, -60f, 0.56f, 50f],
        armR: [0f, -60f, 0.28f, 50f, 0.56f, -60f],
        legL: [0f, 50f, 0.28f, -50f, 0.56f, 50f],
        legR: [0f, -50f, 0.28f, 50f, 0.56f, -50f]);

    // Both arms up along the line of sight, the left hand under the right.
    private static AnimationClip Aim() => Pose(AI.Clip.Aim, WrapMode.Loop,
        torsoY: [0f, TorsoRest, 0.8f, TorsoRest],
        torsoPitch: [0f, -3f, 0.8f, -3f],
        armL: [0f, -10f, 0.25f, -80f, 0.8f, -80f],
        armR: [0f, -20f, 0.25f, -90f, 0.8f, -90f],
        legL: [0f, 8f, 0.8f, 8f],
        legR: [0f, -8f, 0.8f, -8f]);

    // One kick of the wrist and shoulders.
    private static AnimationClip Fire() => Pose(AI.Clip.Fire, WrapMode.Once,
        torsoY: [0f, TorsoRest, 0.3f, TorsoRest],
        torsoPitch: [0f, -3f, 0.04f, -8f, 0.3f, -3f],
        armL: [0f, -80f, 0.04f, -88f, 0.3f, -80f],
        armR: [0f, -90f, 0.04f, -108f, 0.3f, -90f],
        legL: [0f, 8f, 0.3f, 8f],
        legR: [0f, -8f, 0.3f, -8f]);

    private static AnimationClip Shoot() => Pose(AI.Clip.Shoot, WrapMode.Once,
        torsoY: [0f, TorsoRest, 0.45f, TorsoRest],
        torsoPitch: [0f, -3f, 0.45f, -3f],
        armL: [0f, -80f, 0.45f, -80f],
        armR: [0f, -90f, 0.05f, -104f, 0.15f, -90f, 0.2f, -104f, 0.3f, -90f, 0.35f, -104f, 0.45f, -90f],
        legL: [0f, 8f, 0.45f, 8f],
        legR: [0f, -8f, 0.45f, -8f]);

    private static AnimationClip Pose(string name, WrapMode wrap, float[] torsoY, float[] torsoPitch,
        float[] armL, float[] armR, float[] legL, float[] legR)
    {
        var clip = new AnimationClip(name) { wrapMode = wrap };
        clip.SetCurve(SoldierModel.TorsoPath, typeof(Transform), "localPosition.y", AnimationCurve.Polyline(torsoY));
        clip.SetCurve(SoldierModel.TorsoPath, typeof(Transform), "localEulerAngles.x", AnimationCurve.Polyline(torsoPitch));
        clip.SetCurve(SoldierModel.ArmLPath, typeof(Transform), "localEulerAngles.x", AnimationCurve.Polyline(armL));
        clip.SetCurve(SoldierModel.ArmRPath, typeof(Transform), "localEulerAngles.x", AnimationCurve.Polyline(armR));
        clip.SetCurve(SoldierModel.LegLPath, typeof(Transform), "localEulerAngles.x", AnimationCurve.Polyline(legL));
        clip.SetCurve(SoldierModel.LegRPath, typeof(Transform), "localEulerAngles.x", AnimationCurve.Polyline(legR));
        return clip;
    }
}
