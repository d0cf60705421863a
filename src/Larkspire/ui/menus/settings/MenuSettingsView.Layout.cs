/*
 * Builds the settings card in code and hands back a view whose control fields point at what was
 * built. Build works from top to bottom with fixed positions, leaving the repeated pieces to
 * SliderRow, Switch, Dropdown and RowButton, which return the controls for Build to store.
 * Translated texts, listeners and stored values are not set here: Init and EnsureStarted add them
 * later, so Build has to come first. The two stages share the _captions list, which SliderRow
 * fills and Init reads. SwitchMark is the one piece that keeps running afterwards, following its
 * toggle frame by frame.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

// The settings card: the sliders down the left, the switches, the language and the account buttons down the
// right, the legal links and the identity lines along the bottom.
public sealed partial class MenuSettingsView
{
    private static readonly Vector2 SliderSize = new(560f, 48f);
    private static readonly Vector2 RowButtonSize = new(300f, 100f);

    /// <summary>
    /// Runs before injection, so nothing here may read settings or translations. A control left
    /// unassigned would stay null, and the null checks in Init and EnsureStarted would then skip it
    /// silently.
    /// </summary>
    internal static MenuSettingsView Build(RectTransform canvas)
    {
        var (card, view) = MenuKit.Card<MenuSettingsView>(canvas, new Vector2(1640f, 1000f));
        view.titleLabel = MenuKit.Title(card, "Title", new Vector2(900f, 100f), new Vector2(0f, 430f));
        view.closeButton = MenuKit.CloseButton(card, new Vector2(770f, 450f));
        view.helpshiftButton = MenuKit.InfoButton(card, new Vector2(-770f, 450f));

        // Left: volumes, cancel time and effects, one caption over each slider with its value to the right.
        var y = 300f;
        (view.MusicSlider, view.musicPercentLabel) = SliderRow(view, card, "Music", "SETTINGS_MUSIC", y, 0f, 1f, false);
        (view.AmbienceSlider, view.ambiencePercentLabel) = SliderRow(view, card, "Ambience", "SETTINGS_AMBIENCE", y -= 140f, 0f, 1f, false);
        (view.SfxSlider, view.soundEffectsPercentLabel) = SliderRow(view, card, "Sfx", "SETTINGS_SOUND_EFFECTS", y -= 140f, 0f, 1f, false);
        (view.CancelSlider, view.cancelSecondsLabel) = SliderRow(view, card, "Cancel", null, y -= 140f, 0f, 5f, true);
        // The row call above has already lowered y to -120, so this caption lands at -70, the same
        // 50 above its slider as the other rows. It is kept out of _captions because its text
        // changes with the slider: SetCancelText writes it.
        view.cancelLabel = Caption(card, "CancelLabel", new Vector2(-420f, y + 50f));
        (view.EffectsSlider, view.effectsSliderLabel) = SliderRow(view, card, "Effects", "SETTINGS_EFFECTS", y -= 140f, 0f, 3f, true);

        // Right: the four switches, two a row.
        var switches = new[] { "Eggs", "Moths", "Flowers", "Sprouts" };
        // Both arrays follow the order of the names above, and the two tuple assignments below
        // read them by that same index. Reordering the names without the tuples would tie a switch
        // to another one's setting.
        var toggles = new Toggle[4];
        var labels = new Label[4];
        for (var i = 0; i < switches.Length; i++)
        {
            // Even indexes take the left column and odd ones the right, while the integer division
            // i / 2 gives the row. Index 3 lands at x 520 and y 300 - 1 * 110 = 190.
            var at = new Vector2(i % 2 == 0 ? 180f : 520f, 300f - (i / 2 * 110f));
            (toggles[i], labels[i]) = Switch(card, switches[i], at);
        }

        (view.eggsToggle, view.mothsToggle, view.flowersToggle, view.sproutsToggle) = (toggles[0], toggles[1], toggles[2], toggles[3]);
        (view.eggsToggleLabel, view.mothsToggleLabel, view.flowersToggleLabel, view.sproutsToggleLabel) = (labels[0], labels[1], labels[2], labels[3]);

        // The language: its caption, the drop-down and the apply button.
        view.langLabel = Caption(card, "LangLabel", new Vector2(420f, 120f));
        // The drop-down and the apply button are children of this node, so switching langButton
        // off hides both. The caption above belongs to the card instead, which is why
        // EnsureStarted hides it separately.
        var lang = UiBuilder.Node(card, "LangButton", new Vector2(680f, 100f), new Vector2(420f, 50f));
        view.langButton = lang.GameObject;
        view.langDropdown = Dropdown(lang, new Vector2(-170f, 0f));
        view.applyLangButton = MenuKit.Button(lang, "ApplyLangButton", new Vector2(180f, 0f), new Vector2(280f, 96f), HudButtonKind.Primary);
        // RowButton hides these two parts for the standard size; this button has its own size and
        // so repeats the step.
        view.applyLangButton.costContainer?.SetActive(false);
        view.applyLangButton.icon?.GameObject.SetActive(false);

        view.logoutButton = RowButton(card, "LogoutButton", new Vector2(250f, -110f), HudButtonKind.Secondary);
        // Taken after RowButton has switched the icon off, so this refers to an inactive object,
        // or is null when the button has no icon.
        view.logoutIcon = view.logoutButton.icon?.GameObject;
        view.eraseButton = RowButton(card, "EraseButton", new Vector2(590f, -110f), HudButtonKind.Secondary);
        // Needs the button to have been built with a label: a null here would throw and stop the
        // build.
        view.eraseButton.internalLabel!.Color = UiStyle.Warning;

        view.privacyButton = RowButton(card, "PrivacyButton", new Vector2(250f, -250f), HudButtonKind.Secondary);
        view.termsButton = RowButton(card, "TermsButton", new Vector2(590f, -250f), HudButtonKind.Secondary);
        // Stands alone on its row, so no neighbour has to move when EnsureStarted hides it for
        // want of an https address.
        view.personalInformationButton = MenuKit.Button(card, "PersonalInformationButton", new Vector2(420f, -370f), new Vector2(640f, 100f), HudButtonKind.Secondary);
        view.personalInformationButton.costContainer?.SetActive(false);
        view.personalInformationButton.icon?.GameObject.SetActive(false);

        // Both identity lines are created without text and stay so until SetIdentity is given a
        // provider for them.
        view.userIdLabel = Identity(card, "UserIdLabel", new Vector2(-420f, -400f));
        view.buildLabel = Identity(card, "BuildLabel", new Vector2(-420f, -446f));
        return view;
    }

    // A caption over a slider, the slider, and the value label to its right.
    private static (Slider Slider, Label Value) SliderRow(MenuSettingsView view, RectTransform card, string name, string? captionKey, float y, float min, float max, bool whole)
    {
        // A null key means the caller makes its own caption, as the cancel row does. Otherwise the
        // label is queued with its key, since no translation can be looked up before Init.
        if (captionKey != null)
        {
            view._captions.Add((Caption(card, name + "Caption", new Vector2(-420f, y + 50f)), captionKey));
        }

        var slider = DialogKit.Slider(card, name + "Slider", new Vector2(-480f, y - 10f));
        ((RectTransform)slider.Transform).SizeDelta = SliderSize;
        // The range is fixed before EnsureStarted loads a stored value into the slider. Volumes
        // run from 0 to 1 in fractions; the cancel time and the effects level move in whole steps,
        // which lets the latter serve as an index into EffectsLevelKeys.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        var value = UiBuilder.Text(card, name + "Value", new Vector2(160f, 60f), new Vector2(-90f, y - 10f), UiStyle.Body, UiStyle.Ink);
        value.FontStyle = FontStyles.Bold;
        return (slider, value);
    }

    private static Label Caption(RectTransform card, string name, Vector2 position)
    {
        var label = UiBuilder.Text(card, name, new Vector2(680f, 50f), position, UiStyle.Body, UiStyle.SoftInk);
        label.Alignment = TextAlignment.Left;
        return label;
    }

    private static Label Identity(RectTransform card, string name, Vector2 position)
    {
        var label = UiBuilder.Text(card, name, new Vector2(680f, 44f), position, UiStyle.Small, UiStyle.SoftInk);
        label.Alignment = TextAlignment.Left;
        return label;
    }

    // A switch: a pill whose green knob shows while it is on, and its caption beside it.
    private static (Toggle Toggle, Label Caption) Switch(RectTransform card, string name, Vector2 position)
    {
        var art = card.GameObject.Host.Render.Art;
        var track = UiBuilder.Image(card, name + "Toggle", new Vector2(110f, 60f), position - new Vector2(110f, 0f), art.GetSprite(UiStyle.PillSprite), UiStyle.Track, sliced: true);
        // The track carries the Toggle, so its image has to be the one that receives the pointer.
        track.RaycastTarget = true;
        var toggle = track.GameObject.AddComponent<Toggle>();
        // Belongs to the track and not to the knob, so it remains when the knob goes. The knob's
        // 100 by 52 area covers this 90 by 50 text while the switch is on.
        UiBuilder.Text(track.RectTransform, "Off", new Vector2(90f, 50f), Vector2.Zero, UiStyle.Small, UiStyle.SoftInk, "OFF");
        var knob = UiBuilder.Image(track.RectTransform, "On", new Vector2(100f, 52f), Vector2.Zero, art.GetSprite(UiStyle.PillSprite), UiStyle.Leaf, sliced: true);
        var mark = UiBuilder.Text(knob.RectTransform, "Mark", new Vector2(90f, 50f), Vector2.Zero, UiStyle.Small, UiStyle.OnAccent, "ON");
        toggle.Graphic = knob;
        track.GameObject.AddComponent<SwitchMark>().Bind(toggle, mark);
        var caption = UiBuilder.Text(card, name + "ToggleLabel", new Vector2(200f, 60f), position + new Vector2(50f, 0f), UiStyle.Body, UiStyle.Ink);
        caption.Alignment = TextAlignment.Left;
        // The caption is translated and its box is only 200 wide, so longer words shrink from Body
        // down to Small.
        caption.AutoSize = true;
        caption.FontSizeMax = UiStyle.Body;
        caption.FontSizeMin = UiStyle.Small;
        return (toggle, caption);
    }

    /// <summary>
    /// The position is relative to the parent node, not to the card. The list starts without
    /// options; FillLanguages supplies them once the localisation provider is there.
    /// </summary>
    private static Dropdown Dropdown(RectTransform parent, Vector2 position)
    {
        var art = parent.GameObject.Host.Render.Art;
        var box = UiBuilder.Image(parent, "LangDropdown", new Vector2(330f, 96f), position, art.GetSprite(UiStyle.SecondaryButtonSprite), sliced: true);
        box.RaycastTarget = true;
        var dropdown = box.GameObject.AddComponent<Dropdown>();
        dropdown.CaptionText = UiBuilder.Text(box.RectTransform, "Label", new Vector2(300f, 80f), Vector2.Zero, UiStyle.Body, UiStyle.Ink);
        dropdown.ListSprite = art.GetSprite(UiStyle.PanelSprite);
        dropdown.FontSize = UiStyle.Body;
        return dropdown;
    }

    /// <summary>
    /// Shared by the logout, erase, privacy and terms buttons, which show neither a cost nor an
    /// icon. The null checks accept a button built without those parts.
    /// </summary>
    private static InterfaceButton RowButton(RectTransform card, string name, Vector2 position, HudButtonKind kind)
    {
        var button = MenuKit.Button(card, name, position, RowButtonSize, kind);
        button.costContainer?.SetActive(false);
        button.icon?.GameObject.SetActive(false);
        return button;
    }

    /// <summary>Shows a switch's "ON" mark only while it is on; the knob itself is the switch's graphic.</summary>
    internal sealed class SwitchMark : Component
    {
        private Toggle? _toggle;
        private Label? _mark;

        public void Bind(Toggle toggle, Label mark)
        {
            _toggle = toggle;
            _mark = mark;
        }

        /// <summary>
        /// Polls instead of listening to the toggle, so it also follows SetIsOnWithoutNotify, which
        /// EnsureStarted uses to load the stored switches. Comparing first means SetActive is
        /// called only when the state differs, and nothing happens until Bind has supplied both
        /// parts.
        /// </summary>
        protected override void Update()
        {
            if (_toggle != null && _mark != null && _mark.GameObject.ActiveSelf != _toggle.IsOn)
            {
                _mark.GameObject.SetActive(_toggle.IsOn);
            }
        }
    }
}
