namespace Burrowly.Game.Content;

/// <summary>A language document: its entries in document order.</summary>
public sealed class LocalizedItemDatas
{
    public List<LocalizedItemData> TextLanguages = new();
}

/// <summary>One translated text.</summary>
public sealed class LocalizedItemData
{
    public string Key = "";
    public string Content = "";
}
