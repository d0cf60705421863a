using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform.Managers;

/// <summary>Passes the player's privacy consent on to the attribution service each time it is given.</summary>
public sealed class SpriglyGlobalManager : Component
{
    public const string ObjectName = "SpriglyGlobalManager";

    private SingularController? _singularManager;
    private EventBus? _eventBus;

    [Inject]
    public void Init(SingularController singularManager, EventBus eventBus)
    {
        _singularManager = singularManager ?? throw new ArgumentNullException(nameof(singularManager));
        _eventBus = eventBus ?? throw new ArgumentNullException(nameof(eventBus));
    }

    protected override void Start()
    {
        if (_eventBus == null)
        {
            return;
        }

        // Removed first, so a second start does not hand the consent on twice.
        _eventBus.RemoveListener(GlobalEventType.GDPRConsentGiven, GiveConsent);
        _eventBus.AddListener(GlobalEventType.GDPRConsentGiven, GiveConsent);
    }

    protected override void OnDestroy() => _eventBus?.RemoveListener(GlobalEventType.GDPRConsentGiven, GiveConsent);

    public void GiveConsent()
    {
        if (_singularManager == null)
        {
            return;
        }

        Quillon.Awaiting.TaskExtensions.Forget(_singularManager.ConsentGivenAsync());
    }
}
