using Burrowly.Engine.Tweening;

namespace Burrowly.Game.Presentation;

internal static class TweenCallbacks
{
    /// <summary>A completion callback for the tween engine; an absent one stays absent.</summary>
    public static TweenCallback? Callback(Action? action) => action == null ? null : new TweenCallback(action);
}
