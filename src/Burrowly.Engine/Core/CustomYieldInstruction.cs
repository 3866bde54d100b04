/*
 * Expresses a wait as an enumerator whose MoveNext returns keepWaiting, so it ends at the first
 * poll that gives false. WaitUntil ends once its predicate is true, WaitWhile once it is false.
 */
using System.Collections;

namespace Burrowly.Engine.Core;

/// <summary>A wait that polls <see cref="keepWaiting"/> once per frame.</summary>
public abstract class CustomYieldInstruction : IEnumerator
{
    public abstract bool keepWaiting { get; }
    public object? Current => null;
    public bool MoveNext() => keepWaiting;
    public void Reset() { }
}

public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction { public override bool keepWaiting => !predicate(); }

public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction { public override bool keepWaiting => predicate(); }
