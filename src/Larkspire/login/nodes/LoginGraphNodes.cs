using Larkspire.Engine.BehaviourGraph;

namespace Gatekey.LoginFlow;

/// <summary>The login-flow steps a login graph file may name, beside the runtime's own composites.</summary>
public static class LoginGraphNodes
{
    /// <summary>A new catalogue of the steps; callers may add their own to it.</summary>
    public static NodeCatalogue CreateCatalogue() => new NodeCatalogue()
        .Add<GetSettings>()
        .Add<GetLocalAccount>()
        .Add<NewGame>()
        .Add<Login>()
        .Add<GetUser>();
}
