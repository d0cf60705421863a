/*
 * Runs the ability manager inside a headless game world and checks both its answers and what it
 * writes to entities. The constructor starts the world, adds two abilities, HOUR for the host
 * itself and AIM for another entity, and pins the clock to T, so that times are T plus a known
 * offset. Tests that need behaviour register three delegates with InsertAbility, a check, the
 * firing and a third that hears of an effect's end, and then press, aim or apply. Entities are
 * built on the host through Invoke, and xUnit makes a new instance, and so a new world, for each
 * test.
 */
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.World;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Economy;

/// <summary>Abilities: cooldowns of hosts and species, texts, checks, firing on the host or a chosen target, and the effect flags.</summary>
public sealed class AbilityManagerTests : IDisposable
{
    /// <summary>
    /// Unix seconds. Effect starts are stored as int, and this value still fits one, which the cast
    /// in the effect flag test relies on.
    /// </summary>
    private const long T = 1_750_000_000;

    private readonly HeadlessHost _host = new();
    private readonly WorldKit _kit;

    public AbilityManagerTests()
    {
        _kit = new WorldKit(_host, new GameDataWorld().Start());
        // The numbers come back in the tests: arg1 as the multiplier 3, arg2 as an effect length
        // of 60 seconds, the cooldown as 3600 seconds and the level as 2.
        Abilities._Abilities["HOUR"] = new AbilityItem { id = "HOUR", abilityType = AbilityManager.SelfAbility, arg1 = 3, arg2 = 60, cooldown = 3600, abilityLevel = 2 };
        Abilities._Abilities["AIM"] = new AbilityItem { id = "AIM", abilityType = AbilityManager.OtherAbility, arg1 = 2, arg2 = 300, cooldown = 900 };
        _kit.Data.SetNow(T);
    }

    public void Dispose() => _host.Dispose();

    private AbilityManager Abilities => _kit.Data.Abilities;

    [Fact]
    public void A_used_ability_is_ready_again_after_its_cooldown_and_a_species_ability_takes_the_species_cooldown()
    {
        var decoration = Entity("decoration", abilityID: "HOUR");
        decoration.data!.abilityTimeStamp = T;
        Assert.Equal(3600, Abilities.GetAbilityTimeLeft(decoration));
        // Time left is the cooldown less the time since the stamp: 3600 - 3599 leaves 1 here, and
        // one second later 0, which means ready.
        _kit.Data.SetNow(T + 3599);
        Assert.Equal(1, Abilities.GetAbilityTimeLeft(decoration));
        _kit.Data.SetNow(T + 3600);
        Assert.Equal(0, Abilities.GetAbilityTimeLeft(decoration));
        Assert.Equal(3600, Abilities.GetAbilityCoolDown(decoration));
        // An entity with no ability has nothing to wait for, so it reads 0 like a ready one.
        Assert.Equal(0, Abilities.GetAbilityTimeLeft(Entity("bumbleBee")));
        Assert.Equal(TimeSpan.FromHours(1).ToString(), Abilities.GetAbilityCoolDownString("HOUR"));

        // 006 sings the golden song and has an alternate form; its set's special reward never counts, so its own cooldown holds.
        var bird = Entity("butterfly", species: "006", abilityID: "HOUR");
        // The species decides before the entity's own abilityID: HOUR was set on this bird, yet
        // the species' ability comes back, and the cooldown below follows it.
        Assert.Equal("increaseHarvest", Abilities.GetAbilityID(bird));
        Assert.Equal(Abilities.GetAbilityCoolDown("increaseHarvest"), Abilities.GetAbilityCoolDown(bird));
        // Unknown species and ability ids answer 0 and do not throw.
        Assert.Equal(0, Abilities.GetAbilityCoolDownForSpeciesID("999"));
        Assert.Equal(0, Abilities.GetAbilityCoolDown("NOPE"));
        // The arguments are those of the ability named in the call, AIM, and not of the one the
        // bird carries.
        Assert.Equal((3, 60, 0), Abilities.GetAbilityArgs(bird, "AIM"));
        Assert.Equal(2, Abilities.GetLevelForAbility("HOUR"));
    }

    [Fact]
    public void Names_and_descriptions_are_the_ids_texts_and_unknown_abilities_have_none()
    {
        // Texts come back here as their key in brackets, so the assertions show which key was
        // looked up: the id for a name, the id with _DESC for a description.
        Assert.Equal("[HOUR]", Abilities.GetAbilityName("HOUR"));
        Assert.Equal("[HOUR_DESC]", Abilities.GetAbilityDescription("HOUR"));
        Assert.Null(Abilities.GetAbilityName("NOPE"));
        Assert.Null(Abilities.GetAbilityDescription(null));
    }

    [Fact]
    public void Checks_answer_through_the_registered_actions_and_nothing_without_them()
    {
        var host = Entity("decoration", abilityID: "AIM");
        var legal = Entity("egg");
        // AIM has a data row but no registered actions yet, so the button stays hidden and the
        // error text is empty.
        Assert.False(Abilities.GetAbilityShowButton("AIM", host));
        Assert.Equal(string.Empty, Abilities.GetAbilityErrorText("AIM", host));

        // Registration needs a row in the ability table: UNKNOWN has none, so its delegates are
        // dropped without an exception.
        Abilities.InsertAbility("UNKNOWN", _ => new AbilityCheck(true, "x", []), _ => { }, (_, _) => { });
        Assert.DoesNotContain("UNKNOWN", Abilities.abilityMap.Keys);
        // The check's three values drive the answers below: whether the button shows, the error
        // text, and the list of legal targets.
        Abilities.InsertAbility("AIM", _ => new AbilityCheck(true, "No eggs here", [legal]), _ => { }, (_, _) => { });
        Assert.True(Abilities.GetAbilityShowButton("AIM", host));
        Assert.Equal("No eggs here", Abilities.GetAbilityErrorText("AIM", host));
        // The call is asked with the host, and the out value names the host's ability that the
        // target would receive.
        Assert.True(Abilities.CanBeAbilityTargetOutString(legal, host, out var id));
        Assert.Equal("AIM", id);
        // The host is not in the check's list, so it is refused like another entity would be.
        Assert.False(Abilities.CanBeAbilityTarget(host, host));
    }

    [Fact]
    public void An_ability_aimed_at_others_fires_only_on_a_legal_chosen_target_and_the_host_hears_each_use()
    {
        var host = Entity("decoration", abilityID: "AIM");
        var legal = Entity("egg");
        var other = Entity("egg");
        var fired = new List<GameEntity>();
        var uses = 0;
        host.OnAbilityUsed += () => uses++;
        Abilities.InsertAbility("AIM", _ => new AbilityCheck(true, "", [legal]), fired.Add, (_, _) => { });

        // No id is passed, yet the host's own AIM is what fires further down. For an ability aimed
        // at others, pressing only remembers the host and opens the buttons; firing waits for a
        // target.
        Abilities.HighlightFunction(host, null);
        Assert.Same(host, _kit.Data.Inventory.entityUsingAbility);
        Assert.Equal(["OpenBottomButtons"], _kit.Data.Ui.Calls);
        Assert.Empty(fired);

        // A target outside the check's list is not fired on, but the host's event is still raised,
        // so uses counts the choices made and not the firings.
        Abilities.AbilityTargetSelected(other, host);
        Assert.Empty(fired);
        Assert.Equal(1, uses);
        Abilities.AbilityTargetSelected(legal, host);
        Assert.Equal([legal], fired);
        Assert.Equal(2, uses);
    }

    [Fact]
    public void An_ability_on_the_host_fires_at_once_when_pressed()
    {
        var host = Entity("decoration", abilityID: "HOUR");
        var fired = new List<GameEntity>();
        var uses = 0;
        host.OnAbilityUsed += () => uses++;
        // The target list may be null here, because an ability on the host has no target to
        // choose.
        Abilities.InsertAbility("HOUR", _ => new AbilityCheck(true, "", null), fired.Add, (_, _) => { });

        Abilities.HighlightFunction(host, "HOUR");
        Assert.Equal([host], fired);
        Assert.Equal(1, uses);
        // Nothing waits for a target, so no host is remembered as using an ability.
        Assert.Null(_kit.Data.Inventory.entityUsingAbility);
        Assert.Equal(["OpenBottomButtons"], _kit.Data.Ui.Calls);
    }

    [Fact]
    public void A_timed_effect_keeps_its_first_start_an_untimed_one_has_no_limit_and_a_multiplier_holds_only_while_flagged()
    {
        var bird = Entity("butterfly");
        var ended = new List<string>();
        // The third delegate collects ended ids. Whether it runs depends on the last argument of
        // GetAbilityMultiplier: with false the list stays empty, with true it receives HOUR.
        Abilities.InsertAbility("HOUR", _ => default, _ => { }, (_, id) => ended.Add(id));

        Assert.Equal(1, Abilities.GetAbilityMultiplier(bird, "HOUR", false));
        Abilities.ApplyAbility(bird, "HOUR", true);
        // The second application comes 30 seconds later. The flag is a pair of duration and start,
        // and it must stay (60, T), or repeated use would prolong the effect.
        _kit.Data.SetNow(T + 30);
        Abilities.ApplyAbility(bird, "HOUR", true);
        Assert.Equal((60, (int)T), bird.data!.effectFlag!["HOUR"]);
        // Applied as untimed, AIM gets (0, 0) although its row has an arg2 of 300.
        Abilities.ApplyAbility(bird, "AIM", false);
        Assert.Equal((0, 0), bird.data.effectFlag["AIM"]);

        Assert.Equal(3, Abilities.GetAbilityMultiplier(bird, "HOUR", false));
        Assert.Empty(ended);
        Assert.Equal(3, Abilities.GetAbilityMultiplier(bird, "HOUR", true));
        Assert.Equal(["HOUR"], ended);

        Abilities.ClearEffectFlag(bird, "HOUR");
        Assert.Equal(["AIM"], bird.data.effectFlag.Keys);
        // With the flag cleared the multiplier is back at the neutral 1, even though HOUR is still
        // registered.
        Assert.Equal(1, Abilities.GetAbilityMultiplier(bird, "HOUR", true));
    }

    [Fact]
    public void Force_stopping_runs_out_the_timed_effects_and_fusing_keeps_the_longer_duration_and_later_start()
    {
        var a = Entity("butterfly");
        var b = Entity("butterfly");
        a.data!.effectFlag = new() { ["X"] = (60, 1000), ["Y"] = (0, 0), ["A"] = (5, 5) };
        b.data!.effectFlag = new() { ["B"] = (7, 7), ["X"] = (120, 900) };

        var fused = Abilities.GetFusedAbilities(a, b);
        // The first entity's keys come first in their order, then those found only on the second.
        // X takes its two halves separately: duration 120 from b, start 1000 from a.
        Assert.Equal(["X", "Y", "A", "B"], fused.Keys);
        Assert.Equal((120, 1000), fused["X"]);
        Assert.Equal((7, 7), fused["B"]);

        _kit.Data.SetNow(2000);
        // Stopping moves the start to now less the duration, 2000 - 60 = 1940, so the effect has
        // just run out. Y has no duration and is left as it was.
        Abilities.ForceStopTimerAbilities(a);
        Assert.Equal((60, 1940), a.data.effectFlag["X"]);
        Assert.Equal((0, 0), a.data.effectFlag["Y"]);
    }

    [Fact]
    public void Using_an_ability_is_announced_over_its_target_unless_the_target_carries_it_already()
    {
        var bird = Entity("butterfly");
        _kit.Host.Invoke(() => Abilities.AnnounceAbilityUsed(bird, "HOUR", null));
        // The same two frames pass in all three cases, so the empty list of the flagged bird means
        // no announcement rather than one that is still to come.
        _kit.Host.RunFrames(2);
        Assert.Equal(["[HOUR]"], Labels(bird));

        var flagged = Entity("butterfly");
        Abilities.ApplyAbility(flagged, "HOUR", true);
        _kit.Host.Invoke(() => Abilities.AnnounceAbilityUsed(flagged, "HOUR", null));
        _kit.Host.RunFrames(2);
        Assert.Empty(Labels(flagged));

        var unnamed = Entity("butterfly");
        // NOPE has no name to show, so the default announcement takes its place.
        _kit.Host.Invoke(() => Abilities.AnnounceAbilityUsed(unnamed, "NOPE", null));
        _kit.Host.RunFrames(2);
        Assert.Equal([AbilityManager.DefaultAnnouncement], Labels(unnamed));
    }

    /// <summary>
    /// Species and ability are written inside the same Invoke that creates the entity, so a test
    /// receives it complete; a null leaves the entity without that one.
    /// </summary>
    private GameEntity Entity(string type, string? species = null, string? abilityID = null) => _kit.Host.Invoke(() =>
    {
        var entity = _kit.NewEntity(type);
        entity.data!.speciesIdentifier = species;
        entity.data.abilityID = abilityID;
        return entity;
    });

    /// <summary>
    /// Inactive icons count too, and an icon without a label gives an empty string, so it still
    /// shows up in the list and cannot pass for no icon at all.
    /// </summary>
    private static List<string> Labels(GameEntity entity) =>
        entity.GameObject.GetComponentsInChildren<RewardIconTemplate>(includeInactive: true).Select(icon => icon.Label?.Text ?? string.Empty).ToList();
}
