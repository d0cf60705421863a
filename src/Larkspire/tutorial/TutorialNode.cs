using System.Numerics;
using Gatekey;
using Keelbase;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform;

/// <summary>What every tutorial step is handed by the selector that makes it.</summary>
public sealed record TutorialNodeServices(
    ILocalisationProvider Localisation,
    PlayerInventory PlayerInventory,
    ExpansionManager ExpansionManager,
    EntityManager EntityManager,
    CameraManager CameraManager,
    MiscManager MiscManager,
    SummonManager SummonManager,
    RoomManager RoomManager,
    EntitySpawnManager EntitySpawnManager,
    CoroutineManager CoroutineManager,
    MiniEventManager MiniEventManager,
    CreatureManager CreatureManager,
    ForestManager ForestManager,
    GuidancePanel GuidancePanel,
    GuidanceTargetInScene.Factory GuidanceTargetInSceneFactory,
    GuidanceTargetInUI.Factory GuidanceTargetInUIFactory);

/// <summary>
/// The base of every tutorial step: its authored settings (id, predecessor, banner, camera) and the few
/// operations steps are written with: ask to start, show or hide the banner, put targets on objects and
/// elements, pan the camera, finish.
/// </summary>
public class TutorialNode : Component
{
    /// <summary>Whole seconds a step that must not keep the player waiting leaves on an entity's timer.</summary>
    public const int MAX_WAITING_TIME = 5;

    public const float PAN_CAMERA_ZOOM = 0.35f;

    /// <summary>Seconds a finished step's object lives on.</summary>
    public const float DestroyDelay = 1f;

    public string TutorialID = string.Empty;
    public string PreviousTutorialID = string.Empty;
    public int StepIndex;
    public int StepCount;
    public OwlIconIndexes OwlIconIndex;
    public int BannerOrder = -1;
    public BannerPositions BannerPos;
    public bool PanCameraToTarget;
    public bool LockCameraDuringPan;

    public Func<string, bool>? _startRequestAction;
    public Action<string>? _finishAction;

    private TutorialNodeServices? _services;
    private IReadOnlyDictionary<string, double> _values = new Dictionary<string, double>();

    // Only a step that showed its banner hides it as it finishes; a silent one leaves another step's banner up.
    private bool _bannerShown;

    protected TutorialNodeServices Services => _services ?? throw new InvalidOperationException($"[TutorialNode] {TutorialID} used before InitManagers.");

    public bool IsFinished { get; private set; }

    /// <summary>The template's authored value named <paramref name="field"/>, or <paramref name="fallback"/> when it gives none.</summary>
    public double AuthoredValue(string field, double fallback) => _values.TryGetValue(field, out var value) ? value : fallback;

    public void InitManagers(TutorialNodeServices services) => _services = services ?? throw new ArgumentNullException(nameof(services));

    public void InitActions(Func<string, bool> startAction, Action<string> finishAction)
    {
        _startRequestAction = startAction;
        _finishAction = finishAction;
    }

    /// <summary>Asks the selector to run this step; true when it now holds the start.</summary>
    public bool RequestStart() => _startRequestAction?.Invoke(TutorialID) ?? false;

    /// <summary>Shows <paramref name="text"/>, or the localised text of the step's id when it is empty.</summary>
    public void ShowBanner(string text)
    {
        var shown = string.IsNullOrEmpty(text) ? Services.Localisation.GetString(TutorialID) : text;
        _bannerShown = true;
        Services.GuidancePanel.ShowBanner(shown, StepIndex, StepCount, OwlIconIndex, BannerOrder, BannerPos);
    }

    public void HideBanner() => Services.GuidancePanel.ShowBanner(string.Empty, StepIndex, StepCount, OwlIconIndex, BannerOrder, BannerPos);

    /// <summary>
    /// The entity's first world target when it carries <paramref name="targetName"/>, else a new one on it; either way
    /// the name is now this entity's, also when another entity took it since (one bird after another as Moth).
    /// </summary>
    public GuidanceTargetInScene AddTargetToEntity(GameEntity entity, GuidanceTargetNames targetName)
    {
        ArgumentNullException.ThrowIfNull(entity);
        var found = entity.GameObject.GetComponentInChildren<GuidanceTargetInScene>(includeInactive: true);
        if (found != null && found.EnumName == targetName)
        {
            found.Reclaim();
            return found;
        }

        return Services.GuidanceTargetInSceneFactory.Create(entity.Transform, targetName);
    }

    /// <summary>The element's first interface target when it carries <paramref name="targetName"/>, else a new one on it.</summary>
    public GuidanceTargetInUI AddTargetToUI(RectTransform rectTransform, GuidanceTargetNames targetName, Vector2 targetOffset)
    {
        ArgumentNullException.ThrowIfNull(rectTransform);
        var found = rectTransform.GameObject.GetComponentInChildren<GuidanceTargetInUI>(includeInactive: true);
        return found != null && found.EnumName == targetName ? found : Services.GuidanceTargetInUIFactory.Create(rectTransform, targetName, targetOffset);
    }

    public void SetTasks(List<GuidanceTask> tasks) => Services.GuidancePanel.SetTasks(tasks);

    public void PanCameraToEntity(GameEntity entity, float customZoom = -1f)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (PanCameraToTarget)
        {
            PanCameraToPos(entity.Transform.Position, customZoom);
        }
    }

    public void PanCameraToPos(Vector3 position, float customZoom = -1f)
    {
        if (!PanCameraToTarget)
        {
            return;
        }

        Services.CameraManager.SetZoomLevel(customZoom == -1f ? PAN_CAMERA_ZOOM : customZoom);
        Services.CameraManager.PanToPosition(position, zoom: false, lockCamera: LockCameraDuringPan);
    }

    /// <summary>Hides the banner, reports the finish at once and lets the step's object go a second later.</summary>
    public void TutorialFinish()
    {
        if (IsFinished)
        {
            return;
        }

        IsFinished = true;
        if (_bannerShown)
        {
            HideBanner();
        }

        RunAfterDelay(DestroyDelay, () => EngineObject.Destroy(GameObject));
        _finishAction?.Invoke(TutorialID);
    }

    /// <summary>The selector finished this step for it (its mini-event ended): it stops acting and goes.</summary>
    public virtual void OnForcedFinish()
    {
        IsFinished = true;
        RunAfterDelay(DestroyDelay, () => EngineObject.Destroy(GameObject));
    }

    /// <summary>Copies the authored settings of a template onto this step.</summary>
    public void CopySettings(TutorialStepTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        TutorialID = template.TutorialID;
        PreviousTutorialID = template.PreviousTutorialID;
        StepIndex = template.StepIndex;
        StepCount = template.StepCount;
        OwlIconIndex = template.OwlIconIndex;
        BannerOrder = template.BannerOrder;
        BannerPos = template.BannerPos;
        PanCameraToTarget = template.PanCameraToTarget;
        LockCameraDuringPan = template.LockCameraDuringPan;
        _values = template.Values ?? [];
    }
}
