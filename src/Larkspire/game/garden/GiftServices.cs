using Keelbase;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.Keelbase.Audio;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>What a gift box uses beyond an entity's own collaborators.</summary>
public sealed class GiftServices
{
    public required GiftManager Gifts { get; init; }

    public required Reference Reference { get; init; }

    public required IStaticInterfaceLayer Ui { get; init; }

    public required IAudioController Audio { get; init; }

    /// <summary>The friends' avatar pictures, for the sender's portrait on the box.</summary>
    public required AssetLoader Pictures { get; init; }

    /// <summary>None where the garden takes no touches (a map check).</summary>
    public TouchManager? Touches { get; init; }
}
