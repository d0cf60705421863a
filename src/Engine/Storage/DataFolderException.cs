namespace Larkspire.Engine.Storage;

/// <summary>The data folder cannot be found or used; the message names it and says why, for the player.</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string message)
        : base(message)
    {
    }

    public DataFolderException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
