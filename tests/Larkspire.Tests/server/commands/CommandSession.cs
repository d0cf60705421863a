using Forgekit;
using Hubwire;
using Larkspire.Engine;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Support;
using ServerCommands;

namespace Larkspire.Tests.Server.Commands;

/// <summary>
/// The command layer as the game composes it, on a headless host, against a local server with a guest
/// logged in: one client, one account provider over live save data, one listener and one factory.
/// </summary>
internal sealed class CommandSession : IDisposable
{
    private CommandSession(HeadlessHost host, ServerSession session, BuildConfiguration build)
    {
        Host = host;
        Session = session;
        Client = new PlatformServer<TwoBucketData, StubPublic>(session.Server.GameServerUrl, Live, session.Time)
        {
            Reachability = () => session.Reachable,
        };
        Client.SetDeviceId(ServerSession.DeviceId);
        Client.AccessToken = session.Client.AccessToken;
        Accounts = new AccountProvider<TwoBucketData, StubPublic>(
            new OwnerOnlyFileCredentialStore(() => session.Folder), new Preferences(new PersistentStorage(session.Folder)));
        Accounts.Initialise(Live, new KeyChainManager());
        Factory = new ServerCommandFactory<TwoBucketData, StubPublic>(Listener, Client, Accounts, build);
        Listener.OnRequiresNoisyRetry += c => Events.Add("noisy:" + c.GetType().Name);
        Listener.OnRequiresGameRestart += c => Events.Add("restart:" + c.GetType().Name);
    }

    public ServerSession Session { get; }

    public HeadlessHost Host { get; }

    public TwoBucketData Live { get; } = new();

    public PlatformServer<TwoBucketData, StubPublic> Client { get; }

    public AccountProvider<TwoBucketData, StubPublic> Accounts { get; }

    public ServerCommandListener Listener { get; } = new();

    public ServerCommandFactory<TwoBucketData, StubPublic> Factory { get; }

    /// <summary>The listener's events and the callbacks of commands made by <see cref="Make"/>, in order.</summary>
    public List<string> Events { get; } = new();

    /// <summary>
    /// Made on the calling thread, which then runs the loop and sees the log entries. The host comes first,
    /// so the session's server settings are its own.
    /// </summary>
    public static CommandSession Start(bool allowOffline = false)
    {
        var host = new HeadlessHost(frameSeconds: 0.01f);
        try
        {
            return new(host, Task.Run(ServerSession.StartAsync).GetAwaiter().GetResult(), new BuildConfiguration { allowOfflinePlay = allowOffline });
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>Asks the factory for a command whose callbacks note themselves in <see cref="Events"/>.</summary>
    public ServerCommand Make(Func<IServerCommandFactory, Action<ServerCommand>, Action<ServerCommand>, ServerCommand> make) =>
        make(Factory, c => Events.Add("success:" + c.GetType().Name), c => Events.Add("fail:" + c.GetType().Name));

    /// <summary>Executes on the loop and runs it until the command is final or waits for the player.</summary>
    public ServerCommand Run(ServerCommand command)
    {
        Host.Invoke(command.Execute);
        Assert.True(Host.RunUntilReal(() => command.IsComplete() || command.Status == ServerCommandStatus.RetryNoisy), command.GetType().Name + " got no final answer");
        return command;
    }

    /// <summary>Loads the guest's user through a command and hands it to the account provider, as the login does.</summary>
    public ReturnedUserData<TwoBucketData, StubPublic> LoadUser()
    {
        var command = Run(Make((f, ok, fail) => f.GetUser(ok, fail)));
        Assert.Equal(ServerCommandStatus.Success, command.Status);
        var data = (ReturnedUserData<TwoBucketData, StubPublic>)command.Data!;
        Accounts.LoadUserData(data);
        return data;
    }

    public void Dispose()
    {
        Factory.Dispose();
        Host.Dispose();
        Task.Run(async () => await Session.DisposeAsync()).GetAwaiter().GetResult();
    }
}
