/*
 * Builds the prize wheel's scene in code and returns the view with its parts assigned. Build makes
 * the card first, then the wheel with one BuildWedge call per reward, then the controls, and last
 * two covers beside the card. The wedges are children of _rotatingObject, so turning that node
 * turns them together, while the rim and hub belong to the card and stay still. Positions are
 * fixed offsets, and parts of the wheel share wheelCentre.
 */
using System.Numerics;
using Keelbase.UI;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

// The wheel's scene: a card with the title and close control, a pool of water under a wooden rim, six wedges
// round a hub that reads "Reward", the watch and claim buttons with their spinner, and the refresh line.
public sealed partial class MenuVideoTemplateView
{
    /// <summary>
    /// Sizes the rim, the wheel node and the wedge slots. The water, hub, rays, icons and amounts
    /// have fixed sizes or offsets, so a new radius means checking those by hand.
    /// </summary>
    public const float WheelRadius = 400f;

    internal static MenuVideoTemplateView Build(RectTransform canvas)
    {
        var art = canvas.GameObject.Host.Render.Art;
        var (card, view) = MenuKit.Card<MenuVideoTemplateView>(canvas, new Vector2(1040f, 1560f));
        view._externalTitle = MenuKit.Title(card, "Title", new Vector2(760f, 100f), new Vector2(0f, 690f));
        view._closeButton = MenuKit.CloseButton(card, new Vector2(440f, 690f));

        var wheelCentre = new Vector2(0f, 90f);
        var knob = art.GetSprite(UiStyle.KnobSprite);
        view._waterTexture = UiBuilder.Image(card, "Water", new Vector2(980f, 980f), wheelCentre, knob, Color.FromHex("#bfe6f2"));
        // The rim is 2 x 400 + 44 = 844 across, which leaves a border of 22 round the wheel and,
        // inside the 980 of the water, 68 of water on each side.
        UiBuilder.Image(card, "Rim", new Vector2((2f * WheelRadius) + 44f, (2f * WheelRadius) + 44f), wheelCentre, knob, UiStyle.Bark);
        view._rotatingObject = UiBuilder.Node(card, "Wheel", new Vector2(2f * WheelRadius, 2f * WheelRadius), wheelCentre);
        // The reward manager's constant sets the number of wedges, so the wheel has one for each
        // reward.
        var wedges = new PrizeWedge[RewardVideoManager.NUM_WHEEL_REWARDS];
        for (var i = 0; i < wedges.Length; i++)
        {
            wedges[i] = BuildWedge(view._rotatingObject, i, art);
        }

        view._wedges = wedges;
        // The hub hangs on the card, not on the wheel, so its title stays upright during a spin.
        // The smaller ring leaves (250 - 214) / 2 = 18 of the hub visible as an edge.
        var hub = UiBuilder.Image(card, "Hub", new Vector2(250f, 250f), wheelCentre, knob, UiStyle.Inset);
        UiBuilder.Image(hub.RectTransform, "HubRing", new Vector2(214f, 214f), Vector2.Zero, knob, UiStyle.Gold);
        view._internalTitle = UiBuilder.Text(hub.RectTransform, "InternalTitle", new Vector2(200f, 80f), Vector2.Zero, UiStyle.Small, UiStyle.Ink);
        view._internalTitle.FontStyle = FontStyles.Bold;

        // The watch button, the claim button and the spinner all sit at this point, so they
        // overlap if more than one is active.
        var buttonAt = new Vector2(0f, -530f);
        var buttonSize = new Vector2(440f, 150f);
        view._watchButton = MenuKit.Button(card, "WatchButton", buttonAt, buttonSize, HudButtonKind.Primary);
        view._watchButton.costContainer?.SetActive(false);
        HudWidgetKit.SetIcon(view._watchButton, "icon_time");
        view._claimButton = MenuKit.Button(card, "ClaimButton", buttonAt, buttonSize, HudButtonKind.Primary);
        view._claimButton.costContainer?.SetActive(false);
        view._claimButton.icon?.GameObject.SetActive(false);
        var spinner = UiBuilder.Image(card, "Spinner", new Vector2(90f, 90f), buttonAt, art.GetSprite("icon_time"), Color.White);
        view._spinner = spinner.GameObject.AddComponent<SpinnerUI>();
        view._prizeRefreshLabel = UiBuilder.Text(card, "PrizeRefresh", new Vector2(900f, 70f), new Vector2(0f, -680f), UiStyle.Small, UiStyle.SoftInk);

        // Over the card: the touch catcher of a spin and the dimmed cover a won wedge comes forward on.
        var root = (RectTransform)card.Parent!;
        // Both covers are made under the card's parent, so they are not bound to the card. Note
        // that blocker and _blocker are two separate fields: the first catches touches during a
        // spin, the second is the dimmed cover for a win.
        view.blocker = CreateBlocker(root, "SpinBlocker");
        view.blocker.GameObject.SetActive(false);
        view._blocker = CreateBlocker(root, "WinCover");
        view._blocker.Color = new Color(0f, 0f, 0f, 1f);
        // The cover starts both fully transparent and inactive, so showing it takes switching it
        // on and raising its alpha.
        view._blocker.Alpha = 0f;
        view._blocker.GameObject.SetActive(false);
        return view;
    }

    // A wedge: its slot (backing, prize and amount) half-way out from the hub, and the rays shown when it is won.
    private static PrizeWedge BuildWedge(RectTransform wheel, int index, ArtLibrary art)
    {
        // The root spans the whole wheel about its centre, so turning it swings the off-centre
        // slot round the hub. The index goes only into the node's name; each wedge is built at the
        // same place.
        var root = UiBuilder.Node(wheel, "Wedge_" + index, new Vector2(2f * WheelRadius, 2f * WheelRadius));
        var wedge = root.GameObject.AddComponent<PrizeWedge>();
        // The slot is 400 high and its middle lies 200 from the centre, so it reaches from the
        // hub's middle to the wheel's edge.
        var slot = UiBuilder.Node(root, "Slot", new Vector2(WheelRadius, WheelRadius), new Vector2(0f, WheelRadius / 2f));
        wedge._rewardRays = UiBuilder.Image(slot, "Rays", new Vector2(560f, 560f), new Vector2(0f, 40f), art.GetSprite("ui_rays"));
        wedge._wedgeSprite = UiBuilder.Image(slot, "Backing", new Vector2(WheelRadius, WheelRadius), Vector2.Zero);
        wedge._rewardIcon = UiBuilder.Image(slot, "Icon", new Vector2(130f, 130f), new Vector2(0f, 60f));
        // Prize pictures of other proportions fit into the 130 square without being stretched.
        wedge._rewardIcon.PreserveAspect = true;
        wedge._amountLabel = UiBuilder.Text(slot, "Amount", new Vector2(200f, 60f), new Vector2(0f, -40f), UiStyle.Small, UiStyle.Ink);
        wedge._amountLabel.FontStyle = FontStyles.Bold;
        wedge._amountLabel.RichTextEnabled = true;
        return wedge;
    }
}
