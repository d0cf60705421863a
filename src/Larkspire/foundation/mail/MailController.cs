using Keelbase.Data;
using Larkspire.Engine;

namespace Keelbase.MailSystem;

/// <summary>
/// Polls the mailbox every <see cref="FoundationConfiguration.CheckMailFrequency"/> seconds (whole seconds,
/// scaled game time) while consumers are registered, and hands what arrives to the queue.
/// </summary>
public class MailController
{
    private readonly MailService _mailService;
    private readonly MailQueue _mailQueue;
    private readonly int _mailCheckFrequencySeconds;
    private CancellationTokenSource? _tokenSource;
    private Task? _loop;

    public MailController(MailService mailService, MailQueue mailQueue, FoundationConfiguration foundationConfiguration)
    {
        _mailService = mailService ?? throw new ArgumentNullException(nameof(mailService));
        _mailQueue = mailQueue ?? throw new ArgumentNullException(nameof(mailQueue));
        ArgumentNullException.ThrowIfNull(foundationConfiguration);
        _mailCheckFrequencySeconds = (int)foundationConfiguration.CheckMailFrequency;
    }

    /// <summary>
    /// Starts polling (on the frame loop). While a loop runs, a second start is refused rather than starting
    /// another; after <see cref="Cleanup"/>, or once a loop has ended, a start begins a new one.
    /// </summary>
    public void ManualStart()
    {
        if (_tokenSource != null && _loop is { IsCompleted: false })
        {
            EngineLog.Warning("[MailController] Mail polling is already running");
            return;
        }

        _tokenSource = new CancellationTokenSource();
        _loop = MailCheckLoop(_tokenSource.Token);
        _loop.Forget();
    }

    /// <summary>Stops polling and forgets every consumer and queued mail.</summary>
    public void Cleanup()
    {
        if (_tokenSource != null)
        {
            _tokenSource.Cancel();
            _tokenSource.Dispose();
            _tokenSource = null;
        }

        _mailQueue.Cleanup();
    }

    private async Task MailCheckLoop(CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            if (_mailQueue.IsReady)
            {
                var result = await _mailService.CheckMailBoxAsync(token);
                if (result.Success)
                {
                    await _mailQueue.ProcessMailItemsAsync(result, token);
                }
            }

            await FrameTask.Delay(_mailCheckFrequencySeconds, token);
        }
    }
}
