/*
 * Checks tween results against values worked out by hand: easing curves, delays, relative and
 * reversed tweens, rotation, paths, fades, and shakes and punches. Each test starts a game with a
 * fixed frame time, creates tweens, advances an exact number of frames and compares the property
 * that was driven. The default frame lasts 0.125 s, so 4 frames are half of a one-second tween and
 * 8 complete it. Durations and frame counts therefore belong together, and changing one means
 * recalculating the expected values.
 */
namespace Burrowly.Engine.Tests.Tweening;

public class EaseAndTweenerTests
{
    /// <summary>
    /// Sets how far the Back curves swing past their ends. InBack at 0.25 gives 2.70158 * 0.015625
    /// - 1.70158 * 0.0625, about -0.064, so the tween to 100 stands near -6.4, below its start.
    /// </summary>
    private const float S = 1.70158f;

    // Penner's closed forms, written out independently of the engine's curves.
    public static TheoryData<Ease, float, float> EaseCases()
    {
        var d = new TheoryData<Ease, float, float>();
        // Quarters are whole numbers of frames (2, 4 and 6), so the cast to int in the test drops
        // nothing.
        foreach (var t in new[] { 0.25f, 0.5f, 0.75f })
        {
            d.Add(Ease.Linear, t, t);
            d.Add(Ease.InQuad, t, t * t);
            d.Add(Ease.OutQuad, t, 1 - (1 - t) * (1 - t));
            d.Add(Ease.OutCubic, t, 1 - MathF.Pow(1 - t, 3));
            d.Add(Ease.InOutCubic, t, t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2);
            d.Add(Ease.OutQuart, t, 1 - MathF.Pow(1 - t, 4));
            d.Add(Ease.InSine, t, 1 - MathF.Cos(t * MathF.PI / 2));
            d.Add(Ease.InOutSine, t, -(MathF.Cos(MathF.PI * t) - 1) / 2);
            d.Add(Ease.InBack, t, (S + 1) * t * t * t - S * t * t);
            d.Add(Ease.OutBack, t, 1 + (S + 1) * MathF.Pow(t - 1, 3) + S * MathF.Pow(t - 1, 2));
            d.Add(Ease.InExpo, t, MathF.Pow(2, 10 * t - 10));
            d.Add(Ease.OutCirc, t, MathF.Sqrt(1 - MathF.Pow(t - 1, 2)));
        }
        // OutBounce is made of separate parabolas that change over at 1/2.75 (about 0.364) and
        // 2/2.75 (about 0.727), so one formula cannot serve the loop above. 0.25 lies on the first
        // piece and gives about 0.473; 0.5 lies on the second and gives 0.765625.
        d.Add(Ease.OutBounce, 0.25f, 7.5625f * 0.25f * 0.25f);
        d.Add(Ease.OutBounce, 0.5f, 7.5625f * (0.5f - 1.5f / 2.75f) * (0.5f - 1.5f / 2.75f) + 0.75f);
        return d;
    }

    [Theory]
    [MemberData(nameof(EaseCases))]
    public void A_float_tween_follows_the_penner_curve_of_its_ease(Ease ease, float time, float expected)
    {
        using var game = FxGame.Start();
        var value = 0f;
        // The tween lasts one second, so elapsed time equals the curve's input, and the target of
        // 100 scales the curve's output.
        Tweens.To(() => value, v => value = v, 100f, 1f).SetEase(ease);
        game.RunFrames((int)(time / FxGame.Frame));
        Assert.Equal(100f * expected, value, 3);
    }

    [Fact]
    public void Without_an_ease_a_tween_uses_out_quad_and_ends_exactly_on_its_end_value()
    {
        using var game = FxGame.Start();
        var value = 0f;
        var t = Tweens.To(() => value, v => value = v, 100f, 1f);
        game.RunFrames(4);
        // Out-quad at half time is 1 - 0.5 * 0.5 = 0.75; a linear default would give 50 here.
        Assert.Equal(75f, value, 3);
        game.RunFrames(4);
        // Compared without a tolerance: the last step must land on the end value itself, and the
        // finished tween must no longer be active.
        Assert.Equal(100f, value);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Start_values_are_read_after_the_delay_and_from_tweens_jump_at_once()
    {
        using var game = FxGame.Start();
        var go = new GameObject("a");
        go.transform.LocalMoveXTo(10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        // Two frames are 0.25 s, half of the delay, so the object must not have moved yet.
        game.RunFrames(2);
        Assert.Equal(0f, go.transform.localPosition.x);
        go.transform.localPosition = new Vector3(6, 0, 0); // moved during the delay: the tween starts from here
        game.RunFrames(6); // the rest of the delay, then 0.5 s of the tween
        // Two frames finish the delay and four run half the tween: 6 + (10 - 6) * 0.5 = 8. Had the
        // start been read when the tween was created, the result would be 5.
        Assert.Equal(8f, go.transform.localPosition.x, 4);

        var b = new GameObject("b");
        b.transform.localScale = Vector3.one;
        // From swaps the ends: the scale jumps to 0 in this very call, before a frame runs, and
        // then climbs back to the 1 it had. Half way it is 0.5.
        b.transform.ScaleTo(0f, 1f).From().SetEase(Ease.Linear);
        Assert.Equal(Vector3.zero, b.transform.localScale);
        game.RunFrames(4);
        Assert.Equal(0.5f, b.transform.localScale.x, 4);
    }

    [Fact]
    public void Relative_tweens_add_their_end_value_to_the_start()
    {
        using var game = FxGame.Start();
        var go = GameObject.CreateUI("r");
        var rt = (RectTransform)go.transform;
        rt.anchoredPosition = new Vector2(100, 50);
        // Relative means the given vector is an offset: (100, 50) + (-100, 10) = (0, 60), reached
        // after the 4 frames of half a second.
        rt.AnchorPosTo(new Vector2(-100, 10), 0.5f).SetRelative();
        game.RunFrames(4);
        Assert.Equal(new Vector2(0, 60), rt.anchoredPosition);
    }

    /// <summary>
    /// Fast picks the shorter turn, so 270 becomes -90. FastBeyond360 keeps the number as given,
    /// including two full turns for 720. LocalAxisAdd adds to the present angle: 30 + 90 = 120. The
    /// angles are expected back without wrapping into 0 to 360.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Fast, 270f, -90f)]
    [InlineData(RotateMode.FastBeyond360, 270f, 270f)]
    [InlineData(RotateMode.FastBeyond360, 720f, 720f)]
    [InlineData(RotateMode.LocalAxisAdd, 90f, 120f)]
    public void Local_rotation_takes_the_short_way_unless_told_to_go_the_full_way(RotateMode mode, float end, float reached)
    {
        using var game = FxGame.Start();
        var go = new GameObject("spin");
        if (mode == RotateMode.LocalAxisAdd) go.transform.localEulerAngles = new Vector3(0, 0, 30);
        var halfway = 0f;
        go.transform.LocalRotateTo(new Vector3(0, 0, end), 1f, mode).SetEase(Ease.Linear);
        game.RunFrames(4);
        // The midpoint shows which way the turn went: -45 for the short way to 270, but 135 for
        // the long way, though both end in the same orientation.
        halfway = go.transform.localEulerAngles.z;
        game.RunFrames(4);
        Assert.Equal(reached, go.transform.localEulerAngles.z, 3);
        var start = mode == RotateMode.LocalAxisAdd ? 30f : 0f;
        Assert.Equal((start + reached) / 2f, halfway, 3);
    }

    /// <summary>
    /// The object's present position is the start of the path, so the legs are 30 and 10 long. Time
    /// is shared out by length: half time is 20 units along, whereas equal time for each leg would
    /// already have reached the corner.
    /// </summary>
    [Fact]
    public void A_local_path_moves_at_even_speed_through_its_points()
    {
        using var game = FxGame.Start();
        var go = new GameObject("flyer");
        // 30 units right, then 10 up: 40 in all
        go.transform.LocalPathTo([new Vector3(30, 0, 0), new Vector3(30, 10, 0)], 1f, PathType.Linear).SetEase(Ease.Linear);
        game.RunFrames(4); // 20 units along
        Assert.Equal(new Vector3(20, 0, 0), go.transform.localPosition);
        game.RunFrames(2); // 30 units: the corner
        Assert.Equal(new Vector3(30, 0, 0), go.transform.localPosition);
        game.RunFrames(2);
        Assert.Equal(new Vector3(30, 10, 0), go.transform.localPosition);
    }

    [Fact]
    public void Graphics_groups_and_images_fade_fill_and_tint_to_their_end_values()
    {
        using var game = FxGame.Start();
        var ui = GameObject.CreateUI("panel");
        var image = ui.AddComponent<Image>();
        var group = ui.AddComponent<CanvasGroup>();
        var label = GameObject.CreateUI("label", ui.transform).AddComponent<Text>();
        // Starts from empty, so a final value of 1 can only come from the tween.
        image.fillAmount = 0f;
        var rt = (RectTransform)ui.transform;

        image.FadeTo(0.2f, 0.5f);
        image.FillAmountTo(1f, 0.5f);
        group.FadeTo(0f, 0.5f);
        label.ColorTo(Color.red, 0.5f);
        rt.SizeDeltaTo(new Vector2(300, 40), 0.5f);
        rt.AnchorPosYTo(-80f, 0.5f);
        ui.transform.ScaleTo(2f, 0.5f);
        ui.transform.PunchScale(new Vector3(0.3f, 0.3f, 0), 0.5f); // settles back where it started
        label.TypeText("你好世界", 0.5f);
        game.RunFrames(2);
        // Two of four frames show two of four characters, so typing runs at an even pace; out-quad
        // would already be at 75 percent, which is three characters.
        Assert.Equal("你好", label.text);
        game.RunFrames(3);
        Assert.Equal("你好世界", label.text);

        Assert.Equal(0.2f, image.color.a, 4);
        Assert.Equal(1f, image.fillAmount);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(Color.red, label.color);
        Assert.Equal(new Vector2(300, 40), rt.sizeDelta);
        Assert.Equal(-80f, rt.anchoredPosition.y);
        // Finished tweens must leave the playing count, the punch included; one left running would
        // show up here.
        Assert.Equal(0, Tweens.TotalPlayingTweens());
    }

    [Fact]
    public void World_sprites_fade_and_the_camera_zooms()
    {
        using var game = FxGame.Start();
        var sr = new GameObject("sprite").AddComponent<SpriteRenderer>();
        var cam = new GameObject("cam").AddComponent<Camera>();
        sr.FadeTo(0f, 0.5f);
        cam.OrthoSizeTo(5f, 0.5f);
        game.RunFrames(4);
        Assert.Equal(0f, sr.color.a);
        Assert.Equal(5f, cam.orthographicSize);
    }

    [Fact]
    public void Shakes_and_punches_stay_within_their_strength_and_settle_where_they_began()
    {
        // A frame of 1/32 s spreads the half second over 16 frames. The loop looks at 15 of them
        // while the effects are still running, and the 2 frames after it carry both past their
        // end.
        using var game = FxGame.Start(1f / 32f);
        var shaker = new GameObject("shaker");
        shaker.transform.localPosition = new Vector3(10, 20, 0);
        var puncher = new GameObject("puncher");
        shaker.transform.ShakePosition(0.5f, 8f, 20);
        puncher.transform.PunchScale(new Vector3(0.5f, 0.5f, 0), 0.5f, 6);
        var moved = false;
        for (var i = 0; i < 15; i++)
        {
            game.RunFrames(1);
            var off = shaker.transform.localPosition - new Vector3(10, 20, 0);
            // The limit is the shake's strength of 8 on each axis, with 0.01 spare for rounding.
            // The punch of 0.5 around a scale of 1 is likewise held between 0.5 and 1.5.
            Assert.InRange(MathF.Abs(off.x), 0f, 8.01f);
            Assert.InRange(MathF.Abs(off.y), 0f, 8.01f);
            moved |= off.magnitude > 0.5f;
            Assert.InRange(puncher.transform.localScale.x, 0.49f, 1.51f);
        }
        // Without this check a shake that never moved the object would pass every range test.
        Assert.True(moved);
        game.RunFrames(2);
        Assert.Equal(new Vector3(10, 20, 0), shaker.transform.localPosition);
        Assert.Equal(Vector3.one, puncher.transform.localScale);
    }
}
