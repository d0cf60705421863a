using System.Numerics;

namespace Larkspire.Engine.Input;

/// <summary>
/// The UI's answer to "is the pointer over the UI": world input asks it before acting on a touch, so a
/// press on a button never reaches the garden behind it. The UI layer sets one on <see cref="InputState.UI"/>.
/// </summary>
public interface IUIEventSystem
{
    /// <summary>True when the pointer (the mouse, or the touch being handled) is over a UI element that takes input.</summary>
    bool IsPointerOverUI(Vector2 screenPoint);
}

/// <summary>One UI canvas's hit test, as a component of that canvas; found in the loaded scenes by world input.</summary>
public interface IUIRaycaster
{
    /// <summary>True when an element of this canvas that takes input lies under the screen point.</summary>
    bool RaycastHit(Vector2 screenPoint);
}

/// <summary>The touches of a frame, as world input reads them: the window's mouse, or scripted fingers in tests.</summary>
public interface ITouchInput
{
    int TouchCount { get; }

    Touch GetTouch(int index);
}
