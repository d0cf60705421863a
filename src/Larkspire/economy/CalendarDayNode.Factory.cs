/*
 * Builds the object tree of one calendar day tile and returns its node with the parts wired in.
 * Create lays down the face and button first, then adds the pictures, the date label, the moon and
 * the clips. Background turns a style name into a sprite and a colour, Moon prepares one picture
 * per phase, and both build through Picture, which centres an image in its parent. Tiles of one
 * factory share its reference, time zone and event icons. No day is chosen here: the date label is
 * left unfilled, and the backgrounds, selecting frame, event icon and moons start hidden.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

// The tile as the calendar menu holds it: a button over a plain picture, one background per style, today's
// glow, mark and frame, the date, the event icon, the moon and the swing clips.
public sealed partial class CalendarDayNode
{
    /// <summary>
    /// The glow, backgrounds, frame and date width follow this size. The icon and moon offsets are
    /// fixed numbers measured from the tile's centre, so a new size needs them checked too.
    /// </summary>
    public static readonly Vector2 TileSize = new(170f, 150f);

    /// <summary>Makes day tiles, each a new object tree under the parent it is given.</summary>
    public sealed class Factory
    {
        private static readonly Color Ink = Color.FromHex("#482a11");

        /// <summary>
        /// Background looks kinds up by exact key, so a kind it can return must have an entry here
        /// or the lookup throws.
        /// </summary>
        private static readonly IReadOnlyDictionary<string, (Color Unclaimed, Color Claimed)> KindColours = new Dictionary<string, (Color, Color)>
        {
            ["Normal"] = (Color.FromHex("#f6ead2"), Color.FromHex("#dcc9a4")),
            ["Bonus"] = (Color.FromHex("#f8d66e"), Color.FromHex("#e0b040")),
            ["Event"] = (Color.FromHex("#d7bff0"), Color.FromHex("#b394d8")),
        };

        private readonly Reference? _reference;
        private readonly TimeZoneInfo _zone;
        private readonly IReadOnlyList<EventIconStruct> _eventIcons;

        /// <summary>Tiles show moons of <paramref name="reference"/>'s lunar table for dates of <paramref name="zone"/>, and the given event icons.</summary>
        public Factory(Reference? reference, TimeZoneInfo? zone = null, IReadOnlyList<EventIconStruct>? eventIcons = null)
        {
            _reference = reference;
            // Without a zone the moons go by the machine's local one.
            _zone = zone ?? TimeZoneInfo.Local;
            _eventIcons = eventIcons ?? [];
        }

        public CalendarDayNode Create(Transform parent)
        {
            ArgumentNullException.ThrowIfNull(parent);
            var root = RectTransform.Create("CalendarDayNode", parent);
            root.SizeDelta = TileSize;
            // The art library is reached through the new root's host, so the root has to exist
            // before a sprite can be fetched.
            var art = root.GameObject.Host.Render.Art;
            // The tile's face lies under the backgrounds; it fades out for days of other months.
            var tileImage = root.GameObject.AddComponent<UiImage>();
            tileImage.Sprite = art.GetSprite("Calendar_Tile_Empty");
            var button = root.GameObject.AddComponent<Button>();
            button.TargetGraphic = tileImage;
            // With no transition the button does not tint the face when pressed.
            button.Transition = Transition.None;
            var node = root.GameObject.AddComponent<CalendarDayNode>();
            node.TileImage = tileImage;
            node.TileButton = button;

            // At 200 by 180 the glow reaches 15 units past each edge of the tile.
            node.TodayGlowing = Picture(root, "TodayGlowing", art.GetSprite("Calendar_Tile_Glow"), Color.White, Vector2.Zero, TileSize + new Vector2(30f, 30f)).GameObject;
            var tiles = RectTransform.Create("Tiles", root);
            tiles.Stretch();
            // Node.Tiles gets one background per style in the order of AllTileStyles, each object
            // named after its style.
            foreach (var style in AllTileStyles)
            {
                node.Tiles.Add(Background(tiles, style, art));
            }

            node.SelectingFrame = Picture(root, "SelectingFrame", art.GetSprite("Calendar_Tile_Frame"), Color.White, Vector2.Zero, TileSize).GameObject;
            node.SelectingFrame.SetActive(false);

            var date = RectTransform.Create("DateText", root);
            // Anchored and pivoted at the middle of the top edge: the label starts 10 units below
            // it and is 150 wide, 10 short of each side.
            date.SetLayout(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(TileSize.X - 20f, 56f));
            var label = date.GameObject.AddComponent<Label>();
            label.FontSize = 44f;
            label.FontStyle = FontStyles.Bold;
            label.Alignment = TextAlignment.Center;
            label.VerticalAlignment = VerticalAlignment.Middle;
            label.RaycastTarget = false;
            label.Color = Ink;
            node.DateText = label;

            node.TodayIcon = Picture(root, "TodayIcon", art.GetSprite("ui_badge"), Color.White, new Vector2(52f, 44f), new Vector2(46f, 46f)).GameObject;
            // The event icon has no sprite yet, so it is switched off below rather than shown
            // blank.
            node.EventIcon = Picture(root, "EventIcon", null, Color.White, new Vector2(48f, -34f), new Vector2(58f, 58f));
            node.EventIcon.PreserveAspect = true;
            node.EventIcon.GameObject.SetActive(false);
            node.EventIcons = _eventIcons;
            node.MoonPhase = Moon(root, art);

            var clips = root.GameObject.AddComponent<UiClipPlayer>();
            // The loop starts and ends at rotation 0, so it repeats without a jump.
            clips.Add(new UiClip(SwingAnimation, loop: true)
                .Track(string.Empty, UiProperty.Rotation, Interpolation.Smooth, (0f, 0f), (0.25f, 5f), (0.75f, -5f), (1f, 0f)));
            // Holds rotation 0 for its whole length, which sets a tile upright when its swing is
            // broken off midway.
            clips.Add(new UiClip(StopSwingAnimation).Track(string.Empty, UiProperty.Rotation, Interpolation.Linear, (0f, 0f), (0.1f, 0f)));
            node.NodeAnimation = clips;
            return node;
        }

        private static GameObject Background(RectTransform tiles, string style, ArtLibrary art)
        {
            string place;
            Color colour;
            if (style == EmptyStyle)
            {
                place = "Empty";
                colour = new Color(1f, 1f, 1f, 0.35f);
            }
            else
            {
                // The style name is read in pieces: BonusStartUnclaimed would give kind Bonus,
                // rest StartUnclaimed, place Start and the unclaimed colour. A name with neither
                // prefix counts as Normal and loses its first six characters, and a rest with
                // neither Start nor End in front is a Mid piece.
                var kind = style.StartsWith("Bonus", StringComparison.Ordinal) ? "Bonus" : style.StartsWith("Event", StringComparison.Ordinal) ? "Event" : "Normal";
                var rest = style[kind.Length..];
                place = rest.StartsWith("Start", StringComparison.Ordinal) ? "Start" : rest.StartsWith("End", StringComparison.Ordinal) ? "End" : "Mid";
                var claimed = style.EndsWith("Unclaimed", StringComparison.Ordinal) is false;
                colour = claimed ? KindColours[kind].Claimed : KindColours[kind].Unclaimed;
            }

            var image = Picture(tiles, style, art.GetSprite("Calendar_Tile_" + place), colour, Vector2.Zero, TileSize);
            if (style.EndsWith("Claimed", StringComparison.Ordinal) && !style.EndsWith("Unclaimed", StringComparison.Ordinal))
            {
                // The tick is a child of its background, so it shows and hides with it.
                Picture(image.RectTransform, "Tick", art.GetSprite("ui_check"), new Color(1f, 1f, 1f, 0.85f), new Vector2(2f, -8f), new Vector2(64f, 64f));
            }

            image.GameObject.SetActive(false);
            return image.GameObject;
        }

        private CalendarMoonPhase Moon(RectTransform root, ArtLibrary art)
        {
            var holder = RectTransform.Create("MoonPhase", root);
            holder.SetLayout(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(-46f, -34f), new Vector2(52f, 52f));
            var moon = holder.GameObject.AddComponent<CalendarMoonPhase>();
            moon.Reference = _reference;
            moon.LocalZone = _zone;
            // One picture per phase text the lunar table uses (this game's texts are weathers), besides the moon names.
            moon.MoonPhaseImages = Enum.GetNames<LunarPhaseID>()
                .Concat((_reference?.LunarPhaseData ?? []).Select(row => row.LunarPhase).OfType<string>())
                .Distinct(StringComparer.Ordinal)
                .Select(phase => Picture(holder, phase, art.GetSprite("Calendar_Moon_" + phase), Color.White, Vector2.Zero, new Vector2(52f, 52f)))
                .ToArray();
            // ToArray has already built each picture once; without it, every pass over the query
            // would create them again. Only the image is disabled here, while its object stays
            // active.
            foreach (var image in moon.MoonPhaseImages)
            {
                image.Enabled = false;
            }

            return moon;
        }

        private static UiImage Picture(RectTransform parent, string name, Sprite? sprite, Color colour, Vector2 position, Vector2 size)
        {
            var rect = RectTransform.Create(name, parent);
            rect.SetLayout(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);
            var image = rect.GameObject.AddComponent<UiImage>();
            image.Sprite = sprite;
            image.Color = colour;
            // These pictures lie over the tile's face, so they must not catch the pointer in place
            // of the button's own graphic.
            image.RaycastTarget = false;
            return image;
        }
    }
}
