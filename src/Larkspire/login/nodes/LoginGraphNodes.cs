using Larkspire.Engine.BehaviourGraph;

namespace Gatekey.LoginFlow;

/// <summary>The login-flow steps a login graph file may name, beside the runtime's own composites.</summary>
public static class LoginGraphNodes
{
    /// <summary>A new catalogue of the steps; callers may add their own to it.</summary>
    public static NodeCatalogue CreateCatalogue() => new NodeCatalogue()
        .Add<CheckIfOnline>()
        .Add<GetSettings>()
        .Add<CheckVersion>()
        .Add<GetCMPConsent>()
        .Add<GetGDPRConsent>()
        .Add<GetLocalAccount>()
        .Add<SetAccountType>()
        .Add<GetAccount>()
        .Add<NewGame>()
        .Add<RecoverUser>()
        .Add<HandlePendingEmailConfirmation>()
        .Add<RefreshToken>()
        .Add<VerifyAppleLogin>()
        .Add<Login>()
        .Add<GetUser>()
        .Add<SaveUser>()
        .Add<GetSession>()
        .Add<GetLocalTime>()
        .Add<GetDLC>()
        .Add<ShowDLCError>()
        .Add<LoadAssets>();
}
