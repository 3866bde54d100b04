using Burrowly.Engine.UI;
using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;
using Burrowly.Game.Story;

namespace Burrowly.Game.Find;

/// <summary>One entry of the top bar: the picture of an object to find and, once found, its tick.</summary>
public sealed class TopScrapItem : ScriptComponent
{
    public LevelItemData? ItemData;
    public Image? itemImage;
    /// <summary>Set at the tap that finds the object, before its flight ends.</summary>
    public bool Unlock;

    protected override void Awake()
    {
        itemImage ??= this.Bind<Image>("Image");
        GetComponent<Button>()?.onClick.AddListener(ClickButton);
    }

    public void InitItem(LevelItemData itemData)
    {
        ItemData = itemData;
        gameObject.name = itemData.Name;
        itemImage ??= this.Bind<Image>("Image");
        if (itemImage == null) return;
        var sprite = FindPictures.Load(itemData.Name);
        itemImage.sprite = sprite;
        if (sprite != null) itemImage.SetNativeSize();
        else itemImage.color = new Color(1, 1, 1, 0); // a missing picture leaves an empty cell, not a white square
        itemImage.rectTransform!.localScale = Vector3.one * BarScale(sprite);
    }

    /// <summary>Pictures are shown at their natural size, scaled down only where they would not fit the cell.</summary>
    private float BarScale(Sprite? sprite)
    {
        if (sprite == null || transform is not RectTransform cell) return 1f;
        var size = sprite.LayoutSize;
        var room = Math.Min(cell.rect.width, cell.rect.height) * 0.86f;
        var big = Math.Max(size.x, size.y);
        return big > room && big > 0 ? room / big : 1f;
    }

    public void FindComplete()
    {
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(true);
    }

    public void ClickButton()
    {
        var guidance = GuidanceManager.Instance;
        if (guidance == null || !guidance.IsShowGuidance) return;
        Settings.SetString("GameGuidance", "true");
        Settings.Save();
        guidance.GameScenesGuidance();
    }
}
