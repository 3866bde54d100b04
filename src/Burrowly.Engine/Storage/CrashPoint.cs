namespace Burrowly.Engine.Storage;

/// <summary>One durable write the writer made: its number, what it wrote, the record's label and last action number.</summary>
public readonly record struct DurableWrite(int N, string What, string Label, long Seq);

/// <summary>Where a test ends a run: before the durable write numbered <see cref="AtWrite"/>.</summary>
public sealed record CrashPoint(int AtWrite, bool EndProcess = false, bool Torn = false);

/// <summary>Thrown on the writer thread at an in-process crash point.</summary>
public sealed class SimulatedCrash() : Exception("simulated crash");
