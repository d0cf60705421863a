using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// One avatar the player can pick in the display-name editor: the avatar over its game's backing, and a frame
/// while it is the chosen one. A press frames it and tells the editor, which unframes the others.
/// </summary>
public sealed class DisplayImageOptionTemplate : Component
{
    public const string TemplateKey = "DisplayImageOption";

    public static readonly Vector2 Size = new(220f, 220f);

    public RectTransform? profileImageContainer;
    public UiImage? backing;
    public UiImage? profileImage;
    public UiImage? frameImage;
    public InterfaceButton? selectButton;
    public UiImage? checkButtonIcon;
    public Transform? root;
    public string avatarID = string.Empty;
    public Action<string>? onButtonPressed;

    public void SetForeground(Sprite? sprite)
    {
        if (profileImage != null)
        {
            profileImage.Sprite = sprite;
        }
    }

    public void SetBackground(Sprite? sprite)
    {
        if (backing != null)
        {
            backing.Sprite = sprite;
        }
    }

    public void SetSelected(bool selected) => frameImage?.GameObject.SetActive(selected);

    public void OnProfileButtonPress()
    {
        SetSelected(true);
        onButtonPressed?.Invoke(avatarID);
    }

    /// <summary>The option as the editor's grid shows it: the round backing, the avatar on it, a gold frame with a tick.</summary>
    public static GameObject BuildTemplate(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var art = parent.GameObject.Host.Render.Art;
        var rootRect = RectTransform.Create("DisplayImageOption", parent);
        rootRect.SizeDelta = Size;
        var hit = rootRect.GameObject.AddComponent<UiImage>();
        hit.Color = Color.Clear;
        hit.RaycastTarget = true;
        var option = rootRect.GameObject.AddComponent<DisplayImageOptionTemplate>();
        option.root = rootRect;
        option.profileImageContainer = UiBuilder.Node(rootRect, "ProfileImageContainer", new Vector2(190f, 190f));
        option.backing = UiBuilder.Image(option.profileImageContainer, "Backing", new Vector2(190f, 190f), Vector2.Zero, null);
        option.backing.PreserveAspect = true;
        option.profileImage = UiBuilder.Image(option.profileImageContainer, "ProfileImage", new Vector2(170f, 170f), Vector2.Zero, null);
        option.profileImage.PreserveAspect = true;
        option.frameImage = UiBuilder.Image(rootRect, "Frame", Size, Vector2.Zero, art.GetSprite(AvatarFrameSprite));
        option.checkButtonIcon = UiBuilder.Image(option.frameImage.RectTransform, "Check", new Vector2(64f, 64f), new Vector2(74f, -74f), art.GetSprite("Place"));
        option.frameImage.GameObject.SetActive(false);
        option.selectButton = rootRect.GameObject.AddComponent<InterfaceButton>();
        option.selectButton.Button.OnClick.AddListener(option.OnProfileButtonPress);
        return rootRect.GameObject;
    }

    /// <summary>The gold ring round the chosen avatar.</summary>
    public const string AvatarFrameSprite = "AvatarFrame";

    /// <summary>Makes each option from <see cref="TemplateKey"/>, registering the built-in template when the host has none.</summary>
    public sealed class Factory : IWidgetFactory<DisplayImageOptionTemplate>
    {
        private readonly Func<DisplayImageOptionTemplate> _make;

        public Factory(Func<DisplayImageOptionTemplate> make)
        {
            _make = make ?? throw new ArgumentNullException(nameof(make));
        }

        /// <summary>A factory that makes each option a root object of <paramref name="scene"/>, to be placed by its owner.</summary>
        public static Factory ForScene(Scene scene)
        {
            ArgumentNullException.ThrowIfNull(scene);
            if (!scene.Host.Templates.Contains(TemplateKey))
            {
                scene.Host.Templates.Register(TemplateKey, BuildTemplate);
            }

            return new Factory(() => scene.Host.Templates.Instantiate(TemplateKey, null, scene).GetComponent<DisplayImageOptionTemplate>()
                ?? throw new InvalidOperationException($"The template \"{TemplateKey}\" has no avatar option."));
        }

        public DisplayImageOptionTemplate Create() => _make();
    }
}
