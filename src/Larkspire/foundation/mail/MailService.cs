using Hubwire;
using Larkspire.Engine;
using Larkspire.Serialization;
using Newtonsoft.Json;

namespace Keelbase.MailSystem;

/// <summary>The mail calls to the game server: the mailbox query, marking read, sending mail and redeeming coupons.</summary>
public class MailService
{
    private readonly IServerCommandFactory _serverCommandFactory;
    private bool _isQueryingForMail;

    public MailService(IServerCommandFactory serverCommandFactory)
    {
        _serverCommandFactory = serverCommandFactory ?? throw new ArgumentNullException(nameof(serverCommandFactory));
    }

    /// <summary>
    /// Queries the mailbox. Only an answered query counts as a success: one that ends in a restart request
    /// or an interruption (which answer nothing), and one asked while another is in flight (which makes no
    /// call), report no success, so nobody takes "no data" for "no mail".
    /// </summary>
    public async Task<MailQueryResult> CheckMailBoxAsync(CancellationToken token)
    {
        var result = new MailQueryResult();
        if (_isQueryingForMail)
        {
            result.Success = false;
            return result;
        }

        _isQueryingForMail = true;
        var answered = false;
        try
        {
            var command = _serverCommandFactory.CheckMailbox(
                c => Answer(c, true),
                c => Answer(c, false));
            await command.ExecuteAsync(token);
            if (!answered)
            {
                EngineLog.Warning($"Mailbox query ended without an answer: {command.Status}");
                result.Success = false;
                result.MailData = null;
            }
        }
        finally
        {
            _isQueryingForMail = false;
        }

        return result;

        void Answer(ServerCommand command, bool success)
        {
            answered = true;
            result.Success = success;
            result.MailData = command.Data as MailboxData;
        }
    }

    public async Task TagMailItemReadAsync(int mailID, CancellationToken token)
    {
        var command = _serverCommandFactory.MarkAsRead(
            mailID,
            _ => EngineLog.Info("MailItem marked as read"),
            _ => EngineLog.Warning($"Unable to mark MailItems as Read:{mailID}"));
        await command.ExecuteAsync(token);
    }

    /// <summary>Marks every mail of the list read in one call; an empty list makes no call.</summary>
    public async Task TagMailListReadAsync(List<int> mailIDList, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(mailIDList);
        if (mailIDList.Count == 0)
        {
            return;
        }

        var command = _serverCommandFactory.MarkListAsRead(
            mailIDList,
            _ => EngineLog.Info("MailItems marked as read."),
            _ => EngineLog.Warning("Unable to mark MailItems as Read:" + string.Join(",", mailIDList)));
        await command.ExecuteAsync(token);
    }

    public async Task CreateMail(OutMailItem outMailItem, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(outMailItem);
        var json = LibraryJson.SerializeObject(outMailItem, Formatting.Indented);
        var command = _serverCommandFactory.CreateMail(
            json,
            _ => EngineLog.Info("Send mail Success"),
            _ => EngineLog.Info("Send mail failure"));
        await command.ExecuteAsync(token);
    }

    public Task SendGiftMail(string recipientUserGameID, string senderName, string senderPicUrl, CancellationToken token) =>
        CreateMail(
            new OutMailItem
            {
                recipientID = recipientUserGameID,
                mailBody = new MailItemBody { mailType = (int)MailTypes.Gift, senderName = senderName, senderPicUrl = senderPicUrl },
            },
            token);

    /// <summary>True only when the server accepted the code; a failure, a restart request or an interruption give false.</summary>
    public async Task<bool> TryClaimCouponAsync(string couponCode, CancellationToken token)
    {
        var claimed = false;
        var command = _serverCommandFactory.CouponRedeem(couponCode, _ => claimed = true, _ => claimed = false);
        await command.ExecuteAsync(token);
        return claimed;
    }
}
