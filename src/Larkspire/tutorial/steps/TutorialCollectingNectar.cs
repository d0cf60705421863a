using System.Collections;
using Keelbase.Log;
using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>
/// Leads the first bird to the pollen around the first pollen flower (filled with six clumps when it holds none) and
/// finishes when the bird is full or the clumps there at the start are all eaten. A garden without a bird finishes it
/// at once: waiting would hold the incubator's lock, which lasts until the nectar lesson, so no egg could ever come.
/// </summary>
public sealed class TutorialCollectingNectar : TutorialStep
{
    public const int INIT_POLLEN_COUNT = 6;

    /// <summary>Seconds the camera rests on the flower before it goes to the bird.</summary>
    public const float FlowerPanSeconds = 2f;

    private int _pollenLeft;
    private BirdEntity? _birdEntity;
    private List<PollenEntity> _clumps = [];
    private GuidanceTargetInScene? _route;

    protected override void Start() => StartImmediately(TutorialStart);

    private BirdEntity? FirstBird() =>
        Services.EntityManager.GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_BUTTERFLY"], checkIfActive: true).OfType<BirdEntity>().FirstOrDefault(b => !b.IsDestroyed);

    private bool BirdFull => _birdEntity?.data is { currLevel: > 0 };

    private void TutorialStart()
    {
        RequestStart();
        _birdEntity = FirstBird();
        if (_birdEntity == null)
        {
            CLog.LogWarning("[TutorialCollectingNectar] No bird in the garden; the step finishes without leading");
        }

        if (_birdEntity == null || BirdFull)
        {
            FinishStep();
            return;
        }

        var flower = TutorialPollenMenu.Flowers(Services.EntityManager, checkIfActive: true).FirstOrDefault();
        if (flower == null)
        {
            CLog.LogWarning("[TutorialCollectingNectar] No pollen flower in the garden; the bird has no pollen to be led to");
            FinishStep();
            return;
        }

        if (flower.data is { } record && (record.generatedNectar == null || record.generatedNectar.Length == 0))
        {
            flower.FakeInitialisePollen(INIT_POLLEN_COUNT);
        }

        var clumps = Services.EntityManager.GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_POLLEN"], checkIfActive: true)
            .OfType<PollenEntity>().Where(c => !c.IsDestroyed && !c.Dying).ToList();
        if (clumps.Count == 0)
        {
            CLog.LogWarning("[TutorialCollectingNectar] The pollen flower has no pollen to eat; the step finishes without leading");
            FinishStep();
            return;
        }

        ShowBanner(string.Empty);
        AddTargetToEntity(clumps[0], GuidanceTargetNames.Pollen);
        var route = Services.GuidanceTargetInSceneFactory.Create(_birdEntity.Transform, GuidanceTargetNames.MothPollenRoutine);
        route.LookTarget(clumps[0].Transform);
        _route = route;
        _clumps = clumps;
        Hold(() => EngineObject.Destroy(route.GameObject));
        StartRoutine(Pans(flower, _birdEntity));
        SetTasks([new(GuidanceTargetNames.Pollen, GuidanceActions.Arrow), new(GuidanceTargetNames.MothPollenRoutine, GuidanceActions.Routine)]);

        _pollenLeft = clumps.Count;
        foreach (var clump in clumps)
        {
            // The clump's own end is replaced as the step plays; it gets it back if the step goes first.
            var before = clump.OnEndDeath;
            clump.OnEndDeath = OnPollenEaten;
            Hold(() =>
            {
                if (EngineObject.IsAlive(clump) && clump.OnEndDeath == OnPollenEaten)
                {
                    clump.OnEndDeath = before;
                }
            });
        }
    }

    private IEnumerator Pans(GameEntity flower, GameEntity bird)
    {
        PanCameraToEntity(flower);
        yield return new WaitForSeconds(FlowerPanSeconds);
        if (!bird.IsDestroyed)
        {
            PanCameraToEntity(bird);
        }
    }

    private void OnPollenEaten()
    {
        if (!Live)
        {
            return;
        }

        _pollenLeft--;
        if (_pollenLeft < 1 || BirdFull)
        {
            StopAllRoutines();
            FinishStep();
            return;
        }

        // The pointers move on to a clump still there: one left on an eaten clump would lead the bird nowhere.
        if (_clumps.FirstOrDefault(c => EngineObject.IsAlive(c) && !c.IsDestroyed && !c.Dying) is { } next)
        {
            AddTargetToEntity(next, GuidanceTargetNames.Pollen);
            if (_route != null && EngineObject.IsAlive(_route))
            {
                _route.LookTarget(next.Transform);
            }
        }
    }
}
