using Keelbase;
using Keelbase.Localisation;
using Keelbase.Log;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>What the bee's status panel shows: its name, whether the ability button shows and is ready, the cooldown and the button's action.</summary>
public readonly record struct BumbleBeeStatus(string Name, bool ShowAbilityButton, bool AbilityReady, string Cooldown, string Description, int AbilityStartTime, int AbilityWaitTime, Action AbilityButton);

/// <summary>The panels and dialogs a bumble bee asks the UI host for.</summary>
public interface IBumbleBeePanels
{
    void OpenBumbleBeeStatus(BumbleBeeEntity owner, BumbleBeeStatus status);

    void OpenBottomButtons();

    void OpenBuyHCDialog();

    /// <summary>The recharge confirmation for <paramref name="cost"/> HC; <paramref name="confirm"/> runs on its yes button.</summary>
    void OpenStorageBuyAbilityRechargeDialog(int cost, Action confirm);
}

/// <summary>The bee's panels through the game scene's UI host and dialogs.</summary>
public sealed class InterfaceLayerBumbleBeePanels(StaticInterfaceLayer host, DialogManager dialogs) : IBumbleBeePanels
{
    private readonly StaticInterfaceLayer _host = host ?? throw new ArgumentNullException(nameof(host));
    private readonly DialogManager _dialogs = dialogs ?? throw new ArgumentNullException(nameof(dialogs));

    public void OpenBumbleBeeStatus(BumbleBeeEntity owner, BumbleBeeStatus s) =>
        _host.OpenBumbleBeeStatus(owner, s.Name, s.ShowAbilityButton, s.AbilityReady, s.Cooldown, s.Description, s.AbilityStartTime, s.AbilityWaitTime, s.AbilityButton, null);

    public void OpenBottomButtons() => _host.OpenBottomButtons();

    public void OpenBuyHCDialog() => _dialogs.OpenBuyHCDialog();

    public void OpenStorageBuyAbilityRechargeDialog(int cost, Action confirm) => _dialogs.OpenStorageBuyAbilityRechargeDialog(cost, confirm);
}

/// <summary>What a bumble bee uses beside an entity's own collaborators.</summary>
public sealed class BumbleBeeServices
{
    public required GameEntityMovementController Movement { get; init; }

    public required IBumbleBeePanels Panels { get; init; }

    public required ILocalisationProvider Localisation { get; init; }

    /// <summary>None where nothing is touched (headless checks that call the handlers themselves).</summary>
    public TouchManager? Touches { get; init; }

    /// <summary>None where the rig is not loaded; the action names are still kept.</summary>
    public GameEntityAnimator? Animator { get; init; }

    public IRandomSource Random { get; init; } = SharedRandomSource.Instance;
}
