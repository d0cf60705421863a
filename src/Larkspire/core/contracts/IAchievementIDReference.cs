namespace SpriglyGamePlatform;

/// <summary>The ids under which an achievement is known to the platform achievement services.</summary>
public interface IAchievementIDReference
{
    string ID { get; }

    string? GooglePlayID { get; }

    string? GameCenterID { get; }
}
