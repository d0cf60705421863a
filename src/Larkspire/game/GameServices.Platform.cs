using Larkspire.Engine.Injection;
using SpriglyGamePlatform.Managers;

namespace SpriglyGamePlatform;

// The platform services of the game scene: news, the rating prompt and the tracking prompt's hook.
public sealed partial class GameServices
{
    public NewsManager NewsManager { get; private set; } = null!;

    public AppRatingManager AppRatingManager { get; private set; } = null!;

    public ATTManager ATTManager { get; private set; } = null!;

    [Inject]
    public void InitPlatform(NewsManager newsManager, AppRatingManager appRatingManager, ATTManager attManager)
    {
        NewsManager = newsManager;
        AppRatingManager = appRatingManager;
        ATTManager = attManager;
    }
}
