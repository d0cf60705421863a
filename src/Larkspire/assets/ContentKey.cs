using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Storage;

namespace Keelbase.DLC;

/// <summary>
/// Where the downloaded-content key comes from: the deployment's configuration, never the code. The
/// environment variable wins over the file in the data folder; the key itself is never logged.
/// </summary>
public static class ContentKey
{
    public const string EnvironmentVariable = "LARKSPIRE_CONTENT_KEY";
    public const string FileName = "content.key";
    public const int Length = 16;

    private static readonly HostLocal<MissingReport> Missing = new(() => new MissingReport());

    /// <summary>
    /// Sets <see cref="EncryptionProvider.KEY"/> from the configuration; false when none is usable. A key that
    /// is not there yet is not logged here (the local server makes one on a fresh start): the warning comes
    /// when content is read without a key.
    /// </summary>
    public static bool Configure(PersistentStorage storage)
    {
        ArgumentNullException.ThrowIfNull(storage);
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        var (key, source) = !string.IsNullOrEmpty(fromEnvironment)
            ? (fromEnvironment, "the environment variable " + EnvironmentVariable)
            : (ReadFile(storage), "the file " + FileName + " in the data folder");
        if (key == null)
        {
            return false;
        }

        if (!IsUsable(key))
        {
            CLog.LogErrorFormat("[ContentKey] The content key from {0} is not {1} ASCII characters; downloaded content cannot be read", source, Length);
            return false;
        }

        EncryptionProvider.KEY = key;
        CLog.LogFormat("[ContentKey] Content key read from {0}", source);
        return true;
    }

    /// <summary>Logs, once for the host, that content was to be read with no key configured.</summary>
    internal static void ReportMissing()
    {
        var report = Missing.Value;
        if (Interlocked.Exchange(ref report.Logged, 1) == 0)
        {
            CLog.LogWarningFormat("[ContentKey] No content key is configured ({0} or {1}); downloaded content cannot be read", EnvironmentVariable, FileName);
        }
    }

    public static bool IsUsable(string? key) => key is { Length: Length } && key.All(char.IsAscii) && !key.Any(char.IsControl);

    private static string? ReadFile(PersistentStorage storage)
    {
        try
        {
            var path = storage.GetFullPath(FileName);
            return File.Exists(path) ? File.ReadAllText(path).Trim() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CLog.LogWarningFormat("[ContentKey] Could not read {0}: {1}", FileName, e.Message);
            return null;
        }
    }

    private sealed class MissingReport
    {
        public int Logged;
    }
}
