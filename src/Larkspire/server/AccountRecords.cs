/*
 * Turns the game server's answers about login, session, linked accounts, friend codes and friends
 * into typed records. Each answer record is constructed with its callback, and ProcessResponse
 * then takes the status and body into that same record before invoking the callback, if there is
 * one. The callback runs after failures too, so a receiver must check the status before relying on
 * the fields. Login also writes its body to a cache, and friends hands over a converted copy
 * instead of itself.
 */
using Larkspire.Engine;
using Newtonsoft.Json;

namespace Hubwire;

public delegate void ProcessLoginDelegate(LoginData data);

public delegate void SessionDelegate(SessionData data);

public delegate void GetAccountsDelegate(GetAccountsData data);

public delegate void ProcessFriendCodeDelegate(FriendCodeData data);

public delegate void ProcessFriendsDelegate<TPublicData>(FriendsData<TPublicData> data)
    where TPublicData : IServerPublicData;

/// <summary>One account of the player.</summary>
public struct UserAccountStruct
{
    public string? user_id;
    public int account_type;
    public string? account_id;
    public string? username;
    public string? email;
    public string? display_picture;
    public string? token_type;
    public string? access_token;
    public string? refresh_token;
    public long token_expire_time;
}

/// <summary>The server's user record.</summary>
public class User
{
    public uint created_on;
    public string? email;
    public bool emailVerified;
    public string? id;
    public bool maintenance;
    public uint updated_on;
    public string? username;
    public string? display_picture;
}

/// <summary>
/// The game-server login answer. A successful answer is cached for offline logins, its tokens kept in the
/// credential store rather than in the shared-key cache file.
/// </summary>
public class LoginData : ReturnedData
{
    public UserAccountStruct userAccount;
    public string? access_token;
    public ProcessLoginDelegate? loginDelegate;

    public LoginData(ProcessLoginDelegate? loginDelegate)
    {
        this.loginDelegate = loginDelegate;
        cacheFileName = Constants.CacheFileNames["LOGIN_DATA"];
    }

    public void ProcessResponse(ServerResponse response)
    {
        TakeStatus(response);
        // A failed or empty answer skips both steps below, so it neither starts a cache write nor
        // touches the fields.
        if (IsSuccessStatusCode && response.BodyText is { Length: > 0 } body)
        {
            if (cacheFileName != null)
            {
                // Forget leaves the write unawaited, so the callback may run before the cache is
                // on disk.
                LoginCache.Write(body, cacheFileName).Forget();
            }

            PopulateFrom(body);
        }

        loginDelegate?.Invoke(this);
    }

    /// <summary>Fills the record from the login cache's text.</summary>
    internal void ReadCached(string text) => PopulateFrom(text);
}

/// <summary>The session answer: the server's time (Unix seconds) and data version.</summary>
public class SessionData : ReturnedData
{
    public uint time;
    public int version;
    public SessionDelegate? sessionDelegate;

    public SessionData(SessionDelegate? sessionDelegate) => this.sessionDelegate = sessionDelegate;

    public void ProcessResponse(ServerResponse response)
    {
        Fill(response);
        sessionDelegate?.Invoke(this);
    }
}

/// <summary>The linked-accounts answer.</summary>
public class GetAccountsData : ReturnedData
{
    /// <summary>
    /// The JSON key is singular although it holds a list here; without this mapping the list would
    /// stay null.
    /// </summary>
    [JsonProperty("userAccount")]
    public List<UserAccountStruct>? userAccounts;

    public GetAccountsDelegate? getAccountsDelegate;

    public GetAccountsData(GetAccountsDelegate? getAccountsDelegate) => this.getAccountsDelegate = getAccountsDelegate;

    /// <summary>
    /// A null list counts as empty, and the set folds duplicates: account_type values 1, 1 and 3
    /// give two entries. The cast does not check that a number is a declared member.
    /// </summary>
    public HashSet<Constants.AccountTypes> GetAccountTypes() =>
        [.. (userAccounts ?? []).Select(a => (Constants.AccountTypes)a.account_type)];

    public bool ContainsAccountType(Constants.AccountTypes accountType) =>
        (userAccounts ?? []).Any(a => a.account_type == (int)accountType);

    public void ProcessResponse(ServerResponse response)
    {
        Fill(response);
        getAccountsDelegate?.Invoke(this);
    }
}

/// <summary>The friend-code answer.</summary>
public class FriendCodeData : ReturnedData
{
    public string? code;
    public int num_uses;
    public DateTime expires;
    public ProcessFriendCodeDelegate? friendCodeDelegate;

    public FriendCodeData(ProcessFriendCodeDelegate? friendCodeDelegate) => this.friendCodeDelegate = friendCodeDelegate;

    public void ProcessResponse(ServerResponse response)
    {
        Fill(response);
        friendCodeDelegate?.Invoke(this);
    }
}

/// <summary>One friend.</summary>
public class FriendData<TPublicData>
    where TPublicData : IServerPublicData
{
    public string? id;

    [JsonProperty("public")]
    public TPublicData? @public;

    public string? display_name;
    public string? display_picture;
}

/// <summary>The friends answer; its callback receives the generic copy.</summary>
public class FriendsData<TPublicData> : ReturnedData
    where TPublicData : IServerPublicData
{
    public ProcessFriendsDelegate<IServerPublicData>? friendsDelegate;
    /// <summary>
    /// Starts empty rather than null, so AsGeneric can walk it when no friends were read.
    /// </summary>
    public List<FriendData<TPublicData>> friends = new();

    public FriendsData(ProcessFriendsDelegate<IServerPublicData>? friendsDelegate) => this.friendsDelegate = friendsDelegate;

    /// <summary>
    /// Rebuilds the list item by item because C# classes are invariant: a FriendData of TPublicData
    /// is not a FriendData of IServerPublicData, even though TPublicData implements the interface.
    /// The list and its items are new, while errors is handed over as it is. A field added to
    /// FriendData must be added here too, or receivers will not see it.
    /// </summary>
    public FriendsData<IServerPublicData> AsGeneric() => new(friendsDelegate)
    {
        errors = errors,
        StatusCode = StatusCode,
        IsSuccessStatusCode = IsSuccessStatusCode,
        cacheFileName = cacheFileName,
        friends = [.. friends.Select(f => new FriendData<IServerPublicData> { id = f.id, @public = f.@public, display_name = f.display_name, display_picture = f.display_picture })],
    };

    public void ProcessResponse(ServerResponse response)
    {
        Fill(response);
        // With no callback the argument is not evaluated either, so no copy is built.
        friendsDelegate?.Invoke(AsGeneric());
    }
}
