using SpriglyGamePlatform;

namespace Larkspire.Dev;

/// <summary>The mini-event service of a developer scene without a calendar or a save: no event runs and none unlocks.</summary>
public sealed class IdleMiniEvents : MiniEventManager
{
    public override bool AnyEventActive => false;

    public override bool IsMiniEventUnlocked => false;

    public override string GetTimeLeftSplitString() => string.Empty;
}
