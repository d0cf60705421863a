namespace Larkspire.Engine.Rendering;

/// <summary>An art descriptor that cannot be read or drawn; the message says what is wrong and where.</summary>
public sealed class ArtFormatException : Exception
{
    public ArtFormatException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
