using System.Globalization;
using System.Numerics;
using Keelbase.Log;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

// The game's own actions of the developer menu, handed to it through the top-left HUD layer; a build without
// developer features has none.
public sealed partial class GameManager
{
    /// <summary>Where the developer actions put a new bird or bee.</summary>
    public static readonly Vector3 DeveloperSpawnPosition = new(3.15f, -40f, -40f);

    /// <summary>The first day of the developer menu's lunar-phase listing, and how many days it lists.</summary>
    public static readonly DateTime LunarListingStart = new(2024, 2, 1, 0, 0, 0, DateTimeKind.Utc);

    public const int LunarListingDays = 90;

    /// <summary>How many hidden bark bugs the fill action asks for at most: in effect every free slot.</summary>
    public const int HiddenBugFillAmount = 999;

    private Dictionary<string, Action>? DeveloperActions()
    {
        if (!_s.BuildConfiguration.EnableDeveloperFeatures)
        {
            return null;
        }

        // Taken once, as the menu's buttons are made once.
        var species = _s.Reference.GetAllSpeciesIDs(false);
        var recipes = new SpawnRecipes(_s.GameMarkerManager, _s.MiscManager, _s.PlayerInventory);
        return new Dictionary<string, Action>(StringComparer.Ordinal)
        {
            ["spawnBird"] = () =>
            {
                if (species.Count == 0)
                {
                    return;
                }

                var id = species[_s.EntityManager.GetActiveCreatureCountOfType(SpriglyConstants.entityTypes["TYPE_BUTTERFLY"]) % species.Count];
                CLog.Log("spawning bird " + id);
                SpawnDeveloperBird(id);
            },
            ["spawnAllBird"] = () => species.ForEach(id => SpawnDeveloperBird(id)),
            ["spawnBee"] = () => _s.GameMarkerManager.CreateNewBumbleBee(DeveloperSpawnPosition.X, DeveloperSpawnPosition.Y, DeveloperSpawnPosition.Z, "BumbleBee", 0f),
            ["printOpenRooms"] = _s.RoomManager.PrintOpenRoomMap,
            ["give10RandomDecorations"] = _s.DecorationManager.GiveAllDecorations,
            ["increasingMiniEventScore"] = () => _s.MiniEventManager.DebugGivePoints(100),
            ["debugLunarPhases"] = LogLunarPhases,
            ["FillHiddenTamarinSlots"] = () => _s.EntitySpawnManager.DebugFillAllSlotsOfType(recipes.HiddenBug(HiddenBugEntity.BarkBug), HiddenBugFillAmount),
        };
    }

    /// <summary>An adult bird of the species, counted as matured, with the book's badges brought up to date.</summary>
    private BirdEntity? SpawnDeveloperBird(string speciesID)
    {
        var bird = _s.GameMarkerManager.CreateNewBird(DeveloperSpawnPosition.X, DeveloperSpawnPosition.Y, DeveloperSpawnPosition.Z, speciesID, 0f);
        _s.CollectionManager.UpdateMenuBookAttentionBadges();
        _s.PlayerInventory.IncrementSpeciesMaturedCount(speciesID, 1);
        return bird;
    }

    private void LogLunarPhases()
    {
        for (var day = 0; day < LunarListingDays; day++)
        {
            var date = LunarListingStart.AddDays(day);
            var phase = (LunarPhaseID)DateUtils.CalculateLunarPhase(date);
            var record = _s.Reference.LunarPhaseData.FirstOrDefault(row => row.lunarPhaseID == phase);
            CLog.LogFormat("{0}\t{1}\t{2}", date.ToString("d", CultureInfo.CurrentCulture), phase, record?.LunarPhase ?? string.Empty);
        }
    }
}
