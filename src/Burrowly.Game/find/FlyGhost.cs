using Burrowly.Engine.UI;
using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;

namespace Burrowly.Game.Find;

/// <summary>
/// Draws a flying map object above the top bar: the object itself stays in the map (its place among the map's
/// children is what the magnifier counts on) while a copy of its picture follows it in a layer over the bar.
/// </summary>
public sealed class FlyGhost : ScriptComponent
{
    private Transform? _source;
    private Image? _sourceImage;
    private Image? _image;

    public static void Follow(ScrapItem item, Transform? layer)
    {
        var image = item.GetComponent<Image>();
        if (layer == null || image == null || image.sprite == null) return;
        var go = GameObject.CreateUI("Fly_" + item.scrapName, layer);
        var ghost = go.AddComponent<FlyGhost>();
        ghost._source = item.transform;
        ghost._sourceImage = image;
        ghost._image = go.AddComponent<Image>();
        ghost._image.sprite = image.sprite;
        ghost._image.raycastTarget = false;
        ((RectTransform)go.transform).sizeDelta = ((RectTransform)item.transform).sizeDelta;
        image.enabled = false;
        ghost.Sync();
    }

    protected override void LateUpdate() => Sync();

    private void Sync()
    {
        if (_source == null || !_source.gameObject.activeInHierarchy)
        {
            if (_sourceImage != null) _sourceImage.enabled = true;
            Destroy(gameObject);
            return;
        }
        transform.position = _source.position;
        transform.localScale = _source.lossyScale;
        transform.eulerAngles = _source.eulerAngles;
    }
}
