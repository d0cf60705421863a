using System.Runtime.Serialization;

namespace Hubwire;

/// <summary>Raised when a save is attempted for a user game whose id is 0: the server has no game to save into.</summary>
[Serializable]
public class PlayerIDInvalidException : Exception
{
    public PlayerIDInvalidException()
    {
    }

    public PlayerIDInvalidException(string message)
        : base(message)
    {
    }

    public PlayerIDInvalidException(string message, Exception inner)
        : base(message, inner)
    {
    }

    [Obsolete("Serialisation constructor kept for exception data written by older runtimes.")]
    protected PlayerIDInvalidException(SerializationInfo info, StreamingContext context)
        : base(info, context)
    {
    }
}
