using System.Globalization;
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

/// <summary>The marker on a day tile where a zodiac period starts or ends, with the sign's picture.</summary>
public sealed class CalendarZodiac : Component
{
    public const string ZODIAC_IMAGE_PATH_PATTERN = "Calendar_Zodiac_{0}";

    public GameObject? ZodiacStart { get; set; }

    public GameObject? ZodiacEnd { get; set; }

    public UiImage? ZodiacStartIcon { get; set; }

    public UiImage? ZodiacEndIcon { get; set; }

    /// <summary>The sign the marker stands for; <see cref="ZodiacPhaseID.Nil"/> until it is attached.</summary>
    public ZodiacPhaseID ZodiacPhaseID { get; private set; } = ZodiacPhaseID.Nil;

    /// <summary>
    /// Attaches the marker to the tile when the tile's date starts or ends a zodiac period: the start (or
    /// else the end) part shows, its icon transparent until <see cref="SetIcon"/>. Other dates leave it alone.
    /// </summary>
    public void ChildToDayNode(CalendarDayNode dayNodeInGrid)
    {
        ArgumentNullException.ThrowIfNull(dayNodeInGrid);
        if (dayNodeInGrid.GridDay is not { } gridDay)
        {
            return;
        }

        var start = DateUtils.IsZodiacStartDay(gridDay.DateTime);
        var end = DateUtils.IsZodiacEndDay(gridDay.DateTime);
        if (start < 0 && end < 0)
        {
            return;
        }

        Transform.SetParent(dayNodeInGrid.Transform, false);
        Transform.LocalPosition = Vector3.Zero;
        if (Transform is RectTransform rect && dayNodeInGrid.Transform is RectTransform tile)
        {
            rect.SizeDelta = tile.Rect.Size;
        }

        var isStart = start >= 0;
        ZodiacStart?.SetActive(isStart);
        ZodiacEnd?.SetActive(!isStart);
        if ((isStart ? ZodiacStartIcon : ZodiacEndIcon) is { } icon)
        {
            icon.Alpha = 0f;
        }

        ZodiacPhaseID = (ZodiacPhaseID)(isStart ? start : end);
    }

    /// <summary>"Calendar_Zodiac_" and the sign's name, such as "Calendar_Zodiac_Aries".</summary>
    public string GetIconPath() => string.Format(CultureInfo.InvariantCulture, ZODIAC_IMAGE_PATH_PATTERN, ZodiacPhaseID);

    /// <summary>Shows the sprite, opaque, on whichever icon is shown (the start one first).</summary>
    public void SetIcon(Sprite? imageSprite)
    {
        var icon = Shown(ZodiacStartIcon) ?? Shown(ZodiacEndIcon);
        if (icon != null)
        {
            icon.Sprite = imageSprite;
            icon.Alpha = 1f;
        }
    }

    private static UiImage? Shown(UiImage? icon) => icon is { Enabled: true } && icon.GameObject.ActiveInHierarchy ? icon : null;

    /// <summary>Makes markers: a start and an end part, each with a sign icon in a corner.</summary>
    public sealed class Factory
    {
        public CalendarZodiac Create(Transform parent)
        {
            ArgumentNullException.ThrowIfNull(parent);
            var root = RectTransform.Create("CalendarZodiac", parent);
            var zodiac = root.GameObject.AddComponent<CalendarZodiac>();
            (zodiac.ZodiacStart, zodiac.ZodiacStartIcon) = Part(root, "ZodiacStart", new Vector2(0f, 1f));
            (zodiac.ZodiacEnd, zodiac.ZodiacEndIcon) = Part(root, "ZodiacEnd", Vector2.One);
            zodiac.ZodiacStart.SetActive(false);
            zodiac.ZodiacEnd.SetActive(false);
            return zodiac;
        }

        private static (GameObject Part, UiImage Icon) Part(RectTransform root, string name, Vector2 corner)
        {
            var part = RectTransform.Create(name, root);
            part.Stretch();
            var icon = RectTransform.Create(name + "Icon", part);
            icon.SetLayout(corner, corner, corner, Vector2.Zero, new Vector2(48f, 48f));
            var image = icon.GameObject.AddComponent<UiImage>();
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            return (part.GameObject, image);
        }
    }
}
