using Burrowly.Game.Save;

namespace Burrowly.Game.Home;

/// <summary>One piece of a furniture item's first-appearance animation.</summary>
public sealed class FurnitureChild : ScriptComponent
{
    public const string PictureFolder = "FurnitureChild/";

    public string defaultItemName = "";
    public string currentItemName = "";
    public int itemLayerID;
    public Vector3 itemPos;

    /// <summary>Places the piece relative to its furniture (at <paramref name="vector"/>), drawn at order <paramref name="y"/>.</summary>
    public void InitData(FurnitureItemData furnitureItem, Vector3 vector, int y)
    {
        defaultItemName = furnitureItem.skinName;
        currentItemName = furnitureItem.skinName;
        itemLayerID = y;
        var r = GetComponent<SpriteRenderer>() ?? gameObject.AddComponent<SpriteRenderer>();
        r.sortingOrder = y;
        r.sortingLayerName = "Furniture";
        r.sprite = Resources.Load<Sprite>(PictureFolder + furnitureItem.skinName);
        if (r.sprite == null) Debug.LogError($"FurnitureChild : no picture \"{PictureFolder + furnitureItem.skinName}\"");
        itemPos = furnitureItem.localPostion - vector;
        transform.localPosition = itemPos;
    }
}
