namespace Hubwire;

/// <summary>The autosave service as the rest of the program sees it.</summary>
public interface IPersistenceManager
{
    event Action? OnSavingStarted;

    event Action? OnSavingStopped;

    /// <summary>Raised in every save that passed its checks, before anything is serialised: write live state into the save here.</summary>
    event Action? OnPreSave;

    /// <summary>Raised when a server save ends, with whether it succeeded.</summary>
    event Action<bool>? OnPostSave;

    /// <summary>Raised with a report text when the save looked wiped and the backup is being restored.</summary>
    event Action<string>? OnUnusualSaveErrorFound;

    bool IsSavingBlocked { get; }

    /// <summary>Saves now when no save is running, else once the running one allows.</summary>
    void QueueSave(CancellationToken cancellation = default);

    /// <summary>One save; true only when the server save succeeded.</summary>
    Task<bool> SaveGameAsync(CancellationToken cancellation = default);

    void StartSaveLoop();

    void StopSaveLoop();

    /// <summary>Holds every save off until the same caller unblocks; blocking twice changes nothing.</summary>
    void BlockSaving(object caller);

    void UnblockSaving(object caller);

    string GetUserID();
}
