/*
 * Builds, fills and reports presses on a row of a player list. The nested factory makes sure a
 * template is registered under one key, then instantiates it for each row it is asked for. The
 * owner fills the row through its setters, which pass over parts that are not set, and assigns the
 * user ID and callback itself. A press runs from the button to the callback with that ID. The gift
 * nut and the "me" tag share one corner, so the setters for the two switch each other off.
 */
using System.Numerics;
using Hubwire;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// One row of the friends menu: the friend's avatar, name and score, and the nut that tells whether a gift to
/// them is still on its way. Names come from other players, so they are drawn as typed, never as markup.
/// </summary>
public sealed class SocialMenuFriendContainerTemplate : Component
{
    public const string TemplateKey = "SocialMenuFriendContainer";

    public static readonly Vector2 Size = new(900f, 170f);

    /// <summary>
    /// The state decides how the nut looks: full alpha on cooldown, half alpha when not received,
    /// hidden when no gift is pending.
    /// </summary>
    public enum GiftState
    {
        onCooldown = 0,
        notReceived = 1,
        noPendingGift = 2,
    }

    public UiImage? backingSelected;
    public UiImage? backingNotSelected;
    public UiImage? avatar;
    public UiImage? avatarBacking;
    public UiImage? avatarFrame;
    public UiImage? nutImage;
    public GameObject? giftAnimation;
    public GameObject? nutContainer;
    public GameObject? meContainer;
    public Label? friendName;
    public Label? friendScore;
    public GameObject? buttonRoot;
    public bool gifted;
    public string userID = string.Empty;
    public Action<string>? onButtonPressed;

    /// <summary>
    /// Starts as noPendingGift, which matches a freshly built row, whose nut is hidden. SetAsMe
    /// leaves this value alone, so it can still hold an earlier gift state on the player's own row.
    /// </summary>
    public GiftState CurrentGiftState { get; private set; } = GiftState.noPendingGift;

    /// <summary>
    /// Looks the image up on the nut's own object only when none was assigned. Until one is found,
    /// a gift setter still changes the state and visibility but cannot change the alpha.
    /// </summary>
    protected override void Start()
    {
        nutImage ??= nutContainer?.GetComponent<UiImage>();
    }

    public void SetName(string name, string score)
    {
        if (friendName != null)
        {
            // Turned off before the text is assigned, so a name such as "<b>Al</b>" shows its tags
            // instead of turning bold, even if the label had markup enabled. The score label keeps
            // its own setting.
            friendName.RichTextEnabled = false;
            friendName.Text = name ?? string.Empty;
        }

        if (friendScore != null)
        {
            friendScore.Text = score ?? string.Empty;
        }
    }

    /// <summary>The player's own row: no gift nut, the "me" tag instead.</summary>
    public void SetAsMe()
    {
        nutContainer?.SetActive(false);
        meContainer?.SetActive(true);
    }

    public void SetAsOnCooldown() => SetGiftState(GiftState.onCooldown, nutShown: true, 1f);

    public void SetAsNotRecieved() => SetGiftState(GiftState.notReceived, nutShown: true, 0.5f);

    public void SetAsNoPendingGift() => SetGiftState(GiftState.noPendingGift, nutShown: false, 1f);

    /// <summary>This game has no gift animation on a friend's row.</summary>
    public void PlayGiftEffect()
    {
        if (SpriglyConstants.GAME_TYPE == QuillonGame.Glimmer)
        {
            giftAnimation?.SetActive(true);
        }
    }

    /// <summary>
    /// Null is written through too, so passing it clears the earlier picture instead of keeping it.
    /// </summary>
    public void SetPicture(Sprite? avatarBack, Sprite? avatarFront)
    {
        if (avatar != null)
        {
            avatar.Sprite = avatarFront;
        }

        if (avatarBacking != null)
        {
            avatarBacking.Sprite = avatarBack;
        }
    }

    public void SetSelected(bool selected)
    {
        backingSelected?.GameObject.SetActive(selected);
        backingNotSelected?.GameObject.SetActive(!selected);
    }

    /// <summary>
    /// The ID is read at the moment of the press, so a row given a new userID reports the new one
    /// without rewiring the button. Without a callback a press does nothing.
    /// </summary>
    public void OnButtonPressed() => onButtonPressed?.Invoke(userID);

    private void SetGiftState(GiftState state, bool nutShown, float alpha)
    {
        CurrentGiftState = state;
        nutContainer?.SetActive(nutShown);
        if (nutImage != null)
        {
            // Written even when the nut is hidden, so the 0.5 of a not-received gift does not
            // linger into a later state.
            nutImage.Alpha = alpha;
        }

        // Any gift setter removes the "me" tag, so on the player's own row SetAsMe has to come
        // after them.
        meContainer?.SetActive(false);
    }

    /// <summary>A row of the friends list: two backings, the avatar on its disc, name and score, the nut and the "me" tag.</summary>
    public static GameObject BuildTemplate(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var art = parent.GameObject.Host.Render.Art;
        var root = RectTransform.Create("SocialMenuFriendContainer", parent);
        root.SizeDelta = Size;
        var row = root.GameObject.AddComponent<SocialMenuFriendContainerTemplate>();
        row.buttonRoot = root.GameObject;
        row.backingNotSelected = UiBuilder.Image(root, "BackingNotSelected", Size, Vector2.Zero, art.GetSprite(UiStyle.PanelSprite), UiStyle.Card, sliced: true);
        row.backingNotSelected.RaycastTarget = true;
        row.backingSelected = UiBuilder.Image(root, "BackingSelected", Size, Vector2.Zero, art.GetSprite(UiStyle.PanelSprite), UiStyle.Inset, sliced: true);
        row.backingSelected.RaycastTarget = true;
        row.backingSelected.GameObject.SetActive(false);
        row.avatarBacking = UiBuilder.Image(root, "AvatarBacking", new Vector2(140f, 140f), new Vector2(-360f, 0f));
        row.avatar = UiBuilder.Image(root, "Avatar", new Vector2(124f, 124f), new Vector2(-360f, 0f));
        row.avatarFrame = UiBuilder.Image(root, "AvatarFrame", new Vector2(150f, 150f), new Vector2(-360f, 0f), art.GetSprite(DisplayImageOptionTemplate.AvatarFrameSprite));
        row.friendName = UiBuilder.Text(root, "FriendName", new Vector2(480f, 70f), new Vector2(-20f, 28f), UiStyle.Title, UiStyle.Ink);
        row.friendName.Alignment = TextAlignment.Left;
        row.friendName.FontStyle = FontStyles.Bold;
        row.friendName.RichTextEnabled = false;
        row.friendScore = UiBuilder.Text(root, "FriendScore", new Vector2(480f, 56f), new Vector2(-20f, -36f), UiStyle.Body, UiStyle.SoftInk);
        row.friendScore.Alignment = TextAlignment.Left;
        var nut = UiBuilder.Image(root, "Nut", new Vector2(96f, 96f), new Vector2(350f, 0f), art.GetSprite(UiStyle.RosetteSprite), UiStyle.Gold);
        row.nutContainer = nut.GameObject;
        row.nutImage = nut;
        nut.GameObject.SetActive(false);
        // Centred at 340 and 150 wide, the tag spans 265 to 415 and covers the nut's 302 to 398,
        // so only one of them should be visible at a time.
        var me = UiBuilder.Image(root, "Me", new Vector2(150f, 70f), new Vector2(340f, 0f), art.GetSprite(UiStyle.PillSprite), UiStyle.Leaf, sliced: true);
        UiBuilder.Text(me.RectTransform, "Label", new Vector2(150f, 70f), Vector2.Zero, UiStyle.Small, UiStyle.OnAccent, "ME").FontStyle = FontStyles.Bold;
        row.meContainer = me.GameObject;
        me.GameObject.SetActive(false);
        var press = root.GameObject.AddComponent<Button>();
        press.OnClick.AddListener(row.OnButtonPressed);
        return root.GameObject;
    }

    /// <summary>Makes each row from <see cref="TemplateKey"/>, registering the built-in template when the host has none.</summary>
    public sealed class Factory : IWidgetFactory<SocialMenuFriendContainerTemplate>
    {
        private readonly Func<SocialMenuFriendContainerTemplate> _make;

        public Factory(Func<SocialMenuFriendContainerTemplate> make)
        {
            _make = make ?? throw new ArgumentNullException(nameof(make));
        }

        public static Factory ForScene(Scene scene)
        {
            ArgumentNullException.ThrowIfNull(scene);
            // A template already registered under the key is kept, so a host can supply its own
            // row; registering happens only when the key is free.
            if (!scene.Host.Templates.Contains(TemplateKey))
            {
                scene.Host.Templates.Register(TemplateKey, BuildTemplate);
            }

            // The lambda runs at each Create, not here, so a template lacking this component
            // throws when the first row is made.
            return new Factory(() => scene.Host.Templates.Instantiate(TemplateKey, null, scene).GetComponent<SocialMenuFriendContainerTemplate>()
                ?? throw new InvalidOperationException($"The template \"{TemplateKey}\" has no friend row."));
        }

        public SocialMenuFriendContainerTemplate Create() => _make();
    }
}
