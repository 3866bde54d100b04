/*
 * Downloads an asset package and mirrors its progress on an Image. StartAsyncResources creates a
 * loader and subscribes to it if none is set, and Update then polls that loader's current request.
 * The completion handler fills the bar itself, because Update does nothing once the loader stops
 * progressing.
 */
using System.Collections;
using Burrowly.Engine.UI;

namespace Burrowly.Game.Content;

/// <summary>Shows an asset-package download as a filling bar.</summary>
public class DownloadProgress : ScriptComponent
{
    [NonSerialized] public AsyncResourceLoader? loader;
    public Image? progressFill;

    // the bar moves every frame; the log says so only when the whole percent changed, at most once a second
    private int _loggedPercent = -1;
    /// <summary>
    /// Negative infinity lets the first percent be logged without waiting a second.
    /// </summary>
    private float _loggedAt = float.NegativeInfinity;

    protected override void Update()
    {
        var request = loader?.requestCache;
        if (loader == null || !loader.isProgressing || request == null || request.downloadProgress < 0) return;
        var p = request.downloadProgress;
        var percent = (int)(p * 100);
        if (percent != _loggedPercent && (Time.unscaledTime - _loggedAt >= 1f || percent >= 100))
        {
            _loggedPercent = percent;
            _loggedAt = Time.unscaledTime;
            // Cuts to two decimals instead of rounding: 0.125 shows as 12.50%.
            Debug.Log("Downloading......" + ((int)(p * 10000) / 100f).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "%");
        }
        if (progressFill) progressFill!.fillAmount = p;
    }

    public IEnumerator StartAsyncResources(string targetUrl)
    {
        Debug.Log("download   --------- ");
        if (loader == null)
        {
            loader = new AsyncResourceLoader();
            loader.ResourceLoadingCompleted += OnDownloadCompleted;
        }
        var inner = loader.LoadPackage(targetUrl);
        yield return inner;
        // Yields the package again so that this routine's own last value is the result, not the
        // inner routine.
        yield return inner.Current;
    }

    private void OnDownloadCompleted(object? sender, ResourceLoadCompletedEventArgs args)
    {
        Debug.Log("Download completed." + args.ResourceName);
        if (progressFill) progressFill!.fillAmount = 1f;
    }

    protected override void OnDisable()
    {
        if (loader != null) loader.ResourceLoadingCompleted -= OnDownloadCompleted;
    }
}
