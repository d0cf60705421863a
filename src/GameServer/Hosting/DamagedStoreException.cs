namespace Larkspire.GameServer.Hosting;

/// <summary>
/// A file of the server's store that does not read as what it should be. The server does not start on it and
/// leaves it as it is: whoever starts the server decides whether to keep it aside and start afresh.
/// </summary>
public sealed class DamagedStoreException : IOException
{
    public DamagedStoreException(string message, IReadOnlyList<string> files, bool holdsPlayerData, Exception? inner = null)
        : base(message, inner)
    {
        Files = files;
        HoldsPlayerData = holdsPlayerData;
    }

    /// <summary>The damaged file and those that belong with it (a database's journals); some may not exist.</summary>
    public IReadOnlyList<string> Files { get; }

    /// <summary>The file holds players' data (the database), not only what the server makes for itself.</summary>
    public bool HoldsPlayerData { get; }
}
