using Keelbase.Log;
using Larkspire.Engine.Storage;
using Larkspire.Serialization;
using Quillon.Extensions;

namespace Keelbase.Data;

/// <summary>
/// Files of the persistent data folder and the resource folder, and records in the engine's field-name
/// JSON form. File operations never throw for a missing file or an I/O error: loads answer null and saves
/// false, after logging. Names given for the persistent folder must be plain file names inside it.
/// </summary>
public static class JsonDataUtility
{
    public static string DataToJson<T>(T data) => EngineJson.ToJson(data);

    /// <summary>A record read from <paramref name="json"/>; malformed text throws.</summary>
    public static T? JsonToData<T>(string json) => EngineJson.FromJson<T>(json);

    /// <summary>The list under "Items"; null for null or empty text or when there is no such list.</summary>
    public static List<T>? JsonToDataList<T>(string? json) => string.IsNullOrEmpty(json) ? null : JsonHelper.FromJson<T>(json);

    /// <summary>The whole file as text, or null when it is missing or unreadable.</summary>
    public static string? LoadFromFile(string path)
    {
        if (!File.Exists(path))
        {
            CLog.LogFormat("File does not exist at {0}", path);
            return null;
        }

        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CLog.LogErrorFormat("Error loading from file: {0}", path);
            CLog.LogErrorFormat("{0}", e.Message);
            CLog.LogErrorFormat("{0}", e.StackTrace);
            return null;
        }
    }

    public static string? LoadFromPersistentDataPath(string assetName)
    {
        var path = PersistentPath(assetName);
        return path == null ? null : LoadFromFile(path);
    }

    public static T? LoadFromPersistentDataPath<T>(string assetName)
    {
        var text = LoadFromPersistentDataPath(assetName);
        return text == null ? default : JsonToData<T>(text);
    }

    public static List<T>? LoadFromPersistentDataPathAsList<T>(string assetName) => JsonToDataList<T>(LoadFromPersistentDataPath(assetName));

    /// <summary>The text of the resource-folder text asset <paramref name="assetName"/>, or null.</summary>
    public static string? LoadFromResources(string assetName)
    {
        if (FoundationPlatform.Resources.TryLoadText(assetName, out var text))
        {
            CLog.LogFormat("{0} loaded from resources.", assetName);
            return text;
        }

        CLog.LogFormat("Error loading asset from resources: {0}", assetName);
        return null;
    }

    public static T? LoadFromResources<T>(string assetName)
    {
        var text = LoadFromResources(assetName);
        return text == null ? default : JsonToData<T>(text);
    }

    /// <summary>Replaces the whole file atomically (a temporary file renamed over it); false after logging when that failed.</summary>
    public static bool SaveToFile(string path, string contents)
    {
        ArgumentNullException.ThrowIfNull(contents);
        return Write(path, (storage, name) => storage.WriteAllText(name, contents));
    }

    public static bool SaveToFile(string path, byte[] contents)
    {
        ArgumentNullException.ThrowIfNull(contents);
        return Write(path, (storage, name) => storage.WriteAllBytes(name, contents));
    }

    public static bool SaveToPersistentDataPath(string assetName, string contents)
    {
        var path = PersistentPath(assetName);
        return path != null && SaveToFile(path, contents);
    }

    public static bool SaveToPersistentDataPath(string assetName, byte[] contents)
    {
        var path = PersistentPath(assetName);
        return path != null && SaveToFile(path, contents);
    }

    public static bool SaveToPersistentDataPath<T>(string assetName, T data) => SaveToPersistentDataPath(assetName, DataToJson(data));

    /// <summary>The full path of a plain file name in the persistent folder; null (logged) for anything else.</summary>
    private static string? PersistentPath(string assetName)
    {
        if (string.IsNullOrEmpty(assetName) || assetName.Contains('/') || assetName.Contains('\\'))
        {
            CLog.LogErrorFormat("Refusing file name '{0}': only plain file names inside the data folder are allowed.", assetName);
            return null;
        }

        try
        {
            return FoundationPlatform.PersistentData.GetFullPath(assetName);
        }
        catch (ArgumentException e)
        {
            CLog.LogErrorFormat("Refusing file name '{0}': {1}", assetName, e.Message);
            return null;
        }
    }

    private static bool Write(string path, Action<PersistentStorage, string> write)
    {
        try
        {
            var full = Path.GetFullPath(path);
            write(new PersistentStorage(Path.GetDirectoryName(full)!), Path.GetFileName(full));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            CLog.LogErrorFormat("Error writing to file: {0}", path);
            CLog.LogErrorFormat("{0}", e.Message);
            CLog.LogErrorFormat("{0}", e.StackTrace);
            return false;
        }
    }
}
