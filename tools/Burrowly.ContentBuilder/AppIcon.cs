/*
 * Paints a square icon with Skia and saves it as a BMP file. Write draws the layers from back to
 * front (shadow, wood, rim, pale face, rabbit, carrot), so their order decides what covers what.
 * It then hands the bitmap to Bmp, which fills in the header by hand and copies the pixels
 * unconverted.
 */
using System.Buffers.Binary;
using SkiaSharp;

namespace Burrowly.ContentBuilder;

/// <summary>
/// The window and task-bar icon: the rabbit on a rounded wooden tile like the game's buttons, written as a
/// 32-bit BMP with straight alpha (what the window library reads from the executable's embedded "Icon.bmp").
/// </summary>
internal static class AppIcon
{
    public const int Size = 128;

    public static void Write(string repo, string path)
    {
        using var icons = new Icons(Path.Combine(repo, "assets", "icons"));
        icons.Preload(["rabbit-face", "carrot"]);
        // Bmp copies these bytes as they are and declares matching colour masks, so a change of
        // colour or alpha type here needs the same change there.
        var info = new SKImageInfo(Size, Size, SKColorType.Bgra8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // The tile spans 6 to 122. The margin leaves room for the blurred shadow and for the
            // outer half of the 5-wide rim, which reaches 2.5 pixels past the edge.
            var tile = new SKRect(6, 6, Size - 6, Size - 6);
            using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(60, 30, 10, 110), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) })
                canvas.DrawRoundRect(new SKRect(tile.Left, tile.Top + 4, tile.Right, tile.Bottom + 3), 26, 26, shadow);
            using (var wood = new SKPaint { IsAntialias = true })
            {
                wood.Shader = SKShader.CreateLinearGradient(new SKPoint(0, tile.Top), new SKPoint(0, tile.Bottom),
                    [new SKColor(214, 160, 104), new SKColor(168, 108, 60)], SKShaderTileMode.Clamp);
                canvas.DrawRoundRect(tile, 26, 26, wood);
            }
            using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = new SKColor(112, 68, 34) })
                canvas.DrawRoundRect(tile, 26, 26, rim);
            using (var face = new SKPaint { IsAntialias = true, Color = new SKColor(255, 246, 226) })
                canvas.DrawRoundRect(new SKRect(tile.Left + 12, tile.Top + 12, tile.Right - 12, tile.Bottom - 12), 18, 18, face);
            icons.Draw(canvas, "rabbit-face", Size / 2f, Size / 2f - 4, 78, shadow: true);
            icons.Draw(canvas, "carrot", Size - 34, Size - 32, 34, degrees: -20, shadow: true);
        }
        // The path is made absolute first because a bare file name has an empty directory part,
        // which CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, Bmp(bitmap));
    }

    /// <summary>BITMAPV4 header, 32 bits per pixel with an alpha mask, rows bottom-up.</summary>
    private static byte[] Bmp(SKBitmap bitmap)
    {
        const int fileHeader = 14, infoHeader = 108;
        var w = bitmap.Width;
        var h = bitmap.Height;
        var pixels = bitmap.GetPixelSpan(); // B, G, R, A
        // Rows need no padding, as four bytes per pixel already meets the format's four-byte
        // alignment. At 128 by 128 this is 14 + 108 + 65,536 = 65,658 bytes.
        var bytes = new byte[fileHeader + infoHeader + w * h * 4];
        var s = bytes.AsSpan();
        s[0] = (byte)'B'; s[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(s[2..], bytes.Length);
        BinaryPrimitives.WriteInt32LittleEndian(s[10..], fileHeader + infoHeader);
        // Offsets from here on count from the start of the info header; header fields not set
        // below stay zero.
        var v4 = s[fileHeader..];
        BinaryPrimitives.WriteInt32LittleEndian(v4, infoHeader);
        BinaryPrimitives.WriteInt32LittleEndian(v4[4..], w);
        // A positive height declares the rows bottom-up, which the copy loop at the end must
        // match.
        BinaryPrimitives.WriteInt32LittleEndian(v4[8..], h);
        BinaryPrimitives.WriteInt16LittleEndian(v4[12..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(v4[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(v4[16..], 3); // bit fields
        BinaryPrimitives.WriteInt32LittleEndian(v4[20..], w * h * 4);
        BinaryPrimitives.WriteInt32LittleEndian(v4[24..], 2835); // 72 dpi
        BinaryPrimitives.WriteInt32LittleEndian(v4[28..], 2835);
        BinaryPrimitives.WriteUInt32LittleEndian(v4[40..], 0x00FF0000); // red
        BinaryPrimitives.WriteUInt32LittleEndian(v4[44..], 0x0000FF00); // green
        BinaryPrimitives.WriteUInt32LittleEndian(v4[48..], 0x000000FF); // blue
        BinaryPrimitives.WriteUInt32LittleEndian(v4[52..], 0xFF000000); // alpha
        BinaryPrimitives.WriteUInt32LittleEndian(v4[56..], 0x57696E20); // "Win " colour space
        var data = s[(fileHeader + infoHeader)..];
        // With h = 128, file row 0 takes bitmap row 127 and file row 127 takes bitmap row 0. The
        // slices assume bitmap rows of exactly w * 4 bytes.
        for (var y = 0; y < h; y++)
            pixels.Slice((h - 1 - y) * w * 4, w * 4).CopyTo(data[(y * w * 4)..]);
        return bytes;
    }
}
