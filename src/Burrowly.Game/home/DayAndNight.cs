namespace Burrowly.Game.Home;

/// <summary>
/// The home's day and night: on a timer the global light fades between full (1) and dim (0.2); day pictures
/// appear when the rising light passes 0.5 and night pictures when the falling light passes 0.4.
/// </summary>
public sealed class DayAndNight : ScriptComponent
{
    private static readonly PerGame<DayAndNight?> s_instance = new();
    public static DayAndNight? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    // the phase outlives a reload of the home scene, so it is kept per game rather than per component
    private static readonly PerGame<bool> s_isDaN = new();
    /// <summary>The current phase is day; false when the game starts.</summary>
    public static bool IsDaN { get => s_isDaN.Value; set => s_isDaN.Value = value; }

    public const float NightIntensity = 0.2f;
    public const float DayIntensity = 1f;

    public Light2D? Global;
    public float DayTime = 60f;
    public float NightTime = 30f;
    public float time;
    public bool Alternate;
    public bool IsLightSwitch;
    public List<GameObject> DaySprite = new();
    public List<GameObject> NightSprite = new();
    public Action? OnDayLight;
    public Action? OnNightight;

    protected override void Awake()
    {
        if (!Instance) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Starts the cycle in the current phase.</summary>
    public void Init()
    {
        if (IsDaN)
        {
            IsLightSwitch = false;
            time = -0.1f * Time.deltaTime;
            DaySpriteChange();
            Invoke(nameof(NightToDay), DayTime);
        }
        else
        {
            IsLightSwitch = true;
            time = 0.1f * Time.deltaTime;
            NightSpriteChange();
            Invoke(nameof(DayToNight), NightTime);
        }
        OnDayLight += DaySpriteChange;
        OnNightight += NightSpriteChange;
    }

    /// <summary>After a day: start the fade to night.</summary>
    public void NightToDay()
    {
        Alternate = true;
        Invoke(nameof(DayToNight), NightTime);
    }

    /// <summary>After a night: start the fade to day.</summary>
    public void DayToNight()
    {
        Alternate = true;
        Invoke(nameof(NightToDay), DayTime);
    }

    protected override void Update()
    {
        if (Alternate && Global != null) Step(Time.deltaTime);
    }

    /// <summary>One frame of a running transition.</summary>
    public void Step(float dt)
    {
        if (Global == null) return;
        if (IsDaN && Global.intensity <= 0.21f)
        {
            Global.intensity = NightIntensity;
            time = 0.1f * dt;
            IsDaN = false;
            Alternate = false;
        }
        else if (!IsDaN && Global.intensity >= 0.99f)
        {
            Global.intensity = DayIntensity;
            time = -0.1f * dt;
            IsDaN = true;
            Alternate = false;
        }
        Global.intensity += time;
        if (IsLightSwitch && Global.intensity > 0.5f)
        {
            IsLightSwitch = false;
            OnDayLight?.Invoke();
        }
        else if (!IsLightSwitch && Global.intensity < 0.4f)
        {
            IsLightSwitch = true;
            OnNightight?.Invoke();
        }
    }

    public void DaySpriteChange() => Swap(DaySprite, NightSprite);

    public void NightSpriteChange() => Swap(NightSprite, DaySprite);

    /// <summary>Shows one list and hides the matching entries of the other (walked by the day list's length).</summary>
    private void Swap(List<GameObject> show, List<GameObject> hide)
    {
        for (var i = 0; i < DaySprite.Count; i++)
        {
            if (i < show.Count && show[i]) show[i].SetActive(true);
            if (i < hide.Count && hide[i]) hide[i].SetActive(false);
        }
    }
}
