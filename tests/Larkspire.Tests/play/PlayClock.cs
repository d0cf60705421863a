using Larkspire.Engine.Injection;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Play;

internal static class PlayClock
{
    /// <summary>
    /// The game's clock moved on by <paramref name="seconds"/> with the developer offset the game saves, as its
    /// developer menu moves it, so a restart goes on from the time that passed instead of going back.
    /// </summary>
    public static void MoveClock(this InjectionContext scene, long seconds) => scene.Resolve<PlayerInventory>().IncrementTimeCheated(seconds);
}
