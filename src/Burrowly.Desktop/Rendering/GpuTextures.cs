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

    /// <summary>How many mip levels a picture gets: none for small ones, down to 32 pixels for the rest.</summary>
    public static int MipLevels(int w, int h)
    {
        var levels = 1;
        while (Math.Max(w, h) > 256 && Math.Min(w, h) > 32) { w = Math.Max(1, w / 2); h = Math.Max(1, h / 2); levels++; }
        return levels;
    }

    /// <summary>Box-filters premultiplied RGBA to half size (odd edges fold into the last pixel).</summary>
    public static (byte[] Pixels, int Width, int Height) HalfSize(byte[] src, int w, int h)
    {
        var nw = Math.Max(1, w / 2); var nh = Math.Max(1, h / 2);
        var dst = new byte[nw * nh * 4];
        for (var y = 0; y < nh; y++)
            for (var x = 0; x < nw; x++)
            {
                int x0 = Math.Min(w - 1, x * 2), x1 = Math.Min(w - 1, x * 2 + 1), y0 = Math.Min(h - 1, y * 2), y1 = Math.Min(h - 1, y * 2 + 1);
                for (var c = 0; c < 4; c++)
                {
                    var sum = src[(y0 * w + x0) * 4 + c] + src[(y0 * w + x1) * 4 + c] + src[(y1 * w + x0) * 4 + c] + src[(y1 * w + x1) * 4 + c];
                    dst[(y * nw + x) * 4 + c] = (byte)((sum + 2) / 4);
                }
            }
        return (dst, nw, nh);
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
            // mip levels keep big pictures (2× find maps) smooth when the window shows them small
            var levels = MipLevels(w, h);
            var t = new Texture2D(device, w, h, levels > 1, SurfaceFormat.Color);
            t.SetData(0, null, premultiplied, 0, premultiplied.Length);
            var (lw, lh, level) = (w, h, premultiplied);
            for (var l = 1; l < t.LevelCount; l++)
            {
                (level, lw, lh) = HalfSize(level, lw, lh);
                t.SetData(l, null, level, 0, level.Length);
            }
            return t;
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or NotSupportedException)
        {
            Engine.Debug.LogError($"Picture '{texture.name}' could not be uploaded: {ex.Message}");
            return null;
        }
    }
}
