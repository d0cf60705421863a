using Hubwire;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform.Services;

namespace SpriglyGamePlatform.Managers;

/// <summary>The tracking-authorisation prompt of another platform; this build has nothing to ask.</summary>
public class ATTManager
{
    [Inject]
    public void Init()
    {
    }

    public void ManualStart()
    {
    }

    public void CleanupManager()
    {
    }
}

/// <summary>The friends' activity feed of the shared platform; this game keeps no feed, so every call does nothing.</summary>
public class ActivityFeedManager
{
    private readonly Dictionary<string, string> _eventTypes = new(StringComparer.Ordinal) { [string.Empty] = string.Empty };

    [Inject]
    public void Init(ILocalisationProvider localisationProvider, MiscManager miscManager, Reference reference, ILocalisationProvider localisationManager, IServerCommandFactory serverCommandFactory)
    {
        ArgumentNullException.ThrowIfNull(localisationProvider);
        ArgumentNullException.ThrowIfNull(miscManager);
        ArgumentNullException.ThrowIfNull(reference);
        ArgumentNullException.ThrowIfNull(localisationManager);
        ArgumentNullException.ThrowIfNull(serverCommandFactory);
    }

    public IReadOnlyDictionary<string, string> EventTypes => _eventTypes;

    public void AddActivity(string eventType, string eventData, Action<bool>? optionalCallback)
    {
    }

    public void GetActivityList(int limitCount, int limitDays, List<string> listUsers, Action<List<string>> callback)
    {
    }

    public void CacheAndSendBackActivityList()
    {
    }

    public List<string>? GetCachedActivityList() => null;
}

/// <summary>The social network's SDK: initialised once with the game scene's services, recording each app activation.</summary>
public class FacebookManager
{
    public const string InitialisedMessage = "FacebookManager Initialised";

    private readonly SocialNetworkService _service;

    public FacebookManager(SocialNetworkService service)
    {
        _service = service ?? throw new ArgumentNullException(nameof(service));
    }

    public void Initialize()
    {
        if (_service.IsInitialized)
        {
            CLog.Log(InitialisedMessage);
            _service.ActivateApp();
        }
        else
        {
            _service.Init(_service.ActivateApp);
        }
    }
}
