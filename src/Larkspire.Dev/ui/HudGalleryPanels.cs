/*
 * Maps each panel name to an action that opens that panel through the UI host with sample values.
 * An opener fetches its entity from a cache by name, so reopening a panel shows the same entity
 * again. The buttons inside the panels do no game work; most append a word to Pressed, which can
 * then be read back. BuildPicker turns the same map into a grid of buttons, and StartPanel gives
 * the name set in the environment, or null when that is unset or empty.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Dev;

/// <summary>
/// The HUD gallery's row of status panels: one button per panel kind opens it through the UI host with a
/// sample entity and sample values. The environment variable "LARKSPIRE_HUD_PANEL" names a panel to open at
/// start instead of the first bird's (for screenshots).
/// </summary>
public sealed class HudGalleryPanels
{
    public const string StartPanelVariable = "LARKSPIRE_HUD_PANEL";

    private readonly StaticInterfaceLayer _ui;
    private readonly Func<long> _now;
    private readonly Dictionary<string, GalleryBird> _entities = [];

    public HudGalleryPanels(StaticInterfaceLayer ui, Func<long> now)
    {
        _ui = ui ?? throw new ArgumentNullException(nameof(ui));
        _now = now ?? throw new ArgumentNullException(nameof(now));
        // Names match in any letter case, so "lockedslot" from the environment finds "LockedSlot".
        // The arguments are evaluated at each opening: the entity is created on first use, the
        // clock is read afresh for the bee, and the mission is built anew.
        Openers = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
        {
            ["Incubator"] = () => _ui.OpenIncubatorStatus(Entity("Incubator"), true, Log("attract"), Log("flowers"), null),
            ["Egg"] = () => _ui.OpenEggStatus(Entity("Egg"), "Wren Egg", 12, Log("egg hurry"), Log("egg video")),
            ["Chick"] = () => _ui.OpenCaterpillarStatus(Entity("Chick"), true, "Wren", 2, SpriglyConstants.pupaMaxLevel, 8, Log("chick hurry"), Log("chick video"), Log("move"), false),
            ["Pollen"] = () => _ui.OpenPollenFlowerStatus(Entity("Pollen"), 30, 7, Log("shift hurry"), Log("shift video")),
            ["Bee"] = () => _ui.OpenBumbleBeeStatus(Entity("Bee"), "Bumble bee", true, false, "1h 30m", "Finds the flowers that are ready", (int)_now(), 5400, Log("ability"), Log("ability video")),
            ["Frog"] = () => _ui.OpenFrogStatus(Entity("Frog"), null, 40, 90, Log("treat"), Log("delicacy")),
            ["Mission"] = () => _ui.OpenMissionBirdStatus(Entity("Mission"), SampleMission(), 2, Log("help"), Log("start"), Log("mission hurry"), 30, true, null, null, null, null),
            ["Slot"] = () => _ui.OpenDecorationStatus(Entity("Slot"), false, 0, "Lantern", 0, "DECOR_001A", false, false, "2h", "Lights up the room", 0, 7200, "Place a bird nearby first", Log("choose"), null, null, Log("ability"), null, true),
            ["LockedSlot"] = () => _ui.OpenDecorationStatus(Entity("LockedSlot"), true, 450, string.Empty, 500, string.Empty, false, false, string.Empty, string.Empty, 0, 0, string.Empty, Log("choose"), null, Log("unlock"), null, null, true),
            ["Cover"] = () => _ui.OpenExpansionStatus(Entity("Cover"), Log("chop"), () => new ChopPrices(1000, 900, true, 2000, 1800), 3, null),
            ["Glowbug"] = () => _ui.OpenHCStatus(Entity("Glowbug"), "Glowbug", "2 days left", Log("move"), Log("info"), Log("discount"), true, false),
            ["MiniEvent"] = () => _ui.OpenMiniEventStatus(Entity("MiniEvent"), "Moth fair", "Grow the fair's seeds", Log("seeds"), Log("garden"), Log("rewards"), Log("faq"), false, true, false, false),
        };
    }

    /// <summary>Each panel's sample opener by name.</summary>
    public IReadOnlyDictionary<string, Action> Openers { get; }

    /// <summary>What the sample buttons did, in order.</summary>
    public List<string> Pressed { get; } = [];

    /// <summary>The panel the environment names for the start, if any.</summary>
    public static string? StartPanel => Environment.GetEnvironmentVariable(StartPanelVariable) is { Length: > 0 } name ? name : null;

    /// <summary>Two columns of small buttons down the left edge, one per panel, clear of the panels rising from the bottom.</summary>
    public void BuildPicker(RectTransform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var row = RectTransform.Create("Panels", parent);
        row.SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -150f), new Vector2(330f, 560f));
        var i = 0;
        foreach (var (name, open) in Openers)
        {
            // Even indexes go to the left column and odd ones to the right, with integer division
            // giving the row. Index 5 lands at x 245, y -45 - 2 * 90 = -225. Twelve openers fill
            // six rows, the last at y -495, inside the 560 high area.
            var button = HudWidgetKit.Button(row, "Open" + name, new Vector2(i % 2 == 0 ? 80f : 245f, -45f - ((i / 2) * 90f)), name);
            ((RectTransform)button.Transform).AnchorMin = ((RectTransform)button.Transform).AnchorMax = new Vector2(0f, 1f);
            button.Transform.LocalScale = new Vector3(0.65f, 0.65f, 1f);
            button.ActivateCostContainer(false);
            button.attentionContainer?.SetActive(false);
            button.Button.OnClick.AddListener(open);
            i++;
        }
    }

    private GalleryBird Entity(string name)
    {
        // Creates the entity in the UI host's scene on the first request for a name and returns
        // the stored one afterwards.
        if (!_entities.TryGetValue(name, out var entity))
        {
            entity = new GameObject("Sample" + name, _ui.GameObject.Scene).AddComponent<GalleryBird>();
            // The id uses the count before this entity is stored, so the first opened gets "g300"
            // and the next "g301". Ids therefore follow the order of opening, not the panel, and
            // stay unique because entries are never removed.
            entity.SetData(new EntityDataItem { GUID = "g" + (300 + _entities.Count), speciesIdentifier = "001" });
            _entities[name] = entity;
        }

        return entity;
    }

    /// <summary>
    /// Returns an action that records the word when pressed; calling Log itself records nothing.
    /// </summary>
    private Action Log(string what) => () => Pressed.Add(what);

    /// <summary>
    /// The text lookup returns its own key, or an empty string for null, and both number sources
    /// are constant, so each mission built here gets the same inputs.
    /// </summary>
    private static MissionDetail SampleMission() =>
        new(new MissionItem { id = "M1", title = "Far meadow", time = 2f, chanceBase = 3, baseReward = "SC_100" }, key => key ?? string.Empty, () => 0.75f, () => 1f);
}
