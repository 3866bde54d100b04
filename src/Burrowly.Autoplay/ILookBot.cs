namespace Burrowly.Autoplay;

/// <summary>
/// A bot that brings a view up for screenshots and stays there: the frame budget ending once it is in its view
/// is its normal end, not a failure.
/// </summary>
public interface ILookBot
{
    bool InView { get; }
}
