/*
 * Wraps the account calls of the platform server as commands, one call to a class. A command keeps
 * its arguments in settable properties, and DoExecute reads them when it runs, so a change made
 * before then is what gets sent. The call is handed the inherited HandleServerResponse, through
 * which the answer comes back to the command; Logout is the exception and passes no handler.
 * AddAccount also registers, while it is being constructed, the error codes it accepts as
 * outcomes.
 */
using Forgekit;
using Hubwire;

namespace ServerCommands;

/// <summary>
/// Needs no arguments of its own: whatever the session call returns reaches the command only
/// through HandleServerResponse.
/// </summary>
public sealed class GetSession(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
    : ServerCommand(onSuccess, onFail, platformServer, buildConfiguration)
{
    protected override void DoExecute() => PlatformServer.GetSession(HandleServerResponse);
}

/// <summary>
/// Only the device id is required; the nullable values are passed on as they are, with null left
/// for the platform server to interpret. Six of the seven arguments are strings, so two swapped in
/// the constructor or in DoExecute would still compile; keep both orders in step with the signature
/// of PlatformServer.Login.
/// </summary>
public sealed class Login(
    string deviceID, string? userID, string? storeUserID, int socialType, string? accessToken, string? name, string? email,
    Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
    : ServerCommand(onSuccess, onFail, platformServer, buildConfiguration)
{
    public string DeviceID { get; set; } = deviceID;

    public string? UserID { get; set; } = userID;

    public string? StoreUserID { get; set; } = storeUserID;

    /// <summary>
    /// A plain number that is forwarded without a range check here.
    /// </summary>
    public int SocialType { get; set; } = socialType;

    public string? AccessToken { get; set; } = accessToken;

    public string? Name { get; set; } = name;

    public string? Email { get; set; } = email;

    protected override void DoExecute() =>
        PlatformServer.Login(DeviceID, UserID, StoreUserID, SocialType, AccessToken, Name, Email, HandleServerResponse);
}

/// <summary>
/// The client's logout deletes its cache files at once and never answers, so this command stays executing
/// until the listener's next interruption.
/// </summary>
public sealed class Logout(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
    : ServerCommand(onSuccess, onFail, platformServer, buildConfiguration)
{
    /// <summary>
    /// No handler is passed, so work that has to follow a logout cannot be hung on onSuccess or
    /// onFail.
    /// </summary>
    protected override void DoExecute() => PlatformServer.Logout();
}

/// <summary>Asks the account server to mail a login link to the address.</summary>
public sealed class LoginQuillon(string userID, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
    : ServerCommand(onSuccess, onFail, platformServer, buildConfiguration)
{
    public string UserID { get; set; } = userID;

    protected override void DoExecute() => PlatformServer.LoginQuillon(UserID, HandleServerResponse);
}

/// <summary>Polls for the code that the confirmed login link gives.</summary>
public sealed class LoginQuillonGetCode(string userID, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
    : ServerCommand(onSuccess, onFail, platformServer, buildConfiguration)
{
    public string UserID { get; set; } = userID;

    /// <summary>
    /// Makes a single call and holds no loop or timer of its own, so the pace and the end of the
    /// polling are decided elsewhere.
    /// </summary>
    protected override void DoExecute() => PlatformServer.LoginQuillonGetCode(UserID, HandleServerResponse);
}

/// <summary>A token grant: "password", "authorization_code" or "refresh_token".</summary>
public sealed class LoginQuillonGetOAuthToken(
    string userID, string code, string redirectUri, string grantType,
    Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
    : ServerCommand(onSuccess, onFail, platformServer, buildConfiguration)
{
    public string UserID { get; set; } = userID;

    /// <summary>
    /// Nothing here ties the code to the grant type; the caller has to supply a pair that belongs
    /// together.
    /// </summary>
    public string Code { get; set; } = code;

    public string RedirectUri { get; set; } = redirectUri;

    /// <summary>
    /// Forwarded unchecked, so a misspelt grant type is not caught before the call is made.
    /// </summary>
    public string GrantType { get; set; } = grantType;

    protected override void DoExecute() => PlatformServer.LoginQuillonGetOAuthToken(UserID, Code, RedirectUri, GrantType, HandleServerResponse);
}

/// <summary>
/// The token is read at execution, so one obtained after construction can still be put into
/// AccessToken before the command runs.
/// </summary>
public sealed class BindQuillon(string accessToken, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
    : ServerCommand(onSuccess, onFail, platformServer, buildConfiguration)
{
    public string AccessToken { get; set; } = accessToken;

    protected override void DoExecute() => PlatformServer.BindQuillon(AccessToken, HandleServerResponse);
}

/// <summary>
/// Both callbacks receive a ServerCommand, not a list of accounts.
/// </summary>
public sealed class GetAccounts(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
    : ServerCommand(onSuccess, onFail, platformServer, buildConfiguration)
{
    protected override void DoExecute() => PlatformServer.GetAccounts(HandleServerResponse);
}

/// <summary>Links a further account; an account that exists elsewhere or a second one of its type is an outcome, not an error.</summary>
public sealed class AddAccount : ServerCommand
{
    /// <summary>
    /// The casts turn the named errors into the plain numbers that AddPermissibleErrors takes. A
    /// code added here becomes acceptable to every AddAccount, since the constructor registers the
    /// whole array.
    /// </summary>
    public static readonly int[] ADD_ACCOUNT_STATUS_CODES =
    [
        (int)Hubwire.Constants.errors.ERROR_SOCIAL_ACCOUNT_EXISTS_UNMOVABLE,
        (int)Hubwire.Constants.errors.ERROR_DUPLICATE_SOCIAL_ACCOUNT_TYPE,
    ];

    public AddAccount(UserAccountStruct userAccount, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
        : base(onSuccess, onFail, platformServer, buildConfiguration)
    {
        UserAccount = userAccount;
        // Registered during construction so that the codes are in place before the command can
        // execute and an answer can be judged.
        AddPermissibleErrors(ADD_ACCOUNT_STATUS_CODES);
    }

    public UserAccountStruct UserAccount { get; set; }

    protected override void DoExecute() => PlatformServer.AddAccount(UserAccount, HandleServerResponse);
}

/// <summary>
/// Takes no account argument and asks for no confirmation here, so the caller must have the user's
/// consent before executing it.
/// </summary>
public sealed class EraseAccountData(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
    : ServerCommand(onSuccess, onFail, platformServer, buildConfiguration)
{
    protected override void DoExecute() => PlatformServer.EraseAccountData(HandleServerResponse);
}
