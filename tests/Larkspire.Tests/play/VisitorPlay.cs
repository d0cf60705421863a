using System.Numerics;
using Keelbase;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Play;

/// <summary>
/// The garden's visitors played through <see cref="ScriptedPlayer"/>: frog food tapped into the cage, a treat bought
/// in the frog's panel, a piece dragged onto the frog, and a hidden bug found. What shows up by chance in play (the
/// food and the bug the spawn pools bring) is put in its slot; every change after that is the player's pointer.
/// </summary>
internal sealed class VisitorPlay(ScriptedPlayer player, InjectionContext scene)
{
    public T Resolve<T>()
        where T : notnull => scene.Resolve<T>();

    private List<T> Live<T>()
        where T : GameEntity => Resolve<EntityManager>().GetAllEntities().OfType<T>().Where(e => !e.IsDestroyed).ToList();

    private List<FrogFoodEntity> Caged() => Live<FrogFoodEntity>().Where(f => f.spawnListType == SpawnsListType.InCage).ToList();

    public async Task PlayAll()
    {
        var inventory = Resolve<PlayerInventory>();
        inventory.ModifyHC(200, "play");
        await player.Require(() => Live<FrogEntity>() is [{ IsUnlocked: true }], "an unlocked frog");
        var frog = Live<FrogEntity>()[0];

        // A fly the spawn pool brings into a frog-food slot; the player taps it into the cage.
        var slot = Resolve<RoomManager>().GetNearestEmptySlotOfTypeToPoint(SlotType.frogFood, frog.Transform.Position);
        inventory.ModifyFlowersInWorldOrInCage(SpawnsListType.InWorld, FrogEntity.FoodTreat, 1);
        var fly = Resolve<GameMarkerManager>().CreateNewFrogFood(slot._position.X, slot._position.Y, 0f, FrogEntity.FoodTreat, 0f)!;
        // The slot may lie far from the frog (the near ones taken): the player goes to the fly, as the frog can wait.
        var near = Vector3.Distance(fly.Transform.Position, frog.Transform.Position) < 4f;
        await player.PanTo(near ? Vector3.Lerp(fly.Transform.Position, frog.Transform.Position, 0.5f) : fly.Transform.Position);
        await player.Frames(60);
        player.Step("garden food");
        if (player.ScreenPointOf(fly.GameObject) == null)
        {
            await player.PanTo(fly.Transform.Position);
        }

        if (!await player.TapObject(fly.GameObject))
        {
            var camera = Resolve<CameraManager>();
            throw new PlayFailedException("the fly could not be tapped: " + player.Describe(fly.GameObject) + "; the camera at " + player.Host.Render.MainCamera?.Transform.Position
                + " for " + camera.TrackedPosition + (camera.IsPanning ? ", panning" : string.Empty) + (camera.IsPlayerLocked ? ", locked" : string.Empty));
        }

        await player.Frames(60);
        player.Step("fly on its way");
        await player.Require(() => fly.IsDestroyed && Caged().Count == 1, "the fly in the cage", 10);
        await player.Frames(30);
        player.Step("fly in the cage");

        // The frog's panel sells a treat.
        await player.PanTo(frog.Transform.Position);
        await player.TapObject(frog.GameObject);
        var layers = Resolve<StaticInterfaceLayer>();
        var panel = layers._entityStatusFrog!;
        await player.Require(() => panel.ActiveInHierarchy, "the frog's panel");

        // The panel slides up: the finger waits until it stands, as a player waits for a moving button to stop.
        await player.Require(() => layers.currLayer == panel && layers.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the frog's panel to stand", 10);
        await player.Frames(10);
        player.Step("frog panel");
        var treat = panel.GetComponentInChildren<EntityStatusLayerTemplate>(true)!.interfaceButtons[0];
        await player.TapWidget((Larkspire.Engine.UI.RectTransform)treat.Transform);
        if (!await player.Until(() => Caged().Count == 2, 10))
        {
            throw new PlayFailedException("waited 10 s of game time for the bought treat in the cage: the treat button "
                + (treat.Interactable ? "interactable" : "not interactable") + (treat.IsCountingDown ? ", counting down" : ", not counting down")
                + "; the spend catcher " + (layers._spendProtectionButton?.ActiveInHierarchy == true ? "up" : "down")
                + "; the layers " + layers.CurrentState + ", current " + layers.currLayer?.Name + ", queued " + layers.queuedLayer?.Name
                + "; " + inventory.GetHC() + " HC, " + Caged().Count + " in the cage");
        }
        await player.Frames(30);
        player.Step("treat bought");
        await player.TapGround();

        // A caged piece dragged onto the frog is eaten; its flower rises above the frog.
        var piece = Caged()[0];
        await player.Require(() => piece.floatRoutineX != null, "the piece floating");
        var flowers = inventory.GetFlowerInventory().Values.Sum();

        // The piece bobs as it floats: a drag that starts beside it takes nothing, and the player tries again, from
        // where the piece is under the finger.
        for (var tries = 0; ; tries++)
        {
            var from = player.ScreenPointOf(piece.GameObject) ?? player.ScreenPositionOf(piece.Transform.Position)!.Value;
            var to = player.ScreenPositionOf(frog.Transform.Position)!.Value;
            await player.Drag(from, to, 30);
            if (await player.Until(() => inventory.GetFlowerInventory().Values.Sum() == flowers + 1, 5) || tries == 4)
            {
                break;
            }

            await player.Frames(60);
            piece = Caged()[0];
        }

        await player.Require(() => inventory.GetFlowerInventory().Values.Sum() == flowers + 1, "the frog's flower", 5);
        await player.Frames(45);
        player.Step("frog eats, icon rising");
        await player.Require(frog.Idling, "the frog back to idle", 10);

        // A hidden bug the pool brings pops up in its slot; the player finds it.
        var bugSlot = Resolve<RoomManager>().GetNearestEmptySlotOfTypeToPoint(SlotType.hiddenBug, frog.Transform.Position);
        var bug = Resolve<GameMarkerManager>().CreateNewHiddenBug(bugSlot._position.X, bugSlot._position.Y, 0f, HiddenBugEntity.LeafBug, 0f)!;
        await player.PanTo(bug.Transform.Position);
        await player.Require(() => bug.manualInteractable && bug._currentState != HiddenBugEntity.AnimationStates.EXIT, "the bug up", 10);
        player.Step("hidden bug");
        var sc = inventory.GetSC();
        await player.TapObject(bug.GameObject);
        await player.Require(() => inventory.GetSC() > sc || bug._currentState == HiddenBugEntity.AnimationStates.FOUND, "the bug found", 5);
        await player.Frames(20);
        player.Step("bug found");

        // A glowbug hired in the shop, harvested in its nest and moved.
        var shop = new ShopPlay(player, scene);
        var view = await shop.OpenShop();
        var hire = view.GameObject.GetComponentsInChildren<ShopHCEntityBlock>().Single().BuyButton!;
        await shop.ScrollTo(view, (Larkspire.Engine.UI.RectTransform)hire.Transform);
        player.Step("glowbug in the shop");
        await player.TapWidget((Larkspire.Engine.UI.RectTransform)hire.Transform);
        var ui = Resolve<StaticInterfaceLayer>();
        await player.Require(() => Resolve<CreatureManager>().IsGlowbugActiveOrLeaving || ui.dialogStack.Count > 0, "the hire", 10);
        if (ui.dialogStack.Count > 0)
        {
            await player.Frames(20);
            await player.TapNamed("OkayButton");
        }

        await player.Require(() => Live<HCEntity>() is [{ GemShown: true }], "a ready glowbug");
        var glowbug = Live<HCEntity>()[0];
        await player.PanTo(glowbug.Transform.Position);
        await player.Frames(30);
        player.Step("glowbug ready");
        var hc = inventory.GetHC();
        await player.TapObject(glowbug.GameObject);
        await player.Require(() => inventory.GetHC() == hc + HCEntity.YieldHC, "the glowbug's 10 HC", 5);
        await player.Frames(30);
        player.Step("glowbug harvested");
        await player.TapObject(glowbug.GameObject);
        var hcPanel = Resolve<StaticInterfaceLayer>()._entityStatusHC!;
        await player.Require(() => hcPanel.ActiveInHierarchy, "the glowbug's panel");
        await player.Frames(40);
        player.Step("glowbug panel");
        await player.TapWidget((Larkspire.Engine.UI.RectTransform)hcPanel.GetComponentInChildren<EntityStatusLayerTemplate>(true)!.interfaceButtons[0].Transform);
        await player.Require(() => inventory.entityInTransit == glowbug, "the glowbug carried", 5);
        await player.Frames(30);
        player.Step("glowbug moving");

        // A free nest lit for it takes it; the panel's button would have put it back.
        var nest = Live<GrowSpotEntity>().Where(n => n.CanBeTransitTarget(glowbug)).OrderBy(n => n.data!.homeRoomID == glowbug.data!.homeRoomID).FirstOrDefault()
            ?? throw new PlayFailedException("no nest can take the glowbug");
        await player.PanTo(nest.Transform.Position);
        await player.Frames(20);
        if (!await player.TapObject(nest.GameObject, 5))
        {
            throw new PlayFailedException("the free nest cannot be tapped: " + player.Describe(nest.GameObject));
        }

        await player.Require(() => inventory.entityInTransit == null && !ui._entityTransitPanel!.ActiveSelf, "the glowbug in its new nest", 10);
        await player.Frames(60);
        player.Step("glowbug moved");
    }
}
