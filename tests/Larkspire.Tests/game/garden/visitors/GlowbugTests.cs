/*
 * Exercises the glowbug, an HCEntity, in a headless garden world whose frames the tests advance by
 * hand. The constructor hooks entity creation so that a new HCEntity receives its services, among
 * them a recorder in place of real menus. NewGlowbug then sets the tutorial steps, the hire's end
 * and the yield stamp before it creates the creature. Tests tap, move or clean up the glowbug
 * through Host.Invoke and run frames so that its timers and speech progress. Results are read from
 * the entity, the shared inventory, the recorded panels and the touch manager's enabled flag.
 */
using System.Numerics;
using Keelbase;
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Game.Creatures;
using Larkspire.Tests.World;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Game.Garden.Visitors;

/// <summary>The panel the glowbug opened, as it was asked for.</summary>
internal sealed record GlowbugPanel(Action? Move, Action? Info, Action? Discount, bool CanMove, bool DiscountViewed, string Description);

/// <summary>
/// Records each status panel instead of drawing it, and lets a test claim that another menu is open
/// by setting MenuShowing.
/// </summary>
internal sealed class RecordingGlowbugPanels : IGlowbugPanels
{
    public List<GlowbugPanel> Panels { get; } = new();

    public bool MenuShowing { get; set; }

    /// <summary>
    /// The three buttons are told apart by position: button0 is kept as Move, button1 as Info and
    /// button2 as Discount. A null action means the button was not offered, which the tests assert
    /// on. Owner and title are dropped.
    /// </summary>
    public void OpenHCStatus(HCEntity owner, string title, string description, Action? button0, Action? button1, Action? button2, bool canMove, bool discountViewed) =>
        Panels.Add(new GlowbugPanel(button0, button1, button2, canMove, discountViewed, description));

    public void OpenBottomButtons()
    {
    }

    public bool NoMenuShowing() => !MenuShowing;
}

/// <summary>The glowbug in a small garden: its daily yield, the hire's last day and leaving, its panel, moves between nests and its introduction.</summary>
public sealed class GlowbugTests : IDisposable
{
    private const long Day = 86400;

    // A nest facing left in the first room; the kit's two other nests face right.
    private readonly BirdWorld _world = new(extraItems: [MapFixture.Item("8", "Egg_Slot", "g90", 0, -2, sx: -1)]);
    private readonly RecordingGlowbugPanels _panels = new();
    private readonly TouchManager _touches;
    private readonly OrientationHandler _orientation;

    public GlowbugTests()
    {
        (_touches, _orientation) = _world.Host.Invoke(() =>
        {
            var scene = _world.Host.Scenes.PersistentScene;
            // A camera already in the scene is reused, and one is added when the search finds
            // none, so the services hold a camera either way.
            var camera = scene.FindObjectOfType<CameraManager>() ?? new GameObject("Camera", scene).AddComponent<CameraManager>();
            var orientation = new GameObject("Orientation", scene).AddComponent<OrientationHandler>();
            var touches = scene.FindObjectOfType<TouchManager>()!;
            var services = new GlowbugServices
            {
                Panels = _panels,
                Camera = camera,
                Creatures = _world.Kit.Data.Creatures,
                Shop = _world.Kit.Data.Shop,
                Orientation = orientation,
                Particles = _world.World.Particles,
                Localisation = _world.Kit.Data.Localisation,
                Reference = _world.Kit.Data.Reference,
                Touches = touches,
                Animator = _world.World.Animator,
                Random = new SeededRandom(120),
            };
            // The hook that was there before is kept and called first, so the world's own handling
            // of new entities still happens. The cast gives null for other kinds of entity, which
            // leaves them without these services.
            var before = _world.World.OnEntityMade;
            _world.World.OnEntityMade = e =>
            {
                before?.Invoke(e);
                (e as HCEntity)?.UseServices(services);
            };
            return (touches, orientation);
        });
    }

    public void Dispose() => _world.Dispose();

    private PlayerInventory Inventory => _world.Kit.Data.Inventory;

    private long Now => _world.Host.Invoke(_world.Kit.Clock.GetCurrentTimestamp);

    /// <summary>
    /// Creates a glowbug at a nest. A stamp of 0 makes its yield ready at once, while the current
    /// time starts a fresh one-day cycle. hireDays counts from now: 3 ends the hire in 259,200
    /// seconds, 0 ends it at this very moment, and a negative number writes the leaving marker
    /// instead of a time.
    /// </summary>
    private HCEntity NewGlowbug(float x = 10f, float y = -2f, long stamp = 0, long hireDays = 3, bool introduced = true)
    {
        var glowbug = _world.Host.Invoke(() =>
        {
            if (introduced)
            {
                // Marking both steps complete keeps the introduction and the goodbye tutorial from
                // counting as still to come. The introduction test passes false to leave them
                // open.
                Inventory.CompleteTutorial(HCEntity.IntroStep);
                Inventory.CompleteTutorial(HCEntity.LeavingStep);
            }

            // The end time is written before the creature is made, so the entity finds its hire
            // state in the inventory from its first frame.
            Inventory.ModifyCreatureEndTimes(CreatureManager.GlowbugID, hireDays < 0 ? PlayerInventory.LeavingEndTime : _world.Kit.Clock.GetCurrentTimestamp() + (hireDays * Day));
            var made = _world.World.Markers.CreateNewHCEntity(x, y, 0f, CreatureManager.GlowbugID, 0f)!;
            made.data!.lastTimeStamp = stamp;
            return made;
        });
        // The entity gets a few frames to start up and settle its gem, timer and speech before a
        // test looks at it.
        _world.Host.RunFrames(5);
        return glowbug;
    }

    /// <summary>
    /// A tap is a press followed by a release. The release is sent when the press was accepted, and
    /// the result is true if the glowbug took both.
    /// </summary>
    private bool Tap(HCEntity glowbug) => _world.Host.Invoke(() => glowbug.OnTouchDown(default) && glowbug.OnTouchUp(default));

    [Fact]
    public void A_ready_glowbug_yields_ten_hc_per_tap_and_is_ready_again_a_day_later()
    {
        var ready = new List<string>();
        var collected = new List<string>();
        _world.Host.Invoke(() =>
        {
            MessagePost<string>.Instance.Listen(MessageIDs.OnGlowbuReadyToCollectYield, ready.Add);
            MessagePost<string>.Instance.Listen(MessageIDs.OnGlowbugCollectYield, collected.Add);
        });
        // The listeners are attached before this call because the ready message is already posted
        // while the new glowbug starts up; a later listener would miss it.
        var glowbug = NewGlowbug(stamp: 0);
        Assert.True(glowbug.GemShown);
        Assert.Single(ready);
        var hc = _world.Host.Invoke(Inventory.GetHC);

        Assert.True(Tap(glowbug));
        Assert.Equal(hc + HCEntity.YieldHC, _world.Host.Invoke(Inventory.GetHC));
        Assert.Single(collected);
        Assert.False(glowbug.GemShown);
        Assert.True(glowbug.TimerRunning);

        // Not ready: a tap opens the panel and credits nothing.
        Assert.True(Tap(glowbug));
        Assert.Equal(hc + HCEntity.YieldHC, _world.Host.Invoke(Inventory.GetHC));
        var panel = Assert.Single(_panels.Panels);
        Assert.NotNull(panel.Move);
        Assert.NotNull(panel.Info);
        Assert.Null(panel.Discount);
        Assert.Equal("3 [DAYS]", panel.Description);

        // A cycle begun a day and a second ago is over at the next tick.
        _world.Host.Invoke(() => glowbug.data!.lastTimeStamp = Now - Day + 1);
        _world.Host.RunFrames(70);
        Assert.False(glowbug.GemShown);
        _world.Host.Invoke(() => glowbug.data!.lastTimeStamp = Now - Day);
        _world.Host.RunFrames(70);
        Assert.True(glowbug.GemShown);
        // One ready message came at creation and one after the full day, so the unfinished cycle
        // in between posted none.
        Assert.Equal(2, ready.Count);
    }

    [Fact]
    public void On_the_last_day_a_harvest_stops_the_timer_and_without_a_glowbug_pack_the_panel_offers_info_instead_of_discount()
    {
        // With 0 days the hire ends at the current timestamp, which the creature data counts as
        // the last day. The first tap therefore harvests but starts no new cycle.
        var glowbug = NewGlowbug(stamp: 0, hireDays: 0);
        Assert.True(_world.Host.Invoke(() => _world.Kit.Data.Creatures.IsCreatureLastDay(CreatureManager.GlowbugID)));

        Assert.True(Tap(glowbug));
        Assert.False(glowbug.TimerRunning);
        Assert.True(glowbug.timeLeft >= 1);
        // More than a second passes to show that the stopped timer does not bring the gem back, so
        // the next tap opens the panel.
        _world.Host.RunFrames(70);
        Assert.False(glowbug.GemShown);

        Assert.True(Tap(glowbug));
        var panel = Assert.Single(_panels.Panels);
        Assert.Null(panel.Discount);
        Assert.NotNull(panel.Info);
        Assert.True(panel.DiscountViewed);
    }

    [Fact]
    public void A_leaving_glowbug_says_goodbye_with_touches_off_and_its_last_yield_opens_the_hire_menu()
    {
        var menus = new List<string>();
        _world.Host.Invoke(() => _world.Kit.Data.Creatures.OnCreatureIcon += menus.Add);
        // The stamp is the current time, so an ordinary glowbug would have to wait a day. Being
        // ready here comes from the leaving state alone.
        var glowbug = NewGlowbug(stamp: _world.Host.Invoke(_world.Kit.Clock.GetCurrentTimestamp), hireDays: -1);

        Assert.True(glowbug.GemShown || glowbug.data!.lastTimeStamp == 0);
        Assert.False(_world.Host.Invoke(() => _touches.TOUCHES_ENABLED));
        Assert.True(glowbug.openMenuOnHarvest);
        // The goodbye holds the touches for some seconds; 320 frames is a little over five, after
        // which the lock must be released.
        _world.Host.RunFrames(320);
        Assert.True(_world.Host.Invoke(() => _touches.TOUCHES_ENABLED));

        // The harvest uses up openMenuOnHarvest: the icon event is raised once with the glowbug's
        // id, and the flag is cleared.
        Assert.True(Tap(glowbug));
        Assert.Equal([CreatureManager.GlowbugID], menus);
        Assert.False(glowbug.openMenuOnHarvest);
        Assert.False(glowbug.TimerRunning);
    }

    [Fact]
    public void A_glowbug_destroyed_while_it_speaks_gives_the_touches_back_and_drops_its_move_handler()
    {
        var glowbug = NewGlowbug(hireDays: -1);
        Assert.True(glowbug.TouchesLocked);

        // Cleanup is called while the goodbye still holds the touch lock. Without the release
        // there, input would stay disabled for the whole game, as no later line of speech would
        // end the lock.
        _world.Host.Invoke(glowbug.Cleanup);
        _world.Host.Step();

        Assert.True(_world.Host.Invoke(() => _touches.TOUCHES_ENABLED));
        // The event is static and outlives the entity, so a handler left behind would keep the
        // dead glowbug reachable and call into it. With no handlers the event is null, which is
        // read as an empty list.
        var handlers = _world.Host.Invoke(() => PlayerInventory.OnEntityInTransitChanged?.GetInvocationList() ?? []);
        Assert.DoesNotContain(handlers, h => ReferenceEquals(h.Target, glowbug));
    }

    [Fact]
    public void The_introduction_waits_for_the_open_menu_to_close_then_makes_the_glowbug_ready_after_its_lines()
    {
        var glowbug = NewGlowbug(stamp: Now, introduced: false);
        Assert.False(glowbug.GemShown);
        // Even a direct request to become ready is refused while the introduction is outstanding.
        _world.Host.Invoke(() => glowbug.ResetReadyToYield(true));
        Assert.False(glowbug.GemShown);
        _panels.MenuShowing = true;
        var (started, completed) = (0, 0);
        _world.Host.Invoke(() => glowbug.OnTutorialStartHandle(() => started++, () => completed++));
        _world.Host.RunFrames(60);
        Assert.Equal(0, started);

        _panels.MenuShowing = false;
        _world.Host.Invoke(() =>
        {
            // The handlers are copied to a list first, because one that unsubscribes while it runs
            // would otherwise change the collection being walked.
            foreach (var handler in StaticInterfaceLayer.OnBlockerPressed.ToList())
            {
                handler();
            }
        });
        // Closing the menu does not start the speech at once: nothing has started after 20 frames,
        // and it has by frame 30.
        _world.Host.RunFrames(20);
        Assert.Equal(0, started);
        _world.Host.RunFrames(10);
        Assert.Equal(1, started);
        Assert.False(_world.Host.Invoke(() => _touches.TOUCHES_ENABLED));
        Assert.StartsWith("[GLOWBUG_TEXT_INTRO_1", glowbug.Speech, StringComparison.Ordinal);

        // The first line lasts about five seconds. Its end completes the tutorial and returns the
        // touches, while the gem waits for the second line.
        _world.Host.RunFrames(305);
        Assert.Equal(1, completed);
        Assert.True(_world.Host.Invoke(() => _touches.TOUCHES_ENABLED));
        Assert.StartsWith("[GLOWBUG_TEXT_INTRO_2", glowbug.Speech, StringComparison.Ordinal);
        _world.Host.RunFrames(70);
        Assert.True(glowbug.GemShown);
    }

    [Fact]
    public void Moving_into_a_nest_facing_the_other_way_mirrors_the_glowbug_and_a_same_facing_nest_keeps_it()
    {
        var glowbug = NewGlowbug(x: 10f, y: -2f, stamp: Now);
        float Facing() => _world.Host.Invoke(() => glowbug.animationNode!.Transform.LocalScale.X);
        Assert.True(Facing() > 0f);

        // The nest at x 0 faces left and those at 10 and 20 face right, so this move flips the
        // scale's sign, the next flips it back, and the last must leave it alone.
        MoveTo(glowbug, 0f, -2f);
        Assert.True(Facing() < 0f);
        MoveTo(glowbug, 20f, -2f);
        Assert.True(Facing() > 0f);
        MoveTo(glowbug, 10f, -2f);
        Assert.True(Facing() > 0f);
    }

    /// <summary>
    /// Repeats the steps of a player's move: the position changes while the glowbug is marked as in
    /// transit, and its data is updated before the transit ends.
    /// </summary>
    private void MoveTo(HCEntity glowbug, float x, float y) => _world.Host.Invoke(() =>
    {
        Inventory.PlaceEntityInTransit(glowbug, "MOVE");
        glowbug.Transform.LocalPosition = new Vector3(x, y, glowbug.Transform.LocalPosition.Z);
        glowbug.UpdateData(true);
        Inventory.RemoveEntityInTransit();
    });

    /// <summary>
    /// Both rows use the same x and y, so the differences come from the nest's facing. Turning it
    /// from 1 to -1 takes the landscape x from 5 to 3 and the portrait x from 2 to -2. The
    /// landscape depth of -3935 is half of -7870.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, 4f, 5f, 5f, 2f, 10f)]
    [InlineData(-1f, 3f, 4f, 3f, 5f, -2f, 10f)]
    public void Pan_points_frame_the_glowbug_by_its_nest_and_depth_halves_in_landscape(float nest, float x, float y, float landX, float landY, float portX, float portY)
    {
        var (landscape, portrait) = HCEntity.PanPoints(nest, x, y);
        Assert.Equal(new Vector3(landX, landY, -3935f), landscape);
        Assert.Equal(new Vector3(portX, portY, -7870f), portrait);
    }
}
