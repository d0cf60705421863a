using Larkspire.Engine.Injection;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Play;

/// <summary>
/// A guided step played as a player follows it: a fixture step on the scene's selector shows its banner and points at
/// the incubator, then at its panel's Attract button, and the player taps only what the pointer shows.
/// </summary>
internal sealed class TutorialPlay(ScriptedPlayer player, InjectionContext scene)
{
    public const string StepID = "guidedSummon";
    public const string BannerText = "Tap the incubator, then <b>Attract</b> to call your first egg!";

    /// <summary>What the pointer showed, in order.</summary>
    public List<string> Followed { get; } = [];

    public T Resolve<T>()
        where T : notnull => scene.Resolve<T>();

    /// <summary>The step leads to the incubator and then to its summon button, and finishes once an egg is in.</summary>
    internal sealed class GuidedSummonStep : TutorialNode
    {
        private IncubatorEntity? _incubator;

        protected override void Start()
        {
            if (!RequestStart())
            {
                return;
            }

            _incubator = Services.EntityManager.GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_INCUBATOR"], checkIfActive: false).OfType<IncubatorEntity>().Single();
            ShowBanner(BannerText);
            AddTargetToEntity(_incubator, GuidanceTargetNames.Incubator);
            SetTasks([new(GuidanceTargetNames.IncubatorButton, GuidanceActions.Tap), new(GuidanceTargetNames.Incubator, GuidanceActions.Tap)]);
            PanCameraToEntity(_incubator);
        }

        protected override void Update()
        {
            if (_incubator != null && !IsFinished && _incubator.GetEggInIncubator() != null)
            {
                TutorialFinish();
            }
        }
    }

    /// <summary>The selector started again with the fixture step as its only template, as a start over it would.</summary>
    public void InstallGuidedStep()
    {
        var selector = Resolve<TutorialSelector>();
        selector.Cleanup();
        selector.TutorialNodes =
        [
            new TutorialStepTemplate
            {
                TutorialID = StepID,
                StepIndex = 1,
                StepCount = 1,
                OwlIconIndex = OwlIconIndexes.PointOut,
                BannerOrder = GuidancePanel.DefaultBannerOrder,
                BannerPos = BannerPositions.MidUp,
                PanCameraToTarget = true,
                Make = go => go.AddComponent<GuidedSummonStep>(),
            },
        ];
        selector.ManualStart();
    }

    /// <summary>The flower-placing step as the garden's only template, started as a game start would.</summary>
    public void InstallPlacingFlower()
    {
        var selector = Resolve<TutorialSelector>();
        selector.Cleanup();
        Resolve<PlayerInventory>().TutorialBucketData.completelist.Remove("atrct4");
        selector.TutorialNodes =
        [
            new TutorialStepTemplate
            {
                TutorialID = "atrct4",
                StepIndex = 1,
                StepCount = 25,
                BannerOrder = GuidancePanel.DefaultBannerOrder,
                PanCameraToTarget = true,
                Step = nameof(TutorialPlacingFlower),
                Make = TutorialStepClasses.Maker(nameof(TutorialPlacingFlower)),
            },
        ];
        selector.ManualStart();
    }

    /// <summary>Taps what the pointer shows, noting each target it moves to, until <paramref name="done"/> holds.</summary>
    public async Task FollowUntil(Func<bool> done, int maxTaps, Func<GuidanceTarget, bool>? lastTap = null, Action<GuidanceTarget>? shown = null)
    {
        for (var taps = 0; taps < maxTaps && !done(); taps++)
        {
            if (!await player.TapGuided())
            {
                throw new PlayFailedException("the pointer showed nothing to tap; it followed " + string.Join(", ", Followed));
            }

            var tapped = player.GuidedTarget();
            await player.Frames(45);
            if (tapped != null && lastTap?.Invoke(tapped) == true)
            {
                return;
            }

            if (player.GuidedTarget() is { } next && (Followed.Count == 0 || Followed[^1] != next.ID))
            {
                Followed.Add(next.ID);
                shown?.Invoke(next);
                player.Step("guided step: pointer on " + next.ID);
            }
        }
    }

    public async Task PlayAll()
    {
        var incubator = Resolve<EntityManager>().GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_INCUBATOR"], checkIfActive: false).OfType<IncubatorEntity>().Single();
        await player.Require(() => incubator.state == IncubatorEntity.IncubatorState.readyToSummon, "the incubator to be ready to summon");
        InstallGuidedStep();
        var panel = Resolve<GuidancePanel>();
        await player.Require(() => panel.BannerShowing && player.GuidedTarget() != null, "the guided step's banner and pointer");
        await player.Frames(40);
        player.Step("guided step: banner and pointer on the incubator");
        for (var taps = 0; taps < 6 && incubator.GetEggInIncubator() == null; taps++)
        {
            var target = player.GuidedTarget();
            if (target != null && (Followed.Count == 0 || Followed[^1] != target.ID))
            {
                Followed.Add(target.ID);
            }

            if (!await player.TapGuided())
            {
                throw new PlayFailedException("the pointer showed nothing to tap");
            }

            // Pressing the summon button is the step's last tap; the egg takes its summoning sequence to arrive.
            if (target?.EnumName == GuidanceTargetNames.IncubatorButton)
            {
                break;
            }

            await player.Frames(45);
            if (player.GuidedTarget() is { } shown)
            {
                player.Step("guided step: pointer on " + shown.ID);
            }
        }

        await player.Require(() => incubator.GetEggInIncubator() != null, "an egg in the incubator after the guided taps", 30);
        await player.Require(() => !panel.BannerShowing && player.GuidedTarget() == null, "the banner and pointer to go when the step finishes", 5);
        player.Step("guided step finished");
    }
}
