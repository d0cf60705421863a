/*
 * Builds and fills one row of the prizes tab. Build creates the row's game objects under a parent
 * and stores them in the public fields; SetUp then writes one level's state into those fields by
 * switching objects on and off and setting three labels. SetUp creates nothing, so a row can be
 * filled again for another level. Both check boxes are built at the same spot, and SetUp decides
 * which of the two is visible.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace SpriglyGamePlatform.UI;

/// <summary>One social level of the prizes tab: its check box (a rosette every fifth level), the tick once reached, the level and the prize.</summary>
public sealed class SocialPrizeContainer : Component
{
    public static readonly Vector2 Size = new(900f, 120f);

    public GameObject? _betweenPrize;
    public GameObject? _checkBoxNormal;
    public GameObject? _checkBoxMilestone;
    public GameObject? _checkMark;
    public Label? _prizeLabel;
    public Label? _milestoneLabel;
    public Label? _activityTextLabel;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>
    /// Writes the level to the label in both boxes, since each label is a child of its box and
    /// disappears with it. With isMilestone true the rosette shows and the plain box is hidden. The
    /// last row gets no connector, as no level follows it.
    /// </summary>
    public void SetUp(bool acheived, string activityText, bool isMilestone, string milestoneLabel, bool isLast)
    {
        _betweenPrize?.SetActive(!isLast);
        _checkBoxMilestone?.SetActive(isMilestone);
        _checkBoxNormal?.SetActive(!isMilestone);
        _checkMark?.SetActive(acheived);
        SetText(_prizeLabel, milestoneLabel);
        SetText(_milestoneLabel, milestoneLabel);
        SetText(_activityTextLabel, activityText);
    }

    /// <summary>A row under <paramref name="parent"/>: the boxes on the left with the level in them, the connector below, the prize text.</summary>
    public static SocialPrizeContainer Build(RectTransform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var art = parent.GameObject.Host.Render.Art;
        var root = RectTransform.Create("SocialPrizeContainer", parent);
        root.SizeDelta = Size;
        // Repeats the height for layout, so a layout group stacking the rows can reserve the same
        // 120 units that SizeDelta gives.
        root.GameObject.AddComponent<LayoutElement>().PreferredHeight = Size.Y;
        var row = root.GameObject.AddComponent<SocialPrizeContainer>();
        // Shared by both boxes, the connector and the tick, so they move together; the tick lands
        // at -370 + 44 = -326.
        var x = -370f;
        row._betweenPrize = UiBuilder.Image(root, "BetweenPrize", new Vector2(12f, 60f), new Vector2(x, -60f), color: UiStyle.Track).GameObject;
        var normal = UiBuilder.Image(root, "CheckBoxNormal", new Vector2(96f, 96f), new Vector2(x, 0f), art.GetSprite(UiStyle.PanelSprite), UiStyle.Card, sliced: true);
        row._checkBoxNormal = normal.GameObject;
        row._prizeLabel = UiBuilder.Text(normal.RectTransform, "PrizeLabel", new Vector2(90f, 70f), Vector2.Zero, UiStyle.Small, UiStyle.Ink);
        row._prizeLabel.FontStyle = FontStyles.Bold;
        var milestone = UiBuilder.Image(root, "CheckBoxMilestone", new Vector2(110f, 110f), new Vector2(x, 0f), art.GetSprite(UiStyle.RosetteSprite), UiStyle.Gold);
        row._checkBoxMilestone = milestone.GameObject;
        row._milestoneLabel = UiBuilder.Text(milestone.RectTransform, "MilestoneLabel", new Vector2(90f, 70f), Vector2.Zero, UiStyle.Small, UiStyle.OnAccent);
        row._milestoneLabel.FontStyle = FontStyles.Bold;
        row._checkMark = UiBuilder.Image(root, "CheckMark", new Vector2(60f, 60f), new Vector2(x + 44f, -34f), art.GetSprite("Place")).GameObject;
        row._activityTextLabel = UiBuilder.Text(root, "ActivityText", new Vector2(680f, 90f), new Vector2(80f, 0f), UiStyle.Body, UiStyle.Ink);
        row._activityTextLabel.Alignment = TextAlignment.Left;
        return row;
    }
}
