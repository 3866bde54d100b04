using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Burrowly.Engine.Texture2D;

namespace Burrowly.Desktop.Rendering;

/// <summary>GPU copies of engine pictures, kept in each picture's renderer slot and re-uploaded when its pixels change.</summary>
public sealed class GpuTextures(GraphicsDevice device)
{
    private sealed class Entry(Texture2D texture, int version) : IDisposable
    {
        public Texture2D Texture { get; } = texture;
        public int Version { get; } = version;
        public void Dispose() => Texture.Dispose();
    }

    private readonly HashSet<EngineTexture> _failed = new(ReferenceEqualityComparer.Instance);
    public int Uploads { get; private set; }

    /// <summary>The GPU texture of a picture, or null when it cannot be read (logged once).</summary>
    public Texture2D? Get(EngineTexture? texture)
    {
        if (texture == null) return null;
        if (texture.RendererCache is Entry e && e.Version == texture.Version && !e.Texture.IsDisposed) return e.Texture;
        if (_failed.Contains(texture)) return null;
        var uploaded = Upload(texture);
        if (uploaded == null) { _failed.Add(texture); return null; }
        (texture.RendererCache as IDisposable)?.Dispose();
        texture.RendererCache = new Entry(uploaded, texture.Version);
        Uploads++;
        return uploaded;
    }

    private Texture2D? Upload(EngineTexture texture)
    {
        try
        {
            byte[]? rgba = null;
            int w = texture.width, h = texture.height;
            if (texture.EncodedData is { } encoded)
            {
                var decoded = PictureDecoder.Decode(encoded);
                if (decoded == null) return null;
                (rgba, w, h) = decoded.Value;
            }
            else rgba = texture.GetRawRgba();
            if (rgba == null || w <= 0 || h <= 0 || rgba.Length < w * h * 4) return null;
            var premultiplied = new byte[w * h * 4];
            for (var i = 0; i < w * h * 4; i += 4)
            {
                var a = rgba[i + 3];
                premultiplied[i] = (byte)((rgba[i] * a + 127) / 255);
                premultiplied[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
                premultiplied[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
                premultiplied[i + 3] = a;
            }
            var t = new Texture2D(device, w, h, false, SurfaceFormat.Color);
            t.SetData(premultiplied);
            return t;
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or NotSupportedException)
        {
            Engine.Debug.LogError($"Picture '{texture.name}' could not be uploaded: {ex.Message}");
            return null;
        }
    }
}
