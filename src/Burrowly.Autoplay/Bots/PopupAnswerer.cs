using Burrowly.Game.Bridges;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;

namespace Burrowly.Autoplay;

/// <summary>
/// Answers the game's pop-ups as a player would: waits until one has opened, reads it a moment, then taps its
/// button (OK on the network notice, the confirmation of an ad that failed, Back on a level that cannot load,
/// the news's close). Every bot runs behind it, so a message never leaves a bot waiting for a screen it covers.
/// </summary>
public sealed class PopupAnswerer
{
    /// <summary>Game seconds a pop-up is read before its button is tapped.</summary>
    public const float ReadSeconds = 0.5f;

    /// <summary>Game seconds a pop-up whose button no tap can reach is waited for before the bot goes on without it.</summary>
    public const float CoveredGiveUp = 5f;

    private readonly BotDriver _driver = new();
    private float _seenAt = -1;
    private object? _seen;
    // a pop-up still up a while after its button was tapped does not answer: it is left alone, so the bot (and
    // the run's limits) go on
    private readonly HashSet<object> _unanswerable = new(ReferenceEqualityComparer.Instance);
    private object? _tapped;
    private float _tappedAt;

    /// <summary>Pop-ups answered, by kind ("networkError", "adFailed", "pictureFailed", "news").</summary>
    public SortedDictionary<string, int> Answered { get; } = new(StringComparer.Ordinal);

    /// <summary>True while a pop-up is being answered (the bot waits for it).</summary>
    public bool Tick()
    {
        if (_driver.Busy) { _driver.Pump(); return true; }
        if (Showing() is not { } popup)
        {
            // nothing up: a pop-up shown again later (the scene's own notice) is a new one to answer
            _seen = _tapped = null;
            _seenAt = -1;
            _unanswerable.Clear();
            return false;
        }
        if (_unanswerable.Contains(popup.Panel)) return false;
        if (ReferenceEquals(popup.Panel, _tapped) && Time.time - _tappedAt > CoveredGiveUp)
        {
            Debug.LogWarning($"Autoplay: the {popup.Kind} pop-up stays up after its button was tapped; the bot goes on without it");
            _unanswerable.Add(popup.Panel);
            return false;
        }
        if (!ReferenceEquals(popup.Panel, _seen)) { _seen = popup.Panel; _seenAt = Time.time; }
        if (popup.Window != null && popup.Window.localScale.x < 0.99f) return true; // still opening
        var read = Time.time - _seenAt;
        if (read < ReadSeconds) return true;
        if (popup.Button != null && BotDriver.TappablePoint(popup.Button) is { } at)
        {
            _driver.Tap(at);
            _driver.Wait(10);
            _driver.Pump();
            Answered[popup.Kind] = Answered.GetValueOrDefault(popup.Kind) + 1;
            if (!ReferenceEquals(popup.Panel, _tapped)) (_tapped, _tappedAt) = (popup.Panel, Time.time);
            _seen = null;
            return true;
        }
        // something covers the button (an ad on screen): wait for it, but not for ever
        if (read < CoveredGiveUp) return true;
        _unanswerable.Add(popup.Panel);
        return false;
    }

    private readonly record struct Popup(string Kind, object Panel, GameObject? Button, Transform? Window);

    /// <summary>The pop-up a player sees on top, if any.</summary>
    private static Popup? Showing()
    {
        // pop-ups come with the game's home service; a runtime without the game has none
        if (!HomeManager.Instance) return null;
        foreach (var panel in UIManager.Instance.OpenPanels)
        {
            if (!panel || !panel.gameObject.activeInHierarchy || panel is not IPopupPanel) continue;
            var window = panel.transform.childCount > 0 ? panel.transform.GetChild(0) : null;
            switch (panel)
            {
                case NetworkErrorPanel error when NetworkErrorPanel.ErrorContent == 0:
                    return new Popup("adFailed", error, error.Notarize_button?.gameObject, window);
                case NetworkErrorPanel error:
                    return new Popup("pictureFailed", error, error.Back_button?.gameObject, window);
                case AnnouncementPanel news:
                    return new Popup("news", news, news.Button_back?.gameObject, window);
            }
        }
        foreach (var notice in Burrowly.Engine.Core.Object.FindObjectsOfType<PuzzleNetworkErrorPanel>())
            if (notice && notice.gameObject.activeInHierarchy && notice.Showing)
                return new Popup("networkError", notice, notice.Back_button?.gameObject, notice.NetUITrans);
        return null;
    }
}

