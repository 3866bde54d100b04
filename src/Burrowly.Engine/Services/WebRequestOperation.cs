/*
 * Lets a routine wait on a web request's live state.
 */
namespace Burrowly.Engine.Services;

public sealed class WebRequestOperation(WebRequest request) : YieldInstruction, IAsyncWait
{
    public WebRequest webRequest { get; } = request;
    /// <summary>
    /// True after failures too.
    /// </summary>
    public bool isDone => webRequest.isDone;
    public float progress => webRequest.downloadProgress;
}
