using Forgekit;
using Gatekey;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform;

namespace SpriglyGamePlatform.Managers;

/// <summary>
/// When the player is asked to rate the game: the first time soon after the first egg of the game's own
/// trigger, later ones after a score rise once two days have passed, three times at most and never once the
/// player said yes. Each prompt counts when it opens, whatever the answer.
/// </summary>
public class AppRatingManager
{
    public const float PROMPT_DELAY_NOT_SHOWN = 2.0f;
    public const float PROMPT_DELAY_SHOWN = 75.0f;
    public const int DAYS_COOLDOWN = 2;
    public const int MAX_PROMPT = 3;

    /// <summary>The store's page of an app, by the app's identifier.</summary>
    public const string StorePageFormat = "https://play.google.com/store/apps/details?id={0}";

    public const string NoStorePageMessage = "[AppRatingManager] No application identifier is configured; the store page is not opened.";

    private PlayerInventory? _playerInventory;
    private IReviewPromptDialog? _dialogManager;
    private CoroutineManager? _coroutineManager;
    private TimeManager? _timeManager;
    private BuildConfiguration? _buildConfiguration;
    private Routine? _pending;

    /// <summary>Set by the game to undo its prompt triggers; raised by <see cref="CleanupManager"/>.</summary>
    public Action? OnCleanupManager;

    [Inject]
    public void Init(Reference reference, PlayerInventory playerInventory, ILocalisationProvider localisationProvider, IReviewPromptDialog dialogManager,
        CoroutineManager coroutineManager, TimeManager timeManager, BuildConfiguration buildConfiguration)
    {
        ArgumentNullException.ThrowIfNull(reference);
        ArgumentNullException.ThrowIfNull(localisationProvider);
        _playerInventory = playerInventory ?? throw new ArgumentNullException(nameof(playerInventory));
        _dialogManager = dialogManager ?? throw new ArgumentNullException(nameof(dialogManager));
        _coroutineManager = coroutineManager ?? throw new ArgumentNullException(nameof(coroutineManager));
        _timeManager = timeManager ?? throw new ArgumentNullException(nameof(timeManager));
        _buildConfiguration = buildConfiguration ?? throw new ArgumentNullException(nameof(buildConfiguration));
    }

    /// <summary>Arms the game's first-prompt trigger, or its later-prompt one, while prompts are left.</summary>
    public void ManualStart(Action onPromptNotShown, Action onPromptShown)
    {
        ArgumentNullException.ThrowIfNull(onPromptNotShown);
        ArgumentNullException.ThrowIfNull(onPromptShown);
        if (!AppNotRated())
        {
            return;
        }

        if (PromptNotShown())
        {
            onPromptNotShown();
        }
        else if (MaxPromptNotReached())
        {
            onPromptShown();
        }
    }

    public bool AppNotRated() => !Inventory.GetAppRated();

    public bool PromptNotShown() => Inventory.GetTotalRatingPrompts() == 0;

    public bool MaxPromptNotReached() => Inventory.GetTotalRatingPrompts() < MAX_PROMPT;

    /// <summary>True when no prompt was shown yet or the last one is more than two days old.</summary>
    public bool CooldownExpired()
    {
        var last = Inventory.GetLastRatingPromptTimestamp();
        return last == 0 || (_timeManager ?? throw NotInitialised()).GetCurrentTimestamp() - last > (DAYS_COOLDOWN * PlayerInventory.SecondsPerDay) - 1;
    }

    /// <summary>Opens the prompt after 75 s for a later prompt, after 2 s for the first.</summary>
    public void LaunchReviewPrompt(bool shown)
    {
        var routines = _coroutineManager ?? throw NotInitialised();
        routines.EndCoroutine(_pending);
        _pending = routines.RunActionAfterDelay(OpenPrompt, shown ? PROMPT_DELAY_SHOWN : PROMPT_DELAY_NOT_SHOWN, once: true);
    }

    public void CleanupManager()
    {
        _coroutineManager?.EndCoroutine(_pending);
        _pending = null;
        OnCleanupManager?.Invoke();
        OnCleanupManager = null;
    }

    /// <summary>The player said yes: rated for good, and the store's page of the game.</summary>
    public void StoreReview()
    {
        Inventory.SetAppRated(true);
        var identifier = _buildConfiguration!.ApplicationIdentifier;
        if (string.IsNullOrWhiteSpace(identifier))
        {
            CLog.Log(NoStorePageMessage);
            return;
        }

        var page = string.Format(System.Globalization.CultureInfo.InvariantCulture, StorePageFormat, Uri.EscapeDataString(identifier.Trim()));
        CLog.Log("[AppRatingManager] Opening the store page " + page);
        ExternalBrowser.OpenHttps(page);
    }

    private void OpenPrompt()
    {
        _pending = null;
        var inventory = Inventory;

        // Counted before the answer: a prompt the player closes with no still counts.
        inventory.UpdateLastRatingPromptTimestamp();
        inventory.IncreaseTotalRatingPrompts();
        CLog.Log("[AppRatingManager] Rating prompt " + inventory.GetTotalRatingPrompts().ToString(System.Globalization.CultureInfo.InvariantCulture) + " opened");
        _dialogManager!.OpenReviewPrompt(StoreReview);
    }

    private PlayerInventory Inventory => _playerInventory ?? throw NotInitialised();

    private static InvalidOperationException NotInitialised() => new("AppRatingManager is not initialised; Init was not called.");
}
