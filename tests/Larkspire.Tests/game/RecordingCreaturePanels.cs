using SpriglyGamePlatform;

namespace Larkspire.Tests.Game;

/// <summary>The creature panels as a list of what was asked; a tutorial block can be switched on per entity type key.</summary>
internal sealed class RecordingCreaturePanels : ICreaturePanels
{
    public List<IncubatorStatusRequest> IncubatorPanels { get; } = new();

    public List<EggStatusRequest> EggPanels { get; } = new();

    public List<bool> FlowerMenus { get; } = new();

    public int EggPanelsClosed { get; private set; }

    public int BottomButtons { get; private set; }

    public HashSet<string> Blocked { get; } = new(StringComparer.Ordinal);

    public void OpenIncubatorStatus(IncubatorStatusRequest request) => IncubatorPanels.Add(request);

    public void OpenEggStatus(EggStatusRequest request) => EggPanels.Add(request);

    public void CloseEggStatus() => EggPanelsClosed++;

    public void OpenFlowerPlacementMenu(bool eggInIncubator, string? tabToOpen) => FlowerMenus.Add(eggInIncubator);

    public void OpenBottomButtons() => BottomButtons++;

    public bool BlockedByTutorial(string entityTypeKey) => Blocked.Contains(entityTypeKey);
}
