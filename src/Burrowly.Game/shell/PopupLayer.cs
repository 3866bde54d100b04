using Burrowly.Engine.UI;

namespace Burrowly.Game.Shell;

/// <summary>
/// Lifts a pop-up into its own drawing layer above the first-time tour's overlay (and the story box), so a
/// message that opens while the tour waits is seen whole and its buttons take the taps the overlay would
/// otherwise swallow. The tour below is left as it is and goes on when the pop-up closes.
/// </summary>
public static class PopupLayer
{
    /// <summary>Sorting order of pop-ups: above the tour's overlay (100) and the story (110, 111).</summary>
    public const int PopupOrder = 300;

    /// <summary>Sorting order of toasts: above pop-ups, so a toast raised by a pop-up's button is read.</summary>
    public const int ToastOrder = 400;

    public static void Raise(GameObject go, int order = PopupOrder)
    {
        if (go == null) return;
        var canvas = go.GetComponent<Canvas>() ?? go.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = order;
    }
}
