using Larkspire.Engine.Injection;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Play;

/// <summary>
/// The egg, chick, pupa and bird steps as a chain on the scene's selector, played as a new player follows them: what
/// the pointer shows is tapped, where only the banner leads the creature it names is tapped, and where the game only
/// makes the player wait, frames pass. The game's own state is only looked at.
/// </summary>
internal sealed class BirdLifeCycleTutorialPlay(ScriptedPlayer player, InjectionContext scene)
{
    /// <summary>The chain: step id, step class, predecessor.</summary>
    public static readonly (string Id, string Step, string Previous)[] Chain =
    [
        ("atrct1", nameof(TutorialAttractingEgg), ""),
        ("egw1", nameof(TutorialWaitingEgg), "atrct1"),
        ("eh1", nameof(TutorialHatchingEgg), "egw1"),
        ("entmv", nameof(TutorialMovingCaterpillar), "eh1"),
        ("fcat", nameof(TutorialFeedingCaterpillar), "entmv"),
        ("pw1", nameof(TutorialWaitingPupa), "fcat"),
        ("ph1", nameof(TutorialHatchingPupa), "pw1"),
        ("hrvhd1", nameof(TutorialHarvestingMoth), "ph1"),
        ("atrct2", nameof(TutorialAttractingEgg), "hrvhd1"),
        ("ehur1", nameof(TutorialHurryingEgg), "hrvhd1"),
        ("ehh2", nameof(TutorialHatchingEgg), "ehur1"),
        ("fuse1", nameof(TutorialFusingMoths), "ehh2"),
    ];

    private readonly CoreLoop _garden = new(player, scene);

    /// <summary>What the pointer showed, step by step, in order.</summary>
    public List<string> Followed { get; } = [];

    /// <summary>The steps in the order they finished.</summary>
    public List<string> Finished { get; } = [];

    public int EggSecondsLeftWhileWaiting { get; private set; } = -1;

    public bool HurryHiddenWhileWaiting { get; private set; }

    public long HCBeforeHurry { get; private set; }

    public long HCAfterHurry { get; private set; }

    public int ChickFeedGap { get; private set; }

    public int PupaWait { get; private set; }

    public T Resolve<T>()
        where T : notnull => scene.Resolve<T>();

    /// <summary>The chain as the garden's only templates, its ids not yet done, started as a game start would.</summary>
    public void Install()
    {
        var selector = Resolve<TutorialSelector>();
        var completed = Resolve<PlayerInventory>().TutorialBucketData.completelist;
        selector.Cleanup();
        selector.TutorialNodes = [.. Chain.Select((link, i) =>
        {
            completed.Remove(link.Id);
            return new TutorialStepTemplate
            {
                TutorialID = link.Id,
                PreviousTutorialID = link.Previous,
                StepIndex = i + 1,
                StepCount = Chain.Length,
                BannerOrder = GuidancePanel.DefaultBannerOrder,
                PanCameraToTarget = true,
                Step = link.Step,
                Make = TutorialStepClasses.Maker(link.Step),
            };
        })];
        MessagePost<string>.Instance.Listen(MessageIDs.OnTutorialFinished, Finished.Add);
        selector.ManualStart();
    }

    public async Task PlayAll()
    {
        var inventory = Resolve<PlayerInventory>();
        var ui = (StaticInterfaceLayer)Resolve<IStaticInterfaceLayer>();

        // Four random summons made before: the second egg of this play is the sixth.
        inventory.SummonBucketData.numRandomSummons = TutorialHurryingEgg.NUM_SUMMONS_TIL_HURRYEGG - 2;
        Install();

        await Follow("atrct1");
        await _garden.AnswerRatingPrompt();

        await Begun("egw1");
        var egg = _garden.Entities<EggEntity>("TYPE_EGG").Single();
        egg.UpdateTimeLeft();
        EggSecondsLeftWhileWaiting = egg.timeLeft;
        await _garden.Touch(egg);
        await player.Frames(45);
        HurryHiddenWhileWaiting = ui._entityStatusEgg!.ActiveInHierarchy && !EntityStatusPanels.Template(ui._entityStatusEgg)!.interfaceButtons[0].GameObject.ActiveSelf;
        player.Step("waiting egg: " + EggSecondsLeftWhileWaiting + " s left, no hurry on its panel");
        await player.TapGround();
        await Done("egw1", 8);

        // The banner alone asks for the hatch: the player taps the egg it names.
        await Begun("eh1");
        await _garden.Touch(egg);
        await Done("eh1", 15);

        await Follow("entmv");

        await Begun("fcat");
        var chick = _garden.Entities<CaterpillarEntity>("TYPE_CATERPILLAR").Single();
        ChickFeedGap = chick.waitTime;
        await Feed(chick);
        PupaWait = _garden.Entities<PupaEntity>("TYPE_PUPA").Single().waitTime;

        await Done("pw1", 10);
        await Follow("ph1");
        await CloseNewSpeciesBook(ui);

        await Follow("hrvhd1", 20);
        var bird = _garden.Entities<BirdEntity>("TYPE_BUTTERFLY").Single();

        await Follow("atrct2");
        await Begun("ehur1");
        HCBeforeHurry = inventory.GetHC();
        await Follow("ehur1");
        HCAfterHurry = inventory.GetHC();
        var second = _garden.Entities<EggEntity>("TYPE_EGG").Single();

        await Begun("ehh2");
        await _garden.Touch(second);
        await player.Require(() => Finished.Contains("ehh2"), "the second hatch to finish", 15);

        // The garden holds a second bird of the first one's species, as a player's garden would by now.
        var partner = Resolve<GameMarkerManager>().CreateNewBird(bird.Transform.Position.X + 4f, bird.Transform.Position.Y, 0f, bird.data!.speciesIdentifier, 0f)!;
        player.Step("a second " + bird.data.speciesIdentifier + " in the garden: " + partner.data!.GUID);
        await Follow("fuse1", 30);
        player.Step("fused");
    }

    private bool Complete(string id) => Resolve<PlayerInventory>().IsTutorialStepComplete(id);

    private async Task Begun(string id)
    {
        if (!await player.Until(() => Resolve<TutorialSelector>().ProcessingTutorialID == id, 15))
        {
            throw new PlayFailedException("the step " + id + " did not begin; running: \"" + Resolve<TutorialSelector>().ProcessingTutorialID + "\"");
        }
    }

    private async Task Done(string id, double seconds) => await player.Require(() => Complete(id), "the step " + id + " to finish", seconds);

    /// <summary>Taps what the pointer shows, as often as it takes, until the step is done.</summary>
    private async Task Follow(string id, int maxTaps = 12)
    {
        await player.Require(() => Resolve<TutorialSelector>().ProcessingTutorialID == id || Complete(id), "the step " + id + " to begin", 15);
        for (var taps = 0; !Complete(id); taps++)
        {
            if (taps == maxTaps)
            {
                throw new PlayFailedException("the step " + id + " was not done after " + maxTaps + " taps; " + Situation());
            }

            // A step may play out with no pointer for a while (the fusing birds fly together): the player watches.
            await player.Until(() => player.GuidedTarget() != null || Complete(id), 30);
            if (Complete(id))
            {
                break;
            }

            var tapped = player.GuidedTarget()?.ID;
            Note(id);

            // A bird the pointer is on may be on the wing: the player waits for a clear shot at it, as at any bird.
            if (player.GuidedTarget() is GuidanceTargetInScene { GameObject: var onBird } && onBird.GetComponentInParent<BirdEntity>() is { } bird)
            {
                player.Step("tap the bird the tutorial points at: " + tapped);
                await _garden.Touch(bird);
            }
            else if (!await player.TapGuided(5))
            {
                // What the pointer shows has gone off the screen (a bird on the wing): the player drags the garden to it.
                if (player.GuidedTarget() is GuidanceTargetInScene away)
                {
                    await player.PanTo(away.Transform.Position);
                    continue;
                }

                throw new PlayFailedException("the step " + id + " showed nothing to tap; " + Situation());
            }

            // A spending button counts down its cancel window before it acts, and a second tap would call it off:
            // the player waits for the pointer to move on, or for the step to end, before tapping again.
            await player.Until(() => Complete(id) || player.GuidedTarget()?.ID != tapped, 3);
            await player.Frames(15);
        }

        player.Step(id + " done");
    }

    // What the pointer showed and what the birds were doing, for a failure's message.
    private string Situation()
    {
        var carried = Resolve<PlayerInventory>().entityInTransit;
        var on = (player.GuidedTarget() as GuidanceTargetInScene)?.GameObject.GetComponentInParent<BirdEntity>();
        return "the pointer showed " + string.Join(", ", Followed) + "; carried " + carried?.data?.GUID + ", pointer on " + on?.data?.GUID
            + " transit target " + (on != null && on.CanBeTransitTarget(carried)) + "; birds "
            + string.Join(", ", _garden.Entities<BirdEntity>("TYPE_BUTTERFLY").Select(b => b.data!.GUID + " lvl " + b.data.currLevel + " ai " + b.disableAI
                + " " + b._currentState + " fusing with " + (b._targetFuseID ?? "none") + " at " + b.Transform.Position));
    }

    private void Note(string id)
    {
        if (player.GuidedTarget() is { } target && (Followed.Count == 0 || Followed[^1] != id + ":" + target.ID))
        {
            Followed.Add(id + ":" + target.ID);
        }
    }

    /// <summary>The leaf the pointer shows is tapped each time the chick is hungry, until it becomes a pupa.</summary>
    private async Task Feed(CaterpillarEntity chick)
    {
        for (var feeds = 0; !Complete("fcat"); feeds++)
        {
            if (feeds > 8)
            {
                throw new PlayFailedException("the chick was fed 8 leaves and is no pupa");
            }

            await player.Require(() => Complete("fcat") || chick.caterpillarLeaf is { ready: true }, "the chick to be hungry again", 10);
            if (Complete("fcat"))
            {
                break;
            }

            Note("fcat");
            if (!await player.TapGuided())
            {
                throw new PlayFailedException("no leaf to tap while the chick is hungry");
            }

            await player.Require(() => Complete("fcat") || chick.caterpillarLeaf is not { ready: true }, "the leaf to feed the chick", 5);
            player.Step("fed leaf " + (feeds + 1));
        }
    }

    private async Task CloseNewSpeciesBook(StaticInterfaceLayer ui)
    {
        await player.Require(() => Resolve<MenuSceneController>().GetCachedView("BOOK") is { } book && ui.currLayer == book.GameObject && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the book at the new species' set", 10);
        await player.TapNamed("Close");
        await player.Require(() => ui.currLayer == ui.BottomButtonsLayerObject && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the book to close", 5);
    }
}
