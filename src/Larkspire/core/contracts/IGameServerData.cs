namespace SpriglyGamePlatform;

/// <summary>The social level and its XP as the player's public server record keeps them, and its migration mark.</summary>
public interface IGameServerData
{
    int GetSocialLevel();

    int GetXPThisSocialLevel();

    void SetSocialLevel(int level);

    void SetXPThisSocialLevel(int xp);

    bool HasDataBeenMigrated();

    void SetDataAsMigrated();
}
