using Larkspire.Engine.Injection;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Play;

/// <summary>
/// A decoration's ability played from its slot by pointer: the slot's panel, the ability aimed at a working pollen
/// flower (its nectar doubled), then the cooling ability made ready again for HC through the panel and the dialog.
/// </summary>
internal sealed class DecorationPlay(ScriptedPlayer player, CoreLoop loop)
{
    public const string DecorID = "DECOR_019A";

    private InjectionContext Scene => loop.Scene;

    /// <summary>
    /// An open slot holding a decoration whose ability doubles a flower's nectar, and HC to spend, as a garden that
    /// has bought both has.
    /// </summary>
    public DecorationEntity PlaceDecoration(long hc)
    {
        var decorations = Scene.Resolve<DecorationManager>();
        var inventory = Scene.Resolve<PlayerInventory>();
        var slot = Scene.Resolve<EntityManager>().GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_DECORATIONSLOT"], true).OfType<DecorationEntity>().First();
        decorations.UnlockSlot(slot.SlotGUID);
        inventory.AddToDecorInventory(DecorID);
        if (!decorations.PlaceDecorOnSlot(slot.SlotGUID, inventory.GetDecorationInventory().Last(d => d.decorID == DecorID)))
        {
            throw new InvalidOperationException("The decoration could not be placed on slot " + slot.SlotGUID + ".");
        }

        slot.RefreshDecoration();
        inventory.SetHC(hc);
        return slot;
    }

    /// <summary>
    /// A shift started, the slot's ability aimed at that flower, then the cooling ability made ready for HC, the
    /// game saved.
    /// </summary>
    public async Task PlayAll(DecorationEntity slot)
    {
        var flower = await loop.StartPollenShift();
        await PressAbility(slot);
        await AimAt(flower);
        await player.Require(() => slot.AbilityInUse, "the ability cooling down", 5);
        player.Step("ability cooling down");

        // Cooling down, the same button offers to make it ready for HC.
        await PressAbility(slot);
        await ConfirmRecharge();
        await player.Require(() => !slot.AbilityInUse, "the ability ready again", 5);
        player.Step("ability ready again");
        await Scene.Resolve<Hubwire.IPersistenceManager>().SaveGameAsync();
    }

    /// <summary>The slot's panel, then its ability button.</summary>
    public async Task PressAbility(DecorationEntity slot)
    {
        await loop.Touch(slot);
        await player.TapNamed(AbilityButtonName);
    }

    /// <summary>With the ability aimed, a tap on the working flower fires it there.</summary>
    public async Task AimAt(PollenFlowerEntity flower)
    {
        var inventory = Scene.Resolve<PlayerInventory>();
        await player.Require(() => inventory.entityUsingAbility != null, "the ability to be aimed", 5);
        player.Step("ability aimed");
        await loop.Touch(flower);
        await player.Require(() => flower.data?.effectFlag?.ContainsKey("doublePollen") == true, "the flower's nectar doubled", 5);
        player.Step("nectar doubled");
    }

    /// <summary>The recharge question's yes.</summary>
    public async Task ConfirmRecharge()
    {
        var ui = (StaticInterfaceLayer)Scene.Resolve<IStaticInterfaceLayer>();
        await player.Require(() => ui.dialogStack.Count > 0 && ui.dialogStack[^1].GetComponentInChildren<BasicDialogView>()?.okayButton?.GameObject.ActiveInHierarchy == true, "the recharge question", 10);
        player.Step("recharge asked");

        // The dialog grows into place before its button takes a press.
        await player.Frames(30);
        var ok = ui.dialogStack[^1].GetComponentInChildren<BasicDialogView>()!.okayButton!;
        await player.TapWidget((Larkspire.Engine.UI.RectTransform)ok.Transform);
        await player.Require(() => ui.dialogStack.Count == 0, "the question to close", 10);
    }

    /// <summary>The decoration panel's fourth button: the ability's.</summary>
    public static string AbilityButtonName => "Button3";
}
