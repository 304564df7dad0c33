/*
 * Supplies the arguments callers leave out of a damped move towards a target, then forwards to the
 * overloads taking both a speed limit and a time step, with the caller's velocity passed by ref so
 * its updates reach the caller.
 */
namespace Cubeshot.Engine;

// The short forms of the smoothing helpers step by the current world's frame time.

public static partial class Mathf
{
    /// <summary>
    /// Infinity leaves the speed uncapped. A second call in the same frame steps by the whole frame
    /// time again.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, Infinity, Time.deltaTime);

    /// <summary>
    /// The sixth argument selects the longer overload; without it this call would bind to itself
    /// and recurse endlessly.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, Time.deltaTime);

    public static float SmoothDampAngle(float current, float target, ref float currentVelocity, float smoothTime) =>
        SmoothDampAngle(current, target, ref currentVelocity, smoothTime, Infinity, Time.deltaTime);

    public static float SmoothDampAngle(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed) =>
        SmoothDampAngle(current, target, ref currentVelocity, smoothTime, maxSpeed, Time.deltaTime);
}

public partial struct Vector3
{
    /// <summary>
    /// Keep one velocity variable per smoothed value and pass it back on each call.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, Mathf.Infinity, Time.deltaTime);

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, Time.deltaTime);
}

public partial struct Vector2
{
    /// <summary>
    /// To step by another interval, call the overload that takes the time step.
    /// </summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, Mathf.Infinity, Time.deltaTime);
}
