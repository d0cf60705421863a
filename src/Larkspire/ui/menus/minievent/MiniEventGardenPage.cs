using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform.UI;

/// <summary>The mini-event menu's second page: the garden's seed stock, refreshed as seeds change.</summary>
public sealed class MiniEventGardenPage : MiniEventPage
{
    public List<MiniEventSeedItem> OwnedSeeds = [];

    private MiniEventManager? _miniEventManager;
    private bool _subscribed;

    [Inject]
    public void Init(MiniEventManager miniEventManager) => _miniEventManager = miniEventManager ?? throw new ArgumentNullException(nameof(miniEventManager));

    public override void ShowPage()
    {
        base.ShowPage();
        var events = Events;
        if (!_subscribed)
        {
            events.OnSeedChangedAction += RefreshSeeds;
            _subscribed = true;
        }

        RefreshSeeds();
    }

    public override void HidePage()
    {
        base.HidePage();
        if (_subscribed && _miniEventManager != null)
        {
            _miniEventManager.OnSeedChangedAction -= RefreshSeeds;
        }

        _subscribed = false;
    }

    public void RefreshSeeds()
    {
        var events = Events;
        if (events.AllSeedTypes is not { } types)
        {
            return;
        }

        for (var i = 0; i < OwnedSeeds.Count && i < types.Count; i++)
        {
            var rarity = (int)types[i];
            OwnedSeeds[i].RefreshItem(rarity, events.GetOwnedSeedNum(rarity), events.SeedPointsDict is { } points && points.TryGetValue(rarity, out var given) ? given : 0);
        }
    }

    private MiniEventManager Events => _miniEventManager ?? throw new InvalidOperationException("[MiniEventGardenPage] used before Init.");
}
