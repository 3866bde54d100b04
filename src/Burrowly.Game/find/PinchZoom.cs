using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;

namespace Burrowly.Game.Find;

/// <summary>
/// Two-finger pinch of the find map: zooms between the limits around the fingers' centre and pans with them.
/// On desktop the wheel arrives as a short synthetic pinch around the cursor, through this same path.
/// </summary>
public sealed class PinchZoom : ScriptComponent
{
    public float MaxScale = 6f;
    public float MinScale = 1f;
    public RectTransform? t;
    public bool Isopen;
    public int priorInputCount;
    public Vector2 start1, start2;
    public Vector2 touchScale;
    public Vector2 touchPos;
    public float touchLength;
    public Vector2 pp3, pp4;

    private FingerTouch? _finger;

    protected override void Start()
    {
        t = (RectTransform)transform;
        _finger = GetComponent<FingerTouch>();
        Application.targetFrameRate = 60;
    }

    protected override void Update()
    {
        JudgeScale();
        CheckMovingForMobile();
    }

    public void JudgeScale()
    {
        if (t == null) return;
        if (_finger != null) _finger.isScale = t.localScale.x <= 1.1f;
    }

    public void CheckMovingForMobile()
    {
        if (Isopen || t == null) return;
        var count = Input.touchCount;
        if (count == 2)
        {
            var p0 = Input.GetTouch(0).position;
            var p1 = Input.GetTouch(1).position;
            start1 = ScreenToAnchorPosition(p0, t);
            start2 = ScreenToAnchorPosition(p1, t);
            if (priorInputCount != 2)
            {
                touchScale = t.localScale;
                touchPos = t.anchoredPosition;
                touchLength = Vector2.Distance(p0, p1);
            }

            // Works from the baseline, not the last frame: from scale 1.5 with fingers 200 apart,
            // 400 apart gives 3, and 1000 gives 7.5, cut to 6. A zero starting distance keeps the
            // scale and avoids dividing by zero.
            var s = touchLength > 0 ? Mathf.Clamp(Vector2.Distance(p0, p1) * touchScale.x / touchLength, MinScale, MaxScale) : t.localScale.x;
            t.localScale = new Vector3(s, s, 1);

            // Must be read after the scale is set. A centre at local 100 under scale 1 reads 50
            // under scale 2, so the shift of 2 * (50 - 100) = -100 puts the same map point back
            // under the fingers.
            var q0 = ScreenToAnchorPosition(p0, t);
            var q1 = ScreenToAnchorPosition(p1, t);
            t.anchoredPosition += s * ((q0 + q1) / 2 - (start1 + start2) / 2);

            var parent = t.parent as RectTransform;
            // Skipped on a pinch's first frame, when pp3 and pp4 do not yet belong to it.
            if (priorInputCount == 2 && parent != null)
            {
                var a0 = ScreenToAnchorPosition(p0, parent);
                var a1 = ScreenToAnchorPosition(p1, parent);
                t.anchoredPosition += (a0 + a1) / 2 - (pp3 + pp4) / 2;
            }
            if (parent != null)
            {
                pp3 = ScreenToAnchorPosition(p0, parent);
                pp4 = ScreenToAnchorPosition(p1, parent);
            }
        }
        // Any count other than 2 makes the next pair of touches take a new baseline.
        priorInputCount = count;
    }

    /// <summary>The local point of a screen point inside a rectangle (UI world space is screen space here).</summary>
    public static Vector2 ScreenToAnchorPosition(Vector2 pos, RectTransform rT) => rT.InverseTransformPoint(pos);
}
