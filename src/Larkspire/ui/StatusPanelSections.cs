using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The parts of a status panel that only some kinds have: the garden panels leave out the bird's pips,
/// nectar bar, yield and time; the mission giver has its time, stars, executor marks and reward; the room
/// cover its perch count; and the panels that hurry with a video get a video button.
/// </summary>
public static class StatusPanelSections
{
    /// <summary>Hides the bird-only parts (banner, pips, nectar bar, yield and time) of a garden panel.</summary>
    public static void WithoutBirdParts(EntityStatusLayerTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        template.bannerBacking?.GameObject.SetActive(false);
        template.BannerLabel?.GameObject.SetActive(false);
        foreach (var pip in template.levelIndicators)
        {
            pip.GameObject.SetActive(false);
        }

        template.progressbar?.GameObject.SetActive(false);
        template.descIcon?.GameObject.SetActive(false);
        template.currencyLabel?.GameObject.SetActive(false);
        template.timeLabel?.GameObject.SetActive(false);
        template.currencyContainer?.SetActive(false);
        template.timeContainer?.SetActive(false);
    }

    /// <summary>A growing creature's panel (chick, pupa, bee-fly): its title, description and growth bar, without the bird's levels and yields.</summary>
    public static void GrowthOnly(EntityStatusLayerTemplate template)
    {
        WithoutBirdParts(template);
        template.progressbar?.GameObject.SetActive(true);
    }

    /// <summary>
    /// The buttons' captions as the panel shows them, a price only on the <paramref name="priced"/> buttons,
    /// and no attention badge until a panel asks for one.
    /// </summary>
    public static void Captions(EntityStatusLayerTemplate template, string[] captions, params int[] priced)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(captions);
        for (var i = 0; i < template.interfaceButtons.Count; i++)
        {
            var button = template.interfaceButtons[i];
            button.SetInternalLabel(i < captions.Length ? captions[i] : string.Empty);
            button.ActivateCostContainer(Array.IndexOf(priced, i) >= 0);
            button.attentionContainer?.SetActive(false);
        }
    }

    /// <summary>
    /// The caption inside the button, where every panel's buttons carry theirs (a button with no picture would
    /// otherwise be blank); the caption under it is cleared, so the button never reads twice.
    /// </summary>
    public static void CaptionInside(InterfaceButton button, string text)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.SetInternalLabel(text);
        button.SetExternalLabel(string.Empty);
    }

    /// <summary>Makes button <paramref name="index"/> a video hurry button, with the spinner it shows while a video loads.</summary>
    public static void VideoButton(EntityStatusLayerTemplate template, int index)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (index >= template.interfaceButtons.Count)
        {
            return;
        }

        var button = template.interfaceButtons[index];
        if (button._spinner == null)
        {
            var side = HudWidgetKit.PanelButtonSize.Y * 0.6f;
            var spinner = HudWidgetKit.Image((RectTransform)button.Transform, "Spinner", new Vector2(side, side), Vector2.Zero, Color.White);
            spinner.Sprite = button.GameObject.Host.Render.Art.GetSprite(UiStyle.KnobSprite);
            button._spinner = spinner.GameObject.AddComponent<SpinnerUI>();
        }

        button.isVideoHurryButton = true;
    }

    /// <summary>The mission section, under the description: time, difficulty stars with the executor's marks under them, and the reward.</summary>
    public static void Mission(EntityStatusLayerTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        WithoutBirdParts(template);
        var unit = UiStyle.InPanel(1f);
        var section = Section(template, "Mission");
        var columns = HudWidgetKit.Stack<HorizontalLayoutGroup>(section, UiStyle.Padding * 2f * unit, TextAnchor.MiddleCenter);
        columns.ChildControlWidth = true;
        columns.ChildControlHeight = true;
        template.missionContainer = section.GameObject;

        template.missionTimeContainer = Column(section, "Time", unit);
        var time = (RectTransform)template.missionTimeContainer.Transform;
        template.missionTimeTitle = Heading(time, unit);
        template.missionTimeLabel = Value(time, "Label", unit);
        template.missionTimeLabel.RichTextEnabled = true;

        template.missionDifficultyContainer = Column(section, "Difficulty", unit);
        var difficulty = (RectTransform)template.missionDifficultyContainer.Transform;
        template.missionDifficultyLabel = Heading(difficulty, unit);
        var stars = Line(difficulty, "Stars", unit);
        var marks = Line(difficulty, "Marks", unit);
        var star = UiStyle.Number * unit;
        for (var i = 0; i < SpriglyConstants.butterflyMaxLevel; i++)
        {
            var picture = HudWidgetKit.Image(stars, "Star" + (i + 1), Vector2.Zero, Vector2.Zero, UiStyle.Gold);
            picture.Sprite = template.GameObject.Host.Render.Art.GetSprite(UiStyle.RosetteSprite);
            HudWidgetKit.Fixed(picture.RectTransform, star, star);
            template.missionDifficultySprites.Add(picture);
            var mark = HudWidgetKit.Image(marks, "Mark" + (i + 1), Vector2.Zero, Vector2.Zero, UiStyle.Leaf);
            HudWidgetKit.Fixed(mark.RectTransform, star * 0.6f, star * 0.25f);
            template.missionExecutorLevelSprites.Add(mark);
        }

        template.missionRewardContainer = Column(section, "Reward", unit);
        var reward = (RectTransform)template.missionRewardContainer.Transform;
        template.missionRewardTitle = Heading(reward, unit);
        var line = Line(reward, "Amount", unit);
        template.rewardIcon = HudWidgetKit.Image(line, "Icon", Vector2.Zero, Vector2.Zero, Color.White);
        template.rewardIcon.PreserveAspect = true;
        HudWidgetKit.Fixed(template.rewardIcon.RectTransform, UiStyle.Number * unit, UiStyle.Number * unit);
        template.missionRewardLabel = Value(line, "Label", unit);
    }

    /// <summary>The room cover's section, under the description: how many perches clearing the room adds.</summary>
    public static void Expansion(EntityStatusLayerTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        WithoutBirdParts(template);
        var unit = UiStyle.InPanel(1f);
        var section = Section(template, "Expansion");
        var row = HudWidgetKit.Stack<HorizontalLayoutGroup>(section, UiStyle.Gap * unit, TextAnchor.MiddleCenter);
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        template.expansionContainer = section.GameObject;

        // The garden's own perch branch pictures the perches; a plain bar stands in only where that art is missing.
        var art = section.GameObject.Host.Render.Art;
        var branch = art.Contains(GameEntityTemplates.BranchPicture) ? art.GetSprite(GameEntityTemplates.BranchPicture) : null;
        template.expansionIcon = HudWidgetKit.Image(section, "Icon", Vector2.Zero, Vector2.Zero, branch != null ? Color.White : UiStyle.Bark);
        template.expansionIcon.Sprite = branch;
        template.expansionIcon.PreserveAspect = true;
        HudWidgetKit.Fixed(template.expansionIcon.RectTransform, UiStyle.Number * 2.4f * unit, UiStyle.Number * unit);
        if (template.interfaceButtons.Count > 0)
        {
            // A chop is paid in SC.
            HudWidgetKit.SetCostIcon(template.interfaceButtons[0], "SC");
        }

        template.expansionLabel = Value(section, "Label", unit);
    }

    // A section of the card's column, placed right after the description.
    private static RectTransform Section(EntityStatusLayerTemplate template, string name)
    {
        var card = template.panelBacking!.RectTransform;
        var section = RectTransform.Create(name, card);
        var after = template.descContainer?.Transform.GetSiblingIndex() ?? 0;
        section.SetSiblingIndex(after + 1);
        return section;
    }

    // One column of the mission section: its heading over its value.
    private static GameObject Column(RectTransform parent, string name, float unit)
    {
        var column = RectTransform.Create(name, parent);
        var stack = HudWidgetKit.Stack<VerticalLayoutGroup>(column, 6f * unit, TextAnchor.UpperCenter);
        stack.ChildControlWidth = true;
        stack.ChildControlHeight = true;
        return column.GameObject;
    }

    // A centred row inside a column.
    private static RectTransform Line(RectTransform parent, string name, float unit)
    {
        var line = RectTransform.Create(name, parent);
        var row = HudWidgetKit.Stack<HorizontalLayoutGroup>(line, 8f * unit, TextAnchor.MiddleCenter);
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        return line;
    }

    private static Label Heading(RectTransform parent, float unit) =>
        HudWidgetKit.Text(parent, "Title", Vector2.Zero, Vector2.Zero, UiStyle.Small * unit, UiStyle.SoftInk, string.Empty);

    private static Label Value(RectTransform parent, string name, float unit)
    {
        var label = HudWidgetKit.Text(parent, name, Vector2.Zero, Vector2.Zero, UiStyle.Number * unit, UiStyle.Ink, string.Empty);
        label.FontStyle = FontStyles.Bold;
        return label;
    }
}
