/*
 * Carries a bot's verdict on one frame to AutoplayRunner, which keeps ticking the bot while the
 * state is Running and stops otherwise.
 */
namespace Burrowly.Autoplay;

public enum AutoplayState { Running, Done, Failed }

/// <summary>What a bot says after a frame.</summary>
public readonly record struct AutoplayStatus(AutoplayState State, string? Reason = null)
{
    public static AutoplayStatus Running => new(AutoplayState.Running);
    public static AutoplayStatus Done => new(AutoplayState.Done);
    public static AutoplayStatus Failed(string reason) => new(AutoplayState.Failed, reason);
}
