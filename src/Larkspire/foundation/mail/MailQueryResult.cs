using Hubwire;

namespace Keelbase.MailSystem;

/// <summary>The outcome of one mailbox query: whether the server answered it, and the mailbox when it did.</summary>
public class MailQueryResult
{
    public bool Success { get; set; } = true;

    public MailboxData? MailData { get; set; }
}
