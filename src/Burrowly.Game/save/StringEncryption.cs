using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Burrowly.Game.Save;

/// <summary>
/// DES-CBC with PKCS#7 padding, carried as Base64 text. The initialisation vector is a setting
/// (<see cref="IvKey"/>: 16 hex digits), never a constant of the program: the settings store wins, then the
/// host option of the same name. Every build that is to read existing saves must be given the same value.
/// </summary>
public static class StringEncryption
{
    public const string IvKey = "GameDataIV";

    /// <summary>The initialisation vector in use (8 bytes), or null when none is configured.</summary>
    public static byte[]? Keys => ParseIv(ConfiguredIv());

    public static string EncryptDES(string encryptString, string encryptKey)
    {
        try
        {
            var iv = Keys ?? throw new CryptographicException($"no initialisation vector is configured under \"{IvKey}\"");
            var keyText = encryptKey.Length > 8 ? encryptKey[..8] : encryptKey;
            using var des = Create(Encoding.UTF8.GetBytes(keyText));
            var cipher = des.EncryptCbc(Encoding.UTF8.GetBytes(encryptString), iv, PaddingMode.PKCS7);
            return Convert.ToBase64String(cipher);
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException or FormatException)
        {
            Debug.LogWarning($"Enciphering failed ({e.Message}); the text is kept as it is");
            return encryptString;
        }
    }

    public static string DecryptDES(string decryptString, string decryptKey)
    {
        try
        {
            var iv = Keys ?? throw new CryptographicException($"no initialisation vector is configured under \"{IvKey}\"");
            using var des = Create(Encoding.UTF8.GetBytes(decryptKey));
            var plain = des.DecryptCbc(Convert.FromBase64String(decryptString), iv, PaddingMode.PKCS7);
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(plain);
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException or FormatException or DecoderFallbackException)
        {
            return decryptString;
        }
    }

    private static DES Create(byte[] key)
    {
        if (key.Length != 8) throw new CryptographicException($"the key is {key.Length} bytes, not 8");
        var des = DES.Create();
        des.Key = key;
        return des;
    }

    private static string? ConfiguredIv()
    {
        var rt = EngineRuntime.Current;
        if (rt == null) return null;
        var stored = rt.Services.Settings.GetString(IvKey, "");
        if (stored.Length > 0) return stored;
        return rt.Services.Options.TryGetValue(IvKey, out var option) ? option : null;
    }

    /// <summary>Eight bytes from 16 hex digits; null for anything else.</summary>
    public static byte[]? ParseIv(string? hex)
    {
        if (hex == null) return null;
        hex = hex.Trim();
        if (hex.Length != 16 || !hex.All(Uri.IsHexDigit)) return null;
        var bytes = new byte[8];
        for (var i = 0; i < 8; i++) bytes[i] = byte.Parse(hex.AsSpan(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return bytes;
    }
}
