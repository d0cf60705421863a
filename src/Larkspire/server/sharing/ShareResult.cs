/*
 * Reaches share callbacks beside a message; ShareCallbackObject falls back to ServerPostError.
 */
namespace Hubwire;

/// <summary>How a share ended.</summary>
public enum ShareResult
{
    Success = 0,
    Cancelled = 1,
    SourceFileError = 2,
    ServerPostError = 3,
    ServerResponseError = 4,
    InvalidProvider = 5,
    LogInError = 6,
}
