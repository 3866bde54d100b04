/*
 * Builds ready-made tweens for engine objects and offers calls to control them afterwards. A
 * creation method wraps a property in getter and setter closures, hands them with the end value to
 * a tweener, stores the animated object as the tween's target and registers the tween with the
 * current runtime's TweenManager, which advances it every frame. The registered tween is returned,
 * so settings such as ease or delay can be chained onto it. The target ties the two halves
 * together: the kill, complete, pause, play and restart methods find tweens by it. With no current
 * runtime, registration only logs a warning and the returned tween does not play.
 */
namespace Burrowly.Engine.Tweening;

/// <summary>Tweens of transforms, UI rectangles, graphics, transparency groups and materials.</summary>
public static class TweenShortcuts
{
    /// <summary>
    /// Shared last step of the creation methods in this class. Tweeners of other kinds (rotation,
    /// path, punch, shake) pass through here too, because they convert to ValueTweener of their
    /// value type.
    /// </summary>
    private static ValueTweener<T> On<T>(ValueTweener<T> t, object target) where T : struct
    {
        // Without a target, KillTweens and the other control methods could not match this tween by
        // its object.
        t.target = target;
        return Tweens.Register(t);
    }

    /// <summary>
    /// The four builders F, V2, V3 and C differ only in value type and in the math instance that
    /// goes with it. The target is passed separately because the tween cannot tell from the
    /// closures which object they touch.
    /// </summary>
    private static ValueTweener<float> F(object target, TweenGetter<float> g, TweenSetter<float> s, float end, float duration) =>
        On(new ValueTweener<float>(g, s, end, duration, FloatMath.Instance), target);

    private static ValueTweener<Vector2> V2(object target, TweenGetter<Vector2> g, TweenSetter<Vector2> s, Vector2 end, float duration) =>
        On(new ValueTweener<Vector2>(g, s, end, duration, Vector2Math.Instance), target);

    private static ValueTweener<Vector3> V3(object target, TweenGetter<Vector3> g, TweenSetter<Vector3> s, Vector3 end, float duration) =>
        On(new ValueTweener<Vector3>(g, s, end, duration, Vector3Math.Instance), target);

    private static ValueTweener<Color> C(object target, TweenGetter<Color> g, TweenSetter<Color> s, Color end, float duration) =>
        On(new ValueTweener<Color>(g, s, end, duration, ColorMath.Instance), target);

    /// <summary>
    /// MathF.Round sends exact halves to the even neighbour, so 2.5 gives 2 and 3.5 gives 4.
    /// Snapping is applied inside the setters, so the tween's own value stays fractional and only
    /// what is written to the object is rounded.
    /// </summary>
    private static float Snap(float v, bool snapping) => snapping ? MathF.Round(v) : v;
    private static Vector3 Snap(Vector3 v, bool snapping) => snapping ? new Vector3(MathF.Round(v.x), MathF.Round(v.y), MathF.Round(v.z)) : v;
    private static Vector2 Snap(Vector2 v, bool snapping) => snapping ? new Vector2(MathF.Round(v.x), MathF.Round(v.y)) : v;

    // ---- transform: position ----

    public static ValueTweener<Vector3> MoveTo(this Transform t, Vector3 endValue, float duration, bool snapping = false) =>
        V3(t, () => t.position, v => t.position = Snap(v, snapping), endValue, duration);

    /// <summary>
    /// The setter reads the whole position again on every write and replaces x alone, so a MoveYTo
    /// or other code changing y or z at the same time is kept. The local copy is needed because
    /// position returns a struct, whose field cannot be assigned through the property.
    /// </summary>
    public static ValueTweener<float> MoveXTo(this Transform t, float endValue, float duration, bool snapping = false) =>
        F(t, () => t.position.x, v => { var p = t.position; p.x = Snap(v, snapping); t.position = p; }, endValue, duration);

    public static ValueTweener<float> MoveYTo(this Transform t, float endValue, float duration, bool snapping = false) =>
        F(t, () => t.position.y, v => { var p = t.position; p.y = Snap(v, snapping); t.position = p; }, endValue, duration);

    public static ValueTweener<Vector3> LocalMoveTo(this Transform t, Vector3 endValue, float duration, bool snapping = false) =>
        V3(t, () => t.localPosition, v => t.localPosition = Snap(v, snapping), endValue, duration);

    /// <summary>
    /// Snapping rounds in the parent's space, so under a scaled or offset parent a whole local x
    /// need not be whole in world space.
    /// </summary>
    public static ValueTweener<float> LocalMoveXTo(this Transform t, float endValue, float duration, bool snapping = false) =>
        F(t, () => t.localPosition.x, v => { var p = t.localPosition; p.x = Snap(v, snapping); t.localPosition = p; }, endValue, duration);

    public static ValueTweener<float> LocalMoveYTo(this Transform t, float endValue, float duration, bool snapping = false) =>
        F(t, () => t.localPosition.y, v => { var p = t.localPosition; p.y = Snap(v, snapping); t.localPosition = p; }, endValue, duration);

    // ---- transform: rotation ----

    /// <summary>World rotation to Euler angles; <see cref="RotateMode.FastBeyond360"/> turns the full way.</summary>
    public static ValueTweener<Vector3> RotateTo(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        On(new RotationTweener(() => t.eulerAngles, v => t.eulerAngles = v, endValue, duration, mode), t);

    /// <summary>
    /// Reads and writes angles relative to the parent, where RotateTo uses world angles; the mode
    /// is handled by RotationTweener in both.
    /// </summary>
    public static ValueTweener<Vector3> LocalRotateTo(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        On(new RotationTweener(() => t.localEulerAngles, v => t.localEulerAngles = v, endValue, duration, mode), t);

    // ---- transform: scale ----

    public static ValueTweener<Vector3> ScaleTo(this Transform t, Vector3 endValue, float duration) =>
        V3(t, () => t.localScale, v => t.localScale = v, endValue, duration);

    /// <summary>
    /// One number becomes all three end components: 2 ends at (2, 2, 2), so a non-uniform scale
    /// ends up uniform.
    /// </summary>
    public static ValueTweener<Vector3> ScaleTo(this Transform t, float endValue, float duration) =>
        V3(t, () => t.localScale, v => t.localScale = v, new Vector3(endValue, endValue, endValue), duration);

    /// <summary>
    /// Rewrites only x of the current scale, so the single-axis scale tweens can run side by side
    /// on one transform.
    /// </summary>
    public static ValueTweener<float> ScaleXTo(this Transform t, float endValue, float duration) =>
        F(t, () => t.localScale.x, v => { var s = t.localScale; s.x = v; t.localScale = s; }, endValue, duration);

    public static ValueTweener<float> ScaleYTo(this Transform t, float endValue, float duration) =>
        F(t, () => t.localScale.y, v => { var s = t.localScale; s.y = v; t.localScale = s; }, endValue, duration);

    public static ValueTweener<float> ScaleZTo(this Transform t, float endValue, float duration) =>
        F(t, () => t.localScale.z, v => { var s = t.localScale; s.z = v; t.localScale = s; }, endValue, duration);

    // ---- transform: paths, punches, shakes ----

    /// <summary>Moves through the waypoints, starting from the current world position.</summary>
    public static ValueTweener<Vector3> PathTo(this Transform t, Vector3[] path, float duration, PathType pathType = PathType.Linear,
        PathMode pathMode = PathMode.Full3D, int resolution = 10, Color? gizmoColor = null) =>
        On(new PathTweener(() => t.position, v => t.position = v, path, duration, pathType, resolution), t);

    /// <summary>Moves through the waypoints (local positions), starting from the current local position.</summary>
    public static ValueTweener<Vector3> LocalPathTo(this Transform t, Vector3[] path, float duration, PathType pathType = PathType.Linear,
        PathMode pathMode = PathMode.Full3D, int resolution = 10, Color? gizmoColor = null) =>
        On(new PathTweener(() => t.localPosition, v => t.localPosition = v, path, duration, pathType, resolution), t);

    public static ValueTweener<Vector3> PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        On(new PunchTweener(() => t.localScale, v => t.localScale = v, punch, duration, vibrato, elasticity), t);

    /// <summary>
    /// With snapping, small offsets vanish: from a whole position such as 3, a swing of 0.4 gives
    /// 3.4 and is written as 3.
    /// </summary>
    public static ValueTweener<Vector3> PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, bool snapping = false) =>
        On(new PunchTweener(() => t.localPosition, v => t.localPosition = Snap(v, snapping), punch, duration, vibrato, elasticity), t);

    public static ValueTweener<Vector3> PunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        On(new PunchTweener(() => t.localEulerAngles, v => t.localEulerAngles = v, punch, duration, vibrato, elasticity), t);

    /// <summary>
    /// A single strength shakes x and y only: 2 becomes (2, 2, 0), leaving z without strength. Use
    /// the Vector3 overload to shake in depth.
    /// </summary>
    public static ValueTweener<Vector3> ShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        t.ShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, randomness, snapping, fadeOut);

    /// <summary>
    /// The last tweener argument is a random integer drawn once, when the tween is created, so
    /// creating a shake also advances the shared Random sequence.
    /// </summary>
    public static ValueTweener<Vector3> ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        On(new ShakeTweener(() => t.localPosition, v => t.localPosition = Snap(v, snapping), strength, duration, vibrato, fadeOut,
            Random.Range(1, int.MaxValue / 4)), t);

    // ---- UI rectangles ----

    public static ValueTweener<Vector2> AnchorPosTo(this RectTransform t, Vector2 endValue, float duration, bool snapping = false) =>
        V2(t, () => t.anchoredPosition, v => t.anchoredPosition = Snap(v, snapping), endValue, duration);

    public static ValueTweener<float> AnchorPosXTo(this RectTransform t, float endValue, float duration, bool snapping = false) =>
        F(t, () => t.anchoredPosition.x, v => { var p = t.anchoredPosition; p.x = Snap(v, snapping); t.anchoredPosition = p; }, endValue, duration);

    public static ValueTweener<float> AnchorPosYTo(this RectTransform t, float endValue, float duration, bool snapping = false) =>
        F(t, () => t.anchoredPosition.y, v => { var p = t.anchoredPosition; p.y = Snap(v, snapping); t.anchoredPosition = p; }, endValue, duration);

    /// <summary>
    /// Snapping rounds z as well as x and y here, unlike AnchorPosTo, which handles two components.
    /// </summary>
    public static ValueTweener<Vector3> AnchorPos3DTo(this RectTransform t, Vector3 endValue, float duration, bool snapping = false) =>
        V3(t, () => t.anchoredPosition3D, v => t.anchoredPosition3D = Snap(v, snapping), endValue, duration);

    public static ValueTweener<Vector2> SizeDeltaTo(this RectTransform t, Vector2 endValue, float duration, bool snapping = false) =>
        V2(t, () => t.sizeDelta, v => t.sizeDelta = Snap(v, snapping), endValue, duration);

    public static ValueTweener<Vector2> PivotTo(this RectTransform t, Vector2 endValue, float duration) =>
        V2(t, () => t.pivot, v => t.pivot = v, endValue, duration);

    // ---- graphics (images, texts) ----

    public static ValueTweener<Color> ColorTo(this Graphic g, Color endValue, float duration) =>
        C(g, () => g.color, v => g.color = v, endValue, duration);

    /// <summary>Alpha of the graphic's colour.</summary>
    public static ValueTweener<float> FadeTo(this Graphic g, float endValue, float duration) =>
        F(g, () => g.color.a, v => g.color = g.color.WithAlpha(v), endValue, duration);

    /// <summary>Types a text out, one character after another (replacing what was shown).</summary>
    public static ValueTweener<float> TypeText(this Text text, string endValue, float duration)
    {
        // A null text is treated as empty, since both the length below and the setter's slice need
        // a string.
        endValue ??= "";
        // The getter returns this captured counter instead of anything read from the component, so
        // typing counts up from zero whatever text is on display.
        var shown = 0f;
        var t = F(text, () => shown, v =>
        {
            // Kept unrounded so that the getter gives back exactly the value last set.
            shown = v;
            // The clamp keeps the slice valid if a caller later chains an ease that overshoots:
            // for a five-character text, 2.6 shows 3 characters, 6.2 shows 5 and -0.7 shows none.
            var n = Math.Clamp((int)MathF.Round(v), 0, endValue.Length);
            text.text = endValue[..n];
        }, endValue.Length, duration);
        // Set explicitly because the engine default ease would make the typing speed vary; linear
        // gives each character about the same time. A caller can still replace it by chaining
        // another SetEase.
        return t.SetEase(Ease.Linear);
    }

    /// <summary>
    /// The end is clamped as well as the written value. Left at 1.5, a tween from 0 would look full
    /// two thirds of the way through its value range and then appear to stand still. The clamp in
    /// the setter catches eases that overshoot.
    /// </summary>
    public static ValueTweener<float> FillAmountTo(this Image image, float endValue, float duration) =>
        F(image, () => image.fillAmount, v => image.fillAmount = Mathf.Clamp01(v), Mathf.Clamp01(endValue), duration);

    /// <summary>Alpha of a whole subtree.</summary>
    public static ValueTweener<float> FadeTo(this CanvasGroup group, float endValue, float duration) =>
        F(group, () => group.alpha, v => group.alpha = Mathf.Clamp01(v), endValue, duration);

    /// <summary>A named float of a material ("_FliashingSize" …).</summary>
    public static ValueTweener<float> FloatTo(this Material material, float endValue, string property, float duration) =>
        F(material, () => material.GetFloat(property), v => material.SetFloat(property, v), endValue, duration);

    /// <summary>
    /// The property name is captured and looked up on each read and write. The target is the
    /// material alone, so KillTweens on it stops tweens of all its properties together.
    /// </summary>
    public static ValueTweener<Color> ColorTo(this Material material, Color endValue, string property, float duration) =>
        C(material, () => material.GetColor(property), v => material.SetColor(property, v), endValue, duration);

    // ---- control by target ----

    /// <summary>Kills the tweens on this component; completes them first when asked.</summary>
    public static int KillTweens(this Component c, bool complete = false) => Tweens.Kill(c, complete);
    /// <summary>
    /// Matches tweens whose target is this very material instance, or whose id equals it; tweens on
    /// a renderer using the material are not found through it.
    /// </summary>
    public static int KillTweens(this Material m, bool complete = false) => Tweens.Kill(m, complete);
    /// <summary>
    /// As with the other control calls, matching is by the exact component: calling this on an
    /// Image leaves tweens made on its Transform alone, unless their id was set to the Image.
    /// Tweens inside a sequence are skipped, because only root tweens are matched.
    /// </summary>
    public static int CompleteTweens(this Component c) => Tweens.Complete(c);
    /// <summary>
    /// The result counts the tweens matched, including any that were already paused, and is 0 when
    /// there is no current runtime.
    /// </summary>
    public static int PauseTweens(this Component c) => Tweens.Pause(c);
    public static int PlayTweens(this Component c) => Tweens.Play(c);
    /// <summary>
    /// The flag only selects which of two prebuilt actions runs on the matches, one restarting with
    /// the delay and one without.
    /// </summary>
    public static int RestartTweens(this Component c, bool includeDelay = true) => Tweens.Restart(c, includeDelay);
}

/// <summary>Tweens of world renderers and the camera.</summary>
public static class WorldShortcutExtensions
{
    /// <summary>
    /// Sets the target in the initializer and registers directly, since the On helper is private to
    /// TweenShortcuts; the effect is the same, so KillTweens on the renderer finds this tween.
    /// </summary>
    public static ValueTweener<Color> ColorTo(this SpriteRenderer r, Color endValue, float duration)
    {
        var t = new ValueTweener<Color>(() => r.color, v => r.color = v, endValue, duration, ColorMath.Instance) { target = r };
        return Tweens.Register(t);
    }

    public static ValueTweener<float> FadeTo(this SpriteRenderer r, float endValue, float duration)
    {
        // The setter takes the renderer's present colour and changes only alpha, so red, green and
        // blue set by other code during the fade survive.
        var t = new ValueTweener<float>(() => r.color.a, v => r.color = r.color.WithAlpha(v), endValue, duration, FloatMath.Instance) { target = r };
        return Tweens.Register(t);
    }

    public static ValueTweener<float> OrthoSizeTo(this Camera c, float endValue, float duration)
    {
        // The camera component is the target, so tweens on its Transform are controlled separately
        // from this one.
        var t = new ValueTweener<float>(() => c.orthographicSize, v => c.orthographicSize = v, endValue, duration, FloatMath.Instance) { target = c };
        return Tweens.Register(t);
    }
}
