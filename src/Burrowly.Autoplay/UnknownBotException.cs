namespace Burrowly.Autoplay;

/// <summary>A bot name that no bot answers to; the message lists the names that exist.</summary>
public sealed class UnknownBotException(string message) : Exception(message);
