/*
 * Wraps the platform server's friend and profile calls as commands. Each class passes its
 * callbacks to the ServerCommand base and supplies only DoExecute, which starts one request and
 * hands over HandleServerResponse, so the answer returns through the base. Arguments sit in
 * settable properties that are read when DoExecute runs, so a value changed before then is the one
 * sent.
 */
using Forgekit;
using Hubwire;

namespace ServerCommands;

public sealed class GetFriends(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
    : ServerCommand(onSuccess, onFail, platformServer, buildConfiguration)
{
    protected override void DoExecute() => PlatformServer.GetFriends(HandleServerResponse);
}

public sealed class GetFriendCode(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
    : ServerCommand(onSuccess, onFail, platformServer, buildConfiguration)
{
    protected override void DoExecute() => PlatformServer.GetFriendCode(HandleServerResponse);
}

/// <summary>A full list, a duplicate, an invalid or used-up code are outcomes the social menu shows.</summary>
public sealed class AddFriend : ServerCommand
{
    /// <summary>
    /// Cast to int for AddPermissibleErrors. One array serves all AddFriend instances, so treat its
    /// elements as read-only.
    /// </summary>
    public static readonly int[] FRIEND_STATUS_CODES =
    [
        (int)Hubwire.Constants.errors.ERROR_UPDATING_FRIENDS,
        (int)Hubwire.Constants.errors.ERROR_FRIEND_LIMIT_EXCEEDED,
        (int)Hubwire.Constants.errors.ERROR_DUPLICATED_FRIEND,
        (int)Hubwire.Constants.errors.ERROR_INVALID_FRIEND_CODE,
        (int)Hubwire.Constants.errors.ERROR_FRIEND_CODE_EXHAUSTED,
    ];

    public AddFriend(string friendCode, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
        : base(onSuccess, onFail, platformServer, buildConfiguration)
    {
        FriendCode = friendCode;
        // Registered during construction, so the codes are in place before a request can go out
        // and its answer arrive.
        AddPermissibleErrors(FRIEND_STATUS_CODES);
    }

    /// <summary>
    /// Sent as it stands; no trimming or empty check happens here.
    /// </summary>
    public string FriendCode { get; set; }

    protected override void DoExecute() => PlatformServer.AddFriend(FriendCode, HandleServerResponse);
}

public sealed class RemoveFriend(string friendUserID, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
    : ServerCommand(onSuccess, onFail, platformServer, buildConfiguration)
{
    /// <summary>
    /// Takes the constructor argument once; DoExecute reads this property, not the argument.
    /// </summary>
    public string FriendUserID { get; set; } = friendUserID;

    protected override void DoExecute() => PlatformServer.RemoveFriend(FriendUserID, HandleServerResponse);
}

public sealed class SetDisplayDetails(string displayName, string displayPicture, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
    : ServerCommand(onSuccess, onFail, platformServer, buildConfiguration)
{
    public string DisplayName { get; set; } = displayName;

    public string DisplayPicture { get; set; } = displayPicture;

    /// <summary>
    /// Both values travel in one call, so a caller changing only the name must still supply the
    /// picture.
    /// </summary>
    protected override void DoExecute() => PlatformServer.SetDisplayDetails(DisplayName, DisplayPicture, HandleServerResponse);
}
