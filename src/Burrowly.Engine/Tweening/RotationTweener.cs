/*
 * Prepares the end angles of a rotation before it plays: a Fast, non-relative end is rewritten to
 * the equivalent angle nearest the start, and other ends stay as given.
 */
namespace Burrowly.Engine.Tweening;

/// <summary>Rotation by Euler angles: the shortest way, or the full way the numbers say.</summary>
internal sealed class RotationTweener : ValueTweener<Vector3>
{
    private readonly RotateMode _mode;

    internal RotationTweener(TweenGetter<Vector3> getter, TweenSetter<Vector3> setter, Vector3 end, float duration, RotateMode mode)
        : base(getter, setter, end, duration, Vector3Math.Instance)
    {
        _mode = mode;
        if (mode is RotateMode.WorldAxisAdd or RotateMode.LocalAxisAdd) isRelative = true;
    }

    internal override void AdjustAfterStartup()
    {
        if (_mode != RotateMode.Fast || isRelative) return;
        // From 350 to 10 the delta is 20, so the end becomes 370 and the value does not swing back
        // through 340 degrees.
        endValue = new Vector3(
            startValue.x + Mathf.DeltaAngle(startValue.x, endValue.x),
            startValue.y + Mathf.DeltaAngle(startValue.y, endValue.y),
            startValue.z + Mathf.DeltaAngle(startValue.z, endValue.z));
    }
}
