using System.Collections;
using System.Globalization;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.AssetManagement;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// One milestone of the reward path: its gift (a plain box, or the egg's bird and chick, or the decoration),
/// the path segment behind it filled once reached, and while it can be claimed the ready marker and slowly
/// turning beams. A tap claims it through its record; an unreached or claimed node only logs.
/// </summary>
public sealed class MiniEventRewardPathNode : Component
{
    public static readonly Color COLOR_ACHIEVED = new(1f, 1f, 1f, 1f);
    public static readonly Color COLOR_UNCHIEVED = new(47f / 255f, 51f / 255f, 30f / 255f, 222f / 255f);

    /// <summary>The beams turn once every this many seconds.</summary>
    public const float BeamTurnSeconds = 20f;

    public UiImage? NormalGiftIcon;
    public UiImage? RewardItemIcon;
    public UiImage? EggIcon;
    public Slider? BackPathSlide;
    public GameObject? ReadyToClaimObj;
    public Label? ReadyToClaimText;

    /// <summary>The node's threshold under it.</summary>
    public Label? PointsLabel;

    public UiImage? _glowFront;
    public UiImage? _glowBack;
    public GameObject? _beamsBack;
    public List<UiImage> _beams = [];
    public ButtonDownStateHandler? downStateHandler;

    public Routine? rotateGlowRoutine;
    public bool loaded;

    private MiniEventRewardNodeData? _bindedNodeData;
    private AssetLoader? _assetLoader;
    private int _loadVersion;

    public MiniEventRewardNodeData? BindedNodeData => _bindedNodeData;

    /// <summary>Reached and not yet claimed.</summary>
    public bool Claimable => _bindedNodeData is { } node && node.Achieved() && !node.Claimed();

    /// <summary>Completes when the icons of the latest refresh are in place.</summary>
    public Task IconsLoaded { get; private set; } = Task.CompletedTask;

    [Inject]
    public void Init(AssetLoader assetLoader) => _assetLoader = assetLoader ?? throw new ArgumentNullException(nameof(assetLoader));

    /// <summary>Turns the path segment behind the node to the way the path runs into it.</summary>
    public void Init(int backPathRotationZ)
    {
        if (BackPathSlide != null)
        {
            BackPathSlide.Transform.LocalRotation = backPathRotationZ;
        }
    }

    public void BindData(MiniEventRewardNodeData? nodeData)
    {
        _bindedNodeData = nodeData;
        GameObject.SetActive(nodeData != null);
        BackPathSlide?.GameObject.SetActive(nodeData != null);
        if (nodeData != null)
        {
            RefreshNode();
        }
    }

    /// <summary>Redraws the node; its icons are loaded again and put in place when they arrive.</summary>
    public void RefreshNode()
    {
        if (_bindedNodeData is not { } node)
        {
            return;
        }

        var achieved = node.Achieved();
        BackPathSlide?.SetValueWithoutNotify(achieved ? 1f : 0f);
        var tint = achieved ? COLOR_ACHIEVED : COLOR_UNCHIEVED;
        RewardItemIcon?.Color = tint;
        NormalGiftIcon?.Color = tint;
        if (PointsLabel != null)
        {
            PointsLabel.Text = node.points.ToString("n0", CultureInfo.InvariantCulture);
        }

        var claimable = achieved && !node.Claimed();
        SetReadyToClaim(claimable);
        ActivateRewardHighlightAnimation(claimable);
        if (downStateHandler != null)
        {
            downStateHandler._disabled = !claimable;
        }

        var gifts = node.giftContents;
        var egg = gifts.FirstOrDefault(gift => gift.Contains("egg", StringComparison.Ordinal));
        var decoration = gifts.FirstOrDefault(gift => gift.Contains("DECOR_", StringComparison.Ordinal));
        if (loaded)
        {
            return;
        }

        EggIcon?.GameObject.SetActive(egg != null);
        RewardItemIcon?.GameObject.SetActive(egg != null || decoration != null);
        NormalGiftIcon?.GameObject.SetActive(egg == null && decoration == null);
        IconsLoaded = LoadIcons(egg, decoration, ++_loadVersion);

        // This game loads the icons at every refresh, so a node bound to another event's record shows its own.
        loaded = false;
    }

    public void SetReadyToClaim(bool flag)
    {
        ReadyToClaimObj?.SetActive(flag);
        ReadyToClaimText?.GameObject.SetActive(flag);
    }

    /// <summary>
    /// Lights the node and turns its beams while it can be claimed. A node that can no longer be claimed puts
    /// its light out, so a claimed node or one bound to a new event does not keep glowing.
    /// </summary>
    public void ActivateRewardHighlightAnimation(bool active)
    {
        if (!active)
        {
            StopBeams();
            _glowFront?.GameObject.SetActive(false);
            _glowBack?.GameObject.SetActive(false);
            _beamsBack?.SetActive(false);
            return;
        }

        _glowFront?.GameObject.SetActive(false);
        foreach (var beam in _beams)
        {
            var colour = beam.Color;
            beam.Color = colour.WithAlpha(0.5f);
        }

        _glowFront?.GameObject.SetActive(true);
        _glowBack?.GameObject.SetActive(true);
        _beamsBack?.SetActive(true);

        // One rotation per node: a refresh replaces the running one, so the beams never speed up.
        if (_beamsBack != null && IsActiveAndEnabled)
        {
            StopBeams();
            rotateGlowRoutine = StartRoutine(RotateRepeat(_beamsBack, -360f, BeamTurnSeconds, null));
        }
    }

    /// <summary>Turns <paramref name="target"/> by <paramref name="angle"/> degrees every <paramref name="duration"/> seconds, without end.</summary>
    public IEnumerator RotateRepeat(GameObject target, float angle, float duration, Func<float, float>? easing)
    {
        var elapsed = 0f;
        var applied = 0f;
        while (true)
        {
            elapsed += Clock.DeltaTime;
            var fraction = duration > 0f ? elapsed / duration : 1f;
            var turned = (easing?.Invoke(fraction) ?? fraction) * angle;
            target.Transform.LocalRotation += turned - applied;
            applied = turned;
            yield return null;
        }
    }

    /// <summary>The node's tap: claims a reached, unclaimed milestone; any other tap only logs.</summary>
    public void OnClicked()
    {
        if (_bindedNodeData is not { } node)
        {
            return;
        }

        CLog.LogFormat("On Reward Node CLicked {0}, Achieved {1}, Claimed {2}", node.id, node.Achieved(), node.Claimed());
        if (!node.Achieved() || node.Claimed())
        {
            return;
        }

        node.ClaimRewardAction();
        RefreshNode();
        StopBeams();
    }

    protected override void OnDisable() => rotateGlowRoutine = null;

    private void StopBeams()
    {
        if (rotateGlowRoutine != null)
        {
            StopRoutine(rotateGlowRoutine);
            rotateGlowRoutine = null;
        }
    }

    private async Task LoadIcons(string? egg, string? decoration, int version)
    {
        var pictures = _assetLoader ?? throw new InvalidOperationException("[MiniEventRewardPathNode] used before Init.");
        var token = DestroyCancellationToken;
        if (egg != null)
        {
            var speciesID = egg.Replace("egg_", string.Empty, StringComparison.Ordinal);
            var chick = await pictures.GetMiniEventEggSprite(speciesID, token);
            if (version == _loadVersion && !token.IsCancellationRequested && EggIcon != null)
            {
                EggIcon.Sprite = chick;
            }

            var bird = await pictures.GetSmallButterflySprite(speciesID, token);
            if (version == _loadVersion && !token.IsCancellationRequested && RewardItemIcon != null)
            {
                RewardItemIcon.Sprite = bird;
            }
        }

        if (decoration != null)
        {
            var picture = await pictures.GetDecorationSprite(decoration, token);
            if (version == _loadVersion && !token.IsCancellationRequested && RewardItemIcon != null)
            {
                RewardItemIcon.Sprite = picture;
            }
        }
    }
}
