namespace SpriglyGamePlatform.UI;

/// <summary>The pages of the studio web page the web-view menu opens on.</summary>
public enum ShelfPages
{
    home = 1,
    subscribe = 2,
    news = 3,
    about = 4,
}
