namespace Cubeshot.Game;

/// <summary>
/// The drone's tilts: the same as the helicopter's, on the body the scene names, plus start
/// switches that start a tilt at the next frame.
/// </summary>
public class FlyingObjectAnimations : TiltAnimations
{
    public bool startFrontTilt, startBackTilt, startLeftTilt, startRightTilt, returnToOriginalRotation;

    protected override void Update()
    {
        if (startFrontTilt) { startFrontTilt = false; StartFrontTilt(); }
        if (startBackTilt) { startBackTilt = false; StartBackTilt(); }
        if (startLeftTilt) { startLeftTilt = false; StartLeftTilt(); }
        if (startRightTilt) { startRightTilt = false; StartRightTilt(); }
        if (returnToOriginalRotation) { returnToOriginalRotation = false; StopTilts(); }
    }
}
