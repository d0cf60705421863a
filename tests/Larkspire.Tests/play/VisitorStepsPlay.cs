using System.Numerics;
using Larkspire.Engine.Injection;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Play;

/// <summary>
/// The frog, decoration, expansion and glowbug steps played in their order as a player follows them: every tap goes
/// to what the pointer shows, the frog is fed by dragging a caged piece onto the frog the pointer shows, and the
/// player scrolls the garden only when the pointer's target lies off the screen.
/// </summary>
internal sealed class VisitorStepsPlay(ScriptedPlayer player, InjectionContext scene)
{
    /// <summary>The chain played, in its order.</summary>
    public static readonly string[] Chain = ["collectFly", "unlockFrog", "feedFrog", "clearingSpot", "placeDecor", "exp1", "spawnGlowbug", "unlockGlowbug"];

    /// <summary>What the pointer showed, in order, a target named again only after another.</summary>
    public List<string> Followed { get; } = [];

    public T Resolve<T>()
        where T : notnull => scene.Resolve<T>();

    private PlayerInventory Inventory => Resolve<PlayerInventory>();

    /// <summary>
    /// The garden as the earlier steps leave it (the score past the frog's and the glowbug's unlock scores, a
    /// decoration won, little SC), and the selector started over the chain.
    /// </summary>
    public void Install()
    {
        var inventory = Inventory;
        var selector = Resolve<TutorialSelector>();
        selector.Cleanup();
        foreach (var id in Chain)
        {
            inventory.TutorialBucketData.completelist.Remove(id);
        }

        // The frog's area stays closed while its step is to come.
        inventory.SetPlayerScore(130);
        inventory.AddToDecorInventory("DECOR_019A");
        inventory.SetSC(10);

        TutorialStepTemplate Make<T>(int index, string previous)
            where T : TutorialNode => new()
            {
                TutorialID = Chain[index],
                PreviousTutorialID = previous,
                StepIndex = index + 1,
                StepCount = Chain.Length,
                BannerOrder = GuidancePanel.DefaultBannerOrder,
                PanCameraToTarget = true,
                Step = typeof(T).Name,
                Make = TutorialStepClasses.Maker(typeof(T).Name),
            };

        selector.TutorialNodes =
        [
            Make<TutorialCollectingFrogFood>(0, string.Empty),
            Make<TutorialUnlockingFrog>(1, Chain[0]),
            Make<TutorialFeedingFrog>(2, Chain[1]),
            Make<TutorialClearingDecorSpot>(3, Chain[2]),
            Make<TutorialPlacingDecor>(4, Chain[3]),
            Make<TutorialExpansion>(5, Chain[4]),
            Make<TutorialSpawningGlowbug>(6, Chain[5]),
            Make<TutorialUnlockingGlowbug>(7, Chain[6]),
        ];
        selector.ManualStart();
    }

    public async Task PlayAll()
    {
        Install();
        await FollowStep("collectFly", 6);
        await FollowStep("unlockFrog", 6);
        await FeedFrog();
        await FollowStep("clearingSpot", 8);
        await FollowStep("placeDecor", 12);
        await FollowStep("exp1", 20);

        // The glowbug is hired by itself; it speaks for a while before the pointer shows on it.
        await player.Require(() => Inventory.IsTutorialStepComplete("spawnGlowbug"), "the glowbug hired", 10);
        await player.Require(() => Resolve<EntityManager>().GetAllEntities().OfType<HCEntity>().Any(g => g.Speech.Length > 0), "the glowbug's introduction", 10);
        player.Step("glowbug introduces itself");
        await FollowStep("unlockGlowbug", 4, 20);
    }

    /// <summary>Taps what the pointer shows until the step <paramref name="id"/> is complete.</summary>
    private async Task FollowStep(string id, int maxTaps, double waitSeconds = 10)
    {
        await player.Require(() => Resolve<TutorialSelector>().ProcessingTutorialID == id || Inventory.IsTutorialStepComplete(id), "the step " + id + " to begin", 20);

        var path = new PointerPath();
        var popUps = player.PopUpsClosed;
        for (var taps = 0; taps < maxTaps && !Inventory.IsTutorialStepComplete(id); taps++)
        {
            if (await Pointed(waitSeconds) is not { } target)
            {
                throw new PlayFailedException("the pointer showed nothing to tap in " + id + "; it followed " + string.Join(", ", Followed) + "; its tasks were " + string.Join(", ", Resolve<GuidancePanel>().Tasks));
            }

            if (player.PopUpsClosed != popUps)
            {
                popUps = player.PopUpsClosed;
                maxTaps += path.PopUpClosed();
            }

            switch (path.Shown(target.ID))
            {
                case PointerPath.Showing.New:
                    Note(target);
                    break;
                case PointerPath.Showing.Again:
                    player.Step("pointer on " + target.ID + " again, after a pop-up");
                    break;
            }

            // A pop-up landing mid-pan can take the drag that was to bring the target into view: the player tries again.
            var tapped = false;
            for (var attempt = 0; attempt < 3 && !tapped; attempt++)
            {
                await BringIntoView(target);
                tapped = await player.TapGuided(3);
            }

            if (!tapped)
            {
                throw new PlayFailedException("the pointer's " + target.ID + " could not be tapped in " + id + ", shown at " + target.GetScreenBounds().Center);
            }

            await player.Until(() => Inventory.IsTutorialStepComplete(id) || player.GuidedTarget() is { } next && next != target, 3);
            await player.Frames(20);
        }

        await player.Require(() => Inventory.IsTutorialStepComplete(id), "the step " + id + " to finish; the pointer followed " + string.Join(", ", Followed), 10);
        player.Step("finished " + id);
    }

    /// <summary>The pointer shows the frog to drag to: a piece from the cage is dragged onto it.</summary>
    private async Task FeedFrog()
    {
        await player.Require(() => Resolve<TutorialSelector>().ProcessingTutorialID == "feedFrog", "the feeding step to begin", 20);
        var frog = Resolve<EntityManager>().GetAllEntities().OfType<FrogEntity>().First(f => !f.IsDestroyed);
        await player.Require(() => frog.IsUnlocked, "the frog let out", 10);
        for (var tries = 0; tries < 4 && !Inventory.IsTutorialStepComplete("feedFrog"); tries++)
        {
            var target = await Pointed(10) ?? throw new PlayFailedException("no pointer on the frog; it followed " + string.Join(", ", Followed));
            Note(target);
            if (target.EnumName != GuidanceTargetNames.Frog || Resolve<GuidancePanel>().Tasks[0].GuidanceAction != GuidanceActions.Drag)
            {
                throw new PlayFailedException("the feeding pointer is on " + target.ID + ", not a drag to the frog");
            }

            // The fly collected a step earlier may still be on its way into the cage.
            FrogFoodEntity? Caged() => Resolve<EntityManager>().GetAllEntities().OfType<FrogFoodEntity>().FirstOrDefault(f => !f.IsDestroyed && f.SpawnListType == SpawnsListType.InCage && f.floatRoutineX != null);
            await player.Require(() => Caged() != null, "a piece floating in the frog's cage", 15);
            var piece = Caged()!;
            if (tries == 0)
            {
                // The camera eases over to the frog and its cage first.
                await player.Frames(60);
                player.Step("frog and cage in view");
            }

            // The rating question may have come up over the garden meanwhile: it would take the drag.
            if (player.RatingPromptShown())
            {
                await player.AnswerRatingPrompt();
            }

            var box = target.GetScreenBounds();
            var from = player.ScreenPositionOf(piece.Transform.Position)!.Value;
            var to = target.IsLookingATarget ? player.ScreenPositionOf(target.LookingPosition()) : null;
            await player.Drag(from, to ?? new Vector2(box.Center.X, box.Center.Y), 30);
            await player.Until(() => Inventory.IsTutorialStepComplete("feedFrog"), 4);
        }

        await player.Require(() => Inventory.IsTutorialStepComplete("feedFrog"), "the frog fed", 5);
        player.Step("finished feedFrog");
    }

    private async Task<GuidanceTarget?> Pointed(double seconds)
    {
        await player.Until(() => player.GuidedTarget() != null, seconds);
        return player.GuidedTarget();
    }

    private void Note(GuidanceTarget target)
    {
        if (Followed.Count == 0 || Followed[^1] != target.ID)
        {
            Followed.Add(target.ID);
            player.Step("pointer on " + target.ID);
        }
    }

    // A player scrolls the garden towards a pointer that lies off the screen.
    private async Task BringIntoView(GuidanceTarget target)
    {
        bool OnScreen()
        {
            var centre = target.GetScreenBounds().Center;
            return centre.X >= 0f && centre.Y >= 0f && centre.X < player.Input.ScreenWidth && centre.Y < player.Input.ScreenHeight;
        }

        // A step that pans the camera to its target is watched for a moment first: a drag meanwhile would fight its pan.
        if (!await player.Until(() => OnScreen() || target.IsDestroyed, 4) && target is GuidanceTargetInScene && !target.IsDestroyed)
        {
            await player.PanTo(target.Transform.Position);
        }
    }
}

/// <summary>
/// The targets one tutorial step's pointer leads through. A pop-up that comes up over a menu the step opened closes
/// that menu, and the pointer then leads along the step's path again from its start (skipping what is done already)
/// up to where the pop-up came: that retrace is not part of the path.
/// </summary>
internal sealed class PointerPath
{
    public enum Showing
    {
        /// <summary>The next target of the path.</summary>
        New,

        /// <summary>Where the pointer already was, as the path is led again after a pop-up.</summary>
        Again,

        /// <summary>The same target as before: a tap that missed, a room's chops.</summary>
        Still,
    }

    private readonly List<string> _path = [];
    private string? _previous;
    private int _retrace = -1;

    // The taps on the target shown now: a pop-up coming up over it takes them without a change.
    private int _onTarget;

    /// <summary>
    /// Notes that a pop-up was closed; returns how many more taps the step may take: those on the target shown
    /// while it came up, and those for leading the path again.
    /// </summary>
    public int PopUpClosed()
    {
        _retrace = _path.Count > 0 ? 0 : -1;
        var taken = _onTarget;
        _onTarget = 0;
        return _path.Count + taken;
    }

    public Showing Shown(string id)
    {
        if (id == _previous)
        {
            _onTarget++;
            return Showing.Still;
        }

        _previous = id;
        _onTarget = 1;
        var at = _retrace >= 0 ? _path.IndexOf(id, _retrace) : -1;
        if (at >= 0)
        {
            _retrace = at == _path.Count - 1 ? -1 : at + 1;
            return Showing.Again;
        }

        _retrace = -1;
        _path.Add(id);
        return Showing.New;
    }
}
