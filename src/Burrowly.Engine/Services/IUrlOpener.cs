namespace Burrowly.Engine.Services;

/// <summary>Opens a web address in the system browser.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

public sealed class NullUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public void Open(string url) { Opened.Add(url); Debug.Log($"Open URL: {url}"); }
}
