using Larkspire.Engine;

namespace Hubwire;

/// <summary>
/// Keeps the player's guest id where it would survive a reinstall. The desktop build has no keychain: every
/// operation writes one log line and every read finds nothing.
/// </summary>
public class KeyChainManager
{
    private const string Unavailable = "Keychain not available on this platform";

    public bool HasKeyChainAccessGroup => false;

    public virtual string? GetKeyChainAccessGroup() => null;

    public virtual string? GetUserID()
    {
        EngineLog.Info(Unavailable);
        return null;
    }

    public virtual void StoreUserID(string userID) => EngineLog.Info(Unavailable);

    public virtual void ClearUserID() => EngineLog.Info(Unavailable);

    public bool HasUserIDStored() => !string.IsNullOrEmpty(GetUserID());
}
