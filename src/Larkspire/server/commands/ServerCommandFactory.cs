/*
 * Builds the game's server commands around one shared client, build configuration and listener. A
 * factory method fills in those shared parts, passes the command through Listened and returns it;
 * apart from the logout handler, the caller must call Execute itself. Saving from the account
 * provider does more: it gathers the local records, takes a snapshot of the game data and wraps
 * the success callback so that OnSaved can update the stored id first. The factory stays
 * subscribed to the provider's logout event from construction until Dispose.
 */
using Forgekit;
using Hubwire;
using Larkspire.Engine;

namespace ServerCommands;

/// <summary>
/// The one maker of server commands: each is made with the game-server client and the build settings,
/// registered with the listener and handed back unexecuted. Answers the account's logout request by
/// logging out of the client.
/// </summary>
public sealed class ServerCommandFactory<TGameData, TPublicData> : IServerCommandFactory, IDisposable
    where TGameData : class, IServerGameData, new()
    where TPublicData : IServerPublicData
{
    private readonly ServerCommandListener _listener;
    /// <summary>
    /// Held as the typed client because GetUser and SaveUser call its generic methods; the other
    /// commands take the same object as an IPlatformServer.
    /// </summary>
    private readonly PlatformServer<TGameData, TPublicData> _platformServer;
    /// <summary>
    /// Used for three things: the local records and game data to save, the id of the saved user
    /// game, and the logout event.
    /// </summary>
    private readonly AccountProvider<TGameData, TPublicData> _accountProvider;
    private readonly BuildConfiguration _buildConfiguration;

    public ServerCommandFactory(
        ServerCommandListener listener, PlatformServer<TGameData, TPublicData> platformServer,
        AccountProvider<TGameData, TPublicData> accountProvider, BuildConfiguration buildConfiguration)
    {
        // The null checks come before the subscription, so a constructor that throws leaves no
        // handler behind on the account provider.
        _listener = listener ?? throw new ArgumentNullException(nameof(listener));
        _platformServer = platformServer ?? throw new ArgumentNullException(nameof(platformServer));
        _accountProvider = accountProvider ?? throw new ArgumentNullException(nameof(accountProvider));
        _buildConfiguration = buildConfiguration ?? throw new ArgumentNullException(nameof(buildConfiguration));
        // From here the provider's event holds a reference to this factory, which keeps it
        // reachable and answering logout requests until Dispose removes the handler.
        _accountProvider.OnLogoutRequested += OnLogoutRequested;
    }

    /// <summary>
    /// Only ends the subscription; the listener, client and provider are passed in and are not
    /// disposed here. Removing a handler that is no longer attached does nothing, so a second call
    /// is harmless. The factory methods do not check for disposal.
    /// </summary>
    public void Dispose() => _accountProvider.OnLogoutRequested -= OnLogoutRequested;

    /// <summary>
    /// Public, so a command built elsewhere can be put under the same listener. It returns the base
    /// type; where the concrete type must survive, Listened is called directly.
    /// </summary>
    public ServerCommand ListenToCommandLifeCycle(ServerCommand command) => Listened(command);

    public ServerCommand GetAccounts(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new GetAccounts(onSuccess, onFail, _platformServer, _buildConfiguration));

    public ServerCommand AddAccount(UserAccountStruct userAccount, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new AddAccount(userAccount, onSuccess, onFail, _platformServer, _buildConfiguration));

    public ServerCommand EraseAccountData(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new EraseAccountData(onSuccess, onFail, _platformServer, _buildConfiguration));

    /// <summary>
    /// This form leaves HasLastTransaction false, so the client call without a transaction is used.
    /// </summary>
    public ServerCommand AddHC(string source, long amount, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new AddHC(source, amount, onSuccess, onFail, _platformServer, _buildConfiguration));

    /// <summary>
    /// Any value given here is sent, zero included, because the longer constructor sets
    /// HasLastTransaction. A caller that has no confirmed transaction should use the overload
    /// without this argument instead of passing 0.
    /// </summary>
    public ServerCommand AddHC(string source, long amount, long lastTransaction, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new AddHC(source, amount, lastTransaction, onSuccess, onFail, _platformServer, _buildConfiguration));

    public ServerCommand CheckMailbox(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new CheckMailbox(onSuccess, onFail, _platformServer, _buildConfiguration));

    public ServerCommand CreateMail(string mailBody, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new CreateMail(mailBody, onSuccess, onFail, _platformServer, _buildConfiguration));

    public ServerCommand CheckNews(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new CheckNews(onSuccess, onFail, _platformServer, _buildConfiguration));

    public ServerCommand CheckGlobalNews(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new CheckGlobalNews(onSuccess, onFail, _platformServer, _buildConfiguration));

    public ServerCommand CouponRedeem(string couponCode, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new CouponRedeem(couponCode, onSuccess, onFail, _platformServer, _buildConfiguration));

    public ServerCommand GetSession(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new GetSession(onSuccess, onFail, _platformServer, _buildConfiguration));

    public ServerCommand GetSettings(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new GetSettings(onSuccess, onFail, _platformServer, _buildConfiguration));

    /// <summary>
    /// Both type arguments are written out because C# does not infer them for a constructor call;
    /// they must match those of the typed client.
    /// </summary>
    public ServerCommand GetUser(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new GetUser<TGameData, TPublicData>(onSuccess, onFail, _platformServer, _buildConfiguration));

    public ServerCommand InitialiseHCBalance(string source, long startBalance, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new InitialiseHCBalance(source, startBalance, onSuccess, onFail, _platformServer, _buildConfiguration));

    /// <summary>
    /// The nullable arguments reach the command as they come, with no default put in for a null
    /// here.
    /// </summary>
    public ServerCommand Login(
        string deviceId, string? userId, string? storeUserId, int socialType, string? accessToken, string? name, string? email,
        Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new Login(deviceId, userId, storeUserId, socialType, accessToken, name, email, onSuccess, onFail, _platformServer, _buildConfiguration));

    public ServerCommand LoginQuillon(string userID, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new LoginQuillon(userID, onSuccess, onFail, _platformServer, _buildConfiguration));

    public ServerCommand LoginQuillonGetCode(string userID, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new LoginQuillonGetCode(userID, onSuccess, onFail, _platformServer, _buildConfiguration));

    public ServerCommand LoginQuillonGetOAuthToken(string userID, string code, string redirectUri, string grantType, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new LoginQuillonGetOAuthToken(userID, code, redirectUri, grantType, onSuccess, onFail, _platformServer, _buildConfiguration));

    public ServerCommand BindQuillon(string accessToken, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new BindQuillon(accessToken, onSuccess, onFail, _platformServer, _buildConfiguration));

    public ServerCommand Logout(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new Logout(onSuccess, onFail, _platformServer, _buildConfiguration));

    public ServerCommand MarkAsRead(int id, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new MarkAsRead(id, onSuccess, onFail, _platformServer, _buildConfiguration));

    /// <summary>
    /// The list is not copied on the way to the command, so the caller should leave it unchanged
    /// until the command has finished.
    /// </summary>
    public ServerCommand MarkListAsRead(List<int> ids, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new MarkListAsRead(ids, onSuccess, onFail, _platformServer, _buildConfiguration));

    public ServerCommand PublicCounterCheck(string counterKey, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new PublicCounterCheck(counterKey, onSuccess, onFail, _platformServer, _buildConfiguration));

    public ServerCommand PublicCounterIncrement(string counterKey, int increment, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new PublicCounterIncrement(counterKey, increment, onSuccess, onFail, _platformServer, _buildConfiguration));

    public ServerCommand PublicCountersCheckAll(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new PublicCountersCheckAll(onSuccess, onFail, _platformServer, _buildConfiguration));

    /// <summary>
    /// Needs only the public data type, as the command takes the client through IPlatformServer and
    /// never touches the save's type.
    /// </summary>
    public ServerCommand RecoverUser(string deviceID, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new RecoverUser<TPublicData>(deviceID, onSuccess, onFail, _platformServer, _buildConfiguration));

    /// <summary>
    /// Saves what the account provider holds at the time of this call, not at the time of Execute:
    /// game data changed in between is not part of this save. The success callback also receives
    /// the user game's id, which is why its type differs from that of the other methods.
    /// </summary>
    public ServerCommand SaveUserInAccountProvider(int expectedServerVersion, Action<ServerCommand, uint> onSuccess, Action<ServerCommand> onFail)
    {
        // Checked here because onSuccess is only used inside the lambda below; a null would
        // otherwise surface when the answer arrives, far from the caller that passed it.
        ArgumentNullException.ThrowIfNull(onSuccess);
        // These records are passed on by reference, unlike the game data, which is captured as a
        // snapshot. SaveUser also writes the attempt count into this user game before each send.
        var local = _accountProvider.GetLocalUserData();

        // The game's data as it is now; its text is made off the loop, once for every attempt.
        var buckets = new DeferredText(_accountProvider.GetGameDataGeneric().TakeJsonSnapshot());
        // The DeferredText argument selects the constructor that keeps the snapshot, so retries
        // reuse its text. Only success is wrapped; a failure goes straight to the caller and
        // leaves the stored id alone.
        return ListenToCommandLifeCycle(new SaveUser<TGameData, TPublicData>(
            local.user, local.userGame, buckets, expectedServerVersion, command => OnSaved(command, onSuccess), onFail, _platformServer, _buildConfiguration));
    }

    /// <summary>
    /// Calls Listened rather than ListenToCommandLifeCycle so that the caller gets the concrete
    /// SaveUser, whose properties such as IsServerVersionValid the base type lacks. The text is
    /// sent as given, and ids in the answer are not stored in the account provider on this path.
    /// </summary>
    public SaveUser<TGameData, TPublicData> SaveUser(
        User? user, UserGame<TPublicData>? userGame, string? userGameBucketsJson, int expectedServerVersion, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        Listened(new SaveUser<TGameData, TPublicData>(user, userGame, userGameBucketsJson, expectedServerVersion, onSuccess, onFail, _platformServer, _buildConfiguration));

    /// <summary>
    /// The object is written to JSON anew at each attempt, so changes made to it between attempts
    /// reach the server, unlike with the snapshot. If userGameBuckets is null, the command falls
    /// through to the JSON text call with a null text, and returnUser is not sent.
    /// </summary>
    public SaveUser<TGameData, TPublicData> SaveUser(
        User? user, UserGame<TPublicData>? userGame, TGameData? userGameBuckets, bool returnUser, int expectedServerVersion, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        Listened(new SaveUser<TGameData, TPublicData>(user, userGame, userGameBuckets, returnUser, expectedServerVersion, onSuccess, onFail, _platformServer, _buildConfiguration));

    /// <summary>
    /// As with AddHC, leaving out the transaction selects the shorter client call.
    /// </summary>
    public ServerCommand SpendHC(string item, long cost, int quantity, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new SpendHC(item, cost, quantity, onSuccess, onFail, _platformServer, _buildConfiguration));

    /// <summary>
    /// The extra long comes after quantity, and the overloads differ only by it; passing it marks
    /// the transaction as present even when it is 0.
    /// </summary>
    public ServerCommand SpendHC(string item, long cost, int quantity, long lastTransaction, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new SpendHC(item, cost, quantity, lastTransaction, onSuccess, onFail, _platformServer, _buildConfiguration));

    public ServerCommand SubscribeToNewsletter(string email, string language, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new SubscribeToNewsletter(email, language, onSuccess, onFail, _platformServer, _buildConfiguration));

    /// <summary>
    /// Creates the derived subscription command, so the list id travels in the same request as
    /// email and language.
    /// </summary>
    public ServerCommand SubscribeToNewsletterWithListID(string email, string language, int listID, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new SubscribeToNewsletterWithListID(email, language, listID, onSuccess, onFail, _platformServer, _buildConfiguration));

    public ServerCommand SetDisplayDetails(string displayName, string displayPicture, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new SetDisplayDetails(displayName, displayPicture, onSuccess, onFail, _platformServer, _buildConfiguration));

    public ServerCommand GetFriends(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new GetFriends(onSuccess, onFail, _platformServer, _buildConfiguration));

    public ServerCommand GetFriendCode(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new GetFriendCode(onSuccess, onFail, _platformServer, _buildConfiguration));

    public ServerCommand AddFriend(string friendCode, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new AddFriend(friendCode, onSuccess, onFail, _platformServer, _buildConfiguration));

    public ServerCommand RemoveFriend(string friendUserID, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) =>
        ListenToCommandLifeCycle(new RemoveFriend(friendUserID, onSuccess, onFail, _platformServer, _buildConfiguration));

    // The account learns the id the server gave its game before the caller hears of the save. An answer
    // without a user game leaves the account's id as it is.
    private void OnSaved(ServerCommand command, Action<ServerCommand, uint> onSuccess)
    {
        // Read when the answer arrives, not when the save was made, so the comparison uses the id
        // the account holds now.
        var local = _accountProvider.GetLocalSaveUserGameID();
        // Falls back to the local id if the data is of another type, is null or has no user game.
        // With local id 7, an answer carrying 12 gives 12, and an answer without a user game gives
        // 7.
        var id = (command.Data as ReturnedUserData<TGameData, TPublicData>)?.userGame?.id ?? local;
        // Skips the write when nothing changed, so the provider's setter runs only for a new id.
        if (id != local)
        {
            _accountProvider.SetLocalSaveUserGameID(id);
        }

        // Runs last, so a caller that reads the id from the account provider inside its callback
        // sees the same value as the argument.
        onSuccess(command, id);
    }

    // Registers the command with the listener and hands it back as its own type.
    private T Listened<T>(T command)
        where T : ServerCommand
    {
        // Registration comes before the command is returned, hence before the caller can execute
        // it, so the listener is attached from the first attempt on.
        _listener.ListenTo(command);
        return command;
    }

    /// <summary>
    /// Goes through the factory's own Logout so that this command is registered like the others,
    /// then executes it at once because no caller is there to do so. The event has no way to return
    /// a result, so either outcome is only logged.
    /// </summary>
    private void OnLogoutRequested() =>
        Logout(_ => EngineLog.Info("Logout command succeeded"), _ => EngineLog.Info("Logout command failed")).Execute();
}
