namespace Burrowly.Engine.Scenes;

/// <summary>Progress of an asynchronous scene load; a routine can yield it.</summary>
public sealed class AsyncOperation : YieldInstruction, IAsyncWait
{
    public bool isDone { get; internal set; }
    public float progress { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    public int priority { get; set; }
    public event Action<AsyncOperation>? completed;
    internal void Complete() { isDone = true; progress = 1; completed?.Invoke(this); }
}
