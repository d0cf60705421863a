namespace Keelbase.MailSystem;

/// <summary>Registers a game's consumers with the queue when it is made.</summary>
public class MailConsumerLoader
{
    public MailConsumerLoader(MailQueue mailQueue, IEnumerable<IMailConsumer> mailConsumers)
    {
        ArgumentNullException.ThrowIfNull(mailQueue);
        mailQueue.RegisterConsumers(mailConsumers);
    }
}
