using System.Collections;
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The choreography the garden and menu reward icons share. Each animation drives up to three tracks (the
/// icon, the label and the rays), each started after its own delay; every track runs as a routine of this
/// component, so a reset or the icon's end stops them all and no callback comes afterwards. Elements are
/// shown and hidden by switching their objects; their alpha is that of their colour.
/// </summary>
public abstract class RewardIconTracks : Component
{
    /// <summary>The picture, or none.</summary>
    protected abstract Component? IconElement { get; }

    protected abstract Component? LabelElement { get; }

    protected abstract Component? RaysElement { get; }

    protected abstract void SetAlpha(Component element, float alpha);

    /// <summary>A fade of the element's alpha from its current value (the engine tween of its kind).</summary>
    protected abstract IEnumerator Fade(Component element, float duration, float endAlpha, Action? onComplete, Func<float, float>? easement);

    public AssetLoader? _assetLoader;

    private Func<string, CancellationToken, Task<Sprite?>>? _itemSprites;

    public void Init(AssetLoader? assetLoader)
    {
        _assetLoader = assetLoader;
        _itemSprites = assetLoader == null ? null : (id, token) => assetLoader.GetItemSprite(id, token, true);
    }

    /// <summary>Takes item pictures from <paramref name="itemSprites"/> instead of an asset loader (galleries, tests).</summary>
    public void Init(Func<string, CancellationToken, Task<Sprite?>>? itemSprites) => _itemSprites = itemSprites;

    public abstract void SetUpIcon(Sprite sprite, Vector3 startPos, float size);

    /// <summary>Loads the item's picture; without one, the icon keeps its scale and position.</summary>
    public async Task SetUpIcon(string itemID, Vector3 startPos, float size)
    {
        var sprite = await ItemSprite(itemID);
        if (sprite != null && !IsDestroyed)
        {
            SetUpIcon(sprite, startPos, size);
        }
    }

    /// <summary>An empty or absent text keeps the previous one.</summary>
    public void SetUpLabel(string? text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            SetLabelText(text);
        }
    }

    public void SetUpLabel(string? text, Vector3 pos)
    {
        if (LabelElement is { } label)
        {
            label.Transform.LocalPosition = pos;
        }

        SetUpLabel(text);
    }

    protected abstract void SetLabelText(string text);

    protected async Task<Sprite?> ItemSprite(string itemID) =>
        _itemSprites == null || IsDestroyed ? null : await _itemSprites(itemID, DestroyCancellationToken);

    public void AnimateScaleToPoint(Vector3 startPos, Vector3 endPos, Vector3 startScale, Vector3 endScale, float moveIcon, float scaleIcon, float delayIcon, float fadeIcon, float waitIcon, float delayLabel, float fadeLabel, float waitLabel, float delayRays, float fadeRays, float waitRays, Action? onCompleteLabel, Action? onCompleteRays, Action? onCompleteIconMove, Action? onCompleteIconFade, Func<float, float>? easementMove, Func<float, float>? easementFade, Func<float, float>? easementScale)
    {
        ShowOpaque(IconElement);
        After(delayLabel, () => FadeInOutElement(LabelElement, fadeLabel, waitLabel, fadeLabel, onCompleteLabel, easementFade));
        After(delayIcon, () =>
        {
            MoveThenFade(IconElement, startPos, endPos, moveIcon, waitIcon, fadeIcon, onCompleteIconMove, onCompleteIconFade, easementMove, easementFade);
            if (IconElement is { } icon)
            {
                Run(CoroutineUtils.ScaleTransform(icon.Transform, scaleIcon, startScale, endScale, null, easementScale));
            }
        });
        After(delayRays, () => FadeInOutElement(RaysElement, fadeRays, waitRays, fadeRays, onCompleteRays, easementFade));
    }

    public void AnimateToPoint(Vector3 startPos, Vector3 endPos, float moveIcon, float delayIcon, float fadeIcon, float waitIcon, float delayLabel, float fadeLabel, float waitLabel, float delayRays, float fadeRays, float waitRays, Action? onCompleteLabel, Action? onCompleteRays, Action? onCompleteIconMove, Action? onCompleteIconFade, Func<float, float>? easementMove, Func<float, float>? easementFade)
    {
        ShowOpaque(IconElement);
        After(delayLabel, () => FadeInOutElement(LabelElement, fadeLabel, waitLabel, fadeLabel, onCompleteLabel, easementFade));
        After(delayIcon, () => MoveThenFade(IconElement, startPos, endPos, moveIcon, waitIcon, fadeIcon, onCompleteIconMove, onCompleteIconFade, easementMove, easementFade));
        After(delayRays, () => FadeInOutElement(RaysElement, fadeRays, waitRays, fadeRays, onCompleteRays, easementFade));
    }

    /// <summary>Icon and label share one delay, move, hold and fade; only their start and end points differ.</summary>
    public void AnimateAllToPoint(Vector3 startPosIcon, Vector3 endPosIcon, Vector3 startPosLabel, Vector3 endPosLabel, float move, float delay, float fade, float wait, float delayRays, float fadeRays, float waitRays, Action? onCompleteRays, Action? onCompleteLabelMove, Action? onCompleteLabelFade, Action? onCompleteIconMove, Action? onCompleteIconFade, Func<float, float>? easementMove, Func<float, float>? easementFade)
    {
        ShowOpaque(IconElement);
        ShowOpaque(LabelElement);
        After(delay, () => MoveThenFade(LabelElement, startPosLabel, endPosLabel, move, wait, fade, onCompleteLabelMove, onCompleteLabelFade, easementMove, easementFade));
        After(delay, () => MoveThenFade(IconElement, startPosIcon, endPosIcon, move, wait, fade, onCompleteIconMove, onCompleteIconFade, easementMove, easementFade));
        After(delayRays, () => FadeInOutElement(RaysElement, fadeRays, waitRays, fadeRays, onCompleteRays, easementFade));
    }

    /// <summary>Nothing moves: each element fades in, holds and fades out after its own delay.</summary>
    public void FadeAtPoint(float delayIcon, float fadeIcon, float waitIcon, float delayLabel, float fadeLabel, float waitLabel, float delayRays, float fadeRays, float waitRays, Action? onCompleteLabel, Action? onCompleteRays, Action? onCompleteIcon, Func<float, float>? easementFade)
    {
        After(delayLabel, () => FadeInOutElement(LabelElement, fadeLabel, waitLabel, fadeLabel, onCompleteLabel, easementFade));
        After(delayIcon, () => FadeInOutElement(IconElement, fadeIcon, waitIcon, fadeIcon, onCompleteIcon, easementFade));
        After(delayRays, () => FadeInOutElement(RaysElement, fadeRays, waitRays, fadeRays, onCompleteRays, easementFade));
    }

    /// <summary>Stops every track, fade, move, scale and turn, and leaves the elements transparent but shown.</summary>
    public virtual void ResetIcon()
    {
        StopAllRoutines();
        foreach (var element in (ReadOnlySpan<Component?>)[IconElement, RaysElement, LabelElement])
        {
            if (element != null)
            {
                SetAlpha(element, 0f);
            }
        }
    }

    /// <summary>Sets the element's alpha to 0 and shows it, fades in, holds, fades out, hides it, then calls back.</summary>
    protected void FadeInOutElement(Component? element, float fadeInDuration, float waitDuration, float fadeOutDuration, Action? onComplete, Func<float, float>? easement)
    {
        if (element == null)
        {
            onComplete?.Invoke();
            return;
        }

        SetAlpha(element, 0f);
        element.GameObject.SetActive(true);
        Run(Fade(element, fadeInDuration, 1f, () =>
            Run(CoroutineUtils.DelayAction(waitDuration, () =>
                Run(Fade(element, fadeOutDuration, 0f, () =>
                {
                    element.GameObject.SetActive(false);
                    onComplete?.Invoke();
                }, easement)))), easement));
    }

    /// <summary>Starts <paramref name="start"/> after <paramref name="delay"/> on this icon; at once for no delay.</summary>
    protected void After(float delay, Action start)
    {
        if (delay <= 0f)
        {
            start();
            return;
        }

        Run(CoroutineUtils.DelayAction(delay, start));
    }

    protected void Move(Component? element, Vector3 startPos, Vector3 endPos, float duration, Action? onComplete, Func<float, float>? easement)
    {
        if (element == null)
        {
            onComplete?.Invoke();
            return;
        }

        Run(CoroutineUtils.MoveToPosition(element.Transform, duration, new Vector2(startPos.X, startPos.Y), new Vector2(endPos.X, endPos.Y), onComplete, easement));
    }

    /// <summary>Runs a routine on the icon; an icon switched off or gone runs nothing more.</summary>
    protected void Run(IEnumerator routine)
    {
        if (IsActiveAndEnabled)
        {
            StartRoutine(routine);
        }
    }

    protected void ShowOpaque(Component? element)
    {
        if (element != null)
        {
            SetAlpha(element, 1f);
            element.GameObject.SetActive(true);
        }
    }

    // Moves, then calls back, holds, fades out from its alpha, hides and calls back again.
    private void MoveThenFade(Component? element, Vector3 startPos, Vector3 endPos, float move, float wait, float fade, Action? onMove, Action? onFade, Func<float, float>? easementMove, Func<float, float>? easementFade) =>
        Move(element, startPos, endPos, move, () =>
        {
            onMove?.Invoke();
            Run(CoroutineUtils.DelayAction(wait, () =>
            {
                if (element == null)
                {
                    onFade?.Invoke();
                    return;
                }

                Run(Fade(element, fade, 0f, () =>
                {
                    element.GameObject.SetActive(false);
                    onFade?.Invoke();
                }, easementFade));
            }));
        }, easementMove);
}
