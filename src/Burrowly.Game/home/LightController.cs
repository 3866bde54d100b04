using Burrowly.Engine.Tweening;

namespace Burrowly.Game.Home;

/// <summary>A lamp that fades to its day or night brightness when the day-night cycle crosses.</summary>
public sealed class LightController : ScriptComponent
{
    public const float FadeSeconds = 2f;

    public float Day;
    public float Night = 1f;

    private Light2D? _light;
    private Tween? _fade;
    private TweenGetter<float>? _get;
    private TweenSetter<float>? _set;

    private Light2D? Light => _light ??= GetComponent<Light2D>();

    protected override void Start()
    {
        var cycle = DayAndNight.Instance;
        if (cycle == null) return;
        cycle.OnDayLight += DayLight;
        cycle.OnNightight += NightLight;
        // a lamp starts as the phase it wakes up in
        if (Light != null) Light.intensity = DayAndNight.IsDaN ? Day : Night;
    }

    protected override void OnDestroy()
    {
        if (DayAndNight.Instance is { } cycle)
        {
            cycle.OnDayLight -= DayLight;
            cycle.OnNightight -= NightLight;
        }
        _fade?.Kill();
    }

    public void DayLight() => FadeTo(Day);

    public void NightLight() => FadeTo(Night);

    private void FadeTo(float value)
    {
        if (Light is not { } light) return;
        _fade?.Kill();
        // the lamp's brightness read and written through two delegates made once per lamp
        _get ??= () => _light!.intensity;
        _set ??= v => _light!.intensity = v;
        _fade = Tweens.To(_get, _set, value, FadeSeconds).SetTarget(this);
    }
}
