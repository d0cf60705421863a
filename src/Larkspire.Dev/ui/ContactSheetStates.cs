/*
 * Builds a fixed list of named UI states, each pairing a name and a kind with a function that
 * brings a stage to that screen. The list is made once, when the class is initialised, and nothing
 * is opened then: the work waits in lambdas until a caller awaits Show with its stage. Simple
 * states act on the stage's UI directly and wait some frames. Panels, banners, dialogs and menus
 * hand an opening action to the stage method for their kind, which decides when to run it.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Dev;

/// <summary>One screen of the contact sheet: its file name, its kind, and how the game's UI is brought there from the garden's HUD.</summary>
public sealed record ContactSheetState(string Name, string Kind, Func<ContactSheetStage, Task> Show);

/// <summary>
/// Every HUD state, status panel, dialog and menu of the game scene, each with sample values: the status panels
/// with the HUD gallery's samples (<see cref="HudGalleryPanels"/>) and the few kinds it has none for. The contact
/// sheet draws them one by one; the UI checks walk the same list headless.
/// </summary>
public static class ContactSheetStates
{
    /// <summary>
    /// The kind is also the part of each state's name before its first hyphen, so "banner-levelup"
    /// has the kind "banner". Keep the two in step when adding a state.
    /// </summary>
    public const string Hud = "hud";
    public const string Panel = "panel";
    public const string Banner = "banner";
    public const string Dialog = "dialog";
    public const string Menu = "menu";

    /// <summary>The gallery's panels, in its order.</summary>
    private static readonly string[] GalleryPanels = ["Incubator", "Egg", "Chick", "Pollen", "Bee", "Frog", "Mission", "Slot", "LockedSlot", "Cover", "Glowbug", "MiniEvent"];

    /// <summary>
    /// Must stay below GalleryPanels: static initialisers run in textual order, and Build loops
    /// over that array, which would still be null if this property came first.
    /// </summary>
    public static IReadOnlyList<ContactSheetState> All { get; } = Build();

    /// <summary>
    /// Wraps one pack in an initialised shop detail, the form the glowbug dialog takes its offers
    /// in. The detail is built anew whenever that dialog state is shown.
    /// </summary>
    private static ShopViewItemDetail GlowbugPack(string id, float priceUSD)
    {
        var detail = new ShopViewItemDetail();
        detail.Init(ShopViewItemTypes.GlowBug, new ShopPackItem { id = id, priceUSD = priceUSD });
        return detail;
    }

    /// <summary>
    /// Adds the states in the order readers of All see them: HUD, panels, banners, dialogs, menus,
    /// and the help centre last.
    /// </summary>
    private static ContactSheetState[] Build()
    {
        var states = new List<ContactSheetState>
        {
            new("hud-garden", Hud, stage => stage.Settle()),
            new("hud-tooltip", Hud, stage =>
            {
                // The tooltip hangs on the storage button, so the stage's bottom buttons must
                // already exist when this state is shown.
                stage.Ui.CreateToolTip(stage.BottomButtons.StorageButton!.GameObject, "Unlocks at score 500", Vector2.Zero, false);
                return stage.Frames(20);
            }),
            new("hud-transit", Hud, stage =>
            {
                stage.Ui.CheckShouldShowTransitPanel(true, null, "Tap where it should go");
                return stage.Frames(5);
            }),
            new("hud-error", Hud, async stage =>
            {
                stage.Dialogs.OpenErrorDialogWithText(StaticInterfaceLayer.ErrorType.Server, null, "No connection", "The garden could not reach the server. Check the connection and try again.");
                await stage.Frames(20);
            }),
        };

        // The sample entity is requested inside the inner lambda, so it is made when the stage
        // runs the opener, not when the state is listed or Show is merely called.
        states.Add(new ContactSheetState("panel-bird", Panel, stage => stage.OpenPanel(() => stage.Ui.OpenMothStatus(
            stage.Sample("Bird", new EntityDataItem { speciesIdentifier = "001", currLevel = 2, fuseLevel = 3, currNectar = 20 }),
            true, true, stage.Log, stage.Log, stage.Log, null, null, null))));
        foreach (var name in GalleryPanels)
        {
            // Only the state's name is lowercased ("LockedSlot" becomes "panel-lockedslot"); the
            // lookup keeps the array's spelling. It runs when the state is shown, so a name with
            // no opener fails there and not while the list is built.
            states.Add(new ContactSheetState("panel-" + name.ToLowerInvariant(), Panel, stage => stage.OpenPanel(stage.GalleryPanels.Openers[name])));
        }

        states.Add(new ContactSheetState("panel-carpenterbee", Panel, stage => stage.OpenPanel(() => stage.Ui.OpenCarpenterBeeStatus(
            stage.Sample("CarpenterBee", new EntityDataItem { speciesIdentifier = "001" }), "Carpenter bee", true, true, "2h", "Builds a new perch", 0, 7200, stage.Log, stage.Log))));
        states.Add(new ContactSheetState("panel-beefly", Panel, stage => stage.OpenPanel(() => stage.Ui.OpenBeeFlyStatus(
            stage.Sample("BeeFly", new EntityDataItem { speciesIdentifier = "001", currStage = 2, currNectar = 12 }), false, 3))));

        // Each banner is opened with the action its slide-in ends with.
        (string Name, Action<StaticInterfaceLayer, Action> Open)[] banners =
        [
            ("goal", (ui, shown) => ui.OpenGoalCompleteSlideDown("GOAL_COMPLETE", shown, null)),
            ("levelup", (ui, shown) => ui.OpenLevelUpSlideDown("001", 2, shown, null)),
            ("newspecies", (ui, shown) => ui.OpenNewSpeciesSlideDown("001", shown, null)),
            ("storage", (ui, shown) => ui.OpenStorageUnlockedPanel(shown, null)),
            ("miniEvent", (ui, shown) => ui.OpenMiniEventSlideDown("Moth fair", "The fair's seeds are in the shop", shown, null)),
        ];
        foreach (var (name, open) in banners)
        {
            // The stage supplies the shown callback and the table entry passes it on to its
            // banner, which is how the stage learns that the slide-in has ended. A new entry must
            // pass it on too. The name is lowercased here, so "miniEvent" gives
            // "banner-minievent".
            states.Add(new ContactSheetState("banner-" + name.ToLowerInvariant(), Banner, stage => stage.OpenBanner(shown => open(stage.Ui, shown))));
        }

        (string Name, Action<DialogManager> Open)[] dialogs =
        [
            ("basic", d => d.OpenBasicDialog("Release the bird back into the wild? It will not come back.", () => { }, () => { })),
            ("notice", d => d.OpenNoticeDialog("Your garden was saved.")),
            ("buy-hc", d => d.OpenBuyHCDialog()),
            ("email", d => d.OpenEmailPromptDialog(_ => { }, false)),
            ("storage-confirm", d => d.OpenStorageConfirmationDialog("STORAGE_STORE", 3, () => { })),
            ("storage-expansion", d => d.OpenStorageBuyExpansionDialog(40, null)),
            ("beetle-bank", d => d.OpenBeetleBankDialog(null)),
            ("review", d => d.OpenReviewPrompt(() => { })),
            ("exchange", d => d.OpenHC2SCDialog((_, _) => { }, 100, 50)),
            ("glowbug", d => d.OpenGlowbugDialog(_ => { }, [GlowbugPack("glowbug_1", 0.99f), GlowbugPack("glowbug_2", 2.99f), GlowbugPack("glowbug_3", 4.99f)])),
        ];
        foreach (var (name, open) in dialogs)
        {
            // Dialog names are used as written, unlike those of panels and banners, so the table
            // has to hold them in lower case with hyphens.
            states.Add(new ContactSheetState("dialog-" + name, Dialog, stage => stage.OpenDialog(() => open(stage.Dialogs))));
        }

        (string Name, string Key, Action<StaticInterfaceLayer> Open)[] menus =
        [
            ("book", "BOOK", ui => ui.OpenBook(0f)),
            ("storage", "STORAGE", ui => ui.OpenEntityStorageMenu()),
            ("flowers", "FLOWER_PLACEMENT", ui => ui.OpenFlowerPlacementMenu(false, null)),
            ("pollen", "POLLEN", ui => ui.OpenPollenFlowerMenu(null, null, 2, 1)),
            ("decoration", "DECORATION", ui => ui.OpenDecorationMenu(null, null, null, true)),
            ("calendar", "CALENDAR", ui => ui.OpenCalendarMenu()),
            ("wheel", "VIDEO", ui => ui.OpenVideoMenu()),
        ];
        foreach (var (name, key, open) in menus)
        {
            // The key goes to the stage and the name only into the state's title, and the two can
            // differ: "wheel" opens under the key "VIDEO".
            states.Add(new ContactSheetState("menu-" + name, Menu, stage => stage.OpenMenu(key, () => open(stage.Ui))));
        }

        // The help centre draws over the garden on its own canvas, opened from the info and help buttons.
        states.Add(new ContactSheetState("menu-help", Menu, async stage =>
        {
            stage.Help.OpenMain();
            // The panel may not exist yet when OpenMain returns, so the state waits for it before
            // counting its 30 frames.
            await FrameTask.WaitUntil(() => stage.HelpPanel != null);
            await stage.Frames(30);
        }));

        // Copies the working list into an array of its final length.
        return [.. states];
    }
}
