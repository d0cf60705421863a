using System.Security.Cryptography;
using Larkspire.Engine;

namespace Hubwire;

/// <summary>
/// The secret this install proves itself with when it logs in as a guest or asks for the device's accounts:
/// made once, kept in the credential store beside the tokens, sent only in the "device-key" header and never
/// logged. A guest id or a device id alone then opens nothing on the server.
/// </summary>
internal static class DeviceKey
{
    public const string HeaderName = "device-key";
    public const string StoreKey = "device_key";

    private static readonly object Gate = new();

    /// <summary>The install's key, made and stored on first use.</summary>
    public static string Of(ICredentialStore store)
    {
        // Two first calls at once must not make two keys: the server keeps the first one it sees.
        lock (Gate)
        {
            if (store.Get(StoreKey) is { Length: > 0 } stored)
            {
                return stored;
            }

            var made = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
            if (!store.Set(StoreKey, made))
            {
                EngineLog.Error("[DeviceKey] The install key could not be stored; guest logins after a restart will be refused.");
            }

            return made;
        }
    }
}
