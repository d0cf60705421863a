using System.Globalization;
using Hubwire;
using Keelbase.Localisation;
using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform;

/// <summary>
/// The player's social level: social XP raises it level by level, each level carries one reward of the
/// social-point reward table (record i is level i), and some rewards unlock species of the locked-social
/// sets. Level and XP live in the player's public server record, read at start and written back through
/// the update callback. This game never starts it: it stays at level 0 with no rewards, so every locked
/// social species stays locked.
/// </summary>
public class SocialPointsManager
{
    public const string BlankRewardText = "BLANK_REWARD_INDEX_0";
    public const string OutsideRewardArrayText = "OUTSIDE OF REWARD ARRAY";

    private const string SpeciesRewardMark = "butterfly";

    private Reference? _reference;
    private PlayerInventory? _playerInventory;
    private ILocalisationProvider? _localisationProvider;

    private int _currentSocialLevel;
    private int _xpThisLevel;
    private List<SocialPointRewardItem> _rewards = new();
    private List<string> _rewardTexts = new();
    private Func<bool>? _dataMigratedCheck;
    private Func<int, ShopPackContent>? _milestoneConversion;

    /// <summary>Told the level and XP after every change, so the game can store them in its public record.</summary>
    public Action<int, int>? OnUpdateSocialScore { get; private set; }

    [Inject]
    public void Init(Reference reference, PlayerInventory playerInventory, ILocalisationProvider localisationProvider)
    {
        _reference = reference;
        _playerInventory = playerInventory;
        _localisationProvider = localisationProvider;
    }

    /// <summary>
    /// Takes the level and XP from the public record and the reward table from the design data, keeps the
    /// update callback, and applies at once the levels the stored XP already reaches.
    /// </summary>
    public void ManualStart(IGameServerData publicDataReference, Action<int, int>? OnUpdateAction)
    {
        ArgumentNullException.ThrowIfNull(publicDataReference);
        _currentSocialLevel = publicDataReference.GetSocialLevel();
        _xpThisLevel = publicDataReference.GetXPThisSocialLevel();
        _rewards = Reference.GetSocialPointRewardsList();
        _rewardTexts = new List<string>(_rewards.Count);
        for (var i = 0; i < _rewards.Count; i++)
        {
            _rewardTexts.Add(i == 0 ? BlankRewardText : RewardText(_rewards[i].RewardItems));
        }

        OnUpdateSocialScore = OnUpdateAction;
        if (HasNextLevel() && _xpThisLevel >= XpNeededFor(_currentSocialLevel + 1))
        {
            var stored = _xpThisLevel;
            _xpThisLevel = 0;
            IncreaseSocialXP(stored, null);
        }
    }

    /// <summary>
    /// Adds XP, rising as many levels as it reaches (each level's reward handed out, <paramref name="OnLevelUp"/>
    /// called for each) and keeping the excess; then reports the level and XP once. Nothing changes at the last level.
    /// </summary>
    public void IncreaseSocialXP(int increase, Action? OnLevelUp)
    {
        if (!HasNextLevel())
        {
            UpdateSocialScore();
            return;
        }

        var xp = Math.Max(0L, (long)_xpThisLevel + increase);
        while (HasNextLevel())
        {
            var needed = XpNeededFor(_currentSocialLevel + 1);
            if (xp < needed)
            {
                break;
            }

            xp -= needed;
            _currentSocialLevel++;
            GiftRewardToPlayer(_currentSocialLevel);
            OnLevelUp?.Invoke();
        }

        _xpThisLevel = (int)Math.Min(xp, int.MaxValue);

        // Reported once, also when the last level was reached, so the level the player ends on is always stored.
        UpdateSocialScore();
    }

    public void UpdateSocialScore() => OnUpdateSocialScore?.Invoke(_currentSocialLevel, _xpThisLevel);

    public int GetSocialScore() => _currentSocialLevel;

    public int GetCurrentSocialLevelXP() => _xpThisLevel;

    /// <summary>The XP the next level needs; 0 at the last level or when its record's text is not a number.</summary>
    public int GetXpNeededToLevelUp() => HasNextLevel() ? XpNeededFor(_currentSocialLevel + 1) : 0;

    public List<SocialPointRewardItem> GetSocialRewardList() => _rewards;

    public string GetRewardString(int rewardIndex) =>
        rewardIndex >= 0 && rewardIndex < _rewardTexts.Count ? _rewardTexts[rewardIndex] : OutsideRewardArrayText;

    /// <summary>Only the platform's first game, whose migrated players keep their social species.</summary>
    public bool CheckIfShouldOverideLocksForSocialSets() =>
        SpriglyConstants.GAME_TYPE == QuillonGame.Glimmer && _dataMigratedCheck != null && _dataMigratedCheck();

    public bool IsLockedSocialSpeciesUnlocked(SpeciesItem species)
    {
        ArgumentNullException.ThrowIfNull(species);
        if (CheckIfShouldOverideLocksForSocialSets())
        {
            return true;
        }

        for (var level = 0; level <= _currentSocialLevel && level < _rewards.Count; level++)
        {
            if (UnlocksSpecies(_rewards[level], species))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The level whose reward unlocks the species; 0 when none does.</summary>
    public int GetSocialScoreRequiredForSpeciesUnlock(SpeciesItem species)
    {
        ArgumentNullException.ThrowIfNull(species);
        var index = _rewards.FindIndex(reward => UnlocksSpecies(reward, species));
        return Math.Max(index, 0);
    }

    public bool SpeciesInSocialSystem(SpeciesItem species)
    {
        ArgumentNullException.ThrowIfNull(species);
        return _rewards.Exists(reward => UnlocksSpecies(reward, species));
    }

    /// <summary>The species of the list that the social level has unlocked, in list order.</summary>
    public List<SpeciesItem> GetAvailableLockedSocialSpeciesInList(List<SpeciesItem> speciesList)
    {
        ArgumentNullException.ThrowIfNull(speciesList);
        return speciesList.Where(IsLockedSocialSpeciesUnlocked).ToList();
    }

    public bool AreAnySpeciesRewardsUnlocked()
    {
        if (CheckIfShouldOverideLocksForSocialSets())
        {
            return true;
        }

        for (var level = 0; level <= _currentSocialLevel && level < _rewards.Count; level++)
        {
            if (IsSpeciesReward(_rewards[level].RewardItems))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Keeps the migration hooks; for migrated data each species-unlock reward becomes what the conversion
    /// gives for its level, up to the first level it gives nothing for.
    /// </summary>
    public void SetMigrationFunctions(Func<bool>? unlockOverideFunction, Func<int, ShopPackContent>? milestoneConversionFunction)
    {
        _dataMigratedCheck = unlockOverideFunction;
        _milestoneConversion = milestoneConversionFunction;
        if (_dataMigratedCheck == null || _milestoneConversion == null || !_dataMigratedCheck())
        {
            return;
        }

        for (var i = 0; i < _rewards.Count; i++)
        {
            if (!IsSpeciesReward(_rewards[i].RewardItems))
            {
                continue;
            }

            var converted = _milestoneConversion(i);
            if (string.IsNullOrEmpty(converted.itemName))
            {
                break;
            }

            _rewards[i].RewardItems = converted;
        }
    }

    public void CleanUpManager()
    {
        _currentSocialLevel = 0;
        _xpThisLevel = 0;
        _rewards = new List<SocialPointRewardItem>();
        _rewardTexts = new List<string>();
    }

    private bool HasNextLevel() => _currentSocialLevel < _rewards.Count - 1;

    private int XpNeededFor(int level) =>
        int.TryParse(_rewards[level].xpNeeded, NumberStyles.Integer, CultureInfo.InvariantCulture, out var needed) ? needed : 0;

    // A species unlock hands nothing out: reaching the level is the unlock.
    private void GiftRewardToPlayer(int level)
    {
        var (item, count) = _rewards[level].RewardItems;
        if (string.IsNullOrEmpty(item) || IsSpeciesReward(_rewards[level].RewardItems))
        {
            return;
        }

        var info = item.Contains("HC", StringComparison.Ordinal)
            ? string.Format(CultureInfo.InvariantCulture, "SocialPointsReward_Level{0}", level)
            : string.Empty;
        Inventory.GiveItems(item, count, info);
    }

    private string RewardText(ShopPackContent reward)
    {
        var item = reward.itemName ?? string.Empty;
        if (item.Contains(SpeciesRewardMark, StringComparison.Ordinal) || item.Contains("DECOR", StringComparison.Ordinal))
        {
            item = AfterFirstUnderscore(item);
        }

        var name = Reference.GetLocalisedNameForItem(item);
        return reward.itemCount == 1 ? name : name + string.Format(CultureInfo.InvariantCulture, " x{0}", reward.itemCount);
    }

    private static bool IsSpeciesReward(ShopPackContent reward) =>
        reward.itemName?.Contains(SpeciesRewardMark, StringComparison.Ordinal) == true;

    private static bool UnlocksSpecies(SocialPointRewardItem reward, SpeciesItem species) =>
        IsSpeciesReward(reward.RewardItems) && string.Equals(AfterFirstUnderscore(reward.RewardItems.itemName), species.id, StringComparison.Ordinal);

    private static string AfterFirstUnderscore(string text)
    {
        var at = text.IndexOf('_', StringComparison.Ordinal);
        return at < 0 ? text : text[(at + 1)..];
    }

    private Reference Reference => _reference ?? throw NotInitialised();

    private PlayerInventory Inventory => _playerInventory ?? throw NotInitialised();

    private static InvalidOperationException NotInitialised() => new("SocialPointsManager: Init was not called.");
}
