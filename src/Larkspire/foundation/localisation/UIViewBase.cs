using Larkspire.Engine;

namespace Keelbase.UI;

/// <summary>
/// Base of the views of UI scenes (menus, dialogs, login screens): the same lifecycle hooks for every view,
/// served to the scene loader through <see cref="IView"/>, and the rule that fits the scene's canvas to the
/// screen's shape.
/// </summary>
public abstract class UIViewBase : Component, IView
{
    /// <summary>Screens whose short side is more than this share of the long side scale by height even in portrait.</summary>
    public const float SquareScreenShare = 0.65f;

    /// <summary>The view's root panel; everything the base does works on it.</summary>
    public GameObject? rootContainer;

    /// <summary>While the current layer's view answers true, the back key is ignored.</summary>
    public virtual bool ignoreBackButton => false;

    /// <summary>
    /// The canvas scaler's width-or-height match for a screen: 1 (scale by height) for landscape and for
    /// nearly square portrait screens, 0 (scale by width) for tall ones.
    /// </summary>
    public static float CanvasMatchFor(int width, int height)
    {
        var shorter = Math.Min(width, height);
        var longer = shorter != width ? width : height;
        return width > height || (longer > 0 && (float)shorter / longer > SquareScreenShare) ? 1f : 0f;
    }

    /// <summary>Lets the view release what it holds before its scene goes; done at once unless overridden.</summary>
    public virtual Task CleanupSelf() => Task.CompletedTask;

    public virtual void RefreshUI()
    {
    }

    public virtual void OnHideSelf()
    {
    }
}
