/*
 * Moves a value towards a target one time step at a time, with the velocity kept by the caller and
 * passed back in on the next call. The float and Vector3 versions with an explicit deltaTime do
 * the calculation; Vector2 goes through Vector3, and the shorter overloads fill in Time.deltaTime
 * and, where left out, an unlimited speed.
 */
namespace Burrowly.Engine.Tweening;

/// <summary>
/// Critically damped ease-in/ease-out smoothing (Game Programming Gems 4): follows a moving target without
/// overshooting it. A value that would pass the target stops on it with zero velocity.
/// </summary>
public static class Smoothing
{
    /// <summary>
    /// Keeps 2 / smoothTime finite when the caller passes zero or a negative time.
    /// </summary>
    public const float MinSmoothTime = 0.0001f;

    /// <param name="smoothTime">Roughly the time to reach the target (at least 0.0001 s).</param>
    /// <param name="maxSpeed">Speed limit; infinity (the default) means none.</param>
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(MinSmoothTime, smoothTime);
        // Without elapsed time the velocity stays untouched too, so the motion resumes where it
        // paused.
        if (deltaTime <= 0f) return current;
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // Approximates e^-x without an exponential call: smoothTime 0.2 and deltaTime 0.02 give x
        // = 0.2 and about 0.819.
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var originalTarget = target;
        if (!float.IsPositiveInfinity(maxSpeed))
        {
            var maxChange = maxSpeed * smoothTime;
            // Limits speed by limiting the distance still to cover. From 0 to 100 with maxSpeed 10
            // and smoothTime 0.5, change becomes -5 and the step heads for 5.
            change = Mathf.Clamp(change, -maxChange, maxChange);
        }
        target = current - change;
        var temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // Positive only when output lies beyond the real target, seen from current: 0 to 10 with
        // output 10.2 gives 10 * 0.2. The test needs originalTarget, as target may have been
        // pulled closer.
        if ((originalTarget - current) * (output - originalTarget) > 0f)
        {
            output = originalTarget;
            currentVelocity = 0f;
        }
        return output;
    }

    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, Time.deltaTime);

    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, Time.deltaTime);

    /// <summary>Per component with a velocity vector; the passing test is made on the whole vector.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(MinSmoothTime, smoothTime);
        if (deltaTime <= 0f) return current;
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var originalTarget = target;
        if (!float.IsPositiveInfinity(maxSpeed))
        {
            var maxChange = maxSpeed * smoothTime;
            var sq = change.sqrMagnitude;
            // Shortens the whole vector, which keeps its direction: (3, 4, 0) with a limit of 2.5
            // becomes (1.5, 2, 0). Clamping each axis would bend the path.
            if (sq > maxChange * maxChange) change = change / MathF.Sqrt(sq) * maxChange;
        }
        target = current - change;
        var temp = (currentVelocity + change * omega) * deltaTime;
        currentVelocity = (currentVelocity - temp * omega) * exp;
        var output = target + (change + temp) * exp;
        // A positive dot product means the step went past the target along the line of travel; all
        // axes then stop together.
        if (Vector3.Dot(originalTarget - current, output - originalTarget) > 0f)
        {
            output = originalTarget;
            currentVelocity = Vector3.zero;
        }
        return output;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, Time.deltaTime);

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, Time.deltaTime);

    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        Vector3 v = currentVelocity;
        var r = SmoothDamp((Vector3)current, (Vector3)target, ref v, smoothTime, maxSpeed, deltaTime);
        // The velocity was updated in the local copy, so it has to be written back or the next
        // call would start from the old one.
        currentVelocity = v;
        return r;
    }

    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, Time.deltaTime);

    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime, float maxSpeed) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, Time.deltaTime);
}
