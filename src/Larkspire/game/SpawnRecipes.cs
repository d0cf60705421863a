using System.Numerics;

namespace SpriglyGamePlatform;

/// <summary>
/// The spawn recipes of the garden's visitors, shared by the spawn pools and the abilities that spawn: which
/// creation function makes the kind, the slot kind it takes and the test that unlocks it. None is offset;
/// hidden bugs are flipped, so a bug in a slot turned 20° is made turned −20°.
/// </summary>
public sealed class SpawnRecipes
{
    public const string FairyUnlockKey = "fairyUnlockLvl";
    public const string FrogUnlockKey = "frogUnlckScr";
    public const string HiddenBugTutorialStep = "eh2";
    public const string FrogTutorialStep = "unlockFrog";

    private readonly GameMarkerManager _markers;
    private readonly MiscManager _misc;
    private readonly PlayerInventory _inventory;

    public SpawnRecipes(GameMarkerManager markers, MiscManager misc, PlayerInventory inventory)
    {
        _markers = markers ?? throw new ArgumentNullException(nameof(markers));
        _misc = misc ?? throw new ArgumentNullException(nameof(misc));
        _inventory = inventory ?? throw new ArgumentNullException(nameof(inventory));
    }

    /// <summary>A hidden bug, unlocked once the "eh2" lesson is done.</summary>
    public SpawnEntityItem HiddenBug(string speciesID) =>
        new(speciesID, (p, id, r, layer, guid) => _markers.CreateNewHiddenBug(p.X, p.Y, p.Z, id, r, layer, guid), SlotType.hiddenBug,
            () => _inventory.IsTutorialStepComplete(HiddenBugTutorialStep), 0, Vector3.Zero, true);

    /// <summary>A chase petal, unlocked once the score is above "fairyUnlockLvl".</summary>
    public SpawnEntityItem ChasePetal(string speciesID) =>
        new(speciesID, (p, id, r, layer, guid) => _markers.CreateNewChasePetal(p.X, p.Y, p.Z, id, r, layer, guid), SlotType.petalSpawn,
            () => _inventory.GetPlayerScore() > _misc.GetMiscValue<int>(FairyUnlockKey), 0, Vector3.Zero, false);

    /// <summary>Frog food unlocked by <paramref name="unlocked"/>.</summary>
    public SpawnEntityItem FrogFood(string speciesID, Func<bool> unlocked) =>
        new(speciesID, (p, id, r, layer, guid) => _markers.CreateNewFrogFood(p.X, p.Y, p.Z, id, r, layer, guid), SlotType.frogFood, unlocked, 0, Vector3.Zero, false);

    /// <summary>Frog food unlocked once the score is above "frogUnlckScr": the flower pool's kind.</summary>
    public SpawnEntityItem FrogFoodByScore(string speciesID) =>
        FrogFood(speciesID, () => _inventory.GetPlayerScore() > _misc.GetMiscValue<int>(FrogUnlockKey));

    /// <summary>The empty draw: nothing is made and no slot is needed.</summary>
    public static SpawnEntityItem Nothing() => new(EntitySpawnManager.NothingID, null, SlotType.unknown, () => true, 0, Vector3.Zero, false);
}
