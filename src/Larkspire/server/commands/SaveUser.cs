using Forgekit;
using Hubwire;
using Larkspire.Engine;

namespace ServerCommands;

/// <summary>
/// Stores the save. The save is taken once, when the command is made (as text, or as a copy whose text is made
/// once, off the loop), so every retry resends the same save while the record's attempt count follows the attempts. An answer from a server whose data version
/// differs from the one the platform settings announced restarts the game.
/// </summary>
public sealed class SaveUser<TGameData, TPublicData> : PersistenceCommand<TGameData, TPublicData>
    where TGameData : class, IServerGameData, new()
    where TPublicData : IServerPublicData
{
    /// <summary>The save as JSON text.</summary>
    public SaveUser(
        User? user, UserGame<TPublicData>? userGame, string? userGameBucketsJson, int expectedServerVersion,
        Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, PlatformServer<TGameData, TPublicData> platformServer, BuildConfiguration buildConfiguration)
        : base(onSuccess, onFail, platformServer, buildConfiguration)
    {
        User = user;
        UserGame = userGame;
        UserGameBucketsJson = userGameBucketsJson;
        ExpectedServerVersion = expectedServerVersion;
    }

    /// <summary>The save as a copy taken when the save was asked, whose JSON is made once, off the loop.</summary>
    public SaveUser(
        User? user, UserGame<TPublicData>? userGame, DeferredText userGameBuckets, int expectedServerVersion,
        Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, PlatformServer<TGameData, TPublicData> platformServer, BuildConfiguration buildConfiguration)
        : base(onSuccess, onFail, platformServer, buildConfiguration)
    {
        ArgumentNullException.ThrowIfNull(userGameBuckets);
        User = user;
        UserGame = userGame;
        UserGameBucketsText = userGameBuckets;
        ExpectedServerVersion = expectedServerVersion;
    }

    /// <summary>The save as an object, written to JSON by the client at each attempt.</summary>
    public SaveUser(
        User? user, UserGame<TPublicData>? userGame, TGameData? userGameBuckets, bool returnUser, int expectedServerVersion,
        Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, PlatformServer<TGameData, TPublicData> platformServer, BuildConfiguration buildConfiguration)
        : base(onSuccess, onFail, platformServer, buildConfiguration)
    {
        User = user;
        UserGame = userGame;
        UserGameBuckets = userGameBuckets;
        ReturnUser = returnUser;
        ExpectedServerVersion = expectedServerVersion;
    }

    public bool IsServerVersionValid { get; private set; } = true;

    /// <summary>Held by reference: from the account provider these are its own records.</summary>
    public User? User { get; set; }

    public UserGame<TPublicData>? UserGame { get; set; }

    public string? UserGameBucketsJson { get; set; }

    public DeferredText? UserGameBucketsText { get; set; }

    public TGameData? UserGameBuckets { get; set; }

    /// <summary>The data version the platform settings announced; 0 or less means unknown.</summary>
    public int ExpectedServerVersion { get; set; }

    public bool ReturnUser { get; set; }

    protected override void DoExecute()
    {
        if (UserGame != null)
        {
            UserGame.attempt_times = Attempts;
        }

        if (UserGameBuckets != null)
        {
            _platformServerTyped.SaveUser(User, UserGame, UserGameBuckets, ReturnUser, HandleUserData);
        }
        else if (UserGameBucketsText != null)
        {
            _platformServerTyped.SaveUser(User, UserGame, UserGameBucketsText, HandleUserData);
        }
        else
        {
            _platformServerTyped.SaveUser(User, UserGame, UserGameBucketsJson, HandleUserData);
        }
    }

    protected override void CacheStatus(ReturnedData? data)
    {
        base.CacheStatus(data);
        IsServerVersionValid = CheckServerVersion(data as ReturnedUserData<TGameData, TPublicData>);
    }

    protected override bool HasError(ReturnedData? data) => base.HasError(data) || !IsServerVersionValid;

    protected override bool ContainsRestartWorthyError(ReturnedData? data) => base.ContainsRestartWorthyError(data) || !IsServerVersionValid;

    private bool CheckServerVersion(ReturnedUserData<TGameData, TPublicData>? answer)
    {
        if (answer == null)
        {
            return true;
        }

        var expectedKnown = ExpectedServerVersion > 0;
        EngineLog.Info($"UserData ServerVersion = {answer.serverVersion} <==> PlatformSettings ServerVersion = {ExpectedServerVersion} && PlatformSettings ServerVersionHasValue == {expectedKnown}");
        return answer.serverVersion <= 0 || !expectedKnown || answer.serverVersion == ExpectedServerVersion;
    }
}
