using Gatekey;
using Keelbase;
using SpriglyGamePlatform.Keelbase.Audio;
using SpriglyGamePlatform.Managers;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>What the mini-event host uses beyond an entity's own collaborators.</summary>
public sealed class MiniEventHostServices
{
    public required MiniEventManager Events { get; init; }

    public required StaticInterfaceLayer Ui { get; init; }

    public required CameraManager Camera { get; init; }

    public required ZendeskManager Zendesk { get; init; }

    public required CoroutineManager Routines { get; init; }

    public required IAudioController Audio { get; init; }

    public required Func<SpeechBubble> SpeechBubbles { get; init; }

    /// <summary>None where nothing is touched (checks that call the handlers themselves).</summary>
    public TouchManager? Touches { get; init; }

    public IRandomSource Random { get; init; } = SharedRandomSource.Instance;
}
