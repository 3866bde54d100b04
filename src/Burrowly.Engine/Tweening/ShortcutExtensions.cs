/*
 * Builds tweens from extension methods on components and materials. A shortcut wraps one property
 * in a getter and a setter lambda, hands them with the end value and duration to a tweener, and
 * registers that with DOTween, whose result it returns so that the caller can chain settings. The
 * lambdas capture the object, so the property is read and written live while the tween runs. The
 * object is also stored as the tween's target, which is how the control methods near the end find
 * the tweens again. WorldShortcutExtensions repeats the pattern for sprite renderers and the
 * camera.
 */
using Burrowly.Engine.Rendering;
using Burrowly.Engine.UI;

namespace Burrowly.Engine.Tweening;

/// <summary>Tweens of transforms, UI rectangles, graphics, transparency groups and materials.</summary>
public static class ShortcutExtensions
{
    /// <summary>
    /// Every tween of this class goes through here. The tweener itself knows its object only
    /// through delegates, so without the target neither control by target nor the check for a
    /// destroyed object would have anything to look at.
    /// </summary>
    private static TweenerCore<T> On<T>(TweenerCore<T> t, object target) where T : struct
    {
        // Set before registering, so that the tween already carries its target when DOTween
        // receives it.
        t.target = target;
        return DOTween.Register(t);
    }

    /// <summary>
    /// The four helpers F, V2, V3 and C differ only in the value type and in the math instance,
    /// which has to match that type.
    /// </summary>
    private static TweenerCore<float> F(object target, DOGetter<float> g, DOSetter<float> s, float end, float duration) =>
        On(new TweenerCore<float>(g, s, end, duration, FloatMath.Instance), target);

    private static TweenerCore<Vector2> V2(object target, DOGetter<Vector2> g, DOSetter<Vector2> s, Vector2 end, float duration) =>
        On(new TweenerCore<Vector2>(g, s, end, duration, Vector2Math.Instance), target);

    private static TweenerCore<Vector3> V3(object target, DOGetter<Vector3> g, DOSetter<Vector3> s, Vector3 end, float duration) =>
        On(new TweenerCore<Vector3>(g, s, end, duration, Vector3Math.Instance), target);

    private static TweenerCore<Color> C(object target, DOGetter<Color> g, DOSetter<Color> s, Color end, float duration) =>
        On(new TweenerCore<Color>(g, s, end, duration, ColorMath.Instance), target);

    /// <summary>
    /// Rounds only the value being written, inside the setter. MathF.Round sends halves to the even
    /// neighbour, so 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    private static float Snap(float v, bool snapping) => snapping ? MathF.Round(v) : v;
    /// <summary>
    /// Each axis is rounded by itself: (1.4, 2.6, 3.5) is written as (1, 3, 4).
    /// </summary>
    private static Vector3 Snap(Vector3 v, bool snapping) => snapping ? new Vector3(MathF.Round(v.x), MathF.Round(v.y), MathF.Round(v.z)) : v;
    private static Vector2 Snap(Vector2 v, bool snapping) => snapping ? new Vector2(MathF.Round(v.x), MathF.Round(v.y)) : v;

    // ---- transform: position ----

    public static TweenerCore<Vector3> DOMove(this Transform t, Vector3 endValue, float duration, bool snapping = false) =>
        V3(t, () => t.position, v => t.position = Snap(v, snapping), endValue, duration);

    /// <summary>
    /// The setter reads the whole position again on each write and replaces x alone, so a DOMoveY
    /// running at the same time, or other code moving y or z, is not undone. The vector is a
    /// struct, so the changed copy has to be assigned back.
    /// </summary>
    public static TweenerCore<float> DOMoveX(this Transform t, float endValue, float duration, bool snapping = false) =>
        F(t, () => t.position.x, v => { var p = t.position; p.x = Snap(v, snapping); t.position = p; }, endValue, duration);

    public static TweenerCore<float> DOMoveY(this Transform t, float endValue, float duration, bool snapping = false) =>
        F(t, () => t.position.y, v => { var p = t.position; p.y = Snap(v, snapping); t.position = p; }, endValue, duration);

    /// <summary>
    /// The end value is in the parent's space, as localPosition is read and written; moving the
    /// parent during the tween carries the object along.
    /// </summary>
    public static TweenerCore<Vector3> DOLocalMove(this Transform t, Vector3 endValue, float duration, bool snapping = false) =>
        V3(t, () => t.localPosition, v => t.localPosition = Snap(v, snapping), endValue, duration);

    /// <summary>
    /// Works like DOMoveX on the local position: y and z are read anew at each write and kept.
    /// </summary>
    public static TweenerCore<float> DOLocalMoveX(this Transform t, float endValue, float duration, bool snapping = false) =>
        F(t, () => t.localPosition.x, v => { var p = t.localPosition; p.x = Snap(v, snapping); t.localPosition = p; }, endValue, duration);

    public static TweenerCore<float> DOLocalMoveY(this Transform t, float endValue, float duration, bool snapping = false) =>
        F(t, () => t.localPosition.y, v => { var p = t.localPosition; p.y = Snap(v, snapping); t.localPosition = p; }, endValue, duration);

    // ---- transform: rotation ----

    /// <summary>World rotation to Euler angles; <see cref="RotateMode.FastBeyond360"/> turns the full way.</summary>
    public static TweenerCore<Vector3> DORotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        On(new RotationTweener(() => t.eulerAngles, v => t.eulerAngles = v, endValue, duration, mode), t);

    /// <summary>
    /// Works on the angles relative to the parent. With the default mode a start of 350° and an end
    /// of 10° turns 20° forward, not 340° back; FastBeyond360 is needed for the long way or for
    /// several turns.
    /// </summary>
    public static TweenerCore<Vector3> DOLocalRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        On(new RotationTweener(() => t.localEulerAngles, v => t.localEulerAngles = v, endValue, duration, mode), t);

    // ---- transform: scale ----

    public static TweenerCore<Vector3> DOScale(this Transform t, Vector3 endValue, float duration) =>
        V3(t, () => t.localScale, v => t.localScale = v, endValue, duration);

    /// <summary>
    /// Spreads the number over the three axes, so 2 means (2, 2, 2). A scale that starts uneven,
    /// such as (1, 2, 1), ends even.
    /// </summary>
    public static TweenerCore<Vector3> DOScale(this Transform t, float endValue, float duration) =>
        V3(t, () => t.localScale, v => t.localScale = v, new Vector3(endValue, endValue, endValue), duration);

    /// <summary>
    /// Replaces x in a freshly read scale, so tweens of the single axes can run side by side. A
    /// DOScale on the same transform writes all three axes and would compete with them.
    /// </summary>
    public static TweenerCore<float> DOScaleX(this Transform t, float endValue, float duration) =>
        F(t, () => t.localScale.x, v => { var s = t.localScale; s.x = v; t.localScale = s; }, endValue, duration);

    public static TweenerCore<float> DOScaleY(this Transform t, float endValue, float duration) =>
        F(t, () => t.localScale.y, v => { var s = t.localScale; s.y = v; t.localScale = s; }, endValue, duration);

    /// <summary>
    /// Leaves x and y as they are at the moment of each write.
    /// </summary>
    public static TweenerCore<float> DOScaleZ(this Transform t, float endValue, float duration) =>
        F(t, () => t.localScale.z, v => { var s = t.localScale; s.z = v; t.localScale = s; }, endValue, duration);

    // ---- transform: paths, punches, shakes ----

    /// <summary>Moves through the waypoints, starting from the current world position.</summary>
    public static TweenerCore<Vector3> DOPath(this Transform t, Vector3[] path, float duration, PathType pathType = PathType.Linear,
        PathMode pathMode = PathMode.Full3D, int resolution = 10, Color? gizmoColor = null) =>
        On(new PathTweener(() => t.position, v => t.position = v, path, duration, pathType, resolution), t);

    /// <summary>Moves through the waypoints (local positions), starting from the current local position.</summary>
    public static TweenerCore<Vector3> DOLocalPath(this Transform t, Vector3[] path, float duration, PathType pathType = PathType.Linear,
        PathMode pathMode = PathMode.Full3D, int resolution = 10, Color? gizmoColor = null) =>
        On(new PathTweener(() => t.localPosition, v => t.localPosition = v, path, duration, pathType, resolution), t);

    /// <summary>
    /// The punch vector is passed where other tweens have their end value: it is a strength for
    /// PunchTweener, not a scale to arrive at.
    /// </summary>
    public static TweenerCore<Vector3> DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        On(new PunchTweener(() => t.localScale, v => t.localScale = v, punch, duration, vibrato, elasticity), t);

    /// <summary>
    /// Acts on the local position, so the punch follows the parent's axes. With snapping, small
    /// offsets vanish: 3.4 is written as 3.
    /// </summary>
    public static TweenerCore<Vector3> DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, bool snapping = false) =>
        On(new PunchTweener(() => t.localPosition, v => t.localPosition = Snap(v, snapping), punch, duration, vibrato, elasticity), t);

    /// <summary>
    /// The punch is given in degrees per local Euler axis.
    /// </summary>
    public static TweenerCore<Vector3> DOPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        On(new PunchTweener(() => t.localEulerAngles, v => t.localEulerAngles = v, punch, duration, vibrato, elasticity), t);

    /// <summary>
    /// Fills x and y with the strength and leaves z at 0, so a strength of 1 becomes (1, 1, 0). Use
    /// the vector overload to shake in depth or with a different strength per axis.
    /// </summary>
    public static TweenerCore<Vector3> DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        t.DOShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, randomness, snapping, fadeOut);

    /// <summary>
    /// Shakes the local position. The random number in the last argument is drawn once, when the
    /// tween is created, so two shakes with equal settings normally get different numbers.
    /// </summary>
    public static TweenerCore<Vector3> DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        On(new ShakeTweener(() => t.localPosition, v => t.localPosition = Snap(v, snapping), strength, duration, vibrato, fadeOut,
            Random.Range(1, int.MaxValue / 4)), t);

    // ---- UI rectangles ----

    public static TweenerCore<Vector2> DOAnchorPos(this RectTransform t, Vector2 endValue, float duration, bool snapping = false) =>
        V2(t, () => t.anchoredPosition, v => t.anchoredPosition = Snap(v, snapping), endValue, duration);

    /// <summary>
    /// Keeps the y that is current at each write, so it can run together with DOAnchorPosY.
    /// </summary>
    public static TweenerCore<float> DOAnchorPosX(this RectTransform t, float endValue, float duration, bool snapping = false) =>
        F(t, () => t.anchoredPosition.x, v => { var p = t.anchoredPosition; p.x = Snap(v, snapping); t.anchoredPosition = p; }, endValue, duration);

    public static TweenerCore<float> DOAnchorPosY(this RectTransform t, float endValue, float duration, bool snapping = false) =>
        F(t, () => t.anchoredPosition.y, v => { var p = t.anchoredPosition; p.y = Snap(v, snapping); t.anchoredPosition = p; }, endValue, duration);

    /// <summary>
    /// Includes z, which DOAnchorPos with its two components leaves out.
    /// </summary>
    public static TweenerCore<Vector3> DOAnchorPos3D(this RectTransform t, Vector3 endValue, float duration, bool snapping = false) =>
        V3(t, () => t.anchoredPosition3D, v => t.anchoredPosition3D = Snap(v, snapping), endValue, duration);

    /// <summary>
    /// Snapping rounds both components separately: (100.4, 50.6) is written as (100, 51).
    /// </summary>
    public static TweenerCore<Vector2> DOSizeDelta(this RectTransform t, Vector2 endValue, float duration, bool snapping = false) =>
        V2(t, () => t.sizeDelta, v => t.sizeDelta = Snap(v, snapping), endValue, duration);

    /// <summary>
    /// Offers no snapping; rounding would turn a centred pivot of 0.5 into 0.
    /// </summary>
    public static TweenerCore<Vector2> DOPivot(this RectTransform t, Vector2 endValue, float duration) =>
        V2(t, () => t.pivot, v => t.pivot = v, endValue, duration);

    // ---- graphics (images, texts) ----

    public static TweenerCore<Color> DOColor(this Graphic g, Color endValue, float duration) =>
        C(g, () => g.color, v => g.color = v, endValue, duration);

    /// <summary>Alpha of the graphic's colour.</summary>
    public static TweenerCore<float> DOFade(this Graphic g, float endValue, float duration) =>
        F(g, () => g.color.a, v => g.color = g.color.WithAlpha(v), endValue, duration);

    /// <summary>Types a text out, one character after another (replacing what was shown).</summary>
    public static TweenerCore<float> DOText(this Text text, string endValue, float duration)
    {
        // A null text counts as empty: the length is then 0 and the setter clears what was shown.
        endValue ??= "";
        // What is tweened is a count of characters, not the text property. The count lives in this
        // local, shared by getter and setter, and begins at 0 whatever the component showed
        // before.
        var shown = 0f;
        var t = F(text, () => shown, v =>
        {
            // Kept unrounded, so that the getter returns the exact progress rather than whole
            // characters.
            shown = v;
            // For "Hello" a value of 2.6 gives 3 and shows "Hel". The clamp matters when the
            // caller chains an ease that overshoots: 6.2 would give 6 and the slice below would
            // throw, as would a negative count.
            var n = Math.Clamp((int)MathF.Round(v), 0, endValue.Length);
            text.text = endValue[..n];
        }, endValue.Length, duration);
        // Characters appear at an even rate, 20 of them over 2 seconds being 10 per second. A
        // SetEase chained by the caller comes later and replaces this one.
        return t.SetEase(Ease.Linear);
    }

    /// <summary>
    /// The end value is clamped up front, so 1.5 aims at 1 and the duration is spent on the visible
    /// range. The clamp in the setter catches easing curves that leave 0 to 1 on the way.
    /// </summary>
    public static TweenerCore<float> DOFillAmount(this Image image, float endValue, float duration) =>
        F(image, () => image.fillAmount, v => image.fillAmount = Mathf.Clamp01(v), Mathf.Clamp01(endValue), duration);

    /// <summary>Alpha of a whole subtree.</summary>
    public static TweenerCore<float> DOFade(this CanvasGroup group, float endValue, float duration) =>
        F(group, () => group.alpha, v => group.alpha = Mathf.Clamp01(v), endValue, duration);

    /// <summary>A named float of a material ("_FliashingSize" …).</summary>
    public static TweenerCore<float> DOFloat(this Material material, float endValue, string property, float duration) =>
        F(material, () => material.GetFloat(property), v => material.SetFloat(property, v), endValue, duration);

    /// <summary>
    /// The property is looked up by name on each read and write. The target is the material itself,
    /// so such a tween is reached through the material and not through the component that draws
    /// with it.
    /// </summary>
    public static TweenerCore<Color> DOColor(this Material material, Color endValue, string property, float duration) =>
        C(material, () => material.GetColor(property), v => material.SetColor(property, v), endValue, duration);

    // ---- control by target ----

    /// <summary>Kills the tweens on this component; completes them first when asked.</summary>
    public static int DOKill(this Component c, bool complete = false) => DOTween.Kill(c, complete);
    /// <summary>
    /// Reaches the tweens made by DOFloat and DOColor on a material, which is not a Component and
    /// needs its own overload.
    /// </summary>
    public static int DOKill(this Material m, bool complete = false) => DOTween.Kill(m, complete);
    /// <summary>
    /// The component has to be the one the shortcut was called on: a tween started on a Transform
    /// is stored under that Transform, not under an Image of the same object.
    /// </summary>
    public static int DOComplete(this Component c) => DOTween.Complete(c);
    public static int DOPause(this Component c) => DOTween.Pause(c);
    public static int DOPlay(this Component c) => DOTween.Play(c);
    public static int DORestart(this Component c, bool includeDelay = true) => DOTween.Restart(c, includeDelay);
}

/// <summary>Tweens of world renderers and the camera.</summary>
public static class WorldShortcutExtensions
{
    /// <summary>
    /// The helpers of ShortcutExtensions are private to it, so the target is set in the initializer
    /// here, again before registering. The alpha is tweened along with the colour.
    /// </summary>
    public static TweenerCore<Color> DOColor(this SpriteRenderer r, Color endValue, float duration)
    {
        var t = new TweenerCore<Color>(() => r.color, v => r.color = v, endValue, duration, ColorMath.Instance) { target = r };
        return DOTween.Register(t);
    }

    /// <summary>
    /// Reads the colour anew at each write and swaps the alpha only. A DOColor on the same renderer
    /// writes alpha too, so of the two the one applied last in a frame decides it.
    /// </summary>
    public static TweenerCore<float> DOFade(this SpriteRenderer r, float endValue, float duration)
    {
        var t = new TweenerCore<float>(() => r.color.a, v => r.color = r.color.WithAlpha(v), endValue, duration, FloatMath.Instance) { target = r };
        return DOTween.Register(t);
    }

    /// <summary>
    /// Writes the size as the tween delivers it, without a clamp, so an overshooting ease passes
    /// the end value for a while.
    /// </summary>
    public static TweenerCore<float> DOOrthoSize(this Camera c, float endValue, float duration)
    {
        var t = new TweenerCore<float>(() => c.orthographicSize, v => c.orthographicSize = v, endValue, duration, FloatMath.Instance) { target = c };
        return DOTween.Register(t);
    }
}
