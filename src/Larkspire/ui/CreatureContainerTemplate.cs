/*
 * Builds and fills one small HUD button for a creature. Factory.Create makes the object tree under
 * a parent, connects the component's icon, button and label fields and passes on the asset loader;
 * the caller then fills the result through the setters. The setters skip a part that is missing,
 * so a container whose fields were not connected does not throw on them.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.AssetManagement;

namespace SpriglyGamePlatform.UI;

/// <summary>The small top-left button of one hired special creature: its icon and its days left.</summary>
public sealed class CreatureContainerTemplate : Component
{
    public UiImage? icon;
    public Button? button;
    public Label? label;

    private AssetLoader? _assetLoader;

    public AssetLoader? AssetLoader => _assetLoader;

    public void Init(AssetLoader assetLoader) => _assetLoader = assetLoader ?? throw new ArgumentNullException(nameof(assetLoader));

    /// <summary>Parents the container under <paramref name="parent"/>, keeping its local values, at <paramref name="offset"/>.</summary>
    public void AddToGameObject(GameObject parent, Vector3 offset)
    {
        ArgumentNullException.ThrowIfNull(parent);
        Transform.SetParent(parent.Transform, false);
        // Set after parenting, so the offset is measured from the new parent.
        Transform.LocalPosition = offset;
    }

    /// <summary>
    /// Leaving out the scale resets the icon to scale one, so a scale given for an earlier sprite
    /// does not carry over to the next.
    /// </summary>
    public void SetIcon(Sprite? sprite, Vector3? scale = null)
    {
        if (icon == null)
        {
            return;
        }

        icon.Sprite = sprite;
        icon.Transform.LocalScale = scale ?? Vector3.One;
    }

    public void SetUpIcon(Sprite? sprite) => SetIcon(sprite);

    public void SetUpLabel(string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    /// <summary>The press runs <paramref name="action"/> only; none leaves the button without listeners.</summary>
    public void SetUpButton(Action? action)
    {
        if (button == null)
        {
            return;
        }

        // Cleared first, so a container that is set up again does not run its former action too.
        button.OnClick.RemoveAllListeners();
        if (action != null)
        {
            button.OnClick.AddListener(action);
        }
    }

    /// <summary>Makes creature buttons, each a new object tree with its icon, label and button.</summary>
    public sealed class Factory
    {
        private readonly AssetLoader _assetLoader;

        public Factory(AssetLoader assetLoader)
        {
            _assetLoader = assetLoader ?? throw new ArgumentNullException(nameof(assetLoader));
        }

        /// <summary>
        /// The parent must be attached to a host, since the backing sprite is looked up through
        /// that host's render art.
        /// </summary>
        public CreatureContainerTemplate Create(Transform parent)
        {
            ArgumentNullException.ThrowIfNull(parent);
            var root = RectTransform.Create("CreatureContainer", parent);
            root.SizeDelta = new Vector2(130f, 150f);
            var backing = HudWidgetKit.Image(root, "Backing", new Vector2(120f, 120f), new Vector2(0f, 12f), UiStyle.Card);
            backing.Sprite = parent.GameObject.Host.Render.Art.GetSprite(UiStyle.KnobSprite);
            // The button component sits on this image and not on the root, so this is the part
            // that has to receive taps.
            backing.RaycastTarget = true;
            var container = root.GameObject.AddComponent<CreatureContainerTemplate>();
            container.button = backing.GameObject.AddComponent<Button>();
            container.icon = HudWidgetKit.Image(backing.RectTransform, "Icon", new Vector2(90f, 90f), Vector2.Zero, Color.White);
            container.icon.PreserveAspect = true;
            container.label = HudWidgetKit.Text(root, "Label", new Vector2(160f, 48f), new Vector2(0f, -64f), UiStyle.Small, UiStyle.Ink, string.Empty);
            container.label.FontStyle = FontStyles.Bold;
            container.Init(_assetLoader);
            return container;
        }
    }
}
