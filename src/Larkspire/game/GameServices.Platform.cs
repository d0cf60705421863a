using Larkspire.Engine.Injection;
using SpriglyGamePlatform.Managers;

namespace SpriglyGamePlatform;

// The platform services of the game scene: news, rating prompt and the consent and store hooks.
public sealed partial class GameServices
{
    public NewsManager NewsManager { get; private set; } = null!;

    [Inject]
    public void InitPlatform(NewsManager newsManager)
    {
        NewsManager = newsManager;
    }
}
