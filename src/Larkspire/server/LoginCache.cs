using Larkspire.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Hubwire;

/// <summary>
/// The login cache without its secrets: the game-server token and the account's OAuth tokens are taken out
/// of the text before it reaches the shared-key cache file and kept in the credential store instead.
/// </summary>
internal static class LoginCache
{
    private const string GameToken = "login.access_token";
    private const string AccountAccessToken = "login.userAccount.access_token";
    private const string AccountRefreshToken = "login.userAccount.refresh_token";

    private static readonly HostLocal<StoreHolder> Current = new(() => new StoreHolder());

    /// <summary>Where the current host keeps the tokens; an owner-only file in the data folder unless replaced.</summary>
    public static ICredentialStore Store
    {
        get => Current.Value.Store;
        set => Current.Value.Store = value;
    }

    /// <summary>
    /// Writes the login answer to its cache file, its tokens to the store first, on the pool after the cache writes
    /// already begun: the loop goes on with the login meanwhile. The file's reads and deletes, and so the offline
    /// login's tokens, and <see cref="Forget"/> wait for it. The task ends with whether the file was written
    /// (a failure is logged).
    /// </summary>
    public static Task<bool> Write(string body, string fileName)
    {
        var store = Store;
        return new ReturnedDataSerialiser(Constants.ENCRYPT_CACHE).SerialiseBehind(() => WithoutTokens(body, store), fileName);
    }

    /// <summary>The cached text with its tokens put back.</summary>
    public static string Read(string fileName)
    {
        var text = new ReturnedDataSerialiser(Constants.ENCRYPT_CACHE).Deserialise(fileName);
        JObject root;
        try
        {
            root = JObject.Parse(text);
        }
        catch (JsonException)
        {
            return text;
        }

        Put(root, "access_token", GameToken);
        if (root["userAccount"] is JObject account)
        {
            Put(account, "access_token", AccountAccessToken);
            Put(account, "refresh_token", AccountRefreshToken);
        }

        return root.ToString(Formatting.None);
    }

    public static void Forget()
    {
        // A login's write still under way would put its tokens back after these deletes.
        ReturnedDataSerialiser.WaitForWrites(ReturnedDataSerialiser.DataFolder + Constants.CacheFileNames["LOGIN_DATA"]);
        Store.Delete(GameToken);
        Store.Delete(AccountAccessToken);
        Store.Delete(AccountRefreshToken);
    }

    // The text the cache file holds: the answer with its tokens moved to the store (as it is, when it is not JSON).
    private static string WithoutTokens(string body, ICredentialStore store)
    {
        JObject root;
        try
        {
            root = JObject.Parse(body);
        }
        catch (JsonException)
        {
            return body;
        }

        Take(store, root, "access_token", GameToken);
        if (root["userAccount"] is JObject account)
        {
            Take(store, account, "access_token", AccountAccessToken);
            Take(store, account, "refresh_token", AccountRefreshToken);
        }

        return root.ToString(Formatting.None);
    }

    private static void Take(ICredentialStore store, JObject owner, string member, string key)
    {
        if (owner[member] is JValue { Type: JTokenType.String } value)
        {
            if (!store.Set(key, (string)value!))
            {
                EngineLog.Warning("[LoginCache] A token could not be stored; the offline login will lack it.");
            }

            owner.Remove(member);
        }
    }

    private static void Put(JObject owner, string member, string key)
    {
        if (Store.Get(key) is { } value)
        {
            owner[member] = value;
        }
    }

    private sealed class StoreHolder
    {
        public ICredentialStore Store = new OwnerOnlyFileCredentialStore();
    }
}
