using Keelbase.Log;
using Larkspire.Engine;

namespace Hubwire;

/// <summary>
/// A repeating server saver: while <see cref="ShouldSave"/> is on it asks for one save after another, never
/// two at a time. Each save is a pass of the persistence manager, so the autosave loop's saves and these
/// never overlap either, a blocked or refused pass is not sent, and a failed one is reported as failed.
/// </summary>
public class ServerSaveHandler
{
    public const string SavedMessage = "Got saved userid: {0}";
    public const string FailedMessage = "Server save failed";

    private readonly IPersistenceManager _persistenceManager;
    private bool _isSaving;

    public ServerSaveHandler(IPersistenceManager persistenceManager)
    {
        ArgumentNullException.ThrowIfNull(persistenceManager);
        _persistenceManager = persistenceManager;
    }

    /// <summary>Switch of the loop; off at creation.</summary>
    public bool ShouldSave { get; set; }

    /// <summary>Whether a save asked for here is under way.</summary>
    public bool IsSaving => _isSaving;

    /// <summary>Checks once a frame while <see cref="ShouldSave"/> is on, starting a save whenever none is under way.</summary>
    public async Task SaveLoop(CancellationToken cancellation = default)
    {
        while (ShouldSave)
        {
            if (!_isSaving)
            {
                PerformSave();
            }

            await FrameTask.NextFrame(cancellation);
        }
    }

    public void PerformSave()
    {
        if (_isSaving)
        {
            return;
        }

        _isSaving = true;
        Save().Forget();
    }

    private async Task Save()
    {
        var saved = false;
        try
        {
            saved = await _persistenceManager.SaveGameAsync();
        }
        catch (Exception e)
        {
            CLog.LogException(e);
        }
        finally
        {
            _isSaving = false;
        }

        if (saved)
        {
            CLog.LogFormat(SavedMessage, _persistenceManager.GetUserID());
        }
        else
        {
            CLog.LogWarning(FailedMessage);
        }
    }
}
