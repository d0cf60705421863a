/*
 * Builds the reward overlay's object tree in code and fills the panel fields that the showing code
 * reads later. Build creates the nodes, gives the clip player its clips, stores the ray sprites
 * and rarity colours, and returns the panel switched off, ready for Init and then a show. Names
 * matter here: AddClips addresses the pictures by node name, and the clip names must match those
 * in the panel's state-to-clip dictionaries. The lights, sparkles, icons and tap button hang from
 * one stage node, so their local positions can be compared and copied directly.
 */
using System.Numerics;
using Larkspire.Art;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

// The panel's scene: a dim over the menu, the layout area (the backing button) and on its bottom edge the
// stage: light column and glow, the pack and gift pictures with their clips, three sparkle bursts, six
// reward icons and the tap button on the pack.
public sealed partial class MiniEventOpenPackAnim
{
    /// <summary>
    /// Two full rows of MAX_CONTENTS_PER_ROW. BuildContentSlots caps the slots at the number of
    /// icons built, so with fewer icons the later rewards would not be shown.
    /// </summary>
    public const int RewardIconCount = 6;

    /// <summary>The gift's lid, the child the opening clip throws off.</summary>
    public const string ClosedGiftName = "ClosedGift";

    /// <summary>The layout area of the reward slots.</summary>
    public static readonly Vector2 AreaSize = new(1800f, 1800f);

    /// <summary>
    /// Shared by the pictures and the tap button, so the tappable square matches the picture; the
    /// lid's size and height are fractions of it.
    /// </summary>
    public static readonly Vector2 PackSize = new(380f, 380f);

    internal static MiniEventOpenPackAnim Build(RectTransform parent)
    {
        var art = parent.GameObject.Host.Render.Art;
        var panelRect = RectTransform.Create("OpenPackAnimPanel", parent);
        panelRect.Stretch();
        var panel = panelRect.GameObject.AddComponent<MiniEventOpenPackAnim>();
        var dim = UiBuilder.Image(panelRect, "Dim", Vector2.Zero, Vector2.Zero, null, new Color(0.08f, 0.12f, 0.10f, 0.72f));
        dim.RectTransform.Stretch();
        // The dim has no button; as a raycast target it catches taps outside the layout area that
        // would otherwise reach the menu beneath.
        dim.RaycastTarget = true;

        var area = UiBuilder.Image(panelRect, "BackingButton", AreaSize, Vector2.Zero, null, Color.Clear);
        // The image is fully transparent, yet must be a raycast target for its button to receive
        // taps.
        area.RaycastTarget = true;
        panel.BackingButton = area.GameObject.AddComponent<Button>();
        var stage = RectTransform.Create("Stage", area.RectTransform);
        // Anchors the stage as a point at the middle of the area's bottom edge, so a child's Y is
        // its height above that edge. ContentSlotsFor counts on this: 0.65 of a height of 1800 is
        // 1170 up.
        stage.SetLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var tapAt = new Vector2(0f, 0.3f * AreaSize.Y);

        panel.LightColumn = UiBuilder.Image(stage, "LightColumn", new Vector2(400f, 800f), tapAt, art.GetSprite("MiniEvent_LightColumn"));
        // With the pivot at the foot, scaling Y from 0 makes the column rise from the tap place
        // instead of spreading both ways.
        panel.LightColumn.RectTransform.Pivot = new Vector2(0.5f, 0f);
        panel.LightColumn.GameObject.SetActive(false);
        panel.LightGlow = UiBuilder.Image(stage, "LightGlow", new Vector2(900f, 900f), tapAt, art.GetSprite("MiniEvent_Glow"));
        panel.LightGlow.GameObject.SetActive(false);

        var packs = UiBuilder.Node(stage, "Packs", PackSize, tapAt);
        panel.PackA = UiBuilder.Image(packs, "PackA", PackSize, Vector2.Zero, art.GetSprite("SeedBag_Basic_Closed")).GameObject;
        panel.PackB = UiBuilder.Image(packs, "PackB", PackSize, Vector2.Zero, art.GetSprite("SeedBag_Premium_Closed")).GameObject;
        var gift = UiBuilder.Image(packs, "Gift", PackSize, Vector2.Zero, art.GetSprite("MiniEvent_Gift"));
        UiBuilder.Image(gift.RectTransform, ClosedGiftName, new Vector2(PackSize.X * 1.08f, PackSize.Y * 0.42f), new Vector2(0f, PackSize.Y * 0.24f), art.GetSprite("MiniEvent_GiftLid"));
        panel.Gift = gift.GameObject;
        foreach (var picture in (ReadOnlySpan<GameObject>)[panel.PackA, panel.PackB, panel.Gift])
        {
            // All three start hidden; BuildKind switches on the one picture that the reward type
            // needs.
            picture.SetActive(false);
        }

        panel.PackAnim = packs.GameObject.AddComponent<UiClipPlayer>();
        AddClips(panel.PackAnim);

        var bursts = new UIParticles[3];
        for (var i = 0; i < bursts.Length; i++)
        {
            var burst = UIParticles.BuildTemplate(stage);
            burst.Name = "sparkles" + (i + 1);
            // Bursts stay off until the tap, when OpenPackSequence switches on those set up for
            // the current reward.
            burst.SetActive(false);
            bursts[i] = burst.GetComponent<UIParticles>()!;
        }

        (panel.sparkles1, panel.sparkles2, panel.sparkles3) = (bursts[0], bursts[1], bursts[2]);

        // The icons are made without a loader; Init passes one to the icons found in
        // RewardIconList, so the list has to be filled before Init runs.
        var icons = new RewardIconUITemplate.Factory(stage, (SpriglyGamePlatform.AssetManagement.AssetLoader?)null);
        for (var i = 0; i < RewardIconCount; i++)
        {
            var icon = icons.Create();
            icon.GameObject.Name = "RewardIcon" + (i + 1);
            icon.AddRewardIconToGameObject(stage.GameObject, Vector3.Zero);
            if (icon.label != null)
            {
                icon.label.FontSize = UiStyle.Body;
                icon.label.Color = UiStyle.OnAccent;
                icon.label.FontStyle = FontStyles.Bold;
            }

            icon.GameObject.SetActive(false);
            // List order matters: icon i shows reward i and flies to slot i.
            panel.RewardIconList.Add(icon);
        }

        // This button is also the reference point of the opening: TapPosition reads its local
        // position to place the lights, the sparkles and the start of the throw.
        var tap = UiBuilder.Image(stage, "TapButton", PackSize, tapAt, null, Color.Clear);
        tap.RaycastTarget = true;
        panel.TapButton = tap.GameObject.AddComponent<Button>();
        panel.TapText = UiBuilder.Text(stage, "TapText", new Vector2(1200f, 100f), tapAt - new Vector2(0f, 280f), UiStyle.Title, UiStyle.OnAccent);
        panel.TapText.FontStyle = FontStyles.Bold;

        // Two ray pictures serve five fields; the fields stay separate so GetGlowAttributes can
        // choose by category and rarity.
        panel.seedGlowBasic = art.GetSprite(RewardIconUITemplate.RaysSpriteName);
        panel.seedGlowFancy = art.GetSprite("MiniEvent_RaysFancy");
        panel.giftGlow = art.GetSprite(RewardIconUITemplate.RaysSpriteName);
        panel.eggGlow = art.GetSprite("MiniEvent_RaysFancy");
        panel.decorationGlow = art.GetSprite("MiniEvent_RaysFancy");
        panel.ColorCommon = RarityColours.Of("Common");
        panel.ColorUncommon = RarityColours.Of("Uncommon");
        panel.ColorRare = RarityColours.Of("Rare");
        panel.ColorEpic = RarityColours.Of("Epic");
        panel.ColorLegendary = RarityColours.Of("Legendary");
        panelRect.GameObject.SetActive(false);
        return panel;
    }

    // The pack and gift clips: a closed pack that bobs, an opening that swells and settles (the gift's lid
    // flies off), and a closing that shrinks the picture away.
    private static void AddClips(UiClipPlayer player)
    {
        // PlayClip skips a clip it cannot find without an error, so a name changed here and not in
        // _animPackA or _animPackB just leaves the picture still.
        foreach (var pack in (ReadOnlySpan<string>)["PackA", "PackB"])
        {
            // The closing clip leaves the pack at half scale and alpha 0. The first keys here,
            // scale 1 and a stepped alpha of 1, make it whole again for the next show.
            player.Add(new UiClip("ClosedIdle_" + pack, loop: true)
                .Track(pack, UiProperty.Scale, Interpolation.Smooth, (0f, 1f), (0.6f, 1.06f), (1.2f, 1f))
                .Track(pack, UiProperty.Rotation, Interpolation.Smooth, (0f, 0f), (0.3f, 3f), (0.9f, -3f), (1.2f, 0f))
                .Track(pack, UiProperty.Alpha, Interpolation.Step, (0f, 1f)));
            // The rotation track holds 0 throughout, so a pack tapped in mid-wobble, up to 3
            // degrees off, opens upright.
            player.Add(new UiClip(pack == "PackA" ? "Opening_PackA" : "Opening_PackB")
                .Track(pack, UiProperty.Scale, Interpolation.Smooth, (0f, 1f), (0.15f, 1.3f), (0.4f, 0.95f), (0.6f, 1f))
                .Track(pack, UiProperty.Rotation, Interpolation.Linear, (0f, 0f), (0.6f, 0f)));
            player.Add(new UiClip(pack == "PackA" ? "Close_PackA" : "Close_PackB")
                .Track(pack, UiProperty.Scale, Interpolation.Smooth, (0f, 1f), (0.3f, 0.5f))
                .Track(pack, UiProperty.Alpha, Interpolation.Linear, (0f, 1f), (0.3f, 0f)));
        }

        // Gives "Gift/ClosedGift", the lid's path below the Packs node, and so depends on the node
        // names used in Build.
        var lid = string.Join('/', nameof(Gift), ClosedGiftName);
        // Must equal the lid's Y in Build: 0.24 × 380 = 91.2. The opening lifts the lid from there
        // to 351.2.
        var lidY = PackSize.Y * 0.24f;
        // The stepped lid tracks put the lid back at its height and make it opaque, because the
        // opening clip leaves it 260 higher and invisible.
        player.Add(new UiClip("ClosedIdle_Gift", loop: true)
            .Track("Gift", UiProperty.Scale, Interpolation.Smooth, (0f, 1f), (0.6f, 1.05f), (1.2f, 1f))
            .Track("Gift", UiProperty.Alpha, Interpolation.Step, (0f, 1f))
            .Track(lid, UiProperty.PositionY, Interpolation.Step, (0f, lidY))
            .Track(lid, UiProperty.Rotation, Interpolation.Smooth, (0f, 0f), (0.3f, 4f), (0.9f, -4f), (1.2f, 0f))
            .Track(lid, UiProperty.Alpha, Interpolation.Step, (0f, 1f)));
        // The lid stays opaque until 0.25 s and is gone at 0.5 s, so it fades mostly after it has
        // left the gift.
        player.Add(new UiClip("OpeningGift")
            .Track("Gift", UiProperty.Scale, Interpolation.Smooth, (0f, 1f), (0.15f, 1.2f), (0.5f, 1f))
            .Track(lid, UiProperty.PositionY, Interpolation.Smooth, (0f, lidY), (0.4f, lidY + 260f))
            .Track(lid, UiProperty.Rotation, Interpolation.Linear, (0f, 0f), (0.4f, -30f))
            .Track(lid, UiProperty.Alpha, Interpolation.Linear, (0f, 1f), (0.25f, 1f), (0.5f, 0f)));
        player.Add(new UiClip("CloseGift")
            .Track("Gift", UiProperty.Scale, Interpolation.Smooth, (0f, 1f), (0.3f, 0.5f))
            .Track("Gift", UiProperty.Alpha, Interpolation.Linear, (0f, 1f), (0.3f, 0f)));
    }
}
