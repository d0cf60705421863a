using Larkspire.Engine;

namespace Keelbase;

public static class KeelbaseConstants
{
    /// <summary>The game's main scene.</summary>
    public const string DefaultScene = "GameScene";

    /// <summary>The save-data schema version; saved data of a lower version is upgraded.</summary>
    public const int SCHEMA_VERSION = 26;

    private static readonly HostLocal<State> Current = new(() => new State());

    /// <summary>Whether the maker-account login is offered; replaced at start-up by the tuning value "enableQuillonLogin".</summary>
    public static bool ENABLE_QUILLON_LOGIN
    {
        get => Current.Value.EnableQuillonLogin;
        set => Current.Value.EnableQuillonLogin = value;
    }

    private sealed class State
    {
        public bool EnableQuillonLogin = true;
    }
}
