/*
 * Covers two rooms' covers, g20 which can be chopped first and g50 which comes after it, from
 * their look through to the opened room. A test sets balance and buffs before loading the garden,
 * refreshes the expansions, and taps a cover to make the recording panels capture its prices and
 * chop action. Chops then go through that captured action, as they would from the real panel.
 */
using System.Numerics;
using SpriglyGamePlatform;
using CoverState = SpriglyGamePlatform.ExpansionEntity.expansionState;

namespace Larkspire.Tests.Game.Garden;

/// <summary>The room cover's states with its chop price, the paid chops with their sound and shake, and the fifth chop opening the room.</summary>
public sealed class ExpansionCoverTests
{
    /// <summary>
    /// Single also guards the setup: it throws if the room has no cover or more than one.
    /// </summary>
    private static ExpansionEntity Cover(NectarGarden g, string room) =>
        g.World.Entities("TYPE_EXPANSIONBLOCK").OfType<ExpansionEntity>().Single(c => c.data!.homeRoomID == room);

    /// <summary>
    /// The balance is changed by a difference, not set: going from 500 to 2000 adds 1500.
    /// </summary>
    private static void SetSC(NectarGarden g, long sc) => g.Host.Invoke(() => g.Data.Inventory.ModifySC(sc - g.Data.Inventory.GetSC()));

    /// <summary>
    /// The first chop costs 100, and the buff halves it to 50 with the old price struck through. So
    /// 100 and 60 are enough in their cases, while 99 and 49 each fall one short.
    /// </summary>
    [Theory]
    [InlineData(100, false, CoverState.active, "100")]
    [InlineData(99, false, CoverState.preactive, "100")]
    [InlineData(60, true, CoverState.active, "<s>100</s>\n50")]
    [InlineData(49, true, CoverState.preactive, "<s>100</s>\n50")]
    public void The_chooseable_cover_is_active_when_the_buffed_price_is_affordable_and_the_next_one_is_inactive(int sc, bool cheap, CoverState state, string costText)
    {
        using var g = new NectarGarden(load: false);
        if (cheap)
        {
            g.SetBuff("B_CheapChops", true);
        }

        SetSC(g, sc);
        g.Load();
        g.Host.Invoke(() => g.Kit.Expansions.RefreshActiveExpansions());
        var first = Cover(g, "g20");
        var second = Cover(g, "g50");
        g.Host.Invoke(second.RefreshExpansion);
        Assert.Equal(state, first.currentState);
        Assert.Equal(costText, first.costLabel!.Text);
        Assert.Equal(state == CoverState.active, first.WiggleRunning);
        Assert.Equal(state == CoverState.active ? 1f : 0.5f, first.ChopDisplayAlpha);
        Assert.True(first.ShowsPollenSymbol);
        Assert.Equal(1, first.perchSlots);
        Assert.Equal(CoverState.inactive, second.currentState);
        Assert.False(second.chopContainer!.ActiveSelf);

        // The inactive cover is tapped first because the call list only grows; after the other
        // cover's tap it would contain the panel call anyway.
        g.Host.Invoke(() => second.OnTouchUp(Vector2.Zero));
        Assert.DoesNotContain(nameof(IGardenPanels.OpenExpansionStatus), g.Panels.Calls);
        g.Host.Invoke(() => first.OnTouchUp(Vector2.Zero));
        var panel = g.Panels.Expansion!.Value;
        var next = g.Host.Invoke(() => (g.Kit.Expansions.GetCurrentChopCost(1, false), g.Kit.Expansions.GetCurrentChopCost(1, true)));
        // Prices is a function evaluated when called. It gives the full price, the price to pay,
        // whether it is affordable, and the next chop's two prices.
        Assert.Equal(new ChopPrices(100, cheap ? 50 : 100, state == CoverState.active, next.Item1, next.Item2), g.Host.Invoke(panel.Prices));
        // The action is run even when the price is too high, to show that chopping does its own
        // check and leaves the count at zero.
        g.Host.Invoke(panel.Chop);
        Assert.Equal(state == CoverState.active ? 1 : 0, g.Data.Inventory.GetNumChopsForRoomID("g20"));
    }

    [Fact]
    public void Each_chop_charges_its_price_plays_a_chop_and_shakes_and_the_fifth_opens_the_room_and_removes_the_cover()
    {
        using var g = new NectarGarden(load: false);
        // The five chops cost 100 + 200 + 300 + 400 + 500 = 1500, which leaves 500 at the end.
        SetSC(g, 2000);
        g.Load();
        g.Host.Invoke(() => g.Kit.Expansions.RefreshActiveExpansions());
        var cover = Cover(g, "g20");
        g.Host.Invoke(() => cover.OnTouchUp(Vector2.Zero));
        var chop = g.Panels.Expansion!.Value.Chop;
        for (var i = 0; i < 4; i++)
        {
            g.Host.Invoke(chop);
            Assert.True(cover.Shaking);
            // Forty frames let the shake finish, so the next chop starts a new one and the
            // container is back at zero when checked.
            g.Host.RunFrames(40);
        }

        Assert.Equal(2000 - 100 - 200 - 300 - 400, g.Data.Inventory.GetSC());
        Assert.Equal(4, g.Data.Inventory.GetNumChopsForRoomID("g20"));
        // One icon turns black per chop made; the fifth is still white.
        Assert.Equal([new(0f, 0f, 0f, 1f), new(0f, 0f, 0f, 1f), new(0f, 0f, 0f, 1f), new(0f, 0f, 0f, 1f), Larkspire.Engine.Rendering.Color.White], cover.chopIcons.Select(i => i.Color));
        Assert.Equal(Vector3.Zero, cover.coverContainer!.LocalPosition);
        Assert.All(g.Data.Audio.Custom.Take(4), a => Assert.Matches("^Expansion/Expansion_Chop_0[12]$", a.AudioID));
        Assert.All(g.Data.Audio.Custom, a => Assert.Equal(6f, a.SemiTonesPitchShift));

        g.Host.Invoke(chop);
        Assert.Equal(5, g.Data.Inventory.GetNumChopsForRoomID("g20"));
        Assert.Equal(ExpansionEntity.ClearSound, g.Data.Audio.Custom[^1].AudioID);
        // Destruction may still be pending right after the call, so either state counts as
        // removed.
        Assert.True(cover.IsDestroyed || cover.GameObject.IsDestroyPending);
        Assert.Contains(nameof(IGardenPanels.OpenBottomButtons), g.Panels.Calls);
        Assert.True(g.Kit.Rooms.GetRoomMap()[20].IsOpen);
        Assert.Equal(500, g.Data.Inventory.GetSC());

        // The opened room's spot brings its pollen flower; the next room's cover becomes chooseable.
        g.Host.RunFrames(2);
        Assert.Contains(g.World.Entities("TYPE_POLLENFLOWER"), f => f.data!.homeRoomID == "g20");
        Assert.NotEqual(CoverState.inactive, Cover(g, "g50").currentState);
    }
}
