using System.Numerics;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Quillon.Extensions;
using SpriglyGamePlatform.Keelbase.Audio;
using SpriglyGamePlatform.UI;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

/// <summary>A handler told when an entity's nectar changes.</summary>
public delegate void NectarUpdateHandler();

// Targeting, announcements, ability effects and the small presentation operations of the entity base.
public partial class GameEntity
{
    public const string HurrySound = "GUI/Button_Hurry";

    protected PlayerInventory? _playerInventory;
    protected AbilityManager? _abilityManager;
    protected IAudioController? _audioController;
    protected AnalyticsManager? _analyticsManager;
    protected IWidgetFactory<IEntityReticle>? _reticleFactory;
    protected IWidgetFactory<IEntityRewardIcon>? _rewardIconFactory;
    protected IWidgetFactory<IEntityToast>? _toastFactory;
    protected IWidgetFactory<IEntitySpeechBubble>? _speechBubbleFactory;

    public IEntityReticle? abilityReticle;
    public IEntityReticle? transitReticle;
    public float animationSpeedScalar = 1f;
    protected DecorData? _decorItem;

    private Routine? _timerEffectCoroutine;
    private float _effectAccumulator;
    private NectarUpdateHandler? _onNectarUpdated;

    /// <summary>Stores the collaborators of targeting, announcements, effects and the hurry's sound and report.</summary>
    public void InitServices(PlayerInventory playerInventory, AbilityManager abilityManager, IAudioController audioController, AnalyticsManager analyticsManager, IWidgetFactory<IEntityReticle> reticleFactory, IWidgetFactory<IEntityRewardIcon> rewardIconFactory)
    {
        ArgumentNullException.ThrowIfNull(playerInventory);
        ArgumentNullException.ThrowIfNull(abilityManager);
        ArgumentNullException.ThrowIfNull(audioController);
        ArgumentNullException.ThrowIfNull(analyticsManager);
        ArgumentNullException.ThrowIfNull(reticleFactory);
        ArgumentNullException.ThrowIfNull(rewardIconFactory);
        _playerInventory = playerInventory;
        _abilityManager = abilityManager;
        _audioController = audioController;
        _analyticsManager = analyticsManager;
        _reticleFactory = reticleFactory;
        _rewardIconFactory = rewardIconFactory;
    }

    /// <summary>Stores the factories of the entity's toasts and speech bubbles.</summary>
    public void InitNotices(IWidgetFactory<IEntityToast> toastFactory, IWidgetFactory<IEntitySpeechBubble> speechBubbleFactory)
    {
        ArgumentNullException.ThrowIfNull(toastFactory);
        ArgumentNullException.ThrowIfNull(speechBubbleFactory);
        _toastFactory = toastFactory;
        _speechBubbleFactory = speechBubbleFactory;
    }

    /// <summary>A new toast hung on the entity, hidden.</summary>
    public IEntityToast CreateToast(ToastDisplayType toastType, Vector3 offset, bool enableBar, bool flashText)
    {
        var toast = Required(_toastFactory).Create();
        toast.AddToastToGameObject(GameObject, toastType, offset, enableBar, flashText);
        return toast;
    }

    public DecorData? GetDecorData() => _decorItem;

    /// <summary>
    /// Whether a tap may act on the entity: not while an entity is carried that cannot come here, nor while an
    /// ability is aimed that cannot target it; otherwise as the entity allows.
    /// </summary>
    public bool GameEntityInteractable()
    {
        // A marked entity that has since been destroyed no longer counts.
        var inventory = Required(_playerInventory);
        if (inventory.entityInTransit is { IsDestroyed: false } carried && !CanBeTransitTarget(carried))
        {
            return false;
        }

        if (inventory.entityUsingAbility is { IsDestroyed: false } user && !CanBeAbilityTarget(user))
        {
            return false;
        }

        return manualInteractable;
    }

    public bool CanBeAbilityTarget(GameEntity? entityUsingAbility) =>
        entityUsingAbility != null && Required(_abilityManager).CanBeAbilityTarget(this, entityUsingAbility);

    /// <summary>Shows the selection reticle while an ability that may target this entity is aimed, and hides it when aiming ends.</summary>
    public void CheckIfShouldLightUpAbility(bool placed, GameEntity? entityUsingAbility, string? title)
    {
        _ = title;
        LightUp(ref abilityReticle, placed, placed && CanBeAbilityTarget(entityUsingAbility));
    }

    /// <summary>Shows the selection reticle while an entity that may come here is carried, and hides it when it is put down.</summary>
    public void CheckIfShouldLightUpTransit(bool placed, GameEntity? entityInTransit, string? title)
    {
        _ = title;
        LightUp(ref transitReticle, placed, placed && CanBeTransitTarget(entityInTransit));
    }

    private void LightUp(ref IEntityReticle? reticle, bool placed, bool target)
    {
        if (!placed)
        {
            reticle?.SetVisible(false, false);
            return;
        }

        if (!target || IsDestroyed)
        {
            return;
        }

        if (reticle == null || reticle.IsDestroyed)
        {
            reticle = Required(_reticleFactory).Create();
            reticle.AddReticleToGameObject(GameObject, Vector3.Zero, ReticleMode.Select);
        }

        reticle.SetVisible(true, false);
    }

    /// <summary>Switches the first guidance target among the entity's children on or off.</summary>
    public void SetGuidanceTarget(bool visible) =>
        GameObject.GetComponentInChildren<IGuidanceTarget>(includeInactive: true)?.GameObject.SetActive(visible);

    /// <summary>Half the size of the entity's own picture, when its object has one.</summary>
    public void SetSpriteOffset()
    {
        var picture = GameObject.GetComponent<SpriteRenderer>();
        if (picture != null)
        {
            var size = picture.Bounds.Size;
            spriteOffset = new Vector3(size.X * 0.5f, size.Y * 0.5f, 0f);
        }
    }

    public Vector3 GetSpriteOffset() => spriteOffset;

    /// <summary>Pulses the entity to twice its size and back, each way over <paramref name="actionTime"/>.</summary>
    public void ScaleSequence(float actionTime, Func<float, float>? easement) =>
        StartRoutine(CoroutineUtils.ScaleTransform(Transform, actionTime, Vector3.One, new Vector3(2f), () =>
        {
            if (!IsDestroyed)
            {
                StartRoutine(CoroutineUtils.ScaleTransform(Transform, actionTime, new Vector3(2f), Vector3.One, null, easement));
            }
        }, easement));

    public event NectarUpdateHandler? OnNectarUpdated
    {
        add => _onNectarUpdated += value;
        remove => _onNectarUpdated -= value;
    }

    public void NotifyNectarUpdated() => _onNectarUpdated?.Invoke();

    /// <summary>Makes <paramref name="handler"/> the only nectar handler: the last claimer wins.</summary>
    public void ClaimUpdateHandler(NectarUpdateHandler? handler) => _onNectarUpdated = handler;

    public void DeregisterNectarUpdateHandler() => _onNectarUpdated = null;

    /// <summary>Flies the spent hard currency off the entity: "-cost" beside the currency's picture.</summary>
    public void AnnounceHCSpent(int HCCost)
    {
        if (HCCost == 0 || IsDestroyed)
        {
            return;
        }

        var icon = Required(_rewardIconFactory).Create();
        icon.AddRewardIconToGameObject(GameObject, Vector3.Zero);
        var o = HCSpentOffset(HCCost);
        icon.SetUpLabel((-HCCost).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(-o, -0.875f, 0f));
        Animate(icon, icon.SetUpIcon(SpriglyConstants.HC, new Vector3(o, -0.875f, 0f), SpriglyConstants.RewardIconSize * 0.75f), () =>
            icon.AnimateFadeAllToPoint(new Vector3(o, -0.875f, 0f), new Vector3(o, -2.625f, 0f), new Vector3(-o, -0.875f, 0f), new Vector3(-o, -2.625f, 0f), 1.5f, 0f, 0.1f, 0.25f, 1.1f, 0f, 0f, 0f, 0f, null, null, null, null, () => DestroyIconParent(icon), Easing.Sinusoidal.Out, Easing.Sinusoidal.Out));
    }

    /// <summary>How far label and picture sit either side of the centre: wider for longer numbers.</summary>
    public static float HCSpentOffset(int HCCost) => ((MathF.Floor(MathF.Log10(Math.Abs(HCCost))) * 0.15f) + 1f) * 0.5f;

    /// <summary>Flies the ability's name and picture up off the entity; <paramref name="sparkleAction"/> gets the picture's world position halfway.</summary>
    public void AnnounceAbilityUsed(string abilityName, Action<Vector3>? sparkleAction)
    {
        if (IsDestroyed)
        {
            return;
        }

        var icon = Required(_rewardIconFactory).Create();
        icon.AddRewardIconToGameObject(GameObject, Vector3.Zero);
        if (Transform.LocalScale.X < 0f)
        {
            var s = icon.Transform.LocalScale;
            icon.Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
        }

        icon.SetUpLabel(abilityName, new Vector3(0f, -1.5f, 0f));
        Animate(icon, icon.SetUpIcon("Ability", Vector3.Zero, SpriglyConstants.RewardIconSize), () =>
        {
            icon.AnimateAllToPoint(Vector3.Zero, new Vector3(0f, 4.6f, 0f), new Vector3(0f, -1.5f, 0f), new Vector3(0f, 3.1f, 0f), 2f, 0f, 0.5f, 1f, 0f, 0f, 0f, null, null, null, null, () => DestroyIconParent(icon), Easing.Elastic.Out, Easing.Sinusoidal.Out);
            if (sparkleAction != null)
            {
                icon.RunAfterDelay(1f, () =>
                {
                    if (icon.Icon is { IsDestroyed: false } picture)
                    {
                        sparkleAction(picture.Transform.Position);
                    }
                });
            }
        });
    }

    // The icon's set-up is awaited before its animation starts; an icon gone meanwhile is left alone.
    private static void Animate(IEntityRewardIcon icon, Task setUp, Action start)
    {
        async Task Run()
        {
            await setUp;
            if (!icon.IsDestroyed)
            {
                start();
            }
        }

        Run().Forget();
    }

    private static void DestroyIconParent(IEntityRewardIcon icon)
    {
        var parent = icon.Icon?.Transform.Parent?.GameObject ?? icon.GameObject;
        if (parent is { IsDestroyed: false })
        {
            Destroy(parent);
        }
    }

    /// <summary>Starts (or restarts) the once-a-second check that ends the effects whose time has run out, and checks once.</summary>
    public void StartEffectTimer()
    {
        StopEffectTimer();
        _effectAccumulator = 0f;
        _timerEffectCoroutine = StartRoutine(EffectTick());
        EndExpiredEffects();
    }

    public void StopEffectTimer()
    {
        if (_timerEffectCoroutine != null)
        {
            StopRoutine(_timerEffectCoroutine);
            _timerEffectCoroutine = null;
        }
    }

    private System.Collections.IEnumerator EffectTick()
    {
        while (true)
        {
            yield return null;
            _effectAccumulator += Clock.DeltaTime;
            if (_effectAccumulator >= 1f)
            {
                _effectAccumulator = 0f;
                EndExpiredEffects();
            }
        }
    }

    private void EndExpiredEffects()
    {
        var flags = data?.effectFlag;
        if (flags == null || flags.Count == 0)
        {
            return;
        }

        // Collected first: ending an ability may change the map.
        var now = Now();
        List<string>? expired = null;
        foreach (var (id, (duration, start)) in flags)
        {
            if (EffectExpired(duration, start, now))
            {
                (expired ??= new List<string>()).Add(id);
            }
        }

        if (expired == null)
        {
            return;
        }

        var abilities = Required(_abilityManager);
        foreach (var id in expired)
        {
            abilities.EndAbility(this, id);
        }
    }

    // An effect without a start or a duration never runs out.
    private static bool EffectExpired(long duration, long start, long now) =>
        start >= 1 && duration >= 1 && start + duration - now <= 0;

    /// <summary>Fires every effect that is untimed or still running again, then ends those that have run out.</summary>
    public void RefreshAbilities()
    {
        var flags = data?.effectFlag;
        if (flags == null)
        {
            return;
        }

        var abilities = Required(_abilityManager);
        var now = Now();
        var running = new List<string>();
        var expired = new List<string>();
        foreach (var (id, (duration, start)) in flags)
        {
            (EffectExpired(duration, start, now) ? expired : running).Add(id);
        }

        foreach (var id in running)
        {
            abilities.RefreshAbility(this, id);
        }

        foreach (var id in expired)
        {
            abilities.EndAbility(this, id);
        }
    }
}
