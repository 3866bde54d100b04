namespace Burrowly.Engine.Core;

/// <summary>Anything a routine can wait on that reports completion (scene loads, web requests).</summary>
public interface IAsyncWait
{
    bool isDone { get; }
}
