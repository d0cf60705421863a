namespace Hubwire;

/// <summary>Where a server command stands. Success, Fail, Restart and Interrupted are final.</summary>
public enum ServerCommandStatus
{
    Undetermined = 0,
    Executing = 1,
    Success = 2,
    RetrySilent = 3,
    RetryNoisy = 4,
    Restart = 5,
    Fail = 6,
    Interrupted = 7,
}
