namespace Hubwire;

/// <summary>
/// Makes the game-server commands, registered with the command listener and not yet executed; the
/// callbacks each take the command. These are the mail calls; the other calls of the game sit beside them.
/// </summary>
public partial interface IServerCommandFactory
{
    /// <summary>The mailbox query; on success the command's data is a <see cref="MailboxData"/>.</summary>
    ServerCommand CheckMailbox(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    /// <summary>Sends one mail; <paramref name="mailBody"/> is the JSON text of an <see cref="OutMailItem"/>.</summary>
    ServerCommand CreateMail(string mailBody, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    ServerCommand MarkAsRead(int id, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    ServerCommand MarkListAsRead(List<int> ids, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    /// <summary>Asks the server to redeem a coupon code; the reward arrives later as a mail.</summary>
    ServerCommand CouponRedeem(string couponCode, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);
}
