namespace Burrowly.Engine.Tweening;

/// <summary>A tween of one value from its current state to an end value.</summary>
public abstract class Tweener : Tween
{
    /// <summary>Ease used when none is set: the engine default for ordinary tweens.</summary>
    internal virtual Ease FallbackEase => Tweens.defaultEaseType;
}

