using System.Collections;
using System.Globalization;
using System.Numerics;
using Hubwire;
using Keelbase.Log;
using Larkspire.Engine.Rendering;
using Quillon.Awaiting;
using Quillon.Extensions;

namespace SpriglyGamePlatform;

/// <summary>
/// A gift box in a gift slot holding one received gift. A tap shakes a box with items (touches held off
/// meanwhile), opens it, flies each reward up with its label and credits it as its icon fades; after the last
/// the box goes and the oldest stored gift comes back as a new box.
/// </summary>
public class GiftEntity : GameEntity
{
    public enum GiftState
    {
        CLOSE = 0,
        FULL = 1,
        IDLE = 2,
        MOCKUP = 3,
        OPEN = 4,
        OPEN_IDLE = 5,
        NULL = 6,
    }

    public const float ScaleBirthSeconds = 0.25f;
    public const string ReceiveRewardSound = "Player/Receive_Reward";
    public const float RewardMoveSeconds = 0.6f;
    public const float RewardStaySeconds = 2.0f;
    public const float ShakeStep = 0.01f;

    public static readonly IReadOnlyDictionary<GiftState, string> anim = new Dictionary<GiftState, string>
    {
        [GiftState.CLOSE] = "Close",
        [GiftState.FULL] = "Full",
        [GiftState.IDLE] = "Idle",
        [GiftState.MOCKUP] = "Mockup",
        [GiftState.OPEN] = "Open",
        [GiftState.OPEN_IDLE] = "Open_Idle",
        [GiftState.NULL] = string.Empty,
    };

    public const float NameFadeSeconds = 0.2f;
    public const float NameStaySeconds = 2f;

    /// <summary>Holds the sender's portrait: its backing and its face.</summary>
    public Larkspire.Engine.GameObject? _portraitContainer;
    public SpriteRenderer? portraitBacking;
    public SpriteRenderer? portrait;

    /// <summary>The sender's name, shown a moment as the box opens.</summary>
    public TextRenderer? nameLabel;

    private readonly string _animationName = "Gift";
    private GiftServices? _services;
    private bool _touchesHeld;
    private bool _opened;

    /// <summary>The gift has items and the first names one; only a freshly filled box has it.</summary>
    public bool assignedGift { get; private set; }

    /// <summary>Rewards shown and not yet credited.</summary>
    public int PendingRewards { get; private set; }

    public void InitGift(GiftServices services) => _services = services ?? throw new ArgumentNullException(nameof(services));

    protected override void Start()
    {
        if (_services == null)
        {
            CLog.LogWarning("[GiftEntity] No gift services were given; the box stays closed");
            return;
        }

        OnCleanup += OnBoxCleanup;
        PlayerInventory.OnEntityUsingAbilityChanged -= CheckIfShouldLightUpAbility;
        PlayerInventory.OnEntityUsingAbilityChanged += CheckIfShouldLightUpAbility;
        Services.Touches?.RegisterDownButtonAction(GameObject, OnTouchDown, SpriglyConstants.touchPriorityEntity);
        Services.Touches?.RegisterUpButtonAction(GameObject, OnTouchUp, SpriglyConstants.touchPriorityEntity);
        GameEntityAnimator?.InitAnimator(this, _animationName);
        PlayAnim(GiftState.IDLE, 0, true, 1f, null);
        if (nameLabel != null)
        {
            nameLabel.Color = nameLabel.Color.WithAlpha(0f);
        }

        SetUpPortrait();
    }

    /// <summary>
    /// The studio's mail shows the studio's picture on the backing alone; a friend's shows the backing and face of
    /// the avatar their picture names; a picture no avatar has hides the portrait.
    /// </summary>
    public void SetUpPortrait()
    {
        if (_portraitContainer == null || _services == null)
        {
            return;
        }

        var picture = data?.senderPicUrl;
        if (picture == SpriglyConstants.QUILLON_NAME)
        {
            _portraitContainer.SetActive(true);
            Show(portraitBacking, Services.Pictures.GetFriendAvatar(picture));
            Show(portrait, null);
            return;
        }

        foreach (var (backing, faces) in SpriglyConstants.Avatars)
        {
            if (picture != null && faces.Contains(picture))
            {
                _portraitContainer.SetActive(true);
                Show(portraitBacking, Services.Pictures.GetFriendAvatar(backing));
                Show(portrait, Services.Pictures.GetFriendAvatar(picture));
                return;
            }
        }

        _portraitContainer.SetActive(false);
    }

    private static void Show(SpriteRenderer? renderer, Sprite? sprite)
    {
        if (renderer != null)
        {
            renderer.Sprite = sprite;
            renderer.Enabled = sprite != null;
        }
    }

    protected override void OnDestroy()
    {
        // Touches held off by the shake must never stay off once the box is gone.
        ReleaseTouches();
        PlayerInventory.OnEntityUsingAbilityChanged -= CheckIfShouldLightUpAbility;
        base.OnDestroy();
    }

    /// <summary>Takes the sender and the contents of a received gift into the box's record.</summary>
    public void SetupGift(ReceivedGiftItemData gift)
    {
        ArgumentNullException.ThrowIfNull(gift);
        manualInteractable = false;
        if (data == null)
        {
            return;
        }

        data.senderName = gift.SenderName;
        data.senderPicUrl = gift.SenderPicUrl;
        data.giftType = gift.GiftType;
        data.attachments = gift.Attachments;
        assignedGift = gift.Attachments is { Count: > 0 } items && !string.IsNullOrEmpty(items[0].itemName);
        SetUpPortrait();
    }

    /// <summary>Grows the box from nothing to full size, then lets it be tapped and runs <paramref name="onComplete"/>.</summary>
    public void ScaleBirth(Action? onComplete)
    {
        Transform.LocalScale = Vector3.Zero;
        StartRoutine(CreatureTweens.Then(CreatureTweens.LocalScale(Clock, Transform, Vector3.Zero, Vector3.One, ScaleBirthSeconds, CreatureTweens.SineOut), () =>
        {
            manualInteractable = true;
            onComplete?.Invoke();
        }));
    }

    public bool OnTouchDown(Vector2 touchPosition) => GameEntityInteractable();

    public bool OnTouchUp(Vector2 touchPosition)
    {
        if (!GameEntityInteractable() || _opened)
        {
            return false;
        }

        var inventory = Services.Gifts;
        if (_playerInventory?.entityUsingAbility is { } host && CanBeAbilityTarget(host))
        {
            _abilityManager?.AbilityTargetSelected(this, host);
            _playerInventory.RemoveEntityUsingAbility();
            return true;
        }

        manualInteractable = false;
        _opened = true;
        _portraitContainer?.SetActive(false);
        if (assignedGift)
        {
            HoldTouches();
            Services.Ui.PanCameraToEntity(this, false);
            StartRoutine(CreatureTweens.Then(Shake(), () =>
            {
                ReleaseTouches();
                Hatch();
            }));
        }
        else
        {
            Hatch();
        }

        return inventory != null;
    }

    /// <summary>The shake: a nudge, fifteen swings that quicken, a last nudge back.</summary>
    public IEnumerator Shake()
    {
        var steps = new List<IEnumerator> { Turn(5f, 5) };
        for (var k = 15; k >= 1; k--)
        {
            steps.Add(Turn(-10f, Math.Max(k, 5)));
            steps.Add(Turn(10f, Math.Max(k, 5)));
        }

        steps.Add(Turn(-5f, 2));
        return CreatureTweens.Sequence(steps.ToArray());
    }

    /// <summary>The shake's length: every turn's steps of 0.01 s.</summary>
    public static float ShakeSeconds()
    {
        var steps = 5 + 2;
        for (var k = 15; k >= 1; k--)
        {
            steps += 2 * Math.Max(k, 5);
        }

        return steps * ShakeStep;
    }

    private IEnumerator Turn(float degrees, int steps) =>
        CreatureTweens.RotateBy(Clock, Transform, -degrees, steps * ShakeStep, CreatureTweens.SineInOut);

    /// <summary>Opens the box: the rewards start at 0.4 of the open action's length, the box figure goes after its full action.</summary>
    public void Hatch()
    {
        ShowSenderName();
        var length = GameEntityAnimator?.GetAnimationLength(this, anim[GiftState.OPEN]) ?? 0f;
        RunAfterDelay(0.4f * length, GiveRewards);
        PlayAnim(GiftState.FULL, 1, true, 1f, () =>
        {
            if (animationNode is { IsDestroyed: false } node)
            {
                node.SetActive(false);
            }
        });
    }

    private void ShowSenderName()
    {
        if (nameLabel == null || string.IsNullOrEmpty(data?.senderName))
        {
            return;
        }

        var label = nameLabel;
        label.Text = data.senderName;
        StartRoutine(CreatureTweens.Sequence(
            Fade(label, 0f, 1f),
            CreatureTweens.Wait(Clock, NameStaySeconds),
            Fade(label, 1f, 0f)));
    }

    private IEnumerator Fade(TextRenderer label, float from, float to) =>
        CreatureTweens.Over(Clock, NameFadeSeconds, CreatureTweens.SineInOut, t => label.Color = label.Color.WithAlpha(from + ((to - from) * t)));

    private void GiveRewards()
    {
        void Done()
        {
            Cleanup();
            Services.Gifts.UnstoreGift();
        }

        var attachments = data?.attachments;
        if (attachments is { Count: > 0 })
        {
            for (var i = 0; i < attachments.Count; i++)
            {
                var attachment = attachments[i];
                if (attachment.itemQuantity == 0)
                {
                    attachment.itemQuantity = 1;
                }

                GiveReward(attachment.itemName ?? string.Empty, attachment.itemQuantity, attachment.extraInfo, i == attachments.Count - 1 ? Done : null);
            }
        }
        else
        {
            GiveReward(Services.Gifts.CalculateBasicGiftReward(), 1, GiftManager.BasicGiftInfo, Done);
        }

        Services.Audio.PlayAudioEvent(ReceiveRewardSound);
    }

    private void GiveReward(string itemName, int quantity, string? extraInfo, Action? onComplete)
    {
        PendingRewards++;
        void Credit()
        {
            PendingRewards--;
            _playerInventory?.GiveItems(itemName, quantity, extraInfo);
            onComplete?.Invoke();
        }

        ShowReward(itemName, Credit, quantity).Forget();
    }

    /// <summary>Flies the reward up off the box with its label; <paramref name="onComplete"/> runs as its icon fades, 2.6 s after the move starts.</summary>
    public async Task ShowReward(string itemName, Action onComplete, int itemQuantity)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        if (_rewardIconFactory == null)
        {
            onComplete();
            return;
        }

        var icon = _rewardIconFactory.Create();
        icon.AddRewardIconToGameObject(GameObject, Vector3.Zero);
        icon.SetUpLabel(RewardLabel(Services.Reference.GetLocalisedNameForItem(itemName), itemName, itemQuantity), new Vector3(0f, 2f, -1f));
        var start = new Vector3(0f, 0f, -1f);
        await icon.SetUpIcon(itemName, start, 0f);
        if (icon.IsDestroyed)
        {
            onComplete();
            return;
        }

        icon.AnimateAllToPoint(start, new Vector3(0f, 3.5f, -1f), new Vector3(0f, 2f, -1f), new Vector3(0f, 2f, -1f), RewardMoveSeconds, 0f, 0f, RewardStaySeconds,
            0f, assignedGift ? 0.25f : 0f, 0f, null, null, null, null, onComplete, Easing.Elastic.Out, Easing.Sinusoidal.Out);
    }

    /// <summary>The reward's label: the item's name ("HD_5" and "FB_5" read "5"), with "\nx3" for more than one.</summary>
    public static string RewardLabel(string localisedName, string itemName, int itemQuantity)
    {
        ArgumentNullException.ThrowIfNull(itemName);
        var parts = itemName.Split('_');
        var label = parts.Length > 1 && parts[0] is "FB" or "HD" ? parts[1] : localisedName;
        return itemQuantity > 1 ? label + string.Format(CultureInfo.InvariantCulture, "\nx{0}", itemQuantity) : label;
    }

    public void PlayAnim(GiftState key, int loop, bool smooth, float animationSpeed, Action? onAnimationEnd)
    {
        if (GameEntityAnimator == null)
        {
            onAnimationEnd?.Invoke();
            return;
        }

        GameEntityAnimator.PlayAnimation(this, anim[key], loop, smooth, animationSpeed, onAnimationEnd, _animationName, 0f);
    }

    private void OnBoxCleanup()
    {
        ReleaseTouches();
        _roomManager?.RemoveEntityFromSlot(this, SlotType.gift, null, false, false, false);
        PlayerInventory.OnEntityUsingAbilityChanged -= CheckIfShouldLightUpAbility;
    }

    private void HoldTouches()
    {
        if (Services.Touches != null)
        {
            Services.Touches.TOUCHES_ENABLED = false;
            _touchesHeld = true;
        }
    }

    private void ReleaseTouches()
    {
        if (_touchesHeld && Services.Touches != null)
        {
            Services.Touches.TOUCHES_ENABLED = true;
        }

        _touchesHeld = false;
    }

    private GiftServices Services => _services ?? throw new InvalidOperationException("[GiftEntity] The gift box needs its services.");
}
