using System.Collections;
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// Shows one reward item, its picture and its name, and half a second later plays its show-up clip once on
/// the clip's own object, which is switched off again when the clip ends.
/// </summary>
public sealed class RewardItemShowUpAnim : Component
{
    public const float ShowDelay = 0.5f;

    public UiImage? ItemImage;
    public Label? ItemName;
    public ShowUpClip? RewardAnimation;

    private AssetLoader? _assetLoader;
    private Reference? _reference;

    public void Init(AssetLoader assetLoader, Reference reference)
    {
        _assetLoader = assetLoader ?? throw new ArgumentNullException(nameof(assetLoader));
        _reference = reference ?? throw new ArgumentNullException(nameof(reference));
        RewardAnimation?.GameObject.SetActive(false);
    }

    public void ShowReward(string rewardString)
    {
        ArgumentNullException.ThrowIfNull(rewardString);
        var pictures = _assetLoader ?? throw NotInitialised();
        if (ItemImage != null)
        {
            LoadSprite(pictures, ItemImage, rewardString).Forget();
        }

        if (ItemName != null)
        {
            ItemName.Text = (_reference ?? throw NotInitialised()).GetLocalisedNameForItem(rewardString);
        }

        GameObject.SetActive(true);
        StartRoutine(ShowUp());
    }

    public void ShowRewardBySprite(Sprite? rewardSprite)
    {
        if (ItemImage != null)
        {
            ItemImage.Sprite = rewardSprite;
        }

        if (ItemName != null)
        {
            ItemName.Text = string.Empty;
        }

        GameObject.SetActive(true);
        StartRoutine(ShowUp());
    }

    private async Task LoadSprite(AssetLoader pictures, UiImage image, string itemID)
    {
        var token = DestroyCancellationToken;
        var sprite = await pictures.GetItemSprite(itemID, token, true);
        if (!token.IsCancellationRequested)
        {
            image.Sprite = sprite;
        }
    }

    private IEnumerator ShowUp()
    {
        yield return CoroutineUtils.DelayAction(ShowDelay);
        var clip = RewardAnimation;
        if (clip == null)
        {
            yield break;
        }

        clip.GameObject.SetActive(true);
        clip.Play();
        yield return CoroutineUtils.DelayAction(clip.Length);
        clip.GameObject.SetActive(false);
    }

    private static InvalidOperationException NotInitialised() => new("[RewardItemShowUpAnim] used before Init.");

    /// <summary>
    /// The show-up clip: its object pops from nothing past its size and settles, with a burst of rays turning
    /// behind it. It plays from the start at each call.
    /// </summary>
    public sealed class ShowUpClip : Component
    {
        public float Length = 0.8f;
        public UiImage? Rays;

        private float _time = -1f;

        public void Play() => _time = 0f;

        protected override void Update()
        {
            if (_time < 0f)
            {
                return;
            }

            _time += Clock.DeltaTime;
            var k = Math.Clamp(_time / Length, 0f, 1f);

            // Up to 1.2 in the first third, back to 1 by the end.
            var scale = k < 1f / 3f ? 1.2f * Quillon.Extensions.Easing.Quadratic.Out(3f * k) : 1.2f - (0.2f * Quillon.Extensions.Easing.Sinusoidal.InOut((k - (1f / 3f)) * 1.5f));
            Transform.LocalScale = new Vector3(scale, scale, 1f);
            if (Rays != null)
            {
                Rays.Transform.LocalRotation = 90f * k;
                Rays.Alpha = 1f - k;
            }

            if (k >= 1f)
            {
                _time = -1f;
            }
        }
    }
}
