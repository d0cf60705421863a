using Hubwire;

namespace Keelbase.MailSystem;

/// <summary>Takes the received mails of one type.</summary>
public interface IMailConsumer
{
    MailTypes MailType { get; }

    /// <summary>True when consumed mails may be marked read in one call for all of them.</summary>
    bool IsBatchingSupported { get; }

    /// <summary>True when the mail was consumed and may be marked read; a mail not marked read comes again at a later poll.</summary>
    Task<bool> ProcessMailItemAsync(InMailItem mailItem, CancellationToken token);
}
