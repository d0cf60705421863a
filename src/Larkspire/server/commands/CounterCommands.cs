/*
 * Wraps the platform client's public counter calls as commands: one counter checked by key, one
 * incremented, or all checked together. Each command passes its own properties to the client in
 * DoExecute and gives the inherited HandleServerResponse as the answer callback. Nothing is sent
 * until the command is executed.
 */
using Forgekit;
using Hubwire;

namespace ServerCommands;

public sealed class PublicCounterCheck(string counterKey, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
    : ServerCommand(onSuccess, onFail, platformServer, buildConfiguration)
{
    public string CounterKey { get; set; } = counterKey;

    protected override void DoExecute() => PlatformServer.PublicCounterCheck(CounterKey, HandleServerResponse);
}

public sealed class PublicCounterIncrement(string counterKey, int increment, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
    : ServerCommand(onSuccess, onFail, platformServer, buildConfiguration)
{
    public string CounterKey { get; set; } = counterKey;

    /// <summary>
    /// Read when DoExecute runs, so a value set after construction is the one sent; neither sign
    /// nor range is checked here.
    /// </summary>
    public int Increment { get; set; } = increment;

    protected override void DoExecute() => PlatformServer.PublicCounterIncrement(CounterKey, Increment, HandleServerResponse);
}

public sealed class PublicCountersCheckAll(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
    : ServerCommand(onSuccess, onFail, platformServer, buildConfiguration)
{
    protected override void DoExecute() => PlatformServer.PublicCountersCheckAll(HandleServerResponse);
}
