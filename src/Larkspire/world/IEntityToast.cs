using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>A toast hung on an entity: a label with an optional progress bar, which the entity writes and shows.</summary>
public interface IEntityToast
{
    TextRenderer? label { get; }

    IProgressBar? progressbar { get; }

    bool enableProgressBar { get; }

    GameObject GameObject { get; }

    bool IsDestroyed { get; }

    /// <summary>Hides the toast at once and hangs it on <paramref name="parent"/> at <paramref name="offset"/>.</summary>
    void AddToastToGameObject(GameObject parent, ToastDisplayType toastType, Vector3 offset, bool enableBar, bool flashText);

    void SetVisible(bool visible, bool instant, bool includeBar, bool includeLabel);

    /// <summary>Shows the toast, and hides it again after a moment.</summary>
    void ShowToastForAMoment(bool instant, bool includeBar, bool includeLabel, bool fadeOutBar);

    /// <summary>
    /// The time left that the label shows, in whole seconds, as its pretty text; the text is made while the label
    /// shows and when it is shown again. Negative: no time, and the label is emptied.
    /// </summary>
    void SetCountdown(int seconds);
}

/// <summary>The bar under a toast: its progress from 0 to 1, and whether it shows.</summary>
public interface IProgressBar
{
    float Progress { get; }

    void SetProgress(float value);

    void SetEnabled(bool on);
}
