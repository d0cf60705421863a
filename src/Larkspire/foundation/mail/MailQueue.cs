using Hubwire;
using Larkspire.Engine;

namespace Keelbase.MailSystem;

/// <summary>
/// Hands each received mail to the consumer of its type, one after another: batching consumers' mails
/// first, marked read together, then the others, each marked read on its own.
/// </summary>
public class MailQueue
{
    private readonly MailService _mailService;
    private readonly Queue<InMailItem> _batchedQueue = new();
    private readonly Queue<InMailItem> _individualQueue = new();
    private readonly Dictionary<MailTypes, IMailConsumer> _mailConsumers = new();

    public MailQueue(MailService mailService)
    {
        _mailService = mailService ?? throw new ArgumentNullException(nameof(mailService));
    }

    /// <summary>True when at least one consumer is registered.</summary>
    public bool IsReady => _mailConsumers.Count > 0;

    public void RegisterConsumers(IEnumerable<IMailConsumer> mailConsumers)
    {
        ArgumentNullException.ThrowIfNull(mailConsumers);
        foreach (var consumer in mailConsumers)
        {
            RegisterConsumer(consumer);
        }
    }

    /// <summary>Stores the consumer under its type, replacing an earlier one.</summary>
    public void RegisterConsumer(IMailConsumer mailConsumer)
    {
        ArgumentNullException.ThrowIfNull(mailConsumer);
        if (_mailConsumers.ContainsKey(mailConsumer.MailType))
        {
            EngineLog.Warning($"Replacing MailConsumer for {mailConsumer.MailType}");
        }
        else
        {
            EngineLog.Info($"Registering MailConsumer for {mailConsumer.MailType}");
        }

        _mailConsumers[mailConsumer.MailType] = mailConsumer;
    }

    /// <summary>Queues the answered mails by consumer and processes both queues; a cancellation ends the processing quietly.</summary>
    public async Task ProcessMailItemsAsync(MailQueryResult mailQueryResult, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(mailQueryResult);
        var items = mailQueryResult.MailData?.mailItems;
        if (items == null || items.Count == 0)
        {
            return;
        }

        foreach (var item in items)
        {
            EnqueueMailItem(item);
        }

        await ProcessMailQueuesAsync(token);
    }

    public void Cleanup()
    {
        _batchedQueue.Clear();
        _individualQueue.Clear();
        _mailConsumers.Clear();
    }

    // A mail nobody consumes is left on the server for later instead of stopping the mail for good.
    private void EnqueueMailItem(InMailItem item)
    {
        var body = item.mailBody;
        if (body == null)
        {
            EngineLog.Warning($"Mail {item.id} has no content; skipped");
            return;
        }

        if (body.oldMailType != -1)
        {
            body.mailType = body.oldMailType;
        }

        var type = (MailTypes)body.mailType;
        if (!_mailConsumers.TryGetValue(type, out var consumer))
        {
            EngineLog.Warning($"No consumer registered for {type}");
            return;
        }

        var queue = consumer.IsBatchingSupported ? _batchedQueue : _individualQueue;
        foreach (var queued in queue)
        {
            if (queued.id == item.id)
            {
                return;
            }
        }

        queue.Enqueue(item);
    }

    private async Task ProcessMailQueuesAsync(CancellationToken token)
    {
        try
        {
            await ProcessBatchedQueueAsync(token);
            await ProcessIndividualQueueAsync(token);
        }
        catch (OperationCanceledException)
        {
            // Cleanup or shutdown: what is left stays queued until then.
        }
    }

    private async Task ProcessBatchedQueueAsync(CancellationToken token)
    {
        var consumed = new List<int>();
        while (_batchedQueue.Count > 0)
        {
            var item = _batchedQueue.Dequeue();
            if (ConsumerOf(item) is { } consumer && await consumer.ProcessMailItemAsync(item, token))
            {
                consumed.Add(item.id);
            }

            token.ThrowIfCancellationRequested();
        }

        token.ThrowIfCancellationRequested();
        if (consumed.Count > 0)
        {
            await _mailService.TagMailListReadAsync(consumed, token);
        }
    }

    private async Task ProcessIndividualQueueAsync(CancellationToken token)
    {
        while (_individualQueue.Count > 0)
        {
            var item = _individualQueue.Dequeue();
            var consumed = ConsumerOf(item) is { } consumer && await consumer.ProcessMailItemAsync(item, token);
            token.ThrowIfCancellationRequested();
            if (consumed)
            {
                await _mailService.TagMailItemReadAsync(item.id, token);
            }
        }
    }

    // Consumers can be replaced or cleared while mails wait; a mail whose consumer went is skipped.
    private IMailConsumer? ConsumerOf(InMailItem item)
    {
        var type = (MailTypes)item.mailBody!.mailType;
        if (_mailConsumers.TryGetValue(type, out var consumer))
        {
            return consumer;
        }

        EngineLog.Warning($"No consumer registered for {type}");
        return null;
    }
}
