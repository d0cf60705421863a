/*
 * Fills the recovery answer from the server response, then passes the callback a copy typed to the
 * public-data interface, so one delegate type serves every TPublicData.
 */
using Newtonsoft.Json;

namespace Hubwire;

public delegate void RecoveredUsersDelegate(RecoveredUserData<IServerPublicData> data);

/// <summary>The answer of the account recovery call: every account found for the player.</summary>
public class RecoveredUserData<TPublicData> : ReturnedData
    where TPublicData : IServerPublicData
{
    [JsonIgnore]
    public RecoveredUsersDelegate? recoveredUsersDelegate;

    public List<UserData<TPublicData>> users = new();

    public RecoveredUserData(RecoveredUsersDelegate? callback) => recoveredUsersDelegate = callback;

    public void ProcessResponse(ServerResponse response)
    {
        // Must come first: AsGeneric copies the fields as they stand when called.
        Fill(response);
        recoveredUsersDelegate?.Invoke(AsGeneric());
    }

    public RecoveredUserData<IServerPublicData> AsGeneric()
    {
        // Generic classes are invariant in C#, so a cast would not compile; a new object is built
        // instead.
        var generic = new RecoveredUserData<IServerPublicData>(recoveredUsersDelegate)
        {
            errors = errors,
            StatusCode = StatusCode,
            IsSuccessStatusCode = IsSuccessStatusCode,
            cacheFileName = cacheFileName,
        };
        // Keeps the order; no accounts gives an empty list, not null.
        foreach (var user in users)
        {
            generic.users.Add(user.AsGeneric());
        }

        return generic;
    }
}
