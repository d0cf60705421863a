using Keelbase;
using Keelbase.Localisation;
using Keelbase.Managers;
using SpriglyGamePlatform.Keelbase.Audio;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>What the rewarded-video creature uses beyond an entity's own collaborators.</summary>
public sealed class SnailServices
{
    public required MiscManager Misc { get; init; }

    public required IStaticInterfaceLayer Ui { get; init; }

    /// <summary>Opens the rewarded-video menu ("VIDEO").</summary>
    public required Action OpenVideoMenu { get; init; }

    public required ILocalisationProvider Localisation { get; init; }

    public required Func<SpeechBubble> SpeechBubbles { get; init; }

    /// <summary>None where nothing is touched (checks that call the handlers themselves).</summary>
    public TouchManager? Touches { get; init; }

    public required IAudioController Audio { get; init; }

    public IRandomSource Random { get; init; } = SharedRandomSource.Instance;
}
