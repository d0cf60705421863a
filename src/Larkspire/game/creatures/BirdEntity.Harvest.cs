using System.Globalization;
using static SpriglyGamePlatform.Keelbase.Audio.AudioTools;

namespace SpriglyGamePlatform;

// The coin: a ready coin pays the level's yield (times a harvest boost the bird carries, which the harvest
// uses up), restarts the timer and may bring a frog-food flower; and storing the bird away.
public partial class BirdEntity
{
    public const string IncreaseHarvestAbility = "increaseHarvest";
    public const string StorageUnlockScoreKey = "storageUnlckScr";
    public const string HarvestSoundPrefix = "Butterfly/Butterfly_SC_Collection_0";
    public const string HarvestSparkleSound = "Effects/PopSparkles";

    /// <summary>Collects the coin when it is ready.</summary>
    public void TryHarvest()
    {
        if (timeLeft < 1 && data != null && _started)
        {
            Harvest();
        }
    }

    /// <summary>
    /// Collects the coin after <paramref name="delay"/> seconds if the bird is still free then; a ready coin
    /// pays, and a perched bird lets go of its perch and leaves it on the next frame.
    /// </summary>
    public void TryHarvestDelay(float delay)
    {
        var routines = _coroutineManager ?? throw new InvalidOperationException("The bird has no routine host; Init was not called.");
        routines.RunActionAfterDelay(() =>
        {
            if (IsDestroyed || !StateInteractable())
            {
                return;
            }

            TryHarvest();
            CleanPerchSlot();
            _touchesDown = false;
            _stateTime = 0f;
            UpdateTimeLeft();
        }, delay, true);
    }

    /// <summary>The boost the next harvest gets from "increaseHarvest", which asking ends; 1 without it.</summary>
    public int GetNextHarvestMultiplier() =>
        _abilityManager?.GetAbilityMultiplier(this, IncreaseHarvestAbility, true) ?? 1;

    /// <summary>Pays the level's yield in soft currency, restarts the harvest timer and hides the coin.</summary>
    public void Harvest()
    {
        var yield = Services.Reference.GetYieldAmountForSpeciesIDAndLevel(SpeciesID, data?.currLevel ?? 0, true);
        var multiplier = GetNextHarvestMultiplier();
        var paid = (long)yield * multiplier;
        _playerInventory?.ModifySC(paid);
        var variant = Random.Range(1, 9).ToString(CultureInfo.InvariantCulture);
        _audioController?.PlayCustomAudioEvents(
        [
            new CustomAudioEventData { AudioID = HarvestSoundPrefix + variant, VolumeOffset = 0.3f },
            new CustomAudioEventData { AudioID = HarvestSparkleSound, VolumeOffset = 0.8f, SemiTonesPitchShift = 0.2f },
        ]);
        UpdateTimeStamp();
        StartTimer();
        SetCoinActive(false);
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnEntityCollectYield, Guid);
        _gameParticleManager?.CreateSCParticle(CoinWorldPosition(), (int)Math.Min(paid, int.MaxValue));
        _gameParticleManager?.CreateGenericSparkle(Transform.Position);
        PlayHoverAnimation();
        if (_playerInventory?.IsTutorialStepComplete("unlockFrog") == true && _roomManager != null && _entitySpawnManager != null)
        {
            var slot = _roomManager.GetNearestEmptySlotOfTypeToPoint(SlotType.frogFood, Transform.Position);
            _entitySpawnManager.CheckFlowerSpawn(slot, false, false);
        }

        birdCanHarvest = false;
    }

    /// <summary>Whether the storage box has room and the player's score has reached "storageUnlckScr".</summary>
    public bool CanStore() =>
        _storageManager != null && _playerInventory != null
        && _storageManager.IsAvailableSlotInStorage()
        && _playerInventory.GetPlayerScore() >= Services.Misc.GetMiscValue<int>(StorageUnlockScoreKey);

    /// <summary>Asks the player to confirm, then moves the bird's record into storage and returns the HUD to its buttons.</summary>
    public void StoreEntity()
    {
        var dialogs = Services.Dialogs ?? throw new InvalidOperationException("The bird's scene has no dialogs to confirm storing with.");
        dialogs.OpenStorageConfirmationDialog("STORAGE_STORE", 1, () =>
        {
            if (data == null || _storageManager == null)
            {
                return;
            }

            _storageManager.StoreEntity(data);
            Services.Ui?.OpenBottomButtons();
        });
    }
}
