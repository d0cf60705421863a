using Keelbase.Log;

namespace SpriglyGamePlatform;

/// <summary>The incubator's status panel as the incubator asks for it: whose it is, the two buttons on offer.</summary>
public sealed record IncubatorStatusRequest(IncubatorEntity Owner, bool UnderLimit, Action? Attract, Action? Flowers)
{
    public const string TitleKey = "INCUBATOR_TITLE";

    public const string ReadyKey = "INCUBATOR_READY";

    public const string MaxPopulationKey = "INCUBATOR_MAX_POP";

    /// <summary>The attract button works only below the population limit.</summary>
    public bool AttractEnabled => Attract != null && UnderLimit;

    /// <summary>The key of the state line: ready or full when attracting is offered, none otherwise.</summary>
    public string? DescriptionKey => Attract == null ? null : UnderLimit ? ReadyKey : MaxPopulationKey;
}

/// <summary>The egg's status panel: title, hurry price and the two hurry actions (none when not offered).</summary>
public sealed record EggStatusRequest(EggEntity Owner, string Title, int HurryCost, Action? HurryWithHC, Action? HurryWithVideo);

/// <summary>The panels and HUD moves the incubator and the egg ask the UI host for.</summary>
public interface ICreaturePanels
{
    void OpenIncubatorStatus(IncubatorStatusRequest request);

    void OpenEggStatus(EggStatusRequest request);

    void CloseEggStatus();

    void OpenFlowerPlacementMenu(bool eggInIncubator, string? tabToOpen);

    void OpenBottomButtons();

    /// <summary>Whether a tutorial step keeps the status panels of this entity type key (e.g. "TYPE_INCUBATOR") closed.</summary>
    bool BlockedByTutorial(string entityTypeKey);
}

/// <summary>The panels of a game without a UI host: every request is written to the log.</summary>
public sealed class LoggingCreaturePanels : ICreaturePanels
{
    public void OpenIncubatorStatus(IncubatorStatusRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        CLog.Log("[StaticInterfaceLayer] OpenIncubatorStatus " + (request.DescriptionKey ?? "-"));
    }

    public void OpenEggStatus(EggStatusRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        CLog.Log("[StaticInterfaceLayer] OpenEggStatus " + request.Title);
    }

    public void CloseEggStatus() => CLog.Log("[StaticInterfaceLayer] CloseEggStatus");

    public void OpenFlowerPlacementMenu(bool eggInIncubator, string? tabToOpen) => CLog.Log("[StaticInterfaceLayer] OpenFlowerPlacementMenu " + eggInIncubator);

    public void OpenBottomButtons() => CLog.Log("[StaticInterfaceLayer] OpenBottomButtons");

    public bool BlockedByTutorial(string entityTypeKey) => false;
}
