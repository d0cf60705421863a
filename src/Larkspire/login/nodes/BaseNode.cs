using Hubwire;
using Keelbase.Log;
using Larkspire.Engine.BehaviourGraph;
using Quillon.Extensions;

namespace Gatekey.LoginFlow;

/// <summary>
/// Base of every login-flow step. A step ends itself only through <see cref="EndActionWithMessage"/>, which
/// times and logs it; it reads its services from the graph's blackboard, on each use, under their type names.
/// With the server settings' login debug switch on (it acts only with developer features on), a step's
/// <see cref="FakeSuccess"/> or <see cref="FakeFailure"/> replaces its result after it has done its work.
/// </summary>
public abstract class BaseNode : ActionNode
{
    /// <summary>Under the debug switch the step ends with success whatever its result (this wins over <see cref="FakeFailure"/>).</summary>
    public bool FakeSuccess { get; set; }

    /// <summary>Under the debug switch the step ends with failure whatever its result.</summary>
    public bool FakeFailure { get; set; }

    /// <summary>The graph's owner, from the blackboard.</summary>
    protected BehaviourTreeOwner _behaviourTreeOwner => Service<BehaviourTreeOwner>(nameof(BehaviourTreeOwner));

    /// <summary>Cancelled when the login-flow view is destroyed.</summary>
    protected CancellationToken _cancellationToken => Service<CancellationToken>(nameof(CancellationToken));

    protected Keelbase.Managers.EventBus EventBus => Service<Keelbase.Managers.EventBus>(nameof(Keelbase.Managers.EventBus));

    protected IAccountProvider AccountProvider => Service<IAccountProvider>(nameof(IAccountProvider));

    protected IPlatformServer PlatformServer => Service<IPlatformServer>(nameof(IPlatformServer));

    protected PlatformSettingsManager PlatformSettingsManager => Service<PlatformSettingsManager>(nameof(PlatformSettingsManager));

    protected Keelbase.Managers.TimeManager TimeManager => Service<Keelbase.Managers.TimeManager>(nameof(Keelbase.Managers.TimeManager));

    protected Keelbase.Managers.AnalyticsManager AnalyticsManager => Service<Keelbase.Managers.AnalyticsManager>(nameof(Keelbase.Managers.AnalyticsManager));

    /// <summary>Times the step since the previous one ended, logs its result and ends it (see the debug switch above).</summary>
    protected void EndActionWithMessage(bool success, string message)
    {
        var type = GetType().Name;
        PerfStepTimer.StopTimer(type);
        if (Constants.DEBUG_LOGIN)
        {
            if (FakeSuccess)
            {
                CLog.Log("[" + type + " - <color=yellow>Fake Success</color>]: " + message);
                EndAction(true);
                return;
            }

            if (FakeFailure)
            {
                CLog.Log("[" + type + " - <color=yellow>Fake Failure</color>]: " + message);
                EndAction(false);
                return;
            }
        }

        CLog.Log("[" + type + " - " + (success ? "<color=green>Success</color>" : "<color=red>Failure</color>") + "]: " + message);
        EndAction(success);
    }

    /// <summary>The blackboard's variable of that name; a missing one fails the step with its name in the log.</summary>
    protected T Service<T>(string name) => Blackboard.GetVariableValue<T>(name);
}
