/*
 * Covers the player's mailbox and coupons as commands over the platform client: checking and
 * creating mail, marking one or several mails as read, and redeeming a code. The mail commands
 * hand their values on as they are and leave the answer to the inherited HandleServerResponse.
 * CouponRedeem differs in registering error codes that the base class is to permit, which must be
 * done before the command is executed.
 */
using Forgekit;
using Hubwire;

namespace ServerCommands;

public sealed class CheckMailbox(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
    : ServerCommand(onSuccess, onFail, platformServer, buildConfiguration)
{
    protected override void DoExecute() => PlatformServer.CheckMailbox(HandleServerResponse);
}

public sealed class CreateMail(string mailBody, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
    : ServerCommand(onSuccess, onFail, platformServer, buildConfiguration)
{
    public string MailBody { get; set; } = mailBody;

    protected override void DoExecute() => PlatformServer.CreateMail(MailBody, HandleServerResponse);
}

public sealed class MarkAsRead(int id, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
    : ServerCommand(onSuccess, onFail, platformServer, buildConfiguration)
{
    public int ID { get; set; } = id;

    protected override void DoExecute() => PlatformServer.MarkAsRead(ID, HandleServerResponse);
}

/// <summary>The id list is the caller's own, held by reference.</summary>
public sealed class MarkListAsRead(List<int> ids, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
    : ServerCommand(onSuccess, onFail, platformServer, buildConfiguration)
{
    /// <summary>
    /// DoExecute passes this same list each time it runs, so a change the caller makes before or
    /// between attempts alters the ids handed to the client.
    /// </summary>
    public List<int> IDs { get; set; } = ids;

    protected override void DoExecute() => PlatformServer.MarkListAsRead(IDs, HandleServerResponse);
}

/// <summary>An invalid, expired or used-up coupon is an outcome for the caller; other codes are retried.</summary>
public sealed class CouponRedeem : ServerCommand
{
    /// <summary>
    /// One array shared by all coupon commands; the enum members are cast because the codes are
    /// held as plain ints.
    /// </summary>
    public static readonly int[] COUPON_STATUS_CODES =
    [
        (int)Hubwire.Constants.errors.ERROR_COUPON_EXHAUSTED,
        (int)Hubwire.Constants.errors.ERROR_COUPON_EXPIRED,
        (int)Hubwire.Constants.errors.ERROR_COUPON_INVALID,
    ];

    public CouponRedeem(string couponCode, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
        : base(onSuccess, onFail, platformServer, buildConfiguration)
    {
        CouponCode = couponCode;
        // Done in the constructor so the codes are in place before the first answer can arrive.
        AddPermissibleErrors(COUPON_STATUS_CODES);
    }

    public string CouponCode { get; set; }

    protected override void DoExecute() => PlatformServer.CouponRedeem(CouponCode, HandleServerResponse);
}
