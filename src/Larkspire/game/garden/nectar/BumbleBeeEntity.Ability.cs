/*
 * Keeps the ability's cooldown in the bee's record as an in-use flag and a start timestamp.
 * InitialiseAbility needs data to be set first and installs the callback that stamps a use. A
 * recharge and a video hurry both move that timestamp back, then call RefreshAbilityInUse so the
 * flag drops once no time is left.
 */
namespace SpriglyGamePlatform;

// The bee's "doublePollen" ability: aimed at a working or ready flower it doubles that shift's nectar and
// sends the bee there; afterwards it cools down for the ability table's length, or is recharged for HC.
public partial class BumbleBeeEntity
{
    public const string AbilityId = "doublePollen";
    public const int VIDEO_HURRY_MINUTES = 1800;
    public const string RechargeReason = "rechargeAbility__ :: name: ";

    public void InitialiseAbility()
    {
        var record = data ?? throw new InvalidOperationException("A bumble bee needs its record before it starts.");
        record.abilityID = AbilityId;
        OnAbilityUsed = () =>
        {
            record.abilityInUse = true;
            record.abilityTimeStamp = _timeManager!.GetCurrentTimestamp();
        };
        RefreshAbilityInUse();
    }

    /// <summary>
    /// Can clear the flag but not set it; a missing record or an ability that is not in use is left
    /// alone.
    /// </summary>
    public void RefreshAbilityInUse()
    {
        if (data is { abilityInUse: true } record)
        {
            record.abilityInUse = _abilityManager!.GetAbilityTimeLeft(this) > 0;
        }
    }

    public void SetUpBumbleBeeStatusPanel()
    {
        var abilities = _abilityManager!;
        var name = Services.Localisation.GetString("bumbleBee");
        var cooldown = abilities.GetAbilityCoolDownString(AbilityId);
        var description = abilities.GetAbilityDescription(AbilityId) ?? string.Empty;
        var show = abilities.GetAbilityShowButton(AbilityId, this) || data!.abilityInUse;
        RefreshAbilityInUse();
        var record = data!;
        Services.Panels.OpenBumbleBeeStatus(this, new BumbleBeeStatus(name, show, !record.abilityInUse, cooldown, description, (int)record.abilityTimeStamp, abilities.GetAbilityCoolDown(AbilityId), HighlighAbility));
    }

    public void HighlighAbility()
    {
        if (!data!.abilityInUse)
        {
            _abilityManager!.HighlightFunction(this, AbilityId);
            return;
        }

        RechargeAbilityWithHC(Services.Panels.OpenBottomButtons, false);
    }

    public void RechargeAbilityWithHC(Action? OnComplete, bool free)
    {
        AbilityRecharge.OfferForHC(
            _playerInventory!,
            () => RechargeCost(free),
            Services.Panels.OpenStorageBuyAbilityRechargeDialog,
            Services.Panels.OpenBuyHCDialog,
            () => !IsDestroyed,
            RechargeReason + AbilityId,
            RechargeAbility,
            OnComplete);
    }

    /// <summary>
    /// A negative time left is raised to 0 first, so an expired cooldown is priced as 0 seconds.
    /// </summary>
    private int RechargeCost(bool free) => free ? 0 : _playerInventory!.CalcHCForSeconds(Math.Max(0, _abilityManager!.GetAbilityTimeLeft(this)));

    /// <summary>
    /// Shifts the start back by what is left: with 600 left, a stamp of 10000 becomes 9400, and the
    /// refresh can then clear the flag.
    /// </summary>
    public void RechargeAbility()
    {
        data!.abilityTimeStamp -= _abilityManager!.GetAbilityTimeLeft(this);
        RefreshAbilityInUse();
    }

    public void VideoHurryButton()
    {
        // Subtracted unconverted, so the constant counts in the timestamp's own unit, not in the
        // minutes of its name.
        data!.abilityTimeStamp -= VIDEO_HURRY_MINUTES;
        RefreshAbilityInUse();
        Services.Panels.OpenBottomButtons();
    }
}
