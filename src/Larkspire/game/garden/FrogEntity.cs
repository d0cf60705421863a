using Keelbase;
using Keelbase.Log;

namespace SpriglyGamePlatform;

/// <summary>The frog of the "FoxMarker", rebuilt from the map at every start.</summary>
public class FrogEntity : GameEntity
{
    public const string FoodDelicacy = "FROGFOOD_A";
    public const string FoodTreat = "FROGFOOD_B";
    public const string FoodEventDelicacy = "FROGFOOD_EVENT_A";
    public const string FoodEventTreat = "FROGFOOD_EVENT_B";
    public const string GulpSound = "Frog/Frog_Gulp_01";

    /// <summary>Total pieces at which the cage counts as full.</summary>
    public const int MAX_FOOD = 16;

    /// <summary>Seconds between the feeds of one kind in a bulk feed.</summary>
    public const float FeedStagger = 0.1f;

    public enum FrogState
    {
        IDLE = 0,
        WORKING = 1,
    }

    private CollectionManager? _collection;
    private Reference? _reference;
    private MiscManager? _misc;
    private IRandomSource _random = SharedRandomSource.Instance;

    /// <summary>What the frog's feeding draws its reward flowers from.</summary>
    public void InitFeeding(CollectionManager collection, Reference reference, MiscManager misc, IRandomSource? random = null)
    {
        _collection = collection;
        _reference = reference;
        _misc = misc;
        _random = random ?? SharedRandomSource.Instance;
    }

    public FrogState GetState() => data != null && Enum.IsDefined((FrogState)data.state) ? (FrogState)data.state : FrogState.IDLE;

    public void SetState(FrogState state)
    {
        if (data != null)
        {
            data.state = (int)state;
        }
    }

    public bool Working() => GetState() == FrogState.WORKING;

    /// <summary>The pieces saved in the cage, reserves included.</summary>
    public int GetFoodCount()
    {
        var total = 0;
        foreach (var count in (_playerInventory?.GetFlowersInWorldOrInCage(SpawnsListType.InCage) ?? []).Values)
        {
            total += count;
        }

        return total;
    }

    public bool IsCageFull() => GetFoodCount() >= MAX_FOOD;

    /// <summary>Feeds the frog everything in its cage: each kind's pieces leave the saved cage at once and are eaten a tenth of a second apart.</summary>
    public void BulkFeedFrog()
    {
        var cage = _playerInventory?.GetFlowersInWorldOrInCage(SpawnsListType.InCage);
        if (cage == null)
        {
            return;
        }

        foreach (var (kind, amount) in cage.ToList())
        {
            RemoveFrogFoodInCage(kind, amount);
            FeedFrog(kind, amount);
        }
    }

    public void RemoveFrogFoodInCage(string foodSymbolID, int amount)
    {
        Required(_playerInventory).ModifyFlowersInWorldOrInCage(SpawnsListType.InCage, foodSymbolID, -amount);
        MessagePost<string>.Instance.Broadcast(IsCageFull() ? MessageIDs.OnFrogCageFull : MessageIDs.OnFrogCageNotFull, data?.GUID ?? "");
    }

    /// <summary><paramref name="amount"/> feeds of one kind, the i-th (from 0) after i × 0.1 s.</summary>
    public void FeedFrog(string foodSymbolID, int amount)
    {
        for (var i = 0; i < amount; i++)
        {
            FeedFrogDelay(foodSymbolID, i * FeedStagger);
        }
    }

    public void FeedFrogDelay(string foodSymbolID, float delay) =>
        Required(_coroutineManager).RunActionAfterDelay(() =>
        {
            if (!IsDestroyed)
            {
                FeedFrog(foodSymbolID);
            }
        }, delay, true);

    /// <summary>The frog eats one piece that is already out of the cage and gives its reward flower.</summary>
    public void FeedFrog(string foodSymbolID)
    {
        GenerateSummonFlower(foodSymbolID);
        if (!Working())
        {
            SetState(FrogState.WORKING);
        }

        MessagePost<string>.Instance.Broadcast(MessageIDs.OnFrogEat, data?.GUID ?? "");
        MessagePost.Instance.Broadcast(MessageIDs.Goal_FeedFrog);
        _audioController?.PlayAudioEvent(GulpSound);
    }

    /// <summary>Credits the flower a piece of the kind gives; the name of the flower credited, or none.</summary>
    public string? GenerateSummonFlower(string foodSymbolID)
    {
        var collection = Required(_collection);
        string? flower;
        try
        {
            flower = foodSymbolID switch
            {
                FoodDelicacy => DelicacyFlower(collection),
                FoodTreat => collection.CalculateRandomFlowerForFrogTreat(),
                FoodEventDelicacy => collection.GetRandomFlowerByPercentage(1f),
                FoodEventTreat => collection.GetRandomFlowerByPercentage(0.1f),
                _ => null,
            };
        }
        catch (InvalidOperationException e)
        {
            // The design data holds no flower for the draw: the piece is eaten without a reward.
            CLog.LogWarning("[FrogEntity] " + e.Message);
            flower = null;
        }

        if (string.IsNullOrEmpty(flower))
        {
            CLog.Log("WARNING FROG CANT GET ANY FLOWERS!");
            return null;
        }

        _ = Required(_reference).GetFlowerDataItemForFlowerID(flower);
        Required(_playerInventory).ModifyFlowerInventory(flower, 1);
        MessagePost.Instance.Broadcast(MessageIDs.OnSummonFlowerAdded);
        return flower;
    }

    // The first premium tier whose running chance reaches the roll names the HC range; none reaching it, 20 to 39.
    private string DelicacyFlower(CollectionManager collection)
    {
        var roll = _random.Range(0, 100);
        var (min, max) = (20, 39);
        var sum = 0;
        foreach (var tier in Required(_misc).miscDict?.premFrogRollTiers ?? [])
        {
            sum += tier.chance;
            if (sum >= roll)
            {
                (min, max) = (tier.startHC, tier.endHC);
                break;
            }
        }

        return collection.GetRandomFrogDropFlowerInHCRange(min, max);
    }

    private static T Required<T>(T? service)
        where T : class => service ?? throw new InvalidOperationException("The frog needs " + typeof(T).Name + " to feed.");
}
