using System.Numerics;
using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>A reward icon an entity flies off itself: a picture and a label, animated together.</summary>
public interface IEntityRewardIcon
{
    /// <summary>The picture's object; its parent is the icon's object.</summary>
    GameObject? Icon { get; }

    GameObject GameObject { get; }

    Transform Transform { get; }

    bool IsDestroyed { get; }

    /// <summary>Fixes the icon to <paramref name="parent"/> at <paramref name="offset"/>, upright.</summary>
    void AddRewardIconToGameObject(GameObject parent, Vector3 offset);

    /// <summary>Loads the item's picture; without one, the icon keeps its scale and position.</summary>
    Task SetUpIcon(string itemID, Vector3 startPos, float size);

    void SetUpLabel(string? text, Vector3 pos);

    /// <summary>The rays behind the icon, at <paramref name="pos"/>; none hides them.</summary>
    void SetUpRays(Larkspire.Engine.Rendering.Sprite? sprite, Vector3 pos);

    /// <summary>Stops every running animation of the icon and leaves icon, label and rays transparent.</summary>
    void ResetIcon();

    /// <summary>The icon rises and fades; the label and the rays fade in and out after their own delays.</summary>
    void AnimateToPoint(Vector3 startPos, Vector3 endPos, float moveIcon, float delayIcon, float fadeIcon, float waitIcon, float delayLabel, float fadeLabel, float waitLabel, float delayRays, float fadeRays, float waitRays, Action? onCompleteLabel, Action? onCompleteRays, Action? onCompleteIconMove, Action? onCompleteIconFade, Func<float, float>? easementMove, Func<float, float>? easementFade);

    /// <summary>Icon and label share one delay, move, hold and fade; only their start and end points differ.</summary>
    void AnimateAllToPoint(Vector3 startPosIcon, Vector3 endPosIcon, Vector3 startPosLabel, Vector3 endPosLabel, float move, float delay, float fade, float wait, float delayRays, float fadeRays, float waitRays, Action? onCompleteRays, Action? onCompleteLabelMove, Action? onCompleteLabelFade, Action? onCompleteIconMove, Action? onCompleteIconFade, Func<float, float>? easementMove, Func<float, float>? easementFade);

    void AnimateFadeAllToPoint(Vector3 startPosIcon, Vector3 endPosIcon, Vector3 startPosLabel, Vector3 endPosLabel, float moveDuration, float delayMove, float fadeInDuration, float fadeOutDuration, float waitDuration, float delayFade, float fadeRays, float waitRays, float delayRays, Action? onCompleteRays, Action? onCompleteLabelMove, Action? onCompleteLabelFade, Action? onCompleteIconMove, Action? onCompleteIconFade, Func<float, float>? easementMove, Func<float, float>? easementFade);

    Routine RunAfterDelay(float seconds, Action action);
}
