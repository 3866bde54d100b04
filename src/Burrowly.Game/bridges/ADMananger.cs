/*
 * Passes calls to the host's ad SDK and turns its text messages into lists of actions. Awake
 * claims the shared instance, fetches the SDK handle and starts the SDK through Init; the result
 * comes back later as a message. AndroidCallBack hands each message to Callback, which picks the
 * matching list and runs it, and ADController subscribes to those lists in its Start. Without an
 * SDK the handle is null: queries then answer false, and commands log an error and do nothing.
 */
using Burrowly.Engine.Bridge;
using Burrowly.Game.Presentation;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Bridges;

/// <summary>The bridge to the host's ad SDK (class "com.qx.ads.ADsManager") and its callback messages.</summary>
public class ADMananger : ScriptComponent
{
    public const string SdkClassName = "com.qx.ads.ADsManager";

    /// <summary>
    /// These values are the host's message texts and must match them exactly. A value that differs
    /// falls to the default case in Callback and is dropped without a log.
    /// </summary>
    public const string INIT_SUCCEED = "INIT_SUCCEED";
    public const string INIT_FAIL = "INIT_FAIL";
    public const string SPLASH_REQUEST = "SPLASH_REQUEST";
    public const string SPLASH_LOADED = "SPLASH_LOADED";
    public const string SPLASH_FAILED = "SPLASH_FAILED";
    public const string SPLASH_IMPRESSION = "SPLASH_IMPRESSION";
    public const string BANNER_IM = "BANNER_IMPRESSION";
    public const string BANNER_CLICK = "BANNER_CLICK";
    public const string BANNER_FAILED = "BANNER_FAILED";
    public const string INTERSTITIAL_REQUESTING = "INTERSTITIAL_REQUESTING";
    public const string INTERSTITIAL_LOADED = "INTERSTITIAL_LOADED";
    public const string INTERSTITIAL_FAILED = "INTERSTITIAL_FAILED";
    public const string INTERSTITIAL_OPEN = "INTERSTITIAL_OPEN";
    public const string INTERSTITIAL_CLOSE = "INTERSTITIAL_CLOSE";
    public const string INTERSTITIAL_CLICK = "INTERSTITIAL_CLICK";
    public const string REWARD_REQUESTING = "REWARD_REQUESTING";
    public const string REWARD_LOADED = "REWARD_LOADED";
    public const string REWARD_FAILED = "REWARD_FAILED";
    public const string REWARD_OPEN = "REWARD_OPEN";
    public const string REWARD_CLOSE = "REWARD_CLOSE";
    public const string REWARD_PLAY_ERROR = "REWARD_PLAY_ERROR";
    public const string REWARD_COMPLETE = "REWARD_COMPLETE";
    public const string REWARD_CLICK = "REWARD_CLICK";

    private static readonly PerGame<ADMananger?> s_instance = new();
    public static ADMananger? instance { get => s_instance.Value; set => s_instance.Value = value; }

    [NonSerialized] public bool isInitAdsSucceed;
    /// <summary>
    /// Null when the host has no SDK class, so each use checks it first.
    /// </summary>
    [NonSerialized] public HostHandle? AndroidADsManager;

    /// <summary>
    /// Actions run in the order they were added, and one added twice runs twice. Remove needs an
    /// equal delegate: a method such as OnRewardFailed in AndroidCallBack can be removed by name, a
    /// lambda only if its reference was kept.
    /// </summary>
    [NonSerialized] public List<Action> onInitAdsSucceed = new();
    [NonSerialized] public List<Action> onInitAdsFailed = new();
    [NonSerialized] public List<Action> onSplashRequest = new();
    [NonSerialized] public List<Action> onSplashLoaded = new();
    [NonSerialized] public List<Action> onSplashLoadedFailed = new();
    [NonSerialized] public List<Action> onSplashImpression = new();
    [NonSerialized] public List<Action> onBannerImpression = new();
    [NonSerialized] public List<Action> onBannerClick = new();
    [NonSerialized] public List<Action> onBannerLoadedFailed = new();
    [NonSerialized] public List<Action> onInterstitialRequest = new();
    [NonSerialized] public List<Action> onInterstitialLoaded = new();
    [NonSerialized] public List<Action> onInterstitialLoadedFailed = new();
    [NonSerialized] public List<Action> onInterstitialOpen = new();
    [NonSerialized] public List<Action> onInterstitialClose = new();
    [NonSerialized] public List<Action> onInterstitialClick = new();
    [NonSerialized] public List<Action> onRewardRequest = new();
    [NonSerialized] public List<Action> onRewardLoaded = new();
    [NonSerialized] public List<Action> onRewardLoadFialed = new();
    [NonSerialized] public List<Action> onRewardOpen = new();
    [NonSerialized] public List<Action> onRewardInterrupt = new();
    [NonSerialized] public List<Action> onRewardPlayError = new();
    [NonSerialized] public List<Action> onRewardComplete = new();
    [NonSerialized] public List<Action> onRewardClick = new();

    protected override void Awake()
    {
        // The first live instance wins and a later one destroys its object, so Callback keeps
        // reading the lists that subscribers already filled.
        if (!instance)
        {
            instance = this;
            // Keeps the subscriptions and the SDK handle alive across scene changes.
            DontDestroyOnLoad(gameObject);
            DebugColor.LogBlue("AD instance-------");
        }
        else
        {
            Destroy(gameObject);
        }
        AndroidADsManager = AndroidManager.GetSdkInstance();
        Init();
    }

    public void Init()
    {
        Debug.Log("初始化广告");
        if (AndroidADsManager == null)
        {
            Debug.LogError("广告初始化异常");
            return;
        }
        // Returning from this call does not mean the SDK is ready; isInitAdsSucceed changes only
        // when INIT_SUCCEED or INIT_FAIL reaches Callback.
        AndroidADsManager.Call("initSDK", AndroidManager.GetCurrentlyActivity());
    }

    /// <summary>Dispatches one SDK message; matching is exact and case-sensitive, anything else is ignored.</summary>
    public void Callback(string? message)
    {
        // For example, "REWARD_CLOSE" selects onRewardInterrupt, while "reward_close" or null
        // selects no list and the method returns below.
        var list = message switch
        {
            INIT_SUCCEED => onInitAdsSucceed,
            INIT_FAIL => onInitAdsFailed,
            SPLASH_REQUEST => onSplashRequest,
            SPLASH_LOADED => onSplashLoaded,
            SPLASH_FAILED => onSplashLoadedFailed,
            SPLASH_IMPRESSION => onSplashImpression,
            BANNER_IM => onBannerImpression,
            BANNER_CLICK => onBannerClick,
            BANNER_FAILED => onBannerLoadedFailed,
            INTERSTITIAL_REQUESTING => onInterstitialRequest,
            INTERSTITIAL_LOADED => onInterstitialLoaded,
            INTERSTITIAL_FAILED => onInterstitialLoadedFailed,
            INTERSTITIAL_OPEN => onInterstitialOpen,
            INTERSTITIAL_CLOSE => onInterstitialClose,
            INTERSTITIAL_CLICK => onInterstitialClick,
            REWARD_REQUESTING => onRewardRequest,
            REWARD_LOADED => onRewardLoaded,
            REWARD_FAILED => onRewardLoadFialed,
            REWARD_OPEN => onRewardOpen,
            REWARD_CLOSE => onRewardInterrupt,
            REWARD_PLAY_ERROR => onRewardPlayError,
            REWARD_COMPLETE => onRewardComplete,
            REWARD_CLICK => onRewardClick,
            _ => null,
        };
        // Set before the early return and before the actions run, so the flag is right even with
        // no subscribers, and an init action already reads the new value.
        if (message == INIT_SUCCEED) isInitAdsSucceed = true;
        else if (message == INIT_FAIL) isInitAdsSucceed = false;
        if (list == null || list.Count == 0) return;
        // The copy lets an action add or remove subscribers while the loop runs; such changes
        // count from the next message on.
        foreach (var action in list.ToArray())
        {
            // Caught for each action, so one that throws is logged and the remaining ones still
            // run.
            try { action(); }
            catch (Exception e) { Debug.LogError($"Ad callback {message} failed: {e}"); }
        }
    }

    public bool IsAvailableRewardVideo()
    {
        // Without an SDK no ad can be shown; answering "none ready" keeps the offer harmless.
        if (AndroidADsManager == null) return false;
        return AndroidADsManager.Call<bool>("hasRewardAd");
    }

    /// <summary>
    /// The SDK is told only to show an ad; the reward type that subscribers receive comes from
    /// ADController.currentRewardType.
    /// </summary>
    public void ShowRewardVideo(string rewardTypeName) => SdkCall("showRewardAd", AndroidManager.GetCurrentlyActivity());

    public void ShowInterstitial() => SdkCall("ShowInterstitial");
    public void OnClickcOppoButton() => SdkCall("JumpOppo");
    public void ShowSplash() => SdkCall("LoadSplash");
    public void ShowBanner() => SdkCall("ShowBanner");
    public void HideBanenr() => SdkCall("HideBanner");
    /// <summary>
    /// Without an SDK the conditional call yields null, which is read as no ad ready.
    /// </summary>
    public bool IsAvailableInterstitial() => AndroidADsManager?.Call<bool>("HasInterstitial") ?? false;

    public int CheckIDFAState() => -10;
    public void RequestIDFAUI() { }

    /// <summary>
    /// Arguments are passed on as an array: ShowBanner sends an empty one, and ShowRewardVideo
    /// sends one element, which is null when the host has no current activity.
    /// </summary>
    private void SdkCall(string method, params object?[] args)
    {
        if (AndroidADsManager == null) { Debug.LogError($"广告初始化异常 ({method})"); return; }
        AndroidADsManager.Call(method, args);
    }
}
