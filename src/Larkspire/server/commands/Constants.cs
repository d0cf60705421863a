using Hubwire;

namespace ServerCommands;

/// <summary>The retry policy of every server command.</summary>
public static class Constants
{
    public const int N_SILENT_RETRIES = 5;

    public const int N_NOISY_RETRIES = 3;

    public const int SILENT_RETRY_DELAY_MS = 100;

    /// <summary>Codes after which the session cannot go on without starting the game again.</summary>
    public static readonly IReadOnlyList<int> ERRORS_REQUIRING_RESTART =
    [
        (int)Hubwire.Constants.errors.ERROR_SESSION_REGAINED,
        (int)Hubwire.Constants.errors.ERROR_GAME_SETTINGS_NOT_FOUND,
        (int)Hubwire.Constants.errors.ERROR_GAME_IN_MAINTENANCE,
        (int)Hubwire.Constants.errors.ERROR_USER_MAINTENANCE,
        (int)Hubwire.Constants.errors.ERROR_RELOAD,
        (int)Hubwire.Constants.errors.ERROR_USERGAME_MAINTENANCE,
        (int)Hubwire.Constants.errors.ERROR_SAVING_CERT,
        (int)Hubwire.Constants.errors.ERROR_LOADING_CERT,
        (int)Hubwire.Constants.errors.ERROR_FACEBOOK_LOGIN_FAILED,
    ];

    /// <summary>The codes the client puts into answers it makes without the server.</summary>
    public static readonly IReadOnlyList<int> OFFLINE_ERRORS =
    [
        (int)Hubwire.Constants.errors.OFFLINE_ERROR,
        (int)Hubwire.Constants.errors.OFFLINE_NOPE,
        (int)Hubwire.Constants.errors.OFFLINE_OK,
    ];

    /// <summary>Offline codes that never make an answer acceptable.</summary>
    public static readonly IReadOnlyList<int> OFFLINE_NOT_ALLOWED =
    [
        (int)Hubwire.Constants.errors.OFFLINE_ERROR,
        (int)Hubwire.Constants.errors.OFFLINE_NOPE,
    ];
}
