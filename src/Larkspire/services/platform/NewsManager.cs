/*
 * Fetches news posts from the server and tracks which were read and which rewards were claimed.
 * ManualStart, called after Init, sends one of two commands depending on UseGlobalNews; the answer
 * handler fills the matching list, sorts it and ends in Checked, which sets HasNewNews and may
 * raise OnCheckNewsFinished. The paging methods share _currentNewsIndex over _newsItems, while
 * read ids and claimed rewards are kept in PlayerInventory as text. Listeners have to subscribe
 * before the answer arrives, and CleanUpManager drops them.
 */
using System.Globalization;
using Hubwire;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine.Injection;
using ServerNewsData = Hubwire.NewsData;

namespace SpriglyGamePlatform.Managers;

/// <summary>
/// The game server's news: fetched once per game start, kept newest first, paged by the news menu, marked read
/// in the save, and the one-time rewards a post may carry. Unread news after the first tutorial steps opens
/// the news menu through <see cref="OnCheckNewsFinished"/>.
/// </summary>
public class NewsManager
{
    public const string CheckNewsFailure = "CheckNews FAILURE";
    public const string CheckGlobalNewsFailure = "CheckGlobalNews FAILURE";
    public const string RewardReasonPrefix = "NewsReward_Title:";

    /// <summary>Before this tutorial step nothing counts as new news.</summary>
    public const string NewsTutorialStep = "eh2";

    /// <summary>
    /// Replaced as a whole by the sort after a fetch and by CleanUpManager, so a reference taken
    /// from NewsItems earlier goes on showing the old list.
    /// </summary>
    private List<NewsItem> _newsItems = new();
    private readonly List<GlobalNewsItem> _globalNewsItems = new();
    /// <summary>
    /// Position in _newsItems: 0 is the newest post, larger values are older ones.
    /// </summary>
    private int _currentNewsIndex;

    private IServerCommandFactory? _serverCommandFactory;
    private PlayerInventory? _playerInventory;
    private TimeManager? _timeManager;
    private ILocalisationProvider? _localisationProvider;
    private ServerConstants? _serverConstants;

    /// <summary>Whether the last fetch found news the player has not read.</summary>
    public bool HasNewNews;

    /// <summary>Raised when a fetch finds unread news.</summary>
    public Action? OnCheckNewsFinished;

    /// <summary>
    /// Has to run before ManualStart, which throws without the command factory. calendarManager is
    /// checked for null but not kept.
    /// </summary>
    [Inject]
    public void Init(IServerCommandFactory serverCommandFactory, PlayerInventory playerInventory, TimeManager timeManager, ILocalisationProvider localisationProvider,
        CalendarManager calendarManager, ServerConstants serverConstants)
    {
        _serverCommandFactory = serverCommandFactory ?? throw new ArgumentNullException(nameof(serverCommandFactory));
        _playerInventory = playerInventory ?? throw new ArgumentNullException(nameof(playerInventory));
        _timeManager = timeManager ?? throw new ArgumentNullException(nameof(timeManager));
        _localisationProvider = localisationProvider ?? throw new ArgumentNullException(nameof(localisationProvider));
        ArgumentNullException.ThrowIfNull(calendarManager);
        _serverConstants = serverConstants ?? throw new ArgumentNullException(nameof(serverConstants));
    }

    /// <summary>The posts in the order the menu shows them, newest first.</summary>
    public IReadOnlyList<NewsItem> NewsItems => _newsItems;

    public IReadOnlyList<GlobalNewsItem> GlobalNewsItems => _globalNewsItems;

    public int CurrentNewsIndex => _currentNewsIndex;

    public bool HasAnyNews => _newsItems.Count > 0;

    public bool IsFirstNewsItem => _currentNewsIndex == 0;

    /// <summary>
    /// Also false for an empty list, as 0 &lt; -1 does not hold. With three posts it is true at
    /// index 0 and 1 and false at 2.
    /// </summary>
    public bool HasNextNewsItem => _currentNewsIndex < _newsItems.Count - 1;

    private bool UseGlobalNews => (_serverConstants ?? throw NotInitialised()).USE_GLOBAL_NEWS;

    /// <summary>
    /// A failed command only writes a warning: the lists, HasNewNews and the menu's position stay
    /// as they were.
    /// </summary>
    public void ManualStart()
    {
        var commands = _serverCommandFactory ?? throw NotInitialised();
        if (UseGlobalNews)
        {
            commands.CheckGlobalNews(OnGlobalNewsAnswered, _ => CLog.LogWarning(CheckGlobalNewsFailure)).Execute();
        }
        else
        {
            commands.CheckNews(OnNewsAnswered, _ => CLog.LogWarning(CheckNewsFailure)).Execute();
        }
    }

    /// <summary>
    /// Listeners are dropped here too, so they have to subscribe again to hear of a later fetch.
    /// </summary>
    public void CleanUpManager()
    {
        _newsItems = new List<NewsItem>();
        OnCheckNewsFinished = null;
        _currentNewsIndex = 0;
        HasNewNews = false;
    }

    /// <summary>The newest post, or none; the menu's position is not changed.</summary>
    public NewsItem? GetFirstNewsItem() => _newsItems.Count > 0 ? _newsItems[0] : null;

    /// <summary>
    /// Steps towards older posts, passing over inactive ones. The index moves with each step, so a
    /// false result leaves it on the oldest post and not where it started. From index 0 of three
    /// posts with the middle one inactive, it returns the post at 2.
    /// </summary>
    public bool TryGetNextActiveNewsItem(out NewsItem? newsItem)
    {
        while (HasNextNewsItem)
        {
            _currentNewsIndex++;
            if (_newsItems[_currentNewsIndex].isActive)
            {
                newsItem = _newsItems[_currentNewsIndex];
                return true;
            }
        }

        newsItem = null;
        return false;
    }

    /// <summary>
    /// Steps towards newer posts. When no active one is found the index ends at 0 and newsItem is
    /// the newest post whatever its isActive, or null for an empty list, so callers need the
    /// returned bool to tell this from a real move.
    /// </summary>
    public bool TryGetPreviousActiveNewsItem(out NewsItem? newsItem)
    {
        while (_currentNewsIndex > 0)
        {
            _currentNewsIndex--;
            if (_newsItems[_currentNewsIndex].isActive)
            {
                newsItem = _newsItems[_currentNewsIndex];
                return true;
            }
        }

        newsItem = GetFirstNewsItem();
        return false;
    }

    /// <summary>Marks the shown post, and the next older one, as read.</summary>
    public void SetLastNewsItemRead()
    {
        var inventory = _playerInventory ?? throw NotInitialised();
        if (UseGlobalNews)
        {
            if (_globalNewsItems.Count == 0)
            {
                return;
            }

            // The global list has no paging position, so its two newest posts are recorded
            // whatever _currentNewsIndex holds.
            inventory.SetLastReadNewsItemID(Id(_globalNewsItems[0].id));
            if (_globalNewsItems.Count > 1)
            {
                inventory.SetSecondLastReadNewsItemID(Id(_globalNewsItems[1].id));
            }

            return;
        }

        // Covers the empty list, where index 0 equals Count 0 and reading the post would throw.
        if (_currentNewsIndex >= _newsItems.Count)
        {
            return;
        }

        // Two ids are stored so that CheckForNewNews can still recognise a read post after the
        // newest was withdrawn. On the oldest post the second id keeps its earlier value.
        inventory.SetLastReadNewsItemID(Id(_newsItems[_currentNewsIndex].id));
        if (HasNextNewsItem)
        {
            inventory.SetSecondLastReadNewsItemID(Id(_newsItems[_currentNewsIndex + 1].id));
        }
    }

    public static bool IsRewardDataForNewsItemValid(NewsItem newsItem) => newsItem?.RewardObject != null;

    public bool HasRewardBeenClaimed(NewsItem newsItem)
    {
        ArgumentNullException.ThrowIfNull(newsItem);
        return (_playerInventory ?? throw NotInitialised()).GetClaimedNewsRewards().Contains(Id(newsItem.id), StringComparer.Ordinal);
    }

    /// <summary>Gives the post's rewards once; false, and nothing given, when they were claimed before.</summary>
    public bool TryClaimReward(NewsItem newsItem)
    {
        ArgumentNullException.ThrowIfNull(newsItem);
        if (HasRewardBeenClaimed(newsItem))
        {
            return false;
        }

        // HasRewardBeenClaimed has already thrown if Init was not called, so the inventory is set
        // here.
        var inventory = _playerInventory!;

        // Recorded before handing out, so a failing grant cannot be claimed a second time.
        inventory.AddClaimedNewsReward(Id(newsItem.id));
        // A post without a RewardObject gives nothing, yet it is recorded as claimed and the
        // result is true; IsRewardDataForNewsItemValid tells such posts apart beforehand.
        foreach (var reward in newsItem.RewardObject?.Rewards ?? [])
        {
            if (string.IsNullOrEmpty(reward.ItemTypeString))
            {
                continue;
            }

            var extra = reward.ItemTypeString == "HC" ? RewardReasonPrefix + newsItem.LocalisedTitle : string.Empty;
            inventory.GiveItems(reward.ItemTypeString, reward.ItemCount, extra);
        }

        return true;
    }

    private void OnNewsAnswered(ServerCommand command)
    {
        // An answer of another type or without posts ends here and does not reach Checked, so
        // HasNewNews keeps its value and no event is raised.
        if (command.Data is not ServerNewsData { newsItems.Count: > 0 } answer)
        {
            return;
        }

        var now = (_timeManager ?? throw NotInitialised()).GetCurrentTimestamp();
        var language = _localisationProvider!.LanguageCode;
        foreach (var item in answer.newsItems)
        {
            if (!item.isActive)
            {
                continue;
            }

            // A negative activeOn is replaced by the creation time, which then serves both the
            // release test below and the sort. With created_on 500 and activeOn -1, the post is
            // left out while now is 499 and let in at 500.
            if (item.activeOn < 0)
            {
                item.activeOn = item.created_on;
            }

            if (now < item.activeOn)
            {
                continue;
            }

            if (item.isInternational)
            {
                item.CacheLocalisedText(language);
            }
            else
            {
                item.LocalisedTitle ??= item.titleText;
                item.LocalisedBody ??= item.bodyText;
            }

            _newsItems.Add(item);
        }

        // Stable, so posts published together keep the server's order.
        _newsItems = _newsItems.OrderByDescending(item => item.activeOn).ToList();
        Checked();
    }

    private void OnGlobalNewsAnswered(ServerCommand command)
    {
        if (command.Data is not GlobalNewsData answer)
        {
            return;
        }

        _globalNewsItems.AddRange(answer.globalNewsItems);
        // Highest id first: CheckForNewNews and SetLastNewsItemRead take index 0 as the newest
        // post. An answer with no posts still goes on to Checked, unlike in OnNewsAnswered.
        _globalNewsItems.Sort((a, b) => b.id.CompareTo(a.id));
        Checked();
    }

    private void Checked()
    {
        // Set before the event is raised, so a listener that reads HasNewNews sees the result of
        // this fetch.
        HasNewNews = CheckForNewNews();
        if (HasNewNews)
        {
            OnCheckNewsFinished?.Invoke();
        }
    }

    /// <summary>
    /// Whether the newest post is unread. When the newest read post was taken off the server, the post read
    /// second-last is not new either.
    /// </summary>
    public bool CheckForNewNews()
    {
        var inventory = _playerInventory ?? throw NotInitialised();
        string newest;
        if (UseGlobalNews)
        {
            if (_globalNewsItems.Count == 0)
            {
                return false;
            }

            newest = Id(_globalNewsItems[0].id);
        }
        else
        {
            if (_newsItems.Count == 0)
            {
                return false;
            }

            newest = Id(_newsItems[0].id);
        }

        // Comes before the test for a missing read id, since a new player has read nothing and
        // would otherwise be shown news during the first tutorial steps.
        if (!inventory.IsTutorialStepComplete(NewsTutorialStep))
        {
            return false;
        }

        var last = inventory.GetLastReadNewsItemID();
        if (string.IsNullOrEmpty(last))
        {
            return true;
        }

        var differs = newest != last;
        var secondLast = inventory.GetSecondLastReadNewsItemID();
        // Say posts 12 and 11 were read, so last is "12" and secondLast is "11". If 12 is
        // withdrawn, the newest is 11: it differs from last but equals secondLast, so it is not
        // new. A later post 13 matches neither and is new. Without a second id, or when
        // HasNextNewsItem is false, last alone decides.
        if (!string.IsNullOrEmpty(secondLast) && differs && HasNextNewsItem)
        {
            return newest != secondLast;
        }

        return differs;
    }

    /// <summary>
    /// Gives the same text under every culture, which the exact comparison with ids stored in the
    /// save needs.
    /// </summary>
    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    private static InvalidOperationException NotInitialised() => new("NewsManager is not initialised; Init was not called.");
}
