namespace Burrowly.Autoplay;

/// <summary>A bot that plays the game through the real input path, one frame at a time.</summary>
public interface IAutoplayBot
{
    /// <summary>Called once after every game frame; feed input through <see cref="AutoplayContext.Input"/>.</summary>
    AutoplayStatus Tick(AutoplayContext context);

    /// <summary>What the bot achieved; written as JSON into the summary line.</summary>
    object? Summary { get; }
}
