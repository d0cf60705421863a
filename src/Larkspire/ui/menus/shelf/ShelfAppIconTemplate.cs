/*
 * Runs one shelf icon and builds its template. Factory.ForScene registers BuildTemplate if the key
 * is free, and Create instantiates the template and hands the icon its localisation. The owning
 * view then switches the popup and bubble and calls ButtonBounceUp and ButtonBounceDown, which set
 * _currButtonState. Update reads that state each frame and moves the icon inside its slot, using
 * _bounceTime as the progress of the movement.
 */
using System.Numerics;
using Hubwire;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// One game of the app shelf: its round icon, a glow while it is the chosen one, the reward popup while its
/// visit pays, and the bubble while the game runs an event. The chosen icon rises by <see cref="_bounceDistance"/>
/// in about a seventh of a second and sinks back when another is chosen.
/// </summary>
public sealed class ShelfAppIconTemplate : Component
{
    public const string TemplateKey = "ShelfAppIcon";

    public static readonly Vector2 Size = new(180f, 180f);

    public enum ButtonStates
    {
        Down = 0,
        MovingDown = 1,
        Up = 2,
        MovingUp = 3,
    }

    public UiImage? IconImage;
    public GameObject? Reward;
    public GameObject? ButtonGlow;
    public RectTransform? RotationContainer;
    public Label? EventLabel;
    public Button? Press;

    /// <summary>
    /// Works together with the bubble's own 180 degrees in BuildTemplate: the two add up to a full
    /// turn. Changing one alone would tilt the text.
    /// </summary>
    public float _startingAngle = 180f;
    /// <summary>
    /// Progress per second rather than distance. At 7, _bounceTime reaches 1 after 1/7 s, about
    /// 0.14 s.
    /// </summary>
    public float _bounceSpeed = 7f;
    public float _bounceDistance = 50f;
    /// <summary>
    /// Progress of the current movement, not seconds. It keeps growing past 1 and while the icon
    /// rests, and ChangeButtonState sets it back to 0.
    /// </summary>
    public float _bounceTime;
    public bool _rewardActive;
    public ButtonStates _currButtonState = ButtonStates.Down;

    private ILocalisationProvider? _localisation;

    public bool RewardActive => _rewardActive;

    /// <summary>
    /// Throws until Init has run. ActivateEventBubble needs it as soon as a bubble with a label is
    /// shown.
    /// </summary>
    public ILocalisationProvider Localisation => _localisation ?? throw new InvalidOperationException("[ShelfAppIconTemplate] used before Init.");

    public void Init(ILocalisationProvider localisationProvider) =>
        _localisation = localisationProvider ?? throw new ArgumentNullException(nameof(localisationProvider));

    /// <summary>
    /// Puts the icon at rest in its slot. A rise begun or a bubble shown before Start is undone
    /// here, while the reward popup is left as it was.
    /// </summary>
    protected override void Start()
    {
        Transform.LocalScale = Vector3.One;
        Transform.LocalPosition = Vector3.Zero;
        ButtonGlow?.SetActive(false);
        _currButtonState = ButtonStates.Down;
        if (RotationContainer != null)
        {
            RotationContainer.GameObject.SetActive(false);
            RotationContainer.LocalRotation = _startingAngle;
        }
    }

    /// <summary>
    /// Starts the rise from Down or MovingDown. The guard keeps a repeated call from resetting the
    /// progress and restarting the movement.
    /// </summary>
    public void ButtonBounceUp()
    {
        if (_currButtonState is ButtonStates.Up or ButtonStates.MovingUp)
        {
            return;
        }

        ChangeButtonState(ButtonStates.MovingUp);
        ButtonGlow?.SetActive(true);
    }

    /// <summary>
    /// Mirror of ButtonBounceUp: an icon that is down or already sinking is left alone.
    /// </summary>
    public void ButtonBounceDown()
    {
        if (_currButtonState is not (ButtonStates.Up or ButtonStates.MovingUp))
        {
            return;
        }

        ChangeButtonState(ButtonStates.MovingDown);
        ButtonGlow?.SetActive(false);
    }

    /// <summary>
    /// State and progress change together, so a new movement begins at progress 0 instead of
    /// inheriting the time the last state had gathered.
    /// </summary>
    public void ChangeButtonState(ButtonStates newState)
    {
        _currButtonState = newState;
        _bounceTime = 0f;
    }

    /// <summary>
    /// The flag is set even without a Reward object. The shelf view reads it through RewardActive
    /// to decide on payment and on the play button's marker.
    /// </summary>
    public void ActivateRewardPopup(bool activate)
    {
        Reward?.SetActive(activate);
        _rewardActive = activate;
    }

    /// <summary>Shows the bubble with "EVENT", or "BONUS" for a weekend bonus; hides it when not <paramref name="activate"/>.</summary>
    public void ActivateEventBubble(bool activate, CalendarEventType eventType = CalendarEventType.None)
    {
        RotationContainer?.GameObject.SetActive(activate);
        if (!activate || EventLabel == null)
        {
            return;
        }

        // A bonus wins over the other cases. The Glimmer test looks at the running game, not at
        // the game this icon stands for, so in Glimmer each bubble that is not a bonus reads
        // "EVENT_LIVE".
        var key = eventType == CalendarEventType.Bonus ? "BONUS" : SpriglyConstants.GAME_TYPE == QuillonGame.Glimmer ? "EVENT_LIVE" : "EVENT";
        EventLabel.Text = Localisation.GetString(key);
    }

    protected override void Update()
    {
        // Read before the switch moves the icon, so the end tests below see the height written on
        // an earlier frame. A movement therefore changes to its resting state one frame after it
        // has reached its end.
        var position = Transform.LocalPosition;
        // The clamp is what lets a movement finish. At progress 1 the curve gives exactly 3 - 2 =
        // 1, the full height of 50. Unclamped, a frame landing on 1.05 would give about 0.992, or
        // 49.6, and later frames would fall further, so the test for the full height might never
        // pass.
        var t = Math.Clamp(_bounceTime, 0f, 1f);
        // Slow at both ends and fastest in the middle: progress 0.25 gives about 0.156, or 7.8 of
        // 50 units, and 0.5 gives 0.5, or 25 units.
        var eased = (3f * t * t) - (2f * t * t * t);
        switch (_currButtonState)
        {
            case ButtonStates.Down:
                if (position != Vector3.Zero)
                {
                    Transform.LocalPosition = Vector3.Zero;
                }

                break;
            case ButtonStates.MovingDown:
                // Runs the same curve backwards, from the full distance at progress 0 to 0 at
                // progress 1.
                Transform.LocalPosition = position with { Y = (1f - eased) * _bounceDistance };
                if (position.Y <= 0f)
                {
                    ChangeButtonState(ButtonStates.Down);
                }

                break;
            case ButtonStates.Up:
                // Writes the position just when it differs, which also brings the icon to a new
                // _bounceDistance if that is changed while it is up.
                if (position.Y != _bounceDistance)
                {
                    Transform.LocalPosition = position with { Y = _bounceDistance };
                }

                break;
            case ButtonStates.MovingUp:
                Transform.LocalPosition = position with { Y = eased * _bounceDistance };
                if (position.Y >= _bounceDistance)
                {
                    ChangeButtonState(ButtonStates.Up);
                }

                break;
        }

        // Advanced after the switch, so the first frame of a movement started from outside is
        // drawn at progress 0.
        _bounceTime += _bounceSpeed * Clock.DeltaTime;
    }

    /// <summary>
    /// A slot holding the icon (the slot is laid out in the row, the icon bounces inside it): glow ring, the
    /// round picture, the reward popup at its corner and the event bubble under it.
    /// </summary>
    public static GameObject BuildTemplate(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var art = parent.GameObject.Host.Render.Art;
        // The slot takes the place in the row and the root inside it carries the component. The
        // shelf view depends on this nesting, as it moves the icon's parent into its container.
        var slot = RectTransform.Create("ShelfAppIconSlot", parent);
        slot.SizeDelta = Size;
        var root = UiBuilder.Node(slot, "ShelfAppIcon", Size, Vector2.Zero);
        var icon = root.GameObject.AddComponent<ShelfAppIconTemplate>();

        // The glow is 216 across, the backing 188 and the picture 180, which leaves a glow rim of
        // 14 and a backing rim of 4 on each side.
        var glow = UiBuilder.Image(root, "ButtonGlow", Size + new Vector2(36f, 36f), Vector2.Zero, art.GetSprite(UiStyle.RosetteSprite), UiStyle.Gold);
        icon.ButtonGlow = glow.GameObject;
        glow.GameObject.SetActive(false);
        UiBuilder.Image(root, "IconBacking", Size + new Vector2(8f, 8f), Vector2.Zero, art.GetSprite(UiStyle.RosetteSprite), UiStyle.Inset);
        icon.IconImage = UiBuilder.Image(root, "IconImage", Size, Vector2.Zero, null);
        icon.IconImage.PreserveAspect = true;
        // The picture is what receives the press for the Button on the root, so it must stay a
        // raycast target.
        icon.IconImage.RaycastTarget = true;
        icon.Press = root.GameObject.AddComponent<Button>();
        icon.Press.TargetGraphic = icon.IconImage;

        var reward = MenuShelfTemplateView.RewardTag(root, "Reward", new Vector2(130f, 64f), new Vector2(56f, 80f));
        icon.Reward = reward.GameObject;
        reward.GameObject.SetActive(false);

        // Turned half a circle at start, so the bubble is laid out upside down under its pivot and reads upright.
        var rotation = UiBuilder.Node(root, "RotationContainer", Size, Vector2.Zero);
        // The half turn of the container carries the offset of 118 above the centre to 118 below
        // it, and the bubble's own half turn makes 360 degrees in all.
        var bubble = UiBuilder.Image(rotation, "EventBubble", new Vector2(150f, 60f), new Vector2(0f, 118f), art.GetSprite(UiStyle.PillSprite), UiStyle.Berry, sliced: true);
        bubble.RectTransform.LocalRotation = 180f;
        icon.EventLabel = UiBuilder.Text(bubble.RectTransform, "EventLabel", new Vector2(150f, 60f), Vector2.Zero, UiStyle.Small, UiStyle.OnAccent);
        icon.EventLabel.FontStyle = FontStyles.Bold;
        icon.RotationContainer = rotation;
        rotation.GameObject.SetActive(false);
        return slot.GameObject;
    }

    /// <summary>Makes each icon from <see cref="TemplateKey"/>, registering the built-in template when the host has none.</summary>
    public sealed class Factory : IWidgetFactory<ShelfAppIconTemplate>
    {
        private readonly Func<ShelfAppIconTemplate> _make;
        private readonly ILocalisationProvider _localisation;

        public Factory(Func<ShelfAppIconTemplate> make, ILocalisationProvider localisation)
        {
            _make = make ?? throw new ArgumentNullException(nameof(make));
            _localisation = localisation ?? throw new ArgumentNullException(nameof(localisation));
        }

        public static Factory ForScene(Scene scene, ILocalisationProvider localisation)
        {
            ArgumentNullException.ThrowIfNull(scene);
            // A template already registered under the key is kept and used. It must hold a
            // ShelfAppIconTemplate on its object or a child, or the factory throws when an icon is
            // made.
            if (!scene.Host.Templates.Contains(TemplateKey))
            {
                scene.Host.Templates.Register(TemplateKey, BuildTemplate);
            }

            return new Factory(
                () => scene.Host.Templates.Instantiate(TemplateKey, null, scene).GetComponentInChildren<ShelfAppIconTemplate>()
                    ?? throw new InvalidOperationException($"The template \"{TemplateKey}\" has no shelf icon."),
                localisation);
        }

        public ShelfAppIconTemplate Create()
        {
            var icon = _make();
            // Done before the icon is handed out, because showing an event bubble reads
            // Localisation.
            icon.Init(_localisation);
            return icon;
        }
    }
}
