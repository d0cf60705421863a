/*
 * Passes requests to block or unblock saving on to the persistence manager, which Init must supply
 * before either call.
 */
using Hubwire;
using Larkspire.Engine.Injection;

namespace Gatekey;

/// <summary>What the game's error handling blocks and unblocks saving through.</summary>
public sealed class ErrorLoggingBlocker
{
    private IPersistenceManager? _persistenceManager;

    [Inject]
    public void Init(IPersistenceManager persistenceManager) => _persistenceManager = persistenceManager ?? throw new ArgumentNullException(nameof(persistenceManager));

    /// <summary>
    /// Add and remove both reach the manager through here, so a call before Init throws instead of
    /// being silently ignored.
    /// </summary>
    private IPersistenceManager Persistence => _persistenceManager ?? throw new InvalidOperationException("[ErrorLoggingBlocker] used before Init.");

    public void AddSaveBlocker(object thing) => Persistence.BlockSaving(thing);

    public void RemoveSaveBlocker(object thing) => Persistence.UnblockSaving(thing);
}
