using System.Collections;

namespace Burrowly.Engine.Core;

/// <summary>Handle of a running routine; can itself be yielded to wait for the routine's end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly ScriptComponent Owner;
    internal readonly Stack<IEnumerator> Stack = new();
    internal readonly IEnumerator Root;
    internal object? Waiting;
    internal Routines.WaitKind Kind;
    internal double ResumeAt;
    /// <summary>The frame of the last yield; a frame-phase wait never resumes in that frame.</summary>
    internal int YieldFrame;
    public bool IsDone { get; internal set; }

    internal Coroutine(ScriptComponent owner, IEnumerator root) { Owner = owner; Root = root; Stack.Push(root); }
}
