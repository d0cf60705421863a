using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Play;

/// <summary>
/// The garden's videos played with the pointer: the bat woken by the score is tapped and its wheel watched, claimed
/// and spun; an egg is hurried by a video from its panel; and a bee bought in the shop is dragged over to a working
/// flower and aimed at it, which doubles that shift's nectar.
/// </summary>
internal sealed class VideoPlay(ScriptedPlayer player, InjectionContext scene)
{
    public T Resolve<T>()
        where T : notnull => scene.Resolve<T>();

    private StaticInterfaceLayer Ui => (StaticInterfaceLayer)Resolve<IStaticInterfaceLayer>();

    private PlayerInventory Inventory => Resolve<PlayerInventory>();

    private RewardVideoManager Videos => Resolve<RewardVideoManager>();

    private bool HudShowing => Ui.currLayer == Ui.BottomButtonsLayerObject && Ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE;

    /// <summary>The wedge the last spin won, and what it paid in SC and HC.</summary>
    public (int Wedge, long SC, long HC) Won { get; private set; } = (-1, 0, 0);

    public async Task PlayAll()
    {
        await SpinTheBatsWheel();
        await HurryAnEggByVideo();
        await AimABeeAtAWorkingFlower();
    }

    /// <summary>The score that wakes the bat; its area opens, it introduces itself, and a tap opens its wheel.</summary>
    public async Task SpinTheBatsWheel()
    {
        Inventory.ModifyPlayerScoreDEBUG(60);
        SnailEntity? bat = null;
        await player.Require(() => (bat = player.Host.Scenes.FindObjectOfType<SnailEntity>()) is { CurrentAnim: SnailEntity.Active }, "the bat to wake", 60);
        await player.PanTo(bat!.Transform.Position);
        await player.Until(() => bat.Bubble is { IsVisable: true }, 10);
        await player.Frames(40);
        player.Step("bat-awake");
        await player.Require(() => bat.Bubble is not { IsVisable: true } && !bat.ClickCooldownRunning, "the bat's introduction to end", 30);
        await CloseWhatCameUp();

        // The camera may still be held elsewhere a moment (a visitor's introduction, a keeper's panel): the player looks again.
        var tapped = false;
        for (var look = 0; look < 3 && !tapped; look++)
        {
            await player.PanTo(bat.Transform.Position);
            tapped = player.ScreenPointOf(bat.GameObject, allowCovered: false) != null && await player.TapObject(bat.GameObject, 5);
            if (!tapped)
            {
                // A panel that took the camera meanwhile (the event keeper's, opened by its introduction) is put
                // away with a tap on the ground, as a player would.
                await player.TapGround();
                await player.Frames(120);
            }
        }

        if (!tapped)
        {
            var camera = Resolve<Keelbase.CameraManager>();
            throw new PlayFailedException("the bat cannot be tapped: " + player.Describe(bat.GameObject) + "; camera at " + camera.TrackedPosition + " zoom " + camera.GetZoomLevel()
                + " bounds " + camera.MapBounds + " locked " + camera.IsPlayerLocked + " panning " + camera.IsPanning);
        }

        MenuVideoTemplateView? view = null;
        await player.Require(() => (view = Resolve<MenuSceneController>().GetCachedView("VIDEO") as MenuVideoTemplateView) != null && Ui.currLayer == view.GameObject && Ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the wheel to open", 20);
        await player.Require(() => view!._wedges.All(w => w.Opacity == 1f) && view._watchButton is { Interactable: true, GameObject.ActiveInHierarchy: true }, "the wheel's wedges and its watch button", 20);
        await player.Frames(60);
        player.Step("wheel");

        await player.TapWidget((RectTransform)view!._watchButton!.Transform);
        await player.Require(() => Videos.Network.IsShowing, "the wheel's video", 10);
        await player.Frames(20);
        player.Step("wheel-video");
        await player.Require(() => view._claimButton is { GameObject.ActiveInHierarchy: true, Interactable: true }, "the claim button after the video", 30);
        await player.Frames(20);
        player.Step("wheel-claim");

        var (sc, hc) = (Inventory.GetSC(), Inventory.GetHC());
        await player.TapWidget((RectTransform)view._claimButton!.Transform);
        await player.Require(() => view._spinningWheel, "the spin", 5);
        await player.Frames(90);
        player.Step("wheel-spinning");
        PrizeWedge? won = null;
        await player.Require(() => (won = view._wedges.FirstOrDefault(w => w.IsShowingWin)) != null, "the wheel to stop on its prize", 20);
        await player.Frames(70);
        player.Step("wheel-won");
        Won = (won!.index, Inventory.GetSC() - sc, Inventory.GetHC() - hc);
        // The win's cover fades out after the wheel is back, and the close button ignores a press until it is gone:
        // uncapped, 60 frames can pass within the fade.
        await player.Require(() => !view._spinningWheel && view._watchButton.GameObject.ActiveInHierarchy && view._blocker is not { GameObject.ActiveSelf: true }, "the wheel back at rest", 20);
        await player.Frames(60);
        player.Step("wheel-paid");
        await player.TapWidget((RectTransform)view._closeButton!.Transform);
        await player.Require(() => HudShowing, "the wheel to close", 20);
    }

    /// <summary>An egg summoned in the incubator is hurried from its panel's video button; the video over, it is ready to hatch.</summary>
    public async Task HurryAnEggByVideo()
    {
        var loop = new CoreLoop(player, scene);
        await loop.Summon();
        var egg = loop.Entities<EggEntity>("TYPE_EGG").Single();
        await player.Require(() => Videos.EntityCanUseVideoHurryCheck(), "a video to hurry with", 30);
        // A tap while the rating prompt is still going away may only close it, and a bee hovering over the egg may
        // take it and show its own panel: the player puts that away and taps the egg again.
        InterfaceButton? hurry = null;
        for (var tries = 0; tries < 4 && hurry == null; tries++)
        {
            await CloseWhatCameUp();
            await player.PanTo(egg.Transform.Position);
            await player.TapObject(egg.GameObject, 5);
            await player.Until(() => (hurry = VideoHurryButtonShown()) != null, 5);
        }

        if (!await player.Until(() => (hurry = VideoHurryButtonShown()) != null, 5))
        {
            var inventory = Inventory;
            throw new PlayFailedException("waited 5 s of game time for the egg's video hurry; the egg " + player.WhereIs(egg.Transform.Position) + ", " + player.Describe(egg.GameObject)
                + "; its time left " + egg.timeLeft + ", maturing " + egg.maturing + ", ready " + egg.readyToHatch + ", hatching " + egg.hatching + ", interactable " + egg.GameEntityInteractable()
                + "; carried " + inventory.entityInTransit?.GameObject.Name + ", aiming " + inventory.entityUsingAbility?.GameObject.Name
                + "; the open layer " + Ui.currLayer?.Name + " in state " + Ui.CurrentState + "; the buttons shown: " + player.DescribeButtons());
        }

        await player.Frames(30);
        player.Step("egg-video-hurry");
        await player.TapWidget((RectTransform)hurry!.Transform);
        await player.Require(() => Videos.Network.IsShowing, "the hurry's video", 10);
        await player.Frames(20);
        player.Step("egg-video");
        await player.Require(() => egg.ReadyToHatch, "the egg hurried by the video", 30);
        await player.Frames(30);
        player.Step("egg-hurried");
    }

    /// <summary>
    /// A bee bought in the shop; a flower set to work; the bee dragged over to the flower, its ability pressed in the
    /// panel the drag opens, and the flower tapped: the bee works it and the shift's nectar is doubled.
    /// </summary>
    public async Task AimABeeAtAWorkingFlower()
    {
        // A garden whose player bought a bee in the shop already aims that one.
        if (Live<BumbleBeeEntity>().Count == 0)
        {
            var shop = new ShopPlay(player, scene);
            Inventory.ModifyHC(200, "play");
            var menu = await shop.OpenShop();
            await shop.ScrollTo(menu, (RectTransform)ShopPlay.Blocks<ShopDailyDealBanner>(menu)[0].Transform);
            await shop.Buy(menu, "O_BEE_001");
            await player.Require(() => Live<BumbleBeeEntity>().Count > 0, "the bought bee in the garden", 20);
            await player.TapWidget((RectTransform)menu.closeButton!.Transform);
            await player.Require(() => HudShowing, "the shop to close", 30);
        }

        var bee = Live<BumbleBeeEntity>()[0];

        var flower = await StartAShift();
        await player.Require(() => bee.StateInteractable(), "the bee to take touches", 20);

        // It may be flying between rooms: the player waits for it to settle and looks again.
        var movement = Resolve<GameEntityMovementController>();
        for (var look = 0; look < 6 && player.ScreenPointOf(bee.GameObject, allowCovered: false) == null; look++)
        {
            await player.Until(() => !movement.EntityInOrAwaitingMovement(bee.data!.GUID!), 12);
            await player.PanTo(bee.Transform.Position);

            // A bee still flying in from beyond the garden's edge comes into view by itself.
            await player.Until(() => player.ScreenPointOf(bee.GameObject, allowCovered: false) != null, 5);
        }

        player.Step("bee-and-flower");

        // The bee hovers above the garden: it is dragged off toward the flower, as far as the screen goes. A drag that
        // began on something passing over it (the bat) takes that instead: the player waits for a clear bee and drags again.
        var panel = Ui._entityStatusBumbleBee!;
        for (var drag = 0; ; drag++)
        {
            await player.Until(() => player.ScreenPointOf(bee.GameObject, allowCovered: false) != null, 10);
            var from = player.ScreenPointOf(bee.GameObject, allowCovered: false) ?? player.ScreenPointOf(bee.GameObject)
                ?? throw new PlayFailedException("the bee is not on the screen: " + player.Describe(bee.GameObject));
            var toward = player.ScreenPositionOf(flower.Transform.Position) ?? from;
            var margin = 80f;
            var to = Vector2.Clamp(toward, new Vector2(margin), new Vector2(player.Input.ScreenWidth - margin, player.Input.ScreenHeight - margin));
            await player.Drag(from, to, 40);
            if (await player.Until(() => panel.ActiveInHierarchy, 5) || drag == 2)
            {
                break;
            }

            await player.TapGround();
        }

        await player.Require(() => panel.ActiveInHierarchy, "the bee's panel after the drag", 10);
        await player.Frames(30);
        player.Step("bee-dragged");
        var ability = panel.GetComponentInChildren<EntityStatusLayerTemplate>(true)!.interfaceButtons[0];
        await player.TapWidget((RectTransform)ability.Transform);
        await player.Require(() => Inventory.entityUsingAbility == bee, "the bee's ability aimed", 10);
        await player.PanTo(flower.Transform.Position);
        await player.Frames(20);
        player.Step("bee-aiming");
        if (!await player.TapObject(flower.GameObject, 5))
        {
            throw new PlayFailedException("the working flower cannot be tapped: " + player.Describe(flower.GameObject));
        }

        await player.Require(() => flower.data!.effectFlag?.ContainsKey(BumbleBeeEntity.AbilityId) == true && bee.data!.targetFlower == flower.data.GUID, "the flower's nectar doubled by the bee", 10);
        await player.Frames(150);
        player.Step("bee-working");
    }

    private async Task<PollenFlowerEntity> StartAShift()
    {
        PollenFlowerEntity? flower = null;
        await player.Require(() => (flower = Live<PollenFlowerEntity>().FirstOrDefault(f => f.GetState() == PollenFlowerEntity.FlowerState.IDLE)) != null, "an idle nectar flower", 20);
        await player.PanTo(flower!.Transform.Position);
        await player.TapObject(flower.GameObject, 5);
        await player.TapNamed("PollenShiftButton");
        await player.Require(() => flower.GetState() == PollenFlowerEntity.FlowerState.WORKING, "the flower to start its shift", 10);
        await player.Require(() => HudShowing, "the flower's menu to close", 20);
        return flower;
    }

    private InterfaceButton? VideoHurryButtonShown() =>
        player.VisibleButtons().Select(b => b.Button.GetComponent<InterfaceButton>()).FirstOrDefault(b => b is { isVideoHurryButton: true });

    private List<T> Live<T>()
        where T : GameEntity => Resolve<EntityManager>().GetAllEntities().OfType<T>().Where(e => !e.IsDestroyed).ToList();

    // A window that came up by itself (a set's banner, the score's first offer) is put away first, as a player would.
    private async Task CloseWhatCameUp()
    {
        for (var tries = 0; tries < 4 && !HudShowing; tries++)
        {
            await player.Key(Larkspire.Engine.Input.Key.Escape);
            await player.Frames(40);
        }
    }
}
