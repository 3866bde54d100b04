namespace Burrowly.Engine.Assets;

/// <summary>A text document from the resources or a package.</summary>
public sealed class TextAsset : Object
{
    private readonly byte[] _bytes;
    private string? _text;

    public TextAsset(string name, byte[] bytes) { this.name = name; _bytes = bytes; }
    public TextAsset(string text) { _text = text; _bytes = System.Text.Encoding.UTF8.GetBytes(text); }

    public byte[] bytes => _bytes;
    /// <summary>UTF-8 text; a leading byte-order mark is dropped.</summary>
    public string text => _text ??= System.Text.Encoding.UTF8.GetString(_bytes).TrimStart('\uFEFF');
    public override string ToString() => text;
    internal override void DestroyNow() => _destroyed = true;
}
