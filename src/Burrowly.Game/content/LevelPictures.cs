namespace Burrowly.Game.Content;

/// <summary>
/// A level's picture from its downloaded package, or from the copy shipped with the game when the package's
/// picture is missing, refused (a size beyond what is decoded) or not a picture at all.
/// </summary>
public static class LevelPictures
{
    public static Sprite? Load(AssetPackage? package, string packagePath, string localPath)
    {
        if (package != null)
        {
            var downloaded = FromPackage(package, packagePath);
            if (downloaded != null) return downloaded;
            Debug.LogWarning($"Picture {packagePath} of {package.name} cannot be shown; the shipped copy {localPath} is used");
        }
        var local = Resources.Load<Sprite>(localPath);
        if (local != null && !Usable(local, localPath)) return null;
        return local;
    }

    private static Sprite? FromPackage(AssetPackage package, string path)
    {
        Sprite? sprite;
        try { sprite = package.LoadAsset<Sprite>(path); }
        catch (InvalidDataException e)
        {
            Debug.LogError($"Picture {path} of {package.name} is not a picture: {e.Message}");
            return null;
        }
        return sprite != null && Usable(sprite, path) ? sprite : null;
    }

    /// <summary>False (with the reason logged) for a picture whose size is refused before decoding.</summary>
    private static bool Usable(Sprite sprite, string path)
    {
        var texture = sprite.texture;
        if (texture.EncodedData == null || ImageInfo.SizeProblem(texture.width, texture.height) is not { } problem) return true;
        Debug.LogError($"Picture {path} is refused: {problem}");
        return false;
    }
}
