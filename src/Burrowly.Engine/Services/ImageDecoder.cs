using StbImageSharp;

namespace Burrowly.Engine;

/// <summary>Decodes PNG and JPEG pictures to straight-alpha RGBA, top row first (pure managed code).</summary>
public static class ImageDecoder
{
    /// <summary>The pixels, or null with a log line when the data is not a readable picture.</summary>
    public static byte[]? DecodeRgba(byte[] encoded)
    {
        try
        {
            var image = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
            return image.Data;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException or OverflowException)
        {
            Debug.LogError($"Picture could not be decoded: {e.Message}");
            return null;
        }
    }
}
