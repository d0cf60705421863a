using Hubwire;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Decoration;

/// <summary>The decoration scene as the game builds it, over the content's decorations and a decoration manager, injected by hand.</summary>
public sealed class DecorationMenuRig : IDisposable
{
    /// <summary>
    /// A fixed time, so that tests can set an ability's timestamp relative to it and move past its
    /// end with SetNow.
    /// </summary>
    public const long Now = 1_750_000_000;

    private readonly TestPictures _pictures;

    public DecorationMenuRig()
    {
        World = new GameDataWorld(new Dictionary<string, string>
        {
            ["DECOR_001A"] = "Birdbath",
            ["DECOR_007A"] = "Lantern",
            ["STORAGE_ABILITY_TIER"] = "By tier",
            ["DECORATION_SPOT"] = "Decoration spot",
            ["DECORATION_PLACE_HERE"] = "Place one here.",
        });
        World.Start();
        World.SetNow(Now);
        // Init comes before ManualStart, so the manager has its data, inventory and clock when it
        // starts.
        Decorations.Init(World.Reference, World.Inventory, World.Localisation, World.Buffs, World.Clock, World.Misc, World.Abilities);
        Decorations.ManualStart();
        _pictures = StandIns.Pictures(Host, World.Reference, World.Buffs);
        View = Host.Invoke(() =>
        {
            var canvas = UiScenes.CreateCanvas(Host.Scenes.PersistentScene, MenuDecorationView.SceneName);
            var view = MenuDecorationView.Build(canvas);
            var art = canvas.GameObject.Host.Render.Art;
            view.Init(World.Localisation, Decorations, new DecorationItemButton.Factory(p => MenuDecorationView.BuildItem(p, art)), _pictures.Provider, World.Audio, World.Inventory, World.Ui, World.Entities);
            return view;
        });
        // Two frames let the new scene objects settle before a test opens the menu.
        Host.RunFrames(2);
    }

    /// <summary>
    /// Host and Decorations are made by their initialisers, which run before the constructor's
    /// body, so the body can use both.
    /// </summary>
    public HeadlessHost Host { get; } = new();

    public GameDataWorld World { get; }

    public DecorationManager Decorations { get; } = new();

    public MenuDecorationView View { get; }

    public PlayerInventory Inventory => World.Inventory;

    /// <summary>A new owned decoration in storage.</summary>
    public DecorData Give(string decorID)
    {
        // A new decoration goes to the end of the inventory, so the last entry is the one just
        // added. The same id given twice yields two separate records.
        Inventory.AddToDecorInventory(decorID);
        return Inventory.GetDecorationInventory()[^1];
    }

    public void Open(bool fromHUD = true, string? slot = null)
    {
        Host.Invoke(() => View.ShowMenu(slot, fromHUD));
        Host.RunFrames(2);
    }

    public void Select(DecorData decor) => Host.Invoke(() => View.GetItemButton(decor)!.button!.Click());

    /// <summary>A lit slot's tap, as the garden reports it: the slot's id, then the transit ends.</summary>
    public void TapSlot(string slotID) => Host.Invoke(() =>
    {
        // The order matters: ending the transit drops a pending place or remove, so the tap has to
        // be broadcast first.
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnDecorSlotTapped, slotID);
        Inventory.RemoveEntityInTransit();
    });

    /// <summary>
    /// The host goes after the world built beside it, and the pictures go last, once no scene can
    /// use them.
    /// </summary>
    public void Dispose()
    {
        World.OwnHost?.Dispose();
        Host.Dispose();
        _pictures.Dispose();
    }
}
