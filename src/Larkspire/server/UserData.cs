namespace Hubwire;

/// <summary>The local account record: the account part, the server's user and the user's game. Copies share the user and the game.</summary>
public struct UserData<TPublicData>
    where TPublicData : IServerPublicData
{
    public UserAccountStruct userAccount;
    public User user;
    public UserGame<TPublicData> userGame;

    public readonly UserData<IServerPublicData> AsGeneric() => new()
    {
        userAccount = userAccount,
        user = user,
        userGame = userGame?.AsGeneric()!,
    };
}
