using Burrowly.Engine;

namespace Burrowly.Desktop;

/// <summary>Starts the in-process content server over the built server folder.</summary>
internal static class EmbeddedServer
{
    public static ContentServerConnection Start(string serverRoot)
    {
        Debug.LogWarning($"The embedded content server is not part of this build yet; running offline over local copies ({serverRoot})");
        return new ContentServerConnection(new OfflineWebTransport(), null, null, null);
    }
}
