/*
 * Create builds the overlay and hands it the sdk, and Update then counts Remaining down each
 * frame. The ad finishes through End, called from Update or from the close button, which reports
 * once to AdsSdkSimulation.Finished and destroys the object. Only the countdown sets _reachedEnd,
 * and that flag decides whether closing counts as watched. An ad with a positive length stays open
 * after its countdown until the button is pressed.
 */
using Burrowly.Game.Presentation;
using Burrowly.Game.Scenes;

namespace Burrowly.Autoplay.Host;

/// <summary>The full-window simulated ad: a countdown, then the reward; the close button ends it at any time.</summary>
public sealed class SimulatedAd : ScriptComponent
{
    public enum Kind { Reward, Interstitial }

    [NonSerialized] public Kind AdKind;
    [NonSerialized] public float Remaining;
    [NonSerialized] public bool Ended;
    [NonSerialized] private AdsSdkSimulation? _sdk;
    [NonSerialized] private bool _closeEarly;
    [NonSerialized] private bool _autoClose;
    [NonSerialized] private bool _reachedEnd;
    [NonSerialized] private Text? _countdown;
    [NonSerialized] private Image? _fill;
    /// <summary>
    /// The full length, kept because Remaining shrinks and the bar needs the ratio of the two.
    /// </summary>
    [NonSerialized] private float _total;
    // an ad network speaks the device's language, whatever the game shows
    [NonSerialized] private bool _english;

    internal static SimulatedAd Create(AdsSdkSimulation sdk, Kind kind, float seconds, bool closeEarly)
    {
        var english = EngineRuntime.Current?.Services.SystemLanguage == SystemLanguage.English;
        var root = Ui.Node("SimulatedAd").Anchor(0, 0).Size(Engine.Devices.Screen.ReferenceWidth, Engine.Devices.Screen.ReferenceHeight);
        UiHost.MakeCanvas(root.GameObject, sortingOrder: 1000);
        var countdown = Ui.Label("Countdown", "", 44).Anchor(0f, 1f).Size(420, 110).At(40, -40);
        var close = Ui.IconButton("Close", "UI/Close", 120).Anchor(1f, 1f).At(-40, -40);
        var fill = Ui.Image("Fill", "UI/BarFill").Stretch(6, 6, 6, 6).With<Image>(i => { i.type = Image.Type.Filled; i.fillMethod = Image.FillMethod.Horizontal; i.fillAmount = 0; });
        var bar = Ui.Image("Progress", "UI/BarBack").Size(800, 56).At(0, -420).Children(fill);
        root.Children(
            Ui.Image("Backdrop", "UI/White", new Color(0.1f, 0.12f, 0.2f, 0.96f)).Stretch(),
            Ui.Icon("Art", kind == Kind.Reward ? "UI/Gift" : "UI/Ad", 420).At(0, 160),
            Ui.Label("Title", kind == Kind.Reward ? (english ? "Watch to get your reward" : "观看广告领取奖励") : (english ? "Advertisement" : "广告"), 60).Size(900, 120).At(0, -160),
            Ui.Text("Body", english ? "A simulated ad: watch it to the end for the reward." : "这是一段模拟广告，看完即可获得奖励。", 40, Palette.Cream).Size(900, 100).At(0, -280),
            countdown,
            bar,
            close);
        var ad = root.GameObject.AddComponent<SimulatedAd>();
        ad._sdk = sdk;
        ad.AdKind = kind;
        ad.Remaining = seconds;
        ad._closeEarly = closeEarly;
        // With no length to wait for, the ad ends itself as watched on its first Update, so runs
        // without a person are not held up.
        ad._autoClose = seconds <= 0;
        ad._countdown = countdown.Get<Text>();
        ad._english = english;
        ad._fill = fill.Get<Image>();
        ad._total = seconds;
        close.Get<AnimationButton>().onClick.AddListener(ad.Close);
        // Keeps the ad alive through a scene change, so it can still report its end and free the
        // sdk's Showing.
        DontDestroyOnLoad(root.GameObject);
        // Needs the fields set above; it fills in the label and bar before the first Update.
        ad.Refresh();
        return ad;
    }

    protected override void Update()
    {
        if (Ended) return;
        // Checked before the countdown, so even an ad of 0 seconds forfeits its reward in this
        // mode.
        if (_closeEarly) { End(false); return; }
        if (!_reachedEnd)
        {
            // Unscaled time keeps the countdown running while the game's time scale is 0.
            Remaining -= Time.unscaledDeltaTime;
            if (Remaining <= 0)
            {
                Remaining = 0;
                _reachedEnd = true;
                if (_autoClose) { End(true); return; }
            }
        }
        Refresh();
    }

    private void Refresh()
    {
        // The first test also avoids dividing by zero. With 2 of 5 seconds left the bar stands at
        // 1 - 2/5 = 0.6.
        if (_fill != null) _fill.fillAmount = _total <= 0 || _reachedEnd ? 1f : 1f - Remaining / _total;
        if (_countdown == null) return;
        // Rounded up, so 0.1 s left still reads 1.
        _countdown.text = _english
            ? (_reachedEnd ? "Reward earned, you can close" : $"Reward in {MathF.Ceiling(Remaining):0} s")
            : (_reachedEnd ? "奖励已获得，可关闭" : $"{MathF.Ceiling(Remaining):0} 秒后获得奖励");
    }

    /// <summary>The close button: early, it forfeits the reward.</summary>
    public void Close() => End(_reachedEnd);

    private void End(bool watchedToEnd)
    {
        // Stops a second call from reporting the same ad twice.
        if (Ended) return;
        Ended = true;
        _sdk?.Finished(this, watchedToEnd);
        Destroy(gameObject);
    }
}
