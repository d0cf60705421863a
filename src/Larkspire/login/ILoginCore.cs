using Hubwire;

namespace Gatekey;

/// <summary>The application's start and its two restarts, as the rest of the program asks for them.</summary>
public interface ILoginCore
{
    /// <summary>Raised at every clean-up of the login flow: after a failed run and on every restart.</summary>
    event Action? OnRestarting;

    /// <summary>A server command asks for a restart; whatever screen is up shows it and restarts once the player confirms.</summary>
    event Action<ServerCommand>? OnRestartWithoutLogoutRequired;

    event Action<bool>? OnIsLoggedInChanged;

    /// <summary>Completes when the engine is loaded, with whether the player is logged in; only the first caller starts it.</summary>
    Task<bool> StartEngine(CancellationToken cancellationToken = default);

    void RestartWithLogout();

    void RestartWithoutLogout();
}
