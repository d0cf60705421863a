using System.Globalization;
using System.Numerics;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// The touch area of a buff's icon: a press shows the description and calls <see cref="OnClickDown"/>; a
/// release hides the description and calls <see cref="OnClickUp"/> only when the pointer is still strictly
/// inside the icon.
/// </summary>
public sealed class ActivedBuffItemIcon : Component, IPointerDownHandler, IPointerUpHandler
{
    private readonly Vector3[] _corners = new Vector3[4];

    /// <summary>The pop-up shown while the icon is held; none shows nothing.</summary>
    public GameObject? DescObject { get; set; }

    public UiEvent OnClickDown { get; } = new();

    public UiEvent OnClickUp { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => Press();

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        Release(eventData.Position);
    }

    public void Press()
    {
        OnClickDown.Invoke();
        DescObject?.SetActive(true);
    }

    /// <summary>Ends a press at a screen point; the release counts as a click only strictly inside the icon's rectangle.</summary>
    public void Release(Vector2 screenPoint)
    {
        DescObject?.SetActive(false);
        var rect = (RectTransform)Transform;
        rect.GetWorldCorners(_corners);
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local))
        {
            return;
        }

        var point = Vector3.Transform(new Vector3(local, 0f), rect.LocalToWorld);
        Vector3 bottomLeft = _corners[0], topRight = _corners[2];
        CLog.Log(string.Format(CultureInfo.InvariantCulture, "[ActivedBuffItemIcon] Release at {0}, icon from {1} to {2}", point, bottomLeft, topRight));
        if (point.X > MathF.Min(bottomLeft.X, topRight.X) && point.X < MathF.Max(bottomLeft.X, topRight.X)
            && point.Y > MathF.Min(bottomLeft.Y, topRight.Y) && point.Y < MathF.Max(bottomLeft.Y, topRight.Y))
        {
            OnClickUp.Invoke();
        }
    }
}
