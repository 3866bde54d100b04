/*
 * Holds one analytics entry as text, compared by value; event and properties may be null.
 */
namespace Burrowly.Game.Tests.Support;

public sealed record AnalyticsLine(string Time, string Method, string? Event, string? Properties);
