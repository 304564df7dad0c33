using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// Tilts a flying enemy's visible body: nose down for an attack, nose up for a take-off, a roll to
/// either side, and the return to level. Each routine turns the body at 60 degrees per second
/// of game time (a degree per frame at the game's 60 frames per second) and steps once per
/// drawn frame. The flags record which tilts were applied since the last full return, so the
/// return knows which way to turn back.
/// </summary>
public abstract class TiltAnimations : Behaviour
{
    /// <summary>Degrees per second of every tilt and of the return.</summary>
    public const float DegreesPerSecond = 60f;

    private static readonly WaitForEndOfFrame EndOfFrame = new();

    // Set by the scene.
    public Transform? helicopterTransform;
    public float frontTiltDegrees = 20f;
    public float backTiltDegrees = 12f;
    public float sidesTiltDegrees = 12f;

    public bool frontTilt, backTilt, leftTilt, rightTilt;

    public void StartFrontTilt() => StartCoroutine(nameof(FrontTilt));

    public void StartBackTilt() => StartCoroutine(nameof(BackTilt));

    public void StartLeftTilt() => StartCoroutine(nameof(LeftTilt));

    public void StartRightTilt() => StartCoroutine(nameof(RightTilt));

    public void StopTilts() => StartCoroutine(nameof(ReturnToOriginalRotation));

    public float GetFrontTiltDegrees() => frontTiltDegrees;

    private static float Step => Time.deltaTime * DegreesPerSecond;

    private IEnumerator FrontTilt()
    {
        frontTilt = true;
        for (float counter = 0f; ; counter += Step)
        {
            if (helicopterTransform == null) yield break;
            Vector3 e = helicopterTransform.localEulerAngles;
            helicopterTransform.localEulerAngles = new Vector3(MathF.Min(counter, frontTiltDegrees), e.y, e.z);
            if (counter >= frontTiltDegrees) yield break;
            yield return EndOfFrame;
        }
    }

    private IEnumerator BackTilt()
    {
        backTilt = true;
        if (helicopterTransform == null) yield break;
        Vector3 start = helicopterTransform.localEulerAngles;
        float end = 360f - backTiltDegrees;
        for (float counter = 360f; ; counter -= Step)
        {
            if (helicopterTransform == null) yield break;
            helicopterTransform.localEulerAngles = new Vector3(MathF.Max(counter, end), start.y, start.z);
            if (counter <= end) yield break;
            yield return EndOfFrame;
        }
    }

    private IEnumerator LeftTilt()
    {
        leftTilt = true;
        for (float counter = 0f; ; counter += Step)
        {
            if (helicopterTransform == null) yield break;
            Vector3 e = helicopterTransform.localEulerAngles;
            helicopterTransform.localEulerAngles = new Vector3(e.x, e.y, MathF.Min(counter, sidesTiltDegrees));
            if (counter >= sidesTiltDegrees) yield break;
            yield return EndOfFrame;
        }
    }

    private IEnumerator RightTilt()
    {
        rightTilt = true;
        float end = 360f - sidesTiltDegrees;
        for (float counter = 360f; ; counter -= Step)
        {
            if (helicopterTransform == null) yield break;
            Vector3 e = helicopterTransform.localEulerAngles;
            helicopterTransform.localEulerAngles = new Vector3(e.x, e.y, MathF.Max(counter, end));
            if (counter <= end) yield break;
            yield return EndOfFrame;
        }
    }

    private IEnumerator ReturnToOriginalRotation()
    {
        while (helicopterTransform != null)
        {
            Vector3 e = helicopterTransform.localEulerAngles;
            float step = MathF.Max(Step, 1e-4f);
            bool xDone = !Back(e.x, step, frontTilt, backTilt, out float x);
            bool zDone = !Back(e.z, step, leftTilt, rightTilt, out float z);
            helicopterTransform.localEulerAngles = new Vector3(x, e.y, z);
            if (xDone && zDone)
            {
                frontTilt = backTilt = leftTilt = rightTilt = false;
                yield break;
            }
            yield return EndOfFrame;
        }
    }

    // One step of an angle in [0, 360) back towards 0: down when the positive tilt was applied,
    // else up through 360 when the negative one was. False (and 0) once it is within a step of 0.
    private static bool Back(float angle, float step, bool positive, bool negative, out float result)
    {
        result = 0f;
        if (angle <= step) return false;
        if (positive) result = angle - step;
        else if (negative) result = angle + step;
        else return false;
        if (result >= 360f) result = 0f;
        return result > 0f;
    }
}

/// <summary>The boss helicopter's tilts: its body is "Helicopter_anim" unless the scene names one.</summary>
public class HelicopterAnimations : TiltAnimations
{
    public const string BodyName = "Helicopter_anim";

    protected override void Start()
    {
        if (helicopterTransform == null && GameObject.Find(BodyName) is { } body) helicopterTransform = body.transform;
    }

    public void SetUpHelicopterAnimations()
    {
        sidesTiltDegrees = 12f;
        frontTiltDegrees = 20f;
        backTiltDegrees = 12f;
    }
}
