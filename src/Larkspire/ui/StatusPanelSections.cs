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
    private static readonly Color Ink = Color.FromHex("#482a11");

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
            var spinner = HudWidgetKit.Image((RectTransform)button.Transform, "Spinner", new Vector2(70f, 70f), Vector2.Zero, Color.White);
            spinner.Sprite = button.GameObject.Host.Render.Art.GetSprite("ui_knob");
            button._spinner = spinner.GameObject.AddComponent<SpinnerUI>();
        }

        button.isVideoHurryButton = true;
    }

    /// <summary>The mission section: time, difficulty stars with the executor's marks under them, and the reward.</summary>
    public static void Mission(EntityStatusLayerTemplate template, float height = 520f)
    {
        ArgumentNullException.ThrowIfNull(template);
        WithoutBirdParts(template);
        var content = (RectTransform)template.Transform;
        var top = (height * 0.5f) - 140f;
        var section = RectTransform.Create("Mission", content);
        section.SizeDelta = new Vector2(960f, 200f);
        section.AnchoredPosition = new Vector2(0f, top - 90f);
        template.missionContainer = section.GameObject;

        template.missionTimeContainer = Column(section, "Time", -320f);
        template.missionTimeTitle = HudWidgetKit.Text((RectTransform)template.missionTimeContainer.Transform, "Title", new Vector2(300f, 44f), new Vector2(0f, 60f), 28f, Ink, string.Empty);
        template.missionTimeLabel = HudWidgetKit.Text((RectTransform)template.missionTimeContainer.Transform, "Label", new Vector2(300f, 80f), new Vector2(0f, 0f), 26f, Ink, string.Empty);
        template.missionTimeLabel.RichTextEnabled = true;

        template.missionDifficultyContainer = Column(section, "Difficulty", 0f);
        var difficulty = (RectTransform)template.missionDifficultyContainer.Transform;
        template.missionDifficultyLabel = HudWidgetKit.Text(difficulty, "Title", new Vector2(300f, 44f), new Vector2(0f, 60f), 28f, Ink, string.Empty);
        for (var i = 0; i < SpriglyConstants.butterflyMaxLevel; i++)
        {
            var x = (i - 2) * 50f;
            template.missionDifficultySprites.Add(HudWidgetKit.Image(difficulty, "Star" + (i + 1), new Vector2(40f, 40f), new Vector2(x, 5f), Color.FromHex("#f2b33d")));
            template.missionExecutorLevelSprites.Add(HudWidgetKit.Image(difficulty, "Mark" + (i + 1), new Vector2(24f, 12f), new Vector2(x, -30f), Color.FromHex("#58b368")));
        }

        template.missionRewardContainer = Column(section, "Reward", 320f);
        var reward = (RectTransform)template.missionRewardContainer.Transform;
        template.missionRewardTitle = HudWidgetKit.Text(reward, "Title", new Vector2(300f, 44f), new Vector2(0f, 60f), 28f, Ink, string.Empty);
        template.rewardIcon = HudWidgetKit.Image(reward, "Icon", new Vector2(56f, 56f), new Vector2(-100f, 0f), Color.White);
        template.missionRewardLabel = HudWidgetKit.Text(reward, "Label", new Vector2(200f, 60f), new Vector2(30f, 0f), 26f, Ink, string.Empty);
    }

    /// <summary>The room cover's section: how many perches clearing the room adds.</summary>
    public static void Expansion(EntityStatusLayerTemplate template, float height = 520f)
    {
        ArgumentNullException.ThrowIfNull(template);
        WithoutBirdParts(template);
        var content = (RectTransform)template.Transform;
        var section = RectTransform.Create("Expansion", content);
        section.SizeDelta = new Vector2(600f, 70f);
        section.AnchoredPosition = new Vector2(0f, (height * 0.5f) - 260f);
        template.expansionContainer = section.GameObject;
        // The garden's own perch branch pictures the perches; a plain square stands in only where that art is missing.
        var art = section.GameObject.Host.Render.Art;
        var branch = art.Contains("garden_branch") ? art.GetSprite("garden_branch") : null;
        template.expansionIcon = HudWidgetKit.Image(section, "Icon", new Vector2(84f, 30f), new Vector2(-240f, 0f), branch != null ? Color.White : Color.FromHex("#8a5a2b"));
        template.expansionIcon.Sprite = branch;
        if (template.interfaceButtons.Count > 0)
        {
            // A chop is paid in SC.
            HudWidgetKit.SetCostIcon(template.interfaceButtons[0], "SC");
        }
        template.expansionLabel = HudWidgetKit.Text(section, "Label", new Vector2(460f, 60f), new Vector2(30f, 0f), 30f, Ink, string.Empty);
    }

    private static GameObject Column(RectTransform parent, string name, float x)
    {
        var column = RectTransform.Create(name, parent);
        column.SizeDelta = new Vector2(300f, 200f);
        column.AnchoredPosition = new Vector2(x, 0f);
        return column.GameObject;
    }
}
