using System.Runtime.Serialization;
using Burrowly.Engine.Storage;

namespace Burrowly.Game.Farm;

/// <summary>The farm file: what is stored, and its binary reading and writing.</summary>
public static class SerializationData
{
    public const string EmptyMessage = "无数据！";
    public const string MissingMessage = "文件不存在，请检查路径是否有误！";
    public const string RefusedMessage = "目标类为空，或者无法序列化，如无法序列化，请检查类是否添加[Serializable]特性";

    /// <summary>Every crop ever harvested (in order of first harvest) and each plot's record by plot name.</summary>
    [Serializable]
    public sealed class Land
    {
        public List<string> itemList = new();
        public Dictionary<string, LandData> landData = new(StringComparer.Ordinal);
    }

    /// <summary>Writes the file atomically, keeping the last good copy. Only a farm record can be written.</summary>
    public static bool SaveData(string filePath, object? obj)
    {
        if (Encode(obj) is not { } bytes) return false;
        return SafeFile.TryWriteAllBytes(filePath, bytes);
    }

    /// <summary>The file's bytes for a farm record; null (with the error log) for anything else.</summary>
    public static byte[]? Encode(object? obj)
    {
        if (obj is not Land land)
        {
            Debug.LogError(RefusedMessage);
            return null;
        }
        return FarmSaveFormat.Encode(land);
    }

    /// <summary>A farm record from the file's bytes (as saved by <see cref="Encode"/>); null when they hold none.</summary>
    public static Land? Decode(byte[] bytes)
    {
        if (bytes.Length == 0) return null;
        try { return FarmSaveFormat.Decode(bytes) as Land; }
        catch (InvalidDataException e)
        {
            Debug.LogError($"A farm record waiting to be saved cannot be read ({e.Message})");
            return null;
        }
    }

    /// <summary>
    /// Reads the file. Null when there is none, when it is empty, or when it cannot be decoded and has no good
    /// last copy (the damaged file is then kept aside under a dated name).
    /// </summary>
    public static T? LoadData<T>(string filePath) where T : class
    {
        if (typeof(T) != typeof(Land)) throw new NotSupportedException($"The farm file holds only {nameof(Land)} records, not {typeof(T).Name}");
        if (!SafeFile.Exists(filePath))
        {
            Debug.Log(MissingMessage);
            return null;
        }
        Land? decoded = null;
        // an empty file beside a backup that holds a farm is a write that never finished, not an empty farm
        var backup = filePath + SafeFile.BackupSuffix;
        var backupHolds = File.Exists(backup) && new FileInfo(backup).Length > 0;
        var bytes = SafeFile.ReadAllBytes(filePath, b =>
        {
            if (b.Length == 0) return !backupHolds;
            try { decoded = FarmSaveFormat.Decode(b); return true; }
            catch (InvalidDataException e)
            {
                Debug.LogError($"The farm save {filePath} cannot be read ({e.Message})");
                return false;
            }
        });
        if (bytes == null)
        {
            if (SafeFile.Exists(filePath)) return null;
            Debug.LogError($"The farm save {filePath} was damaged and has no usable copy; the farm starts empty");
            return null;
        }
        if (bytes.Length == 0)
        {
            Debug.Log(EmptyMessage);
            return null;
        }
        return (decoded ?? FarmSaveFormat.Decode(bytes)) as T;
    }
}
