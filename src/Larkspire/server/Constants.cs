namespace Hubwire;

/// <summary>The server layer's static facade; every server setting is read from the injected settings.</summary>
public static partial class Constants
{
    private static ServerConstants? _serverConstants;

    /// <summary>The deployment's settings; reading them before <see cref="InjectServerConstantsOfGame"/> is a programming error.</summary>
    public static ServerConstants ServerConstants =>
        _serverConstants ?? throw new InvalidOperationException("The server settings have not been injected yet.");

    public static void InjectServerConstantsOfGame(ServerConstants serverConstants)
    {
        ArgumentNullException.ThrowIfNull(serverConstants);
        _serverConstants = serverConstants;
    }
}
