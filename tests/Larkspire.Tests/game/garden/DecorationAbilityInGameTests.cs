/*
 * Takes one decoration slot through its ability cycle in a running game: use, video hurry, refused
 * recharge, paid recharge, and a recharge with nothing left to wait for. The steps share the slot,
 * the inventory and the dialog stack, so each relies on the state the one before it left.
 * OkTopDialog answers a price question as a player would, by tapping the button on screen.
 */
using Larkspire.Testing;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;
using Xunit;

namespace Larkspire.Tests.Game.Garden;

/// <summary>A decoration's ability run from its slot: used, hurried by a video, and made ready for HC.</summary>
[RunsLong(15)]
public sealed class DecorationAbilityInGameTests
{
    private static void OkTopDialog(GameSceneRun game, StaticInterfaceLayer ui)
    {
        // A dialog can be on the stack before its button is active, so both are awaited. The
        // null-conditional chain makes a missing view or button count as not ready.
        Assert.True(game.RunUntil(() => ui.dialogStack.Count > 0 && ui.dialogStack[^1].GetComponentInChildren<BasicDialogView>()?.okayButton?.GameObject.ActiveInHierarchy == true));
        game.Frames(30);
        var ok = game.Host.Invoke(() => ui.dialogStack[^1].GetComponentInChildren<BasicDialogView>()!.okayButton!);
        game.TapWidget(ok.Transform);
        // Waits for an empty stack, so the helper only suits a moment when the answered dialog is
        // the only one open.
        Assert.True(game.RunUntil(() => ui.dialogStack.Count == 0));
        game.Frames(5);
    }

    [Fact]
    public void A_slots_ability_goes_in_use_a_video_hurries_it_and_an_hc_recharge_checks_the_balance_again_at_confirmation()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
        var inventory = game.Resolve<PlayerInventory>();
        var decorations = game.Resolve<DecorationManager>();
        var clock = game.Resolve<Keelbase.Managers.TimeManager>();
        var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();
        var slot = game.Host.Invoke(() => game.Resolve<EntityManager>().GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_DECORATIONSLOT"], true).OfType<DecorationEntity>().First());
        game.Host.Invoke(() =>
        {
            decorations.UnlockSlot(slot.SlotGUID);
            inventory.AddToDecorInventory("DECOR_019A");
            // The item must be in the inventory and the slot unlocked before placing. Last picks
            // the newest entry with this ID, in case the player already owned one.
            Assert.True(decorations.PlaceDecorOnSlot(slot.SlotGUID, inventory.GetDecorationInventory().Last(d => d.decorID == "DECOR_019A")));
            slot.RefreshDecoration();
        });
        Assert.Equal("doublePollen", slot.data!.abilityID);

        // Used: in use for its 900 s cooldown; a video takes off 1800 s, so it is ready at once.
        game.Host.Invoke(() => slot.OnAbilityUsed!());
        Assert.True(slot.AbilityInUse);
        game.Host.Invoke(slot.VideoHurryButton);
        Assert.False(slot.AbilityInUse);

        // Used again with 600 s left: the price is asked, and a balance spent meanwhile is refused at the yes.
        game.Host.Invoke(() =>
        {
            slot.OnAbilityUsed!();
            // Back-dating the use by 300 s of the 900 s cooldown leaves the 600 s.
            decorations.GetDecorOnSlot(slot.SlotGUID)!.abilityTimeStamp = clock.GetCurrentTimestamp() - 300;
            inventory.SetHC(1000);
            slot.RechargeAbilityWithHC(null, false);
            // The 1000 HC let the request get as far as the question; emptying the balance before
            // the answer makes the second check the one that refuses.
            inventory.SetHC(0);
        });
        OkTopDialog(game, ui);
        Assert.True(slot.AbilityInUse);
        Assert.Equal(0, game.Host.Invoke(inventory.GetHC));
        game.Host.Invoke(ui.CloseTopmostDialog);
        game.Frames(30);

        // The earlier dialogs have used up some frames, so the price is worked out from the time
        // left now rather than from 600 s.
        var price = game.Host.Invoke(() => inventory.CalcHCForSeconds((int)decorations.GetDecorAbilityTimeLeft(decorations.GetDecorOnSlot(slot.SlotGUID))));
        Assert.True(price > 0);
        game.Host.Invoke(() =>
        {
            inventory.SetHC(1000);
            slot.RechargeAbilityWithHC(null, false);
        });
        OkTopDialog(game, ui);
        Assert.False(slot.AbilityInUse);
        Assert.Equal(1000 - price, game.Host.Invoke(inventory.GetHC));

        // Nothing left to wait: ready at once, nothing asked.
        game.Host.Invoke(() => slot.RechargeAbilityWithHC(null, false));
        game.Frames(5);
        Assert.Empty(ui.dialogStack);
    }
}
