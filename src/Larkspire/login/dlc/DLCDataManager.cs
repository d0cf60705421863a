using System.Security.Cryptography;
using Keelbase.Log;
using Larkspire.Engine.Storage;
using Newtonsoft.Json;

namespace Gatekey.DLC;

/// <summary>
/// The login library's file side of the content download: writing a downloaded body, reading a stored file
/// and decrypting it. Readers give none and the writer false on any error, which is logged in full.
/// </summary>
public sealed class DLCDataManager
{
    public const string ManifestFileName = "_manifest.json";

    private static readonly JsonSerializerSettings ReadSettings = new()
    {
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
    };

    private readonly EncryptionManager _encryptionManager;

    public DLCDataManager(EncryptionManager encryptionManager) => _encryptionManager = encryptionManager;

    /// <summary>Replaces the file at <paramref name="destination"/> with the text, atomically; true on success.</summary>
    public bool SaveDLCToFile(string destination, string fileContents)
    {
        try
        {
            // The same content is downloaded at every start: a file that holds it already is left as it is.
            PersistentStorage.ReplaceFileUnlessSame(destination, fileContents);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            CLog.LogErrorFormat("[\"{0}\" save failed]", Path.GetFileName(destination));
            CLog.LogError(e.Message);
            CLog.LogError(e.StackTrace ?? string.Empty);
            return false;
        }
    }

    public string? LoadDataFromFile(string filePath)
    {
        if (!File.Exists(filePath))
        {
            CLog.LogFormat("File does not exist at {0}", filePath);
            return null;
        }

        try
        {
            return File.ReadAllText(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CLog.LogErrorFormat("Error loading {0} from file:", filePath);
            CLog.LogError(e.Message);
            CLog.LogError(e.StackTrace ?? string.Empty);
            return null;
        }
    }

    public string? LoadAndDecryptDataFromFilepath(string filePath)
    {
        var stored = LoadDataFromFile(filePath);
        if (stored == null)
        {
            return null;
        }

        try
        {
            return _encryptionManager.Decrypt(stored);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException or InvalidOperationException)
        {
            CLog.LogErrorFormat("Error decrypting file contents: {0}", filePath[(filePath.Replace('\\', '/').LastIndexOf('/') + 1)..]);
            CLog.LogError(e.Message);
            CLog.LogError(e.StackTrace ?? string.Empty);
            return null;
        }
    }

    /// <summary>
    /// Reads a made-up manifest with one file once, so the reader's members are set up off the loop, not as the
    /// login reads the downloaded one.
    /// </summary>
    public static void WarmManifestReader() =>
        JsonConvert.DeserializeObject<DataProvider<ManifestDataItem>>(
            JsonConvert.SerializeObject(new DataProvider<ManifestDataItem> { Name = "warm", Items = [new ManifestDataItem { ID = "warm", file = "warm", type = "json", md5 = "0" }] }),
            ReadSettings);

    /// <summary>The JSON read as a provider (keys matched without regard to case); no text gives an empty one.</summary>
    public DataProvider<T> ConvertStringIntoData<T>(string? dataAsString) =>
        string.IsNullOrEmpty(dataAsString)
            ? new DataProvider<T>()
            : JsonConvert.DeserializeObject<DataProvider<T>>(dataAsString, ReadSettings) ?? new DataProvider<T>();
}
